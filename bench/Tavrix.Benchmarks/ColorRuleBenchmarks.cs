using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Physics;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// A player's colour change in a level of 2,000 registered coloured platforms in four colours: the colour rule
/// (the player's collider takes the pass-through group of its new colour), the re-layering of half the platforms,
/// and the physics step that makes both take effect (re-filtered contacts, re-paired broad-phase proxies); a step
/// without a change is the baseline. Goal: median at most 0.5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ColorRuleBenchmarks
{
    private Player player = null!;
    private PhysicsWorld world = null!;
    private int nextColor;

    [GlobalSetup]
    public void Setup()
    {
        var level = new ColorBenchLevel(PhysicsBenchScene.Platforms);
        level.Load(PhysicsBenchScene.Platforms);
        player = level.Player;
        world = level.World;
    }

    /// <summary>The change and the physics step after it, which re-pairs the re-layered platforms in the broad phase.</summary>
    [Benchmark]
    public void PlayerColorChangeAgainstTwoThousand()
    {
        nextColor = (nextColor + 1) % 2;
        player.ChangeMode(nextColor + 1);
        world.Step(PhysicsBenchScene.StepSeconds);
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutChange() => world.Step(PhysicsBenchScene.StepSeconds);
}
