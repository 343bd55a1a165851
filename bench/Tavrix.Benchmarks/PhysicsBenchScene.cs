using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Benchmarks;

/// <summary>
/// The benchmark level: 2,000 static platforms in a 40 × 50 grid and, on the first ones, dynamic boxes,
/// built in a fresh runtime with a physics world that is stepped by hand.
/// </summary>
internal static class PhysicsBenchScene
{
    public const int Platforms = 2000;
    public const int Columns = 40;

    /// <summary>One physics step at the default 50 Hz.</summary>
    public const float StepSeconds = 0.02f;
    public static readonly Vector2 PlatformSize = new(2f, 0.5f);

    public static Vector2 PlatformCenter(int index) => new((index % Columns) * 4f, (index / Columns) * 3f);

    /// <summary>Where a box of size 1 rests on platform <paramref name="index"/>.</summary>
    public static Vector2 BoxRestingOn(int index) => PlatformCenter(index) + new Vector2(0f, (PlatformSize.Y * 0.5f) + 0.5f);

    public static (PhysicsWorld World, List<BoxCollider2D> Platforms, List<Rigidbody2D> Boxes) Build(int boxes)
    {
        var runtime = new Runtime();
        var world = new PhysicsWorld();
        runtime.AddSystem(world);
        var platforms = new List<BoxCollider2D>();
        var bodies = new List<Rigidbody2D>();
        runtime.Scenes.Register("Bench", () =>
        {
            for (var i = 0; i < Platforms; i++)
            {
                var platform = new GameObject($"platform {i}");
                platform.Transform.Position = PlatformCenter(i);
                var collider = platform.AddComponent<BoxCollider2D>();
                collider.size = PlatformSize;
                platforms.Add(collider);
            }

            for (var i = 0; i < boxes; i++)
            {
                var box = new GameObject($"box {i}");
                box.Transform.Position = BoxRestingOn(i);
                bodies.Add(box.AddComponent<Rigidbody2D>());
                box.AddComponent<BoxCollider2D>();
            }
        });
        runtime.LoadSceneNow("Bench");
        world.SyncTransforms();
        return (world, platforms, bodies);
    }
}
