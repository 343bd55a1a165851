using Tavrix.Game.App;

namespace Tavrix.Game.Tests.UI;

/// <summary>A coop session that answers whether this peer hosts and records the scenes it loads for all.</summary>
internal sealed class CoopSessionStub(bool isHost) : ICoopSceneLoader
{
    public List<string> Loaded { get; } = [];

    public int ConnectedClientsCount => 2;

    public bool IsHost { get; } = isHost;

    public void LoadSceneForAll(string sceneName) => Loaded.Add(sceneName);
}
