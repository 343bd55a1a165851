using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Tavrix.Engine.Networking;

namespace Tavrix.Benchmarks;

/// <summary>A direct LiteNetLib connection on loopback, echoing like the host does, polled and flushed the same way.</summary>
internal sealed class RawLiteNetLibPair : IDisposable
{
    private readonly NetManager server;
    private readonly NetManager client;
    private readonly NetPeer toServer;
    private int replies;

    public RawLiteNetLibPair()
    {
        var serverEvents = new EventBasedNetListener();
        serverEvents.ConnectionRequestEvent += request => request.Accept();
        serverEvents.NetworkReceiveEvent += (peer, reader, channel, delivery) =>
        {
            peer.Send(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), channel, delivery);
            server!.TriggerUpdate();
        };
        var clientEvents = new EventBasedNetListener();
        clientEvents.NetworkReceiveEvent += (_, _, _, _) => replies++;
        server = new NetManager(serverEvents) { AutoRecycle = true, IPv6Enabled = false, ChannelsCount = RelayFrame.ChannelCount };
        client = new NetManager(clientEvents) { AutoRecycle = true, IPv6Enabled = false, ChannelsCount = RelayFrame.ChannelCount };
        server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        client.Start();
        toServer = client.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), []);
        Pump(() => toServer.ConnectionState == ConnectionState.Connected);
    }

    public double RoundTrip(byte[] payload)
    {
        var start = Stopwatch.GetTimestamp();
        var before = replies;
        toServer.Send(payload, 0, DeliveryMethod.ReliableOrdered);
        client.TriggerUpdate();
        Pump(() => replies > before);
        return Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    public void Dispose()
    {
        client.Stop();
        server.Stop();
    }

    private void Pump(Func<bool> done)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException($"The direct connection did not answer within 30 s ({toServer.ConnectionState}, {replies} replies).");
            }

            server.PollEvents();
            client.PollEvents();
        }
    }
}
