using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tavrix.Engine.Physics;

/// <summary>An open chain of line segments through local points: slopes, terrain outlines. It has no inside.</summary>
public sealed class EdgeCollider2D : Collider2D
{
    public Vector2[] points = [new(-0.5f, 0f), new(0.5f, 0f)];

    public Vector2[] Points
    {
        get => points;
        set => Reshape(ref points, value);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes) =>
        ShapeFactory.AddChain(points ?? [], offset, toBody, shapes, this);
}
