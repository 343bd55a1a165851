/*
 * Builds a rectangle as one four-cornered polygon and records the values used, so the mirror check
 * can tell whether the shape is current.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>A rectangle centred on the object (plus <see cref="Collider2D.offset"/>).</summary>
public sealed class BoxCollider2D : Collider2D
{
    [Positive]
    public Vector2 size = Vector2.One;

    public Vector2 Size
    {
        get => size;
        set => Reshape(ref size, value);
    }

    private (Vector2 Size, Vector2 Offset, bool Trigger) built;

    /// <summary>
    /// A centred rectangle is its own mirror image; comparing with the last build matters because
    /// writing the size field directly bypasses Reshape.
    /// </summary>
    internal override bool MirrorsOntoItself => offset.X == 0f && built == (size, offset, isTrigger);

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        built = (size, offset, isTrigger);
        var half = size * 0.5f;
        // Counter-clockwise with y up: size (2, 1) runs from (-1, -0.5) to (-1, 0.5).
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
