using System.Net;
using System.Net.Sockets;

namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>Looks at a datagram first: null lets it go on; otherwise it is held back and the bytes returned, unless empty, go back to its sender at once.</summary>
public delegate byte[]? DatagramIntercept(byte[] datagram, bool fromPeer);

/// <summary>
/// A UDP proxy on 127.0.0.1 between one peer and its relay that drops a share of the datagrams and delays the
/// rest, both ways (the library's own loss and latency switches do nothing in its published build).
/// </summary>
public sealed class LoopbackUdpProxy : IDisposable
{
    private readonly UdpClient front = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly UdpClient back = new(new IPEndPoint(IPAddress.Loopback, 0));
    private readonly IPEndPoint target;
    private readonly double lossRate;
    private readonly TimeSpan oneWayDelay;
    private readonly Random random;
    private readonly DatagramIntercept? intercept;
    private readonly PriorityQueue<(UdpClient Via, byte[] Data, IPEndPoint To), long> due = new();
    private readonly CancellationTokenSource stop = new();
    private readonly List<Thread> threads = [];
    private IPEndPoint? peer;
    private long fromPeerBytes;
    private long fromPeerDatagrams;
    private long toPeerBytes;
    private long toPeerDatagrams;

    public LoopbackUdpProxy(IPEndPoint target, double lossRate, TimeSpan oneWayDelay, int seed, DatagramIntercept? intercept = null)
    {
        this.target = target;
        this.intercept = intercept;
        this.lossRate = lossRate;
        this.oneWayDelay = oneWayDelay;
        random = new Random(seed);
        threads.Add(new Thread(() => Pump(front, fromPeer: true)) { IsBackground = true });
        threads.Add(new Thread(() => Pump(back, fromPeer: false)) { IsBackground = true });
        threads.Add(new Thread(Deliver) { IsBackground = true });
        threads.ForEach(t => t.Start());
    }

    public int Port => ((IPEndPoint)front.Client.LocalEndPoint!).Port;

    public int Dropped { get; private set; }

    public int Forwarded { get; private set; }

    /// <summary>Bytes and datagrams forwarded from the peer to its relay, and from the relay to the peer (UDP payloads).</summary>
    public (long Bytes, long Datagrams) FromPeer => Read(ref fromPeerBytes, ref fromPeerDatagrams);

    public (long Bytes, long Datagrams) ToPeer => Read(ref toPeerBytes, ref toPeerDatagrams);

    public void Dispose()
    {
        stop.Cancel();
        front.Dispose();
        back.Dispose();
        threads.ForEach(t => t.Join(TimeSpan.FromSeconds(5)));
    }

    private (long, long) Read(ref long bytes, ref long datagrams)
    {
        lock (due)
        {
            return (bytes, datagrams);
        }
    }

    private void Pump(UdpClient socket, bool fromPeer)
    {
        var from = new IPEndPoint(IPAddress.Any, 0);
        while (!stop.IsCancellationRequested)
        {
            byte[] data;
            try
            {
                data = socket.Receive(ref from);
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
                if (stop.IsCancellationRequested)
                {
                    return;
                }

                continue;
            }

            lock (due)
            {
                if (fromPeer)
                {
                    peer = from;
                }

                if (intercept?.Invoke(data, fromPeer) is { } answer)
                {
                    if (answer.Length > 0)
                    {
                        due.Enqueue((socket, answer, new IPEndPoint(from.Address, from.Port)), Environment.TickCount64);
                    }

                    Monitor.Pulse(due);
                    continue;
                }

                if (random.NextDouble() < lossRate)
                {
                    Dropped++;
                    continue;
                }

                var to = fromPeer ? target : peer;
                if (to is not null)
                {
                    Forwarded++;
                    if (fromPeer)
                    {
                        fromPeerBytes += data.Length;
                        fromPeerDatagrams++;
                    }
                    else
                    {
                        toPeerBytes += data.Length;
                        toPeerDatagrams++;
                    }

                    due.Enqueue((fromPeer ? back : front, data, to), Environment.TickCount64 + (long)oneWayDelay.TotalMilliseconds);
                }

                Monitor.Pulse(due);
            }
        }
    }

    private void Deliver()
    {
        while (!stop.IsCancellationRequested)
        {
            (UdpClient Via, byte[] Data, IPEndPoint To) next;
            lock (due)
            {
                if (!due.TryPeek(out next, out var at) || at > Environment.TickCount64)
                {
                    Monitor.Wait(due, 1);
                    continue;
                }

                due.Dequeue();
            }

            try
            {
                next.Via.Send(next.Data, next.Data.Length, next.To);
            }
            catch (Exception exception) when (exception is SocketException or ObjectDisposedException)
            {
                // The proxy is closing, or the receiver went away: a lost datagram, as on a real network.
            }
        }
    }
}
