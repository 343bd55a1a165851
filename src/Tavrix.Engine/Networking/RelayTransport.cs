using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>A frame of the tunnel, without its tag: who sent it, on which channel and how.</summary>
public delegate void FrameHandler(ulong senderClientId, ReadOnlySpan<byte> data, byte channel, DeliveryMethod delivery);

/// <summary>
/// This game's end of the relay tunnel: hosts a room or joins one through the relay of a region. Every notice is
/// raised on the main thread, from the frame's first poll (<see cref="BeginFrame"/>) or from <see cref="Shutdown"/>;
/// the frame's sends go out together at <see cref="EndFrame"/>. Client ids are ours (the relay's: host 0, guests
/// 1, 2 … in joining order), not the library's peer ids, which it reuses.
/// A joining client's own id is <see cref="UnassignedClientId"/> until the relay has welcomed it, so its
/// disconnect notice after a failed attempt still carries its own id.
/// </summary>
public sealed class RelayTransport : IRuntimeSystem, IDisposable
{
    public const ulong UnassignedClientId = ulong.MaxValue;

    /// <summary>Seconds a joining client waits for the relay's welcome before it gives up (timed here, not by the library).</summary>
    public const int DefaultHandshakeTimeout = 10;

    private readonly EventBasedNetListener listener = new();
    private readonly ConcurrentQueue<string> relayLog = new();
    private readonly Stopwatch handshakeClock = new();
    private readonly Stopwatch nudgeClock = Stopwatch.StartNew();
    private readonly byte[] sendBuffer = new byte[RelayFrame.MaxFrameBytes];
    private NetManager? manager;
    private NetPeer? relay;
    private RelayServer? embeddedRelay;
    private ulong guestClientId = UnassignedClientId;
    private bool failBeforeConnecting;
    private bool relayClosed;

    public RelayTransport(RelayDirectory relays)
    {
        Relays = relays;
        SelectedRegion = relays.DefaultRegion;
        listener.PeerConnectedEvent += OnRelayConnected;
        listener.PeerDisconnectedEvent += OnRelayDisconnected;
        listener.NetworkReceiveEvent += OnReceive;
    }

    public RelayDirectory Relays { get; }

    /// <summary>The room to host or join.</summary>
    public string RoomName { get; set; } = string.Empty;

    /// <summary>The region the next host or client start uses; a join sets it from the key, as typed.</summary>
    public string SelectedRegion { get; set; }

    /// <summary>The region of the relay this peer is in; empty until the relay has accepted it.</summary>
    public string ConnectedRegion { get; private set; } = string.Empty;

    public int HandshakeTimeoutSeconds { get; set; } = DefaultHandshakeTimeout;

    public bool IsServer { get; private set; }

    /// <summary>A host runs a client of its own, so it is both.</summary>
    public bool IsClient { get; private set; }

    public bool IsHost => IsServer && IsClient;

    public bool IsRunning => IsServer || IsClient;

    public ulong LocalClientId { get; private set; } = UnassignedClientId;

    /// <summary>On the host, the guest's id while one is in the room.</summary>
    public ulong? GuestClientId => IsServer && guestClientId != UnassignedClientId ? guestClientId : null;

    /// <summary>Why the relay refused or closed this peer's last connection (None for a network loss or our own stop).</summary>
    public RelayRefusal LastRefusal { get; private set; }

    /// <summary>This game's own UDP port while it runs (0 otherwise).</summary>
    internal int LocalPort => manager?.LocalPort ?? 0;

    /// <summary>The round trip to the relay in milliseconds, as the library measures it.</summary>
    public int RelayRoundTripMs => relay?.RoundTripTime ?? 0;

    /// <summary>The host's room is open at the relay.</summary>
    public event Action? ServerStarted;

    /// <summary>A client is ready: on the host its own (id 0, right after <see cref="ServerStarted"/>) and each guest; on a guest its own.</summary>
    public event Action<ulong>? ClientConnected;

    /// <summary>A client has gone; every peer is told of its own end too, including a failed or timed-out attempt and its own shutdown.</summary>
    public event Action<ulong>? ClientDisconnected;

    public event FrameHandler? FrameReceived;

    /// <summary>Opens room <see cref="RoomName"/> in <see cref="SelectedRegion"/>; false when already running.</summary>
    public bool StartHost() => Start(RelayRequestKind.Create);

    /// <summary>Joins room <see cref="RoomName"/> in <see cref="SelectedRegion"/>; the outcome is a notice in a later frame.</summary>
    public bool StartClient() => Start(RelayRequestKind.Join);

    /// <summary>
    /// Sends one frame to a client (the host to its guest, a guest to the host, id 0). False when there is no such
    /// client or the frame is over the relay's cap.
    /// </summary>
    public bool Send(ulong clientId, ReadOnlySpan<byte> data, byte channel, DeliveryMethod delivery)
    {
        var tag = TagOf(clientId);
        if (relay is null || tag is null || channel >= RelayFrame.ChannelCount)
        {
            return false;
        }

        // Only reliable frames are split into packets; an unreliable one must fit in one (the library throws otherwise).
        var most = RelayFrame.IsReliable(delivery) ? RelayFrame.MaxFrameBytes : Math.Min(RelayFrame.MaxFrameBytes, relay.GetMaxSinglePacketSize(delivery));
        if (data.Length + 1 > most)
        {
            Log.Warning($"A {delivery} frame of {data.Length} bytes was not sent to client {clientId}: at most {most - 1} bytes go in one.");
            return false;
        }

        sendBuffer[0] = tag.Value;
        data.CopyTo(sendBuffer.AsSpan(1));
        relay.Send(sendBuffer, 0, data.Length + 1, channel, delivery);
        return true;
    }

    /// <summary>The host sends its guest away (a refused approval); the guest is told by its disconnect notice.</summary>
    public bool DisconnectClient(ulong clientId)
    {
        if (relay is null || !IsServer || clientId != guestClientId)
        {
            return false;
        }

        Span<byte> command = stackalloc byte[RelayFrame.NoticeLength];
        RelayFrame.WriteNotice(command, RelayNotice.Kick, clientId);
        relay.Send(command, RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
        return true;
    }

    /// <summary>
    /// Ends this peer's networking: closes the connection to the relay (which closes a host's room), stops an
    /// embedded relay, and raises the disconnect notices the library does not raise for the stopping side.
    /// </summary>
    public void Shutdown()
    {
        if (manager is null)
        {
            return;
        }

        var ownId = LocalClientId;
        var guest = GuestClientId;
        var wasRunning = IsRunning;
        StopManager();
        if (guest is { } guestId)
        {
            ClientDisconnected?.Invoke(guestId);
        }

        if (wasRunning)
        {
            ClientDisconnected?.Invoke(ownId);
        }
    }

    public void Dispose() => StopManager();

    /// <summary>The frame's one poll: raises what arrived since the last frame, and gives up a handshake that took too long.</summary>
    public void BeginFrame()
    {
        while (relayLog.TryDequeue(out var line))
        {
            Log.Info(line);
        }

        if (manager is null)
        {
            return;
        }

        if (failBeforeConnecting)
        {
            failBeforeConnecting = false;
            Shutdown();
            return;
        }

        manager.PollEvents();
        if (relayClosed)
        {
            // Stopped here rather than inside the library's poll, which is still walking its event queue there.
            Shutdown();
            return;
        }

        if (IsRunning && ConnectedRegion.Length == 0 && handshakeClock.Elapsed.TotalSeconds > HandshakeTimeoutSeconds)
        {
            Log.Warning($"The relay of region {SelectedRegion} did not let this game into room {RoomName} within {HandshakeTimeoutSeconds} s; giving up.");
            Shutdown();
        }
    }

    /// <summary>
    /// Sends the frame's frames together, now rather than at the library's next tick (which adds 15-30 ms to a
    /// round trip), and nudges channels still waiting for an acknowledgement.
    /// </summary>
    public void EndFrame()
    {
        if (manager is null)
        {
            return;
        }

        if (relay is not null && nudgeClock.Elapsed >= RelayLinkTuning.NudgeInterval)
        {
            nudgeClock.Restart();
            RelayLinkTuning.NudgeWaitingChannels(relay);
        }

        manager.TriggerUpdate();
    }

    private bool Start(RelayRequestKind kind)
    {
        if (manager is not null)
        {
            Log.Warning($"Networking is already running (room {RoomName}); shut it down before starting again.");
            return false;
        }

        LastRefusal = RelayRefusal.None;
        ConnectedRegion = string.Empty;
        guestClientId = UnassignedClientId;
        IsServer = kind == RelayRequestKind.Create;
        IsClient = true;
        LocalClientId = IsServer ? RelayFrame.HostClientId : UnassignedClientId;
        manager = new NetManager(listener)
        {
            AutoRecycle = true,
            IPv6Enabled = false,
            ChannelsCount = RelayFrame.ChannelCount,
            MaxFragmentsCount = RelayFrame.MaxFragments,
        };
        handshakeClock.Restart();
        var endpoint = Relays.Find(SelectedRegion);
        var request = new RelayRequest(kind, SelectedRegion, RoomName);
        if (endpoint is null || !RelayRequest.IsValidField(SelectedRegion) || !RelayRequest.IsValidField(RoomName) || !manager.Start())
        {
            LastRefusal = endpoint is null ? RelayRefusal.UnknownRegion : RelayRefusal.BadRequest;
            Log.Warning($"Cannot {(IsServer ? "host" : "join")} room \"{RoomName}\" in region \"{SelectedRegion}\": " +
                (endpoint is null ? $"no relay is configured for that region (known: {string.Join(", ", Relays.RegionNames)})." : "that is not a region and room name a relay accepts."));
            failBeforeConnecting = true;
            return true;
        }

        if (endpoint.embedded && IsServer)
        {
            StartEmbeddedRelay(endpoint);
        }

        var address = ResolveHost(endpoint.host);
        if (address is null)
        {
            LastRefusal = RelayRefusal.UnknownRegion;
            failBeforeConnecting = true;
            return true;
        }

        relay = manager.Connect(new IPEndPoint(address, endpoint.port), request.Encode());
        return true;
    }

    private void StartEmbeddedRelay(RelayRegion endpoint)
    {
        var server = new RelayServer(
            new RelayOptions { BindAddress = IPAddress.Loopback, Port = endpoint.port, Region = endpoint.name },
            relayLog.Enqueue);
        if (server.Start())
        {
            embeddedRelay = server;
            return;
        }

        // Another game on this machine may host one already; then this host's room goes there too.
        server.Dispose();
    }

    private static IPAddress? ResolveHost(string host)
    {
        if (IPAddress.TryParse(host, out var address))
        {
            return address;
        }

        try
        {
            return Dns.GetHostAddresses(host).FirstOrDefault(a => a.AddressFamily == System.Net.Sockets.AddressFamily.InterNetwork);
        }
        catch (System.Net.Sockets.SocketException exception)
        {
            Log.Warning($"The relay host \"{host}\" cannot be found ({exception.Message}); check the relay regions in content/config/Relays.asset.json or --relay.");
            return null;
        }
    }

    private byte? TagOf(ulong clientId) => IsServer
        ? clientId == guestClientId && clientId != UnassignedClientId ? RelayFrame.GuestTag : null
        : clientId == RelayFrame.HostClientId && ConnectedRegion.Length > 0 ? RelayFrame.HostTag : null;

    private void OnRelayConnected(NetPeer peer)
    {
        RelayLinkTuning.Apply(peer);
        if (!IsServer)
        {
            Span<byte> ready = stackalloc byte[RelayFrame.NoticeLength];
            RelayFrame.WriteNotice(ready, RelayNotice.Ready, UnassignedClientId);
            peer.Send(ready, RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
            return;
        }

        ConnectedRegion = SelectedRegion;
        ServerStarted?.Invoke();
        ClientConnected?.Invoke(LocalClientId);
    }

    private void OnRelayDisconnected(NetPeer peer, DisconnectInfo info)
    {
        if (peer != relay || relayClosed)
        {
            return;
        }

        relayClosed = true;
        LastRefusal = info.AdditionalData is { AvailableBytes: 1 } data ? RelayRefusalText.Read(data.GetRemainingBytesSpan()) : RelayRefusal.None;
        Log.Info($"The relay closed this game's connection to room {SelectedRegion}_{RoomName}: {(LastRefusal == RelayRefusal.None ? info.Reason.ToString() : LastRefusal.Describe())}");
    }

    private void OnReceive(NetPeer peer, NetPacketReader reader, byte channel, DeliveryMethod delivery)
    {
        var frame = reader.RawData.AsSpan(reader.Position, reader.AvailableBytes);
        if (peer != relay || relayClosed || frame.IsEmpty)
        {
            return;
        }

        if (frame[0] == RelayFrame.RelayTag)
        {
            OnNotice(frame);
            return;
        }

        var sender = frame[0] switch
        {
            RelayFrame.HostTag when !IsServer && ConnectedRegion.Length > 0 => RelayFrame.HostClientId,
            RelayFrame.GuestTag when IsServer && guestClientId != UnassignedClientId => guestClientId,
            _ => UnassignedClientId,
        };
        if (sender != UnassignedClientId)
        {
            FrameReceived?.Invoke(sender, frame[1..], channel, delivery);
        }
    }

    private void OnNotice(ReadOnlySpan<byte> frame)
    {
        if (!RelayFrame.TryReadNotice(frame, out var notice, out var clientId))
        {
            return;
        }

        switch (notice)
        {
            case RelayNotice.Welcome when !IsServer && ConnectedRegion.Length == 0:
                LocalClientId = clientId;
                ConnectedRegion = SelectedRegion;
                ClientConnected?.Invoke(clientId);
                break;
            case RelayNotice.GuestJoined when IsServer:
                guestClientId = clientId;
                ClientConnected?.Invoke(clientId);
                break;
            case RelayNotice.GuestLeft when IsServer && clientId == guestClientId:
                guestClientId = UnassignedClientId;
                ClientDisconnected?.Invoke(clientId);
                break;
        }
    }

    private void StopManager()
    {
        var stopping = manager;
        manager = null;
        relay = null;
        stopping?.Stop(true);
        embeddedRelay?.Dispose();
        embeddedRelay = null;
        IsServer = false;
        IsClient = false;
        ConnectedRegion = string.Empty;
        guestClientId = UnassignedClientId;
        failBeforeConnecting = false;
        relayClosed = false;
    }
}
