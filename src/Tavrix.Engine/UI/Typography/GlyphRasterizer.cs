using Raylib_cs;

namespace Tavrix.Engine.UI.Typography;

/// <summary>One glyph as the rasteriser made it: its metrics in pixels and its coverage, one byte a pixel, rows top to bottom.</summary>
internal readonly record struct RasterizedGlyph(int Codepoint, float Advance, float OffsetX, float OffsetY, int Width, int Height, byte[] Coverage);

/// <summary>
/// Rasterises glyphs of a TrueType face at one pixel size with the library's CPU font rasteriser; needs no window,
/// so headless runs lay text out with the real metrics.
/// </summary>
internal static class GlyphRasterizer
{
    public static unsafe RasterizedGlyph[] Rasterize(byte[] font, int pixelSize, ReadOnlySpan<int> codepoints)
    {
        fixed (byte* data = font)
        fixed (int* points = codepoints)
        {
            var infos = Raylib.LoadFontData(data, font.Length, pixelSize, points, codepoints.Length, FontType.Default);
            if (infos == null)
            {
                throw new InvalidDataException($"the font could not be rasterised at {pixelSize} px");
            }

            try
            {
                var glyphs = new RasterizedGlyph[codepoints.Length];
                for (var i = 0; i < codepoints.Length; i++)
                {
                    var info = infos[i];
                    var blank = char.IsWhiteSpace((char)codepoints[i]) || info.Image.Data == null;
                    var (width, height) = blank ? (0, 0) : (info.Image.Width, info.Image.Height);
                    var coverage = new byte[width * height];
                    if (coverage.Length > 0)
                    {
                        new ReadOnlySpan<byte>(info.Image.Data, coverage.Length).CopyTo(coverage);
                    }

                    glyphs[i] = new RasterizedGlyph(codepoints[i], info.AdvanceX, info.OffsetX, info.OffsetY, width, height, coverage);
                }

                return glyphs;
            }
            finally
            {
                Raylib.UnloadFontData(infos, codepoints.Length);
            }
        }
    }
}
