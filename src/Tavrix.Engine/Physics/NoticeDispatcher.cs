using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Calls the contact notices on the live components of both objects of a pair: the collider's own object and,
/// when it differs, the object of the body the collider belongs to. A notice that throws is logged and the rest go on.
/// </summary>
internal sealed class NoticeDispatcher
{
    private readonly Collision2D collision = new();
    private readonly List<Component> receivers = [];

    /// <summary>One enter or exit of the pair (a, b); the manifold's normal points from a to b.</summary>
    public void Send(Collider2D a, Collider2D b, bool trigger, bool enter, in ContactManifold manifold, Vector2 velocityOfBRelativeToA)
    {
        var exitManifold = manifold with { Count = 0 };
        ref readonly var used = ref enter ? ref manifold : ref exitManifold;

        // Normals point away from the other object: for a's notice that is from b towards a.
        Deliver(a, b, trigger, enter, used, velocityOfBRelativeToA, flip: true);
        Deliver(b, a, trigger, enter, used, -velocityOfBRelativeToA, flip: false);
    }

    private void Deliver(Collider2D own, Collider2D other, bool trigger, bool enter, in ContactManifold manifold, Vector2 relativeVelocity, bool flip)
    {
        if (!trigger)
        {
            collision.Set(other, own, relativeVelocity, manifold, flip);
        }

        var ownObject = own.GameObject;
        DeliverTo(ownObject, other, trigger, enter);
        var bodyObject = own.AttachedRigidbody?.GameObject;
        if (bodyObject is not null && !ReferenceEquals(bodyObject, ownObject))
        {
            DeliverTo(bodyObject, other, trigger, enter);
        }
    }

    private void DeliverTo(GameObject target, Collider2D other, bool trigger, bool enter)
    {
        if (!EngineObject.IsAlive(target) || !target.ActiveInHierarchy)
        {
            return;
        }

        receivers.Clear();
        receivers.AddRange(target.Components);
        foreach (var component in receivers)
        {
            if (component is Transform || !component.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch ((trigger, enter))
                {
                    case (true, true):
                        component.OnTriggerEnter2D(other);
                        break;
                    case (true, false):
                        component.OnTriggerExit2D(other);
                        break;
                    case (false, true):
                        component.OnCollisionEnter2D(collision);
                        break;
                    default:
                        component.OnCollisionExit2D(collision);
                        break;
                }
            }
            catch (Exception exception)
            {
                Lifecycle.Report(exception, component, (trigger, enter) switch
                {
                    (true, true) => nameof(Component.OnTriggerEnter2D),
                    (true, false) => nameof(Component.OnTriggerExit2D),
                    (false, true) => nameof(Component.OnCollisionEnter2D),
                    _ => nameof(Component.OnCollisionExit2D),
                });
            }
        }

        receivers.Clear();
    }
}
