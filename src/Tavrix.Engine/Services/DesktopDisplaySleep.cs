/*
 * Holds one request at a time to keep the display on, made and withdrawn through KeepAwake, which
 * picks SetWindows, SetMac or SetX11 by operating system. Each answers whether it succeeded, and
 * only then does the remembered state change, so a failed request is tried again at the next call.
 * The X connection and the macOS assertion id stay in fields between calls because the release
 * needs them.
 */
using System.Runtime.InteropServices;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Services;

/// <summary>
/// Keeps the desktop's display from blanking or sleeping, and gives it back to the system's own setting.
/// Linux (X11): the X screen saver extension suspends the screen saver and display power saving while our own
/// connection to the display holds the suspension. Windows: the thread's execution state asks for the display.
/// macOS: a power-management assertion against display sleep. Where none of these is available (Wayland without
/// X, no extension) the display follows the system's setting and one line says so.
/// </summary>
internal sealed partial class DesktopDisplaySleep
{
    private const uint EsContinuous = 0x80000000;
    private const uint EsDisplayRequired = 0x00000002;
    private const uint CfStringEncodingUtf8 = 0x08000100;
    private const uint IoPmAssertionLevelOn = 255;
    private const string Reason = "Tavrix is being played";

    /// <summary>
    /// The state last applied with success, not the one last asked for.
    /// </summary>
    private bool awake;
    /// <summary>
    /// Never reset, so an instance logs the missing support once however often the request is
    /// repeated.
    /// </summary>
    private bool unavailableReported;
    private IntPtr xDisplay;
    private uint macAssertion;

    public void KeepAwake(bool keepAwake)
    {
        // Without this check a second request would overwrite the X connection or assertion id of
        // the first, which could then no longer be released.
        if (keepAwake == awake)
        {
            return;
        }

        try
        {
            // On any other system the last operand is false, which ends in the report below.
            var done = OperatingSystem.IsWindows() ? SetWindows(keepAwake)
                : OperatingSystem.IsMacOS() ? SetMac(keepAwake)
                : OperatingSystem.IsLinux() && SetX11(keepAwake);
            if (done)
            {
                awake = keepAwake;
                return;
            }
        }
        catch (Exception exception) when (exception is DllNotFoundException or EntryPointNotFoundException or BadImageFormatException)
        {
            // Reported below like any other missing way.
        }

        if (keepAwake && !unavailableReported)
        {
            unavailableReported = true;
            Log.Info("The display cannot be kept awake on this system (no X screen saver extension, or not X11, Windows or macOS); it follows the system's sleep setting.");
        }
    }

    /// <summary>
    /// Keeping awake passes 0x80000002; the continuous flag alone clears the display request. The
    /// call returns the previous state, or zero on failure. The state belongs to the calling
    /// thread, so the release must come from the same thread as the request.
    /// </summary>
    private static bool SetWindows(bool keepAwake) =>
        SetThreadExecutionState(keepAwake ? EsContinuous | EsDisplayRequired : EsContinuous) != 0;

    private bool SetX11(bool keepAwake)
    {
        if (keepAwake)
        {
            if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
            {
                return false;
            }

            xDisplay = XOpenDisplay(IntPtr.Zero);
            if (xDisplay == IntPtr.Zero)
            {
                return false;
            }

            // The server may lack the extension, so the connection is closed and the field zeroed
            // before giving up.
            if (!XScreenSaverQueryExtension(xDisplay, out _, out _))
            {
                XCloseDisplay(xDisplay);
                xDisplay = IntPtr.Zero;
                return false;
            }

            XScreenSaverSuspend(xDisplay, true);
            // Xlib buffers requests, and nothing else here uses this connection, so the suspension
            // could otherwise sit unsent.
            XFlush(xDisplay);
            return true;
        }

        if (xDisplay != IntPtr.Zero)
        {
            XScreenSaverSuspend(xDisplay, false);
            // Closing also sends what is still buffered, so no flush is needed here.
            XCloseDisplay(xDisplay);
            xDisplay = IntPtr.Zero;
        }

        return true;
    }

    private bool SetMac(bool keepAwake)
    {
        if (!keepAwake)
        {
            // Zero stands for no assertion held.
            if (macAssertion != 0)
            {
                IOPMAssertionRelease(macAssertion);
                macAssertion = 0;
            }

            return true;
        }

        var type = CFStringCreateWithCString(IntPtr.Zero, "NoDisplaySleepAssertion", CfStringEncodingUtf8);
        var reason = CFStringCreateWithCString(IntPtr.Zero, Reason, CfStringEncodingUtf8);
        try
        {
            // Zero is the success code; the new id goes straight into the field for the later
            // release.
            return IOPMAssertionCreateWithName(type, IoPmAssertionLevelOn, reason, out macAssertion) == 0;
        }
        finally
        {
            // Strings from a Create function belong to the caller, so both are released whether or
            // not the assertion was made.
            CFRelease(type);
            CFRelease(reason);
        }
    }

    /// <summary>
    /// Native libraries are bound at the first call, so imports for other systems do no harm while
    /// uncalled.
    /// </summary>
    [LibraryImport("kernel32.dll")]
    private static partial uint SetThreadExecutionState(uint flags);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libXss.so.1")]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool XScreenSaverQueryExtension(IntPtr display, out int eventBase, out int errorBase);

    [LibraryImport("libXss.so.1")]
    private static partial void XScreenSaverSuspend(IntPtr display, [MarshalAs(UnmanagedType.Bool)] bool suspend);

    [LibraryImport("/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation", StringMarshalling = StringMarshalling.Utf8)]
    private static partial IntPtr CFStringCreateWithCString(IntPtr allocator, string text, uint encoding);

    [LibraryImport("/System/Library/Frameworks/CoreFoundation.framework/CoreFoundation")]
    private static partial void CFRelease(IntPtr value);

    [LibraryImport("/System/Library/Frameworks/IOKit.framework/IOKit")]
    private static partial int IOPMAssertionCreateWithName(IntPtr type, uint level, IntPtr reason, out uint assertion);

    [LibraryImport("/System/Library/Frameworks/IOKit.framework/IOKit")]
    private static partial int IOPMAssertionRelease(uint assertion);
}
