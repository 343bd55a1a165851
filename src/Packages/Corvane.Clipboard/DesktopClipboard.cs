using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Clipboard;

/// <summary>
/// The desktop's system clipboard: the one the game's text fields paste from (the window's clipboard, or an
/// in-process one in a headless run), so a copied room key can be pasted into the join field of the same game.
/// </summary>
public sealed class DesktopClipboard : IClipboardController
{
    /// <summary>Where text goes before any game runs (nothing pastes from it then, but the call must not fail).</summary>
    private static readonly ITextClipboard Fallback = new SystemClipboard();

    private readonly ITextClipboard? fixedClipboard;

    /// <summary>Uses the running game's interface clipboard at each call.</summary>
    public DesktopClipboard()
    {
    }

    public DesktopClipboard(ITextClipboard clipboard) => fixedClipboard = clipboard;

    public void SetText(string text) => Target().SetText(text);

    private ITextClipboard Target() =>
        fixedClipboard ?? (Runtime.Exists ? Runtime.Current.GetSystem<UiSystem>()?.Clipboard : null) ?? Fallback;
}
