using System.Numerics;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Static access to the current runtime's <see cref="PhysicsWorld"/>: ray casts, per-pair ignore flags, the layer
/// collision matrix and gravity. Without a physics world, queries hit nothing and changes are refused with a log line.
/// </summary>
public static class Physics2D
{
    /// <summary>A layer mask with every layer.</summary>
    public const int AllLayers = -1;

    public static Vector2 Gravity
    {
        get => PhysicsWorld.Current?.Gravity ?? Vector2.Zero;
        set
        {
            if (Require(nameof(Gravity)) is { } world)
            {
                world.Gravity = value;
            }
        }
    }

    /// <summary>Whether ray casts report trigger colliders.</summary>
    public static bool QueriesHitTriggers
    {
        get => PhysicsWorld.Current?.QueriesHitTriggers ?? true;
        set
        {
            if (Require(nameof(QueriesHitTriggers)) is { } world)
            {
                world.QueriesHitTriggers = value;
            }
        }
    }

    public static void IgnoreCollision(Collider2D a, Collider2D b, bool ignore = true) => Require(nameof(IgnoreCollision))?.IgnoreCollision(a, b, ignore);

    /// <summary>Whether two colliders pass through each other: the pair's flag if it was set, else whether they share a <see cref="Collider2D.PassThroughGroup"/>.</summary>
    public static bool GetIgnoreCollision(Collider2D a, Collider2D b) => a is not null && b is not null && a.IsIgnoring(b);

    /// <summary>The layers that objects on <paramref name="layer"/> collide with, a bit per layer.</summary>
    public static int GetLayerCollisionMask(int layer) => PhysicsWorld.Current?.GetLayerCollisionMask(layer) ?? AllLayers;

    public static void SetLayerCollisionMask(int layer, int mask) => Require(nameof(SetLayerCollisionMask))?.SetLayerCollisionMask(layer, mask);

    public static void IgnoreLayerCollision(int layerA, int layerB, bool ignore = true) => Require(nameof(IgnoreLayerCollision))?.IgnoreLayerCollision(layerA, layerB, ignore);

    public static bool GetIgnoreLayerCollision(int layerA, int layerB) => PhysicsWorld.Current?.GetIgnoreLayerCollision(layerA, layerB) ?? false;

    /// <summary>The nearest collider on the ray, or a hit that converts to false. The default length is unlimited.</summary>
    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current is { } world ? world.Raycast(origin, direction, distance, ContactFilter2D.ForRay(layerMask, world.QueriesHitTriggers)) : default;

    public static RaycastHit2D Raycast(Vector2 origin, Vector2 direction, ContactFilter2D filter, float distance = float.PositiveInfinity) =>
        PhysicsWorld.Current?.Raycast(origin, direction, distance, filter) ?? default;

    /// <summary>Every collider on the ray, nearest first, in a new array. Per-frame code should use <see cref="RaycastNonAlloc"/>.</summary>
    public static RaycastHit2D[] RaycastAll(Vector2 origin, Vector2 direction, float distance = float.PositiveInfinity, int layerMask = AllLayers)
    {
        var buffer = new RaycastHit2D[64];
        int count;
        while ((count = RaycastNonAlloc(origin, direction, buffer, distance, layerMask)) == buffer.Length)
        {
            buffer = new RaycastHit2D[buffer.Length * 4];
        }

        return buffer[..count];
    }

    /// <summary>Every collider on the ray, nearest first, as many as fit in <paramref name="results"/>; returns how many were written.</summary>
    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, RaycastHit2D[] results, float distance = float.PositiveInfinity, int layerMask = AllLayers) =>
        PhysicsWorld.Current is { } world ? world.RaycastAll(origin, direction, distance, ContactFilter2D.ForRay(layerMask, world.QueriesHitTriggers), results) : 0;

    public static int RaycastNonAlloc(Vector2 origin, Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity) =>
        PhysicsWorld.Current?.RaycastAll(origin, direction, distance, filter, results) ?? 0;

    /// <summary>Applies pending transform moves to the simulation now (queries and steps do it themselves).</summary>
    public static void SyncTransforms() => PhysicsWorld.Current?.SyncTransforms();

    private static PhysicsWorld? Require(string operation)
    {
        var world = PhysicsWorld.Current;
        if (world is null)
        {
            Log.Error($"Physics2D.{operation} was called but the runtime has no PhysicsWorld; nothing was changed. Add one with runtime.AddSystem(new PhysicsWorld(settings)).");
        }

        return world;
    }
}
