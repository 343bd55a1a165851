using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Benchmarks;

/// <summary>The CPU side of drawing a frame (culling, sorting, building quads) with the headless backend: no graphics driver involved.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class SceneRenderBenchmarks
{
    private SceneRenderer renderer = null!;

    [Params(1000)]
    public int Sprites { get; set; }

    [Params(50)]
    public int Labels { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime();
        runtime.Scenes.Register("Bench", () => BenchScene.Build(Sprites, Labels));
        runtime.LoadSceneNow("Bench");
        renderer = new SceneRenderer(runtime, new HeadlessRenderBackend());
        renderer.Render();
    }

    [Benchmark]
    public void Render() => renderer.Render();
}
