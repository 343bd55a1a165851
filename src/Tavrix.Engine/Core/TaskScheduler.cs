/*
 * Keeps sleeping tasks in three lists, by the moment that can wake them: a frame, a fixed step or
 * the end of a frame. Start runs a task at once through Step, which files it under what it
 * yielded; the Resume methods later take the due ones out of their list and step them again. A
 * handle is in none of the three lists while it is being stepped. IsRunning is the stop flag they
 * share: a pass drops a handle that has it cleared.
 */
using System.Collections;

namespace Tavrix.Engine.Core;

/// <summary>
/// Runs timed tasks (iterators) hosted by components. A task runs until its first yield when started,
/// then resumes according to what it yielded.
/// </summary>
internal sealed class TaskScheduler(Clock clock)
{
    private readonly List<TaskHandle> frameTasks = [];
    private readonly List<TaskHandle> fixedTasks = [];
    private readonly List<TaskHandle> endOfFrameTasks = [];
    private readonly List<TaskHandle> resumed = [];

    public int Count => frameTasks.Count + fixedTasks.Count + endOfFrameTasks.Count;

    public TaskHandle Start(Component host, IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var handle = new TaskHandle(host, routine);
        if (host.IsDestroyed || !host.GameObject.ActiveInHierarchy)
        {
            handle.IsRunning = false;
            Diagnostics.Log.Warning($"A timed task was not started on '{host.GameObject.Name}' because the object is inactive.");
            return handle;
        }

        Step(handle);
        return handle;
    }

    public void StopAll(Component host) => StopWhere(h => h.Host == host);

    public void StopAll(GameObject obj) => StopWhere(h => h.Host.GameObject == obj);

    public void ResumeFrameTasks() => Resume(frameTasks);

    public void ResumeFixedTasks() => Resume(fixedTasks);

    public void ResumeEndOfFrameTasks() => Resume(endOfFrameTasks);

    private void Resume(List<TaskHandle> list)
    {
        if (list.Count == 0)
        {
            return;
        }

        resumed.Clear();
        // Due handles leave the list before any is stepped, so a step can append to it freely.
        // Going backwards keeps RemoveAt from skipping items; A, B, C are collected as C, B, A.
        for (var i = list.Count - 1; i >= 0; i--)
        {
            var handle = list[i];
            if (!Alive(handle))
            {
                list.RemoveAt(i);
                continue;
            }

            if (IsDue(handle))
            {
                list.RemoveAt(i);
                resumed.Add(handle);
            }
        }

        // Resume in the order the tasks went to sleep.
        for (var i = resumed.Count - 1; i >= 0; i--)
        {
            var handle = resumed[i];
            // An earlier step in this pass may have cancelled this task or deactivated its host.
            if (Alive(handle))
            {
                Step(handle);
            }
        }

        resumed.Clear();
    }

    /// <summary>
    /// A timed wait set on frame 10 is due on frame 11 at the earliest, even for zero seconds.
    /// Fixed-step and end-of-frame waits need no test, as their lists are resumed only at that
    /// moment.
    /// </summary>
    private bool IsDue(TaskHandle handle) => handle.Waiting switch
    {
        WaitKind.Seconds => clock.FrameCount > handle.SetOnFrame && clock.GameTime >= handle.ResumeAt,
        WaitKind.Until => clock.FrameCount > handle.SetOnFrame && Evaluate(handle),
        WaitKind.NextFrame => clock.FrameCount > handle.SetOnFrame,
        _ => true,
    };

    private static bool Evaluate(TaskHandle handle)
    {
        try
        {
            return handle.Condition!();
        }
        catch (Exception exception)
        {
            Lifecycle.Report(exception, handle.Host, "Timed task condition");
            // The handle is still in its list here; the cleared flag makes the next pass remove
            // it.
            handle.IsRunning = false;
            return false;
        }
    }

    /// <summary>
    /// Also clears the flag, so a task found with an inactive host stays ended when the host is
    /// activated again.
    /// </summary>
    private static bool Alive(TaskHandle handle)
    {
        if (handle.IsRunning && (handle.Host.IsDestroyed || !handle.Host.GameObject.ActiveInHierarchy))
        {
            handle.IsRunning = false;
        }

        return handle.IsRunning;
    }

    private void Step(TaskHandle handle)
    {
        bool more;
        try
        {
            more = handle.Routine.MoveNext();
        }
        catch (Exception exception)
        {
            Lifecycle.Report(exception, handle.Host, "Timed task");
            more = false;
        }

        if (!more || !handle.IsRunning)
        {
            handle.IsRunning = false;
            return;
        }

        handle.SetOnFrame = clock.FrameCount;
        // Anything yielded that is not a Wait, null included, waits for the next frame.
        var wait = handle.Routine.Current as Wait;
        handle.Waiting = wait?.Kind ?? WaitKind.NextFrame;
        switch (wait)
        {
            case WaitSeconds seconds:
                handle.ResumeAt = clock.GameTime + Math.Max(0f, seconds.Duration);
                break;
            case WaitUntil until:
                handle.Condition = until.Condition;
                break;
        }

        var list = handle.Waiting switch
        {
            WaitKind.FixedStep => fixedTasks,
            WaitKind.EndOfFrame => endOfFrameTasks,
            _ => frameTasks,
        };
        list.Add(handle);
    }

    private void StopWhere(Predicate<TaskHandle> match)
    {
        foreach (var list in new[] { frameTasks, fixedTasks, endOfFrameTasks })
        {
            foreach (var handle in list)
            {
                if (match(handle))
                {
                    handle.IsRunning = false;
                }
            }

            // Goes by the flag, not the match, so handles cancelled earlier are removed too.
            list.RemoveAll(h => !h.IsRunning);
        }
    }
}
