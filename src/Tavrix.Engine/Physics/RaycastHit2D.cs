using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// What a ray or shape cast hit: the collider, the point on its surface, the surface normal there (pointing
/// back towards the caster) and the distance travelled. A default value means nothing was hit; it converts to false.
/// </summary>
public readonly record struct RaycastHit2D(Collider2D? Collider, Vector2 Point, Vector2 Normal, float Distance, float Fraction)
{
    public Rigidbody2D? Rigidbody => Collider?.AttachedRigidbody;

    public Transform? Transform => Collider?.Transform;

    public static implicit operator bool(RaycastHit2D hit) => hit.Collider is not null;
}
