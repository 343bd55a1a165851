/*
 * Measures reliable echo round trips over a plain LiteNetLib connection, as the baseline for a
 * slower path timed by the caller. Compare opens a pair, alternates blocks of the caller's action
 * and RoundTrip, then prints both medians and their difference. The receive callbacks run inside
 * PollEvents, which Pump calls on the measuring thread, so the reply counter needs no lock and
 * nothing arrives unless Pump is running.
 */
using System.Diagnostics;
using System.Net;
using LiteNetLib;
using Tavrix.Engine.Networking;

namespace Tavrix.Benchmarks;

/// <summary>A direct LiteNetLib connection on loopback, echoing like the host does, polled and flushed the same way.</summary>
internal sealed class RawLiteNetLibPair : IDisposable
{
    /// <summary>
    /// Samples are taken in whole blocks, so a count between multiples rounds up: 250 rounds give
    /// 300 samples per side.
    /// </summary>
    private const int Block = 100;
    private const int FrameBytes = 32;
    private readonly NetManager server;
    private readonly NetManager client;
    private readonly NetPeer toServer;
    private int replies;

    public RawLiteNetLibPair()
    {
        var serverEvents = new EventBasedNetListener();
        serverEvents.ConnectionRequestEvent += request => request.Accept();
        // The callback reads the server field only when an event is polled, by which time the
        // constructor has assigned it. TriggerUpdate wakes the network thread, so the echo doesn't
        // wait for the next update tick.
        serverEvents.NetworkReceiveEvent += (peer, reader, channel, delivery) =>
        {
            peer.Send(reader.RawData.AsSpan(reader.Position, reader.AvailableBytes), channel, delivery);
            server!.TriggerUpdate();
        };
        var clientEvents = new EventBasedNetListener();
        clientEvents.NetworkReceiveEvent += (_, _, _, _) => replies++;
        server = new NetManager(serverEvents) { AutoRecycle = true, IPv6Enabled = false, ChannelsCount = RelayFrame.ChannelCount };
        client = new NetManager(clientEvents) { AutoRecycle = true, IPv6Enabled = false, ChannelsCount = RelayFrame.ChannelCount };
        // Port 0 lets the system pick a free port, so the server must start before LocalPort is
        // read for the connection.
        server.Start(IPAddress.Loopback, IPAddress.IPv6Any, 0);
        client.Start();
        toServer = client.Connect(new IPEndPoint(IPAddress.Loopback, server.LocalPort), []);
        // Connect returns before the handshake ends, and the server accepts only while polled, so
        // both sides are pumped until connected.
        Pump(() => toServer.ConnectionState == ConnectionState.Connected);
    }

    /// <summary>
    /// Times <paramref name="roundTrip"/> beside this direct echo of a 32-byte reliable frame, in alternating blocks so
    /// both see the same machine load, and prints the medians (and 90th percentiles) and what <paramref name="label"/> adds.
    /// </summary>
    public static void Compare(int rounds, string label, Action roundTrip)
    {
        using var raw = new RawLiteNetLibPair();
        var payload = new byte[FrameBytes];
        var measured = new List<double>(rounds);
        var direct = new List<double>(rounds);
        for (var done = 0; done < rounds; done += Block)
        {
            for (var i = 0; i < Block; i++)
            {
                var start = Stopwatch.GetTimestamp();
                roundTrip();
                measured.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds);
            }

            for (var i = 0; i < Block; i++)
            {
                direct.Add(raw.RoundTrip(payload));
            }
        }

        var width = Math.Max(label.Length, "raw LiteNetLib".Length) + 2;
        Console.WriteLine($"reliable round trip on loopback, {rounds} each, median (p90) in ms:");
        Console.WriteLine($"  {"raw LiteNetLib".PadRight(width)}{RelayBenchmarks.Median(direct):0.000} ({RelayBenchmarks.Percentile(direct, 0.9):0.000})");
        Console.WriteLine($"  {label.PadRight(width)}{RelayBenchmarks.Median(measured):0.000} ({RelayBenchmarks.Percentile(measured, 0.9):0.000})");
        // This is the difference of the two medians, not the median of paired differences, and is
        // negative if the measured path was faster.
        Console.WriteLine($"  {"added".PadRight(width)}{RelayBenchmarks.Median(measured) - RelayBenchmarks.Median(direct):0.000}");
    }

    public double RoundTrip(byte[] payload)
    {
        var start = Stopwatch.GetTimestamp();
        // The count is taken before sending, and only one frame is in flight, so any increase is
        // this frame's reply.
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

    /// <summary>
    /// Polls both ends without sleeping, because a sleep would add timer granularity to the
    /// measured time.
    /// </summary>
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
