namespace Tavrix.Game.App;

/// <summary>The scenes of the application, loaded one at a time by these names.</summary>
public static class SceneNames
{
    public const string MainScene = "MainScene";
    public const string WordsScene = "WordsScene";
    public const string LevelsScene = "LevelsScene";
    public const string Runner = "Runner";
    public const string Jumper = "Jumper";
    public const string CoopMenu = "CoopMenu";
    public const string CoopLobby = "CoopLobby";

    /// <summary>What every level scene's name starts with: "Level-" + world + "-" + level, three digits each.</summary>
    public const string LevelPrefix = "Level-";
}
