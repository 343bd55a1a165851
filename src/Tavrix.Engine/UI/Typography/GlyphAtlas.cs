using System.Buffers;
using System.Numerics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// The glyphs of one face at one pixel size, packed into one texture. A glyph is rasterised the first time text asks
/// for it (a screen uses a few dozen of the several hundred the set holds), and placed after the ones before, row by
/// row, so a glyph never moves and laid-out text stays valid while the atlas grows. Text is laid out from these
/// metrics, so layout is exact at the size it is drawn; the texture is uploaded (again, once grown) on the next draw.
/// Runtimes on different threads share atlases, so glyphs and pixels are locked.
/// </summary>
internal sealed class GlyphAtlas
{
    private const int DirectRange = 0x180;

    /// <summary>Empty pixels around each glyph, so filtering and smaller mipmap levels do not bleed one into the next.</summary>
    private const int Padding = 2;

    /// <summary>Glyphs of the atlas's size that fit side by side in its width.</summary>
    private const int GlyphsAcross = 16;

    private const int NarrowestWidth = 64;

    private const int WidestWidth = 2048;

    private readonly byte[] font;
    private readonly Glyph?[] direct = new Glyph?[DirectRange];
    private readonly Dictionary<int, Glyph> others = [];
    private readonly List<int> placed = [];
    private readonly FontFace face;
    private readonly Lock gate = new();
    private int rowX;
    private int rowY;
    private int rowHeight;

    /// <summary>Coverage, one byte a pixel; null once dropped (made again from the glyphs placed when needed).</summary>
    private byte[]? coverage;
    private bool changed = true;
    private IRenderBackend? owner;
    private TextureHandle texture;
    private IRenderBackend? drawnOn;
    private long drawnInFrame;

    public GlyphAtlas(byte[] font, FontMetrics metrics, int pixelSize, FontFace face)
    {
        this.font = font;
        this.face = face;
        PixelSize = pixelSize;
        var scale = (float)pixelSize / metrics.Height;
        Ascent = metrics.Ascender * scale;
        Descent = -metrics.Descender * scale;
        LineGap = Math.Max(0, metrics.LineGap) * scale;
        UnderlineOffset = Math.Max(1f, -metrics.UnderlinePosition * scale);
        UnderlineThickness = Math.Max(1f, MathF.Round(metrics.UnderlineThickness * scale));
        Width = (int)Math.Clamp(BitOperations.RoundUpToPowerOf2((uint)(pixelSize * GlyphsAcross)), NarrowestWidth, WidestWidth);
        Height = (int)BitOperations.RoundUpToPowerOf2((uint)(pixelSize + (2 * Padding)));
        coverage = new byte[Width * Height];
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

    /// <summary>Grows (doubling) as glyphs are added.</summary>
    public int Height { get; private set; }

    /// <summary>Drawn in its backend's current frame or the one before, so likely to be drawn again in this one.</summary>
    public bool DrawnLately
    {
        get
        {
            lock (gate)
            {
                return drawnOn is not null && drawnOn.FramesBegun - drawnInFrame <= 1;
            }
        }
    }

    /// <summary>Glyphs rasterised so far.</summary>
    public int GlyphCount
    {
        get
        {
            lock (gate)
            {
                return placed.Count;
            }
        }
    }

    /// <summary>The glyph of a character, rasterised now if it is new; that of '?' for a character outside the set.</summary>
    public Glyph Get(int codepoint)
    {
        if (!GlyphSet.Contains(codepoint))
        {
            codepoint = GlyphSet.Fallback;
        }

        lock (gate)
        {
            if (TryFind(codepoint, out var known))
            {
                return known;
            }

            var glyph = GlyphRasterizer.Rasterize(font, PixelSize, [codepoint])[0];
            return Place(glyph);
        }
    }

    /// <summary>The atlas texture on this backend, uploading it the first time, after new glyphs, and for a different backend.</summary>
    public TextureHandle TextureFor(IRenderBackend backend)
    {
        lock (gate)
        {
            (drawnOn, drawnInFrame) = (backend, backend.FramesBegun);
        }

        face.Drawn(this, backend);
        lock (gate)
        {
            if (ReferenceEquals(owner, backend) && texture.IsValid && !changed)
            {
                return texture;
            }

            if (ReferenceEquals(owner, backend) && texture.IsValid)
            {
                backend.DestroyTexture(texture);
            }

            // The upload's pixels are borrowed: an atlas grows by glyphs while a level plays, and a new array for each
            // upload (as large as the atlas) would be garbage every time.
            var rgba = ArrayPool<byte>.Shared.Rent(MipChain.ByteCount(Width, Height));
            try
            {
                var chain = rgba.AsSpan(0, MipChain.ByteCount(Width, Height));
                Rgba(coverage ??= RasterizeAgain(), chain);
                texture = backend.CreateTexture(Width, Height, chain);
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(rgba);
            }

            owner = backend;
            changed = false;
            return texture;
        }
    }

    /// <summary>Lets go of the pixels; true when a texture remains to be freed on its backend.</summary>
    public bool DropPixels()
    {
        lock (gate)
        {
            coverage = null;
            return texture.IsValid;
        }
    }

    /// <summary>Frees the texture when it lives on <paramref name="backend"/>; true when none is left.</summary>
    public bool FreeTextureOn(IRenderBackend backend)
    {
        lock (gate)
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

    private bool TryFind(int codepoint, out Glyph glyph)
    {
        if (codepoint is >= 0 and < DirectRange)
        {
            glyph = direct[codepoint].GetValueOrDefault();
            return direct[codepoint].HasValue;
        }

        return others.TryGetValue(codepoint, out glyph);
    }

    /// <summary>Puts a new glyph after the last one (on a new row when this one is full), growing the atlas to fit.</summary>
    private Glyph Place(in RasterizedGlyph rasterized)
    {
        var source = default(RectF);
        if (rasterized.Width > 0 && rasterized.Height > 0)
        {
            var (cellWidth, cellHeight) = (rasterized.Width + (2 * Padding), rasterized.Height + (2 * Padding));
            if (rowX + cellWidth > Width)
            {
                (rowX, rowY, rowHeight) = (0, rowY + rowHeight, 0);
            }

            while (rowY + cellHeight > Height)
            {
                Grow();
            }

            source = new RectF(rowX + Padding, rowY + Padding, rasterized.Width, rasterized.Height);
            coverage ??= RasterizeAgain();
            Copy(rasterized, source, coverage);
            rowX += cellWidth;
            rowHeight = Math.Max(rowHeight, cellHeight);
            changed = true;
        }

        var glyph = new Glyph(rasterized.Advance, rasterized.OffsetX, rasterized.OffsetY, rasterized.Width, rasterized.Height, source);
        if (rasterized.Codepoint is >= 0 and < DirectRange)
        {
            direct[rasterized.Codepoint] = glyph;
        }
        else
        {
            others[rasterized.Codepoint] = glyph;
        }

        placed.Add(rasterized.Codepoint);
        return glyph;
    }

    /// <summary>Doubles the height; the rows already there keep their place.</summary>
    private void Grow()
    {
        var grown = new byte[Width * Height * 2];
        coverage?.CopyTo(grown, 0);
        Height *= 2;
        coverage = coverage is null ? null : grown;
    }

    /// <summary>The pixels of every glyph placed so far, at their places, after <see cref="DropPixels"/>.</summary>
    private byte[] RasterizeAgain()
    {
        var pixels = new byte[Width * Height];
        foreach (var glyph in GlyphRasterizer.Rasterize(font, PixelSize, [.. placed]))
        {
            if (TryFind(glyph.Codepoint, out var known) && !known.IsBlank)
            {
                Copy(glyph, known.Source, pixels);
            }
        }

        return pixels;
    }

    private void Copy(in RasterizedGlyph glyph, RectF at, byte[] pixels)
    {
        for (var row = 0; row < glyph.Height; row++)
        {
            glyph.Coverage.AsSpan(row * glyph.Width, glyph.Width).CopyTo(pixels.AsSpan((((int)at.Y + row) * Width) + (int)at.X));
        }
    }

    /// <summary>White glyphs with the coverage in alpha, with their mipmap levels made after them in <paramref name="rgba"/>.</summary>
    private void Rgba(byte[] pixels, Span<byte> rgba)
    {
        for (var i = 0; i < pixels.Length; i++)
        {
            rgba[(i * 4) + 0] = 255;
            rgba[(i * 4) + 1] = 255;
            rgba[(i * 4) + 2] = 255;
            rgba[(i * 4) + 3] = pixels[i];
        }

        MipChain.FillLevels(rgba, Width, Height);
    }
}
