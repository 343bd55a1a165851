using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// What a collision notice carries, seen from the object that receives it: the other collider, the own one,
/// and the contact points with normals pointing away from the other object. The engine reuses this object for
/// the next notice: keep the values, not the object.
/// </summary>
public sealed class Collision2D
{
    private readonly ContactPoint2D[] contacts = new ContactPoint2D[2];

    /// <summary>The collider of the other object.</summary>
    public Collider2D Collider { get; private set; } = null!;

    /// <summary>This object's collider that was touched.</summary>
    public Collider2D OtherCollider { get; private set; } = null!;

    public Rigidbody2D? Rigidbody => Collider.AttachedRigidbody;

    public GameObject GameObject => Collider.GameObject;

    public Transform Transform => Collider.Transform;

    /// <summary>Velocity of the other object relative to this one when the contact began.</summary>
    public Vector2 RelativeVelocity { get; private set; }

    public int ContactCount { get; private set; }

    public ContactPoint2D GetContact(int index) =>
        (uint)index < (uint)ContactCount ? contacts[index] : throw new ArgumentOutOfRangeException(nameof(index), index, $"This collision has {ContactCount} contact points.");

    internal void Set(Collider2D other, Collider2D own, Vector2 relativeVelocity, in ContactManifold manifold, bool flip)
    {
        Collider = other;
        OtherCollider = own;
        RelativeVelocity = relativeVelocity;
        ContactCount = manifold.Count;
        var normal = flip ? -manifold.Normal : manifold.Normal;
        contacts[0] = new ContactPoint2D(manifold.Point0, normal);
        contacts[1] = new ContactPoint2D(manifold.Point1, normal);
    }
}
