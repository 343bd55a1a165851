namespace Corvane.Test.Performance;

/// <summary>Measures elapsed real time; <see cref="Stop"/> reads it and the watch keeps running.</summary>
public sealed class Stopwatch
{
    // Seconds from the process's own high-resolution clock: the frame clock stands still within a frame.
    private double start;

    public void Start() => start = Now();

    /// <summary>Seconds since the last <see cref="Start"/>; never below 0.</summary>
    public float Stop() => (float)Math.Max(0.0, Now() - start);

    private static double Now() => System.Diagnostics.Stopwatch.GetTimestamp() / (double)System.Diagnostics.Stopwatch.Frequency;
}
