using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI.Typography;

/// <summary>
/// One TrueType file (a regular, bold or italic face) and its atlases, one per pixel size, made on first use. Only the
/// <see cref="KeptAtlases"/> sizes used last are kept (an atlas is up to 16 MB, and dragging the window's size asks for a
/// new size every frame), but never by dropping a size drawn in this frame or the one before: a screen that shows more
/// sizes keeps them all while it shows them, rather than rasterising some again every frame. A dropped atlas's
/// texture is freed by the next draw on its backend, on the drawing thread.
/// Faces are shared by runtimes on different threads, so the atlas list is locked.
/// </summary>
internal sealed class FontFace
{
    /// <summary>Larger text is drawn from the atlas of this size, scaled: atlases above it would be huge.</summary>
    public const int LargestAtlasSize = 128;

    /// <summary>Sizes kept beyond those drawn lately, so a screen shown again soon finds its sizes.</summary>
    public const int KeptAtlases = 8;

    private readonly byte[] data;
    private readonly FontMetrics metrics;
    private readonly RecentlyUsedCache<int, GlyphAtlas> atlases;
    private readonly List<GlyphAtlas> released = [];
    private readonly Lock gate = new();

    private FontFace(string file, byte[] data, FontMetrics metrics)
    {
        File = file;
        this.data = data;
        this.metrics = metrics;
        atlases = new RecentlyUsedCache<int, GlyphAtlas>(KeptAtlases, Release, static atlas => atlas.DrawnLately);
    }

    public string File { get; }

    /// <summary>Reads a face; throws with the reason when the file is missing or not a font.</summary>
    public static FontFace Load(string file)
    {
        var bytes = System.IO.File.ReadAllBytes(file);
        if (!FontMetrics.TryRead(bytes, out var metrics))
        {
            throw new InvalidDataException($"{file} is not a TrueType or OpenType font");
        }

        return new FontFace(file, bytes, metrics);
    }

    /// <summary>Atlases kept now.</summary>
    public int AtlasCount
    {
        get
        {
            lock (gate)
            {
                return atlases.Count;
            }
        }
    }

    /// <summary>The atlas for <paramref name="pixelSize"/>, or the largest kept one for larger text.</summary>
    public GlyphAtlas Atlas(int pixelSize)
    {
        var size = AtlasSize(pixelSize);
        lock (gate)
        {
            if (!atlases.TryGet(size, out var atlas))
            {
                atlas = new GlyphAtlas(data, metrics, size, this);
                atlases.Add(size, atlas);
            }

            return atlas;
        }
    }

    /// <summary>An atlas is drawn on <paramref name="backend"/>: it counts as used (and is kept again if it was dropped
    /// while a laid-out text still held it), and the textures of dropped atlases on that backend are freed.</summary>
    public void Drawn(GlyphAtlas atlas, IRenderBackend backend)
    {
        lock (gate)
        {
            if (!atlases.TryGet(atlas.PixelSize, out var kept) || !ReferenceEquals(kept, atlas))
            {
                atlases.Add(atlas.PixelSize, atlas);
                released.Remove(atlas);
            }

            atlases.Trim();

            for (var i = released.Count - 1; i >= 0; i--)
            {
                if (released[i].FreeTextureOn(backend))
                {
                    released.RemoveAt(i);
                }
            }
        }
    }

    internal static int AtlasSize(int pixelSize) => Math.Clamp(pixelSize, 4, LargestAtlasSize);

    /// <summary>Drops a dropped atlas's pixels now; its texture waits for a draw on its backend (GL is not free-threaded).</summary>
    private void Release(GlyphAtlas atlas)
    {
        if (atlas.DropPixels())
        {
            released.Add(atlas);
        }
    }
}
