using System.Numerics;
using System.Runtime.CompilerServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using ATransform = nkast.Aether.Physics2D.Common.Transform;
using Vertices = nkast.Aether.Physics2D.Common.Vertices;

namespace Tavrix.Engine.Physics;

/// <summary>Exact boxes around library shapes, without the skin and margin of the boxes the library keeps (which go stale as bodies move).</summary>
internal static class ShapeExtents
{
    /// <summary>Grows [min, max] to cover <paramref name="shape"/> placed by <paramref name="xf"/>.</summary>
    public static void Include(Shape shape, in ATransform xf, ref Vector2 min, ref Vector2 max)
    {
        switch (shape)
        {
            case CircleShape circle:
                var center = ATransform.Multiply(circle.Position, ref Unsafe.AsRef(in xf)).ToNumerics();
                min = Vector2.Min(min, center - new Vector2(circle.Radius));
                max = Vector2.Max(max, center + new Vector2(circle.Radius));
                break;
            case PolygonShape polygon:
                Include(polygon.Vertices, xf, ref min, ref max);
                break;
            case ChainShape chain:
                Include(chain.Vertices, xf, ref min, ref max);
                break;
        }
    }

    private static void Include(Vertices vertices, in ATransform xf, ref Vector2 min, ref Vector2 max)
    {
        foreach (var v in vertices)
        {
            var p = ATransform.Multiply(v, ref Unsafe.AsRef(in xf)).ToNumerics();
            min = Vector2.Min(min, p);
            max = Vector2.Max(max, p);
        }
    }
}
