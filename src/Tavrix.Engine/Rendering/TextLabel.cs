using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Text in the world at its object's position: <see cref="fontSize"/> is the line height in world units (times the
/// object's vertical scale; rotation is not applied), but never fewer than <see cref="SmallestReadablePixels"/> on the
/// screen, so hints stay readable in a small window. The text is measured once per change, not every frame.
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
    private string? fontFile;
    private IRenderBackend? measuredWith;

    // Measured size divided by the pixel size it was measured at, so any drawn size is a multiplication away.
    private Vector2 sizePerPixel;

    /// <summary>How often the text has been measured (it should change only with the text or font).</summary>
    public int MeasureCount { get; private set; }

    public override RectF Bounds
    {
        get
        {
            var measured = Measure(RenderWorld.Current.Backend) * LineHeight;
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
        // A face of the drawn size, from a whole pixel: crisp glyphs, at most half a pixel off the asked size.
        var raster = FontRasterSize.For(pixels);
        var size = pixels <= FontRasterSize.Largest ? raster : pixels;
        var measured = Measure(view.Backend) * size;
        var anchor = Vector2.Transform(Transform.RenderPosition, view.WorldToCanvas);
        var topLeft = new Vector2(MathF.Round(anchor.X - (measured.X * AlignmentFactor)), MathF.Round(anchor.Y - (measured.Y / 2f)));
        var face = FontLookup.Get(view.Backend, fontFile, raster);
        view.Backend.DrawText(face, text, topLeft, size, 0f, color);
    }

    /// <summary>The text's size per pixel of font size, measured again only when the text, font or backend changed.</summary>
    private Vector2 Measure(IRenderBackend backend)
    {
        if (ReferenceEquals(measuredWith, backend) && string.Equals(measuredText, text, StringComparison.Ordinal) && string.Equals(measuredFont, font, StringComparison.Ordinal))
        {
            return sizePerPixel;
        }

        measuredWith = backend;
        measuredText = text;
        if (!string.Equals(measuredFont, font, StringComparison.Ordinal))
        {
            measuredFont = font;
            fontFile = string.IsNullOrEmpty(font) ? null : FontLookup.FileOf(font);
        }

        MeasureCount++;
        var face = FontLookup.Get(backend, fontFile, FontRasterSize.Layout);
        sizePerPixel = string.IsNullOrEmpty(text) ? Vector2.Zero : backend.MeasureText(face, text, FontRasterSize.Layout, 0f) / FontRasterSize.Layout;
        return sizePerPixel;
    }
}
