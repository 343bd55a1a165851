using Tavrix.Engine.Core;

namespace Tavrix.Game.DevTools;

/// <summary>The developer tools of a --dev run: the log console and the frame-time graph, over every scene.</summary>
public static class DeveloperTools
{
    public const string ObjectName = "Developer Tools";

    /// <summary>Makes the tools' object, kept across scene loads; does nothing unless the run has the developer tools on.</summary>
    public static GameObject? Install(Runtime runtime)
    {
        if (!runtime.DeveloperTools)
        {
            return null;
        }

        var tools = new GameObject(ObjectName);
        tools.AddComponent<Development>();
        tools.AddComponent<FrameTimeGraph>();
        EngineObject.DontDestroyOnLoad(tools);
        return tools;
    }
}
