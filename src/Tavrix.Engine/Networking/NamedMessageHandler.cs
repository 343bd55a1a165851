namespace Tavrix.Engine.Networking;

/// <summary>Handles one named message: who sent it and its body (untrusted: read it with the reader's checks).</summary>
public delegate void NamedMessageHandler(ulong senderClientId, NetworkReader body);
