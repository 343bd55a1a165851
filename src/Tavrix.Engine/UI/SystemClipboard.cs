using Raylib_cs;

namespace Tavrix.Engine.UI;

/// <summary>The desktop clipboard while a window is open; an in-process clipboard otherwise (headless runs, tests).</summary>
public sealed class SystemClipboard : ITextClipboard
{
    private string local = string.Empty;

    public string GetText()
    {
        if (!Raylib.IsWindowReady())
        {
            return local;
        }

        return Raylib.GetClipboardText_() ?? string.Empty;
    }

    public void SetText(string text)
    {
        local = text ?? string.Empty;
        if (Raylib.IsWindowReady())
        {
            Raylib.SetClipboardText(local);
        }
    }
}
