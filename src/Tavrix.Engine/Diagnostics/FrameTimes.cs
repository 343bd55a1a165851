using System.Diagnostics;

namespace Tavrix.Engine.Diagnostics;

/// <summary>
/// How long the parts of a frame took, in seconds of wall time: the whole frame (start to next start), the game's
/// updates, the physics steps and the drawing. <see cref="Last"/> is the last complete frame.
/// </summary>
public sealed class FrameTimes
{
    private long frameStart;
    private long phaseStart;
    private double update;
    private double physics;
    private double draw;

    public FrameTime Last { get; private set; }

    /// <summary>Called by the runtime as a frame begins: the frame before it is complete now.</summary>
    public void BeginFrame()
    {
        var now = Stopwatch.GetTimestamp();
        if (frameStart != 0)
        {
            Last = new FrameTime(Stopwatch.GetElapsedTime(frameStart, now).TotalSeconds, update, physics, draw);
        }

        frameStart = now;
        update = physics = draw = 0;
    }

    public void BeginPhase() => phaseStart = Stopwatch.GetTimestamp();

    public void EndPhysics() => physics += Stopwatch.GetElapsedTime(phaseStart).TotalSeconds;

    public void EndUpdate() => update += Stopwatch.GetElapsedTime(phaseStart).TotalSeconds;

    /// <summary>Called by the host after it has drawn the frame: the time spent submitting the drawing, without the
    /// buffer swap and the wait for the next frame.</summary>
    public void AddDraw(TimeSpan submitted) => draw += submitted.TotalSeconds;
}

/// <summary>The parts of one frame, in seconds.</summary>
public readonly record struct FrameTime(double Frame, double Update, double Physics, double Draw);
