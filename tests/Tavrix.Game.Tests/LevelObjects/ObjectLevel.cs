using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Physics;
using Tavrix.Engine.Rendering;
using Tavrix.Game.App;
using Tavrix.Game.Gameplay;
using Tavrix.Game.UI;
using Tavrix.Game.Tests.TestSupport;
using GameplayController = Tavrix.Game.Gameplay.Gameplay;

namespace Tavrix.Game.Tests.LevelObjects;

/// <summary>
/// A level built in code and driven headless: the registry, the gameplay controller and the level manager first,
/// a weightless player at rest (tagged "Player"), then the level objects the test places from the content templates.
/// </summary>
internal sealed class ObjectLevel
{
    public const string SceneName = "Object level";
    public static readonly Vector2 PlayerStart = new(-20f, 0f);

    private readonly Action<ObjectLevel> addObjects;

    public ObjectLevel(Action<ObjectLevel>? addObjects = null, LevelManager.Mode mode = LevelManager.Mode.Normal, bool withController = true)
    {
        GameAssembly.RegisterContent();
        this.addObjects = addObjects ?? (_ => { });
        Mode = mode;
        WithController = withController;
        Runtime = TestGame.NewRuntime();
        Host = new HeadlessHost(Runtime);
        TestGame.LoadBuilt(Runtime, SceneName, Build);
    }

    public LevelManager.Mode Mode { get; }

    public bool WithController { get; }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public GameplayController? Gameplay { get; private set; }

    public LevelManager? Manager { get; private set; }

    public Player Player { get; private set; } = null!;

    public Rigidbody2D PlayerBody { get; private set; } = null!;

    public void Frames(int count) => Host.Run(count);

    public void Seconds(float seconds) => Host.Run((int)MathF.Ceiling(seconds / Host.FrameSeconds));

    /// <summary>A copy of a content template (a name under content/templates) at <paramref name="position"/>.</summary>
    public GameObject Place(string template, Vector2 position) => EngineObject.Instantiate(ContentStore.LoadTemplate(template), position);

    public T Place<T>(string template, Vector2 position)
        where T : Component => Place(template, position).GetComponent<T>()!;

    /// <summary>The in-level interface (HUD with the colour picker); placed while the level is built, the registry finds it.</summary>
    public CanvasController AddInterface() => Place<CanvasController>("UI/LevelCanvas", Vector2.Zero);

    /// <summary>Puts the player at <paramref name="position"/> moving with <paramref name="velocity"/>.</summary>
    public void MovePlayer(Vector2 position, Vector2 velocity)
    {
        Player.Transform.Position = position;
        PlayerBody.Velocity = velocity;
    }

    private void Build()
    {
        if (WithController)
        {
            var level = new GameObject("Level");
            level.AddComponent<ScriptsHandler>();
            Gameplay = level.AddComponent<GameplayController>();
            Gameplay.colorsConfiguration = AssetLoaders.Load<ColorsConfiguration>("config/Palette");
            Manager = level.AddComponent<LevelManager>();
            Manager.mode = Mode;
        }

        var player = new GameObject("Player") { Tag = "Player" };
        player.Transform.Position = PlayerStart;
        player.AddComponent<SpriteRenderer>().sprite = Sprite.FromShape(SpriteShape.RoundedBox);
        PlayerBody = player.AddComponent<Rigidbody2D>();
        PlayerBody.constraints = RigidbodyConstraints2D.FreezeRotation;
        PlayerBody.gravityScale = 0f;
        player.AddComponent<BoxCollider2D>().size = new Vector2(0.8f, 0.8f);
        var color = player.AddComponent<ColorOfObject>();
        color.colorId = 1;
        Player = player.AddComponent<Player>();
        Player.ColorOfObject = color;
        if (Gameplay is not null)
        {
            Gameplay.player = Player;
        }

        addObjects(this);
    }
}
