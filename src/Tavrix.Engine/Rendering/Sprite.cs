using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// A region of a texture drawn by sprite renderers: its pixels, how many of them make one world unit, the pivot
/// (the point placed on the object's position, as a fraction of the size from the bottom-left) and a 9-slice border.
/// Content names sprites by path: "shape/&lt;name&gt;" for a generated <see cref="SpriteShape"/>, or a PNG file under content/.
/// </summary>
public sealed class Sprite : IAsset
{
    public const float DefaultPixelsPerUnit = 100f;

    private readonly SpriteTexture texture;
    private readonly SpriteShape? shape;

    private Sprite(string name, SpriteTexture texture, RectF rect, float pixelsPerUnit, Vector2 pivot, SpriteBorder border, float cornerRadius = 0f, SpriteShape? shape = null)
    {
        CornerRadius = cornerRadius;
        Name = name;
        this.texture = texture;
        this.shape = shape;
        Rect = rect;
        PixelsPerUnit = pixelsPerUnit;
        Pivot = pivot;
        Border = border;
    }

    public string Name { get; }

    /// <summary>The region in texture pixels (top-left origin).</summary>
    public RectF Rect { get; }

    public float PixelsPerUnit { get; }

    /// <summary>Fraction of the size from the bottom-left corner; (0.5, 0.5) is the centre.</summary>
    public Vector2 Pivot { get; }

    public SpriteBorder Border { get; }

    /// <summary>How far the drawn shape's corners are rounded, in sprite pixels (a circle: half its size); 0 when square or not known.</summary>
    public float CornerRadius { get; }

    /// <summary>Natural size in world units.</summary>
    public Vector2 Size => Rect.Size / PixelsPerUnit;

    public int TextureWidth => texture.Width;

    public int TextureHeight => texture.Height;

    /// <summary>Makes a sprite of whole RGBA8 pixels (rows top to bottom).</summary>
    public static Sprite Create(string name, int width, int height, byte[] rgba, float pixelsPerUnit = DefaultPixelsPerUnit, Vector2? pivot = null, SpriteBorder border = default)
    {
        if (width <= 0 || height <= 0 || rgba.Length != width * height * 4)
        {
            throw new ArgumentException($"Sprite \"{name}\": {rgba.Length} bytes do not make {width}x{height} RGBA pixels.", nameof(rgba));
        }

        if (!(pixelsPerUnit > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(pixelsPerUnit), pixelsPerUnit, $"Sprite \"{name}\": pixels per unit must be above 0.");
        }

        return new Sprite(name, new SpriteTexture(width, height, rgba), new RectF(0, 0, width, height), pixelsPerUnit, pivot ?? new Vector2(0.5f), border);
    }

    /// <summary>The generated sprite of a shape (one per shape, shared).</summary>
    public static Sprite FromShape(SpriteShape shape) => ShapeSprites.Get(shape);

    /// <summary>Loads "shape/&lt;name&gt;" or a PNG file (path relative to the content folder, extension optional);
    /// throws with the reason when it cannot.</summary>
    public static Sprite FromPath(string path) => SpriteFiles.Load(path);

    /// <summary>A pixel of the sprite's region, x from the left and y from the top.</summary>
    public Color GetPixel(int x, int y)
    {
        if ((uint)x >= (uint)Rect.Width || (uint)y >= (uint)Rect.Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) lies outside the {Rect.Width}x{Rect.Height} sprite \"{Name}\".");
        }

        var i = ((((int)Rect.Y + y) * texture.Width) + (int)Rect.X + x) * 4;
        var pixels = texture.Pixels;
        return new Color(pixels[i] / 255f, pixels[i + 1] / 255f, pixels[i + 2] / 255f, pixels[i + 3] / 255f);
    }

    internal TextureHandle TextureFor(IRenderBackend backend) => texture.HandleFor(backend);

    /// <summary>What to draw this sprite from when one of its pixels covers <paramref name="magnification"/> screen pixels:
    /// a generated shape drawn large comes from a sharper raster of its own once one is ready, anything else from its texture.</summary>
    internal SpriteSource SourceFor(IRenderBackend backend, float magnification) =>
        shape is { } generated && backend.DrawsPixels && ShapeDetail.TryGet(generated, magnification, out var sharper, out var scale)
            ? new SpriteSource(sharper.HandleFor(backend), new Vector2(Rect.X, Rect.Y), scale)
            : new SpriteSource(texture.HandleFor(backend), Vector2.Zero, 1f);

    /// <summary>A centred sprite of a generated shape over its cell of the shape atlas.</summary>
    internal static Sprite OfShape(string name, SpriteShape shape, SpriteTexture atlas, RectF region, float pixelsPerUnit, SpriteBorder border, float cornerRadius) =>
        new(name, atlas, region, pixelsPerUnit, new Vector2(0.5f), border, cornerRadius, shape);

    public override string ToString() => Name;
}
