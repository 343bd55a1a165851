using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;

namespace Tavrix.Game.Tests.TestSupport;

/// <summary>How game tests start the engine: a runtime with the standard systems, and scenes built by code.</summary>
internal static class TestGame
{
    /// <summary>A new runtime with input (none pressed unless a device is given), physics, user interface and audio.</summary>
    public static Runtime NewRuntime(IInputDevice? input = null)
    {
        var runtime = new Runtime();
        EngineSystems.AddStandard(runtime, input ?? new ScriptedInputDevice(InputScript.Parse(string.Empty)));
        return runtime;
    }

    /// <summary>Registers a scene built by code and loads it at once.</summary>
    public static void LoadBuilt(Runtime runtime, string sceneName, Action build)
    {
        runtime.Scenes.Register(sceneName, build);
        runtime.LoadSceneNow(sceneName);
    }
}
