namespace Tavrix.Engine.Rendering;

/// <summary>The generated shape sprites, made once on first use (all in one atlas). One world unit is 256 pixels, plenty
/// for most sizes on screen; shapes drawn larger get sharper rasters (see <see cref="ShapeDetail"/>).</summary>
internal static class ShapeSprites
{
    public const string Prefix = "shape/";
    public const int PixelsPerUnit = 256;

    private static readonly Lazy<Sprite>[] Sprites = [.. Enum.GetValues<SpriteShape>().Select(shape => new Lazy<Sprite>(() => Make(shape)))];

    public static Sprite Get(SpriteShape shape) => Sprites[(int)shape].Value;

    /// <summary>Starts rasterising the shapes on a worker thread (they need no window); a sprite asked for meanwhile waits for them.</summary>
    public static void PrepareInBackground() => ThreadPool.UnsafeQueueUserWorkItem(static _ => _ = ShapeAtlas.Instance, null);

    /// <summary>"shape/rounded-box" for <see cref="SpriteShape.RoundedBox"/>.</summary>
    public static string PathOf(SpriteShape shape) => Prefix + string.Concat(shape.ToString().Select((c, i) => char.IsUpper(c) && i > 0 ? "-" + char.ToLowerInvariant(c) : char.ToLowerInvariant(c).ToString()));

    /// <summary>Reads a kebab-case shape name ("rounded-box"); case does not matter.</summary>
    public static bool TryParse(string name, out SpriteShape shape)
    {
        var joined = name.Replace("-", string.Empty, StringComparison.Ordinal);
        foreach (var candidate in Enum.GetValues<SpriteShape>())
        {
            if (string.Equals(candidate.ToString(), joined, StringComparison.OrdinalIgnoreCase))
            {
                shape = candidate;
                return true;
            }
        }

        shape = default;
        return false;
    }

    public static string KnownNames => string.Join(", ", Enum.GetValues<SpriteShape>().Select(PathOf));

    private static Sprite Make(SpriteShape shape)
    {
        var border = shape switch
        {
            SpriteShape.RoundedBox => SpriteBorder.All(PixelsPerUnit / 4f),
            SpriteShape.Capsule => new SpriteBorder(PixelsPerUnit / 2f, 0f, PixelsPerUnit / 2f, 0f),
            _ => default,
        };
        var cornerRadius = shape switch
        {
            SpriteShape.RoundedBox => PixelsPerUnit / 4f,
            SpriteShape.Circle or SpriteShape.Capsule => PixelsPerUnit / 2f,
            _ => 0f,
        };
        var atlas = ShapeAtlas.Instance;
        return Sprite.OfShape(PathOf(shape), shape, atlas.Texture, atlas.RegionOf(shape), PixelsPerUnit, border, cornerRadius);
    }
}
