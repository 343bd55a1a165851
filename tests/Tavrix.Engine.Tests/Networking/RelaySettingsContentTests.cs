/*
 * Checks how RelayDirectory.Load turns a regions file into usable regions, once with the file
 * found in the content folder and once with an invalid one. Both tests write
 * config/Relays.asset.json through a ContentFixture, which has to exist before Load runs.
 */
using Tavrix.Engine.Networking;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Networking;

public sealed class RelaySettingsContentTests
{
    [Fact]
    public void The_shipped_regions_start_with_an_embedded_LOCAL_relay_on_loopback()
    {
        using var content = new ContentFixture();
        content.Write("config/Relays.asset.json", File.ReadAllText(ShippedFile()));
        var directory = RelayDirectory.Load();
        var local = directory.Find(directory.DefaultRegion)!;
        Assert.Equal((RelayOptions.LocalRegion, true, "127.0.0.1"), (local.name, local.embedded, local.host));
        Assert.Contains("HOME", directory.RegionNames);
    }

    [Fact]
    public void A_bad_regions_file_leaves_the_built_in_LOCAL_region_with_a_warning()
    {
        using var content = new ContentFixture();
        using var log = new LogCapture();
        // Port 99999 is above 65535, the highest a UDP port can be, so HOME must not appear among
        // the loaded regions.
        content.Write("config/Relays.asset.json", "{ \"type\": \"RelaySettings\", \"regions\": [{ \"name\": \"HOME\", \"port\": 99999 }] }");
        var directory = RelayDirectory.Load();
        Assert.Equal(["LOCAL"], directory.RegionNames);
        Assert.Contains(log.Texts(Tavrix.Engine.Diagnostics.LogLevel.Warning), line => line.Contains("Relays.asset.json") && line.Contains("port"));
    }

    /// <summary>
    /// Climbs from the test binaries' folder towards the root and returns the nearest match, so the
    /// result does not depend on the working directory.
    /// </summary>
    private static string ShippedFile()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            var file = Path.Combine(folder.FullName, "content", "config", "Relays.asset.json");
            if (File.Exists(file))
            {
                return file;
            }
        }

        throw new FileNotFoundException("content/config/Relays.asset.json above the test's folder");
    }
}
