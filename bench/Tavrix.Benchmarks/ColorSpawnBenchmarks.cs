using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;

namespace Tavrix.Benchmarks;

/// <summary>
/// What an endless mode pays each frame it builds course: 10 coloured platforms spawned and registered with the
/// colour rule (at their first frame) and the 10 of the frame before removed, in a level that already has
/// <see cref="Registered"/> coloured platforms; a frame without spawning is the baseline. Goal: the spawning frame at
/// most 0.2 ms above the baseline with 10,000 registered.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ColorSpawnBenchmarks
{
    private const int SpawnedPerFrame = 10;

    private readonly GameObject[] spawned = new GameObject[SpawnedPerFrame];
    private ColorBenchLevel level = null!;
    private int nextSpawn;

    [Params(1000, 10000)]
    public int Registered { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        level = new ColorBenchLevel(Registered);
        level.Load(Registered);
        for (var i = 0; i < 60; i++)
        {
            SpawnTen();
        }
    }

    [Benchmark]
    public void SpawnTen()
    {
        for (var i = 0; i < SpawnedPerFrame; i++)
        {
            if (spawned[i] is { } old)
            {
                EngineObject.Destroy(old);
            }

            // A row above the level, as a course grows away from what is already there.
            var index = Registered + (nextSpawn++ % 400);
            spawned[i] = ColorBenchLevel.Platform("spawned", PhysicsBenchScene.PlatformCenter(index), nextSpawn % ColorBenchLevel.ColorCount);
        }

        level.Frame();
    }

    [Benchmark(Baseline = true)]
    public void FrameWithoutSpawning() => level.Frame();
}
