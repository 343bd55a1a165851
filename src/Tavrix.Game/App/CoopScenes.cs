namespace Tavrix.Game.App;

/// <summary>The running coop session's scene loader, or null while no networking runs.</summary>
public static class CoopScenes
{
    public static ICoopSceneLoader? Current { get; set; }
}
