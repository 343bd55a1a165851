namespace Tavrix.Engine.UI.Typography;

/// <summary>One TrueType file (a regular, bold or italic face) and its atlases, one per pixel size, made on first use.</summary>
internal sealed class FontFace
{
    /// <summary>Larger text is drawn from the atlas of this size, scaled: atlases above it would be huge.</summary>
    public const int LargestAtlasSize = 128;

    private readonly byte[] data;
    private readonly FontMetrics metrics;
    private readonly Dictionary<int, GlyphAtlas> atlases = [];

    private FontFace(string file, byte[] data, FontMetrics metrics)
    {
        File = file;
        this.data = data;
        this.metrics = metrics;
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

    /// <summary>The atlas for <paramref name="pixelSize"/>, or the largest kept one for larger text.</summary>
    public GlyphAtlas Atlas(int pixelSize)
    {
        var size = AtlasSize(pixelSize);
        if (!atlases.TryGetValue(size, out var atlas))
        {
            atlas = GlyphRasterizer.Rasterize(data, metrics, size);
            atlases[size] = atlas;
        }

        return atlas;
    }

    internal static int AtlasSize(int pixelSize) => Math.Clamp(pixelSize, 4, LargestAtlasSize);
}
