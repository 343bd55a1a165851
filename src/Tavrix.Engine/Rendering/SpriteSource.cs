using System.Numerics;

namespace Tavrix.Engine.Rendering;

/// <summary>The texture a sprite is drawn from this time, and where its source rectangles (in the sprite's own texture
/// pixels) lie in it: the same place, or scaled from <see cref="Origin"/> into a sharper raster of the region.</summary>
internal readonly record struct SpriteSource(TextureHandle Texture, Vector2 Origin, float Scale)
{
    public RectF Map(RectF source) => Scale == 1f
        ? source
        : new RectF((source.X - Origin.X) * Scale, (source.Y - Origin.Y) * Scale, source.Width * Scale, source.Height * Scale);
}
