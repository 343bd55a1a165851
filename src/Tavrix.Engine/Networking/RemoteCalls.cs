namespace Tavrix.Engine.Networking;

/// <summary>Handles one remote call: who sent it and its arguments (untrusted: read them with the reader's checks).</summary>
public delegate void RemoteCallHandler(ulong senderClientId, NetworkReader args);

/// <summary>
/// The remote calls one networked behaviour answers, by their 32-bit call ids. Server calls need the sender to own
/// the object unless registered with <c>requireOwnership: false</c>; client calls come from the server only.
/// </summary>
public sealed class RemoteCalls
{
    private readonly List<Entry> entries = [];

    /// <summary>A call that clients make and the server runs.</summary>
    public void OnServer(uint callId, RemoteCallHandler handler, bool requireOwnership = true) =>
        Add(new Entry(callId, handler, ToServer: true, requireOwnership));

    /// <summary>A call that the server makes and clients run.</summary>
    public void OnClient(uint callId, RemoteCallHandler handler) => Add(new Entry(callId, handler, ToServer: false, RequireOwnership: false));

    internal bool TryFind(uint callId, bool toServer, out RemoteCallHandler handler, out bool requireOwnership)
    {
        foreach (var entry in entries)
        {
            if (entry.CallId == callId && entry.ToServer == toServer)
            {
                handler = entry.Handler;
                requireOwnership = entry.RequireOwnership;
                return true;
            }
        }

        handler = null!;
        requireOwnership = false;
        return false;
    }

    private void Add(Entry entry)
    {
        if (TryFind(entry.CallId, entry.ToServer, out _, out _))
        {
            throw new InvalidOperationException($"The remote call id {entry.CallId} is registered twice.");
        }

        entries.Add(entry);
    }

    private readonly record struct Entry(uint CallId, RemoteCallHandler Handler, bool ToServer, bool RequireOwnership);
}
