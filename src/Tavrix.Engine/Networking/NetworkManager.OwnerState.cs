namespace Tavrix.Engine.Networking;

/// <summary>
/// State that the owner of an object decides (its transform, its animator): the owner sends it; a client's goes to
/// the server, which checks that the sender owns the object, takes it, and passes it on to the other clients.
/// </summary>
public sealed partial class NetworkManager
{
    internal NetworkWriter StartOwnerState(NetworkBehaviour behaviour, NetworkMessageKind kind)
    {
        callWriter.Clear();
        callWriter.WriteByte((byte)kind);
        callWriter.WriteUInt64(behaviour.NetworkObject!.NetworkObjectId);
        callWriter.WriteByte(behaviour.BehaviourIndex);
        return callWriter;
    }

    internal void SendOwnerState(NetworkBehaviour behaviour, NetworkWriter state, NetworkDelivery delivery)
    {
        var channel = delivery == NetworkDelivery.Reliable ? ReliableChannel : StateChannel;
        if (!behaviour.IsSpawned || !IsConnectedClient)
        {
            return;
        }

        if (IsServer)
        {
            SendToRemoteClientsInScene(state.WrittenSpan, delivery, channel, except: behaviour.OwnerClientId);
        }
        else
        {
            Transport.Send(ServerClientId, state.WrittenSpan, channel, ToLibrary(delivery, channel));
        }
    }

    private void ReceiveOwnerState(ulong sender, ref NetworkReader reader, ReadOnlySpan<byte> frame)
    {
        var behaviour = ReadBehaviour(ref reader);
        if (IsServer && sender != behaviour.OwnerClientId)
        {
            throw new NetworkMessageException($"client {sender} does not own '{behaviour.GameObject.Name}' (client {behaviour.OwnerClientId} does)");
        }

        if (behaviour.IsOwner)
        {
            // Ours to decide: a message from before an ownership change.
            return;
        }

        behaviour.ReceiveOwnerState((NetworkMessageKind)frame[0], ref reader);
        if (IsServer)
        {
            var (delivery, channel) = (NetworkMessageKind)frame[0] == NetworkMessageKind.TransformState
                ? (NetworkDelivery.Unreliable, StateChannel)
                : (NetworkDelivery.Reliable, ReliableChannel);
            SendToRemoteClientsInScene(frame, delivery, channel, except: sender);
        }
    }
}
