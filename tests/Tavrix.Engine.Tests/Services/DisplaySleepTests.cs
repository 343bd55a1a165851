/*
 * Checks that asking to keep the display awake never throws and never floods the log, whether or
 * not the machine can do it. One test takes the machine as it is, the other removes DISPLAY to
 * force the case where it cannot.
 */
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Services;

public sealed class DisplaySleepTests
{
    [Fact]
    public void Keeping_the_desktop_display_awake_and_giving_it_back_never_throws_and_says_at_most_once_that_it_cannot()
    {
        using var log = new LogCapture();
        var bridge = new DesktopPlatformBridge();

        // Repeated requests and releases show that the notice is given once per bridge, not once
        // per call.
        for (var i = 0; i < 3; i++)
        {
            bridge.KeepDisplayAwake(true);
            bridge.KeepDisplayAwake(true);
            bridge.KeepDisplayAwake(false);
        }

        // Zero or one notice is right here, depending on the machine.
        Assert.InRange(log.Texts(LogLevel.Info).Count(text => text.Contains("cannot be kept awake", StringComparison.Ordinal)), 0, 1);
        Assert.Empty(log.OfLevel(LogLevel.Warning));
        Assert.Empty(log.OfLevel(LogLevel.Error));
    }

    [Fact]
    public void Without_a_display_the_desktop_says_once_that_the_display_follows_the_system()
    {
        using var log = new LogCapture();
        var display = Environment.GetEnvironmentVariable("DISPLAY");
        // The variable is removed before the bridge is made, so it cannot find the display at any
        // point.
        Environment.SetEnvironmentVariable("DISPLAY", null);
        try
        {
            var bridge = new DesktopPlatformBridge();
            bridge.KeepDisplayAwake(true);
            bridge.KeepDisplayAwake(false);
            bridge.KeepDisplayAwake(true);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
        }

        // Elsewhere DISPLAY does not decide this, so only the absence of an exception is tested.
        if (OperatingSystem.IsLinux())
        {
            Assert.Single(log.Texts(LogLevel.Info), text => text.Contains("cannot be kept awake", StringComparison.Ordinal));
        }
    }
}
