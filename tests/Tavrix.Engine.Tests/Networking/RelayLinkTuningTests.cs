using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Tavrix.Engine.Networking;

namespace Tavrix.Engine.Tests.Networking;

/// <summary>Two bare library connections on loopback, stepped by hand, so what the library packs into one packet is known.</summary>
public sealed class RelayLinkTuningTests : IDisposable
{
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    private readonly List<byte[]> received = [];
    private readonly NetManager receiver;
    private readonly NetManager sender;

    public RelayLinkTuningTests()
    {
        var receiving = new EventBasedNetListener();
        receiving.ConnectionRequestEvent += request => request.Accept();
        receiving.NetworkReceiveEvent += (_, reader, _, _) => received.Add(reader.GetRemainingBytes());
        receiver = new NetManager(receiving) { ChannelsCount = RelayFrame.ChannelCount, IPv6Enabled = false };
        sender = new NetManager(new EventBasedNetListener()) { ChannelsCount = RelayFrame.ChannelCount, IPv6Enabled = false };
        Assert.True(receiver.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
        Assert.True(sender.StartInManualMode(IPAddress.Loopback, IPAddress.IPv6Loopback, 0));
    }

    public void Dispose()
    {
        sender.Stop();
        receiver.Stop();
    }

    [Fact]
    public void Frames_packed_into_one_packet_with_a_nudge_all_arrive_in_order_and_the_nudge_is_no_command_or_notice()
    {
        var peer = sender.Connect(new IPEndPoint(IPAddress.Loopback, receiver.LocalPort), string.Empty);
        Step(() => peer.ConnectionState == ConnectionState.Connected && receiver.ConnectedPeersCount == 1, "the connection");

        // Nothing is sent until the next update, so the first frame is still queued when the channel is nudged.
        peer.Send([1, 2], RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
        RelayLinkTuning.NudgeWaitingChannels(peer);
        peer.Send([3], RelayFrame.ControlChannel, DeliveryMethod.ReliableOrdered);
        Step(() => received.Count == 3, "both frames and the nudge");

        Assert.Equal([[1, 2], RelayFrame.Nudge.ToArray(), [3]], received);
        Assert.False(RelayFrame.TryReadNotice(RelayFrame.Nudge, out _, out _));
    }

    private void Step(Func<bool> done, string what)
    {
        var watch = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(watch.Elapsed < Deadline, $"Timed out waiting for {what}.");
            sender.ManualUpdate(15);
            receiver.ManualUpdate(15);
            sender.PollEvents();
            receiver.PollEvents();
            Thread.Sleep(1);
        }
    }
}
