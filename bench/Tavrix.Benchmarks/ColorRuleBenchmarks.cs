using BenchmarkDotNet.Attributes;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// A player's colour change in a level of 2,000 registered coloured platforms in four colours: the colour rule
/// against every platform (half of the ignore flags change each time), the re-layering of half the platforms, and
/// the physics step that makes both take effect (re-filtered contacts, re-paired broad-phase proxies); a step
/// without a change is the baseline. Goal: median at most 0.5 ms.
/// </summary>
[MemoryDiagnoser]
[MedianColumn]
public class ColorRuleBenchmarks
{
    private const int ColorCount = 4;

    private Player player = null!;
    private PhysicsWorld world = null!;
    private int nextColor;

    [GlobalSetup]
    public void Setup()
    {
        var runtime = new Runtime();
        world = new PhysicsWorld();
        runtime.AddSystem(world);
        runtime.Scenes.Register("Colour bench", () =>
        {
            var level = new GameObject("Level");
            level.AddComponent<ScriptsHandler>();
            var gameplay = level.AddComponent<Gameplay>();
            gameplay.colorsConfiguration = AssetLoaders.Load<ColorsConfiguration>("config/Palette");
            level.AddComponent<LevelManager>();
            for (var i = 0; i < PhysicsBenchScene.Platforms; i++)
            {
                var platform = new GameObject($"platform {i}");
                platform.Transform.Position = PhysicsBenchScene.PlatformCenter(i);
                platform.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.Box);
                platform.AddComponent<BoxCollider2D>().size = PhysicsBenchScene.PlatformSize;
                platform.AddComponent<ColorOfObject>().colorId = i % ColorCount;
            }

            var body = new GameObject("Player");
            body.Transform.Position = PhysicsBenchScene.BoxRestingOn(0);
            body.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.RoundedBox);
            body.AddComponent<Rigidbody2D>();
            body.AddComponent<BoxCollider2D>();
            var color = body.AddComponent<ColorOfObject>();
            player = body.AddComponent<Player>();
            player.ColorOfObject = color;
            gameplay.player = player;
        });
        runtime.LoadSceneNow("Colour bench");
        runtime.RunFrame(0.02f, 0.02);
        if (runtime.GetSystem<PhysicsWorld>() is null || ScriptsHandler.Instance?.gameplay?.colorOfObjects.Count != PhysicsBenchScene.Platforms + 1)
        {
            throw new InvalidOperationException("The colour benchmark level did not register its 2,000 platforms and the player.");
        }
    }

    /// <summary>The change and the physics step after it, which re-pairs the re-layered platforms in the broad phase.</summary>
    [Benchmark]
    public void PlayerColorChangeAgainstTwoThousand()
    {
        nextColor = (nextColor + 1) % 2;
        player.ChangeMode(nextColor + 1);
        world.Step(0.02f);
    }

    [Benchmark(Baseline = true)]
    public void StepWithoutChange() => world.Step(0.02f);
}
