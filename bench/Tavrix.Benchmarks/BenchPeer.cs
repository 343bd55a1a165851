/*
 * Joins a runtime, its headless host and its network manager, so that several games can run in one
 * process. Callers reach a peer's objects through With, which first makes that peer's runtime the
 * current one.
 */
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Networking;

namespace Tavrix.Benchmarks;

/// <summary>One game of the networking benchmarks: a runtime with an empty scene, the layer on a relay, and one network prefab.</summary>
internal sealed class BenchPeer
{
    public BenchPeer(int relayPort, string room, string prefab, Func<GameObject> build)
    {
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime);
        Network = new NetworkManager(Runtime, RelayBenchmarks.Transport(relayPort, room));
        Runtime.AddSystem(Network);
        Runtime.Scenes.Register("Bench", () => { });
        Runtime.LoadSceneNow("Bench");
        // The callback must attach a NetworkObject: the null-forgiving operator checks nothing, so
        // without one the next line throws.
        Original = Runtime.Scenes.BuildTemplate(build).GetComponent<NetworkObject>()!;
        Network.AddNetworkPrefab(prefab, Original.GameObject);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public NetworkManager Network { get; }

    public NetworkObject Original { get; }

    /// <summary>
    /// The runtime stays current after the action returns, so work on another peer has to go
    /// through that peer's own With.
    /// </summary>
    public void With(Action action)
    {
        Runtime.MakeCurrent();
        action();
    }

    public T With<T>(Func<T> action)
    {
        Runtime.MakeCurrent();
        return action();
    }
}
