using Raylib_cs;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// Rasterises a TrueType face at one pixel size into an RGBA atlas (white glyphs, coverage in alpha) with the
/// library's CPU font rasteriser; needs no window, so headless runs lay text out with the real metrics.
/// </summary>
internal static class GlyphRasterizer
{
    private const int Padding = 2;

    /// <param name="face">The face that keeps the atlas and is told when it is drawn.</param>
    public static unsafe GlyphAtlas Rasterize(byte[] font, FontMetrics metrics, int pixelSize, FontFace face)
    {
        var codepoints = GlyphSet.Codepoints;
        var (glyphs, width, height, rgba) = Run(font, pixelSize, codepoints);
        return new GlyphAtlas(pixelSize, metrics, codepoints, glyphs, width, height, rgba, () => Run(font, pixelSize, codepoints).Rgba, face);
    }

    private static unsafe (Glyph[] Glyphs, int Width, int Height, byte[] Rgba) Run(byte[] font, int pixelSize, int[] codepoints)
    {
        fixed (byte* data = font)
        fixed (int* points = codepoints)
        {
            var infos = Raylib.LoadFontData(data, font.Length, pixelSize, points, codepoints.Length, FontType.Default);
            if (infos == null)
            {
                throw new InvalidDataException($"the font could not be rasterised at {pixelSize} px");
            }

            Rectangle* rectangles = null;
            var image = Raylib.GenImageFontAtlas(infos, &rectangles, codepoints.Length, pixelSize, Padding, 0);
            try
            {
                var glyphs = new Glyph[codepoints.Length];
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var info = infos[i];
                    var r = rectangles[i];
                    var blank = char.IsWhiteSpace((char)codepoints[i]);
                    glyphs[i] = new Glyph(
                        info.AdvanceX,
                        info.OffsetX,
                        info.OffsetY,
                        blank ? 0 : r.Width,
                        blank ? 0 : r.Height,
                        new RectF(r.X, r.Y, r.Width, r.Height));
                }

                return (glyphs, image.Width, image.Height, ToRgba(image));
            }
            finally
            {
                Raylib.UnloadImage(image);
                Raylib.MemFree(rectangles);
                Raylib.UnloadFontData(infos, codepoints.Length);
            }
        }
    }

    /// <summary>The atlas comes as grey + alpha (or grey alone); the backend takes RGBA, with its mipmap levels made
    /// in the same array.</summary>
    private static unsafe byte[] ToRgba(Raylib_cs.Image image)
    {
        var count = image.Width * image.Height;
        var rgba = MipChain.Allocate(image.Width, image.Height);
        var source = (byte*)image.Data;
        var stride = image.Format == PixelFormat.UncompressedGrayscale ? 1 : 2;
        for (var i = 0; i < count; i++)
        {
            rgba[(i * 4) + 0] = 255;
            rgba[(i * 4) + 1] = 255;
            rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = source[(i * stride) + stride - 1];
        }

        MipChain.FillLevels(rgba, image.Width, image.Height);
        return rgba;
    }
}
