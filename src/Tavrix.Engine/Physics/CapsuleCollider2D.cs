using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// A rectangle with round ends: <see cref="size"/> is the whole outline, the ends are half circles across its short
/// side. Built as a box and two circles, which keeps feet round without the many triangles of a rounded polygon.
/// </summary>
public sealed class CapsuleCollider2D : Collider2D
{
    [Positive]
    public Vector2 size = new(1f, 2f);

    public CapsuleDirection2D direction;

    public Vector2 Size
    {
        get => size;
        set => Reshape(ref size, value);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var vertical = direction == CapsuleDirection2D.Vertical;
        var across = vertical ? size.X : size.Y;
        var along = vertical ? size.Y : size.X;
        var radius = across * 0.5f;
        var halfSegment = (along * 0.5f) - radius;
        if (halfSegment <= ShapeFactory.MinimumSize)
        {
            ShapeFactory.AddCircle(offset, radius, toBody, density, shapes, this);
            return;
        }

        var axis = vertical ? Vector2.UnitY : Vector2.UnitX;
        var side = vertical ? Vector2.UnitX : Vector2.UnitY;
        var end = axis * halfSegment;
        var width = side * radius;
        ReadOnlySpan<Vector2> corners = [-end - width, -end + width, end + width, end - width];
        ShapeFactory.AddPolygon(corners, offset, toBody, density, shapes, this);
        ShapeFactory.AddCircle(offset - end, radius, toBody, density, shapes, this);
        ShapeFactory.AddCircle(offset + end, radius, toBody, density, shapes, this);
    }
}
