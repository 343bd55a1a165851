using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tavrix.Engine.Physics;

/// <summary>
/// A closed outline of any number of points in local space, convex or not (it must not cross itself). Outlines the
/// library cannot take whole (concave, or more than 8 points) are split into convex pieces.
/// </summary>
public sealed class PolygonCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, -0.5f), new(0.5f, -0.5f), new(0.5f, 0.5f), new(-0.5f, 0.5f)];

    public Vector2[] Points
    {
        get => points;
        set => Reshape(ref points, value);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes) =>
        ShapeFactory.AddPolygon(points ?? [], offset, toBody, density, shapes, this);
}
