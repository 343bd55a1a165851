using BenchmarkDotNet.Attributes;

namespace Tavrix.Benchmarks;

/// <summary>One headless frame of the runner played by the bot, warmed up past the opening stretch and every start-up.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class RunnerFrameBenchmarks
{
    private EndlessBenchRun run = null!;

    [GlobalSetup]
    public void Setup()
    {
        run = new EndlessBenchRun(EndlessMode.Runner, seed: 1);
        for (var i = 0; i < 1200; i++)
        {
            run.Frame();
        }
    }

    [Benchmark]
    public void Frame() => run.Frame();
}
