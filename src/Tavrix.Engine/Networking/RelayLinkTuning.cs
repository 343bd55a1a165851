using LiteNetLib;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Resend timing of both ends of a connection to the relay: a lost reliable packet goes again after a fixed delay
/// plus a share of the round trip, so one loss costs about one round trip (the library's default waits
/// 25 ms + 2.1 round trips: 340 ms at 150 ms).
/// </summary>
internal static class RelayLinkTuning
{
    public const float ResendFixedDelayMs = 15f;
    public const float ResendRttMultiplier = 1.25f;

    public static void Apply(NetPeer peer)
    {
        peer.ResendFixedDelay = ResendFixedDelayMs;
        peer.ResendRttMultiplier = ResendRttMultiplier;
    }
}
