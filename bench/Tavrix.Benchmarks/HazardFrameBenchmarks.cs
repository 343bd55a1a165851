using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;

namespace Tavrix.Benchmarks;

/// <summary>One headless frame of a level of 200 hazards and 50 path movers, warmed up past every start-up.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class HazardFrameBenchmarks
{
    private Runtime runtime = null!;
    private double time;

    [GlobalSetup]
    public void Setup()
    {
        runtime = HazardBenchScene.Load();
        for (var i = 0; i < 600; i++)
        {
            Frame();
        }
    }

    [Benchmark]
    public void Frame()
    {
        time += 1.0 / 60.0;
        runtime.RunFrame(1f / 60f, time);
    }
}
