using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.UI;
using Tavrix.Game.Tests.TestSupport;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.UI;

/// <summary>
/// A level built in code around the real interface templates: the application manager, a level object with the
/// registry, controller and level manager, a player, the in-level canvas and the alerts layer, driven headless one
/// frame (1/60 s) at a time with input held by hand.
/// </summary>
internal sealed class HudLevel
{
    public const string SceneName = "Hud level";
    public const float FrameSeconds = 1f / 60f;

    private readonly GameColorWithIdActive[] colors;

    public HudLevel(LevelManager.Mode mode = LevelManager.Mode.Normal, int[]? colorIds = null, int startIndex = -1, int playerColor = 0, Vector2 playerPosition = default, int width = 1280, int height = 720)
    {
        GameAssembly.RegisterContent();
        Mode = mode;
        PlayerColor = playerColor;
        PlayerPosition = playerPosition;
        colors = [.. (colorIds ?? [0, 1, 2]).Select((id, i) => new GameColorWithIdActive { Id = id, start = i == startIndex })];
        Runtime = TestGame.NewRuntime(Input);
        RenderWorld.For(Runtime).SetCanvasSize(width, height);
        Host = new HeadlessHost(Runtime) { FrameSeconds = FrameSeconds };
        TestGame.LoadBuilt(Runtime, SceneName, Build);
        Frame();
    }

    public LevelManager.Mode Mode { get; }

    public int PlayerColor { get; }

    public Vector2 PlayerPosition { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public FakeInputDevice Input { get; } = new();

    public GameplayController Gameplay { get; private set; } = null!;

    public LevelManager Manager { get; private set; } = null!;

    public Player Player { get; private set; } = null!;

    public CanvasController Hud { get; private set; } = null!;

    public AlertsManager Alerts { get; private set; } = null!;

    public ColorsPanelUI Picker => Hud.colorsPanelUI!;

    public EndPanel EndPanel => Hud.endPanel!;

    public PausePanel PausePanel => Hud.pausePanel!;

    public DPad Pad => Hud.normalControlPanel!.GetComponent<DPad>()!;

    public static ColorsConfiguration Palette => AssetLoaders.Load<ColorsConfiguration>("config/Palette");

    public void Frame(int count = 1) => Host.Run(count);

    /// <summary>Runs whole frames for <paramref name="seconds"/> of game time.</summary>
    public void Seconds(float seconds) => Frame((int)MathF.Round(seconds / FrameSeconds));

    public void Tap(Key key)
    {
        Input.Hold(key);
        Frame();
        Input.Release(key);
        Frame();
    }

    public void Tap(GamepadButton button)
    {
        Input.Hold(button);
        Frame();
        Input.Release(button);
        Frame();
    }

    /// <summary>Moves the pointer over an empty part of the level, so the pointer leads and the on-screen pad shows.</summary>
    public void LeadWithPointer()
    {
        // A pointer that stays put is not being used: it always moves a little.
        Input.Pointer = Input.Pointer == new Vector2(640f, 300f) ? new Vector2(650f, 300f) : new Vector2(640f, 300f);
        Frame();
    }

    /// <summary>Moves the pointer onto the middle of an element.</summary>
    public void PointAt(Component element)
    {
        Input.Pointer = element.GameObject.GetComponent<RectTransform>()!.ScreenBounds.Center;
        Frame();
    }

    public void Click(Component element)
    {
        PointAt(element);
        Input.LeftButton = true;
        Frame();
        Input.LeftButton = false;
        Frame();
    }

    private void Build()
    {
        EngineObject.Instantiate(ContentStore.LoadTemplate("GameManager"));
        Alerts = EngineObject.Instantiate(ContentStore.LoadTemplate("UI/AlertsLayer")).GetComponent<AlertsManager>()!;

        var level = new GameObject("Level");
        level.AddComponent<ScriptsHandler>();
        Gameplay = level.AddComponent<GameplayController>();
        Gameplay.colorsConfiguration = Palette;
        Manager = level.AddComponent<LevelManager>();
        Manager.mode = Mode;
        Manager.colors = colors;

        var player = new GameObject("Player");
        player.Transform.Position = PlayerPosition;
        var color = player.AddComponent<ColorOfObject>();
        color.colorId = PlayerColor;
        Player = player.AddComponent<Player>();
        Player.ColorOfObject = color;
        Gameplay.player = Player;

        Hud = EngineObject.Instantiate(ContentStore.LoadTemplate("UI/LevelCanvas")).GetComponent<CanvasController>()!;
    }
}
