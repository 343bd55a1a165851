namespace Tavrix.Engine.Rendering;

/// <summary>
/// Fonts are rasterised at a few pixel sizes and scaled to the size drawn: the smallest listed size at or above
/// the drawn size keeps text crisp without loading a face for every size.
/// </summary>
public static class FontRasterSize
{
    /// <summary>The size text is measured at before scaling to the size drawn.</summary>
    public const int Layout = 64;

    private static readonly int[] Sizes = [12, 16, 24, 32, 48, 64, 96, 128];

    public static int For(float drawnPixels)
    {
        foreach (var size in Sizes)
        {
            if (size >= drawnPixels)
            {
                return size;
            }
        }

        return Sizes[^1];
    }
}
