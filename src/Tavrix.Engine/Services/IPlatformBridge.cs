namespace Tavrix.Engine.Services;

/// <summary>
/// What the game asks of the device it runs on: installed apps, the system version, links, the clipboard,
/// the vibrator and network reachability. The desktop answers for itself; tests use a scriptable <see cref="FakeAndroidDevice"/>.
/// </summary>
public interface IPlatformBridge
{
    /// <summary>Name of the platform, for logs ("Linux", "Android").</summary>
    string PlatformName { get; }

    /// <summary>The system's API level (0 where there is no such number).</summary>
    int ApiLevel { get; }

    /// <summary>Package names of the installed apps, in the order the system lists them.</summary>
    IReadOnlyList<string> InstalledPackages();

    /// <summary>Opens an address in the system's browser or app; false (and a log line) when it cannot.</summary>
    bool OpenUrl(string url);

    string GetClipboardText();

    void SetClipboardText(string text);

    /// <summary>The vibrator, or null where the device has none.</summary>
    IVibrator? Vibrator { get; }

    /// <summary>Whether the internet can be reached by any means; asked afresh at every use.</summary>
    bool IsInternetReachable { get; }

    /// <summary>Keeps the display from dimming and sleeping (true), or gives it back to the system's setting (false).</summary>
    void KeepDisplayAwake(bool awake);
}
