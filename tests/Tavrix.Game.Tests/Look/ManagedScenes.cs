using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Input;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Game.Tests.Look;

/// <summary>A headless runtime whose scenes each carry the GameManager template, as the game's scenes do; the first
/// scene is loaded. A scene may be built otherwise by giving it its own builder.</summary>
internal static class ManagedScenes
{
    public static (Runtime Runtime, HeadlessHost Host) Boot(string[] names, Action? firstBuild = null)
    {
        GameAssembly.RegisterContent();
        var runtime = TestGame.NewRuntime();
        foreach (var name in names)
        {
            runtime.Scenes.Register(name, () => EngineObject.Instantiate(ContentStore.LoadTemplate("GameManager")));
        }

        if (firstBuild is not null)
        {
            runtime.Scenes.Register(names[0], firstBuild);
        }

        runtime.LoadSceneNow(names[0]);
        return (runtime, new HeadlessHost(runtime));
    }
}
