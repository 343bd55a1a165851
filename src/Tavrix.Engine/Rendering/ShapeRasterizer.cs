using System.Numerics;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Draws a <see cref="SpriteShape"/> into white RGBA pixels with anti-aliased edges: each pixel's coverage comes from
/// its signed distance to the outline. Shapes are laid out in units of the texture height, centred, y up.
/// </summary>
internal static class ShapeRasterizer
{
    /// <summary>Margin around a symbol, as a fraction of its square.</summary>
    private const float SymbolScale = 0.8f;

    private static readonly Vector2[] Triangle = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0f, 0.5f)];
    private static readonly Vector2[] Diamond = [new(0f, -0.5f), new(0.5f, 0f), new(0f, 0.5f), new(-0.5f, 0f)];
    private static readonly Vector2[] Star = MakeStar();
    private static readonly Vector2[] Hexagon = MakeHexagon();

    /// <summary>Width in units for a texture one unit high (the capsule is twice as wide as it is high).</summary>
    public static float AspectOf(SpriteShape shape) => shape == SpriteShape.Capsule ? 2f : 1f;

    public static byte[] Rasterize(SpriteShape shape, int width, int height)
    {
        var pixels = new byte[width * height * 4];
        var unit = (float)height;
        var halfWidth = width / unit / 2f;
        for (var y = 0; y < height; y++)
        {
            var v = 0.5f - ((y + 0.5f) / unit);
            for (var x = 0; x < width; x++)
            {
                var u = ((x + 0.5f) / unit) - halfWidth;
                var distancePixels = Distance(shape, new Vector2(u, v)) * unit;
                var coverage = Math.Clamp(0.5f - distancePixels, 0f, 1f);
                var i = ((y * width) + x) * 4;
                pixels[i] = 255;
                pixels[i + 1] = 255;
                pixels[i + 2] = 255;
                pixels[i + 3] = (byte)MathF.Round(coverage * 255f);
            }
        }

        return pixels;
    }

    /// <summary>Signed distance in units: negative inside.</summary>
    public static float Distance(SpriteShape shape, Vector2 p) => shape switch
    {
        SpriteShape.Box => Box(p, new Vector2(0.5f)),
        SpriteShape.RoundedBox => RoundedBox(p, new Vector2(0.5f), 0.25f),
        SpriteShape.Circle => p.Length() - 0.5f,
        SpriteShape.Triangle => Polygon(p, Triangle),
        SpriteShape.Diamond => Polygon(p, Diamond),
        SpriteShape.Star => Polygon(p, Star),
        SpriteShape.Capsule => Capsule(p, 0.5f, 0.5f),
        SpriteShape.SymbolSquare => Box(p, new Vector2(0.45f * SymbolScale)),
        SpriteShape.SymbolCircle => p.Length() - (0.5f * SymbolScale),
        SpriteShape.SymbolTriangle => Polygon(p / SymbolScale, Triangle) * SymbolScale,
        SpriteShape.SymbolDiamond => Polygon(p / SymbolScale, Diamond) * SymbolScale,
        SpriteShape.SymbolStar => Polygon(p / SymbolScale, Star) * SymbolScale,
        SpriteShape.SymbolCross => Cross(p / SymbolScale) * SymbolScale,
        SpriteShape.SymbolHexagon => Polygon(p / SymbolScale, Hexagon) * SymbolScale,
        _ => throw new ArgumentOutOfRangeException(nameof(shape), shape, "unknown shape"),
    };

    private static float Box(Vector2 p, Vector2 half)
    {
        var q = Vector2.Abs(p) - half;
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f);
    }

    private static float RoundedBox(Vector2 p, Vector2 half, float radius) => Box(p, half - new Vector2(radius)) - radius;

    /// <summary>A horizontal capsule: a segment of half length <paramref name="halfLength"/> thickened by <paramref name="radius"/>.</summary>
    private static float Capsule(Vector2 p, float halfLength, float radius)
    {
        var x = Math.Clamp(p.X, -halfLength, halfLength);
        return new Vector2(p.X - x, p.Y).Length() - radius;
    }

    /// <summary>A diagonal cross: two bars at ±45°.</summary>
    private static float Cross(Vector2 p)
    {
        var half = new Vector2(0.5f, 0.13f);
        var rotated = new Vector2((p.X + p.Y) * MathF.Sqrt(0.5f), (p.Y - p.X) * MathF.Sqrt(0.5f));
        var bar1 = RoundedBox(rotated, half, 0.04f);
        var bar2 = RoundedBox(new Vector2(rotated.Y, rotated.X), half, 0.04f);
        return MathF.Min(bar1, bar2);
    }

    /// <summary>Exact signed distance to a simple polygon (even-odd inside test).</summary>
    private static float Polygon(Vector2 p, Vector2[] vertices)
    {
        var best = Vector2.DistanceSquared(p, vertices[0]);
        var sign = 1f;
        for (int i = 0, j = vertices.Length - 1; i < vertices.Length; j = i, i++)
        {
            var edge = vertices[j] - vertices[i];
            var w = p - vertices[i];
            var b = w - (edge * Math.Clamp(Vector2.Dot(w, edge) / Vector2.Dot(edge, edge), 0f, 1f));
            best = MathF.Min(best, b.LengthSquared());
            var above = p.Y >= vertices[i].Y;
            var below = p.Y < vertices[j].Y;
            var left = (edge.X * w.Y) > (edge.Y * w.X);
            if ((above && below && left) || (!above && !below && !left))
            {
                sign = -sign;
            }
        }

        return sign * MathF.Sqrt(best);
    }

    /// <summary>A five-pointed star, point up, centred on its bounding box and filling the unit width.</summary>
    private static Vector2[] MakeStar()
    {
        var outer = 0.5f / MathF.Cos(18f * MathF.PI / 180f);
        var inner = outer * 0.4f;
        var top = outer;
        var bottom = -outer * MathF.Cos(36f * MathF.PI / 180f);
        var shift = (top + bottom) / 2f;
        var points = new Vector2[10];
        for (var i = 0; i < 10; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 5f);
            var radius = i % 2 == 0 ? outer : inner;
            points[i] = new Vector2(MathF.Cos(angle) * radius, (MathF.Sin(angle) * radius) - shift);
        }

        // Scale so the star spans the whole unit height as well when that is the tighter side.
        var scale = MathF.Min(1f, 1f / (top - bottom));
        for (var i = 0; i < points.Length; i++)
        {
            points[i] *= scale;
        }

        return points;
    }

    private static Vector2[] MakeHexagon()
    {
        var points = new Vector2[6];
        for (var i = 0; i < 6; i++)
        {
            var angle = (MathF.PI / 2f) + (i * MathF.PI / 3f);
            points[i] = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * 0.5f;
        }

        return points;
    }
}
