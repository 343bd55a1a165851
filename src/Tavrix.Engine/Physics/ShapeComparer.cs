using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Tells whether freshly built shapes equal the fixtures a collider already has, so that a transform change that
/// leaves the geometry as it was (the body moved, the object was mirrored) keeps the fixtures and their contacts.
/// </summary>
internal static class ShapeComparer
{
    private const float Tolerance = 1e-5f;

    public static bool SameAs(List<ColliderFixture> current, List<Shape> built, bool trigger)
    {
        if (current.Count != built.Count || current.Count == 0)
        {
            return false;
        }

        for (var i = 0; i < built.Count; i++)
        {
            var fixture = current[i].Fixture;
            if (fixture.IsSensor != trigger || !Same(fixture.Shape, built[i]))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>The middle of the shapes' vertices and centres, which picks the static chunk they go to.</summary>
    public static Vector2 CenterOf(List<Shape> shapes)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var shape in shapes)
        {
            ShapeExtents.Include(shape, ATransform.Identity, ref min, ref max);
        }

        return (min + max) * 0.5f;
    }

    private static bool Same(Shape a, Shape b)
    {
        switch (a, b)
        {
            case (CircleShape x, CircleShape y):
                return MathF.Abs(x.Radius - y.Radius) < Tolerance && Near(x.Position.ToNumerics(), y.Position.ToNumerics());
            case (PolygonShape x, PolygonShape y):
                if (x.Vertices.Count != y.Vertices.Count)
                {
                    return false;
                }

                // The library may start the outline at another vertex: compare as sets.
                foreach (var v in y.Vertices)
                {
                    var found = false;
                    foreach (var w in x.Vertices)
                    {
                        found |= Near(v.ToNumerics(), w.ToNumerics());
                    }

                    if (!found)
                    {
                        return false;
                    }
                }

                return true;
            case (ChainShape x, ChainShape y):
                if (x.Vertices.Count != y.Vertices.Count)
                {
                    return false;
                }

                for (var i = 0; i < x.Vertices.Count; i++)
                {
                    if (!Near(x.Vertices[i].ToNumerics(), y.Vertices[i].ToNumerics()))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return false;
        }
    }

    private static bool Near(Vector2 a, Vector2 b) => Vector2.DistanceSquared(a, b) < Tolerance * Tolerance;
}
