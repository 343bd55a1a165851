using System.Diagnostics;
using System.Runtime.CompilerServices;
using Tavrix.Engine.Core;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddEndlessSoaks()
    {
        All["runner-soak"] = args => Soak(EndlessMode.Runner, args);
        All["jumper-soak"] = args => Soak(EndlessMode.Jumper, args);
    }

    /// <summary>
    /// A long simulated run of an endless mode headless, played by its bot (--minutes N, default 30; --seed N): the
    /// managed heap after a full collection and the live objects each minute, the frame times' median and 99th
    /// percentile, and how many frames allocated at all. Fails when the heap grew more than 1 MB after minute 1.
    /// </summary>
    private static int Soak(EndlessMode mode, string[] args)
    {
        var minutes = BenchArguments.Option(args, "--minutes", 30);
        var run = new EndlessBenchRun(mode, BenchArguments.Option(args, "--seed", 1));
        var frameMs = new List<double>(minutes * 3600);
        long heapAtMinute1 = 0;
        var liveMax = 0;
        var liveAtMinute1 = 0;
        var clock = new Stopwatch();
        var allocatingFrames = 0;
        for (var minute = 1; minute <= minutes; minute++)
        {
            for (var frame = 0; frame < 3600; frame++)
            {
                var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
                clock.Restart();
                run.Frame();
                frameMs.Add(clock.Elapsed.TotalMilliseconds);
                if (minute > 1 && GC.GetAllocatedBytesForCurrentThread() > allocatedBefore)
                {
                    allocatingFrames++;
                }
            }

            var heap = GC.GetTotalMemory(forceFullCollection: true);
            var live = EngineObject.FindObjectsOfType<Transform>(includeInactive: true).Count;
            if (minute == 1)
            {
                heapAtMinute1 = heap;
                liveAtMinute1 = live;
            }

            liveMax = Math.Max(liveMax, live);
            Console.WriteLine($"minute {minute,2}: {mode.ProgressName} {mode.Progress,9:0} respawns {run.Respawns,3} stalls {run.Stalls,3} heap {heap / 1024.0 / 1024.0,7:0.00} MB live objects {live}");
        }

        var measured = frameMs.Skip(3600).Order().ToList();
        var growth = (GC.GetTotalMemory(forceFullCollection: true) - heapAtMinute1) / 1024.0 / 1024.0;
        Console.WriteLine($"{mode.Name}: heap growth minute 1 -> {minutes}: {growth:0.000} MB; live objects {liveAtMinute1} at minute 1, at most {liveMax}");
        Console.WriteLine($"{mode.Name}: frames that allocated after minute 1: {allocatingFrames} of {measured.Count}");
        Console.WriteLine($"{mode.Name}: frame median {BenchArguments.Median(measured):0.000} ms, 99th percentile {measured[(int)(measured.Count * 0.99)]:0.000} ms (after minute 1)");
        return growth <= 1.0 ? 0 : 1;
    }
}
