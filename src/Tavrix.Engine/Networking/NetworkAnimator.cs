/*
 * Mirrors an animator's bool and trigger parameters from the peer that owns the object to its
 * other copies. On the owner, OnNetworkSpawn subscribes to the animator and OnParameterSet turns
 * each change into a reliable message holding an index and a value. On a receiving peer,
 * ReceiveOwnerState reads that pair and applies it to the local animator. Parameters travel by
 * their place in the controller's list, so peers need the same list in the same order.
 */
using Tavrix.Engine.Animation;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Plays the owner's animator parameters on every copy: each bool parameter and trigger the owner's code sets is
/// sent reliably (a trigger must not be lost) and set on the copies' animators. Transitions run on each peer.
/// </summary>
public sealed class NetworkAnimator : NetworkBehaviour
{
    /// <summary>The animator to follow; the object's own when not set.</summary>
    public Animator? animator;

    /// <summary>
    /// The animator subscribed to, or null while not listening; kept apart from the public field so
    /// that StopListening detaches from the right one even if that field is reassigned.
    /// </summary>
    private Animator? listened;

    protected internal override void OnNetworkSpawn()
    {
        animator ??= GetComponent<Animator>();
        if (IsOwner && animator is not null)
        {
            listened = animator;
            listened.ParameterSet += OnParameterSet;
        }
    }

    protected internal override void OnNetworkDespawn() => StopListening();

    protected internal override void OnDestroy() => StopListening();

    internal override void ReceiveOwnerState(NetworkMessageKind kind, ref NetworkReader state)
    {
        // Without a controller the index cannot be resolved, so the message goes to the base
        // method, which rejects it by throwing.
        if (kind != NetworkMessageKind.AnimatorParameter || animator?.controller is not { } controller)
        {
            base.ReceiveOwnerState(kind, ref state);
            return;
        }

        var index = state.ReadByte();
        var value = state.ReadBool();
        state.EnsureEnd();
        // The index comes from the network: with 3 parameters, 0 to 2 pass and 3 is rejected.
        if (index >= controller.parameters.Count)
        {
            throw new NetworkMessageException($"the animator of '{GameObject.Name}' has no parameter {index}");
        }

        var parameter = controller.parameters[index];
        if (parameter.type == AnimatorParameterType.Trigger && value)
        {
            animator.SetTrigger(parameter.name);
        }
        else if (parameter.type == AnimatorParameterType.Trigger)
        {
            animator.ResetTrigger(parameter.name);
        }
        else
        {
            animator.SetBool(parameter.name, value);
        }
    }

    private void OnParameterSet(string name, bool value)
    {
        if (!IsSpawned || NetworkManager is not { } manager || animator?.controller is not { } controller)
        {
            return;
        }

        // The index is sent as a single byte, so the search stops after place 255.
        for (var i = 0; i < controller.parameters.Count && i <= byte.MaxValue; i++)
        {
            if (string.Equals(controller.parameters[i].name, name, StringComparison.Ordinal))
            {
                var state = manager.StartOwnerState(this, NetworkMessageKind.AnimatorParameter);
                state.WriteByte((byte)i);
                state.WriteBool(value);
                manager.SendOwnerState(this, state, NetworkDelivery.Reliable);
                return;
            }
        }
    }

    private void StopListening()
    {
        if (listened is not null)
        {
            listened.ParameterSet -= OnParameterSet;
            listened = null;
        }
    }
}
