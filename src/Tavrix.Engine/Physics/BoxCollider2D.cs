using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;

namespace Tavrix.Engine.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="Collider2D.offset"/>).</summary>
public sealed class BoxCollider2D : Collider2D
{
    public Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => Reshape(ref size, value);
    }

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        var half = size * 0.5f;
        ReadOnlySpan<Vector2> corners =
        [
            new Vector2(-half.X, -half.Y),
            new Vector2(half.X, -half.Y),
            new Vector2(half.X, half.Y),
            new Vector2(-half.X, half.Y),
        ];
        ShapeFactory.AddPolygon(corners, offset, toBody, density, shapes, this);
    }
}
