/*
 * Checks how a connection begins and ends, with a host and its clients in one process meeting
 * through a loopback relay. Tests build a NetworkTestBed, start peers, let RunUntil step their
 * frames until a condition holds, then compare the notices NetworkPeer recorded in Events and the
 * data it recorded in Payloads. Ids follow the order of joining: the host is client 0 and the
 * first guest is client 1. Two tests put a bare RelayTransport at one end to get a silent peer;
 * the bed does not step it, so the wait condition must.
 */
using System.Text;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>Letting a client in or not: its connection data, the approval hook, the size limit, the handshake time-out, and leaving.</summary>
public sealed class NetworkConnectionTests
{
    [Fact]
    public void An_approved_client_is_in_after_the_host_with_its_connection_data_read_on_the_server()
    {
        using var bed = new NetworkTestBed();
        var host = bed.StartHost("APPROV");
        var payload = Encoding.UTF8.GetBytes("{\"clientGUID\":\"x\"}");
        var client = bed.StartClient("APPROV", payload);
        bed.RunUntil(() => client.Network.IsConnectedClient, "the client is let in");

        // Assert.Single also shows that the host's own connection adds no entry: the hook recorded
        // one payload, the client's, though two ids are connected.
        Assert.Equal(payload, Assert.Single(host.Payloads));
        Assert.Equal([0UL, 1UL], host.Network.ConnectedClientsIds);
        Assert.Equal(["server started", "connected 0", "connected 1"], host.Events);
        Assert.Equal(["connected 1"], client.Events);
        Assert.True((host.Network.IsHost, host.Network.IsServer, client.Network.IsServer, client.Network.IsClient, client.Network.IsHost)
            == (true, true, false, true, false));
        Assert.Equal(1UL, client.Network.LocalClientId);
    }

    /// <summary>
    /// The byte count is the only signal the test's hook gets, so it selects the path: 10 is
    /// refused with a short reason, 20 with one far over the limit, and MaxConnectionDataBytes + 1
    /// is refused before the hook is asked. The reason column is what the client should see, hence
    /// the long one is already cut to MaxReasonLength.
    /// </summary>
    public static TheoryData<string, int, string> Refusals => new()
    {
        { "refused by the hook", 10, "room is closed" },
        { "over the size limit", NetworkManager.MaxConnectionDataBytes + 1, "connection data too large" },
        { "refused at length", 20, new string('x', ConnectionApprovalResponse.MaxReasonLength) },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_client_is_told_why_and_ends_with_its_own_disconnect_notice(string what, int payloadBytes, string reason)
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var host = bed.StartHost("REFUSE");
        // NetworkPeer subscribed its recording handler in its constructor, so it runs before this
        // one and the payload is recorded even when the client is then refused.
        host.Network.ConnectionApproval += (request, response) =>
        {
            // Length 20 has to be tested before the range below, because 20 is also under 100 and
            // would otherwise get the short reason.
            if (request.Payload.Length == 20)
            {
                response.Refuse(new string('x', 10_000));
            }
            else if (request.Payload.Length < 100)
            {
                response.Refuse("room is closed");
            }
        };
        var client = bed.StartClient("REFUSE", new byte[payloadBytes]);
        // No client has this id here, so finding it unchanged at the end proves that
        // ClientConnected was not raised on the refused client.
        var ownId = ulong.MaxValue;
        client.Network.ClientConnected += id => ownId = id;
        bed.RunUntil(() => !client.Network.IsListening, $"the client is {what}");

        Assert.Contains(reason, client.Network.DisconnectReason);
        // For the 10,000-character reason the Contains check would pass uncut as well; this upper
        // bound is what proves the cut.
        Assert.InRange(client.Network.DisconnectReason.Length, 1, ConnectionApprovalResponse.MaxReasonLength);
        Assert.Equal("disconnected 1", Assert.Single(client.Events));
        Assert.Equal(ulong.MaxValue, ownId);
        Assert.Equal([0UL], host.Network.ConnectedClientsIds);
        Assert.DoesNotContain("connected 1", host.Events);
        Assert.Contains(log.Texts(LogLevel.Warning), line => line.Contains("Client 1 was refused") && line.Contains(reason));
        // Oversized data never reaches the hook, so nothing is recorded; the two other rows reach
        // it once.
        Assert.Equal(payloadBytes > NetworkManager.MaxConnectionDataBytes ? 0 : 1, host.Payloads.Count);
    }

    [Fact]
    public void A_join_the_relay_refuses_ends_with_the_clients_own_disconnect_notice_and_the_relays_reason()
    {
        using var bed = new NetworkTestBed();
        var client = bed.StartClient("NOROOM");
        // Taken before the refusal, since the notice must carry the id the client had while it was
        // still trying to join.
        var ownId = client.Network.LocalClientId;
        bed.RunUntil(() => !client.Network.IsListening, "the relay's refusal");

        Assert.Equal([$"disconnected {ownId}"], client.Events);
        Assert.Equal("room not found", client.Network.DisconnectReason);
    }

    [Fact]
    public void A_client_whose_host_never_answers_gives_up_after_its_handshake_time_out()
    {
        using var bed = new NetworkTestBed();
        // A bare tunnel end hosts the room: it hears the connection data and never answers.
        var silentHost = new RelayTransport(RelayTestBed.DirectoryFor(bed.Relay.Port)) { RoomName = "SILENT" };
        // Declared after the bed, so it is disposed before the bed and the relay it is connected
        // to.
        using var _ = silentHost;
        Assert.True(silentHost.StartHost());
        var heard = 0;
        silentHost.FrameReceived += (_, _, _, _) => heard++;
        var client = bed.Game();
        client.Network.Transport.RoomName = "SILENT";
        // Must be set before StartClient and stay well below the deadline of RunUntil, or the wait
        // would fail before the client gives up.
        client.Network.HandshakeTimeoutSeconds = 1;
        // The silent end is not a peer of the bed, so the condition steps it itself. The client
        // starts once the room is open, as joining a missing room ends with "room not found"
        // instead of a time-out.
        bed.RunUntil(() => { silentHost.BeginFrame(); silentHost.EndFrame(); return silentHost.ConnectedRegion.Length > 0; }, "the silent room is open");
        Assert.True(client.Network.StartClient());
        bed.RunUntil(() => { silentHost.BeginFrame(); silentHost.EndFrame(); return !client.Network.IsListening; }, "the client gives up");

        // Rules out a time-out that came merely from the data not arriving: the host end did
        // receive frames and stayed silent.
        Assert.True(heard > 0, "the connection data reached the host");
        Assert.Equal("timed out", client.Network.DisconnectReason);
        Assert.Equal([$"disconnected {client.Network.LocalClientId}"], client.Events);
    }

    [Fact]
    public void A_guest_that_sends_no_connection_data_is_sent_away_after_the_time_out()
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var host = bed.StartHost("MUTEGU");
        // The warning checked at the end contains this value as "within 1 s", so the two must
        // change together.
        host.Network.HandshakeTimeoutSeconds = 1;
        // A bare transport joins the relay's room but has no NetworkManager above it to send
        // connection data.
        var guest = new RelayTransport(RelayTestBed.DirectoryFor(bed.Relay.Port)) { RoomName = "MUTEGU" };
        using var _ = guest;
        var left = false;
        guest.ClientDisconnected += id => left = true;
        Assert.True(guest.StartClient());
        bed.RunUntil(() => { guest.BeginFrame(); guest.EndFrame(); return left; }, "the mute guest is sent away");

        Assert.Equal([0UL], host.Network.ConnectedClientsIds);
        Assert.Contains(log.Texts(LogLevel.Warning), line => line.Contains("sent no connection data within 1 s"));
    }

    [Fact]
    public void When_the_host_leaves_the_client_is_told_and_its_copies_are_gone()
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("LEAVES");
        host.SpawnPlayer(1);
        bed.RunUntil(() => client.Find<Pawn>() is not null, "the client's player object");

        host.With(host.Network.Shutdown);
        // No frame runs between Shutdown and this check, so the host's notices must be raised
        // inside the call, the guest's before its own. Scene 0 is "Menu", where both games start.
        Assert.Equal(["server started", "connected 0", "connected 1", "client 1 loaded scene 0", "disconnected 1", "disconnected 0"], host.Events);
        bed.RunUntil(() => !client.Network.IsListening, "the client hears the host has gone");
        // The wait ends as soon as the client stops listening; one more frame runs before its
        // copies are looked for.
        bed.RunFrame();

        Assert.Equal(["connected 1", "disconnected 1"], client.Events);
        Assert.Equal("host left", client.Network.DisconnectReason);
        Assert.Null(client.Find<Pawn>());
        Assert.Empty(client.Network.ConnectedClientsIds);
        Assert.False(host.Network.IsListening || host.Network.IsServer);
        Assert.Equal(string.Empty, host.Network.DisconnectReason);
        Assert.Empty(log.OfLevel(LogLevel.Warning));
    }

    [Fact]
    public void A_client_that_leaves_is_dropped_from_the_list_and_its_player_object_goes()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("GUESTS");
        var pawn = host.SpawnPlayer(1);
        bed.RunUntil(() => client.Find<Pawn>() is not null, "the client's player object");

        client.With(client.Network.Shutdown);
        // A count of 1 means that just the host's own id 0 is left.
        bed.RunUntil(() => host.Network.ConnectedClientsIds.Count == 1, "the host hears the client has gone");
        bed.RunFrame();

        Assert.Equal("disconnected 1", host.Events[^1]);
        Assert.True(pawn.IsDestroyed);
        Assert.Null(host.Network.GetPlayerObject(1));
        Assert.Equal(["connected 1", "disconnected 1"], client.Events);
    }

    [Fact]
    public void A_client_that_shuts_down_from_a_message_handler_ends_cleanly_after_the_poll()
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("HANDLR");
        client.Network.RegisterNamedMessageHandler("bye", (_, _) => client.Network.Shutdown());
        // Two messages are sent so that a second one can be waiting when the first handler calls
        // Shutdown. The client must still raise a single disconnect notice and log no error.
        host.Network.SendNamedMessage("bye", 1, []);
        host.Network.SendNamedMessage("bye", 1, []);
        bed.RunUntil(() => !client.Network.IsListening, "the client stops");
        bed.RunUntil(() => host.Network.ConnectedClientsIds.Count == 1, "the host hears it has gone");

        Assert.Equal(["connected 1", "disconnected 1"], client.Events);
        Assert.Equal(string.Empty, client.Network.DisconnectReason);
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }
}
