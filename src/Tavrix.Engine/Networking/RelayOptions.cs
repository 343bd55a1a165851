using System.Net;

namespace Tavrix.Engine.Networking;

/// <summary>The relay service's settings: where it listens, the region it serves, and its limits against abuse.</summary>
public sealed record RelayOptions
{
    public const int DefaultPort = 7777;

    public const string LocalRegion = "LOCAL";

    /// <summary>The UDP port; 0 takes a free one (tests), see <see cref="RelayServer.Port"/>.</summary>
    public int Port { get; init; } = DefaultPort;

    /// <summary>Loopback for the relay a host runs in its own process; any address for a standalone relay.</summary>
    public IPAddress BindAddress { get; init; } = IPAddress.Any;

    /// <summary>The region this relay serves; requests naming another (compared exactly) are refused.</summary>
    public string Region { get; init; } = LocalRegion;

    /// <summary>A room in which no frame has been forwarded for this long is closed.</summary>
    public TimeSpan IdleTimeout { get; init; } = TimeSpan.FromMinutes(10);

    /// <summary>Failed joins (no such room, room full) an address may make per <see cref="FailedJoinWindow"/> before it is refused outright.</summary>
    public int MaxFailedJoins { get; init; } = 5;

    public TimeSpan FailedJoinWindow { get; init; } = TimeSpan.FromMinutes(1);

    /// <summary>Connection requests an address may make per <see cref="RequestWindow"/>, whatever they ask.</summary>
    public int MaxRequests { get; init; } = 20;

    public TimeSpan RequestWindow { get; init; } = TimeSpan.FromSeconds(10);

    /// <summary>
    /// Frames one member may send per second (a game sends a few hundred at most), so a member cannot flood the
    /// other: unreliable ones beyond it are dropped, a reliable one beyond it closes the sender's connection.
    /// </summary>
    public int MaxFramesPerSecond { get; init; } = 2000;

    public int MaxRooms { get; init; } = 10_000;

    /// <summary>Addresses whose requests are remembered for the limits; beyond this, new addresses are refused until old ones age out.</summary>
    public int MaxTrackedAddresses { get; init; } = 65_536;

    /// <summary>How often idle rooms and aged address records are swept, and waiting reliable channels nudged.</summary>
    public TimeSpan SweepPeriod { get; init; } = TimeSpan.FromMilliseconds(100);

    /// <summary>A member that sends nothing (not even the library's pings) for this long has gone.</summary>
    public TimeSpan DisconnectTimeout { get; init; } = TimeSpan.FromSeconds(5);
}
