using System.Diagnostics;
using System.Net;
using System.Runtime.CompilerServices;
using Tavrix.Engine.Core;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Networking;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddNetwork() => All["network-call-round-trip"] = NetworkBenchmarks.CallRoundTrip;
}

/// <summary>
/// network-call-round-trip: a reliable server call client → host and the host's client call back, through the
/// networked-object layer and a relay on loopback (two games in this process, each running whole frames), beside
/// the same echo over a direct LiteNetLib connection, in alternating blocks so both see the same machine load.
/// Option: --rounds N (round trips per side, default 4000).
/// </summary>
public static class NetworkBenchmarks
{
    public static int CallRoundTrip(string[] args)
    {
        var rounds = RelayBenchmarks.Option(args, "--rounds", 4000);
        using var relay = new RelayServer(
            new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = RelayBenchmarks.Region, MaxFramesPerSecond = int.MaxValue }, _ => { });
        relay.Start();
        var host = new BenchPeer(relay.Port, "CALLS", "Echo", Echo.Build);
        var client = new BenchPeer(relay.Port, "CALLS", "Echo", Echo.Build);
        try
        {
            Assert(host.Network.StartHost(), "the host starts");
            Spin(() => host.Network.IsConnectedClient, host);
            Assert(client.Network.StartClient(), "the client starts");
            Spin(() => client.Network.IsConnectedClient && host.Network.ConnectedClientsIds.Count == 2, host, client);
            host.With(() => EngineObject.Instantiate(host.Original).SpawnAsPlayerObject(client.Network.LocalClientId));
            Spin(() => client.Network.GetPlayerObject(client.Network.LocalClientId) is not null, host, client);
            var echo = client.Network.GetPlayerObject(client.Network.LocalClientId)!.GetComponent<Echo>()!;

            var asked = 0;
            RawLiteNetLibPair.Compare(rounds, "remote call through layer and relay", () =>
            {
                var before = echo.Replies;
                client.With(() => echo.Ask(asked++));
                Spin(() => echo.Replies > before, client, host);
            });
            return 0;
        }
        finally
        {
            host.Network.Dispose();
            client.Network.Dispose();
        }
    }

    private static void Assert(bool holds, string what)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"Benchmark set-up failed: {what}.");
        }
    }

    /// <summary>Runs whole frames of the games in turn (each frame polls at its start and flushes at its end) until <paramref name="done"/>.</summary>
    private static void Spin(Func<bool> done, params BenchPeer[] games)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("The other game did not answer within 30 s.");
            }

            foreach (var game in games)
            {
                game.With(game.Host.Step);
            }
        }
    }

    /// <summary>The client asks with a server call; the server answers the caller with a client call.</summary>
    private sealed class Echo : NetworkBehaviour
    {
        private const uint AskCall = 3927990612;
        private const uint AnswerCall = 3044126277;

        public int Replies { get; private set; }

        public static GameObject Build()
        {
            var echo = new GameObject("Echo");
            echo.AddComponent<NetworkObject>();
            echo.AddComponent<Echo>();
            return echo;
        }

        public void Ask(int value) => CallServer(AskCall, value);

        protected override void RegisterRemoteCalls(RemoteCalls calls)
        {
            calls.OnServer(AskCall, (sender, args) => CallClient(sender, AnswerCall, args.ReadInt32()));
            calls.OnClient(AnswerCall, (_, _) => Replies++);
        }
    }
}
