using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>Two games through a real relay on loopback: meeting in a room, frames both ways, and every way a room ends.</summary>
public sealed class RelayTunnelTests
{
    [Fact]
    public void Host_and_guest_meet_and_frames_keep_sender_channel_and_delivery()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("ABCDEF");

        // Guests are numbered from 1 (a retried attempt under load can use a number up, so not always exactly 1).
        var guestId = guest.Transport.LocalClientId;
        Assert.Equal(["server started", "connected 0"], host.Events.Take(2));
        Assert.Equal($"connected {host.Transport.GuestClientId}", host.Events[^1]);
        Assert.Equal([$"connected {guestId}"], guest.Events);
        Assert.True(host.Transport.LocalClientId == 0 && guestId is >= 1 and < RelayTransport.UnassignedClientId);
        Assert.True((host.Transport.IsHost, guest.Transport.IsServer, guest.Transport.IsClient) == (true, false, true));
        Assert.Equal("EU", guest.Transport.ConnectedRegion);

        var cases = new (RelayTransport From, ulong To, byte[] Data, byte Channel, DeliveryMethod Delivery)[]
        {
            (guest.Transport, 0, [1, 2, 3], 0, DeliveryMethod.ReliableOrdered),
            (guest.Transport, 0, [RelayFrame.RelayTag, 9], 2, DeliveryMethod.ReliableUnordered),
            (host.Transport, host.Transport.GuestClientId!.Value, [4, 5], 1, DeliveryMethod.Sequenced),
            (host.Transport, host.Transport.GuestClientId!.Value, new byte[RelayFrame.MaxFrameBytes - 1], 3, DeliveryMethod.ReliableOrdered),
        };
        foreach (var (from, to, data, channel, delivery) in cases)
        {
            var receiver = from == host.Transport ? guest : host;
            var before = receiver.Frames.Count;
            Assert.True(from.Send(to, data, channel, delivery));
            bed.RunUntil(() => receiver.Frames.Count > before, $"a frame on channel {channel}");
            var frame = receiver.Frames[^1];
            var sender = from == host.Transport ? RelayFrame.HostClientId : host.Transport.GuestClientId!.Value;
            Assert.Equal((sender, channel, delivery), (frame.Sender, frame.Channel, frame.Delivery));
            Assert.Equal(data, frame.Data);
            Assert.Equal(Environment.CurrentManagedThreadId, frame.ThreadId);
        }
    }

    [Fact]
    public void Frames_are_raised_only_by_the_frame_poll()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("QWERTY");
        guest.Transport.Send(0, [7], 0, DeliveryMethod.ReliableOrdered);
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
        using var transport = new RelayTransport(RelayTestBed.DirectoryFor(bed.Relay.Port)) { RoomName = "FRAMES" };
        runtime.AddSystem(transport);
        var host = new PeerRecord(transport);
        var inFrame = false;
        var raisedOutsideFrames = 0;
        transport.ClientConnected += _ => raisedOutsideFrames += inFrame ? 0 : 1;
        transport.FrameReceived += (sender, data, channel, delivery) =>
        {
            raisedOutsideFrames += inFrame ? 0 : 1;
            transport.Send(sender, data, channel, delivery);
        };
        var frame = 0;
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
        var guestId = host.Transport.GuestClientId!.Value;
        var ownId = guest.Transport.LocalClientId;
        host.Transport.Shutdown();

        Assert.Equal([$"disconnected {guestId}", "disconnected 0"], host.Events.TakeLast(2));
        bed.RunUntil(() => guest.Saw($"disconnected {ownId}"), "the guest hears the host left");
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
        var firstId = host.Transport.GuestClientId!.Value;
        var ownId = guest.Transport.LocalClientId;
        guest.Transport.Shutdown();
        Assert.Equal($"disconnected {ownId}", guest.Events[^1]);
        bed.RunUntil(() => host.Saw($"disconnected {firstId}") && host.Transport.GuestClientId is null, "the host hears the guest left");

        var second = bed.Join("GUESTS");
        bed.RunUntil(() => second.IsConnected && host.Transport.GuestClientId == second.Transport.LocalClientId, "a second guest joins");
        var id = second.Transport.LocalClientId;
        Assert.True(id > firstId, $"the second guest got id {id} after {firstId}");
        Assert.True(host.Saw($"connected {id}"));
        Assert.True(host.Transport.Send(id, [1], 0, DeliveryMethod.ReliableOrdered));
        Assert.False(host.Transport.Send(firstId, [1], 0, DeliveryMethod.ReliableOrdered));
    }

    [Fact]
    public void The_host_can_send_its_guest_away()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("KICKIT");
        var guestId = host.Transport.GuestClientId!.Value;
        var ownId = guest.Transport.LocalClientId;
        Assert.True(host.Transport.DisconnectClient(guestId));
        bed.RunUntil(() => guest.Saw($"disconnected {ownId}") && host.Saw($"disconnected {guestId}"), "both hear the guest is gone");
        Assert.True(host.Transport.IsRunning);
    }

    [Fact]
    public void An_idle_room_expires_and_both_members_are_told()
    {
        using var bed = new RelayTestBed(new RelayOptions { IdleTimeout = TimeSpan.FromSeconds(1), SweepPeriod = TimeSpan.FromMilliseconds(50) });
        var (host, guest) = bed.Meet("SLEEPY");
        bed.RunUntil(() => !host.Transport.IsRunning && !guest.Transport.IsRunning, "the room expires");
        Assert.Equal((RelayRefusal.RoomExpired, RelayRefusal.RoomExpired), (host.Transport.LastRefusal, guest.Transport.LastRefusal));
        Assert.Equal("disconnected 0", host.Events[^1]);
        Assert.Equal($"disconnected {guest.Transport.LocalClientId}", guest.Events[^1]);
    }

    [Fact]
    public void A_join_with_no_relay_listening_ends_in_the_clients_own_disconnect()
    {
        using var silent = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        using var bed = new RelayTestBed();
        var guest = bed.Join("ABCDEF", port: ((IPEndPoint)silent.Client.LocalEndPoint!).Port);
        guest.Transport.HandshakeTimeoutSeconds = 1;
        bed.RunUntil(() => !guest.Transport.IsRunning, "the attempt gives up");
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
        using var rebound = new UdpClient(new IPEndPoint(IPAddress.Loopback, port));
    }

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
