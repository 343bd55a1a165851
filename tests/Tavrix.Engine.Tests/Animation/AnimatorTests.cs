/*
 * Drives an Animator through a small three-state controller and checks its transitions, the fields
 * its clips write and its warnings. Build makes a fresh world, the clips, the controller and a
 * Puppet to be animated. Tests then set parameters and call Advance by hand, since a parameter
 * takes effect only when the animator next advances. The one test about disabling runs real engine
 * frames through HostedAnimator instead.
 */
using Tavrix.Engine.Animation;
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Animation;

public sealed class AnimatorTests
{
    [Fact]
    public void A_trigger_moves_to_its_state_once_and_is_cleared()
    {
        var (animator, _) = Build();
        // Idle is current before any Advance because it is the first state in the controller's
        // list.
        Assert.Equal("Idle", animator.CurrentStateName);

        animator.SetTrigger("Jump");
        animator.Advance(0.01f);
        Assert.Equal("Jumping", animator.CurrentStateName);
        // Taking the transition uses the trigger up. If it stayed set, the any-state transition to
        // Jumping would still have its condition met on later steps.
        Assert.False(animator.GetBool("Jump"));
    }

    [Fact]
    public void A_state_with_exit_time_returns_when_its_clip_has_played()
    {
        var (animator, _) = Build();
        animator.SetTrigger("Jump");
        animator.Advance(0.01f);
        // The jump clip lasts 0.3 seconds. This step leaves it at about 0.2, so the exit time is
        // not reached; the next brings it to about 0.4 and the state returns to Idle without any
        // parameter.
        animator.Advance(0.2f);
        Assert.Equal("Jumping", animator.CurrentStateName);

        animator.Advance(0.2f);
        Assert.Equal("Idle", animator.CurrentStateName);
    }

    [Fact]
    public void A_bool_parameter_switches_states_both_ways_and_the_clip_drives_fields()
    {
        var (animator, puppet) = Build();
        animator.SetBool("Walking", true);
        animator.Advance(0.01f);
        Assert.Equal("Walk", animator.CurrentStateName);

        animator.Advance(0.1f);
        Assert.True(puppet.walking);
        Assert.Equal("frame1", puppet.frame);
        // About 0.2 seconds into Walk the frame track has reached its third key, and the colour
        // ramp of 10 per second gives 2.
        animator.Advance(0.1f);
        Assert.Equal("frame2", puppet.frame);
        Assert.Equal(2, puppet.colorId);

        animator.SetBool("Walking", false);
        animator.Advance(0.01f);
        Assert.Equal("Idle", animator.CurrentStateName);
        // These values return because the Idle clip has its own tracks for both fields and writes
        // them on entry.
        Assert.False(puppet.walking);
        Assert.Equal("frame0", puppet.frame);
    }

    [Fact]
    public void A_disabled_animator_stands_still()
    {
        var (animator, puppet) = Build();
        // Frames must come from the host here: Enabled matters to the engine's update, which a
        // direct Advance call would bypass.
        var world = new HostedAnimator(animator);
        animator.SetBool("Walking", true);
        world.Frames(2);
        Assert.Equal("Walk", animator.CurrentStateName);
        var time = animator.StateTime;

        animator.Enabled = false;
        world.Frames(10);
        Assert.Equal(time, animator.StateTime);
        // Disabling freezes the pose: the last values written stay in the fields.
        Assert.True(puppet.walking);
    }

    [Fact]
    public void Unknown_parameters_and_tracks_are_reported_once_and_the_rest_plays()
    {
        using var log = new LogCapture();
        var (animator, puppet) = Build(extraTrack: new AnimationTrack { component = "Puppet", field = "missing", curve = AnimationCurve.Linear(0f, 0f, 1f, 1f) });
        // The same unknown name is set twice and the bad track is in play over two steps, yet one
        // message is expected for each.
        animator.SetBool("Running", true);
        animator.SetBool("Running", true);
        animator.SetBool("Walking", true);
        animator.Advance(0.01f);
        animator.Advance(0.1f);

        Assert.Single(log.Messages, m => m.Text.Contains("\"Running\"", StringComparison.Ordinal));
        Assert.Single(log.Messages, m => m.Text.Contains("Puppet.missing", StringComparison.Ordinal));
        Assert.True(puppet.walking);
    }

    /// <summary>
    /// Returns an animator with Walking and Jump parameters, standing in Idle. The optional extra
    /// track goes into the walk clip, so it plays only once Walking is set.
    /// </summary>
    private static (Animator Animator, Puppet Puppet) Build(AnimationTrack? extraTrack = null)
    {
        // The world comes first, because the objects below are created in it and HostedAnimator
        // later picks up its runtime through Runtime.Current.
        _ = new TestWorld();
        var walk = new AnimationClip
        {
            tracks =
            [
                new AnimationTrack { component = "Puppet", field = "walking", curve = new AnimationCurve(new Keyframe(0f, 1f), new Keyframe(0.3f, 1f)) },
                new AnimationTrack { component = "Puppet", field = "colorId", curve = AnimationCurve.Linear(0f, 0f, 0.3f, 3f) },
                new AnimationTrack
                {
                    component = "Puppet",
                    field = "frame",
                    frames = [new FrameKey { time = 0f, value = "frame0" }, new FrameKey { time = 0.1f, value = "frame1" }, new FrameKey { time = 0.2f, value = "frame2" }],
                },
            ],
        };
        if (extraTrack is not null)
        {
            walk.tracks.Add(extraTrack);
        }

        var idle = new AnimationClip
        {
            tracks =
            [
                new AnimationTrack { component = "Puppet", field = "walking", curve = new AnimationCurve(new Keyframe(0f, 0f)) },
                new AnimationTrack { component = "Puppet", field = "frame", frames = [new FrameKey { value = "frame0" }] },
            ],
        };
        // Not looping, so the clip has an end for the exit-time transition to wait for.
        var jump = new AnimationClip { loop = false, tracks = [new AnimationTrack { component = "Puppet", field = "height", curve = AnimationCurve.Linear(0f, 0f, 0.3f, 1f) }] };
        var controller = new AnimatorController
        {
            parameters =
            [
                new AnimatorParameter { name = "Walking", type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = "Jump", type = AnimatorParameterType.Trigger },
            ],
            states = [new AnimatorState { name = "Idle", clip = idle }, new AnimatorState { name = "Walk", clip = walk }, new AnimatorState { name = "Jumping", clip = jump }],
            transitions =
            [
                new AnimatorTransition { from = AnimatorTransition.AnyState, to = "Jumping", conditions = [new AnimatorCondition { parameter = "Jump" }] },
                new AnimatorTransition { from = "Idle", to = "Walk", conditions = [new AnimatorCondition { parameter = "Walking" }] },
                new AnimatorTransition { from = "Walk", to = "Idle", conditions = [new AnimatorCondition { parameter = "Walking", value = false }] },
                new AnimatorTransition { from = "Jumping", to = "Idle", hasExitTime = true },
            ],
        };
        var obj = new GameObject("puppet");
        var puppet = obj.AddComponent<Puppet>();
        var animator = obj.AddComponent<Animator>();
        animator.controller = controller;
        return (animator, puppet);
    }

    /// <summary>
    /// Tracks find this component and its fields by name, so the names must match the strings in
    /// Build. It is public because the content test animates it too. The fields cover a bool, an
    /// int, a string and a float target.
    /// </summary>
    public sealed class Puppet : Component
    {
        public bool walking;
        public int colorId;
        public string frame = "";
        public float height;
    }

    private sealed class HostedAnimator(Animator animator)
    {
        private readonly Tavrix.Engine.Hosting.HeadlessHost host = new(Runtime.Current);

        public Animator Animator { get; } = animator;

        public void Frames(int count) => host.Run(count);
    }
}
