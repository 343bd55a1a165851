using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Physics;

namespace Tavrix.Benchmarks;

/// <summary>
/// Pairs set by hand: the ignore flags of one collider against 2,000 others, half of them changing each time,
/// including the re-filtering that makes them take effect. Goal: median at most 0.5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsIgnoreBenchmarks
{
    private PhysicsWorld world = null!;
    private List<BoxCollider2D> others = null!;
    private Collider2D player = null!;
    private bool flip;

    [GlobalSetup]
    public void Setup()
    {
        var (built, platforms, boxes) = PhysicsBenchScene.Build(1);
        world = built;
        others = platforms;
        player = boxes[0].GetComponent<BoxCollider2D>()!;
        for (var i = 0; i < others.Count; i++)
        {
            world.IgnoreCollision(player, others[i], i >= others.Count / 2);
        }

        world.Step(0.02f);
    }

    [Benchmark]
    public void ChangeFlagsAgainstTwoThousand()
    {
        flip = !flip;
        var half = others.Count / 2;
        for (var i = 0; i < others.Count; i++)
        {
            world.IgnoreCollision(player, others[i], i < half ? flip : true);
        }

        world.SyncTransforms();
    }
}
