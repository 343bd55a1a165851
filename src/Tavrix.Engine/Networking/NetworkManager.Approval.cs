/*
 * Carries out the admission handshake on both sides. On the server, Approve puts a client's
 * connection data to the approval handlers through AskApprovalHandlers, then sends either a
 * refusal or an approval carrying the current scene. On the client, ReceiveApproval or
 * ReceiveRefusal acts on that answer. While handlers decide, approvingClient marks the client as
 * reachable and heldForApproval keeps the frames meant for it, so the answer goes out first.
 */
using System.Diagnostics;
using LiteNetLib;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Letting a client in: its connection data is the first reliable message it sends through the tunnel; the server
/// asks the approval handlers and answers before anything else reaches that client.
/// </summary>
public sealed partial class NetworkManager
{
    private void Approve(RemoteClient client, ReadOnlySpan<byte> connectionData)
    {
        var response = new ConnectionApprovalResponse();
        // Oversized data is refused before it is copied, and the handlers are not asked.
        if (connectionData.Length > MaxConnectionDataBytes)
        {
            response.Refuse($"connection data too large ({connectionData.Length} bytes; at most {MaxConnectionDataBytes})");
        }
        else
        {
            AskApprovalHandlers(new ConnectionApprovalRequest(client.Id, connectionData.ToArray()), response);
        }

        if (!response.Approved)
        {
            // The client is not disconnected here; its Refused phase makes FromClient reject
            // whatever it sends from now on.
            client.Phase = ClientPhase.Refused;
            client.Since = Stopwatch.GetTimestamp();
            approvingClient = null;
            // Frames that handlers queued for a refused client are discarded, not sent.
            heldForApproval.Clear();
            Log.Warning($"Client {client.Id} was refused: {response.Reason}.");
            writer.Clear();
            writer.WriteByte((byte)NetworkMessageKind.ConnectRefused);
            writer.WriteString(response.Reason);
            Transport.Send(client.Id, writer.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
            return;
        }

        client.Phase = ClientPhase.Connected;
        connectedClients.Add(client.Id);
        // The writer is shared with SendNamedMessage, which a handler may have used, so the answer
        // is written only after all handlers have run.
        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.ConnectApproved);
        writer.WriteUInt32(sceneSequence);
        writer.WriteString(NetworkSceneName);
        Transport.Send(client.Id, writer.WrittenSpan, ReliableChannel, DeliveryMethod.ReliableOrdered);
        approvingClient = null;
        // Held frames follow the approval in the order they were queued, since a client that is
        // not yet approved rejects other messages.
        for (var i = 0; i < heldForApproval.Count; i++)
        {
            SendTo(client.Id, heldForApproval.FrameAt(i), heldForApproval.DeliveryAt(i), heldForApproval.ChannelAt(i));
        }

        heldForApproval.Clear();
        Log.Info($"Client {client.Id} is connected.");
        ClientConnected?.Invoke(client.Id);
    }

    /// <summary>Every handler answers in turn; what a handler sends the client while it decides goes out after the answer.</summary>
    private void AskApprovalHandlers(ConnectionApprovalRequest request, ConnectionApprovalResponse response)
    {
        if (ConnectionApproval is not { } handlers)
        {
            return;
        }

        approvingClient = request.ClientId;
        foreach (var handler in handlers.GetInvocationList())
        {
            try
            {
                ((ConnectionApprovalHandler)handler)(request, response);
            }
            catch (Exception exception) when (exception is not OutOfMemoryException)
            {
                Log.Exception(exception, $"An approval check of client {request.ClientId} failed");
                // A failing handler counts as a refusal, but an earlier reason stands: if the
                // first handler refused with "full" and the second throws, the client is told
                // "full".
                response.Refuse("the server could not check the connection");
            }
        }
    }

    private void ReceiveApproval(ref NetworkReader reader)
    {
        var sequence = reader.ReadUInt32();
        var sceneName = reader.ReadString();
        reader.EnsureEnd();
        // Set before the event is raised, because CanReach lets handlers message the server only
        // once this is true.
        approved = true;
        handshakeClock.Reset();
        Log.Info($"This game is in room {Transport.ConnectedRegion}_{Transport.RoomName} as client {LocalClientId}.");
        ClientConnected?.Invoke(LocalClientId);
        // A ClientConnected handler may have shut networking down, in which case there is no scene
        // to join.
        if (IsListening)
        {
            JoinServerScene(sequence, sceneName);
        }
    }

    private void ReceiveRefusal(ref NetworkReader reader)
    {
        var reason = reader.ReadString();
        reader.EnsureEnd();
        DisconnectReason = reason;
        Log.Warning($"The host of room {Transport.SelectedRegion}_{Transport.RoomName} refused this game: {reason}.");
        Shutdown();
    }
}
