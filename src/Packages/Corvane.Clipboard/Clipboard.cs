using Tavrix.Engine.Services;

namespace Corvane.Clipboard;

/// <summary>Puts text on the clipboard of the platform the game runs on.</summary>
public static class Clipboard
{
    private static IClipboardController? clipboardController;

    /// <summary>
    /// The controller, made on first use for the running platform: the Android one on Android, the desktop one
    /// elsewhere (an Android controller on a desktop would have no clipboard service to reach).
    /// </summary>
    public static IClipboardController ClipboardController => clipboardController ??= ControllerFor(Platform.Current);

    public static void SetText(string text) => ClipboardController.SetText(text);

    internal static IClipboardController ControllerFor(IPlatformBridge platform) =>
        platform.PlatformName == "Android" ? new AndroidClipboard() : new DesktopClipboard();

    /// <summary>Forgets the controller, so a test can run the first use again on another platform.</summary>
    internal static void Reset() => clipboardController = null;
}
