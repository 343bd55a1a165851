namespace Corvane.Clipboard;

/// <summary>Puts text on one platform's clipboard.</summary>
public interface IClipboardController
{
    /// <summary>Replaces whatever the clipboard held with <paramref name="text"/>.</summary>
    void SetText(string text);
}
