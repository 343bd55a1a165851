using System.Globalization;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using static Tavrix.Benchmarks.BenchArguments;

namespace Tavrix.Benchmarks;

/// <summary>
/// Frames in a real window (run it under Xvfb without a display): 1,000 sprites and 50 labels, drawn at the window's
/// size, unpaced. Prints the median frame time beside that of an empty frame just before in the same window (on a loaded
/// machine both rise), the median time spent submitting draws, the CPU time per frame of all the process's threads
/// beside that of the empty frame (a software rasterizer's threads included: it tells filling pixels from submitting
/// draws, and rises less than the frame time on a loaded machine), the bytes allocated per frame and the time of the
/// first frame in the scene (its load and first drawing: the hitch of entering it) with the time its drawing took.
/// Options: --frames N (300), --sprites N (1000), --labels N (50), --size WIDTHxHEIGHT (1280x720), --screenshot FILE,
/// or --scene NAME to measure a shipped level (with the player walking to and fro, see <see cref="PatrolInput"/>, or in
/// an endless mode played by its bot) instead of the sprite field.
/// </summary>
public static class WindowFrameBenchmark
{
    private const int WarmUpFrames = 20;

    private const string EmptyScene = "WindowFrameEmpty";

    public static int Run(string[] args)
    {
        var frames = Option(args, "--frames", 300);
        var sprites = Option(args, "--sprites", 1000);
        var labels = Option(args, "--labels", 50);
        var screenshot = OptionText(args, "--screenshot");
        if (!WindowHostOptions.TryParseSize(OptionText(args, "--size") ?? "1280x720", out var width, out var height))
        {
            Console.Error.WriteLine("--size takes WIDTHxHEIGHT, for example 1920x1080.");
            return 2;
        }

        var scene = OptionText(args, "--scene");

        // Turns by where the player is, not by frames: slow frames on a loaded machine would walk it into the
        // spikes, and a death panel is another frame than the one measured.
        // An endless mode is played by its bot, which keeps it alive and moving as the pacing player would not.
        var runtime = scene is null ? new Runtime() : LevelBenchScene.NewRuntime(EndlessMode.OfScene(scene)?.NewBot() ?? new PatrolInput());
        var measured = scene ?? "WindowFrame";
        if (scene is null)
        {
            runtime.Scenes.Register(measured, () => BenchScene.Build(sprites, labels));
        }
        else
        {
            ContentStore.RegisterScenes(runtime);
        }

        runtime.Scenes.Register(EmptyScene, () => BenchScene.Build(0, 0));
        runtime.LoadSceneNow(EmptyScene);
        runtime.Clock.TargetFrameRate = 0;

        // First an empty frame, then the one measured, in the same window and minute, so a loaded machine shows in both.
        var phaseFrames = WarmUpFrames + frames;
        var host = new WindowHost(runtime, new WindowHostOptions { Width = width, Height = height, Frames = 2 * phaseFrames, ScreenshotPath = screenshot, Title = "Tavrix window-frame benchmark" });
        var emptyTimes = new List<double>(frames);
        var frameTimes = new List<double>(frames);
        var submitTimes = new List<double>(frames);
        var last = 0L;
        var entryFrame = 0.0;
        var entryDraw = 0.0;
        var allocatedAtStart = 0L;
        var emptyCpu = TimeSpan.Zero;
        var cpu = TimeSpan.Zero;
        host.FrameEnded += _ =>
        {
            // A level's application manager asks for 60 frames per second at its start; measure unpaced.
            runtime.Clock.TargetFrameRate = 0;
            var now = System.Diagnostics.Stopwatch.GetTimestamp();
            var frame = host.FramesRun;
            if (frame > WarmUpFrames && frame <= phaseFrames)
            {
                emptyTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
            }

            if (frame == WarmUpFrames)
            {
                emptyCpu = Environment.CpuUsage.TotalTime;
            }

            if (frame == phaseFrames)
            {
                emptyCpu = Environment.CpuUsage.TotalTime - emptyCpu;
                runtime.Scenes.LoadScene(measured);
            }
            else if (frame == phaseFrames + 1)
            {
                entryFrame = System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds;
                entryDraw = host.Renderer!.LastSubmitTime.TotalMilliseconds;
            }
            else if (frame == phaseFrames + WarmUpFrames)
            {
                allocatedAtStart = GC.GetAllocatedBytesForCurrentThread();
                cpu = Environment.CpuUsage.TotalTime;
            }
            else if (frame > phaseFrames + WarmUpFrames)
            {
                frameTimes.Add(System.Diagnostics.Stopwatch.GetElapsedTime(last, now).TotalMilliseconds);
                submitTimes.Add(host.Renderer!.LastSubmitTime.TotalMilliseconds);
                if (frame == 2 * phaseFrames)
                {
                    cpu = Environment.CpuUsage.TotalTime - cpu;
                }
            }

            last = now;
        };

        var exitCode = host.Run();
        if (exitCode != WindowHost.ExitOk || frameTimes.Count == 0)
        {
            Console.Error.WriteLine(host.Error ?? "No frames were measured.");
            return exitCode == WindowHost.ExitOk ? 1 : exitCode;
        }

        var world = Tavrix.Engine.Rendering.RenderWorld.For(runtime);
        var canvas = $"{world.CanvasWidth}x{world.CanvasHeight}";
        var allocated = (GC.GetAllocatedBytesForCurrentThread() - allocatedAtStart) / (double)frameTimes.Count;
        Console.WriteLine(string.Create(
            CultureInfo.InvariantCulture,
            $"window-frame: {frameTimes.Count} frames, {canvas} canvas, {(scene is null ? $"{sprites} sprites, {labels} labels" : scene)}: median frame {Median(frameTimes):F2} ms (empty frame {Median(emptyTimes):F2} ms just before in the same window), median submit {Median(submitTimes):F2} ms, CPU {cpu.TotalMilliseconds / frameTimes.Count:F1} ms a frame (empty frame {emptyCpu.TotalMilliseconds / emptyTimes.Count:F1} ms), {allocated:F0} bytes allocated per frame, first frame in the scene {entryFrame:F1} ms (drawing {entryDraw:F1} ms)"));
        return 0;
    }
}
