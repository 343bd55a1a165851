using System.Collections;

namespace Tavrix.Engine.Core;

/// <summary>A running timed task. Cancelling it (or losing its host) ends it before its next step.</summary>
public sealed class TaskHandle
{
    internal TaskHandle(Component host, IEnumerator routine)
    {
        Host = host;
        Routine = routine;
    }

    public Component Host { get; }

    public bool IsRunning { get; internal set; } = true;

    internal IEnumerator Routine { get; }

    internal WaitKind Waiting { get; set; }

    internal double ResumeAt { get; set; }

    internal int SetOnFrame { get; set; }

    internal Func<bool>? Condition { get; set; }

    /// <summary>A task started from a task runs its first step in the caller's step; it is not yet in a list.</summary>
    public void Cancel() => IsRunning = false;
}
