using LiteNetLib;

namespace Tavrix.Engine.Networking;

/// <summary>One room of the relay: its host, at most one guest, and when a frame last went through.</summary>
internal sealed class RelayRoom(string name, NetPeer host, long nowTicks)
{
    public string Name => name;

    public NetPeer Host => host;

    public NetPeer? Guest { get; set; }

    public ulong GuestClientId { get; set; }

    /// <summary>The guest has said it is ready, and both ends have been told of it.</summary>
    public bool GuestWelcomed { get; set; }

    /// <summary>The id the next guest gets; ids are not reused within a room.</summary>
    public ulong NextGuestClientId { get; set; } = RelayFrame.HostClientId + 1;

    public long LastActivityTicks { get; set; } = nowTicks;

    public bool IsOpen { get; set; } = true;
}

/// <summary>What the relay keeps on a member's connection: its room, its tag and its frame budget of the current second.</summary>
internal sealed class RelayMember(RelayRoom room, byte tag, string label)
{
    public RelayRoom Room => room;

    public byte Tag => tag;

    /// <summary>Address for log lines, taken once while the peer is known to be alive.</summary>
    public string Label => label;

    public long BudgetSecond { get; set; }

    public int FramesThisSecond { get; set; }
}
