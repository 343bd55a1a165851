namespace Tavrix.Engine.Rendering;

/// <summary>
/// Fonts are rasterised at the whole pixel size they are drawn at, so their glyphs land on the screen's pixels one to
/// one; each size is loaded once and kept. Text larger than <see cref="Largest"/> is drawn from that size, scaled.
/// </summary>
public static class FontRasterSize
{
    /// <summary>The size text is measured at before scaling to the size drawn.</summary>
    public const int Layout = 64;

    /// <summary>Larger faces would be atlases of many megabytes for little gain.</summary>
    public const int Largest = 128;

    public static int For(float drawnPixels) => Math.Clamp((int)MathF.Round(drawnPixels), 1, Largest);
}
