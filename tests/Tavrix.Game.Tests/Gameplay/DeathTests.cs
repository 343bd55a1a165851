/*
 * Plays deaths through to their visible results: the recorded cause, the particle burst and the
 * end panel. The spike tests load a shipped level through the shared `run`, walk into the spikes
 * with a held key and then step frames to see what has appeared by when. The fall tests build a
 * small `PlayerLevel` instead, where the player's colour and start position decide how it dies.
 * Every test first waits for `killed` and then checks the later effects.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.Menus;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>Deaths in a shipped level: the effect where it happens, the end panel naming the cause, one key to go again.</summary>
public sealed class DeathTests : IDisposable
{
    private const string SpikeLevel = "Level-001-002";

    private readonly MenuRun run = new();

    public void Dispose() => run.Dispose();

    /// <summary>
    /// Looked up afresh on each use, so after a reload it yields the new level's manager rather
    /// than the dead one.
    /// </summary>
    private static LevelManager Manager => MenuRun.Find<LevelManager>();

    /// <summary>
    /// The search includes inactive objects because the panel is inactive until the run has ended;
    /// `Single` fails on none or several.
    /// </summary>
    private static EndPanel Panel => EngineObject.FindObjectsOfType<EndPanel>(includeInactive: true).Single();

    /// <summary>Walks right into the level's first spikes without jumping and waits for the death.</summary>
    private void DieOnTheFirstSpikes()
    {
        run.Load(SpikeLevel);
        run.Input.Hold(Key.Right);
        Assert.True(run.Host.RunUntil(() => ScriptsHandler.Instance!.gameplay!.killed, 240), "the player never reached the spikes");
        run.Input.Release(Key.Right);
    }

    [Fact]
    public void Spikes_burst_the_player_in_its_colour_before_the_panel_opens_and_the_panel_names_the_spikes()
    {
        DieOnTheFirstSpikes();
        var player = MenuRun.Find<Player>();
        var burst = player.GetComponentInChildren<DeathEffect>()!.burst!;
        var colour = player.playerSprites[0].color;
        // Three frames after the death the burst plays while the panel is still closed; by 63
        // frames the panel must be open.
        run.Frame(3);

        Assert.Equal(DeathCause.Spikes, Manager.deathCause);
        Assert.True(burst.IsPlaying);
        Assert.Contains(colour, burst.colors);
        Assert.All(player.playerSprites, s => Assert.False(s.Enabled));
        Assert.False(Panel.GameObject.ActiveSelf);

        run.Frame(60);
        Assert.True(Panel.GameObject.ActiveSelf);
        Assert.Equal("Ouch! Spikes.", Panel.endText!.text);
    }

    [Theory]
    [InlineData(Key.R)]
    [InlineData(Key.Space)]
    public void One_key_on_the_lost_panel_plays_the_level_again(Key key)
    {
        DieOnTheFirstSpikes();
        run.Frame(60);
        // Captured before the restart, because `Manager` finds another instance once the level has
        // loaded again.
        var before = Manager;

        run.Tap(key);
        run.Frame(2);
        Assert.Equal(SpikeLevel, run.ActiveScene);
        Assert.NotSame(before, Manager);
        Assert.False(ScriptsHandler.Instance!.gameplay!.killed);
        Assert.False(Panel.GameObject.ActiveSelf);
    }

    /// <summary>
    /// The floor is 20 wide around x = 0, so it ends at x = 10 and a start at x = 30 has nothing
    /// beneath it.
    /// </summary>
    [Theory]
    [InlineData(0, 0f, DeathCause.WrongColour, "You fell through your own colour.")]
    [InlineData(1, 30f, DeathCause.Fall, "You fell off the level.")]
    public void A_fall_is_told_apart_from_a_drop_through_the_players_own_colour(int playerColor, float x, DeathCause cause, string line)
    {
        // The floor is colour 0: a player of colour 0 drops through it; one beyond its end just falls.
        var level = new PlayerLevel(addObjects: l => l.AddInterface(), playerColor: playerColor, playerAt: new Vector2(x, PlayerLevel.StandingY));
        level.FramesUntil(() => level.Gameplay.killed, 200, "the death");
        level.Frames(60);

        Assert.Equal(cause, level.Manager.deathCause);
        var panel = EngineObject.FindObjectOfType<EndPanel>()!;
        Assert.Equal(line, panel.endText!.text);
    }

    [Fact]
    public void A_jumper_who_falls_out_of_the_picture_bursts_at_its_lower_edge_where_it_was_last_seen()
    {
        // The jumper's camera never goes down, and the player dies far below it.
        var level = new PlayerLevel(LevelManager.Mode.Jumper, playerColor: PlayerLevel.FloorColor);
        level.FramesUntil(() => level.Gameplay.killed, 300, "the death");
        var burst = level.Player.GetComponentInChildren<DeathEffect>()!.burst!;

        Assert.True(burst.IsPlaying);
        // The burst's origin is checked, not the player's position, which is already out of view.
        Assert.True(level.Camera.VisibleWorldBounds.Contains(burst.Origin), $"burst at {burst.Origin}");
    }
}
