/*
 * Runs a real relay server and pairs of transports over loopback UDP, then checks the notices
 * raised, frames received, refusals given and lines logged. All tests but the embedded-region one
 * build a RelayTestBed, open a room with Meet or with Host and Join, act, and wait in RunUntil,
 * which polls the bed's transports. Traffic only advances through such polling, so an expectation
 * about the other side has to follow a wait. Two tests own transports the bed does not poll: one
 * hands its transport to a Runtime, the other uses the local Poll loop.
 */
using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>Two games through a real relay on loopback: meeting in a room, frames both ways, and every way a room ends.</summary>
public sealed class RelayTunnelTests
{
    [Fact]
    public void Host_and_guest_meet_and_frames_keep_sender_channel_and_delivery()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("ABCDEF");

        // The host counts itself as client 0 and the first guest as client 1, so it records both
        // connections while the guest records just its own.
        Assert.Equal(["server started", "connected 0", "connected 1"], host.Events);
        Assert.Equal(["connected 1"], guest.Events);
        Assert.Equal((0UL, 1UL), (host.Transport.LocalClientId, guest.Transport.LocalClientId));
        Assert.True((host.Transport.IsHost, guest.Transport.IsServer, guest.Transport.IsClient) == (true, false, true));
        Assert.Equal("EU", guest.Transport.ConnectedRegion);

        // The second payload starts with RelayTag, the relay's own marker byte, and must still
        // arrive as game data. The last one, a byte short of MaxFrameBytes, covers large frames.
        var cases = new (RelayTransport From, ulong To, byte[] Data, byte Channel, DeliveryMethod Delivery)[]
        {
            (guest.Transport, 0, [1, 2, 3], 0, DeliveryMethod.ReliableOrdered),
            (guest.Transport, 0, [RelayFrame.RelayTag, 9], 2, DeliveryMethod.ReliableUnordered),
            (host.Transport, 1, [4, 5], 1, DeliveryMethod.Sequenced),
            (host.Transport, 1, new byte[RelayFrame.MaxFrameBytes - 1], 3, DeliveryMethod.ReliableOrdered),
        };
        foreach (var (from, to, data, channel, delivery) in cases)
        {
            var receiver = from == host.Transport ? guest : host;
            // Counted before sending, so the wait ends on the new frame and not on one left from
            // an earlier case.
            var before = receiver.Frames.Count;
            Assert.True(from.Send(to, data, channel, delivery));
            bed.RunUntil(() => receiver.Frames.Count > before, $"a frame on channel {channel}");
            var frame = receiver.Frames[^1];
            Assert.Equal((from.LocalClientId, channel, delivery), (frame.Sender, frame.Channel, frame.Delivery));
            Assert.Equal(data, frame.Data);
            // The id was taken inside the FrameReceived handler, so this shows that the handler
            // ran on the polling test thread.
            Assert.Equal(Environment.CurrentManagedThreadId, frame.ThreadId);
        }
    }

    [Fact]
    public void A_guest_whose_library_records_its_connection_late_is_admitted_once()
    {
        using var bed = new RelayTestBed();
        var host = bed.Host("LATEGO");
        bed.RunUntil(() => host.IsConnected, "the room is open");
        var gap = new UnrecordedConnection();
        // The guest reaches the relay only through this proxy, which lets gap.Answer act on the
        // datagrams of both directions. The host stays connected directly.
        using var proxy = new LoopbackUdpProxy(new IPEndPoint(IPAddress.Loopback, bed.Relay.Port), 0, TimeSpan.Zero, seed: 1, gap.Answer);
        var guest = bed.Join("LATEGO", port: proxy.Port);
        bed.RunUntil(() => guest.IsConnected && host.Transport.GuestClientId is not null, "the guest is in");

        Assert.Equal(["server started", "connected 0", "connected 1"], host.Events);
        Assert.Equal(1UL, guest.Transport.LocalClientId);
        Assert.True(guest.Transport.Send(0, [1], 0, DeliveryMethod.ReliableOrdered));
        Assert.True(host.Transport.Send(1, [2], 0, DeliveryMethod.ReliableOrdered));
        bed.RunUntil(() => host.Frames.Count == 1 && guest.Frames.Count == 1, "a frame each way");
        // The guest's connection request is repeated before the gap closes, yet the relay may log
        // just one join for it.
        Assert.Single(bed.RelayLogLines(), line => line.Contains(" joined by "));
        // Without this check the test could pass with no datagram ever held back, proving nothing
        // about the late case.
        Assert.True(gap.HeldBack > 0, "the relay's acceptance came before the guest's library knew the connection");
    }

    /// <summary>
    /// What the guest's library answers while it has sent its connection request but not yet recorded the
    /// connection (a gap the library leaves; wide under load): data from the relay gets "no such connection",
    /// and so does the relay's follow-up asking whether the address changed. Its repeated request ends the gap.
    /// </summary>
    private sealed class UnrecordedConnection
    {
        /// <summary>
        /// Keeps the low five bits of a datagram's first byte, which hold the packet kind; a first
        /// byte of 0x26, for instance, gives 6, a connection request.
        /// </summary>
        private const int PropertyMask = 0x1F;
        private const byte Channeled = 1, ReliableMerged = 2, ConnectRequest = 6, Merged = 13, PeerNotFound = 15;
        private int requests;

        /// <summary>Datagrams of the relay that came in the gap (its acceptance among them).</summary>
        public int HeldBack { get; private set; }

        /// <summary>
        /// Returns null for an empty datagram, for anything from the guest and for relay traffic
        /// once the gap is over. Otherwise it counts the datagram in HeldBack and returns the reply
        /// bytes.
        /// </summary>
        public byte[]? Answer(byte[] datagram, bool fromGuest)
        {
            if (datagram.Length == 0)
            {
                return null;
            }

            var property = datagram[0] & PropertyMask;
            if (fromGuest)
            {
                requests += property == ConnectRequest ? 1 : 0;
                return null;
            }

            // The gap closes at the guest's second connection request. The first one only shows
            // that the guest has begun to connect, so relay traffic after it is still held back.
            if (requests >= 2)
            {
                return null;
            }

            // A PeerNotFound longer than one byte is the relay's question about a changed address
            // and gets a two-byte reply. A bare one-byte PeerNotFound falls through to the empty
            // array, as do all other kinds.
            byte[] answer = property switch
            {
                Channeled or ReliableMerged or Merged => [PeerNotFound],
                PeerNotFound when datagram.Length > 1 => [PeerNotFound, 1],
                _ => [],
            };
            HeldBack++;
            return answer;
        }
    }

    [Fact]
    public void Frames_are_raised_only_by_the_frame_poll()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("QWERTY");
        guest.Transport.Send(0, [7], 0, DeliveryMethod.ReliableOrdered);
        // Flushes the guest alone. RunFrame would poll the host as well and raise the frame too
        // early for this test.
        guest.Transport.EndFrame();
        // Time for the frame to reach the host's socket; without a poll nothing may be raised.
        Thread.Sleep(300);
        Assert.Empty(host.Frames);
        bed.RunUntil(() => host.Frames.Count == 1, "the frame, once the host polls");
    }

    [Fact]
    public void In_a_running_game_notices_come_from_the_frame_loop_and_the_game_answers_in_it()
    {
        using var bed = new RelayTestBed();
        var runtime = new Runtime();
        runtime.Scenes.Register("Empty", () => { });
        runtime.LoadSceneNow("Empty");
        // Made directly and not through bed.Transport, so the bed never polls it; the runtime does
        // once it is added as a system.
        using var transport = new RelayTransport(RelayTestBed.DirectoryFor(bed.Relay.Port)) { RoomName = "FRAMES" };
        runtime.AddSystem(transport);
        var host = new PeerRecord(transport);
        var inFrame = false;
        var raisedOutsideFrames = 0;
        // StartHost is called outside a frame, so a connection notice raised straight from that
        // call would be counted here.
        transport.ClientConnected += _ => raisedOutsideFrames += inFrame ? 0 : 1;
        transport.FrameReceived += (sender, data, channel, delivery) =>
        {
            raisedOutsideFrames += inFrame ? 0 : 1;
            transport.Send(sender, data, channel, delivery);
        };
        var frame = 0;
        // The flag is true only while RunFrame executes, which lets the handlers above tell a
        // notice from the game loop from one raised anywhere else.
        bed.EachFrame += () =>
        {
            inFrame = true;
            runtime.RunFrame(1f / 60f, ++frame / 60.0);
            inFrame = false;
        };

        Assert.True(transport.StartHost());
        bed.RunUntil(() => host.IsConnected, "the room opens");
        var guest = bed.Join("FRAMES");
        bed.RunUntil(() => guest.IsConnected && transport.GuestClientId is not null, "the guest joins");
        Assert.True(guest.Transport.Send(0, [5, 6], 0, DeliveryMethod.ReliableOrdered));
        bed.RunUntil(() => guest.Frames.Count == 1, "the game's echo");

        Assert.Equal([5, 6], guest.Frames[0].Data);
        Assert.Equal(0, raisedOutsideFrames);
    }

    [Fact]
    public void A_host_leaving_closes_the_room_and_the_guest_is_told()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("HOSTGO");
        host.Transport.Shutdown();

        // Skips the three notices recorded by Meet. No frame runs between Shutdown and this line,
        // so the host's own disconnects must be raised inside Shutdown.
        Assert.Equal(["disconnected 1", "disconnected 0"], host.Events.Skip(3));
        bed.RunUntil(() => guest.Saw("disconnected 1"), "the guest hears the host left");
        Assert.Equal(RelayRefusal.HostLeft, guest.Transport.LastRefusal);
        Assert.False(guest.Transport.IsRunning);
        bed.RunUntil(() => bed.Relay.RoomCount == 0, "the room is gone");
        Assert.Contains(bed.RelayLogLines(), line => line.Contains("Room EU_HOSTGO closed: the host left"));

        var late = bed.Join("HOSTGO");
        bed.RunUntil(() => !late.Transport.IsRunning, "a late join fails");
        Assert.Equal(RelayRefusal.RoomNotFound, late.Transport.LastRefusal);
    }

    [Fact]
    public void A_guest_leaving_is_told_to_the_host_and_the_next_guest_gets_a_new_id()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("GUESTS");
        guest.Transport.Shutdown();
        Assert.Equal("disconnected 1", guest.Events[^1]);
        bed.RunUntil(() => host.Saw("disconnected 1"), "the host hears the guest left");

        var second = bed.Join("GUESTS");
        bed.RunUntil(() => second.IsConnected && host.Saw("connected 2"), "a second guest joins");
        Assert.Equal(2UL, second.Transport.LocalClientId);
        Assert.True(host.Transport.Send(2, [1], 0, DeliveryMethod.ReliableOrdered));
        // Id 1 belonged to the guest that left. It is not handed on, so a late send to it fails
        // instead of reaching the second guest.
        Assert.False(host.Transport.Send(1, [1], 0, DeliveryMethod.ReliableOrdered));
    }

    [Fact]
    public void The_host_can_send_its_guest_away()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("KICKIT");
        Assert.True(host.Transport.DisconnectClient(1));
        bed.RunUntil(() => guest.Saw("disconnected 1") && host.Saw("disconnected 1"), "both hear the guest is gone");
        Assert.True(host.Transport.IsRunning);
    }

    [Fact]
    public void An_idle_room_expires_and_both_members_are_told()
    {
        // Neither side sends game frames after meeting, so the room passes the one-second limit
        // and a sweep, run each 50 ms, can close it well within the bed's deadline.
        using var bed = new RelayTestBed(new RelayOptions { IdleTimeout = TimeSpan.FromSeconds(1), SweepPeriod = TimeSpan.FromMilliseconds(50) });
        var (host, guest) = bed.Meet("SLEEPY");
        bed.RunUntil(() => !host.Transport.IsRunning && !guest.Transport.IsRunning, "the room expires");
        Assert.Equal((RelayRefusal.RoomExpired, RelayRefusal.RoomExpired), (host.Transport.LastRefusal, guest.Transport.LastRefusal));
        Assert.Equal("disconnected 0", host.Events[^1]);
        Assert.Equal("disconnected 1", guest.Events[^1]);
    }

    [Fact]
    public void A_join_with_no_relay_listening_ends_in_the_clients_own_disconnect()
    {
        // Holds the port open without ever answering, so the guest's attempt can end only by its
        // own timeout.
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var bed = new RelayTestBed();
        var guest = bed.Join("ABCDEF", port: ((IPEndPoint)silent.Client.LocalEndPoint!).Port);
        guest.Transport.HandshakeTimeoutSeconds = 1;
        bed.RunUntil(() => !guest.Transport.IsRunning, "the attempt gives up");
        // No relay ever assigned an id, so the notice carries the placeholder id, and no connected
        // notice comes before it.
        Assert.Equal([$"disconnected {RelayTransport.UnassignedClientId}"], guest.Events);
    }

    [Fact]
    public void A_host_of_an_embedded_region_runs_the_relay_itself_and_stops_it_on_shutdown()
    {
        var port = RelayTestBed.FreeUdpPort();
        var directory = new RelayDirectory(new RelaySettings { regions = [new RelayRegion { name = "LOCAL", port = port, embedded = true }] });
        using var hostTransport = new RelayTransport(directory) { RoomName = "LOCALE" };
        using var guestTransport = new RelayTransport(directory) { RoomName = "LOCALE" };
        var host = new PeerRecord(hostTransport);
        var guest = new PeerRecord(guestTransport);
        // Stands in for the bed's RunFrame, since the relay here belongs to the host's transport
        // and no bed exists.
        void Frame()
        {
            foreach (var t in new[] { hostTransport, guestTransport })
            {
                t.BeginFrame();
                t.EndFrame();
            }
        }

        Assert.True(hostTransport.StartHost());
        Poll(Frame, () => host.IsConnected, "the embedded relay opens the room");
        Assert.True(guestTransport.StartClient());
        Poll(Frame, () => guest.IsConnected, "the guest joins through the embedded relay");

        hostTransport.Shutdown();
        Poll(Frame, () => !guestTransport.IsRunning, "the guest hears the host left");
        // This line is the check that the relay stopped: binding throws a SocketException if the
        // port is still in use.
        using var rebound = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no frame, and fails
    /// with the given text after the bed's 30-second deadline.
    /// </summary>
    private static void Poll(Action frame, Func<bool> done, string what)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < RelayTestBed.Deadline, $"Timed out waiting for: {what}");
            frame();
            Thread.Sleep(1);
        }
    }
}
