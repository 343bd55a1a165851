using System.Runtime.InteropServices;

namespace Tavrix.Engine.Hosting;

/// <summary>
/// Tells whether a window can be opened at all. On Linux the window needs an X display (X11 or XWayland);
/// opening one without it kills the process inside the native library, so this is asked first.
/// </summary>
public static partial class WindowDisplay
{
    private const int UnansweredTries = 20;
    private const string Advice = "Run with --headless, or start an X server such as `xvfb-run -a dotnet run --project src/Tavrix`.";

    /// <summary>Why no window can be opened, or null when a display is there.</summary>
    public static string? FindProblem()
    {
        using var connection = Connect();
        return connection.Problem;
    }

    /// <summary>
    /// Checks the display like <see cref="FindProblem"/> and stays connected to it until disposed. An X server resets
    /// when its last client leaves and refuses connections until it has; the native library opens its own connection
    /// and crashes when refused. Whoever opens a window holds this connection meanwhile, so the server cannot reset
    /// between the check and the window, nor when an earlier window (here or in another process) has just closed.
    /// </summary>
    public static Connection Connect()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD())
        {
            return new Connection(null, IntPtr.Zero);
        }

        var display = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(display))
        {
            return new Connection(
                string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"))
                    ? $"No display found (DISPLAY is not set). {Advice}"
                    : $"No display found (only WAYLAND_DISPLAY is set; the window needs X11 or XWayland, so set DISPLAY). {Advice}",
                IntPtr.Zero);
        }

        return TryOpen(display, out var handle)
            ? new Connection(null, handle)
            : new Connection($"No display found (the X display \"{display}\" cannot be opened). {Advice}", IntPtr.Zero);
    }

    /// <summary>
    /// A local server whose socket exists may still be starting (xvfb-run) or resetting after its last client left:
    /// it gets two seconds to answer.
    /// </summary>
    private static bool TryOpen(string display, out IntPtr handle)
    {
        handle = IntPtr.Zero;
        try
        {
            for (var attempt = 1; ; attempt++)
            {
                handle = XOpenDisplay(display);
                if (handle != IntPtr.Zero)
                {
                    return true;
                }

                if (attempt == UnansweredTries || !LocalSocketExists(display))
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

    /// <summary>The outcome of <see cref="Connect"/>: the problem, or a display connection that keeps the server up.</summary>
    public sealed class Connection : IDisposable
    {
        private IntPtr handle;

        internal Connection(string? problem, IntPtr handle)
        {
            Problem = problem;
            this.handle = handle;
        }

        /// <summary>Why no window can be opened, or null when a display is there.</summary>
        public string? Problem { get; }

        public void Dispose()
        {
            if (handle != IntPtr.Zero)
            {
                _ = XCloseDisplay(handle);
                handle = IntPtr.Zero;
            }
        }
    }
}
