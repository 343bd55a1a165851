/*
 * Checks how Rigidbody2D moves under velocity, gravity, forces, constraints and direct placement.
 * Each test creates its bodies inside the callback given to PhysicsScene, sets them up, advances
 * the simulation with Steps and compares positions or velocities. The expected numbers rest on a
 * step of 0.02 seconds, so 50 steps make one second; changing that step would shift most of them.
 * Crates are one unit wide unless a size is given.
 */
using System.Numerics;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

public sealed class BodyTests
{
    [Fact]
    public void A_body_paused_as_kinematic_and_resumed_gets_its_motion_back()
    {
        // The null is replaced when the callback runs, which happens within the PhysicsScene
        // constructor, so the body can be used on the next line.
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() => crate = PhysicsScene.Crate("crate", new Vector2(0f, 10f)));
        crate.Velocity = new Vector2(3f, 0f);
        crate.AngularVelocity = 90f;
        scene.Steps(5);

        // The pause below overwrites both values with zero, so these copies are the only record of
        // the motion to be resumed.
        var velocity = crate.Velocity;
        var spin = crate.AngularVelocity;
        crate.Velocity = Vector2.Zero;
        crate.AngularVelocity = 0f;
        crate.BodyType = RigidbodyType2D.Kinematic;
        var pausedAt = crate.Position;
        scene.Steps(20);
        // Exact equality is intended: with zero velocity and no pull from gravity, a kinematic
        // body must not drift at all.
        Assert.Equal(pausedAt, crate.Position);

        crate.BodyType = RigidbodyType2D.Dynamic;
        crate.AngularVelocity = spin;
        crate.Velocity = velocity;
        Assert.Equal(velocity, crate.Velocity);
        Assert.Equal(spin, crate.AngularVelocity, 0.001f);
        scene.Steps(1);
        Assert.True(crate.Position.X > pausedAt.X);
    }

    [Fact]
    public void A_kinematic_body_moves_by_its_velocity_and_ignores_gravity()
    {
        Rigidbody2D mover = null!;
        var scene = new PhysicsScene(() => mover = PhysicsScene.Crate("mover", Vector2.Zero, type: RigidbodyType2D.Kinematic));
        mover.Velocity = new Vector2(2f, 0f);
        scene.Steps(50);

        // 50 steps of 0.02 s at 2 units per second give 2 units.
        Assert.Equal(2f, mover.Position.X, 0.01f);
        Assert.Equal(0f, mover.Position.Y, 0.0001f);
    }

    [Fact]
    public void A_kinematic_body_moved_by_position_pushes_a_dynamic_one()
    {
        Rigidbody2D pusher = null!, crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", new Vector2(0f, -0.5f), new Vector2(40f, 1f));
            pusher = PhysicsScene.Crate("pusher", new Vector2(-2f, 0.5f), type: RigidbodyType2D.Kinematic);
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 0.5f));
        });
        // The pusher advances 0.05 a step from -2 to 0.5. The crates touch once it reaches -1, at
        // step 20, and its right face ends at 1.0, which puts the pushed crate's centre near 1.5;
        // the check at 1.4 leaves some slack.
        for (var i = 1; i <= 50; i++)
        {
            pusher.MovePosition(new Vector2(-2f + (0.05f * i), 0.5f));
            scene.Steps(1);
        }

        Assert.Equal(0.5f, pusher.Position.X, 0.01f);
        Assert.True(crate.Position.X > 1.4f, $"the crate should have been pushed, it is at {crate.Position.X}");
    }

    [Fact]
    public void Out_of_the_simulation_a_body_stays_put_ignores_writes_and_keeps_its_velocity()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() => crate = PhysicsScene.Crate("crate", Vector2.Zero));
        crate.GravityScale = 0f;
        crate.Velocity = new Vector2(1f, 2f);
        scene.Steps(1);

        crate.Simulated = false;
        var stoppedAt = crate.Position;
        // This velocity and the impulse below must be dropped, not stored for later: the velocity
        // read afterwards is still (1, 2).
        crate.Velocity = new Vector2(50f, 50f);
        crate.AddForce(new Vector2(100f, 0f), ForceMode2D.Impulse);
        scene.Steps(20);
        Assert.Equal(stoppedAt, crate.Position);
        Assert.Equal(new Vector2(1f, 2f), crate.Velocity);

        crate.Simulated = true;
        scene.Steps(50);
        // One second at the kept velocity of (1, 2), with gravity off, moves the body by exactly
        // that vector from where it stopped.
        Assert.True(Vector2.Distance(stoppedAt + new Vector2(1f, 2f), crate.Position) < 1e-4f, $"moved to {crate.Position}");
    }

    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(1f, 1f)]
    [InlineData(2f, 2f)]
    [InlineData(0.5f, 0.5f)]
    public void Gravity_scale_multiplies_the_fall(float scale, float ratio)
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() => crate = PhysicsScene.Crate("crate", Vector2.Zero));
        crate.GravityScale = scale;
        scene.Steps(25);

        // Half g t squared, with t = 25 steps of 0.02 s = 0.5 s, gives about 1.23 units at scale
        // 1. The tolerance grows with the distance because stepwise integration departs a little
        // from the exact curve.
        var expected = 0.5f * 9.81f * 0.5f * 0.5f * ratio;
        Assert.Equal(-expected, crate.Position.Y, 0.05f + (expected * 0.05f));
    }

    [Fact]
    public void A_body_with_scaled_gravity_still_falls_asleep_on_the_ground()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 2f));
        });
        crate.GravityScale = 3f;
        scene.Steps(200);

        Assert.False(crate.IsAwake);
        // The platform's top is at 0.5 and half a crate adds 0.5.
        Assert.Equal(1f, crate.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(ForceMode2D.Impulse, 2f)]
    [InlineData(ForceMode2D.Force, 0.04f)]
    public void Forces_and_impulses_change_the_velocity_by_their_size_over_the_mass(ForceMode2D mode, float expectedSpeed)
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() => crate = PhysicsScene.Crate("crate", Vector2.Zero));
        crate.GravityScale = 0f;
        crate.Mass = 2f;
        crate.AddForce(new Vector2(4f, 0f), mode);
        scene.Steps(1);

        // An impulse of 4 on mass 2 gives 2 at once. A force of 4 acts only for the one step of
        // 0.02 s, giving 4 / 2 * 0.02 = 0.04.
        Assert.Equal(expectedSpeed, crate.Velocity.X, 0.001f);
    }

    [Fact]
    public void A_pinned_box_holds_its_place_when_hit_but_still_turns()
    {
        Rigidbody2D pinned = null!;
        var scene = new PhysicsScene(() =>
        {
            pinned = PhysicsScene.Crate("pinned", Vector2.Zero, size: 2f);
            pinned.constraints = RigidbodyConstraints2D.FreezePosition;
            for (var i = 0; i < 5; i++)
            {
                // The boxes drop at x = 0.6, right of the pinned box's centre but within its half
                // width of 1, so their weight creates a turning force. Spacing them 1.2 apart
                // keeps them from overlapping at the start.
                PhysicsScene.Crate($"falling {i}", new Vector2(0.6f, 2f + (1.2f * i)));
            }
        });
        scene.Steps(200);

        Assert.True(pinned.Position.Length() < 0.01f, $"the pin drifted to {pinned.Position}");
        Assert.True(MathF.Abs(pinned.Rotation) > 1f, "weight on one side should turn the pinned box");
    }

    [Theory]
    [InlineData(RigidbodyConstraints2D.FreezePositionX, true)]
    [InlineData(RigidbodyConstraints2D.FreezePositionY, false)]
    public void Freezing_one_axis_leaves_the_other_free(RigidbodyConstraints2D freeze, bool falls)
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            crate = PhysicsScene.Crate("crate", Vector2.Zero);
            crate.constraints = freeze;
        });
        crate.Velocity = new Vector2(3f, 0f);
        scene.Steps(25);

        // In half a second the crate falls about 1.23 or drifts 1.5 units, so a threshold of 1
        // separates a free axis from a frozen one.
        Assert.Equal(falls, crate.Position.Y < -1f);
        Assert.Equal(!falls, crate.Position.X > 1f);
        Assert.True(MathF.Abs(falls ? crate.Position.X : crate.Position.Y) < 0.01f);
    }

    [Fact]
    public void Frozen_rotation_keeps_a_box_upright_on_a_slope()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            var slope = new Tavrix.Engine.Core.GameObject("slope").AddComponent<EdgeCollider2D>();
            slope.points = [new Vector2(-10f, 5f), new Vector2(10f, -5f)];
            // The slope's surface is at y = 3 for x = -6, so the crate starts clear of it and
            // lands before sliding right.
            crate = PhysicsScene.Crate("crate", new Vector2(-6f, 5f));
            crate.constraints = RigidbodyConstraints2D.FreezeRotation;
        });
        scene.Steps(100);

        Assert.Equal(0f, crate.Rotation);
        Assert.True(crate.Position.X > -5f, "the box should slide down the slope");
    }

    [Fact]
    public void Moving_the_transform_teleports_the_body()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() => crate = PhysicsScene.Crate("crate", Vector2.Zero));
        crate.GravityScale = 0f;
        scene.Steps(2);
        // The move is written to the transform, not the body, and the next step carries it over.
        crate.Transform.Position = new Vector2(7f, 3f);
        scene.Steps(1);

        Assert.Equal(new Vector2(7f, 3f), crate.Position);
        // A ray cast down at the new place shows that the collider moved along with the reported
        // position.
        Assert.Equal("crate", Physics2D.Raycast(new Vector2(7f, 10f), -Vector2.UnitY).Collider?.Name);
    }
}
