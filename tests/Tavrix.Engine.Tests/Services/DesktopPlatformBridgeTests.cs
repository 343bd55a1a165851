/*
 * Tests opening links and reporting reachability through DesktopPlatformBridge. For links, PATH is
 * pointed at a temporary folder that holds either a fake opener or nothing, so no real browser can
 * start.
 */
using Tavrix.Engine.Services;

namespace Tavrix.Engine.Tests.Services;

/// <summary>On Linux a link goes to the system's opener; its verdict decides whether the game says it failed.</summary>
public sealed class DesktopPlatformBridgeTests : IDisposable
{
    private readonly string folder = Directory.CreateTempSubdirectory("tavrix-opener-").FullName;
    /// <summary>
    /// The test framework makes a new instance for each test, so PATH is read before the test
    /// changes it and Dispose puts it back.
    /// </summary>
    private readonly string? path = Environment.GetEnvironmentVariable("PATH");

    public void Dispose()
    {
        Environment.SetEnvironmentVariable("PATH", path);
        Directory.Delete(folder, recursive: true);
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(3, false)]
    public void An_opener_that_finds_no_browser_is_a_failure(int openerExitCode, bool opened)
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        var opener = Path.Combine(folder, "xdg-open");
        // The script needs only /bin/sh by full path and the shell's built-in exit, so it runs
        // although PATH holds nothing else.
        File.WriteAllText(opener, $"#!/bin/sh\nexit {openerExitCode}\n");
        File.SetUnixFileMode(opener, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Environment.SetEnvironmentVariable("PATH", folder);

        Assert.Equal(opened, new DesktopPlatformBridge().OpenUrl("https://example.org/games"));
    }

    [Fact]
    public void Without_any_opener_nothing_opens_and_nothing_throws()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        Environment.SetEnvironmentVariable("PATH", folder);
        Assert.False(new DesktopPlatformBridge().OpenUrl("https://example.org/games"));
    }

    [Fact]
    public void Forced_offline_the_internet_is_unreachable_whatever_the_interfaces_say()
    {
        var bridge = new DesktopPlatformBridge();
        // The machine may really be offline, so the normal answer is compared with the interfaces
        // and not with true.
        Assert.Equal(NetworkReachability.AnyInterfaceUp(), bridge.IsInternetReachable);

        bridge.ForcedOffline = true;
        Assert.False(bridge.IsInternetReachable);
    }
}
