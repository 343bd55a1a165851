/*
 * Checks how level objects stop and go on again when the level manager pauses, resumes or kills
 * the player. Boxes show the physical side: the body turns kinematic with no motion, and the saved
 * velocity and spin come back on resume. The private Counter shows the notices themselves,
 * including that a destroyed object gets no more of them. The last test builds a level without a
 * controller, where an object counts as out of gameplay and keeps running.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class PauseProtocolTests
{
    [Theory]
    [InlineData(3f, 2f, 90f)]
    [InlineData(-1.25f, 0.5f, -400f)]
    [InlineData(0f, -7.5f, 0f)]
    public void A_paused_box_stands_still_and_gets_back_exactly_the_motion_it_had(float vx, float vy, float spin)
    {
        Box box = null!;
        // Placed high above everything else in the level, so the box falls freely and no contact
        // disturbs its motion.
        var level = new ObjectLevel(l => box = l.Place<Box>("LevelObjects/Box", new Vector2(0f, 50f)));
        level.Frames(2);
        var body = box.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(vx, vy);
        body.AngularVelocity = spin;
        level.Frames(3);
        // Taken after three more frames, because gravity has changed the velocity since it was
        // set. The resume must restore these values, not the ones from the test data.
        var (velocity, angular) = (body.Velocity, body.AngularVelocity);

        level.Manager!.PauseGame();
        var (position, rotation) = (box.Transform.Position, box.Transform.Rotation);
        level.Frames(30);

        Assert.Equal(RigidbodyType2D.Kinematic, body.BodyType);
        Assert.Equal((position, rotation), (box.Transform.Position, box.Transform.Rotation));
        Assert.Equal((Vector2.Zero, 0f), (body.Velocity, body.AngularVelocity));

        level.Manager.ResumeGame();

        // Checked before another frame runs, since gravity would alter the restored velocity at
        // once.
        Assert.Equal(RigidbodyType2D.Dynamic, body.BodyType);
        Assert.Equal((velocity, angular), (body.Velocity, body.AngularVelocity));
        level.Frames(1);
        Assert.NotEqual(position, box.Transform.Position);
    }

    [Fact]
    public void A_second_pause_without_a_resume_overwrites_the_saved_motion_and_a_death_pauses_too()
    {
        Box box = null!;
        var level = new ObjectLevel(l => box = l.Place<Box>("LevelObjects/Box", new Vector2(0f, 50f)));
        level.Frames(2);
        var body = box.GetComponent<Rigidbody2D>()!;
        body.Velocity = new Vector2(4f, 0f);

        level.Manager!.PauseGame();
        // By now the body is at rest, so the second pause saves zero over the velocity of (4, 0),
        // and the resume hands back zero.
        level.Manager.PauseGame();
        level.Manager.ResumeGame();
        Assert.Equal(Vector2.Zero, body.Velocity);

        body.Velocity = new Vector2(0f, 3f);
        level.Manager.KillPlayer();
        // No resume follows the death, so the box stays kinematic and its running flag stays
        // false.
        Assert.Equal((RigidbodyType2D.Kinematic, false), (body.BodyType, box.running));
    }

    [Fact]
    public void A_pinned_box_shows_its_pin_and_keeps_its_place_when_pushed_but_still_turns()
    {
        Box pinned = null!;
        Box loose = null!;
        var level = new ObjectLevel(l =>
        {
            pinned = l.Place<Box>("LevelObjects/Box", new Vector2(0f, 10f));
            // Set while the level is being built, so the pin is already known when the box runs
            // its first frame.
            pinned.pin = true;
            loose = l.Place<Box>("LevelObjects/Box", new Vector2(5f, 10f));
        });
        level.Frames(1);
        var body = pinned.GetComponent<Rigidbody2D>()!;
        // The impulse would carry an unpinned box sideways; the spin set next must survive, as a
        // pin holds the place but not the rotation.
        body.AddForce(new Vector2(40f, 0f), ForceMode2D.Impulse);
        body.AngularVelocity = 180f;
        level.Frames(30);

        Assert.True(pinned.pinObject!.ActiveSelf);
        Assert.False(loose.pinObject!.ActiveSelf);
        Assert.True(Vector2.Distance(new Vector2(0f, 10f), pinned.Transform.Position) < 0.02f, $"the pinned box moved to {pinned.Transform.Position}");
        Assert.True(MathF.Abs(pinned.Transform.Rotation) > 30f, $"the pinned box turned only to {pinned.Transform.Rotation}°");
        Assert.True(loose.Transform.Position.Y < 9f, "the loose box falls");
    }

    [Fact]
    public void Running_follows_the_controller_and_a_destroyed_object_hears_no_more_pauses()
    {
        Counter kept = null!;
        Counter gone = null!;
        var level = new ObjectLevel(_ =>
        {
            kept = new GameObject("kept").AddComponent<Counter>();
            gone = new GameObject("gone").AddComponent<Counter>();
        });
        level.Frames(1);

        level.Manager!.PauseGame();
        Assert.False(kept.running);
        EngineObject.Destroy(gone.GameObject);
        // A frame is run so that the destruction has taken effect before the next notices go out.
        level.Frames(1);
        level.Manager.ResumeGame();
        level.Manager.PauseGame();

        // The kept counter hears pause, resume, pause. The destroyed one heard only the first
        // pause.
        Assert.Equal((2, 1), (kept.Pauses, kept.Resumes));
        Assert.Equal((1, 0), (gone.Pauses, gone.Resumes));
        Assert.Same(level.Gameplay, kept.gameplay);
        Assert.False(kept.outOfGameplay);
    }

    [Fact]
    public void Outside_a_level_an_object_stays_out_of_the_game_and_always_runs()
    {
        Counter counter = null!;
        // Without the controller, the level has neither a gameplay controller nor a level manager,
        // and Manager stays null.
        var level = new ObjectLevel(_ => counter = new GameObject("menu object").AddComponent<Counter>(), withController: false);
        level.Frames(1);

        Assert.True(counter.outOfGameplay);
        Assert.True(counter.running);
        Assert.Null(counter.gameplay);
    }

    /// <summary>Counts the pause and resume notices it hears.</summary>
    private sealed class Counter : GameplayObject
    {
        public int Pauses { get; private set; }

        public int Resumes { get; private set; }

        /// <summary>
        /// Does not call the base method, yet the tests still see running turn false, so that flag
        /// does not depend on this override.
        /// </summary>
        public override void OnGameplayPause() => Pauses++;

        public override void OnGameplayResume() => Resumes++;
    }
}
