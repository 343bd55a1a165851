namespace Tavrix.Config;

/// <summary>Scene names used as editor defaults.</summary>
public static class Scene
{
    /// <summary>The default target of a back button until the scene sets another.</summary>
    public const string MainMenu = "MainMenu";
}
