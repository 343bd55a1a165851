using System.Numerics;

namespace Tavrix.Engine.Rendering;

/// <summary>Axis-aligned boxes around transformed corners.</summary>
internal static class CornerBounds
{
    public static RectF Of(in Matrix3x2 matrix, Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        var p0 = Vector2.Transform(a, matrix);
        var p1 = Vector2.Transform(b, matrix);
        var p2 = Vector2.Transform(c, matrix);
        var p3 = Vector2.Transform(d, matrix);
        return RectF.FromMinMax(Vector2.Min(Vector2.Min(p0, p1), Vector2.Min(p2, p3)), Vector2.Max(Vector2.Max(p0, p1), Vector2.Max(p2, p3)));
    }

    /// <summary>The box of a local rectangle (given by its min and max) under a matrix.</summary>
    public static RectF Of(in Matrix3x2 matrix, Vector2 min, Vector2 max) =>
        Of(matrix, min, new Vector2(max.X, min.Y), max, new Vector2(min.X, max.Y));
}
