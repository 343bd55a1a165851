using System.Diagnostics;
using System.Net;
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>
/// A relay on 127.0.0.1 with a free port and game transports pointed at it, polled together as frames would poll
/// them. Waits are poll loops with generous deadlines, so a loaded machine only makes them slower.
/// </summary>
public sealed class RelayTestBed : IDisposable
{
    public const string Region = "EU";

    public static readonly TimeSpan Deadline = TimeSpan.FromSeconds(30);

    /// <summary>Milliseconds between two frames of the bed, so a wait does not take a whole core.</summary>
    private const int FrameGap = 1;

    private readonly List<RelayTransport> transports = [];

    public RelayTestBed(RelayOptions? options = null)
    {
        Relay = new RelayServer((options ?? new RelayOptions()) with { BindAddress = IPAddress.Loopback, Port = 0, Region = Region }, AddLog);
        Assert.True(Relay.Start());
    }

    public RelayServer Relay { get; }

    /// <summary>Runs with every frame of the bed: a game's own frame loop, when a test drives one.</summary>
    public event Action? EachFrame;

    private void AddLog(string line)
    {
        lock (RelayLog)
        {
            RelayLog.Add(line);
        }
    }

    /// <summary>The relay's log lines; written from its threads, read after waits.</summary>
    public List<string> RelayLog { get; } = [];

    public string[] RelayLogLines()
    {
        lock (RelayLog)
        {
            return [.. RelayLog];
        }
    }

    /// <summary>A UDP port on 127.0.0.1 that was free a moment ago.</summary>
    public static int FreeUdpPort()
    {
        using var probe = new System.Net.Sockets.UdpClient(new IPEndPoint(IPAddress.Loopback, 0));
        return ((IPEndPoint)probe.Client.LocalEndPoint!).Port;
    }

    public static RelayDirectory DirectoryFor(int port, string region = Region) =>
        new(new RelaySettings { defaultRegion = region, regions = [new RelayRegion { name = region, host = "127.0.0.1", port = port, embedded = false }] });

    /// <summary>A transport that reaches the relay at <paramref name="port"/> (the relay's own by default) under <paramref name="region"/>.</summary>
    public RelayTransport Transport(int? port = null, string region = Region)
    {
        var transport = new RelayTransport(DirectoryFor(port ?? Relay.Port, region));
        transports.Add(transport);
        return transport;
    }

    public PeerRecord Host(string room, int? port = null)
    {
        var record = new PeerRecord(Transport(port));
        record.Transport.RoomName = room;
        Assert.True(record.Transport.StartHost());
        return record;
    }

    public PeerRecord Join(string room, string region = Region, int? port = null, string? directoryRegion = null)
    {
        var record = new PeerRecord(Transport(port, directoryRegion ?? region));
        record.Transport.SelectedRegion = region;
        record.Transport.RoomName = room;
        Assert.True(record.Transport.StartClient());
        return record;
    }

    /// <summary>Opens <paramref name="room"/> and lets a guest in.</summary>
    public (PeerRecord Host, PeerRecord Guest) Meet(string room)
    {
        var host = Host(room);
        RunUntil(() => host.IsConnected, "the room is open");
        var guest = Join(room);
        RunUntil(() => guest.IsConnected && host.Transport.GuestClientId is not null, "the guest is in");
        return (host, guest);
    }

    /// <summary>Runs frames (poll, then flush) of every transport until <paramref name="done"/> holds; fails at the deadline.</summary>
    public void RunUntil(Func<bool> done, string what, TimeSpan? deadline = null)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < (deadline ?? Deadline), $"Timed out waiting for: {what}; the relay said: {string.Join(" | ", RelayLogLines())}");
            RunFrame();
            Thread.Sleep(FrameGap);
        }
    }

    public void RunFrame()
    {
        EachFrame?.Invoke();
        foreach (var transport in transports)
        {
            transport.BeginFrame();
            transport.EndFrame();
        }
    }

    public void Dispose()
    {
        transports.ForEach(t => t.Dispose());
        Relay.Dispose();
    }
}

/// <summary>Everything one transport raised, in order.</summary>
public sealed class PeerRecord
{
    public PeerRecord(RelayTransport transport)
    {
        Transport = transport;
        transport.ServerStarted += () => Events.Add("server started");
        transport.ClientConnected += id => Events.Add($"connected {id}");
        transport.ClientDisconnected += id => Events.Add($"disconnected {id}");
        transport.FrameReceived += (sender, data, channel, delivery) =>
            Frames.Add(new ReceivedFrame(sender, data.ToArray(), channel, delivery, Environment.CurrentManagedThreadId));
    }

    public RelayTransport Transport { get; }

    public List<string> Events { get; } = [];

    public List<ReceivedFrame> Frames { get; } = [];

    public bool IsConnected => Transport.ConnectedRegion.Length > 0;

    public bool Saw(string notice) => Events.Contains(notice);
}

public sealed record ReceivedFrame(ulong Sender, byte[] Data, byte Channel, LiteNetLib.DeliveryMethod Delivery, int ThreadId);
