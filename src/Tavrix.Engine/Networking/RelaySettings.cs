using Tavrix.Engine.Content;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Networking;

/// <summary>
/// The relay regions the game knows (content/config/Relays.asset.json): a room key's region names one of them.
/// An embedded region is a relay the host runs in its own process on loopback, for two games on one machine.
/// </summary>
public sealed class RelaySettings : IAsset
{
    public const string AssetPath = "config/Relays";

    /// <summary>The region a host creates its room in.</summary>
    public string defaultRegion = RelayOptions.LocalRegion;

    public List<RelayRegion> regions = [new()];
}

/// <summary>One relay endpoint by region name.</summary>
public sealed class RelayRegion
{
    public string name = RelayOptions.LocalRegion;

    /// <summary>Host name or address of the relay; an embedded relay always listens on loopback.</summary>
    public string host = "127.0.0.1";

    [ValueRange(1, 65535)]
    public int port = RelayOptions.DefaultPort;

    /// <summary>The host starts this relay in its own process instead of connecting to one that runs elsewhere.</summary>
    public bool embedded = true;
}
