/*
 * Plays the goal and the spikes against a moving player and checks the shape of a spike row. The
 * goal and spike tests subscribe to the level manager's events after building the level and count
 * the calls, then let time run on so that a repeated event would show. The spike row test runs one
 * frame, after which its meshes and trigger box follow from the width and tooth width set in the
 * setup.
 */
using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class GoalAndSpikeTests
{
    [Fact]
    public void Reaching_the_goal_ends_the_level_once_and_plays_the_jingle()
    {
        Finish goal = null!;
        var level = new ObjectLevel(l =>
        {
            goal = l.Place<Finish>("LevelObjects/Goal", new Vector2(2f, -0.5f));
            l.MovePlayer(new Vector2(-1f, 0.4f), new Vector2(5f, 0f));
        });
        var completions = 0;
        level.Manager!.LevelCompleteEvent += (_, _) => completions++;

        Assert.True(level.Host.RunUntil(() => level.Player.finish, 60));
        Assert.True(goal.finishAudioSource!.IsPlaying);
        // Runs on after the finish, so a second completion would be counted.
        level.Seconds(1.5f);

        Assert.Equal(1, completions);
        Assert.False(level.PlayerBody.Simulated);
    }

    [Theory]
    [InlineData(LevelManager.Mode.Normal, -4f, true)]
    [InlineData(LevelManager.Mode.Normal, 4f, true)]
    [InlineData(LevelManager.Mode.Jumper, -4f, true)]
    [InlineData(LevelManager.Mode.Jumper, 4f, false)]
    public void Spikes_kill_once_and_in_the_jumper_only_a_player_falling_onto_them(LevelManager.Mode mode, float verticalSpeed, bool killed)
    {
        var level = new ObjectLevel(l =>
        {
            l.Place("LevelObjects/Spike", new Vector2(0f, 0f));
            // The player starts above the spike to fall or below it to rise; 0.6 seconds at 4
            // units a second is 2.4 units, enough to carry it through.
            l.MovePlayer(new Vector2(0f, verticalSpeed < 0f ? 1.5f : -1.2f), new Vector2(0f, verticalSpeed));
        }, mode);
        // Switches off death by falling too low, so a counted death comes from the spike.
        level.Player.deathPosY = float.NegativeInfinity;
        var deaths = 0;
        level.Manager!.KilledPlayer += (_, _) => deaths++;

        level.Seconds(0.6f);

        Assert.Equal(killed ? 1 : 0, deaths);
        Assert.Equal(killed, level.Gameplay!.killed);
    }

    /// <summary>
    /// Teeth are whole and at least one: 1.2 / 0.5 = 2.4 gives 2, and 0.2 / 0.5 = 0.4 still gives
    /// 1.
    /// </summary>
    [Theory]
    [InlineData(3f, 0.5f, 6)]
    [InlineData(1.2f, 0.5f, 2)]
    [InlineData(0.2f, 0.5f, 1)]
    public void A_spike_row_holds_whole_teeth_and_hurts_in_their_lower_part(float width, float toothWidth, int teeth)
    {
        SpikeRow row = null!;
        var level = new ObjectLevel(l =>
        {
            row = l.Place<SpikeRow>("LevelObjects/Spike", Vector2.Zero);
            row.width = width;
            row.toothWidth = toothWidth;
        });
        level.Frames(1);
        var box = row.GetComponent<BoxCollider2D>()!;
        var hurt = row.height * row.hurtHeight;

        Assert.Equal(teeth, row.teeth!.mesh.TriangleCount);
        Assert.Equal(teeth + 2, row.shade!.mesh.TriangleCount);
        // The box is narrower than the row by 0.3 of a tooth as drawn: 1.2 wide with 2 teeth of
        // 0.6 gives 1.02. Its offset of half its height puts its lower edge on the row's base.
        Assert.Equal(new Vector2(width - (width / teeth * 0.3f), hurt), box.Size);
        Assert.Equal(new Vector2(0f, hurt / 2f), box.Offset);
        Assert.True(box.IsTrigger);
    }
}
