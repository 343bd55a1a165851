/*
 * Checks two kinds of spring: one that launches a player landing on it, and the press spring,
 * which pushes only when the space key goes down. The landing tests put the weightless player of
 * ObjectLevel just above or inside the spring with a chosen velocity and run frames until the
 * launch counter rises. The press test needs key input and a controller, so it uses PlayerLevel.
 */
using System.Numerics;
using Tavrix.Engine.Animation;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.LevelObjects.Springs;
using Tavrix.Game.Tests.Gameplay;
using PressSpring = Tavrix.Game.LevelObjects.Other.Spring;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class SpringTests
{
    [Theory]
    [InlineData(-3f, 2f, true)]
    [InlineData(-12f, -4f, true)]
    [InlineData(6f, 0f, false)]
    public void A_spring_launches_only_a_player_landing_from_above_and_with_exactly_its_speed(float verticalSpeed, float sidewaysSpeed, bool launched)
    {
        Spring spring = null!;
        var level = new ObjectLevel(l => spring = l.Place<Spring>("LevelObjects/Spring", new Vector2(0f, 0f)));
        level.Frames(2);
        // A falling player starts above the spring, a rising one starts low inside it, so both
        // meet it but only the first lands.
        var startY = verticalSpeed < 0f ? 1.3f : -0.2f;
        level.MovePlayer(new Vector2(0f, startY), new Vector2(sidewaysSpeed, verticalSpeed));

        var launchedAt = level.Host.RunUntil(() => spring.launches > 0, 30);

        Assert.Equal(launched, launchedAt);
        if (launched)
        {
            // The sideways speed is kept and the vertical speed is replaced, not added to: landing
            // at -3 or at -12 gives the same force.
            Assert.Equal(new Vector2(sidewaysSpeed, spring.force), level.PlayerBody.Velocity);
        }
    }

    [Fact]
    public void A_spring_without_frames_still_launches()
    {
        Spring spring = null!;
        var level = new ObjectLevel(l =>
        {
            spring = l.Place<Spring>("LevelObjects/Spring", new Vector2(0f, 0f));
            spring.sprites = null;
        });
        level.Frames(2);
        level.MovePlayer(new Vector2(0f, 1.3f), new Vector2(0f, -3f));

        Assert.True(level.Host.RunUntil(() => spring.launches > 0, 30));
        Assert.Equal(spring.force, level.PlayerBody.Velocity.Y);
        // Runs on past the launch, so that whatever follows it also has to cope with the missing
        // frames.
        level.Seconds(0.5f);
    }

    [Fact]
    public void A_launch_squashes_through_every_frame_and_springs_back_to_rest()
    {
        Spring spring = null!;
        var level = new ObjectLevel(l => spring = l.Place<Spring>("LevelObjects/Spring", new Vector2(0f, 0f)));
        level.Frames(2);
        level.MovePlayer(new Vector2(0f, 1.3f), new Vector2(0f, -3f));
        var frames = spring.sprites!;
        var seen = new HashSet<int>();

        // The condition doubles as a sampler: it notes the shown frame on each check until the
        // launch, and the loop below goes on for 30 frames more.
        level.Host.RunUntil(() =>
        {
            seen.Add(frames.shownFrame);
            return spring.launches > 0;
        }, 30);
        for (var i = 0; i < 30; i++)
        {
            level.Frames(1);
            seen.Add(frames.shownFrame);
        }

        Assert.Equal([0, 1, 2, 3], seen.Order());
        Assert.Equal(0, frames.shownFrame);
        Assert.Single(frames.frames, f => f.ActiveSelf);
    }

    [Fact]
    public void A_press_spring_pushes_a_player_standing_on_it_only_when_space_goes_down()
    {
        PressSpring spring = null!;
        var level = new PlayerLevel(addObjects: _ => spring = EngineObject.Instantiate(ContentStore.LoadTemplate("LevelObjects/PressSpring"), new Vector2(3f, 0f)).GetComponent<PressSpring>()!, playerAt: new Vector2(3f, 1.1f));
        level.Frames(30);
        Assert.True(spring.GetComponent<Animator>()!.GetBool(PressSpring.PressingParameter), $"not pressed with the player at {level.Position}");
        var resting = level.VelocityY;
        // Standing on the spring presses it but gives no push yet.
        Assert.Equal(0f, resting, 0.05f);

        level.Keys.Hold(Key.Space);
        level.Frames(3);

        // The same key also makes the player jump, so the speed must beat a plain jump by more
        // than 10 to prove the spring's push.
        Assert.True(level.VelocityY > level.Controller.jump + 10f, $"rising at only {level.VelocityY} (was {resting})");
    }
}
