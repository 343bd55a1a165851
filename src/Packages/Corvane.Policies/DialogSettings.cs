using Tavrix.Engine.Core;

namespace Corvane.Policies;

/// <summary>The dialog's colours.</summary>
public sealed class DialogSettings
{
    /// <summary>Every text of the dialog and its items, and the items' expand arrows.</summary>
    public Color TextColor = Color.Black;

    /// <summary>The dialog's background and its language list's background.</summary>
    public Color BackgroundColor = Color.White;

    /// <summary>Links written inside a consent's description.</summary>
    public Color PrimaryColor = Color.Blue;
}
