using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Draws a sprite at its object, tinted by <see cref="color"/> (alpha included), mirrored by <see cref="flipX"/>/<see cref="flipY"/>
/// around the pivot, over <see cref="size"/> world units (a zero side takes the sprite's own size) in the <see cref="drawMode"/>.
/// </summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;

    public Color color = Color.White;

    public bool flipX;

    public bool flipY;

    public SpriteDrawMode drawMode = SpriteDrawMode.Simple;

    /// <summary>Drawn size in world units before the transform's scale; a zero side uses the sprite's natural size.</summary>
    public Vector2 size;

    [ThreadStatic]
    private static SlicePiece[]? columns;

    [ThreadStatic]
    private static SlicePiece[]? rows;

    /// <summary>The size drawn, in local units.</summary>
    public Vector2 DrawnSize
    {
        get
        {
            var natural = sprite?.Size ?? Vector2.Zero;
            return new Vector2(size.X != 0f ? MathF.Abs(size.X) : natural.X, size.Y != 0f ? MathF.Abs(size.Y) : natural.Y);
        }
    }

    public override RectF Bounds
    {
        get
        {
            LocalCorners(out var min, out var max);
            return CornerBounds.Of(Transform.RenderMatrix, min, max);
        }
    }

    protected internal override void Draw(in CameraView view)
    {
        if (sprite is null || color.A <= 0f)
        {
            return;
        }

        var drawn = DrawnSize;
        var rect = sprite.Rect;
        var border = sprite.Border;
        var scale = Transform.LossyScale;
        var across = SpriteSlices.UnitsPerSourcePixel(drawMode, drawn.X, rect.Width, border.Left, border.Right, sprite.PixelsPerUnit) * MathF.Abs(scale.X);
        var up = SpriteSlices.UnitsPerSourcePixel(drawMode, drawn.Y, rect.Height, border.Bottom, border.Top, sprite.PixelsPerUnit) * MathF.Abs(scale.Y);
        var from = sprite.SourceFor(view.Backend, MathF.Max(across, up) * view.PixelsPerUnit);
        if (!from.Texture.IsValid)
        {
            return;
        }

        var xs = columns ??= new SlicePiece[SpriteSlices.MaxPieces];
        var ys = rows ??= new SlicePiece[SpriteSlices.MaxPieces];
        var columnCount = SpriteSlices.Cut(xs, drawMode, drawn.X, rect.Width, border.Left, border.Right, sprite.PixelsPerUnit);
        var rowCount = SpriteSlices.Cut(ys, drawMode, drawn.Y, rect.Height, border.Bottom, border.Top, sprite.PixelsPerUnit);

        // Local space has the pivot at the origin; flips mirror through it.
        var origin = -sprite.Pivot * drawn;
        var mirror = new Vector2(flipX ? -1f : 1f, flipY ? -1f : 1f);
        var toCanvas = Matrix3x2.CreateScale(mirror) * Transform.RenderMatrix * view.WorldToCanvas;
        for (var row = 0; row < rowCount; row++)
        {
            var y = ys[row];
            var bottom = origin.Y + y.Start;
            var top = origin.Y + y.End;

            // Source rows count down from the top of the region; this piece starts that far up from its bottom.
            var sourceTop = rect.YMax - y.SourceEnd;
            var sourceHeight = y.SourceEnd - y.SourceStart;
            for (var column = 0; column < columnCount; column++)
            {
                var x = xs[column];
                var left = origin.X + x.Start;
                var right = origin.X + x.End;
                var source = new RectF(rect.X + x.SourceStart, sourceTop, x.SourceEnd - x.SourceStart, sourceHeight);
                view.Backend.DrawTexturedQuad(
                    from.Texture,
                    from.Map(source),
                    Vector2.Transform(new Vector2(left, top), toCanvas),
                    Vector2.Transform(new Vector2(right, top), toCanvas),
                    Vector2.Transform(new Vector2(right, bottom), toCanvas),
                    Vector2.Transform(new Vector2(left, bottom), toCanvas),
                    color);
            }
        }
    }

    private void LocalCorners(out Vector2 min, out Vector2 max)
    {
        var drawn = DrawnSize;
        var pivot = sprite?.Pivot ?? new Vector2(0.5f);
        min = -pivot * drawn;
        max = min + drawn;
        if (flipX)
        {
            (min.X, max.X) = (-max.X, -min.X);
        }

        if (flipY)
        {
            (min.Y, max.Y) = (-max.Y, -min.Y);
        }
    }
}
