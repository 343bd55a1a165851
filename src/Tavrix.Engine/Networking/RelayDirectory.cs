using System.Globalization;
using Tavrix.Engine.Content;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>Region name → relay endpoint: the configured regions, with command-line overrides on top.</summary>
public sealed class RelayDirectory
{
    private readonly Dictionary<string, RelayRegion> regions = new(StringComparer.Ordinal);

    public RelayDirectory(RelaySettings settings)
    {
        DefaultRegion = settings.defaultRegion;
        foreach (var region in settings.regions)
        {
            regions[region.name] = region;
        }
    }

    public string DefaultRegion { get; }

    public IEnumerable<string> RegionNames => regions.Keys.Order(StringComparer.Ordinal);

    /// <summary>The configured regions, or the built-in LOCAL one (with a warning) when the file is missing or bad.</summary>
    public static RelayDirectory Load()
    {
        if (!File.Exists(ContentStore.PathOf(RelaySettings.AssetPath + ConfigAssets.Extension)))
        {
            return new RelayDirectory(new RelaySettings());
        }

        try
        {
            return new RelayDirectory(AssetLoaders.Load<RelaySettings>(RelaySettings.AssetPath));
        }
        catch (ContentException exception)
        {
            Log.Warning($"The relay regions cannot be used ({exception.Message}); only region {RelayOptions.LocalRegion} (a relay in this game, port {RelayOptions.DefaultPort}) is known.");
            return new RelayDirectory(new RelaySettings());
        }
    }

    /// <summary>The relay of a region, exactly as named (a key typed in lower case names no region).</summary>
    public RelayRegion? Find(string region) => regions.GetValueOrDefault(region);

    /// <summary>
    /// Applies an override of the form REGION=HOST:PORT (a standalone relay) or REGION=local:PORT (a relay in this
    /// game on loopback). False with a message saying what is wrong otherwise.
    /// </summary>
    public bool TryOverride(string text, out string error)
    {
        error = string.Empty;
        var equals = text.IndexOf('=');
        var colon = text.LastIndexOf(':');
        if (equals <= 0 || colon < equals + 2 || !int.TryParse(text.AsSpan(colon + 1), NumberStyles.None, CultureInfo.InvariantCulture, out var port)
            || port is < 1 or > 65535)
        {
            error = $"\"{text}\" is not REGION=HOST:PORT with a port from 1 to 65535 (for example HOME=192.168.1.20:7777, or LOCAL=local:7777 for a relay in this game).";
            return false;
        }

        var name = text[..equals];
        if (!RelayRequest.IsValidField(name))
        {
            error = $"The region \"{name}\" must be 1-{RelayRequest.MaxFieldLength} printable characters without spaces.";
            return false;
        }

        var host = text[(equals + 1)..colon];
        var embedded = host.Equals("local", StringComparison.OrdinalIgnoreCase);
        regions[name] = new RelayRegion { name = name, host = embedded ? "127.0.0.1" : host, port = port, embedded = embedded };
        return true;
    }
}
