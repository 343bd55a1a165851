/*
 * Checks which contact and trigger notices the physics step sends, to whom and in what order. Each
 * test builds a small scene with ContactLog components on the objects of interest, runs a number
 * of steps, and compares the recorded strings. Comparisons of whole lists also prove that a
 * lasting contact is reported once rather than at each step. NewLanding supplies the common case
 * of a crate falling onto a wide platform.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Physics;

public sealed class ContactNoticeTests
{
    [Fact]
    public void A_landing_tells_both_objects_with_normals_pointing_away_from_the_other()
    {
        var scene = NewLanding(out var crateLog, out var platformLog);
        scene.Steps(100);

        Assert.Equal(["enter:platform"], crateLog.Events);
        Assert.Equal(["enter:crate"], platformLog.Events);
        Assert.NotEmpty(crateLog.Normals);
        // Each side gets the normal from its own view: the crate above sees up (+1), the platform
        // below sees down (-1).
        Assert.All(crateLog.Normals, n => Assert.Equal(1f, n.Y, 0.01f));
        Assert.All(platformLog.Normals, n => Assert.Equal(-1f, n.Y, 0.01f));
        // The platform is 1 high and centred on 0, so its top, where the contact points must lie,
        // is at 0.5.
        Assert.All(crateLog.Points, p => Assert.Equal(0.5f, p.Y, 0.05f));
    }

    [Fact]
    public void Notices_come_after_the_step_so_handlers_may_change_bodies()
    {
        var scene = NewLanding(out var crateLog, out _);
        // Changes the body from inside its own enter notice. The log capture starts before the
        // first step, so a warning raised by that change fails the test.
        crateLog.onEnter = _ => crateLog.GetComponent<Rigidbody2D>()!.BodyType = RigidbodyType2D.Static;
        using var log = new LogCapture();
        scene.Steps(100);

        Assert.Equal(RigidbodyType2D.Static, crateLog.GetComponent<Rigidbody2D>()!.BodyType);
        Assert.DoesNotContain(log.Messages, m => m.Level >= Tavrix.Engine.Diagnostics.LogLevel.Warning);
    }

    [Fact]
    public void Leaving_a_platform_sends_the_exit_to_both()
    {
        var scene = NewLanding(out var crateLog, out var platformLog);
        scene.Steps(60);
        crateLog.GetComponent<Rigidbody2D>()!.Velocity = new Vector2(0f, 8f);
        // Long enough to part the two, short enough that the crate does not land again, which
        // would add a second enter to both lists.
        scene.Steps(20);

        Assert.Equal(["enter:platform", "exit:platform"], crateLog.Events);
        Assert.Equal(["enter:crate", "exit:crate"], platformLog.Events);
    }

    [Fact]
    public void A_falling_box_passes_a_trigger_and_both_hear_enter_then_exit()
    {
        ContactLog crateLog = null!, triggerLog = null!;
        var scene = new PhysicsScene(() =>
        {
            crateLog = PhysicsScene.Crate("crate", new Vector2(0f, 3f)).GameObject.AddComponent<ContactLog>();
            triggerLog = PhysicsScene.Trigger("zone", Vector2.Zero, new Vector2(2f, 1f)).GameObject.AddComponent<ContactLog>();
        });
        // No platform is built here, so nothing but the trigger could stop the crate; the
        // untrigger entries show that it came out on the far side.
        scene.Steps(100);

        Assert.Equal(["trigger:zone", "untrigger:zone"], crateLog.Events);
        Assert.Equal(["trigger:crate", "untrigger:crate"], triggerLog.Events);
    }

    [Theory]
    [InlineData(RigidbodyType2D.Kinematic)]
    [InlineData(RigidbodyType2D.Static)]
    public void A_body_that_is_not_dynamic_moved_into_a_trigger_sets_it_off(RigidbodyType2D type)
    {
        Rigidbody2D mover = null!;
        ContactLog triggerLog = null!;
        var scene = new PhysicsScene(() =>
        {
            mover = PhysicsScene.Crate("mover", new Vector2(-5f, 0f), type: type);
            triggerLog = PhysicsScene.Trigger("zone", Vector2.Zero, new Vector2(1f, 1f)).GameObject.AddComponent<ContactLog>();
        });
        scene.Steps(5);
        if (type == RigidbodyType2D.Kinematic)
        {
            mover.Velocity = new Vector2(10f, 0f);
        }
        else
        {
            // A static body is not carried by a velocity, so it is placed straight onto the
            // trigger.
            mover.Position = Vector2.Zero;
        }

        // At 50 steps a second the kinematic mover covers 6 units, from x = -5 to 1, and first
        // meets the zone at x = -1. It ends where the two edges just touch, so the check below
        // asks for the enter alone and leaves a possible exit open.
        scene.Steps(30);
        Assert.Contains("trigger:mover", triggerLog.Events);
    }

    [Fact]
    public void A_trigger_placed_over_a_sleeping_body_fires()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 1f));
        });
        scene.Steps(150);
        // The crate must be asleep before the zone appears, or the test would only cover a body
        // that is still being simulated.
        Assert.False(crate.IsAwake);

        var zone = PhysicsScene.Trigger("zone", new Vector2(0f, 1f), new Vector2(2f, 2f)).GameObject.AddComponent<ContactLog>();
        scene.Steps(2);
        // The zone spans y = 0 to 2 and so overlaps the platform's top half too; the exact list
        // shows that the platform, which has no body, is not reported.
        Assert.Equal(["trigger:crate"], zone.Events);
    }

    [Fact]
    public void Disabling_a_touching_collider_ends_the_contact_for_both()
    {
        var scene = NewLanding(out var crateLog, out var platformLog);
        scene.Steps(60);
        // Neither object moves, so the exit has to come from the disabling itself, and within a
        // single step.
        platformLog.GetComponent<BoxCollider2D>()!.Enabled = false;
        scene.Steps(1);

        Assert.Equal(["enter:platform", "exit:platform"], crateLog.Events);
        Assert.Equal(["enter:crate", "exit:crate"], platformLog.Events);
    }

    [Fact]
    public void Colliders_of_a_child_report_to_the_body_object_as_well()
    {
        ContactLog bodyLog = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f));
            var root = new GameObject("body");
            root.Transform.Position = new Vector2(0f, 3f);
            root.AddComponent<Rigidbody2D>();
            bodyLog = root.AddComponent<ContactLog>();
            // The collider sits on the child while the log sits on the root with the body, so an
            // entry in bodyLog means the notice travelled up to the body's object.
            new GameObject("foot", root.Transform).AddComponent<CircleCollider2D>().radius = 0.5f;
        });
        scene.Steps(100);

        Assert.Equal(["enter:platform"], bodyLog.Events);
        // Platform top at 0.5 plus the circle's radius of 0.5: the child's collider really carries
        // the body.
        Assert.Equal(1f, bodyLog.Transform.Position.Y, 0.02f);
    }

    private static PhysicsScene NewLanding(out ContactLog crateLog, out ContactLog platformLog)
    {
        // A lambda cannot capture out parameters, so the build callback fills these locals, which
        // are copied out once the constructor has run it.
        ContactLog crate = null!, platform = null!;
        var scene = new PhysicsScene(() =>
        {
            platform = PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f)).GameObject.AddComponent<ContactLog>();
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 2f)).GameObject.AddComponent<ContactLog>();
        });
        crateLog = crate;
        platformLog = platform;
        return scene;
    }
}
