using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;
using Tavrix.Engine.Tests.UI;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Tests.Save;
using Tavrix.Save;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.Menus;

/// <summary>The shipped menu scenes run headless over a throw-away data folder, driven by a fake keyboard, pad and pointer.</summary>
internal sealed class MenuRun : IDisposable
{
    private readonly DataFolderFixture data = new();

    private readonly IReadOnlyList<string>? relays;

    /// <summary>A run of the menus; with <paramref name="relays"/> (REGION=HOST:PORT entries) it has co-op networking.</summary>
    public MenuRun(IReadOnlyList<string>? relays = null)
    {
        this.relays = relays;
        GameAssembly.RegisterContent();
        Runtime = NewRuntime();
        Host = new HeadlessHost(Runtime);
    }

    /// <summary>The run's networking layer (null without relays).</summary>
    public Engine.Networking.NetworkManager? Network => Runtime.GetSystem<Engine.Networking.NetworkManager>();

    public Runtime Runtime { get; private set; }

    public HeadlessHost Host { get; private set; }

    public FakeInputDevice Input { get; } = new();

    /// <summary>Every log message of the run.</summary>
    public Engine.Tests.TestSupport.LogCapture Log => data.Log;

    public string ActiveScene => Runtime.Scenes.ActiveScene.Name;

    public LevelsConfiguration Catalogue => GameManager.Instance!.levelsConfiguration!;

    /// <summary>A catalogue of adventure worlds given as (id, level count, stars to unlock), plus coop worlds.</summary>
    public static LevelsConfiguration MakeCatalogue(params (int Id, int Levels, int StarsToUnlock, bool Coop)[] worlds) => new()
    {
        worlds = [.. worlds.Select(w => new World
        {
            id = w.Id,
            starsToUnlock = w.StarsToUnlock,
            isCooperation = w.Coop,
            levels = [.. Enumerable.Range(0, w.Levels).Select(_ => new Level())],
        })],
    };

    public static void SaveStars(int world, int level, int stars) => GameData.SaveLevelData(new LevelData((short)world, (short)level, (short)stars));

    /// <summary>Loads a scene at once; with a catalogue, the menus of that scene use it (it then stays for the run).</summary>
    public void Load(string scene, LevelsConfiguration? catalogue = null, int currentWorld = 0)
    {
        Runtime.LoadSceneNow(scene);
        if (catalogue is not null)
        {
            GameManager.Instance!.levelsConfiguration = catalogue;
        }

        if (currentWorld != 0)
        {
            Catalogue.currentWorld = currentWorld;
        }

        Frame(2);
    }

    public void Frame(int count = 1) => Host.Run(count);

    /// <summary>Ends this run of the game and starts the next over the same data folder, as a player restarting would.</summary>
    public void Restart()
    {
        Preferences.Current.Save();
        Preferences.Current = new PreferenceStore(Preferences.Current.FilePath);
        Network?.Dispose();
        Runtime = NewRuntime();
        Host = new HeadlessHost(Runtime);
    }

    private Runtime NewRuntime()
    {
        var runtime = TestGame.NewRuntime(Input);
        ContentStore.RegisterScenes(runtime);
        if (relays is not null)
        {
            EngineSystems.AddNetworking(runtime, relays);
        }

        return runtime;
    }

    public void Tap(Key key) => HoldOneFrame(() => Input.Hold(key), () => Input.Release(key));

    public void Tap(GamepadButton button) => HoldOneFrame(() => Input.Hold(button), () => Input.Release(button));

    public void Wheel(float steps)
    {
        Input.Scroll(steps);
        Frame(2);
    }

    /// <summary>Presses and releases the left button over the middle of an element, as a player would.</summary>
    public void Click(Component element) => ClickAt(element.GameObject.GetComponent<RectTransform>()!.ScreenBounds.Center);

    public void ClickAt(Vector2 point)
    {
        Input.Pointer = point;
        Frame();
        Input.LeftButton = true;
        Frame();
        Input.LeftButton = false;
        Frame();
    }

    private void HoldOneFrame(Action hold, Action release)
    {
        hold();
        Frame();
        release();
        Frame();
    }

    public static T Find<T>()
        where T : Component => EngineObject.FindObjectOfType<T>() ?? throw new InvalidOperationException($"no {typeof(T).Name} in the scene");

    public static GameObject Named(string name) =>
        EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Select(r => r.GameObject).First(o => o.Name == name);

    public void Dispose()
    {
        Network?.Dispose();
        data.Dispose();
    }
}
