using System.Runtime.CompilerServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Game.Endless;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddRunnerRecord() => All["runner-record"] = RunnerRecord;

    /// <summary>
    /// Plays the runner headless with the bot (--seed N, --frames N) and writes what it pressed as an input script
    /// (--out FILE), so the same run can be watched in a window: --scene Runner --seed N --input FILE.
    /// </summary>
    private static int RunnerRecord(string[] args)
    {
        var frames = BenchArguments.Option(args, "--frames", 900);
        var output = BenchArguments.OptionText(args, "--out") ?? "runner.input";
        GameRandom.Shared.Seed(BenchArguments.Option(args, "--seed", 1));
        var recorder = new InputRecorder(new RunnerBot());
        var runtime = LevelBenchScene.Load("Runner", recorder);
        var time = 0.0;
        for (var i = 0; i < frames; i++)
        {
            time += 1.0 / 60.0;
            runtime.RunFrame(1f / 60f, time);
        }

        File.WriteAllText(output, InputScriptWriter.Write(recorder.Commands));
        Console.WriteLine($"{recorder.Commands.Count} commands of {frames} frames written to {output}; the player reached x {RunnerBenchRun.PlayerX:0.0}");
        return 0;
    }
}
