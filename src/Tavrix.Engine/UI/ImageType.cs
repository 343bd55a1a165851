namespace Tavrix.Engine.UI;

public enum ImageType
{
    /// <summary>The sprite stretched over the rectangle.</summary>
    Simple,

    /// <summary>Corners keep their size, edges and centre stretch (9-slice).</summary>
    Sliced,

    /// <summary>Corners keep their size, edges and centre repeat.</summary>
    Tiled,

    /// <summary>Only part of the sprite, by <see cref="Image.fillAmount"/> (progress bars, countdowns).</summary>
    Filled,
}
