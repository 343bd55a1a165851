using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// A level of static coloured platforms in four colours (a grid of 40 columns) with the colour rule's controller and
/// a player resting on the first platform, in a runtime of its own with a physics world.
/// </summary>
internal sealed class ColorBenchLevel
{
    public const int ColorCount = 4;
    public const string SceneName = "Colour bench";
    public const string EmptySceneName = "Empty bench";

    private double time;

    public ColorBenchLevel(int platforms)
    {
        Runtime = new Runtime();
        World = new PhysicsWorld();
        Runtime.AddSystem(World);
        Runtime.Scenes.Register(SceneName, () => Build(platforms));
        Runtime.Scenes.Register(EmptySceneName, () => { });
    }

    public Runtime Runtime { get; }

    public PhysicsWorld World { get; }

    public Player Player { get; private set; } = null!;

    public Gameplay Gameplay { get; private set; } = null!;

    /// <summary>Loads the level and runs its first frame; throws when the colour rule did not register every platform and the player.</summary>
    public void Load(int platforms)
    {
        Runtime.LoadSceneNow(SceneName);
        Frame();
        if (Gameplay.colorOfObjects.Count != platforms + 1)
        {
            throw new InvalidOperationException($"The colour benchmark level registered {Gameplay.colorOfObjects.Count} objects, not its {platforms} platforms and the player.");
        }
    }

    /// <summary>One frame of one physics step.</summary>
    public void Frame()
    {
        time += PhysicsBenchScene.StepSeconds;
        Runtime.RunFrame(PhysicsBenchScene.StepSeconds, time);
    }

    /// <summary>A coloured static platform as an endless mode spawns one: sprite, collider, colour.</summary>
    public static GameObject Platform(string name, Vector2 position, int colorId)
    {
        var platform = new GameObject(name);
        platform.Transform.Position = position;
        platform.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.Box);
        platform.AddComponent<BoxCollider2D>().size = PhysicsBenchScene.PlatformSize;
        platform.AddComponent<ColorOfObject>().colorId = colorId;
        return platform;
    }

    private void Build(int platforms)
    {
        var level = new GameObject("Level");
        level.AddComponent<ScriptsHandler>();
        Gameplay = level.AddComponent<Gameplay>();
        Gameplay.colorsConfiguration = AssetLoaders.Load<ColorsConfiguration>("config/Palette");
        level.AddComponent<LevelManager>();
        for (var i = 0; i < platforms; i++)
        {
            Platform($"platform {i}", PhysicsBenchScene.PlatformCenter(i), i % ColorCount);
        }

        var body = new GameObject("Player");
        body.Transform.Position = PhysicsBenchScene.BoxRestingOn(0);
        body.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.RoundedBox);
        body.AddComponent<Rigidbody2D>();
        body.AddComponent<BoxCollider2D>();
        var color = body.AddComponent<ColorOfObject>();
        Player = body.AddComponent<Player>();
        Player.ColorOfObject = color;
        Gameplay.player = Player;
    }
}
