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

    /// <summary>How often a channel with reliable packets still unacknowledged is nudged (see <see cref="NudgeWaitingChannels"/>).</summary>
    public static readonly TimeSpan NudgeInterval = TimeSpan.FromMilliseconds(100);

    private static readonly DeliveryMethod[] Queued = [DeliveryMethod.ReliableOrdered, DeliveryMethod.ReliableUnordered];

    public static void Apply(NetPeer peer)
    {
        peer.ResendFixedDelay = ResendFixedDelayMs;
        peer.ResendRttMultiplier = ResendRttMultiplier;
    }

    /// <summary>
    /// Sends <see cref="RelayFrame.Nudge"/> on every channel whose queue still holds packets. Now and then the
    /// library leaves a reliable packet in its channel's queue, neither sent nor resent, until something more is
    /// sent on that channel (seen on loopback under load: a message whose sender waits for the answer before
    /// sending again then waits for ever); the nudge is that something, and both ends of the tunnel drop it.
    /// </summary>
    public static void NudgeWaitingChannels(NetPeer peer)
    {
        for (byte channel = 0; channel < RelayFrame.ChannelCount; channel++)
        {
            foreach (var delivery in Queued)
            {
                if (peer.GetPacketsCountInReliableQueue(channel, delivery == DeliveryMethod.ReliableOrdered) > 0)
                {
                    peer.Send(RelayFrame.Nudge, channel, delivery);
                }
            }
        }
    }
}
