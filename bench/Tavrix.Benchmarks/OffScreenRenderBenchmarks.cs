using System.Numerics;
using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Benchmarks;

/// <summary>
/// A headless frame with its drawing (headless backend) of the busiest shipped level with <see cref="OffScreen"/>
/// extra platforms (sprite and collider) far below the course, where no camera looks. Goal: with 10,000 at most
/// twice the frame without them.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class OffScreenRenderBenchmarks
{
    private const int Columns = 100;
    private static readonly Vector2 FirstPlatform = new(-200f, -500f);

    private Runtime runtime = null!;
    private SceneRenderer renderer = null!;
    private double time;

    [Params(0, 10000)]
    public int OffScreen { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = LevelBenchScene.Load(LevelBenchScene.BusiestLevel);
        renderer = new SceneRenderer(runtime, new HeadlessRenderBackend());
        for (var i = 0; i < OffScreen; i++)
        {
            var platform = new GameObject($"off-screen platform {i}");
            platform.Transform.Position = FirstPlatform + new Vector2(i % Columns * 4f, -(i / Columns) * 3f);
            platform.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.Box);
            platform.AddComponent<BoxCollider2D>().size = PhysicsBenchScene.PlatformSize;
        }

        for (var i = 0; i < 240; i++)
        {
            FrameWithRender();
        }
    }

    [Benchmark]
    public void FrameWithRender()
    {
        time += 1.0 / 60.0;
        runtime.RunFrame(1f / 60f, time);
        renderer.Render();
    }
}
