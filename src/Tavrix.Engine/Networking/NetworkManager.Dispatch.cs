/*
 * Routes each incoming frame to the method that handles its kind, according to this peer's role
 * and the sender. Dispatch reads the kind from the first byte and hands the rest to FromClient or
 * FromServer, which accept only the kinds allowed in that direction and at that stage of the
 * handshake. A kind that is not allowed raises a NetworkMessageException. Dispatch catches it, and
 * ReportMalformed counts it against the sender, so a bad message is dropped without stopping the
 * caller.
 */
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>Incoming messages: each is checked against who may send it and what it must hold before anything acts on it.</summary>
public sealed partial class NetworkManager
{
    private void Dispatch(ulong sender, ReadOnlySpan<byte> frame)
    {
        if (frame.IsEmpty)
        {
            // A frame of the sender's tag alone carries nothing.
            return;
        }

        var kind = (NetworkMessageKind)frame[0];
        try
        {
            // The reader starts after the kind byte; the whole frame is passed along as well, for
            // ReceiveOwnerState.
            var reader = new NetworkReader(frame[1..]);
            if (IsServer && sender != ServerClientId)
            {
                FromClient(sender, kind, ref reader, frame);
            }
            else if (IsServer || sender == ServerClientId)
            {
                FromServer(sender, kind, ref reader, frame);
            }
        }
        catch (NetworkMessageException exception)
        {
            // Catches rejections from the routing here and from the receiving methods further
            // down, such as an unregistered message name or an animator index out of range.
            ReportMalformed(sender, kind, exception.Message);
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Other failures, typically in game code run by the message, are logged in full and
            // not counted as malformed; only running out of memory reaches the caller.
            Log.Exception(exception, $"A handler of a {KindName(kind)} message from client {sender} failed");
        }
    }

    /// <summary>On the server, from a remote client (the host's own client arrives as the server, see <see cref="FromServer"/>).</summary>
    private void FromClient(ulong sender, NetworkMessageKind kind, ref NetworkReader reader, ReadOnlySpan<byte> frame)
    {
        // A sender with no entry in remoteClients is ignored without a log line or a count.
        if (!remoteClients.TryGetValue(sender, out var client))
        {
            return;
        }

        if (client.Phase != ClientPhase.Connected)
        {
            // Connection data is accepted once: Approve moves the client on to Connected or
            // Refused, so a second request is rejected, here or by the switch below.
            if (kind == NetworkMessageKind.ConnectRequest && client.Phase == ClientPhase.AwaitingConnectionData)
            {
                Approve(client, reader.ReadRemaining());
                return;
            }

            throw new NetworkMessageException(client.Phase == ClientPhase.Refused ? "the client was refused" : "the client has not sent its connection data yet");
        }

        switch (kind)
        {
            case NetworkMessageKind.NamedMessage:
                ReceiveNamed(sender, ref reader);
                break;
            case NetworkMessageKind.SceneLoaded:
                ReceiveSceneLoaded(client, ref reader);
                break;
            case NetworkMessageKind.ServerCall:
                ReceiveCall(sender, ref reader, toServer: true);
                break;
            case NetworkMessageKind.TransformState:
            case NetworkMessageKind.AnimatorParameter:
                ReceiveOwnerState(sender, ref reader, frame);
                break;
            default:
                throw new NetworkMessageException("a client may not send this");
        }
    }

    /// <summary>On a client from the server; on the host also what its own client and server send each other through the loopback.</summary>
    private void FromServer(ulong sender, NetworkMessageKind kind, ref NetworkReader reader, ReadOnlySpan<byte> frame)
    {
        // Until the server has answered, a client takes only the two possible answers. A host
        // skips this stage, as it has no remote server to let it in.
        if (!IsServer && !approved)
        {
            switch (kind)
            {
                case NetworkMessageKind.ConnectApproved:
                    ReceiveApproval(ref reader);
                    return;
                case NetworkMessageKind.ConnectRefused:
                    ReceiveRefusal(ref reader);
                    return;
                default:
                    throw new NetworkMessageException("the server has not let this client in yet");
            }
        }

        switch (kind)
        {
            case NetworkMessageKind.NamedMessage:
                ReceiveNamed(sender, ref reader);
                break;
            // Only a host gets here with a server call: its own client calling its own server
            // through the loopback.
            case NetworkMessageKind.ServerCall when IsServer:
                ReceiveCall(sender, ref reader, toServer: true);
                break;
            case NetworkMessageKind.ClientCall:
                ReceiveCall(sender, ref reader, toServer: false);
                break;
            // The kinds guarded by !IsServer bring a client in line with the server's state. A
            // host already holds that state, so for it they fall through to the default and are
            // rejected.
            case NetworkMessageKind.SceneLoad when !IsServer:
                ReceiveSceneLoad(ref reader);
                break;
            case NetworkMessageKind.Spawn when !IsServer:
                ReceiveSpawn(ref reader);
                break;
            case NetworkMessageKind.Despawn when !IsServer:
                ReceiveDespawn(ref reader);
                break;
            case NetworkMessageKind.ValueChanged when !IsServer:
                ReceiveValue(ref reader);
                break;
            case NetworkMessageKind.TransformState when !IsServer:
            case NetworkMessageKind.AnimatorParameter when !IsServer:
                ReceiveOwnerState(sender, ref reader, frame);
                break;
            default:
                throw new NetworkMessageException("this peer does not take it from the server");
        }
    }

    private void ReportMalformed(ulong sender, NetworkMessageKind kind, string problem)
    {
        // Counts are kept per sender, so one noisy client does not use up the log lines of
        // another.
        var count = malformedCounts.GetValueOrDefault(sender) + 1;
        malformedCounts[sender] = count;
        if (count <= MalformedLogLimit)
        {
            // The message that reaches the limit also announces the silence. If the limit were 3,
            // messages 1 and 2 would log a plain line, 3 would add the notice, and 4 onwards would
            // only be counted.
            Log.Warning($"A {KindName(kind)} message from client {sender} was dropped: {problem}." +
                (count == MalformedLogLimit ? $" Further bad messages from client {sender} are dropped without a line each." : string.Empty));
        }
    }

    /// <summary>
    /// The kind is cast from a raw byte and may match no enum member, so such a value is shown by
    /// its number.
    /// </summary>
    private static string KindName(NetworkMessageKind kind) =>
        Enum.IsDefined(kind) ? kind.ToString() : $"unknown (kind {(byte)kind})";
}
