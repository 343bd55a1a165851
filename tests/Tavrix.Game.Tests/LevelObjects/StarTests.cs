/*
 * Checks that a star is counted once, however often it is collected, and when it leaves the level.
 * In a normal level Collect or the player's touch counts it, hides it at once and removes it after
 * a delay. In a co-op level Collect does nothing, and CollectStar does the counting without
 * removing the star.
 */
using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class StarTests
{
    [Fact]
    public void A_star_is_counted_once_hidden_at_once_sounded_and_removed_two_seconds_later()
    {
        Star star = null!;
        var level = new ObjectLevel(l => star = l.Place<Star>("LevelObjects/Star", new Vector2(2f, 0f)));
        level.Frames(1);
        var drawings = new List<SpriteRenderer>();
        star.GameObject.GetComponentsInChildren(drawings, includeInactive: true);

        star.Collect();
        star.Collect();

        Assert.Equal(1, level.Manager!.stars);
        Assert.True(star.collected);
        // Assert.All passes on an empty list, so the star must first be shown to have drawings.
        Assert.NotEmpty(drawings);
        Assert.All(drawings, drawing => Assert.False(drawing.Enabled));
        Assert.False(star.GetComponent<Collider2D>()!.Enabled);
        Assert.True(star.GetComponent<AudioSource>()!.IsPlaying);

        // Stops 0.1 seconds short of the delay, and the next 0.2 seconds carry the level past it.
        level.Seconds(Star.RemoveDelay - 0.1f);
        Assert.True(EngineObject.IsAlive(star));
        level.Seconds(0.2f);
        Assert.False(EngineObject.IsAlive(star));
        Assert.Equal(1, level.Manager.stars);
    }

    [Fact]
    public void The_player_touching_a_star_and_staying_on_it_collects_it_once()
    {
        Star star = null!;
        var level = new ObjectLevel(l =>
        {
            star = l.Place<Star>("LevelObjects/Star", new Vector2(2f, 0f));
            l.MovePlayer(new Vector2(0f, 0f), new Vector2(4f, 0f));
        });

        Assert.True(level.Host.RunUntil(() => star.collected, 60));
        // Stops the player on the star, so a lasting contact gets a full second in which it could
        // wrongly count again.
        level.PlayerBody.Velocity = Vector2.Zero;
        level.Seconds(1f);

        Assert.Equal(1, level.Manager!.stars);
    }

    [Fact]
    public void In_a_co_op_level_the_touch_counts_nothing_and_only_the_networked_collection_does()
    {
        Star star = null!;
        var level = new ObjectLevel(l => star = l.Place<Star>("LevelObjects/Star", new Vector2(2f, 0f)), LevelManager.Mode.Coop);
        level.Frames(1);

        star.Collect();
        Assert.Equal((0, false), (level.Manager!.stars, star.collected));
        Assert.True(star.GetComponent<Collider2D>()!.Enabled);

        // The second call must change nothing: the count stays at 1.
        star.CollectStar();
        star.CollectStar();
        Assert.Equal((1, true), (level.Manager.stars, star.collected));
        level.Seconds(Star.RemoveDelay + 0.5f);
        Assert.True(EngineObject.IsAlive(star), "the networked star decides when it goes");
    }
}
