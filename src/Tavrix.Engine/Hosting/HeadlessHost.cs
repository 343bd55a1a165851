using Tavrix.Engine.Core;

namespace Tavrix.Engine.Hosting;

/// <summary>
/// Drives a runtime from a virtual clock: every frame lasts exactly <see cref="FrameSeconds"/>, so a run is the
/// same for the same seed and input script. Tests, benchmarks, bots and level checks run on this.
/// </summary>
public sealed class HeadlessHost(Runtime runtime)
{
    private double virtualTime;

    public Runtime Runtime { get; } = runtime;

    public float FrameSeconds { get; set; } = 1f / 60f;

    /// <summary>
    /// At most this many virtual seconds per real second (0: as fast as the machine goes). A run that talks to
    /// peers on real time (a co-op game) needs it, or it floods them with a frame's worth of messages per frame.
    /// </summary>
    public double MaxSpeed { get; set; }

    /// <summary>Called after each frame (drawing, screenshots, probes).</summary>
    public event Action<int>? FrameEnded;

    /// <summary>Runs frames until <paramref name="frames"/> have run or the game asked to quit; returns how many ran.</summary>
    public int Run(int frames)
    {
        var ran = 0;
        var started = System.Diagnostics.Stopwatch.GetTimestamp();
        var start = virtualTime;
        while (ran < frames && !Runtime.QuitRequested)
        {
            Step();
            ran++;
            if (MaxSpeed > 0)
            {
                // Behind is not caught up on: a slow machine only makes the run slower.
                var ahead = ((virtualTime - start) / MaxSpeed) - System.Diagnostics.Stopwatch.GetElapsedTime(started).TotalSeconds;
                if (ahead > 0)
                {
                    Thread.Sleep(TimeSpan.FromSeconds(ahead));
                }
            }
        }

        return ran;
    }

    public void Step()
    {
        virtualTime += FrameSeconds;
        Runtime.RunFrame(FrameSeconds, virtualTime);
        FrameEnded?.Invoke(Runtime.Clock.FrameCount);
    }

    /// <summary>Runs frames until the condition holds, at most <paramref name="maxFrames"/>; true when it held.</summary>
    public bool RunUntil(Func<bool> condition, int maxFrames)
    {
        for (var i = 0; i < maxFrames && !Runtime.QuitRequested; i++)
        {
            if (condition())
            {
                return true;
            }

            Step();
        }

        return condition();
    }
}
