using System.Runtime.CompilerServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddEndlessRecords()
    {
        All["runner-record"] = args => Record(EndlessMode.Runner, args);
        All["jumper-record"] = args => Record(EndlessMode.Jumper, args);
    }

    /// <summary>
    /// Plays an endless mode headless with its bot (--seed N, --frames N) and writes what it pressed as an input script
    /// (--out FILE), so the same run can be watched in a window: --scene Runner (or Jumper) --seed N --input FILE.
    /// </summary>
    private static int Record(EndlessMode mode, string[] args)
    {
        var frames = BenchArguments.Option(args, "--frames", 900);
        var output = BenchArguments.OptionText(args, "--out") ?? $"{mode.Name}.input";
        GameRandom.Shared.Seed(BenchArguments.Option(args, "--seed", 1));
        var recorder = new InputRecorder(mode.NewBot());
        var runtime = LevelBenchScene.Load(mode.Scene, recorder);
        var time = 0.0;
        for (var i = 0; i < frames; i++)
        {
            time += 1.0 / 60.0;
            runtime.RunFrame(1f / 60f, time);
        }

        File.WriteAllText(output, InputScriptWriter.Write(recorder.Commands));
        Console.WriteLine($"{recorder.Commands.Count} commands of {frames} frames written to {output}; the player reached {mode.ProgressName} {mode.Progress:0.0}");
        return 0;
    }
}
