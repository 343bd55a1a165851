using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.UI;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.UI;
using Tavrix.Game.Tests.TestSupport;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.Gameplay;

/// <summary>
/// A level built in code around the real player template, driven headless with one physics step per frame: the
/// level object (registry, controller, level manager), a camera rig with its normal and night camera, a floor of
/// colour 0 at y = 0 and whatever the test adds. Keys are held through <see cref="Keys"/>.
/// </summary>
internal sealed class PlayerLevel
{
    public const string SceneName = "Player level";
    public const float FrameSeconds = 0.02f;
    public const int FloorColor = 0;

    /// <summary>The y of the player's centre when it stands on the floor (the floor's top is at 0).</summary>
    public const float StandingY = 0.4f;

    private readonly Action<PlayerLevel> addObjects;

    public PlayerLevel(LevelManager.Mode mode = LevelManager.Mode.Normal, Action<PlayerLevel>? addObjects = null, int playerColor = 1, Vector2? playerAt = null)
    {
        GameAssembly.RegisterContent();
        this.addObjects = addObjects ?? (_ => { });
        Mode = mode;
        PlayerColor = playerColor;
        PlayerStart = playerAt ?? new Vector2(0f, StandingY);
        Runtime = TestGame.NewRuntime(Keys);
        Host = new HeadlessHost(Runtime) { FrameSeconds = FrameSeconds };
        TestGame.LoadBuilt(Runtime, SceneName, Build);
    }

    public LevelManager.Mode Mode { get; }

    public int PlayerColor { get; }

    public Vector2 PlayerStart { get; }

    public FakeInputDevice Keys { get; } = new();

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameplayController Gameplay { get; private set; } = null!;

    public LevelManager Manager { get; private set; } = null!;

    public CameraController Cameras { get; private set; } = null!;

    public Camera Camera { get; private set; } = null!;

    public GameObject NightCameras { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public PlayerController Controller { get; private set; } = null!;

    public Rigidbody2D Body { get; private set; } = null!;

    public Vector2 Position => Player.Transform.Position;

    public float VelocityY => Body.Velocity.Y;

    /// <summary>Game seconds since the ground test last found ground.</summary>
    public float SecondsOffGround => (float)Runtime.Clock.GameTime - Controller.timeWithoutGround;

    public void Frames(int count) => Host.Run(count);

    /// <summary>Runs frames until the condition holds; fails the test when it does not within <paramref name="maxFrames"/>.</summary>
    public void FramesUntil(Func<bool> condition, int maxFrames, string what)
    {
        Assert.True(Host.RunUntil(condition, maxFrames), $"{what} did not happen within {maxFrames} frames (player at {Position}, velocity {Body.Velocity})");
    }

    /// <summary>A static platform of a palette colour whose top is at <paramref name="top"/>.</summary>
    public ColorOfObject Platform(string name, int colorId, float x, float top, float width = 20f, string tag = GameObject.Untagged)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = new Vector2(x, top - 0.25f);
        obj.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.Box);
        obj.AddComponent<BoxCollider2D>().size = new Vector2(width, 0.5f);
        var color = obj.AddComponent<ColorOfObject>();
        color.colorId = colorId;
        return color;
    }

    /// <summary>A trigger box with a tag, centred at <paramref name="position"/>.</summary>
    public GameObject Trigger(string name, string tag, Vector2 position, float size = 0.5f)
    {
        var obj = new GameObject(name) { Tag = tag };
        obj.Transform.Position = position;
        var box = obj.AddComponent<BoxCollider2D>();
        box.size = new Vector2(size, size);
        box.isTrigger = true;
        return obj;
    }

    /// <summary>An application manager whose catalogue takes the results of world 1, level 3.</summary>
    public GameManager AddGameManager()
    {
        var manager = new GameObject("GameManager").AddComponent<GameManager>();
        manager.levelsConfiguration = new LevelsConfiguration { currentWorld = 1, currentLevelId = 3 };
        return manager;
    }

    /// <summary>The in-level interface: the HUD with its end and pause panels.</summary>
    public CanvasController AddInterface() =>
        EngineObject.Instantiate(ContentStore.LoadTemplate("UI/LevelCanvas")).GetComponent<CanvasController>()!;

    /// <summary>A second player made from the template, as the coop spawn makes one, given to the controller.</summary>
    public Player SpawnPlayer(Vector2 position)
    {
        var obj = EngineObject.Instantiate(ContentStore.LoadTemplate("Player"));
        obj.Transform.Position = position;
        Adopt(obj.GetComponent<Player>()!);
        return Player;
    }

    /// <summary>Puts the player at <paramref name="position"/> with the given velocity.</summary>
    public void PlacePlayer(Vector2 position, Vector2 velocity = default)
    {
        Player.Transform.Position = position;
        Body.Velocity = velocity;
    }

    private void Build()
    {
        var level = new GameObject("Level");
        level.AddComponent<ScriptsHandler>();
        Gameplay = level.AddComponent<GameplayController>();
        Gameplay.colorsConfiguration = ColorLevel.Palette;
        Manager = level.AddComponent<LevelManager>();
        Manager.mode = Mode;

        var rig = new GameObject("Cameras");
        Cameras = rig.AddComponent<CameraController>();
        var camera = new GameObject("Main Camera", rig.Transform) { Tag = Camera.MainCameraTag };
        Camera = camera.AddComponent<Camera>();
        NightCameras = new GameObject("Night Cameras", rig.Transform);
        NightCameras.SetActive(false);
        new GameObject("Night Camera", NightCameras.Transform).AddComponent<Camera>();
        Cameras.normalCams = camera;
        Cameras.nightCams = NightCameras;
        Gameplay.cameraController = Cameras;

        Platform("Floor", FloorColor, 0f, 0f);

        var player = EngineObject.Instantiate(ContentStore.LoadTemplate("Player"));
        player.Transform.Position = PlayerStart;
        player.GetComponent<ColorOfObject>()!.colorId = PlayerColor;
        Adopt(player.GetComponent<Player>()!);
        addObjects(this);
    }

    private void Adopt(Player player)
    {
        Player = player;
        Controller = player.GetComponent<PlayerController>()!;
        Body = player.GetComponent<Rigidbody2D>()!;
        Gameplay.player = player;
    }
}
