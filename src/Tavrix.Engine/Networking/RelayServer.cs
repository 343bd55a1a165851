using System.Diagnostics;
using System.Net;
using LiteNetLib;

namespace Tavrix.Engine.Networking;

/// <summary>
/// The relay service: both players connect out to it, meet in a room named by the host, and it forwards their
/// frames to each other. Everything that arrives is treated as hostile: requests and frames are size-capped and
/// read byte by byte (never with the library's string reader, which throws on bad UTF-8), failed joins are
/// rate-limited per address, names are compared exactly. Runs on the library's own threads (events raised as they
/// arrive, so forwarding adds no polling delay); its state is guarded by one lock, and calls into the library are
/// made outside that lock so they cannot deadlock against the library's own locks.
/// </summary>
public sealed class RelayServer : IDisposable
{
    private static readonly byte[][] RefusalData = Enum.GetValues<RelayRefusal>().Select(r => new[] { (byte)r }).ToArray();

    private readonly RelayOptions options;
    private readonly Action<string> log;
    private readonly object gate = new();
    private readonly Dictionary<string, RelayRoom> rooms = new(StringComparer.Ordinal);
    private readonly RelayAddressLimits limits;
    private readonly NetManager manager;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly List<NetPeer> connectedPeers = [];
    private readonly object sweepGate = new();
    private Timer? sweeper;
    private int unloggedRateLimited;

    /// <param name="log">Receives one line per room event; called from the relay's threads.</param>
    public RelayServer(RelayOptions options, Action<string> log)
    {
        this.options = options;
        this.log = log;
        limits = new RelayAddressLimits(options);
        var listener = new EventBasedNetListener();
        listener.ConnectionRequestEvent += OnConnectionRequest;
        listener.NetworkReceiveEvent += OnReceive;
        listener.PeerDisconnectedEvent += OnPeerDisconnected;
        manager = new NetManager(listener)
        {
            UnsyncedEvents = true,
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = RelayFrame.ChannelCount,
            DisconnectTimeout = (int)options.DisconnectTimeout.TotalMilliseconds,
            MaxFragmentsCount = RelayFrame.MaxFragments,
        };
    }


    /// <summary>The port it listens on (the one the system chose when asked for 0).</summary>
    public int Port => manager.LocalPort;

    public bool IsRunning => manager.IsRunning;

    public string Region => options.Region;

    public int RoomCount
    {
        get
        {
            lock (gate)
            {
                return rooms.Count;
            }
        }
    }

    /// <summary>Starts listening; false (and a log line) when the port cannot be bound.</summary>
    public bool Start()
    {
        if (!manager.Start(options.BindAddress, IPAddress.IPv6Any, options.Port))
        {
            log($"Relay could not listen on {options.BindAddress}:{options.Port} (is another program using that UDP port?)");
            return false;
        }

        sweeper = new Timer(_ => Sweep(), null, options.SweepPeriod, options.SweepPeriod);
        log($"Relay for region {options.Region} listening on {options.BindAddress}:{Port}");
        return true;
    }

    public void Dispose()
    {
        sweeper?.Dispose();
        sweeper = null;
        if (manager.IsRunning)
        {
            manager.Stop(true);
            log($"Relay for region {options.Region} stopped");
        }
    }

    private long Now => clock.Elapsed.Ticks;

    private void OnConnectionRequest(ConnectionRequest request)
    {
        var data = request.Data.GetRemainingBytesSpan();
        RelayRefusal refusal;
        RelayRequest parsed = default;
        lock (gate)
        {
            refusal = Judge(request.RemoteEndPoint, data, out parsed);
        }

        if (refusal != RelayRefusal.None)
        {
            request.Reject(RefusalData[(byte)refusal]);
            if (refusal == RelayRefusal.RateLimited)
            {
                // A flood must not become a flood of log lines: these are counted and summed up by the sweep.
                Interlocked.Increment(ref unloggedRateLimited);
                return;
            }

            log($"Refused {request.RemoteEndPoint} ({Describe(parsed)}): {refusal.Describe()}");
            return;
        }

        var peer = request.Accept();
        if (peer is null)
        {
            return;
        }

        RelayLinkTuning.Apply(peer);

        if (parsed.Kind == RelayRequestKind.Create)
        {
            AdmitHost(peer, parsed);
        }
        else
        {
            AdmitGuest(peer, parsed);
        }
    }

    // Called under the lock. A request that passes holds no slot yet; the caller admits it right after and checks
    // again then, as the room may have changed in between (a host leaving on another thread).
    private RelayRefusal Judge(IPEndPoint from, ReadOnlySpan<byte> data, out RelayRequest request)
    {
        request = default;
        var now = Now;
        if (!limits.AdmitRequest(from.Address, now))
        {
            return RelayRefusal.RateLimited;
        }

        if (!RelayRequest.TryDecode(data, out request))
        {
            return RelayRefusal.BadRequest;
        }

        if (!string.Equals(request.Region, options.Region, StringComparison.Ordinal))
        {
            return RelayRefusal.UnknownRegion;
        }

        var exists = rooms.TryGetValue(request.RoomName, out var room);
        if (request.Kind == RelayRequestKind.Create)
        {
            return exists ? RelayRefusal.NameTaken : rooms.Count >= options.MaxRooms ? RelayRefusal.RateLimited : RelayRefusal.None;
        }

        if (!exists || room!.Guest is not null)
        {
            limits.CountFailedJoin(from, request.RoomName, now);
            return exists ? RelayRefusal.RoomFull : RelayRefusal.RoomNotFound;
        }

        return RelayRefusal.None;
    }

    private void AdmitHost(NetPeer peer, RelayRequest request)
    {
        var room = new RelayRoom(request.RoomName, peer, Now);
        var label = peer.ToString();
        bool taken;
        lock (gate)
        {
            taken = !rooms.TryAdd(room.Name, room);
            if (!taken)
            {
                peer.Tag = new RelayMember(room, RelayFrame.HostTag, label);
            }
        }

        if (taken)
        {
            manager.DisconnectPeer(peer, RefusalData[(byte)RelayRefusal.NameTaken]);
            return;
        }

        log($"Room {options.Region}_{room.Name} created by {label}");
    }

    // The guest holds the room's place from now on, but hears nothing until it says it is ready (see RelayNotice.Ready).
    private void AdmitGuest(NetPeer peer, RelayRequest request)
    {
        bool admitted;
        var label = peer.ToString();
        lock (gate)
        {
            // The host may have left between the verdict and now (its disconnect comes from another thread).
            admitted = rooms.TryGetValue(request.RoomName, out var room) && room.IsOpen && room.Guest is null;
            if (admitted)
            {
                room!.Guest = peer;
                room.GuestClientId = room.NextGuestClientId++;
                room.GuestWelcomed = false;
                room.LastActivityTicks = Now;
                peer.Tag = new RelayMember(room, RelayFrame.GuestTag, label);
            }
        }

        if (!admitted)
        {
            manager.DisconnectPeer(peer, RefusalData[(byte)RelayRefusal.HostLeft]);
        }
    }

    private void WelcomeGuest(NetPeer guest, RelayMember member)
    {
        ulong clientId;
        var room = member.Room;
        lock (gate)
        {
            clientId = room.GuestClientId;
            if (!room.IsOpen || room.GuestWelcomed || room.Guest != guest)
            {
                return;
            }

            room.GuestWelcomed = true;
        }

        Span<byte> notice = stackalloc byte[RelayFrame.NoticeLength];
        RelayFrame.WriteNotice(notice, RelayNotice.Welcome, clientId);
        guest.Send(notice, RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
        RelayFrame.WriteNotice(notice, RelayNotice.GuestJoined, clientId);
        room.Host.Send(notice, RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
        manager.TriggerUpdate();
        log($"Room {options.Region}_{room.Name} joined by {member.Label} as client {clientId}");
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod delivery)
    {
        if (peer.Tag is not RelayMember member)
        {
            return;
        }

        var frame = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (frame.Length > RelayFrame.MaxFrameBytes)
        {
            manager.DisconnectPeer(peer, RefusalData[(byte)RelayRefusal.FrameTooLarge]);
            log($"Room {options.Region}_{member.Room.Name}: {member.Label} sent a frame of {frame.Length} bytes (at most {RelayFrame.MaxFrameBytes}): {RelayRefusal.FrameTooLarge.Describe()}");
            return;
        }

        if (frame.IsEmpty)
        {
            return;
        }

        if (!WithinBudget(member))
        {
            // An unreliable frame may be lost anyway; dropping a reliable one would break the channel's promise
            // to the receiver, so a member flooding reliable frames is sent away instead.
            if (RelayFrame.IsReliable(delivery))
            {
                manager.DisconnectPeer(peer, RefusalData[(byte)RelayRefusal.RateLimited]);
                log($"Room {options.Region}_{member.Room.Name}: {member.Label} sent more than {options.MaxFramesPerSecond} frames in a second: {RelayRefusal.RateLimited.Describe()}");
            }

            return;
        }

        if (frame[0] == RelayFrame.RelayTag)
        {
            OnCommand(peer, member, frame);
            return;
        }

        NetPeer? target;
        lock (gate)
        {
            var room = member.Room;
            target = member.Tag == RelayFrame.HostTag ? room.Guest : room.Host;
            if (!room.IsOpen || !room.GuestWelcomed || frame[0] != (target == room.Host ? RelayFrame.HostTag : RelayFrame.GuestTag))
            {
                target = null;
            }
            else
            {
                room.LastActivityTicks = Now;
            }
        }

        // An unreliable frame that fitted one packet from the sender may not fit one to the receiver: it is lost.
        if (target is null || (!RelayFrame.IsReliable(delivery) && frame.Length > target.GetMaxSinglePacketSize(delivery)))
        {
            return;
        }

        // The receiver learns who sent it: the tag byte now names the sender. The library copies the bytes on send.
        frame[0] = member.Tag;
        target.Send(frame, channel, delivery);
        manager.TriggerUpdate();
    }

    private bool WithinBudget(RelayMember member)
    {
        var second = Now / TimeSpan.TicksPerSecond;
        if (member.BudgetSecond != second)
        {
            member.BudgetSecond = second;
            member.FramesThisSecond = 0;
        }

        return ++member.FramesThisSecond <= options.MaxFramesPerSecond;
    }

    private void OnCommand(NetPeer peer, RelayMember member, ReadOnlySpan<byte> frame)
    {
        if (!RelayFrame.TryReadNotice(frame, out var command, out var clientId))
        {
            return;
        }

        if (member.Tag == RelayFrame.GuestTag && command == RelayNotice.Ready)
        {
            WelcomeGuest(peer, member);
            return;
        }

        if (member.Tag != RelayFrame.HostTag || command != RelayNotice.Kick)
        {
            return;
        }

        NetPeer? guest;
        lock (gate)
        {
            var room = member.Room;
            guest = room.Guest is { } present && room.GuestWelcomed && room.GuestClientId == clientId ? present : null;
        }

        if (guest is not null)
        {
            manager.DisconnectPeer(guest);
            log($"Room {options.Region}_{member.Room.Name}: the host sent client {clientId} away");
        }
    }

    private void OnPeerDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer.Tag is not RelayMember member)
        {
            return;
        }

        var room = member.Room;
        NetPeer? guest = null;
        NetPeer? host = null;
        ulong guestId;
        bool welcomed;
        lock (gate)
        {
            peer.Tag = null;
            guestId = room.GuestClientId;
            welcomed = room.GuestWelcomed;
            if (member.Tag == RelayFrame.HostTag)
            {
                if (!room.IsOpen)
                {
                    return;
                }

                room.IsOpen = false;
                rooms.Remove(room.Name);
                guest = room.Guest;
                room.Guest = null;
            }
            else if (room.Guest == peer)
            {
                room.Guest = null;
                room.GuestWelcomed = false;
                host = room.IsOpen && welcomed ? room.Host : null;
            }
        }

        if (member.Tag == RelayFrame.HostTag)
        {
            if (guest is not null)
            {
                manager.DisconnectPeer(guest, RefusalData[(byte)RelayRefusal.HostLeft]);
            }

            log($"Room {options.Region}_{room.Name} closed: the host left ({info.Reason})");
            return;
        }

        if (host is not null)
        {
            Span<byte> notice = stackalloc byte[RelayFrame.NoticeLength];
            RelayFrame.WriteNotice(notice, RelayNotice.GuestLeft, guestId);
            host.Send(notice, RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
            manager.TriggerUpdate();
            log($"Room {options.Region}_{room.Name}: client {guestId} left ({info.Reason})");
        }
    }

    private void CloseIdleRooms()
    {
        List<RelayRoom>? expired = null;
        lock (gate)
        {
            var now = Now;
            limits.Sweep(now);
            foreach (var room in rooms.Values)
            {
                if (now - room.LastActivityTicks > options.IdleTimeout.Ticks)
                {
                    (expired ??= []).Add(room);
                }
            }

            foreach (var room in expired ?? [])
            {
                room.IsOpen = false;
                rooms.Remove(room.Name);
            }
        }

        foreach (var room in expired ?? [])
        {
            var guest = room.Guest;
            manager.DisconnectPeer(room.Host, RefusalData[(byte)RelayRefusal.RoomExpired]);
            if (guest is not null)
            {
                manager.DisconnectPeer(guest, RefusalData[(byte)RelayRefusal.RoomExpired]);
            }

            log($"Room {options.Region}_{room.Name} expired: nothing sent for {options.IdleTimeout.TotalSeconds:0.#} s");
        }
    }

    private void Sweep()
    {
        // The timer does not wait for a slow sweep before starting the next one; that one is skipped.
        if (!Monitor.TryEnter(sweepGate))
        {
            return;
        }

        try
        {
            NudgeWaitingChannels();
            var rateLimited = Interlocked.Exchange(ref unloggedRateLimited, 0);
            if (rateLimited > 0)
            {
                log($"Refused {rateLimited} requests: {RelayRefusal.RateLimited.Describe()}");
            }

            CloseIdleRooms();
        }
        finally
        {
            Monitor.Exit(sweepGate);
        }
    }

    private void NudgeWaitingChannels()
    {
        manager.GetConnectedPeers(connectedPeers);
        foreach (var peer in connectedPeers)
        {
            RelayLinkTuning.NudgeWaitingChannels(peer);
        }

        connectedPeers.Clear();
        manager.TriggerUpdate();
    }

    private static string Describe(RelayRequest request) =>
        request.Region is null ? "unreadable request" : $"{request.Kind.ToString().ToLowerInvariant()} {request.Region}_{request.RoomName}";
}
