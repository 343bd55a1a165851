using System.Diagnostics;

namespace Tavrix.Engine.Diagnostics;

/// <summary>
/// Time since the process started (not since Main: the runtime's own start counts for a player too), and the
/// Info lines that mark the steps of start-up for anyone tuning it.
/// </summary>
public static class StartupClock
{
    private static readonly DateTime ProcessStart = ReadProcessStart();

    public static double MillisecondsSinceStart() => (DateTime.Now - ProcessStart).TotalMilliseconds;

    /// <summary>Logs that a start-up step is done, with the time since the process started.</summary>
    public static void Mark(string step) => Log.Info($"Start-up: {step} {MillisecondsSinceStart():F0} ms after start");

    private static DateTime ReadProcessStart()
    {
        using var process = Process.GetCurrentProcess();
        return process.StartTime;
    }
}
