using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Which colliders a cast reports. The default reports every layer and skips triggers.
/// Per-pair ignore flags and pass-through groups are not applied: a caller that wants them tests <see cref="Physics2D.GetIgnoreCollision"/>.
/// </summary>
public struct ContactFilter2D
{
    /// <summary>Report trigger colliders too.</summary>
    public bool useTriggers;

    /// <summary>Report only colliders whose object's layer is in <see cref="layerMask"/>.</summary>
    public bool useLayerMask;

    /// <summary>A bit per layer (bit n = layer n).</summary>
    public int layerMask;

    /// <summary>A filter that reports everything, triggers included.</summary>
    public static ContactFilter2D NoFilter => new() { useTriggers = true };

    public ContactFilter2D SetLayerMask(int mask)
    {
        layerMask = mask;
        useLayerMask = true;
        return this;
    }

    public readonly bool Accepts(Collider2D collider) =>
        (useTriggers || !collider.isTrigger) && (!useLayerMask || (layerMask & (1 << collider.GameObject.Layer)) != 0);

    internal static ContactFilter2D ForRay(int layerMask, bool hitTriggers) =>
        new() { useTriggers = hitTriggers, useLayerMask = true, layerMask = layerMask };
}
