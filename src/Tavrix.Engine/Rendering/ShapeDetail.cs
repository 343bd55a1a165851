namespace Tavrix.Engine.Rendering;

/// <summary>
/// Sharper rasters of the generated shapes, for when one is drawn much larger than its cell in the shared atlas (a
/// backdrop circle across half a 4K screen): one texture per shape and detail (2, 4 or 8 times the atlas's pixels per
/// unit), made on a worker thread the first time it is wanted and kept. Until it is ready the shape draws from the
/// atlas, so no frame waits for it.
/// </summary>
internal static class ShapeDetail
{
    /// <summary>Below this many screen pixels per atlas pixel the atlas is sharp enough: its edges stay within two pixels
    /// (mipmaps handle smaller).</summary>
    public const float Threshold = 2f;

    /// <summary>The longest side of a sharper raster; a capsule, twice as wide, stops at half the detail of a circle.</summary>
    private const int LargestSide = 2048;

    private const int Levels = 3;

    private static readonly int ShapeCount = Enum.GetValues<SpriteShape>().Length;
    private static readonly SpriteTexture?[] Rasters = new SpriteTexture?[ShapeCount * Levels];
    private static readonly int[] Started = new int[ShapeCount * Levels];

    /// <summary>
    /// The sharpest ready raster of <paramref name="shape"/> up to what <paramref name="magnification"/> (screen pixels
    /// per atlas pixel) calls for, and how many of its pixels make one atlas pixel; false when the atlas will do or
    /// nothing sharper is ready yet (the wanted one is then started).
    /// </summary>
    public static bool TryGet(SpriteShape shape, float magnification, out SpriteTexture raster, out int scale)
    {
        raster = null!;
        scale = 1;
        if (!(magnification >= Threshold))
        {
            return false;
        }

        // The raster at or just under the size drawn: at most twice magnified (edges stay within two pixels), never
        // minified, so a frame samples no more texture than it shows.
        var wanted = 0;
        while (wanted < Levels - 1 && (4 << wanted) <= magnification && SideAt(shape, wanted + 1) <= LargestSide)
        {
            wanted++;
        }

        var slot = ((int)shape * Levels) + wanted;
        if (Interlocked.CompareExchange(ref Started[slot], 1, 0) == 0)
        {
            StartMaking(slot, shape, wanted);
        }

        for (var level = wanted; level >= 0; level--)
        {
            if (Volatile.Read(ref Rasters[((int)shape * Levels) + level]) is { } ready)
            {
                raster = ready;
                scale = 2 << level;
                return true;
            }
        }

        return false;
    }

    // A method of its own, so the closure is made only when a raster is started, not on every call of TryGet.
    private static void StartMaking(int slot, SpriteShape shape, int level) =>
        _ = Task.Run(() => Volatile.Write(ref Rasters[slot], Make(shape, level)));

    private static int SideAt(SpriteShape shape, int level) => (int)(ShapeAtlas.Unit * (2 << level) * ShapeRasterizer.AspectOf(shape));

    private static SpriteTexture Make(SpriteShape shape, int level)
    {
        var height = ShapeAtlas.Unit * (2 << level);
        var width = SideAt(shape, level);
        return new SpriteTexture(width, height, MipChain.Build(ShapeRasterizer.Rasterize(shape, width, height), width, height));
    }
}
