using System.Net;
using LiteNetLib;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>With 10 % of datagrams lost and 150 ms added to every round trip, a room still opens, fills and answers in time.</summary>
public sealed class RelayImpairedNetworkTests
{
    private const double LossRate = 0.10;
    private const int RoundTrips = 10;
    private static readonly TimeSpan OneWayDelay = TimeSpan.FromMilliseconds(75);

    [Fact]
    public void Create_join_and_round_trips_succeed_within_the_handshake_time_out()
    {
        using var bed = new RelayTestBed();
        using var hostProxy = Proxy(bed.Relay.Port, seed: 1);
        using var guestProxy = Proxy(bed.Relay.Port, seed: 2);
        // No clock here: a guest that is not in within the transport's own 10 s handshake time-out gives up, and the wait fails.
        var host = bed.Host("LOSSES", hostProxy.Port);
        bed.RunUntil(() => host.IsConnected, "the room opens");
        var guest = bed.Join("LOSSES", port: guestProxy.Port);
        bed.RunUntil(() => guest.IsConnected && host.Transport.GuestClientId is not null, "the guest joins");

        // Each message waits for its answer, so a lost packet is sent again with nothing behind it on its channel.
        host.Transport.FrameReceived += (sender, data, channel, delivery) => host.Transport.Send(sender, data, channel, delivery);
        for (byte round = 1; round <= RoundTrips; round++)
        {
            Assert.True(guest.Transport.Send(0, [round], 0, DeliveryMethod.ReliableOrdered));
            bed.RunUntil(() => guest.Frames.Count == round, $"the answer of round trip {round}");
            Assert.Equal([round], guest.Frames[^1].Data);
        }
        Assert.True(hostProxy.Forwarded > 0 && guestProxy.Forwarded > 0, "both peers went through their proxy");
    }

    [Fact]
    public void The_networked_layer_opens_lets_in_and_answers_named_messages_within_the_handshake_time_out()
    {
        using var bed = new NetworkTestBed();
        using var hostProxy = Proxy(bed.Relay.Port, seed: 3);
        using var clientProxy = Proxy(bed.Relay.Port, seed: 4);
        var host = bed.StartHost("LOSSNM", hostProxy.Port);
        host.Network.RegisterNamedMessageHandler("ping", (sender, body) => host.Network.SendNamedMessage("pong", sender, body.ReadRemaining()));

        // The client gives up after its own 10 s handshake time-out (connection data, approval, answer included).
        var client = bed.StartClient("LOSSNM", new byte[200], clientProxy.Port);
        bed.RunUntil(() => client.Network.IsConnectedClient || !client.Network.IsListening, "the client is let in or gives up");
        Assert.True(client.Network.IsConnectedClient, $"the client was not let in: {client.Network.DisconnectReason}");

        var answers = new List<int>();
        client.Network.RegisterNamedMessageHandler("pong", (_, body) => answers.Add(body.ReadInt32()));
        var body = new NetworkWriter();
        for (var round = 1; round <= RoundTrips; round++)
        {
            body.Clear();
            body.WriteInt32(round);
            Assert.True(client.Network.SendNamedMessage("ping", NetworkManager.ServerClientId, body.WrittenSpan));
            bed.RunUntil(() => answers.Count == round, $"the answer of round trip {round}", TimeSpan.FromSeconds(NetworkManager.DefaultHandshakeTimeoutSeconds));
            Assert.Equal(round, answers[^1]);
        }

        Assert.True(hostProxy.Dropped + clientProxy.Dropped > 0, "datagrams were lost on the way");
    }

    /// <summary>One peer's impaired way to the relay.</summary>
    private static LoopbackUdpProxy Proxy(int relayPort, int seed) =>
        new(new IPEndPoint(IPAddress.Loopback, relayPort), LossRate, OneWayDelay, seed);
}
