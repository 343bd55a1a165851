using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>Draws laid-out text: glyph quads from the atlases (slanted or thickened where the family lacks a face) and underlines.</summary>
internal static class TextPainter
{
    /// <summary>How far a slanted glyph leans, per pixel of height above the baseline.</summary>
    private const float Slant = 0.2f;

    /// <summary>
    /// Draws <paramref name="layout"/>: glyphs without a colour of their own in <paramref name="baseColor"/>, the others in
    /// theirs, tinted by <paramref name="tint"/> and faded by <paramref name="alpha"/>.
    /// </summary>
    public static void Draw(UiPainter painter, TextLayoutResult layout, in TextFrame frame, Color baseColor, Color tint, float alpha)
    {
        var plain = baseColor * tint;
        plain = plain with { A = plain.A * alpha };
        foreach (var glyph in layout.Glyphs)
        {
            if (glyph.IsSpace)
            {
                continue;
            }

            var color = glyph.HasColor ? Own(glyph.Color, tint, baseColor.A * alpha) : plain;
            var texture = glyph.Atlas.TextureFor(painter.Backend);
            DrawGlyph(painter.Backend, texture, frame, glyph, 0f, color);
            if (glyph.Thicken)
            {
                DrawGlyph(painter.Backend, texture, frame, glyph, TextLayoutEngine.ThickenWidth(glyph.Atlas.PixelSize * glyph.Scale), color);
            }
        }

        foreach (var line in layout.Underlines)
        {
            var color = line.HasColor ? Own(line.Color, tint, baseColor.A * alpha) : plain;
            var r = line.Rectangle;
            painter.FillQuad(frame.At(r.X, r.Y), frame.At(r.XMax, r.Y), frame.At(r.XMax, r.YMax), frame.At(r.X, r.YMax), color);
        }
    }

    /// <summary>A colour from a tag, tinted, keeping its own alpha times the text's.</summary>
    private static Color Own(Color tagged, Color tint, float alpha)
    {
        var color = tagged * tint;
        return color with { A = color.A * alpha };
    }

    private static void DrawGlyph(IRenderBackend backend, TextureHandle texture, in TextFrame frame, in PlacedGlyph glyph, float shift, Color color)
    {
        var d = glyph.Destination;
        var left = d.X + shift;
        var right = d.XMax + shift;
        var topLean = glyph.Slant ? (glyph.Baseline - d.Y) * Slant : 0f;
        var bottomLean = glyph.Slant ? (glyph.Baseline - d.YMax) * Slant : 0f;
        backend.DrawTexturedQuad(
            texture,
            glyph.Source,
            frame.At(left + topLean, d.Y),
            frame.At(right + topLean, d.Y),
            frame.At(right + bottomLean, d.YMax),
            frame.At(left + bottomLean, d.YMax),
            color);
    }
}
