/*
 * Puts a player into small hand-built levels and checks what kills it, what it collects, and how
 * it starts, finishes and respawns. A test hands PlayerLevel a callback that adds objects or
 * changes settings, places the player if the start matters, advances a number of frames and reads
 * the outcome from Gameplay, Manager, Player or Body. Event handlers have to be attached before
 * the frames that raise the events, or the counts come out too low. Saved stars are read back
 * through the static GameData, under level (1, 3).
 */
using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Tests.Save;
using Tavrix.Save;

namespace Tavrix.Game.Tests.Gameplay;

public sealed class PlayerTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case gets its own
    /// fixture and disposes it afterwards. The goal tests depend on this: they expect no record for
    /// level (1, 3) until their own player earns one.
    /// </summary>
    private readonly DataFolderFixture data = new();

    public void Dispose() => data.Dispose();

    /// <summary>
    /// The first three rows are deadly; each later row changes one thing that must save the player:
    /// another client's player, invincibility, or a harmless tag.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.Mode.Normal, "Saw", false, false, true)]
    [InlineData(LevelManager.Mode.Normal, "KillingTrap", false, false, true)]
    [InlineData(LevelManager.Mode.Jumper, "Saw", false, false, true)]
    [InlineData(LevelManager.Mode.Normal, "Saw", true, false, false)]
    [InlineData(LevelManager.Mode.Normal, "KillingTrap", false, true, false)]
    [InlineData(LevelManager.Mode.Normal, "Untagged", false, false, false)]
    public void Deadly_tags_kill_the_local_player_unless_it_is_invincible(LevelManager.Mode mode, string tag, bool otherClient, bool invincible, bool dies)
    {
        var level = new PlayerLevel(mode, l =>
        {
            // With the controller off, the player drops from 2.5 onto the hazard at 1.2 with no
            // steering involved.
            l.Controller.Enabled = false;
            l.Player.IsOtherClient = otherClient;
            l.Player.invincible = invincible;
            l.Trigger("Hazard", tag, new Vector2(0f, 1.2f));
        });
        level.PlacePlayer(new Vector2(0f, 2.5f));
        level.Frames(40);

        Assert.Equal(dies, level.Gameplay.killed);
    }

    [Theory]
    [InlineData("LevelObjects/Star", false, true)]
    [InlineData("LevelObjects/Star", true, false)]
    [InlineData("LevelObjects/ColorItem", false, true)]
    [InlineData("LevelObjects/ColorItem", true, false)]
    public void Only_the_local_player_collects_stars_and_colour_pick_ups(string template, bool otherClient, bool collected)
    {
        GameObject item = null!;
        var level = new PlayerLevel(addObjects: l =>
        {
            l.Player.IsOtherClient = otherClient;
            item = EngineObject.Instantiate(ContentStore.LoadTemplate(template));
            item.Transform.Position = new Vector2(0f, 1.2f);
        });
        level.PlacePlayer(new Vector2(0f, 2.5f));
        level.Frames(40);

        // A Star gives a non-null bool, even when it is false, so the right side of ?? is read
        // only for a template without a Star, which must then have a ColorItem.
        Assert.Equal(collected, item.GetComponent<Star>()?.collected ?? item.GetComponent<ColorItem>()!.collected);
        // A collected ColorItem must leave the star count at 0; only a collected Star makes it 1.
        Assert.Equal(collected && item.GetComponent<Star>() is not null ? 1 : 0, level.Manager.stars);
    }

    /// <summary>
    /// Row one falls from 2.5 onto a spike at 1.2 and dies. Row two rises into the same spike at
    /// speed 6 and lives, while row four repeats that in Normal mode and dies, so the direction
    /// matters only to the jumper. Row three moves down, but the spike at 1.8 is above its start at
    /// 1.3, so falling alone is not enough.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.Mode.Jumper, 2.5f, 0f, 1.2f, true)]
    [InlineData(LevelManager.Mode.Jumper, PlayerLevel.StandingY, 6f, 1.2f, false)]
    [InlineData(LevelManager.Mode.Jumper, 1.3f, -0.5f, 1.8f, false)]
    [InlineData(LevelManager.Mode.Normal, PlayerLevel.StandingY, 6f, 1.2f, true)]
    public void A_jumper_spike_kills_only_a_player_falling_onto_it_from_above(LevelManager.Mode mode, float playerY, float velocityY, float spikeY, bool dies)
    {
        var level = new PlayerLevel(mode, l =>
        {
            l.Controller.Enabled = false;
            l.Trigger("Spike", Player.KillingTrapTag, new Vector2(0f, spikeY)).AddComponent<Spike>();
        });
        level.PlacePlayer(new Vector2(0f, playerY), new Vector2(0f, velocityY));
        level.Frames(60);

        Assert.Equal(dies, level.Gameplay.killed);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Falling_below_the_death_height_kills_even_an_invincible_player(bool invincible)
    {
        var level = new PlayerLevel(addObjects: l => l.Player.invincible = invincible, playerAt: new Vector2(15f, 1f));
        var kills = 0;
        level.Manager.KilledPlayer += (_, _) => kills++;

        level.FramesUntil(() => level.Gameplay.killed, 120, "the fall to the death height");
        // The player is still below the death height during these extra frames, so a kill repeated
        // on each frame would push the count above 1, and a body that kept falling would leave the
        // half-unit range checked below.
        level.Frames(30);

        Assert.Equal(1, kills);
        Assert.InRange(level.Position.Y, level.Player.deathPosY - 0.5f, level.Player.deathPosY);
    }

    [Fact]
    public void The_jumpers_death_height_follows_its_camera()
    {
        var level = new PlayerLevel(LevelManager.Mode.Jumper);
        level.Frames(1);
        // The camera component is switched off so that it cannot move its transform away from the
        // height set next. A camera at 30 then gives a death height of 10, which is above the
        // player, and one frame is enough to kill it.
        level.Cameras.Enabled = false;
        level.Cameras.Transform.Position = new Vector2(0f, 30f);
        level.Frames(1);

        Assert.Equal(10f, level.Player.deathPosY);
        Assert.True(level.Gameplay.killed);
    }

    [Fact]
    public void A_dead_player_stays_frozen_when_the_level_resumes_and_moves_again_after_a_respawn()
    {
        var level = new PlayerLevel();
        level.Frames(2);

        // Pausing and resuming a living player first proves that ResumeGame does switch the body
        // back on. Without that, the same call leaving a dead player's body off would prove
        // nothing.
        level.Manager.PauseGame();
        Assert.False(level.Body.Simulated);
        level.Manager.ResumeGame();
        Assert.True(level.Body.Simulated);

        level.Manager.KillPlayer();
        Assert.False(level.Body.Simulated);
        level.Manager.ResumeGame();
        Assert.False(level.Body.Simulated);
        Assert.False(level.Player.GetComponent<Engine.Animation.Animator>()!.Enabled);

        level.Gameplay.Respawn();
        Assert.True(level.Body.Simulated);
        Assert.True(level.Player.GetComponent<Engine.Animation.Animator>()!.Enabled);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void At_the_goal_the_player_stops_and_only_the_local_player_ends_the_level_and_records_its_stars(bool otherClient)
    {
        AudioSource jingle = null!;
        var level = new PlayerLevel(addObjects: l =>
        {
            l.AddGameManager();
            l.Player.IsOtherClient = otherClient;
            var goal = l.Trigger("Goal", Finish.FinishTag, new Vector2(2f, 0.5f), size: 1f);
            jingle = goal.AddComponent<AudioSource>();
            jingle.clip = AudioClips.Get(LevelSounds.Goal);
            jingle.playOnAwake = false;
            goal.AddComponent<Finish>().finishAudioSource = jingle;
        });
        // OnFinish is expected once for both kinds of player, LevelCompleteEvent only for the
        // local one.
        var (finishes, completions) = (0, 0);
        level.Player.OnFinish += () => finishes++;
        level.Manager.LevelCompleteEvent += (_, _) => completions++;
        level.Frames(1);
        level.Manager.AddStar();
        level.Manager.AddStar();

        level.Keys.Hold(Engine.Input.Key.Right);
        level.FramesUntil(() => level.Player.finish, 60, "reaching the goal");
        // Ten frames more give a repeated finish or completion the chance to show up in the
        // counters.
        level.Frames(10);

        Assert.False(level.Body.Simulated);
        Assert.Equal((1, otherClient ? 0 : 1), (finishes, completions));
        // A missing record makes the right side null, which is what another client's player must
        // leave behind. The local player's record holds the 2 stars added above.
        Assert.Equal(otherClient ? null : (short?)2, GameData.GetLevelData(1, 3)?.Stars);
    }

    [Fact]
    public void A_finished_coop_level_records_its_stars_only_when_the_local_player_leaves_it()
    {
        var level = new PlayerLevel(LevelManager.Mode.Coop, l => l.AddGameManager());
        level.Frames(1);
        var player = level.SpawnPlayer(new Vector2(0f, PlayerLevel.StandingY));
        level.Trigger("Goal", Finish.FinishTag, new Vector2(2f, 0.5f), size: 1f);
        level.Frames(1);
        level.Manager.AddStar();

        level.Keys.Hold(Engine.Input.Key.Right);
        level.FramesUntil(() => player.finish, 60, "reaching the goal");
        // Reaching the goal is not enough in Coop: the star is still unrecorded here, and appears
        // only after the player object is destroyed and a frame has run.
        Assert.Null(GameData.GetLevelData(1, 3));

        EngineObject.Destroy(player.GameObject);
        level.Frames(1);
        Assert.Equal((short)1, GameData.GetLevelData(1, 3)?.Stars);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal, new[] { 2, 3 }, -1, 2)]
    [InlineData(LevelManager.Mode.Jumper, new[] { 3, 2 }, 1, 3)]
    [InlineData(LevelManager.Mode.Runner, new[] { 2, 3, 0 }, 1, 3)]
    [InlineData(LevelManager.Mode.Runner, new[] { 2, 3 }, -1, 2)]
    [InlineData(LevelManager.Mode.Normal, new int[0], -1, 1)]
    public void The_player_starts_in_the_levels_start_colour(LevelManager.Mode mode, int[] colorIds, int startIndex, int startColor)
    {
        // A startIndex of -1 marks no entry; otherwise that entry and all later ones are marked.
        // Runner with ids 2, 3, 0 and index 1 marks 3 and 0, and the first marked one, 3, wins.
        // Runner with no mark falls back to the first entry, 2. Jumper with 3, 2 marks only 2 but
        // still starts in 3, the first entry. An empty list leaves the player's own colour, 1.
        var level = new PlayerLevel(mode, l => l.Manager.colors = [.. colorIds.Select((id, i) => new GameColorWithIdActive { Id = id, start = i >= startIndex && startIndex >= 0 })], playerColor: 1);
        level.Frames(1);

        Assert.Equal(startColor, level.Player.modeIdColor);
        Assert.Equal(ColorLevel.Palette.ColorOf(startColor), level.Player.GetColor());
    }

    [Fact]
    public void A_name_goes_on_the_label_and_shows_it()
    {
        var level = new PlayerLevel();
        level.Frames(1);
        // The label starts hidden, so its being active afterwards is the work of SetName.
        Assert.False(level.Player.NameLabel!.GameObject.ActiveSelf);

        level.Player.SetName("Kasia");

        Assert.Equal(("Kasia", true), (level.Player.NameLabel.text, level.Player.NameLabel.GameObject.ActiveSelf));
    }
}
