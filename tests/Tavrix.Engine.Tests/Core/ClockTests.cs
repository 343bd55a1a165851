/*
 * Drives a TestWorld for a set number of frames and checks two rules of the clock: fixed steps
 * come from accumulated time, and game time stands still within a frame.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Core;

public sealed class ClockTests
{
    /// <summary>
    /// Counts its own FixedUpdate calls, the number of steps the clock has released.
    /// </summary>
    private sealed class StepCounter : Component
    {
        public int steps;

        protected internal override void FixedUpdate() => steps++;
    }

    /// <summary>
    /// At 60 fps a frame is shorter than a step, so some frames run no step; at 30 fps a frame runs
    /// one or two.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 60, 50)]   // a second of 60 fps frames holds 50 steps of 20 ms
    [InlineData(1f / 30f, 30, 50)]
    [InlineData(2f, 1, 5)]           // a two-second stall is cut to 0.1 s: 5 steps, not 100
    public void Fixed_steps_follow_the_accumulated_time_and_a_slow_frame_drops_time(float frameSeconds, int frames, int expectedSteps)
    {
        var world = new TestWorld();
        var counter = new GameObject("c").AddComponent<StepCounter>();
        world.Host.FrameSeconds = frameSeconds;
        world.Frames(frames);
        Assert.Equal(expectedSteps, counter.steps);
        // The frame count goes up by one per frame even when time is dropped.
        Assert.Equal(frames, Time.FrameCount);
    }

    [Fact]
    public void Game_time_is_fixed_for_the_whole_frame()
    {
        var world = new TestWorld();
        var seen = new List<float>();
        var probe = new GameObject("p").AddComponent<Probe>();
        probe.onUpdate = _ => seen.Add(Time.GameTime);
        new GameObject("q").AddComponent<Probe>().onUpdate = _ => seen.Add(Time.GameTime);
        world.Frames(2);
        Assert.Equal(4, seen.Count);
        Assert.Equal(seen[0], seen[1]);
        // Readings 0 and 1 come from the first frame and 2 and 3 from the second, when two frames
        // of 1/60 s have passed.
        Assert.Equal(2f / 60f, seen[2], 5);
    }
}
