using System.Runtime.InteropServices;
using Tavrix.Engine.Hosting;

namespace Tavrix.Engine.Tests.Hosting;

public sealed partial class WindowDisplayTests
{
    /// <summary>
    /// An X server forgets the names clients made up (atoms) only when it resets, which it does once its last client
    /// has left: a name made by a client that has left shows whether the server reset meanwhile.
    /// </summary>
    [Fact]
    public void A_held_connection_keeps_the_server_from_resetting_when_the_other_clients_leave()
    {
        if (!OperatingSystem.IsLinux() || WindowDisplay.FindProblem() is not null)
        {
            // No display here; CI runs the tests on a virtual display, where this runs.
            return;
        }

        var name = $"TAVRIX_TEST_{Guid.NewGuid():N}";
        using (var held = WindowDisplay.Connect())
        {
            Assert.Null(held.Problem);
            Assert.NotEqual(0, AtomFromOwnConnection(name, onlyIfExists: false));
            Assert.NotEqual(0, AtomFromOwnConnection(name, onlyIfExists: true));
        }
    }

    /// <summary>Looks the name up (or makes it) on a connection of its own, closed afterwards.</summary>
    private static nint AtomFromOwnConnection(string name, bool onlyIfExists)
    {
        var display = XOpenDisplay(Environment.GetEnvironmentVariable("DISPLAY")!);
        Assert.NotEqual(0, display);
        try
        {
            return XInternAtom(display, name, onlyIfExists ? 1 : 0);
        }
        finally
        {
            _ = XCloseDisplay(display);
        }
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string name);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XInternAtom(nint display, string name, int onlyIfExists);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(nint display);
}
