using System.Globalization;
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// Where the walking player is drawn, frame after frame, in a real window (run it under Xvfb without a display). The
/// player walks right and left on the start of a level (Level-001-002 unless --scene NAME; see <see cref="PatrolInput"/>)
/// for --seconds N (10) at 60 frames a second over 50 physics steps. Counts the frames that draw the player where the frame before did, and how much the
/// movement from frame to frame varies at a steady speed (same velocity over the last four frames): as drawn (between
/// the last two steps) and, for comparison, at the simulated pose that was drawn before interpolation.
/// With --clock fixed (the default) every frame lasts exactly 1/60 s, as when a window plays an input script; with
/// --clock wall frames take the wall clock, and the movement is divided by each frame's time (a speed).
/// </summary>
public static class SmoothMotionBenchmark
{
    private const int FramesPerSecond = 60;
    private const int WarmUpFrames = 30;

    /// <summary>Frames of equal velocity before a frame for its movement to count as steady.</summary>
    private const int SteadyFrames = 4;

    private const double MostVariation = 10.0;

    private readonly record struct Sample(Vector2 Drawn, Vector2 Simulated, Vector2 Velocity, Vector2 CameraDrawn, Vector2 Camera, float Seconds, bool Alive);

    public static int Run(string[] args)
    {
        var scene = BenchArguments.OptionText(args, "--scene") ?? LevelBenchScene.BusiestLevel;
        var seconds = BenchArguments.Option(args, "--seconds", 10);
        var wallClock = BenchArguments.OptionText(args, "--clock") == "wall";
        var frames = seconds * FramesPerSecond;

        var runtime = LevelBenchScene.Load(scene, new PatrolInput());
        var host = new WindowHost(runtime, new WindowHostOptions
        {
            Frames = frames + WarmUpFrames,
            FixedFrameSeconds = wallClock ? 0f : 1f / FramesPerSecond,
            Title = "Tavrix smooth-motion benchmark",
        });
        var samples = new List<Sample>(frames);
        host.FrameEnded += _ =>
        {
            runtime.Clock.TargetFrameRate = FramesPerSecond;
            if (host.FramesRun <= WarmUpFrames || ScriptsHandler.Instance is not { player: { } player, gameplay.cameraController: { } camera } || player.GetComponent<Rigidbody2D>() is not { } body)
            {
                return;
            }

            var eye = camera.Transform;
            samples.Add(new Sample(player.Transform.RenderPosition, player.Transform.Position, body.Velocity, eye.RenderPosition, eye.Position, runtime.Clock.DeltaTime, !player.killed));
        };

        var exitCode = host.Run();
        if (exitCode != WindowHost.ExitOk || samples.Count < SteadyFrames + 1)
        {
            Console.Error.WriteLine(host.Error ?? $"Only {samples.Count} frames with a player were measured in {scene}.");
            return exitCode == WindowHost.ExitOk ? 1 : exitCode;
        }

        var drawn = Measure(samples, static s => s.Drawn, wallClock);
        var simulated = Measure(samples, static s => s.Simulated, wallClock);
        var unit = wallClock ? "units/s" : "units/frame";
        var frameMilliseconds = samples.Select(static s => s.Seconds * 1000.0).Order().ToList();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"smooth-motion: {scene}, {samples.Count} frames ({(wallClock ? "wall clock" : "fixed 1/60 s frames")}, median {frameMilliseconds[frameMilliseconds.Count / 2]:F2} ms, longest {frameMilliseconds[^1]:F2} ms), {drawn.Moving} of them walking, {drawn.Steady} at a steady speed"));
        Console.WriteLine(drawn.Describe("drawn (interpolated)", unit));
        Console.WriteLine(simulated.Describe("simulated pose (drawn before)", unit));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  camera: stands still for one frame between moving frames {Stalls(samples, static s => s.CameraDrawn)} times as drawn, {Stalls(samples, static s => s.Camera)} times at its true position (drawn before)"));
        var met = drawn.Repeated == 0 && drawn.VariationPercent <= MostVariation;
        Console.WriteLine(met ? "targets met: no repeated position, variation at most 10 %" : "targets missed: a repeated position or more than 10 % variation");
        return met ? 0 : 1;
    }

    /// <summary>Repeated positions over the walking frames; per-frame movement over the steady ones.</summary>
    private static Figures Measure(List<Sample> samples, Func<Sample, Vector2> position, bool perSecond)
    {
        var moving = 0;
        var repeated = 0;
        var movements = new List<double>(samples.Count);
        for (var i = 1; i < samples.Count; i++)
        {
            var sample = samples[i];
            if (!sample.Alive || !samples[i - 1].Alive || sample.Velocity == Vector2.Zero)
            {
                continue;
            }

            moving++;
            var step = Vector2.Distance(position(sample), position(samples[i - 1]));
            if (step == 0f)
            {
                repeated++;
            }

            if (IsSteady(samples, i))
            {
                movements.Add(perSecond ? step / sample.Seconds : step);
            }
        }

        return new Figures(moving, repeated, movements);
    }

    /// <summary>Frames that show the camera where the frame before did, while the frames either side show it moving.</summary>
    private static int Stalls(List<Sample> samples, Func<Sample, Vector2> position)
    {
        var stalls = 0;
        for (var i = 2; i + 1 < samples.Count; i++)
        {
            var still = position(samples[i]) == position(samples[i - 1]);
            if (still && position(samples[i - 1]) != position(samples[i - 2]) && position(samples[i + 1]) != position(samples[i]))
            {
                stalls++;
            }
        }

        return stalls;
    }

    private static bool IsSteady(List<Sample> samples, int index)
    {
        if (index < SteadyFrames)
        {
            return false;
        }

        for (var i = index - SteadyFrames; i < index; i++)
        {
            if (samples[i].Velocity != samples[index].Velocity || !samples[i].Alive)
            {
                return false;
            }
        }

        return true;
    }

    private sealed record Figures(int Moving, int Repeated, List<double> Movements)
    {
        public int Steady => Movements.Count;

        public double Min => Movements.Count > 0 ? Movements.Min() : 0.0;

        public double Max => Movements.Count > 0 ? Movements.Max() : 0.0;

        public double Mean => Movements.Count > 0 ? Movements.Average() : 0.0;

        /// <summary>The spread of the steady movement, (max − min) / mean.</summary>
        public double VariationPercent => Mean > 0.0 ? (Max - Min) / Mean * 100.0 : double.PositiveInfinity;

        public string Describe(string what, string unit) => string.Create(
            CultureInfo.InvariantCulture,
            $"  {what}: {Repeated} frames repeat the position before; steady movement min {Min:F4}, max {Max:F4}, mean {Mean:F4} {unit}, variation {VariationPercent:F1} %");
    }
}
