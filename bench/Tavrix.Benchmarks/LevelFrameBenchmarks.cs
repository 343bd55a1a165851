using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;

namespace Tavrix.Benchmarks;

/// <summary>One headless frame of the busiest shipped level, with the player walking and every object active.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class LevelFrameBenchmarks
{
    private Runtime runtime = null!;
    private double time;

    [GlobalSetup]
    public void Setup()
    {
        runtime = LevelBenchScene.Load(LevelBenchScene.BusiestLevel);
        for (var i = 0; i < 240; i++)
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
