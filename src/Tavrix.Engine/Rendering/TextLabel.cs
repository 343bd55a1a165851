using System.Numerics;
using System.Text;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.UI;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Text in the world at its object's position: <see cref="fontSize"/> is the line height in world units (times the
/// object's vertical scale; rotation is not applied), but never fewer than <see cref="SmallestReadablePixels"/> on the
/// screen, so hints stay readable in a small window. The text is measured once per change, not every frame, and drawn
/// from the same glyph atlases as the interface's text.
/// </summary>
public sealed class TextLabel : Renderer
{
    /// <summary>Line height below which the small letters of the game's faces shrink under 9 pixels, past easy reading.</summary>
    public const float SmallestReadablePixels = 20f;

    public string text = string.Empty;

    /// <summary>Line height in world units.</summary>
    [Positive]
    public float fontSize = 0.5f;

    public Color color = Color.White;

    public LabelAlignment alignment = LabelAlignment.Center;

    /// <summary>A font file under content/ ("fonts/Title.ttf"); empty for the default font.</summary>
    public string font = string.Empty;

    private string? measuredText;
    private string? measuredFont;
    private FontFace? face;

    // Measured size divided by the pixel size it was measured at, so any drawn size is a multiplication away.
    private Vector2 sizePerPixel;

    /// <summary>How often the text has been measured (it should change only with the text or font).</summary>
    public int MeasureCount { get; private set; }

    public override RectF Bounds
    {
        get
        {
            var measured = Measure() * LineHeight;
            var position = Transform.RenderPosition;
            var left = position.X - (measured.X * AlignmentFactor);
            return new RectF(left, position.Y - (measured.Y / 2f), measured.X, measured.Y);
        }
    }

    private float LineHeight => fontSize * MathF.Abs(Transform.LossyScale.Y);

    private float AlignmentFactor => alignment switch
    {
        LabelAlignment.Left => 0f,
        LabelAlignment.Right => 1f,
        _ => 0.5f,
    };

    protected internal override void Draw(in CameraView view)
    {
        if (string.IsNullOrEmpty(text) || color.A <= 0f)
        {
            return;
        }

        var pixels = LineHeight * view.PixelsPerUnit;
        if (pixels < 1f)
        {
            return;
        }

        pixels = MathF.Max(pixels, SmallestReadablePixels);
        var measured = Measure();
        if (face is null)
        {
            return;
        }

        // An atlas of the drawn size, from a whole pixel: crisp glyphs, at most half a pixel off the asked size. Its
        // glyphs are rasterised as the text first asks for them, so a level's hints cost only their own letters.
        var raster = FontRasterSize.For(pixels);
        var size = pixels <= FontRasterSize.Largest ? raster : pixels;
        var atlas = face.Atlas(raster);
        var scale = size / atlas.PixelSize;
        foreach (var rune in text.EnumerateRunes())
        {
            atlas.Get(rune.Value);
        }

        var anchor = Vector2.Transform(Transform.RenderPosition, view.WorldToCanvas);
        var left = MathF.Round(anchor.X - (measured.X * size * AlignmentFactor));
        var top = MathF.Round(anchor.Y - (measured.Y * size / 2f));
        var texture = atlas.TextureFor(view.Backend);
        var pen = left;
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                (pen, top) = (left, top + size);
                continue;
            }

            var glyph = atlas.Get(rune.Value);
            if (!glyph.IsBlank && !Rune.IsWhiteSpace(rune))
            {
                var x = MathF.Round(pen) + (glyph.OffsetX * scale);
                var y = top + (glyph.OffsetY * scale);
                var (right, bottom) = (x + (glyph.Width * scale), y + (glyph.Height * scale));
                view.Backend.DrawTexturedQuad(texture, glyph.Source, new Vector2(x, y), new Vector2(right, y), new Vector2(right, bottom), new Vector2(x, bottom), color);
            }

            pen += glyph.Advance * scale;
        }
    }

    /// <summary>The text's size per pixel of font size (its lines as high as the size), measured again only when the text or font changed.</summary>
    private Vector2 Measure()
    {
        if (string.Equals(measuredText, text, StringComparison.Ordinal) && string.Equals(measuredFont, font, StringComparison.Ordinal))
        {
            return sizePerPixel;
        }

        measuredText = text;
        if (face is null || !string.Equals(measuredFont, font, StringComparison.Ordinal))
        {
            measuredFont = font;
            face = FaceOf(font);
        }

        MeasureCount++;
        sizePerPixel = Vector2.Zero;
        if (face is null || string.IsNullOrEmpty(text))
        {
            return sizePerPixel;
        }

        var atlas = face.Atlas(FontRasterSize.Layout);
        var (width, lines, widest) = (0f, 1, 0f);
        foreach (var rune in text.EnumerateRunes())
        {
            if (rune.Value == '\n')
            {
                (width, lines) = (0f, lines + 1);
                continue;
            }

            width += atlas.Get(rune.Value).Advance;
            widest = MathF.Max(widest, width);
        }

        sizePerPixel = new Vector2(widest / atlas.PixelSize, lines);
        return sizePerPixel;
    }

    /// <summary>The face of a font file named in content, or the engine font's regular face; null when neither can be read.</summary>
    private FontFace? FaceOf(string file)
    {
        var engineFace = Font.Default.Face(false, false, out _, out _);
        if (string.IsNullOrEmpty(file))
        {
            return engineFace;
        }

        var path = FontLookup.FileOf(file);
        try
        {
            return FontFace.Load(path);
        }
        catch (Exception exception) when (exception is IOException or InvalidDataException or UnauthorizedAccessException)
        {
            Log.Warning($"The label \"{GameObject.Name}\" names the font \"{file}\", which cannot be read ({exception.Message}); it is drawn in the engine font. Name a TrueType file under content/.");
            return engineFace;
        }
    }
}
