using System.Diagnostics;
using System.Runtime.CompilerServices;
using Corvane.Advertisement;
using Corvane.Advertisement.LocalNetwork;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    /// <summary>Real seconds each load of the measurement takes, so many frames run while one is out.</summary>
    private const float AdLoadSeconds = 0.02f;

    private const int WarmUpLoads = 5;

    private static readonly TimeSpan PacedFrame = TimeSpan.FromSeconds(1.0 / 60.0);

    [ModuleInitializer]
    internal static void AddAdLoads() => All["ad-loads"] = AdLoads;

    /// <summary>
    /// The main menu headless, paced at 60 frames a second as a window is, while the local ad network answers
    /// --loads N (default 100) back-to-back rewarded-ad loads on its worker threads, each answer brought to the main
    /// thread through the advertising package's queue before the next load starts (after a few loads to warm up):
    /// the frame times (median, worst) beside as many frames of the same menu without loads. Exits 1 when a frame
    /// with loads took longer than a frame at 60 Hz.
    /// </summary>
    private static int AdLoads(string[] args)
    {
        var loads = BenchArguments.Option(args, "--loads", 100);
        var withLoads = MenuFrames(loads + WarmUpLoads, frames: 0);
        var without = MenuFrames(0, withLoads.Count);
        var worst = withLoads.Max();
        Console.WriteLine($"{loads} back-to-back loads of {AdLoadSeconds * 1000:0} ms of game time each over {withLoads.Count} frames: {Spread(withLoads)}");
        Console.WriteLine($"the same menu without loads, {without.Count} frames: {Spread(without)}");
        return worst <= 1000.0 / 60.0 ? 0 : 1;
    }

    private static string Spread(List<double> times)
    {
        var sorted = times.Order().ToList();
        return $"median {BenchArguments.Median(sorted):0.000} ms, 99th percentile {sorted[(int)(sorted.Count * 0.99)]:0.000} ms, worst {sorted[^1]:0.000} ms";
    }

    /// <summary>Frame times of the main menu while <paramref name="loads"/> loads run one after another, or for <paramref name="frames"/> frames without.</summary>
    private static List<double> MenuFrames(int loads, int frames)
    {
        var runtime = LevelBenchScene.NewRuntime();
        var network = LocalAdNetwork.For(runtime);
        network.Config.LoadSeconds = AdLoadSeconds;
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow("MainScene");
        var time = 0.0;
        void Frame()
        {
            time += 1.0 / 60.0;
            runtime.RunFrame(1f / 60f, time);
        }

        // The menu settles (its first frames build text and start the game's own ads) before anything is timed.
        for (var i = 0; i < 120; i++)
        {
            Frame();
        }

        var answered = 0;
        var started = 0;
        void Next()
        {
            started++;
            network.LoadRewardedAd("bench/rewarded", new AdRequest(), (_, _) => RuntimeEvents.RunOnMainThread(() =>
            {
                answered++;
                if (started < loads)
                {
                    Next();
                }
            }));
        }

        if (loads > 0)
        {
            Next();
        }

        var times = new List<double>();
        var clock = new Stopwatch();
        while (loads > 0 ? answered < loads : times.Count < frames)
        {
            clock.Restart();
            Frame();
            var took = clock.Elapsed;
            if (answered >= WarmUpLoads || loads == 0)
            {
                times.Add(took.TotalMilliseconds);
            }

            if (took < PacedFrame)
            {
                Thread.Sleep(PacedFrame - took);
            }
        }

        runtime.Shutdown();
        return times;
    }
}
