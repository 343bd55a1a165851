using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Game.UI;

/// <summary>The look of one style of alert (information, warning or error).</summary>
public sealed class AlertConfiguration : IAsset
{
    public Color BackgroundColor = Color.Black;

    /// <summary>The colour of the symbol and of the close button.</summary>
    public Color SecondaryColor = Color.White;

    /// <summary>Shown before the message.</summary>
    public string Symbol = string.Empty;

    public Color TextColor = Color.White;

    /// <summary>The message's font; the engine font when not set.</summary>
    public Font? Font;

    public float LineSpacing = 1f;

    /// <summary>The item's background, drawn sliced.</summary>
    public Sprite? Background;
}
