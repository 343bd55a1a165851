using Tavrix.Engine.Services;

namespace Corvane.Clipboard;

/// <summary>The Android clipboard, reached through the platform bridge. Errors of the platform reach the caller.</summary>
public sealed class AndroidClipboard : IClipboardController
{
    /// <summary>The device's clipboard service; looked up anew for every call, as the device may have changed.</summary>
    public IPlatformBridge GetClipboardManager() => Platform.Current;

    public void SetText(string text) => GetClipboardManager().SetClipboardText(text);
}
