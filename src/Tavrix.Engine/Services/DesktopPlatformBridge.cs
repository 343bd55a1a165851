using System.Diagnostics;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Services;

/// <summary>
/// The desktop: no app packages and no vibrator; links open in the default browser (without a shell, so an
/// address cannot run a command); the clipboard is the window's (the interface's <see cref="SystemClipboard"/>);
/// the display is kept awake by the system's own calls; the internet counts as reachable while any
/// non-loopback network interface is up.
/// </summary>
public sealed class DesktopPlatformBridge : IPlatformBridge
{
    /// <summary>
    /// How long the opener is watched: one that finds no browser gives up within this time with an error code;
    /// one still running has handed the address on.
    /// </summary>
    public static readonly TimeSpan OpenerVerdictTime = TimeSpan.FromMilliseconds(500);

    private readonly DesktopDisplaySleep displaySleep = new();
    private readonly SystemClipboard clipboard = new();

    public string PlatformName => OperatingSystem.IsWindows() ? "Windows" : OperatingSystem.IsMacOS() ? "macOS" : "Linux";

    public int ApiLevel => 0;

    public IVibrator? Vibrator => null;

    public IReadOnlyList<string> InstalledPackages() => [];

    /// <summary>Set by the player's "offline" choice: the internet then counts as unreachable whatever the interfaces say.</summary>
    public bool ForcedOffline { get; set; }

    public bool IsInternetReachable => !ForcedOffline && NetworkReachability.AnyInterfaceUp();

    public void KeepDisplayAwake(bool awake) => displaySleep.KeepAwake(awake);

    public bool OpenUrl(string url)
    {
        if (!SafeUrl.IsOpenable(url, out var uri))
        {
            Log.Warning($"Not opening \"{url}\": only absolute http, https and mailto addresses are opened.");
            return false;
        }

        try
        {
            var start = OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()
                ? new ProcessStartInfo(uri!.AbsoluteUri) { UseShellExecute = true }
                : new ProcessStartInfo("xdg-open") { UseShellExecute = false, ArgumentList = { uri!.AbsoluteUri } };
            using var process = Process.Start(start);
            if (process is null && !start.UseShellExecute)
            {
                Log.Warning($"Could not open {uri.AbsoluteUri}: the system's opener did not start.");
                return false;
            }

            // Only the Linux opener is a helper that ends with a verdict; elsewhere the shell hands the address on.
            if (!start.UseShellExecute && process is not null && process.WaitForExit(OpenerVerdictTime) && process.ExitCode != 0)
            {
                Log.Warning($"Could not open {uri.AbsoluteUri}: the system's opener ended with code {process.ExitCode}. Is a web browser installed?");
                return false;
            }

            Log.Info($"Opened {uri.AbsoluteUri}");
            return true;
        }
        catch (Exception exception) when (exception is System.ComponentModel.Win32Exception or InvalidOperationException or PlatformNotSupportedException)
        {
            Log.Warning($"Could not open {uri!.AbsoluteUri}: {exception.Message}. Is a web browser installed?");
            return false;
        }
    }

    public string GetClipboardText() => clipboard.GetText();

    public void SetClipboardText(string text) => clipboard.SetText(text);
}
