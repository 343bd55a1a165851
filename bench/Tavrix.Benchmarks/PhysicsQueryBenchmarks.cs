using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Physics;

namespace Tavrix.Benchmarks;

/// <summary>
/// The queries the game runs every frame, in the 2,000-platform level: the ground test (a resting box's shape cast
/// 0.05 down into a 16-hit buffer) and a ray down through ten platforms. Goal: median at most 10 µs each, no allocation.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsQueryBenchmarks
{
    private readonly RaycastHit2D[] hits = new RaycastHit2D[16];
    private Rigidbody2D box = null!;
    private ContactFilter2D groundFilter;
    private Vector2 rayStart;

    [GlobalSetup]
    public void Setup()
    {
        var (world, _, boxes) = PhysicsBenchScene.Build(1);
        box = boxes[0];
        for (var i = 0; i < 100; i++)
        {
            world.Step(0.02f);
        }

        groundFilter = new ContactFilter2D().SetLayerMask(Physics2D.GetLayerCollisionMask(0));
        rayStart = PhysicsBenchScene.PlatformCenter(PhysicsBenchScene.Columns * 10) + new Vector2(0f, 1f);
        var (cast, ray) = (ShapeCastDown(), RayThroughTenPlatforms());
        if (cast != 1 || ray != 10)
        {
            throw new InvalidOperationException($"The benchmark level gives {cast} cast hits (1 expected) and {ray} ray hits (10 expected).");
        }
    }

    [Benchmark]
    public int ShapeCastDown() => box.Cast(-Vector2.UnitY, groundFilter, hits, 0.05f);

    [Benchmark]
    public int RayThroughTenPlatforms() => Physics2D.RaycastNonAlloc(rayStart, -Vector2.UnitY, hits, 29.5f);
}
