namespace Tavrix.Game.App;

/// <summary>The running coop session's scene loader, or null while no networking runs.</summary>
public static class CoopScenes
{
    public static ICoopSceneLoader? Current { get; set; }

    /// <summary>Whether this peer hosts; with no networking running, a coop level counts as hosted.</summary>
    public static bool IsHost => Current?.IsHost ?? true;
}
