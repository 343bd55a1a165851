using System.Diagnostics;
using System.Net;
using Tavrix.Engine.Animation;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>
/// Two or more games in one process, each its own runtime with the networked-object layer, meeting through a real
/// relay on 127.0.0.1 (random port). Frames run in turn, each game's with its runtime made current. Every game has
/// the scenes "Menu" (where it starts), "Lobby" and "Level" (one networked object placed in each) and the network
/// prefab "Pawn" (<see cref="Pawn"/>, a transform and an animator synchroniser).
/// </summary>
public sealed class NetworkTestBed : IDisposable
{
    public const string Region = RelayTestBed.Region;
    public const string PawnPrefab = "Pawn";
    public const string WalkingParameter = "Walking";
    public const string JumpTrigger = "Jump";

    private readonly List<NetworkPeer> peers = [];

    public NetworkTestBed()
    {
        Relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = Region }, _ => { });
        Assert.True(Relay.Start());
    }

    public RelayServer Relay { get; }

    public IReadOnlyList<NetworkPeer> Peers => peers;

    /// <summary>A game whose relay is at <paramref name="relayPort"/> (the bed's relay by default); started in "Menu".</summary>
    public NetworkPeer Game(int? relayPort = null)
    {
        var peer = new NetworkPeer(relayPort ?? Relay.Port);
        peers.Add(peer);
        return peer;
    }

    public NetworkPeer StartHost(string room, int? relayPort = null)
    {
        var host = Game(relayPort);
        host.Network.Transport.RoomName = room;
        Assert.True(host.Network.StartHost());
        RunUntil(() => host.Network.IsConnectedClient, "the host's room is open");
        return host;
    }

    public NetworkPeer StartClient(string room, byte[]? connectionData = null, int? relayPort = null)
    {
        var client = Game(relayPort);
        client.Network.Transport.RoomName = room;
        client.Network.ConnectionData = connectionData ?? [];
        Assert.True(client.Network.StartClient());
        return client;
    }

    /// <summary>A host and a client it has let in.</summary>
    public (NetworkPeer Host, NetworkPeer Client) Meet(string room)
    {
        var host = StartHost(room);
        var client = StartClient(room);
        RunUntil(() => client.Network.IsConnectedClient && host.Network.ConnectedClientsIds.Count == 2, "the client is let in");
        return (host, client);
    }

    /// <summary>Runs frames of every game until <paramref name="done"/> holds; fails at the deadline (generous: a loaded machine is only slower).</summary>
    public void RunUntil(Func<bool> done, string what, TimeSpan? deadline = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < (deadline ?? RelayTestBed.Deadline), $"Timed out waiting for: {what}");
            RunFrame();
            Thread.Sleep(1);
        }
    }

    /// <summary>Runs frames for a while, for things that must not happen.</summary>
    public void RunFor(TimeSpan span)
    {
        var watch = Stopwatch.StartNew();
        while (watch.Elapsed < span)
        {
            RunFrame();
            Thread.Sleep(1);
        }
    }

    public void RunFrame()
    {
        foreach (var peer in peers)
        {
            peer.Frame();
        }
    }

    public void Dispose()
    {
        foreach (var peer in peers)
        {
            peer.Runtime.MakeCurrent();
            peer.Network.Dispose();
        }

        Relay.Dispose();
    }
}

/// <summary>One game of the bed and everything its layer raised, in order.</summary>
public sealed class NetworkPeer
{
    private readonly GameObject pawnOriginal;

    public NetworkPeer(int relayPort)
    {
        Runtime = new Runtime();
        Host = new HeadlessHost(Runtime);
        Network = new NetworkManager(Runtime, new RelayTransport(RelayTestBed.DirectoryFor(relayPort)));
        Runtime.AddSystem(Network);
        Runtime.Scenes.SetSceneList(["Menu", "Lobby", "Level"]);
        Runtime.Scenes.Register("Menu", () => { });
        Runtime.Scenes.Register("Lobby", () => PlacedObject("Lobby board"));
        Runtime.Scenes.Register("Level", () => PlacedObject("Level board"));
        Assert.True(Runtime.LoadSceneNow("Menu"));
        pawnOriginal = Runtime.Scenes.BuildTemplate(BuildPawn);
        Network.AddNetworkPrefab(NetworkTestBed.PawnPrefab, pawnOriginal);
        Network.ServerStarted += () => Events.Add("server started");
        Network.ClientConnected += id => Events.Add($"connected {id}");
        Network.ClientDisconnected += id => Events.Add($"disconnected {id}");
        Network.ClientSceneLoaded += (id, index) => Events.Add($"client {id} loaded scene {index}");
        Network.ConnectionApproval += (request, response) => Payloads.Add(request.Payload);
    }

    public Runtime Runtime { get; }

    public HeadlessHost Host { get; }

    public NetworkManager Network { get; }

    public List<string> Events { get; } = [];

    public List<byte[]> Payloads { get; } = [];

    public string SceneName => Runtime.Scenes.ActiveScene.Name;

    public void Frame()
    {
        Runtime.MakeCurrent();
        Host.Step();
    }

    /// <summary>Runs <paramref name="action"/> with this game's runtime current (spawning, instantiating).</summary>
    public T With<T>(Func<T> action)
    {
        Runtime.MakeCurrent();
        return action();
    }

    public void With(Action action)
    {
        Runtime.MakeCurrent();
        action();
    }

    public T? Find<T>()
        where T : Component =>
        With(() => EngineObject.FindObjectOfType<T>());

    /// <summary>Makes a pawn on the server (with what <paramref name="dress"/> adds) and spawns it as <paramref name="clientId"/>'s player object.</summary>
    public Pawn SpawnPlayer(ulong clientId, int number = 0, Action<GameObject>? dress = null) => With(() =>
    {
        var copy = EngineObject.Instantiate(pawnOriginal.GetComponent<Pawn>()!);
        copy.Number.Value = number;
        dress?.Invoke(copy.GameObject);
        copy.GetComponent<NetworkObject>()!.SpawnAsPlayerObject(clientId);
        return copy;
    });

    private static GameObject BuildPawn()
    {
        var pawn = new GameObject("Pawn");
        pawn.AddComponent<NetworkObject>();
        pawn.AddComponent<Pawn>();
        pawn.AddComponent<NetworkTransform>();
        var animator = pawn.AddComponent<Animator>();
        animator.controller = new AnimatorController
        {
            parameters =
            [
                new AnimatorParameter { name = NetworkTestBed.WalkingParameter, type = AnimatorParameterType.Bool },
                new AnimatorParameter { name = NetworkTestBed.JumpTrigger, type = AnimatorParameterType.Trigger },
            ],
            states = [new AnimatorState { name = "Idle" }],
        };
        pawn.AddComponent<NetworkAnimator>();
        return pawn;
    }

    private static void PlacedObject(string name)
    {
        var board = new GameObject(name);
        board.AddComponent<NetworkObject>();
        board.AddComponent<Pawn>();
    }
}

/// <summary>A networked behaviour with each kind of call and a replicated value; it records what reached it.</summary>
public sealed class Pawn : NetworkBehaviour
{
    public const uint OwnedServerCall = 3953915341;
    public const uint AnyoneServerCall = 74029731;
    public const uint EchoClientCall = 1561857582;

    public readonly NetworkVariable<int> Number = new(-1);

    public List<string> Heard { get; } = [];

    public int SpawnNotices { get; private set; }

    protected override void RegisterRemoteCalls(RemoteCalls calls)
    {
        calls.OnServer(OwnedServerCall, (sender, args) =>
        {
            var value = args.ReadInt32();
            args.EnsureEnd();
            Heard.Add($"owned {value} from {sender}");
            CallClients(EchoClientCall, value);
        });
        calls.OnServer(AnyoneServerCall, (sender, args) => Heard.Add($"anyone from {sender}"), requireOwnership: false);
        calls.OnClient(EchoClientCall, (sender, args) => Heard.Add($"echo {args.ReadInt32()}"));
    }

    protected internal override void OnNetworkSpawn()
    {
        SpawnNotices++;
        Number.OnValueChanged += (previous, next) => Heard.Add($"number {previous} -> {next}");
    }

    public void CallOwned(int value) => CallServer(OwnedServerCall, value);

    public void CallAnyone() => CallServer(AnyoneServerCall);

    /// <summary>The server's call to every client, as its handler of <see cref="OwnedServerCall"/> makes it.</summary>
    public void Echo(int value) => CallClients(EchoClientCall, value);

    public bool IsPlayerObjectOf(ulong clientId) => NetworkObject is { IsPlayerObject: true } networkObject && networkObject.OwnerClientId == clientId;
}
