/*
 * Builds a small colour-rule level in code and runs it headless for the gameplay tests. The
 * constructor stores the options, creates the runtime and host, and loads a scene whose content
 * comes from Build. Build creates the player, calls the test's callback to add platforms and
 * boxes, and makes the level object either before or after them. Coloured objects made through
 * Platform and Box are kept by name, so a test can fetch them with the indexer after loading.
 * Reload replaces the objects behind the properties, so references taken earlier belong to the
 * previous build.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.Tests.TestSupport;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>
/// A level built in code and driven headless: a level object with the registry, the controller and the level
/// manager, a falling player, and whatever coloured objects the test adds. Reloading builds it again.
/// </summary>
internal sealed class ColorLevel
{
    public const string SceneName = "Color level";
    /// <summary>
    /// Half the height goes into PlayerRestingOn. A platform centred at -3 has its top at -2.75, so
    /// the player rests with its centre at -2.75 + 0.4 = -2.35.
    /// </summary>
    public static readonly Vector2 PlayerSize = new(0.8f, 0.8f);

    /// <summary>
    /// Kept in a field because it runs on each build, not only the first.
    /// </summary>
    private readonly Action<ColorLevel> addObjects;
    private readonly bool controllerLast;

    public ColorLevel(Action<ColorLevel>? addObjects = null, LevelManager.Mode mode = LevelManager.Mode.Normal, int playerColor = 1, bool controllerLast = false)
    {
        // The options must be stored before LoadBuilt below, because Build reads them.
        this.addObjects = addObjects ?? (_ => { });
        this.controllerLast = controllerLast;
        Mode = mode;
        PlayerColor = playerColor;
        Runtime = TestGame.NewRuntime();
        Host = new HeadlessHost(Runtime);
        TestGame.LoadBuilt(Runtime, SceneName, Build);
    }

    /// <summary>
    /// A colour id is an index into this list, so valid ids run from 0 to 3. The one instance is
    /// shared by all levels.
    /// </summary>
    public static ColorsConfiguration Palette { get; } = new()
    {
        Colors =
        [
            new() { Color = Color.FromHex("#D55E00"), Symbol = SpriteShape.SymbolTriangle },
            new() { Color = Color.FromHex("#56B4E9"), Symbol = SpriteShape.SymbolCircle },
            new() { Color = Color.FromHex("#F0E442"), Symbol = SpriteShape.SymbolSquare },
            new() { Color = Color.FromHex("#CC79A7"), Symbol = SpriteShape.SymbolDiamond },
        ],
    };

    public LevelManager.Mode Mode { get; }

    public int PlayerColor { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameplayController Gameplay { get; private set; } = null!;

    public LevelManager Manager { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public Rigidbody2D PlayerBody { get; private set; } = null!;

    /// <summary>
    /// Holds what Platform and Box made in the current build. The player is not in it, nor are
    /// objects a test creates directly.
    /// </summary>
    public Dictionary<string, ColorOfObject> Objects { get; } = [];

    /// <summary>
    /// Throws for a name that was not added, so a misspelt name fails the test at once.
    /// </summary>
    public ColorOfObject this[string name] => Objects[name];

    public void Frames(int count) => Host.Run(count);

    public void Reload() => Runtime.LoadSceneNow(SceneName);

    /// <summary>A coloured static platform (no body), centred at <paramref name="position"/>.</summary>
    public ColorOfObject Platform(string name, int colorId, Vector2 position, float width = 4f, bool ignore = false)
    {
        // The collider is 0.5 high whatever the width, and PlayerRestingOn counts on that height.
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.Box);
        obj.AddComponent<BoxCollider2D>().size = new Vector2(width, 0.5f);
        return Colored(obj, colorId, ignore);
    }

    /// <summary>A coloured dynamic box of size 1.</summary>
    public ColorOfObject Box(string name, int colorId, Vector2 position, bool randomColor = false)
    {
        var obj = new GameObject(name);
        obj.Transform.Position = position;
        obj.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.Box);
        obj.AddComponent<Rigidbody2D>();
        obj.AddComponent<BoxCollider2D>();
        return Colored(obj, colorId, ignore: false, randomColor);
    }

    /// <summary>Puts the player at rest at <paramref name="position"/>.</summary>
    public void PlacePlayer(Vector2 position)
    {
        Player.Transform.Position = position;
        // Moving the transform alone would keep the speed of an earlier fall.
        PlayerBody.Velocity = Vector2.Zero;
    }

    /// <summary>
    /// Asks the physics engine about the pair itself, so tests see the effect of the colour rule
    /// and not only its bookkeeping.
    /// </summary>
    public bool Ignoring(ColorOfObject a, ColorOfObject b) => Physics2D.GetIgnoreCollision(a.GetComponent<Collider2D>()!, b.GetComponent<Collider2D>()!);

    public bool PlayerIgnores(ColorOfObject o) => Ignoring(Player.ColorOfObject!, o);

    /// <summary>The y at which the player rests on a platform centred at <paramref name="platformY"/>.</summary>
    public static float PlayerRestingOn(float platformY) => platformY + 0.25f + (PlayerSize.Y / 2f);

    private ColorOfObject Colored(GameObject obj, int colorId, bool ignore, bool randomColor = false)
    {
        var color = obj.AddComponent<ColorOfObject>();
        color.colorId = colorId;
        color.ignore = ignore;
        color.randomColor = randomColor;
        // A second object with the same name takes the place of the first here, though both stay
        // in the scene.
        Objects[obj.Name] = color;
        return color;
    }

    private void Build()
    {
        // On a reload the entries still point to the objects of the previous build.
        Objects.Clear();
        if (!controllerLast)
        {
            BuildLevelObject();
        }

        var player = new GameObject("Player");
        player.Transform.Position = new Vector2(0f, 2f);
        player.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.RoundedBox);
        PlayerBody = player.AddComponent<Rigidbody2D>();
        // Without this the box could tip over and come to rest at a height other than half its
        // size.
        PlayerBody.constraints = RigidbodyConstraints2D.FreezeRotation;
        player.AddComponent<BoxCollider2D>().size = PlayerSize;
        var color = player.AddComponent<ColorOfObject>();
        color.colorId = PlayerColor;
        Player = player.AddComponent<Player>();
        Player.ColorOfObject = color;

        // These levels sit below the default death height; falling is part of what they test.
        Player.deathPosY = float.NegativeInfinity;

        // Runs once Player is set, so a callback can change the player too. With controllerLast,
        // Gameplay and Manager do not yet belong to this build, and on the first build they are
        // still null.
        addObjects(this);
        if (controllerLast)
        {
            BuildLevelObject();
        }

        // Done last because only here does the controller exist in both creation orders.
        Gameplay.player = Player;
    }

    private void BuildLevelObject()
    {
        var level = new GameObject("Level");
        level.AddComponent<ScriptsHandler>();
        Gameplay = level.AddComponent<GameplayController>();
        Gameplay.colorsConfiguration = Palette;
        Manager = level.AddComponent<LevelManager>();
        Manager.mode = Mode;
    }
}
