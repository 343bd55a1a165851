using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;
using nkast.Aether.Physics2D.Common.Decomposition;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Builds library shapes from points in a collider's local space. Polygons come out convex and counter-clockwise
/// with at most the library's 8 vertices: larger or concave outlines are split into convex pieces.
/// </summary>
internal static class ShapeFactory
{
    /// <summary>Shapes smaller than this (in world units) are refused: the library cannot handle them.</summary>
    public const float MinimumSize = 0.005f;

    /// <summary>Adds a closed outline of <paramref name="localPoints"/> shifted by <paramref name="shift"/>.</summary>
    public static void AddPolygon(ReadOnlySpan<Vector2> localPoints, Vector2 shift, in Matrix3x2 toBody, float density, List<Shape> shapes, Collider2D owner)
    {
        var vertices = Map(localPoints, shift, toBody);
        if (vertices.Count > 1 && Vector2.DistanceSquared(vertices[0].ToNumerics(), vertices[^1].ToNumerics()) <= MinimumSize * MinimumSize)
        {
            vertices.RemoveAt(vertices.Count - 1);
        }

        if (vertices.Count < 3 || MathF.Abs(vertices.GetSignedArea()) < MinimumSize * MinimumSize)
        {
            Refuse(owner, "its outline has no area (fewer than three distinct points, or all on one line)");
            return;
        }

        vertices.ForceCounterClockWise();
        if (vertices.Count <= nkast.Aether.Physics2D.Settings.MaxPolygonVertices && vertices.IsConvex())
        {
            shapes.Add(new PolygonShape(vertices, density));
            return;
        }

        if (!vertices.IsSimple())
        {
            Refuse(owner, "its outline crosses itself");
            return;
        }

        foreach (var piece in Triangulate.ConvexPartition(vertices, TriangulationAlgorithm.Bayazit, true, 0.001f))
        {
            if (piece.Count >= 3 && MathF.Abs(piece.GetSignedArea()) >= MinimumSize * MinimumSize)
            {
                piece.ForceCounterClockWise();
                shapes.Add(new PolygonShape(piece, density));
            }
        }
    }

    public static void AddCircle(Vector2 localCenter, float radius, in Matrix3x2 toBody, float density, List<Shape> shapes, Collider2D owner)
    {
        var scaled = radius * ScaleOf(toBody);
        if (!(scaled >= MinimumSize))
        {
            Refuse(owner, $"its radius {radius} is too small (at least {MinimumSize} after scaling)");
            return;
        }

        shapes.Add(new CircleShape(scaled, density) { Position = Vector2.Transform(localCenter, toBody).ToAether() });
    }

    /// <summary>Adds an open chain through <paramref name="localPoints"/> shifted by <paramref name="shift"/>.</summary>
    public static void AddChain(ReadOnlySpan<Vector2> localPoints, Vector2 shift, in Matrix3x2 toBody, List<Shape> shapes, Collider2D owner)
    {
        var vertices = Map(localPoints, shift, toBody);
        if (vertices.Count < 2)
        {
            Refuse(owner, "it needs at least two distinct points");
            return;
        }

        shapes.Add(new ChainShape(vertices, false));
    }

    /// <summary>The points in the body's frame, without repeats closer than <see cref="MinimumSize"/>.</summary>
    private static Vertices Map(ReadOnlySpan<Vector2> localPoints, Vector2 shift, in Matrix3x2 toBody)
    {
        var vertices = new Vertices(localPoints.Length);
        foreach (var point in localPoints)
        {
            var mapped = Vector2.Transform(point + shift, toBody);
            if (vertices.Count == 0 || Vector2.DistanceSquared(mapped, vertices[^1].ToNumerics()) > MinimumSize * MinimumSize)
            {
                vertices.Add(mapped.ToAether());
            }
        }

        return vertices;
    }

    /// <summary>The largest stretch of the mapping, which is how much a circle's radius grows.</summary>
    public static float ScaleOf(in Matrix3x2 m) => MathF.Max(new Vector2(m.M11, m.M12).Length(), new Vector2(m.M21, m.M22).Length());

    private static void Refuse(Collider2D owner, string reason) =>
        Log.Warning($"{owner.GetType().Name} on '{owner.GameObject.Name}' has no shape: {reason}. Fix its size or points; until then it collides with nothing.");
}
