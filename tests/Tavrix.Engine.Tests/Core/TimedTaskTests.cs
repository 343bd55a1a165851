/*
 * Checks the timed tasks that a component starts with StartTask: when each kind of wait resumes,
 * and what ends a task early. The tests start the Steps iterator, which writes down the frame
 * count each time it is resumed, then run frames and compare the recorded numbers. A missing
 * number therefore means that the task was still waiting or had been stopped.
 */
using System.Collections;
using Tavrix.Engine.Core;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Core;

public sealed class TimedTaskTests
{
    /// <summary>
    /// Records one frame number at the start and one after each wait, so a task with n waits that
    /// runs to its end leaves n + 1 entries. A null wait is yielded as it is and resumes on the
    /// next frame.
    /// </summary>
    private static IEnumerator Steps(List<int> frames, params Wait?[] waits)
    {
        frames.Add(Time.FrameCount);
        foreach (var wait in waits)
        {
            yield return wait;
            frames.Add(Time.FrameCount);
        }
    }

    [Fact]
    public void Task_runs_its_first_step_at_once_and_a_zero_second_wait_resumes_on_a_later_frame()
    {
        var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Probe>();
        var frames = new List<int>();
        world.Frames(1);
        // The task starts after frame 1 and each of the three waits takes exactly one frame, which
        // gives 1, 2, 3, 4.
        host.StartTask(Steps(frames, Wait.Seconds(0), null, Wait.NextFrame));
        Assert.Equal([1], frames);
        world.Frames(3);
        Assert.Equal([1, 2, 3, 4], frames);
    }

    [Fact]
    public void Seconds_wait_counts_game_time()
    {
        var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Probe>();
        var frames = new List<int>();
        host.StartTask(Steps(frames, Wait.Seconds(0.5f)));
        // At 60 frames per second, 29 frames make about 0.483 seconds, still short of 0.5; frame
        // 30 is the first to reach it.
        world.Frames(29);
        Assert.Single(frames);
        world.Frames(2);
        Assert.Equal(2, frames.Count);
        Assert.Equal(30, frames[1]);
    }

    [Fact]
    public void Until_and_end_of_frame_and_fixed_step_waits_resume_where_they_should()
    {
        var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Probe>();
        var flag = false;
        var untilFrames = new List<int>();
        var fixedFrames = new List<int>();
        var endFrames = new List<int>();
        host.StartTask(Steps(untilFrames, Wait.Until(() => flag)));
        host.StartTask(Steps(fixedFrames, Wait.NextFixedStep));
        world.Frames(1);
        host.StartTask(Steps(endFrames, Wait.EndOfFrame));
        // Started between frames 1 and 2, the task records 1 at once, and its wait then lasts
        // until the end of frame 2.
        Assert.Equal([1], endFrames);
        world.Frames(3);
        Assert.Equal([0], untilFrames);
        // Four frames have passed with the condition false, so the task can resume in frame 5 at
        // the earliest.
        flag = true;
        world.Frames(1);
        Assert.Equal([0, 5], untilFrames);

        // 60 fps frames against a 50 Hz step: the first step falls in frame 2.
        Assert.Equal([0, 2], fixedFrames);
        Assert.Equal([1, 2], endFrames);
    }

    [Fact]
    public void Cancelled_task_and_tasks_of_a_deactivated_or_destroyed_host_stop()
    {
        var world = new TestWorld();
        var cancelled = new List<int>();
        var deactivated = new List<int>();
        var destroyed = new List<int>();
        var hostA = new GameObject("a").AddComponent<Probe>();
        var hostB = new GameObject("b").AddComponent<Probe>();
        var hostC = new GameObject("c").AddComponent<Probe>();
        // Each task runs its first step inside StartTask and records 0, so any second entry would
        // show that it outlived its stop.
        var handle = hostA.StartTask(Steps(cancelled, null, null));
        hostB.StartTask(Steps(deactivated, null, null));
        hostC.StartTask(Steps(destroyed, null, null));
        handle.Cancel();
        hostB.GameObject.SetActive(false);
        EngineObject.DestroyImmediate(hostC.GameObject);
        // Activating the host again before a frame runs must not revive the task that the
        // deactivation ended.
        hostB.GameObject.SetActive(true);
        world.Frames(3);
        Assert.Equal([0], cancelled);
        Assert.Equal([0], deactivated);
        Assert.Equal([0], destroyed);
        Assert.False(handle.IsRunning);
    }

    [Fact]
    public void Throwing_task_is_logged_and_ends()
    {
        using var log = new LogCapture();
        var world = new TestWorld();
        var host = new GameObject("host").AddComponent<Probe>();
        var handle = host.StartTask(Failing());
        world.Frames(2);
        Assert.False(handle.IsRunning);
        Assert.Contains(log.Messages, m => m.Text.Contains("Timed task") && m.Text.Contains("broken"));

        static IEnumerator Failing()
        {
            // The wait moves the exception out of StartTask and into a later frame, so the frame
            // loop has to catch it for the test to go on.
            yield return null;
            throw new InvalidOperationException("broken");
        }
    }
}
