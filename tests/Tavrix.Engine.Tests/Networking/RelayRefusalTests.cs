using System.Net;
using System.Net.Sockets;
using LiteNetLib;
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>The relay treats every request and datagram as hostile: each bad one is refused with its reason, and the rest go on.</summary>
public sealed class RelayRefusalTests
{
    [Theory]
    [InlineData("EU", "ABCDEG", null, RelayRefusal.RoomNotFound)] // a wrong key
    [InlineData("EU", "abcdef", null, RelayRefusal.RoomNotFound)] // names are compared exactly
    [InlineData("eu", "ABCDEF", "eu", RelayRefusal.UnknownRegion)] // a region this relay does not serve
    [InlineData("eu", "ABCDEF", "EU", RelayRefusal.UnknownRegion)] // a region no configuration names
    [InlineData("EU", "AB CD", null, RelayRefusal.BadRequest)]
    public void A_join_that_names_no_open_room_is_refused_with_its_reason(string region, string room, string? directoryRegion, RelayRefusal expected)
    {
        using var bed = new RelayTestBed();
        var host = bed.Host("ABCDEF");
        bed.RunUntil(() => host.IsConnected, "the room is open");
        var guest = bed.Join(room, region, directoryRegion: directoryRegion);
        bed.RunUntil(() => !guest.Transport.IsRunning, "the join is refused");
        Assert.Equal(expected, guest.Transport.LastRefusal);
        Assert.Equal([$"disconnected {RelayTransport.UnassignedClientId}"], guest.Events);
        Assert.Equal(["server started", "connected 0"], host.Events);
    }

    [Fact]
    public void A_room_holds_two_and_a_name_is_held_once()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("ABCDEF");
        var third = bed.Join("ABCDEF");
        var twin = bed.Host("ABCDEF");
        bed.RunUntil(() => !third.Transport.IsRunning && !twin.Transport.IsRunning, "both are refused");
        Assert.Equal((RelayRefusal.RoomFull, RelayRefusal.NameTaken), (third.Transport.LastRefusal, twin.Transport.LastRefusal));
        Assert.True(guest.Transport.IsRunning && host.Transport.IsRunning);
    }

    [Fact]
    public void Guessing_keys_is_cut_off_even_before_the_right_one()
    {
        using var bed = new RelayTestBed(new RelayOptions { MaxFailedJoins = 3 });
        var host = bed.Host("SECRET");
        bed.RunUntil(() => host.IsConnected, "the room is open");
        var answers = new List<RelayRefusal>();
        for (var guess = 0; guess < 6; guess++)
        {
            var guesser = bed.Join($"GUESS{guess}");
            bed.RunUntil(() => !guesser.Transport.IsRunning, $"guess {guess} is refused");
            answers.Add(guesser.Transport.LastRefusal);
        }

        // Three wrong keys at most, then nothing but refusals (fewer when the library's retries reached the relay as new requests).
        var notFound = answers.TakeWhile(a => a == RelayRefusal.RoomNotFound).Count();
        Assert.True(notFound is >= 1 and <= 3, string.Join(", ", answers));
        Assert.All(answers.Skip(notFound), a => Assert.Equal(RelayRefusal.RateLimited, a));

        var right = bed.Join("SECRET");
        bed.RunUntil(() => !right.Transport.IsRunning, "the right key from the same address is refused too");
        Assert.Equal(RelayRefusal.RateLimited, right.Transport.LastRefusal);
    }

    [Fact]
    public void A_flood_of_requests_from_one_address_is_rate_limited()
    {
        using var bed = new RelayTestBed(new RelayOptions { MaxRequests = 4 });
        var peers = Enumerable.Range(0, 6).Select(i => bed.Host($"ROOM{i}")).ToList();
        bed.RunUntil(() => peers.All(p => p.IsConnected || !p.Transport.IsRunning), "every request is answered");
        // At most four pass; fewer when a retried request counted twice.
        Assert.InRange(peers.Count(p => p.IsConnected), 1, 4);
        Assert.All(peers.Where(p => !p.IsConnected), p => Assert.Equal(RelayRefusal.RateLimited, p.Transport.LastRefusal));
    }

    [Theory]
    [InlineData(DeliveryMethod.Unreliable, true)]
    [InlineData(DeliveryMethod.ReliableOrdered, false)]
    public void A_member_flooding_frames_has_them_dropped_or_is_sent_away(DeliveryMethod delivery, bool stays)
    {
        using var bed = new RelayTestBed(new RelayOptions { MaxFramesPerSecond = 10 });
        var (host, guest) = bed.Meet("FLOODS");
        for (var i = 0; i < 200; i++)
        {
            guest.Transport.Send(0, [1], 1, delivery);
        }

        guest.Transport.EndFrame();
        if (stays)
        {
            bed.RunUntil(() => host.Frames.Count > 0, "some frames arrive");
            Assert.True(host.Transport.Send(1, [2], 0, DeliveryMethod.ReliableOrdered));
            bed.RunUntil(() => guest.Frames.Any(f => f.Data is [2]), "the guest is still in the room");
            Assert.InRange(host.Frames.Count(f => f.Data is [1]), 1, 199);
        }
        else
        {
            bed.RunUntil(() => !guest.Transport.IsRunning, "the flooding guest is sent away");
            Assert.Equal(RelayRefusal.RateLimited, guest.Transport.LastRefusal);
        }
    }

    [Theory]
    [InlineData(new byte[0])]
    [InlineData(new byte[] { 1, 2, 2, 0xFF, 0xFE, 1, (byte)'A' })] // a region that is not ASCII (nor UTF-8)
    [InlineData(new byte[] { 9, 1, 2, (byte)'E', (byte)'U', 1, (byte)'A' })] // another protocol version
    [InlineData(new byte[] { 1, 1, 200, (byte)'E' })] // a length beyond the data
    public void A_request_that_is_not_one_is_refused_as_bad(byte[] request)
    {
        using var bed = new RelayTestBed();
        var refusal = ConnectRaw(bed.Relay.Port, request, out _);
        Assert.Equal(RelayRefusal.BadRequest, refusal);
    }

    [Fact]
    public void A_frame_over_the_cap_closes_the_senders_connection()
    {
        using var bed = new RelayTestBed();
        var refusal = ConnectRaw(bed.Relay.Port, new RelayRequest(RelayRequestKind.Create, "EU", "BIGONE").Encode(), out var sendAfterConnect);
        Assert.Equal(RelayRefusal.None, refusal);
        Assert.Equal(RelayRefusal.FrameTooLarge, sendAfterConnect(new byte[RelayFrame.MaxFrameBytes + 1]));
    }

    [Fact]
    public void The_game_does_not_send_a_frame_over_the_cap()
    {
        using var bed = new RelayTestBed();
        var (_, guest) = bed.Meet("ABCDEF");
        Assert.False(guest.Transport.Send(0, new byte[RelayFrame.MaxFrameBytes], 0, DeliveryMethod.ReliableOrdered));
        Assert.False(guest.Transport.Send(0, new byte[2000], 1, DeliveryMethod.Unreliable));
        Assert.True(guest.Transport.Send(0, new byte[1000], 1, DeliveryMethod.Unreliable));
        Assert.True(guest.Transport.IsRunning);
    }

    [Fact]
    public void Twenty_thousand_garbage_datagrams_at_the_relay_and_a_host_leave_both_running()
    {
        using var bed = new RelayTestBed();
        var (host, guest) = bed.Meet("STEADY");

        var random = new Random(14);
        using var attacker = new UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        var targets = new[] { new IPEndPoint(IPAddress.Loopback, bed.Relay.Port), new IPEndPoint(IPAddress.Loopback, host.Transport.LocalPort) };
        var datagram = new byte[1500];
        for (var i = 0; i < 20_000; i++)
        {
            var length = random.Next(1, datagram.Length);
            random.NextBytes(datagram.AsSpan(0, length));
            attacker.Send(datagram, length, targets[i % 2]);
            if (i % 500 == 0)
            {
                bed.RunFrame();
            }
        }

        Assert.True(guest.Transport.Send(0, [42], 0, DeliveryMethod.ReliableOrdered));
        bed.RunUntil(() => host.Frames.Any(f => f.Data is [42]), "the tunnel still forwards");
        var late = bed.Host("LATECO");
        bed.RunUntil(() => late.IsConnected, "the relay still opens rooms");
        Assert.True(host.Transport.IsRunning && guest.Transport.IsRunning);
    }

    /// <summary>
    /// Connects a bare library client with <paramref name="request"/> as its connection data: the refusal it got,
    /// and for an accepted one a way to send one reliable frame and learn why the relay then closed it.
    /// </summary>
    private static RelayRefusal ConnectRaw(int port, byte[] request, out Func<byte[], RelayRefusal> sendAfterConnect)
    {
        var listener = new EventBasedNetListener();
        var manager = new NetManager(listener) { IPv6Enabled = false, ChannelsCount = RelayFrame.ChannelCount };
        RelayRefusal? outcome = null;
        var connected = false;
        listener.PeerConnectedEvent += _ => connected = true;
        listener.PeerDisconnectedEvent += (_, info) =>
            outcome = info.AdditionalData is { AvailableBytes: 1 } data ? RelayRefusalText.Read(data.GetRemainingBytesSpan()) : RelayRefusal.None;
        manager.Start();
        var peer = manager.Connect(new IPEndPoint(IPAddress.Loopback, port), request);
        Pump(manager, () => connected || outcome is not null);
        sendAfterConnect = frame =>
        {
            peer.Send(frame, 0, DeliveryMethod.ReliableOrdered);
            Pump(manager, () => outcome is not null);
            manager.Stop();
            return outcome!.Value;
        };
        if (!connected)
        {
            manager.Stop();
        }

        return connected ? RelayRefusal.None : outcome!.Value;
    }

    private static void Pump(NetManager manager, Func<bool> done)
    {
        var watch = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < RelayTestBed.Deadline, "Timed out waiting for the relay");
            manager.PollEvents();
            Thread.Sleep(1);
        }
    }
}
