namespace Tavrix.Game.App;

/// <summary>What the catalogue needs of the networking layer: how many peers are connected, and loading a scene on all of them.</summary>
public interface ICoopSceneLoader
{
    int ConnectedClientsCount { get; }

    void LoadSceneForAll(string sceneName);
}
