namespace Tavrix.Engine.Core;

/// <summary>
/// Game time of the run. The game clock is fixed at the start of a frame; fixed steps are taken from an
/// accumulator, and a slow frame drops the time beyond <see cref="MaximumDeltaTime"/> instead of spiralling.
/// </summary>
public sealed class Clock
{
    private double accumulator;

    /// <summary>Game seconds since the run began, as of the start of this frame (or of this fixed step inside one).</summary>
    public double GameTime { get; private set; }

    public float DeltaTime { get; private set; }

    public float FixedDeltaTime { get; set; } = 0.02f;

    /// <summary>Longest frame that is simulated in full; the rest is dropped.</summary>
    public float MaximumDeltaTime { get; set; } = 0.1f;

    public double RealTimeSinceStartup { get; private set; }

    public int FrameCount { get; private set; }

    /// <summary>Frames per second the window host aims for; 0 or less means as fast as possible.</summary>
    public int TargetFrameRate { get; set; } = 60;

    public bool InFixedStep { get; private set; }

    /// <summary>Game time at the start of the current (or last) fixed step.</summary>
    public double FixedTime { get; private set; }

    /// <summary>How far the clock is into the next fixed step, from 0 (just stepped) to 1: drawing interpolates by it.</summary>
    public float FixedStepFraction => (float)Math.Clamp(accumulator / FixedDeltaTime, 0d, 1d);

    internal void BeginFrame(float deltaSeconds, double realTime)
    {
        var delta = Math.Clamp(deltaSeconds, 0f, MaximumDeltaTime);
        FrameCount++;
        DeltaTime = delta;
        GameTime += delta;
        RealTimeSinceStartup = realTime;
        accumulator += delta;
    }

    /// <summary>Takes the next fixed step from the accumulator, if it holds one.</summary>
    internal bool TryBeginFixedStep()
    {
        // A small epsilon keeps 1/60-second frames from drifting into an extra step.
        if (accumulator + 1e-9 < FixedDeltaTime)
        {
            InFixedStep = false;
            return false;
        }

        accumulator -= FixedDeltaTime;
        FixedTime += FixedDeltaTime;
        InFixedStep = true;
        return true;
    }

    internal void EndFixedSteps() => InFixedStep = false;
}
