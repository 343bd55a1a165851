/*
 * Builds the circle through ShapeFactory and records the inputs used, so a later mirror check can
 * tell whether the existing shape still holds.
 */
using System.Numerics;
using nkast.Aether.Physics2D.Collision.Shapes;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>A circle; under a non-uniform scale it takes the larger of the two scales.</summary>
public sealed class CircleCollider2D : Collider2D
{
    [Positive]
    public float radius = 0.5f;

    public float Radius
    {
        get => radius;
        set => Reshape(ref radius, value);
    }

    private (float Radius, Vector2 Offset, bool Trigger) built;

    /// <summary>
    /// Flipping x leaves a circle centred on x = 0 unchanged; comparing with the built values
    /// catches public fields written directly, without Refresh.
    /// </summary>
    internal override bool MirrorsOntoItself => offset.X == 0f && built == (radius, offset, isTrigger);

    internal override void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes)
    {
        built = (radius, offset, isTrigger);
        BuildCircle(toBody, density, shapes);
    }

    private void BuildCircle(in Matrix3x2 toBody, float density, List<Shape> shapes) =>
        ShapeFactory.AddCircle(offset, radius, toBody, density, shapes, this);
}
