using System.Runtime.InteropServices;

namespace Tavrix.Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened at all. On Linux the window needs an X display (X11 or XWayland);
/// opening one without it kills the process inside the native library, so this is asked first.
/// </summary>
public static partial class WindowDisplay
{
    private const int StartingServerTries = 20;
    private const string Advice = "Run with --headless, or start an X server such as `xvfb-run -a dotnet run --project src/Tavrix`.";

    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? FindProblem()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return null;
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                ? $"No display found (DISPLAY is not set). {Advice}"
                : $"No display found (only WAYLAND_DISPLAY is set; the window needs X11 or XWayland, so set DISPLAY). {Advice}";
        }

        return CanOpen(display) ? null : $"No display found (the X display \"{display}\" cannot be opened). {Advice}";
    }

    /// <summary>A local server whose socket exists may still be starting (xvfb-run): it gets two seconds to answer.</summary>
    private static bool CanOpen(string display)
    {
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                var connection = XOpenDisplay(display);
                if (connection != IntPtr.Zero)
                {
                    _ = XCloseDisplay(connection);
                    return true;
                }

                if (attempt == StartingServerTries || !LocalSocketExists(display))
                {
                    return false;
                }

                Thread.Sleep(100);
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException)
        {
            return LocalSocketExists(display);
        }
    }

    /// <summary>A local display ":N" is there when its socket is; a remote one is trusted.</summary>
    private static bool LocalSocketExists(string display)
    {
        if (!display.StartsWith(':'))
        {
            return true;
        }

        var number = display[1..].Split('.')[0];
        return File.Exists($"/tmp/.X11-unix/X{number}");
    }

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr XOpenDisplay(string name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);
}
