namespace Tavrix.Game.App;

/// <summary>What the game needs of the networking layer: how many peers are connected, who hosts, and loading a scene on all of them.</summary>
public interface ICoopSceneLoader
{
    int ConnectedClientsCount { get; }

    /// <summary>Whether this peer hosts the session.</summary>
    bool IsHost { get; }

    void LoadSceneForAll(string sceneName);
}
