using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>
/// A sprite (or, without one, a plain colour) over the element's rectangle: stretched, 9-sliced, tiled or partly filled.
/// Sprite pixels map to canvas units as the canvas's reference pixels-per-unit over the sprite's, divided by
/// <see cref="pixelsPerUnitMultiplier"/> (which shrinks sliced corners as it grows).
/// </summary>
public sealed class Image : Graphic
{
    private const int RadialSteps = 48;

    public Sprite? sprite;
    public ImageType imageType = ImageType.Simple;

    /// <summary>Simple images keep the sprite's aspect ratio inside the rectangle.</summary>
    public bool preserveAspect;

    /// <summary>Sliced and tiled images draw their centre.</summary>
    public bool fillCenter = true;

    public FillMethod fillMethod = FillMethod.Horizontal;

    /// <summary>0: fill from the left or bottom; 1: from the right or top.</summary>
    public int fillOrigin;

    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public float pixelsPerUnitMultiplier = 1f;

    private SlicePiece[]? columns;
    private SlicePiece[]? rows;
    private Vector2[]? fan;

    /// <summary>Sizes the rectangle to the sprite's natural size in canvas units.</summary>
    public void SetNativeSize()
    {
        if (sprite is not null)
        {
            RectTransform.sizeDelta = sprite.Rect.Size * UnitsPerSpritePixel;
        }
    }

    /// <summary>The sprite's corner radius as drawn: sliced corners keep their size, a simple sprite stretches with the rectangle.</summary>
    internal override float CornerRadius
    {
        get
        {
            if (sprite is not { CornerRadius: > 0f } shape)
            {
                return 0f;
            }

            var rect = RectTransform.Rect;
            var sliced = imageType is ImageType.Sliced or ImageType.Tiled && !shape.Border.IsZero;
            var radius = sliced
                ? shape.CornerRadius * UnitsPerSpritePixel
                : shape.CornerRadius * MathF.Min(rect.Width / shape.Rect.Width, rect.Height / shape.Rect.Height);
            return MathF.Min(radius, MathF.Min(rect.Width, rect.Height) / 2f);
        }
    }

    internal override float PreferredSize(int axis, float width) =>
        sprite is null ? 0f : (axis == 0 ? sprite.Rect.Width : sprite.Rect.Height) * UnitsPerSpritePixel;

    private float UnitsPerSpritePixel
    {
        get
        {
            var reference = RectTransform.Canvas?.referencePixelsPerUnit ?? 100f;
            var multiplier = pixelsPerUnitMultiplier > 0f ? pixelsPerUnitMultiplier : 1f;
            return sprite is null ? 1f : reference / sprite.PixelsPerUnit / multiplier;
        }
    }

    internal override void Paint(UiPainter painter)
    {
        var tint = DrawColor(painter.Now);
        if (tint.A <= 0f)
        {
            return;
        }

        var local = RectTransform.Rect;
        if (imageType == ImageType.Filled && fillMethod == FillMethod.Radial360)
        {
            PaintRadial(painter, local, tint);
            return;
        }

        var source = sprite?.Rect ?? default;
        if (imageType == ImageType.Filled)
        {
            (local, source) = Crop(local, source);
        }
        else if (preserveAspect && sprite is not null && imageType == ImageType.Simple)
        {
            local = FitAspect(local, sprite.Rect.Width / sprite.Rect.Height);
        }

        if (local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        if (sprite is null)
        {
            painter.Fill(RectTransform, local, tint);
            return;
        }

        var sliced = imageType is ImageType.Sliced or ImageType.Tiled && !sprite.Border.IsZero;
        var mode = !sliced ? SpriteDrawMode.Simple : imageType == ImageType.Tiled ? SpriteDrawMode.Tiled : SpriteDrawMode.Sliced;
        var from = sprite.SourceFor(painter.Backend, Magnification(mode, local, source));
        if (!from.Texture.IsValid)
        {
            return;
        }

        if (sliced)
        {
            PaintSlices(painter, from, mode, local, tint);
            return;
        }

        painter.DrawTexture(from.Texture, from.Map(source), RectTransform, local, tint);
    }

    /// <summary>Screen pixels per sprite pixel where the image shows the sprite's edges.</summary>
    private float Magnification(SpriteDrawMode mode, RectF local, RectF source)
    {
        var border = sprite!.Border;
        var pixelsPerUnit = 1f / UnitsPerSpritePixel;
        var screen = RectTransform.PixelScale;
        var across = SpriteSlices.UnitsPerSourcePixel(mode, local.Width, source.Width, border.Left, border.Right, pixelsPerUnit) * screen.X;
        var up = SpriteSlices.UnitsPerSourcePixel(mode, local.Height, source.Height, border.Bottom, border.Top, pixelsPerUnit) * screen.Y;
        return MathF.Max(across, up);
    }

    private void PaintSlices(UiPainter painter, SpriteSource from, SpriteDrawMode mode, RectF local, Color tint)
    {
        var spriteRect = sprite!.Rect;
        var border = sprite.Border;
        var pixelsPerUnit = 1f / UnitsPerSpritePixel;
        var xs = columns ??= new SlicePiece[SpriteSlices.MaxPieces];
        var ys = rows ??= new SlicePiece[SpriteSlices.MaxPieces];
        var columnCount = SpriteSlices.Cut(xs, mode, local.Width, spriteRect.Width, border.Left, border.Right, pixelsPerUnit);
        var rowCount = SpriteSlices.Cut(ys, mode, local.Height, spriteRect.Height, border.Bottom, border.Top, pixelsPerUnit);
        for (var row = 0; row < rowCount; row++)
        {
            var y = ys[row];
            var edgeRow = (row == 0 && border.Bottom > 0f) || (row == rowCount - 1 && border.Top > 0f);
            for (var column = 0; column < columnCount; column++)
            {
                var x = xs[column];
                var edgeColumn = (column == 0 && border.Left > 0f) || (column == columnCount - 1 && border.Right > 0f);
                if (!fillCenter && !edgeRow && !edgeColumn)
                {
                    continue;
                }

                // Source rows count down from the top of the sprite; pieces count up from its bottom.
                var source = new RectF(spriteRect.X + x.SourceStart, spriteRect.YMax - y.SourceEnd, x.SourceEnd - x.SourceStart, y.SourceEnd - y.SourceStart);
                var piece = new RectF(local.X + x.Start, local.Y + y.Start, x.End - x.Start, y.End - y.Start);
                painter.DrawTexture(from.Texture, from.Map(source), RectTransform, piece, tint);
            }
        }
    }

    /// <summary>The filled part of a horizontal or vertical fill, and the matching part of the sprite.</summary>
    private (RectF Local, RectF Source) Crop(RectF local, RectF source)
    {
        var amount = MathUtil.Clamp01(fillAmount);
        var fromHigh = fillOrigin == 1;
        if (fillMethod == FillMethod.Horizontal)
        {
            var width = local.Width * amount;
            var sourceWidth = source.Width * amount;
            return fromHigh
                ? (local with { X = local.XMax - width, Width = width }, source with { X = source.XMax - sourceWidth, Width = sourceWidth })
                : (local with { Width = width }, source with { Width = sourceWidth });
        }

        var height = local.Height * amount;
        var sourceHeight = source.Height * amount;

        // Local y runs up, source rows run down: filling from the bottom takes the sprite's lower rows.
        return fromHigh
            ? (local with { Y = local.YMax - height, Height = height }, source with { Height = sourceHeight })
            : (local with { Height = height }, source with { Y = source.YMax - sourceHeight, Height = sourceHeight });
    }

    /// <summary>A pie of the rectangle starting at the top, swept by the fill amount.</summary>
    private void PaintRadial(UiPainter painter, RectF local, Color tint)
    {
        var amount = MathUtil.Clamp01(fillAmount);
        if (amount <= 0f || local.Width <= 0f || local.Height <= 0f)
        {
            return;
        }

        var points = fan ??= new Vector2[RadialSteps + 2];
        var centre = local.Center;
        var steps = Math.Max(1, (int)MathF.Ceiling(RadialSteps * amount));
        var m = RectTransform.LocalToScreen;
        points[0] = Vector2.Transform(centre, m);
        for (var i = 0; i <= steps; i++)
        {
            var turn = amount * i / steps * MathF.Tau * (fillClockwise ? -1f : 1f);
            var direction = new Vector2(MathF.Cos((MathF.PI / 2f) + turn), MathF.Sin((MathF.PI / 2f) + turn));
            points[i + 1] = Vector2.Transform(OnEdge(local, centre, direction), m);
        }

        painter.FillPolygon(points.AsSpan(0, steps + 2), tint);
    }

    /// <summary>Where a ray from the centre leaves the rectangle.</summary>
    private static Vector2 OnEdge(RectF rect, Vector2 centre, Vector2 direction)
    {
        var halfWidth = rect.Width / 2f;
        var halfHeight = rect.Height / 2f;
        var tx = direction.X == 0f ? float.PositiveInfinity : halfWidth / MathF.Abs(direction.X);
        var ty = direction.Y == 0f ? float.PositiveInfinity : halfHeight / MathF.Abs(direction.Y);
        return centre + (direction * MathF.Min(tx, ty));
    }

    private static RectF FitAspect(RectF rect, float aspect)
    {
        if (rect.Width / rect.Height > aspect)
        {
            var width = rect.Height * aspect;
            return rect with { X = rect.X + ((rect.Width - width) / 2f), Width = width };
        }

        var height = rect.Width / aspect;
        return rect with { Y = rect.Y + ((rect.Height - height) / 2f), Height = height };
    }
}
