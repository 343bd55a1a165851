using System.Diagnostics;
using System.Globalization;
using System.Net;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Engine.Networking;
using Tavrix.Engine.UI;
using Tavrix.Game.App;
using Tavrix.Game.Coop;
using Tavrix.Game.Tests.Menus;
using Tavrix.Game.UI;

namespace Tavrix.Game.Tests.Coop;

/// <summary>
/// The shipped co-op screens headless against a real relay on 127.0.0.1 with a free port, as region LOCAL; other
/// players are <see cref="BarePeer"/>s stepped with the game's frames. Waits are in real time with a generous
/// deadline, so a loaded machine only makes them slower.
/// </summary>
internal sealed class CoopRun : IDisposable
{
    public const string Region = "LOCAL";

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    private readonly List<BarePeer> peers = [];
    private readonly List<string> relayLog = [];
    private readonly LoopbackUdpProxy? proxy;

    public CoopRun(int peerCount = 0, params string[] moreRelays)
        : this(peerCount, null, null, moreRelays)
    {
    }

    /// <summary>
    /// A run whose other players build <paramref name="peerScenes"/> (scene name to builder) instead of empty scenes,
    /// and reach the relay through a proxy that loses and delays datagrams when <paramref name="impairment"/> is given.
    /// </summary>
    public CoopRun(int peerCount, IReadOnlyDictionary<string, Action>? peerScenes, Impairment? impairment, params string[] moreRelays)
    {
        Relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = Region }, line =>
        {
            lock (relayLog)
            {
                relayLog.Add(line);
            }
        });
        Assert.True(Relay.Start());
        if (impairment is not null)
        {
            proxy = new LoopbackUdpProxy(new IPEndPoint(IPAddress.Loopback, Relay.Port), impairment.LossRate, impairment.OneWayDelay, seed: 15);
        }

        // The other players' runtimes come first: the game's, made last, is the one its components reach.
        for (var i = 0; i < peerCount; i++)
        {
            peers.Add(new BarePeer(proxy?.Port ?? Relay.Port, peerScenes));
        }

        Game = new MenuRun([$"{Region}=127.0.0.1:{Relay.Port.ToString(CultureInfo.InvariantCulture)}", .. moreRelays]);
        Game.Host.FrameEnded += _ => peers.ForEach(peer => peer.Frame());
    }

    public RelayServer Relay { get; }

    /// <summary>Loss and one-way delay on the other players' link to the relay.</summary>
    public sealed record Impairment(double LossRate, TimeSpan OneWayDelay);

    /// <summary>A UDP port on 127.0.0.1 that was free a moment ago (for a relay that nothing answers on, or one in another process).</summary>
    public static int FreeUdpPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public MenuRun Game { get; }

    public NetworkManager Network => Game.Network!;

    public BarePeer Peer(int index) => peers[index];

    public void Load(string scene) => Game.Load(scene);

    /// <summary>
    /// The game creates a room from the co-op menu and waits in its lobby until the first other player, joining
    /// from the co-op menu with <paramref name="guid"/> and <paramref name="playerName"/>, is let in.
    /// </summary>
    public void HostAndLetGuestIn(string guid, string playerName)
    {
        Load(SceneNames.CoopMenu);
        Game.Tap(Key.Enter);
        RunUntil(() => Game.ActiveScene == SceneNames.CoopLobby && Network.IsConnectedClient, "the host's lobby");
        var payload = new ConnectionPayload { clientGUID = guid, clientScene = Game.Runtime.Scenes.BuildIndexOf(SceneNames.CoopMenu), playerName = playerName };
        Peer(0).Join(Network.Transport.RoomName, payload.ToBytes());
        RunUntil(() => Peer(0).Manager.IsConnectedClient && Network.ConnectedClientsIds.Count == 2, "the guest is let in");
    }

    /// <summary>Runs game frames until <paramref name="done"/> holds; fails at the deadline with what the relay said.</summary>
    public void RunUntil(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Deadline, $"Timed out waiting for: {what}; the relay said: {string.Join(" | ", RelayLog())}");
            Game.Frame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs a few more frames, for what must not happen.</summary>
    public void Settle(int frames = 30)
    {
        for (var i = 0; i < frames; i++)
        {
            Game.Frame();
            Thread.Sleep(1);
        }
    }

    public string[] RelayLog()
    {
        lock (relayLog)
        {
            return [.. relayLog];
        }
    }

    /// <summary>The label of the object at <paramref name="path"/>, its last names ("Player 1/Label").</summary>
    public static Text Label(string path) => Object(path).GetComponent<Text>()!;

    public static GameObject Object(string path)
    {
        var names = path.Split('/');
        return EngineObject.FindObjectsOfType<RectTransform>(includeInactive: true).Select(r => r.GameObject).First(o => EndsWith(o, names));
    }

    private static bool EndsWith(GameObject candidate, string[] names)
    {
        Transform? at = candidate.Transform;
        for (var i = names.Length - 1; i >= 0; i--)
        {
            if (at is null || at.GameObject.Name != names[i])
            {
                return false;
            }

            at = at.Parent;
        }

        return true;
    }

    public static Button ButtonNamed(string name) => MenuRun.Named(name).GetComponent<Button>()!;

    public static string[] Notices() => [.. EngineObject.FindObjectsOfType<AlertItem>().Select(a => a.messageText!.text)];

    public void Dispose()
    {
        Game.Dispose();
        peers.ForEach(peer => peer.Dispose());
        proxy?.Dispose();
        Relay.Dispose();
    }
}
