using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Networking;

/// <summary>Named messages: a body of bytes under a name, either way; names travel as a 64-bit hash.</summary>
public sealed partial class NetworkManager
{
    /// <summary>Handles messages of this name from now on (replacing an earlier handler of the name).</summary>
    public void RegisterNamedMessageHandler(string name, NamedMessageHandler handler)
    {
        var hash = HashName(name);
        if (namedHandlers.TryGetValue(hash, out var existing) && existing.Name != name)
        {
            throw new InvalidOperationException($"The message names \"{name}\" and \"{existing.Name}\" have the same hash; rename one.");
        }

        namedHandlers[hash] = new NamedHandler(name, handler);
    }

    public void UnregisterNamedMessageHandler(string name) => namedHandlers.Remove(HashName(name));

    /// <summary>
    /// Sends a named message to one client (from the server) or to the server, id <see cref="ServerClientId"/>
    /// (from a client). False when networking is not running or the receiver is not connected.
    /// </summary>
    public bool SendNamedMessage(string name, ulong clientId, ReadOnlySpan<byte> body, NetworkDelivery delivery = NetworkDelivery.Reliable)
    {
        if (!CanReach(clientId))
        {
            Log.Warning($"The message \"{name}\" was not sent: client {clientId} is not connected to this peer.");
            return false;
        }

        writer.Clear();
        writer.WriteByte((byte)NetworkMessageKind.NamedMessage);
        writer.WriteUInt64(HashName(name));
        writer.WriteBytes(body);
        SendTo(clientId, writer.WrittenSpan, delivery, delivery == NetworkDelivery.Reliable ? ReliableChannel : UnreliableChannel);
        return true;
    }

    /// <summary>Sends a named message to every connected client, the host's own included (server only).</summary>
    public void SendNamedMessageToAll(string name, ReadOnlySpan<byte> body, NetworkDelivery delivery = NetworkDelivery.Reliable)
    {
        if (!IsServer)
        {
            Log.Warning($"The message \"{name}\" was not sent to all: only the server sends to all clients.");
            return;
        }

        clientScratch.Clear();
        clientScratch.AddRange(connectedClients);
        foreach (var clientId in clientScratch)
        {
            SendNamedMessage(name, clientId, body, delivery);
        }
    }

    /// <summary>A client may reach the server once let in; the server reaches connected clients and the one it is deciding on.</summary>
    private bool CanReach(ulong clientId) => IsServer
        ? connectedClients.Contains(clientId) || clientId == approvingClient
        : approved && clientId == ServerClientId;

    private void ReceiveNamed(ulong sender, ref NetworkReader reader)
    {
        var hash = reader.ReadUInt64();
        if (!namedHandlers.TryGetValue(hash, out var entry))
        {
            throw new NetworkMessageException($"no handler is registered for the message name with hash {hash:x16}");
        }

        entry.Handler(sender, new NetworkReader(reader.ReadRemaining()));
    }

    /// <summary>FNV-1a over the name's UTF-16 code units: the same on every peer, and nothing allocated.</summary>
    private static ulong HashName(string name)
    {
        const ulong offset = 14695981039346656037UL, prime = 1099511628211UL;
        var hash = offset;
        foreach (var c in name)
        {
            hash = (hash ^ (c & 0xFFu)) * prime;
            hash = (hash ^ (uint)(c >> 8)) * prime;
        }

        return hash;
    }
}
