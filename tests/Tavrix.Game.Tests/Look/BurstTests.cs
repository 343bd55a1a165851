/*
 * Triggers the particle bursts of a Star and a Finish in an ObjectLevel and checks that they play
 * and have run out a set time later.
 */
using System.Numerics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.LevelObjects;
using Tavrix.Game.Tests.LevelObjects;

namespace Tavrix.Game.Tests.Look;

public sealed class BurstTests
{
    [Fact]
    public void A_collected_star_throws_its_sparkles_although_the_star_itself_is_hidden_at_once()
    {
        Star star = null!;
        var level = new ObjectLevel(l => star = l.Place<Star>("LevelObjects/Star", new Vector2(2f, 0f)));
        level.Frames(1);
        Assert.False(star.burst!.IsPlaying);

        star.Collect();

        // No frame has run since Collect, so the burst must already be enabled and hold its full
        // count, not build it up over time.
        Assert.True(star.burst.Enabled);
        Assert.Equal(star.burst.count, star.burst.AliveCount);
        Assert.True(star.burst.count >= 8);
        level.Seconds(1.5f);
        Assert.False(star.burst.IsPlaying);
    }

    [Fact]
    public void Reaching_the_goal_throws_confetti_in_the_palette_colours()
    {
        Finish goal = null!;
        var level = new ObjectLevel(l =>
        {
            goal = l.Place<Finish>("LevelObjects/Goal", new Vector2(2f, -0.5f));
            l.MovePlayer(new Vector2(-1f, 0.4f), new Vector2(5f, 0f));
        });

        Assert.True(level.Host.RunUntil(() => level.Player.finish, 60));

        var confetti = goal.confetti!;
        Assert.True(confetti.IsPlaying);
        // Repeated entries do not count: the list must hold exactly six different colours.
        Assert.Equal(6, confetti.colors.Distinct().Count());
        // The confetti gets 2.5 seconds to die out, one more than the sparkles of the star.
        level.Seconds(2.5f);
        Assert.False(confetti.IsPlaying);
    }
}
