using Tavrix.Engine.Core;
using Tavrix.Engine.UI;

namespace Corvane.Text;

/// <summary>A shared look for texts, a configuration asset: the font and its style.</summary>
public sealed class TextStyleConfig : IAsset
{
    public Font? font;

    public FontStyle fontStyle = FontStyle.Normal;

    /// <summary>Kept with the style for screens that scale their texts; <see cref="TextStyle"/> does not apply it.</summary>
    public float textSizeMultiplier = 1f;
}
