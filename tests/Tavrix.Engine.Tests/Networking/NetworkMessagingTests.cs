/*
 * Exercises what travels between a connected host and client: named messages, remote calls, the
 * replicated value of Pawn, and malformed frames. Most tests begin with Meet, which returns once
 * client 1 is in beside host 0, and then let handlers append to lists that RunUntil watches while
 * it steps both games. Tests of bad input hand raw bytes to Transport.Send, so they skip the
 * message writing of NetworkManager. To show that something was refused, they wait for a later
 * valid message or a warning in the log, or run on for a while, before they check.
 */
using LiteNetLib;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>Named messages, remote calls and replicated values between a host and a client, and what a peer may not send.</summary>
public sealed class NetworkMessagingTests
{
    /// <summary>Random frames each way: well under the relay's flood limit of a connection, which would close it.</summary>
    private const int FloodFrames = 500;

    [Fact]
    public void Named_messages_go_both_ways_and_the_host_reaches_its_own_server()
    {
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("NAMEDM");
        var heard = new List<string>();
        host.Network.RegisterNamedMessageHandler("C2S_SceneChanged", (sender, body) => heard.Add($"server: {body.ReadInt32()} from {sender}"));
        client.Network.RegisterNamedMessageHandler("S2C_ConnectResult", (sender, body) => heard.Add($"client: {body.ReadString()} from {sender}"));
        var body = new NetworkWriter();

        body.WriteInt32(7);
        Assert.True(client.Network.SendNamedMessage("C2S_SceneChanged", NetworkManager.ServerClientId, body.WrittenSpan));
        // The host sends to its own server, and the handler sees sender 0, where the client's
        // identical message shows sender 1.
        Assert.True(host.Network.SendNamedMessage("C2S_SceneChanged", NetworkManager.ServerClientId, body.WrittenSpan));
        // The writer is reused; without the clear the string would follow the four bytes of the
        // integer, and the client's ReadString would start at the wrong place.
        body.Clear();
        body.WriteString("Success ✓");
        Assert.True(host.Network.SendNamedMessage("S2C_ConnectResult", 1, body.WrittenSpan));
        bed.RunUntil(() => heard.Count == 3, "three messages");

        // Arrival order between the two peers is not fixed, so the lines are sorted: "client"
        // comes before "server", and "from 0" before "from 1".
        Assert.Equal(["client: Success ✓ from 0", "server: 7 from 0", "server: 7 from 1"], heard.Order(StringComparer.Ordinal));
        Assert.False(client.Network.SendNamedMessage("C2S_SceneChanged", 5, body.WrittenSpan));
    }

    [Fact]
    public void A_message_the_approval_hook_sends_reaches_the_client_after_it_is_let_in()
    {
        using var bed = new NetworkTestBed();
        var host = bed.StartHost("EARLYM");
        // The message is sent while client 1 is still being judged. The response is left
        // untouched, which lets the client in.
        host.Network.ConnectionApproval += (request, response) => host.Network.SendNamedMessage("S2C_ConnectResult", request.ClientId, [0]);
        var client = bed.StartClient("EARLYM");
        var results = 0;
        // Registering inside ClientConnected makes the order testable: a message delivered before
        // the client is let in would find no handler, and the count would stay 0.
        client.Network.ClientConnected += _ => client.Network.RegisterNamedMessageHandler("S2C_ConnectResult", (_, _) => results++);
        bed.RunUntil(() => results == 1, "the connection result");
    }

    [Fact]
    public void A_server_call_needs_ownership_unless_marked_otherwise_and_the_server_answers_every_client()
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("RPCOWN");
        var hostCopy = host.SpawnPlayer(1);
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's player object");
        var clientCopy = client.Find<Pawn>()!;
        // Ownership belongs to client 1, for whom the pawn was spawned, so the host's copy is not
        // the owner although it lives on the server.
        Assert.True((clientCopy.IsOwner, clientCopy.IsLocalPlayer, hostCopy.IsOwner) == (true, true, false));

        // The call runs on the host's copy, whose handler records "owned 42 from 1" and then calls
        // the clients; the echo reaches the host's own copy too, as the host is also a client.
        client.With(() => clientCopy.CallOwned(42));
        bed.RunUntil(() => clientCopy.Heard.Contains("echo 42") && hostCopy.Heard.Contains("echo 42"), "the echo on both peers");
        Assert.Contains("owned 42 from 1", hostCopy.Heard);

        // Being the server gives no exemption: client 0 does not own this pawn, so its owned call
        // is refused with a warning, while CallAnyone, registered with requireOwnership false,
        // goes through.
        host.With(() => hostCopy.CallOwned(13));
        host.With(hostCopy.CallAnyone);
        client.With(clientCopy.CallAnyone);
        bed.RunUntil(() => hostCopy.Heard.Count(h => h.StartsWith("anyone", StringComparison.Ordinal)) == 2, "both calls that need no ownership");
        // Gives a wrongly accepted 13 time to run and echo before its absence is checked.
        bed.RunFor(TimeSpan.FromMilliseconds(100));

        Assert.DoesNotContain("owned 13 from 0", hostCopy.Heard);
        Assert.DoesNotContain("echo 13", clientCopy.Heard);
        Assert.Contains(log.Texts(LogLevel.Warning), line => line.Contains($"Server call {Pawn.OwnedServerCall}") && line.Contains("from client 0 was refused"));
        Assert.Equal(["anyone from 0", "anyone from 1"], hostCopy.Heard.Where(h => h.StartsWith("anyone", StringComparison.Ordinal)).Order());
    }

    [Fact]
    public void A_replicated_value_arrives_with_the_spawn_then_with_a_notice_of_previous_and_new_and_a_client_cannot_write_it()
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("VALUES");
        // The number is set before the spawn, so it travels with it. The client's copy reads 1 at
        // once and records no change from the initial -1.
        var hostCopy = host.SpawnPlayer(1, number: 1);
        bed.RunUntil(() => client.Find<Pawn>() is { IsSpawned: true }, "the client's player object");
        var clientCopy = client.Find<Pawn>()!;
        Assert.Equal(1, clientCopy.Number.Value);
        Assert.Empty(clientCopy.Heard);

        host.With(() => hostCopy.Number.Value = 2);
        bed.RunUntil(() => clientCopy.Number.Value == 2, "the new value");
        Assert.Equal(["number 1 -> 2"], clientCopy.Heard);
        Assert.Equal(["number 1 -> 2"], hostCopy.Heard);

        // The write is refused on the spot: the value is read back as 2 with no frame in between.
        client.With(() => clientCopy.Number.Value = 9);
        Assert.Equal(2, clientCopy.Number.Value);
        Assert.Contains(log.Texts(LogLevel.Warning), line => line.Contains("only the server writes it"));
    }

    /// <summary>
    /// The first item of a row words the wait message; the bytes are sent exactly as they stand.
    /// </summary>
    public static TheoryData<string, byte[]> Garbage => new()
    {
        { "an empty kind", [0] },
        { "an unknown kind", [99, 1, 2, 3] },
        { "a named message cut short", [4, 1, 2] },
        { "a named message of an unregistered name", [4, 1, 2, 3, 4, 5, 6, 7, 8] },
        { "a call to an object that does not exist", [9, 1, 0, 0, 0, 0, 0, 0, 0, 0, 1, 2, 3, 4] },
        { "a server-only spawn", [7, 1, 0, 0, 0, 0, 0, 0, 0, 0, 0] },
        { "a second connection request", [1, 5] },
        { "a scene report cut short", [6, 0, 0] },
        { "a scene report with the wrong build index", [6, 0, 0, 0, 0, 9, 0, 0, 0] },
    };

    [Theory]
    [MemberData(nameof(Garbage))]
    public void Malformed_messages_are_dropped_and_logged_with_their_sender_and_the_game_goes_on(string what, byte[] frame)
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("GARBGE");
        var heard = 0;
        host.Network.RegisterNamedMessageHandler("ping", (_, body) => heard++);

        client.Network.Transport.Send(NetworkManager.ServerClientId, frame, 0, DeliveryMethod.ReliableOrdered);
        // Sent after the bad frame, so that its arrival shows the host still serves this client.
        client.Network.SendNamedMessage("ping", NetworkManager.ServerClientId, []);
        bed.RunUntil(() => heard == 1, $"a good message after {what}");

        // The frame holding a single zero byte is the one row for which no warning is demanded;
        // for the others the log must name client 1.
        if (frame.Length > 1 || frame[0] != 0)
        {
            Assert.Contains(log.Texts(LogLevel.Warning), line => line.Contains("from client 1 was dropped"));
        }

        Assert.True(client.Network.IsConnectedClient);
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void A_string_that_is_not_utf8_is_refused_by_the_reader_and_a_flood_of_random_frames_changes_nothing()
    {
        using var log = new LogCapture();
        using var bed = new NetworkTestBed();
        var (host, client) = bed.Meet("FLOODS");
        var names = new List<string>();
        host.Network.RegisterNamedMessageHandler("name", (_, body) => names.Add(body.ReadString()));
        // The first two bytes give the length, 2, as in the good name further down. 0xC3 opens a
        // two-byte UTF-8 character, but 0x28 cannot continue one, so ReadString fails before the
        // handler adds a name.
        client.Network.SendNamedMessage("name", 0, [2, 0, 0xC3, 0x28]);
        bed.RunUntil(() => log.Texts(LogLevel.Warning).Any(line => line.Contains("not UTF-8") && line.Contains("from client 1")), "the bad name refused");
        // The fixed seed keeps the frames the same from run to run, so a failure can be repeated.
        var random = new Random(5);
        for (var i = 0; i < FloodFrames; i++)
        {
            // The upper bound is exclusive: lengths run from 1 to 63, and an empty frame is not
            // sent.
            var frame = new byte[random.Next(1, 64)];
            random.NextBytes(frame);
            client.Network.Transport.Send(0, frame, 0, DeliveryMethod.ReliableUnordered);
            host.Network.Transport.Send(1, frame, 0, DeliveryMethod.ReliableUnordered);
        }

        client.Network.SendNamedMessage("name", 0, [2, 0, (byte)'o', (byte)'k']);
        bed.RunUntil(() => names.Count == 1, "the good name");

        // One entry shows that neither the bad name nor a random frame got through to the
        // handler's Add.
        Assert.Equal(["ok"], names);
        Assert.True(client.Network.IsConnectedClient && host.Network.ConnectedClientsIds.Count == 2);
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }
}
