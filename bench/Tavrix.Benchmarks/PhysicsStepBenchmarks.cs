using BenchmarkDotNet.Attributes;
using nkast.Aether.Physics2D.Dynamics;
using Tavrix.Engine.Physics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;

namespace Tavrix.Benchmarks;

/// <summary>
/// One 50 Hz physics step of 2,000 static platforms and 200 dynamic boxes: through our layer (transform sync,
/// step, write-back, trigger pass, notices) against the same world built directly in the library, one body per
/// platform. Sleeping is off in both, so the boxes stay in the solver and the step does real work. Goal: ours at
/// most 1.25 times the library's, and nothing allocated by ours beyond what the library allocates.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class PhysicsStepBenchmarks
{
    private const float StepSeconds = 0.02f;

    private PhysicsWorld ours = null!;
    private World raw = null!;
    private bool sleepWas;

    [Params(200)]
    public int Boxes { get; set; }

    [GlobalSetup]
    public void Setup()
    {
        sleepWas = nkast.Aether.Physics2D.Settings.AllowSleep;
        nkast.Aether.Physics2D.Settings.AllowSleep = false;
        ours = PhysicsBenchScene.Build(Boxes).World;
        raw = new World(new AVector2(0f, -9.81f));
        for (var i = 0; i < PhysicsBenchScene.Platforms; i++)
        {
            var c = PhysicsBenchScene.PlatformCenter(i);
            var body = raw.CreateBody(new AVector2(c.X, c.Y), 0f, BodyType.Static);
            body.CreateRectangle(PhysicsBenchScene.PlatformSize.X, PhysicsBenchScene.PlatformSize.Y, 0f, AVector2.Zero).Friction = 0.4f;
        }

        for (var i = 0; i < Boxes; i++)
        {
            var c = PhysicsBenchScene.BoxRestingOn(i);
            var body = raw.CreateBody(new AVector2(c.X, c.Y), 0f, BodyType.Dynamic);
            body.CreateRectangle(1f, 1f, 1f, AVector2.Zero).Friction = 0.4f;
        }

        for (var i = 0; i < 50; i++)
        {
            ours.Step(StepSeconds);
            raw.Step(StepSeconds);
        }
    }

    [GlobalCleanup]
    public void Cleanup() => nkast.Aether.Physics2D.Settings.AllowSleep = sleepWas;

    [Benchmark(Baseline = true)]
    public void LibraryStep() => raw.Step(StepSeconds);

    [Benchmark]
    public void OurStep() => ours.Step(StepSeconds);
}
