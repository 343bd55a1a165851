using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// The glyphs of one face at one pixel size, packed into one texture. Text is laid out from these metrics,
/// so layout is exact at the size it is drawn; the texture is uploaded to a backend on first draw.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int DirectRange = 0x180;

    private readonly int[] direct = new int[DirectRange];
    private readonly Dictionary<int, int> others = [];
    private readonly Glyph[] glyphs;
    private readonly Func<byte[]> rasterizeAgain;
    private readonly FontFace face;
    private byte[]? pixels;
    private IRenderBackend? owner;
    private TextureHandle texture;

    public GlyphAtlas(int pixelSize, FontMetrics metrics, int[] codepoints, Glyph[] glyphs, int width, int height, byte[] rgba, Func<byte[]> rasterizeAgain, FontFace face)
    {
        PixelSize = pixelSize;
        var scale = (float)pixelSize / metrics.Height;
        Ascent = metrics.Ascender * scale;
        Descent = -metrics.Descender * scale;
        LineGap = Math.Max(0, metrics.LineGap) * scale;
        UnderlineOffset = Math.Max(1f, -metrics.UnderlinePosition * scale);
        UnderlineThickness = Math.Max(1f, MathF.Round(metrics.UnderlineThickness * scale));
        this.glyphs = glyphs;
        Width = width;
        Height = height;
        pixels = rgba;
        this.rasterizeAgain = rasterizeAgain;
        this.face = face;
        Array.Fill(direct, -1);
        for (var i = 0; i < codepoints.Length; i++)
        {
            if (codepoints[i] < DirectRange)
            {
                direct[codepoints[i]] = i;
            }
            else
            {
                others[codepoints[i]] = i;
            }
        }
    }

    public int PixelSize { get; }

    /// <summary>Baseline distance below the line top, in pixels.</summary>
    public float Ascent { get; }

    public float Descent { get; }

    public float LineGap { get; }

    public float LineHeight => Ascent + Descent + LineGap;

    /// <summary>Distance of the underline below the baseline.</summary>
    public float UnderlineOffset { get; }

    public float UnderlineThickness { get; }

    public int Width { get; }

    public int Height { get; }

    /// <summary>The glyph of a character, or of '?' when the set has no such character.</summary>
    public Glyph Get(int codepoint)
    {
        var index = codepoint is >= 0 and < DirectRange ? direct[codepoint] : others.GetValueOrDefault(codepoint, -1);
        if (index < 0)
        {
            index = direct[GlyphSet.Fallback];
        }

        return index < 0 ? default : glyphs[index];
    }

    /// <summary>The atlas texture on this backend, uploading it the first time (and again for a different backend).</summary>
    public TextureHandle TextureFor(IRenderBackend backend)
    {
        face.Drawn(this, backend);
        if (ReferenceEquals(owner, backend) && texture.IsValid)
        {
            return texture;
        }

        pixels ??= rasterizeAgain();
        texture = backend.CreateTexture(Width, Height, pixels);
        owner = backend;
        pixels = null;
        return texture;
    }

    /// <summary>Lets go of the pixels not yet uploaded; true when a texture remains to be freed on its backend.</summary>
    public bool DropPixels()
    {
        pixels = null;
        return texture.IsValid;
    }

    /// <summary>Frees the texture when it lives on <paramref name="backend"/>; true when none is left.</summary>
    public bool FreeTextureOn(IRenderBackend backend)
    {
        if (texture.IsValid && !ReferenceEquals(owner, backend))
        {
            return false;
        }

        if (texture.IsValid)
        {
            backend.DestroyTexture(texture);
        }

        texture = default;
        owner = null;
        return true;
    }
}
