/*
 * Checks platforms that travel along a path of markers: their timing, steady speed, behaviour
 * under pause, refusal of too short a path, dashed drawing and how they carry a player. Mover
 * builds the path object inside the level's build callback, so its settings are in place before
 * the first frame runs. Tests of the motion alone use ObjectLevel with its weightless player,
 * while the riding tests use PlayerLevel, which also gives them keys and a controller. Speed is a
 * share of the whole path per second, not a distance.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;
using Tavrix.Game.LevelObjects.Paths;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.Tests.Gameplay;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class PathMoverTests
{
    /// <summary>A path mover from the content template with markers at <paramref name="corners"/> and a moving platform of colour 2.</summary>
    private static MoveObjectByPath Mover(Vector2[] corners, float speed, bool loop = false, float startWith = 0f)
    {
        var obj = EngineObject.Instantiate(ContentStore.LoadTemplate("LevelObjects/PathMover"));
        // The markers become children of the path object in the order of the corners, and that
        // order is the order of travel.
        for (var i = 0; i < corners.Length; i++)
        {
            new GameObject($"Point {i + 1}", obj.Transform).Transform.Position = corners[i];
        }

        var platform = EngineObject.Instantiate(ContentStore.LoadTemplate("LevelObjects/MovingPlatform"), obj.Transform);
        platform.GetComponent<ColorOfObject>()!.colorId = 2;
        var mover = obj.GetComponent<MoveObjectByPath>()!;
        mover.MoveThis = platform;
        mover.Speed = speed;
        mover.Loop = loop;
        mover.StartWith = startWith;
        return mover;
    }

    [Fact]
    public void Back_and_forth_at_speed_0_1_reaches_the_end_in_10_seconds_and_is_back_at_the_start_after_20()
    {
        MoveObjectByPath mover = null!;
        // At 0.1 of the path per second, 10 seconds cover 0.1 × 10 = 1 whole path, and the next 10
        // seconds bring the platform back.
        var level = new ObjectLevel(_ => mover = Mover([new(0f, 0f), new(4f, 0f), new(4f, 3f)], 0.1f));
        var platform = mover.MoveThis!.Transform;
        level.Frames(2);
        var start = platform.Position;

        level.Seconds(10f);
        var end = platform.Position;
        level.Seconds(10f);

        // The start was read after two frames of travel, so it is only near the first marker and
        // needs a tolerance.
        Assert.True(Vector2.Distance(start, Vector2.Zero) < 0.02f, $"started at {start}");
        Assert.True(Vector2.Distance(end, new Vector2(4f, 3f)) < 0.05f, $"after 10 s at {end}");
        Assert.True(Vector2.Distance(platform.Position, start) < 0.05f, $"after 20 s at {platform.Position}, started at {start}");
        Assert.Equal(RigidbodyType2D.Kinematic, mover.MoveThis.GetComponent<Rigidbody2D>()!.BodyType);
    }

    [Fact]
    public void Round_a_closed_path_it_keeps_a_constant_speed_and_stands_still_while_the_level_is_paused()
    {
        MoveObjectByPath mover = null!;
        var level = new ObjectLevel(_ => mover = Mover([new(0f, 0f), new(6f, 0f), new(6f, 4f), new(0f, 4f)], 0.25f, loop: true));
        var body = mover.MoveThis!.GetComponent<Rigidbody2D>()!;
        level.Frames(5);
        // Turns the share per second into units per second: a curve 20 units long at 0.25 would
        // give a speed of 5.
        var speed = mover.Curve!.GetLength() * 0.25f;
        // Samples the speed every third frame over 120 frames, so a slowdown at a corner within
        // that stretch would break the 2% tolerance.
        for (var i = 0; i < 40; i++)
        {
            level.Frames(3);
            Assert.Equal(speed, body.Velocity.Length(), speed * 0.02f);
        }

        level.Gameplay!.GameplayPause();
        level.Frames(2);
        // Read two frames into the pause, then compared exactly after a further second: a paused
        // platform may not creep at all.
        var held = body.Position;
        level.Seconds(1f);

        Assert.Equal(held, body.Position);
        level.Gameplay.GameplayResume();
        level.Frames(10);
        Assert.NotEqual(held, body.Position);
    }

    [Fact]
    public void A_path_of_two_markers_warns_and_leaves_its_platform_where_it_was_laid_out()
    {
        using var log = new LogCapture();
        MoveObjectByPath mover = null!;
        var level = new ObjectLevel(_ =>
        {
            mover = Mover([new(2f, 2f), new(6f, 2f)], 0.2f);
            // The platform is laid out away from both markers, so a snap to the path would show up
            // as a changed position.
            mover.MoveThis!.Transform.Position = new Vector2(5f, 5f);
        });

        level.Seconds(1f);

        Assert.Equal(new Vector2(5f, 5f), mover.MoveThis!.Transform.Position);
        Assert.Contains(log.Texts(LogLevel.Warning), t => t.Contains("needs at least 3", StringComparison.Ordinal));
    }

    [Fact]
    public void The_path_is_drawn_dashed_from_samples_about_a_dash_apart()
    {
        MoveObjectByPath mover = null!;
        var level = new ObjectLevel(_ => mover = Mover([new(0f, 0f), new(4f, 0f), new(4f, 3f)], 0.1f));
        level.Frames(1);

        // The division is cut to a whole number before one is added, and each sample gives two
        // vertices. A length of 7.2 with a dash of 0.5 would make 14 + 1 = 15 samples and 30
        // vertices.
        var samples = (int)(mover.Curve!.GetLength() / mover.DashedSize()) + 1;
        Assert.Equal(2 * samples, mover.Mesh!.mesh.vertices.Count);
        Assert.True(mover.Config!.Dashed);
    }

    [Fact]
    public void A_player_caught_in_a_jump_by_a_rising_lift_rides_it_and_can_jump_off_it()
    {
        MoveObjectByPath lift = null!;
        var level = new PlayerLevel(addObjects: l => lift = Mover([new(3f, -1f), new(3f, 9f), new(8f, 9f)], 0.3f), playerAt: new Vector2(3f, 0.4f));
        var platform = lift.MoveThis!.GetComponent<Rigidbody2D>()!;

        // The player jumps as the lift comes up through the floor, cuts the jump, and the faster lift catches it from
        // below while it is still rising: it never touches ground with a vertical speed near 0.
        level.FramesUntil(() => platform.Position.Y > -0.3f, 100, "the lift reaching the floor");
        level.Keys.Hold(Key.Space);
        level.FramesUntil(() => level.VelocityY < platform.Velocity.Y, 100, "the jump slowing below the lift's speed");
        // Letting go here cuts the jump, and it also makes the later hold of the same key a new
        // press.
        level.Keys.Release(Key.Space);
        level.FramesUntil(() => level.Position.Y > 3f, 400, "riding the lift up");
        level.Frames(5);
        Assert.True(platform.Velocity.Y > 0.5f);
        // The player must rise at about the lift's own speed, which shows it is riding rather than
        // still jumping or falling.
        Assert.Equal(platform.Velocity.Y, level.VelocityY, 0.3f);

        level.Keys.Hold(Key.Space);
        level.Frames(1);
        // The jump has to add to the lift's speed. With a jump of 10 on a lift rising at 3,
        // anything up to 12 would fail.
        Assert.True(level.VelocityY > platform.Velocity.Y + (level.Controller.jump * 0.9f), $"the jump gave {level.VelocityY} on a lift rising at {platform.Velocity.Y}");
    }

    [Fact]
    public void A_player_standing_on_a_platform_moving_sideways_is_carried_along()
    {
        MoveObjectByPath carrier = null!;
        var level = new PlayerLevel(addObjects: l => carrier = Mover([new(0f, 2f), new(12f, 2f), new(12f, 6f)], 0.05f), playerAt: new Vector2(0f, 2.7f));
        // Gives the player, who starts 0.7 above the path, time to settle before the offset is
        // taken as the reference.
        level.Frames(60);
        var platform = carrier.MoveThis!.Transform;
        var offset = level.Position.X - platform.Position.X;

        level.Frames(100);

        // Without this check a platform that never moved would also keep the offset and pass.
        Assert.True(platform.Position.X > 2f, $"the platform is at {platform.Position}");
        Assert.Equal(offset, level.Position.X - platform.Position.X, 0.1f);
    }
}
