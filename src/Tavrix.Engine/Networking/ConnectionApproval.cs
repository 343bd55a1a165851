namespace Tavrix.Engine.Networking;

/// <summary>
/// Decides whether a client may join. Every handler of <see cref="NetworkManager.ConnectionApproval"/> runs, in
/// order, on the same response; a client is let in when none has refused it.
/// </summary>
public delegate void ConnectionApprovalHandler(ConnectionApprovalRequest request, ConnectionApprovalResponse response);

/// <summary>What a connecting client sent: its id and its connection data (at most <see cref="NetworkManager.MaxConnectionDataBytes"/> bytes, unread and untrusted).</summary>
public sealed class ConnectionApprovalRequest(ulong clientId, byte[] payload)
{
    public ulong ClientId { get; } = clientId;

    public byte[] Payload { get; } = payload;
}

/// <summary>The answer to one connecting client: approved unless a handler refuses, with the reason the client is told.</summary>
public sealed class ConnectionApprovalResponse
{
    /// <summary>Longest reason a client is told (characters); a longer one is cut.</summary>
    public const int MaxReasonLength = 200;

    public bool Approved { get; private set; } = true;

    public string Reason { get; private set; } = string.Empty;

    /// <summary>Refuses the client; the first reason given is the one it is told.</summary>
    public void Refuse(string reason)
    {
        if (Approved)
        {
            Reason = reason.Length > MaxReasonLength ? reason[..MaxReasonLength] : reason;
        }

        Approved = false;
    }
}
