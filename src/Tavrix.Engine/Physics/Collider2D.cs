using System.Numerics;
using System.Runtime.InteropServices;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// A shape that takes part in the physics world. It belongs to the <see cref="Rigidbody2D"/> on its object or the
/// nearest one above it, and otherwise to the level's merged static geometry. It joins the world when enabled and
/// leaves it when disabled. The shape follows the object's transform, scale included; after changing a
/// configuration field at run time, call <see cref="Refresh"/>.
/// </summary>
public abstract class Collider2D : Component, ISlotted
{
    private static int lastId;

    /// <summary>Shift of the shape in the object's local space.</summary>
    public Vector2 offset;

    /// <summary>A trigger reports overlaps (trigger notices) and never pushes anything.</summary>
    public bool isTrigger;

    public float friction = 0.4f;

    /// <summary>0 = no bounce, 1 = a perfectly elastic bounce.</summary>
    public float bounciness;

    /// <summary>Pairs set by hand with <see cref="Physics2D.IgnoreCollision"/>: true ignores, false collides, whatever the groups say.</summary>
    private Dictionary<Collider2D, bool>? pairRules;

    private int? passThroughGroup;

    internal int Id { get; } = Interlocked.Increment(ref lastId);

    internal PhysicsWorld? World { get; set; }

    /// <summary>The library fixtures currently built for this collider.</summary>
    internal List<ColliderFixture> Fixtures { get; } = [];

    /// <summary>The library body holding the fixtures: the attached rigidbody's, or a static chunk.</summary>
    internal Body? Host { get; set; }

    private int slot = -1;

    int ISlotted.Slot
    {
        get => slot;
        set => slot = value;
    }

    internal bool ChangeQueued { get; set; }

    /// <summary>The body-space placement the shapes were last built with.</summary>
    internal Matrix3x2? BuiltToBody { get; set; }

    /// <summary>
    /// Whether the shapes as last built look the same mirrored left to right, and nothing that shapes them has
    /// changed since: a character that turns (a mirrored x scale) then needs no new shapes.
    /// </summary>
    internal virtual bool MirrorsOntoItself => false;

    internal bool RefilterQueued { get; set; }

    /// <summary>The body this collider moves with, or null for static geometry.</summary>
    public Rigidbody2D? AttachedRigidbody { get; internal set; }

    public bool IsTrigger
    {
        get => isTrigger;
        set
        {
            if (isTrigger != value)
            {
                isTrigger = value;
                Refresh();
            }
        }
    }

    public Vector2 Offset
    {
        get => offset;
        set => Reshape(ref offset, value);
    }

    /// <summary>
    /// Colliders of the same group pass through each other, as if every pair of them were ignored, at a cost that
    /// does not grow with the group; null (the default) is no group. A pair set with
    /// <see cref="Physics2D.IgnoreCollision"/> keeps what it was set to, whatever the groups. Existing contacts follow
    /// at the next step.
    /// </summary>
    public int? PassThroughGroup
    {
        get => passThroughGroup;
        set
        {
            if (passThroughGroup != value)
            {
                passThroughGroup = value;
                World?.OnPassThroughGroupChanged(this);
            }
        }
    }

    /// <summary>World-space box around the shape as the physics world last placed it.</summary>
    public Bounds2D Bounds => World?.BoundsOf(this) ?? new Bounds2D(Transform.Position, Transform.Position);

    /// <summary>Rebuilds the shape from the configuration fields before the next step or query.</summary>
    public void Refresh() => World?.QueueChange(this);

    /// <summary>Writes a configuration field from a property and rebuilds the shape.</summary>
    protected void Reshape<T>(ref T field, T value)
    {
        field = value;
        Refresh();
    }

    /// <summary>Whether a world point lies inside this collider.</summary>
    public bool OverlapPoint(Vector2 point) => World?.Queries.OverlapPoint(this, point) ?? false;

    /// <summary>
    /// Sweeps this collider's shape along <paramref name="direction"/> over <paramref name="distance"/> and fills
    /// <paramref name="results"/> with the colliders it would hit, nearest first (colliders of the same body are skipped).
    /// Returns how many were written; nothing is allocated.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity) =>
        World?.Cast(this, null, direction, filter, results, distance) ?? 0;

    /// <summary>Adds this collider's shapes, with points mapped into the holding body's frame by <paramref name="toBody"/>.</summary>
    internal abstract void BuildShapes(in Matrix3x2 toBody, float density, List<Shape> shapes);

    /// <summary>Whether the pair passes through: its hand-set flag if it has one, else whether both share a group.</summary>
    internal bool IsIgnoring(Collider2D other)
    {
        if (pairRules is not null && pairRules.TryGetValue(other, out var ignore))
        {
            return ignore;
        }

        return SharesGroupWith(other);
    }

    /// <summary>Records the hand-set flag of the pair on this side; returns the flag it had, null if none.</summary>
    internal bool? SetPairRule(Collider2D other, bool ignore)
    {
        ref var rule = ref CollectionsMarshal.GetValueRefOrAddDefault(pairRules ??= [], other, out var existed);
        var before = existed ? rule : (bool?)null;
        rule = ignore;
        return before;
    }

    /// <summary>Whether the pair passes through by the groups alone.</summary>
    internal bool SharesGroupWith(Collider2D other) => passThroughGroup is { } group && other.passThroughGroup == group;

    internal void OnTransformChanged(Transform transform) => World?.OnColliderMoved(this);

    internal void OnLayerChanged(GameObject gameObject) => World?.OnLayerChanged(this);

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.For(this);
        World?.Register(this);
    }

    protected internal override void OnDisable() => World?.Unregister(this);

    protected internal override void OnDestroy()
    {
        if (pairRules is null)
        {
            return;
        }

        foreach (var other in pairRules.Keys)
        {
            other.pairRules?.Remove(this);
        }

        pairRules = null;
    }
}
