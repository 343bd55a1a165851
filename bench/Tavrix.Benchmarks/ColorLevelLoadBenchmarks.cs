using BenchmarkDotNet.Attributes;

namespace Tavrix.Benchmarks;

/// <summary>
/// Loading a level of 10,000 coloured platforms up to the end of its first frame: the controller's all-pairs colour
/// rule at creation, the colliders' fixtures, the platforms' first frame. Goal: at most 1 s and 300 MB allocated.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
[SimpleJob(launchCount: 1, warmupCount: 1, iterationCount: 5, invocationCount: 1)]
public class ColorLevelLoadBenchmarks
{
    private const int Platforms = 10000;

    private ColorBenchLevel level = null!;

    [GlobalSetup]
    public void Setup() => level = new ColorBenchLevel(Platforms);

    /// <summary>The level before is unloaded outside the measurement.</summary>
    [IterationSetup]
    public void Unload() => level.Runtime.LoadSceneNow(ColorBenchLevel.EmptySceneName);

    [Benchmark]
    public void LoadTenThousand() => level.Load(Platforms);
}
