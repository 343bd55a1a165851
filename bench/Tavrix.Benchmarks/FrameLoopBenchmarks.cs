/*
 * Times Runtime.RunFrame over a scene filled with Spinner components, whose only work is one
 * addition per update. Setup registers and loads the scene, and Frame then advances a simulated
 * clock by a sixtieth of a second per call.
 */
using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Core;

namespace Tavrix.Benchmarks;

/// <summary>One headless frame with 10,000 live components that each take the per-frame notice.</summary>
[MemoryDiagnoser]
[MedianColumn]
public class FrameLoopBenchmarks
{
    private Runtime runtime = null!;
    private double time;

    [Params(10_000)]
    public int Components { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        runtime = new Runtime();
        runtime.Scenes.Register("Bench", () =>
        {
            for (var i = 0; i < Components; i++)
            {
                new GameObject($"spinner {i}").AddComponent<Spinner>();
            }
        });
        runtime.LoadSceneNow("Bench");
        // Ten unmeasured frames keep one-off work of the first frames out of the figures.
        for (var i = 0; i < 10; i++)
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

    private sealed class Spinner : Component
    {
        private float angle;

        protected internal override void Update() => angle += Time.DeltaTime;
    }
}
