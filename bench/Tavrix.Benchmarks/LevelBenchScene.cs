using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Engine.Storage;

namespace Tavrix.Benchmarks;

/// <summary>A shipped level loaded with the standard systems and a player pacing back and forth (or moved by the given
/// input); data goes to a temporary folder.</summary>
public static class LevelBenchScene
{
    public const string BusiestLevel = "Level-001-002";

    public static Runtime Load(string scene, IInputDevice? input = null)
    {
        var runtime = NewRuntime(input);
        ContentStore.RegisterScenes(runtime);
        runtime.LoadSceneNow(scene);
        return runtime;
    }

    /// <summary>A runtime with the game's content types and the given input (the pacing player by default), its data in a temporary folder.</summary>
    public static Runtime NewRuntime(IInputDevice? input = null)
    {
        var data = Path.Combine(Path.GetTempPath(), "tavrix-bench-data");
        DataFolder.Current = new DataFolder(data);
        Preferences.Current = new PreferenceStore(Path.Combine(data, "preferences.json"));
        Game.GameAssembly.RegisterContent();
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, input ?? new PacingInput(framesPerLeg: 30));
        return runtime;
    }
}
