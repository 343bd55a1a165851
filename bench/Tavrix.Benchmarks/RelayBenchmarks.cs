/*
 * Registers three command-line modes that measure the relay and supplies the helpers they share.
 * RoundTrip keeps relay, host and guest in one process and passes its echo to
 * RawLiteNetLibPair.Compare. Rooms starts a second process in Serve mode, reads the port from its
 * output, joins the rooms, then drives all transports from one paced loop while sampling the
 * child's CPU time. In both, the host must be connected before its guest starts, and Spin polls
 * the transports while waiting.
 */
using System.Diagnostics;
using System.Net;
using System.Runtime.CompilerServices;
using LiteNetLib;
using Tavrix.Engine.Networking;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    /// <summary>
    /// Runs when the module is initialised, so the modes are in the table before Main looks up its
    /// first argument.
    /// </summary>
    [ModuleInitializer]
    internal static void AddRelay()
    {
        All["relay-round-trip"] = RelayBenchmarks.RoundTrip;
        All["relay-rooms"] = RelayBenchmarks.Rooms;
        All["relay-serve"] = RelayBenchmarks.Serve;
    }
}

/// <summary>
/// The relay on loopback. relay-round-trip: a reliable frame guest → host → guest through the relay, beside the
/// same echo over a direct LiteNetLib connection, in alternating blocks so both see the same machine load.
/// relay-rooms: a relay in its own process forwarding 100 rooms of 30 state frames a second each way; its CPU time
/// per room. Options: --rounds N (round trips per side, default 4000), --rooms N (100), --seconds N (10).
/// </summary>
public static class RelayBenchmarks
{
    internal const string Region = "BENCH";
    private const int FrameBytes = 32;
    private const int StateFramesPerSecond = 30;
    /// <summary>
    /// Must be at least StateFramesPerSecond, since their integer quotient is used as a divisor; 60
    /// / 30 sends on every second frame.
    /// </summary>
    private const int FramesPerSecond = 60;

    public static int RoundTrip(string[] args)
    {
        var rounds = Option(args, "--rounds", 4000);
        // The frame limit is lifted because round trips run back to back, far above a game's
        // normal rate.
        using var relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = Region, MaxFramesPerSecond = int.MaxValue }, _ => { });
        relay.Start();
        using var host = Transport(relay.Port, "ROUNDS");
        using var guest = Transport(relay.Port, "ROUNDS");
        host.FrameReceived += (sender, data, channel, delivery) =>
        {
            host.Send(sender, data, channel, delivery);
            host.EndFrame();
        };
        var replies = 0;
        guest.FrameReceived += (_, _, _, _) => replies++;
        host.StartHost();
        Spin(() => host.ConnectedRegion.Length > 0, host);
        guest.StartClient();
        // Waits for both views of the join: the guest has its region and the host knows its guest.
        Spin(() => guest.ConnectedRegion.Length > 0 && host.GuestClientId is not null, host, guest);

        var payload = new byte[FrameBytes];
        RawLiteNetLibPair.Compare(rounds, "through the relay", () =>
        {
            var before = replies;
            guest.Send(RelayFrame.HostClientId, payload, 0, DeliveryMethod.ReliableOrdered);
            guest.EndFrame();
            Spin(() => replies > before, host, guest);
        });
        return 0;
    }

    public static int Rooms(string[] args)
    {
        var roomCount = Option(args, "--rooms", 100);
        var seconds = Option(args, "--seconds", 10);
        // A separate process keeps the load generator's own work out of the CPU time read from the
        // relay.
        using var server = Process.Start(new ProcessStartInfo(Environment.ProcessPath!, ["relay-serve"]) { RedirectStandardOutput = true })!;
        // Blocks until the child prints its port, which it does only after starting the relay, so
        // connecting can begin at once.
        var port = int.Parse(server.StandardOutput.ReadLine()!, System.Globalization.CultureInfo.InvariantCulture);
        var peers = new List<RelayTransport>();
        try
        {
            for (var room = 0; room < roomCount; room++)
            {
                var name = $"R{room:D5}";
                var host = Transport(port, name);
                var guest = Transport(port, name);
                peers.Add(host);
                peers.Add(guest);
                host.StartHost();
                // Passes all peers so far, so that rooms already joined keep being polled while
                // later ones connect.
                Spin(() => host.ConnectedRegion.Length > 0, [.. peers]);
                guest.StartClient();
                Spin(() => guest.ConnectedRegion.Length > 0 && host.GuestClientId is not null, [.. peers]);
            }

            var received = 0;
            // Counting and the CPU baseline begin after the last join, which leaves connection
            // set-up out of the results.
            peers.ForEach(p => p.FrameReceived += (_, _, _, _) => received++);
            var state = new byte[FrameBytes];
            var cpuBefore = server.TotalProcessorTime;
            var watch = Stopwatch.StartNew();
            var frame = 0L;
            while (watch.Elapsed.TotalSeconds < seconds)
            {
                var sendNow = frame % (FramesPerSecond / StateFramesPerSecond) == 0;
                foreach (var peer in peers)
                {
                    peer.BeginFrame();
                    if (sendNow)
                    {
                        // The join loop waited for each host's GuestClientId, so it has a value
                        // here. With 100 rooms this sends 100 * 2 * 30 = 6,000 frames a second.
                        peer.Send(peer.IsServer ? peer.GuestClientId!.Value : RelayFrame.HostClientId, state, 1, DeliveryMethod.Sequenced);
                    }

                    peer.EndFrame();
                }

                frame++;
                // The due time comes from the frame count and not from the previous frame, so
                // oversleeping doesn't accumulate: frame 60 is due at 1 s however late frame 59
                // was.
                var next = TimeSpan.FromSeconds((double)frame / FramesPerSecond);
                while (watch.Elapsed < next)
                {
                    Thread.Sleep(1);
                }
            }

            // Process caches its figures; without the refresh the second CPU reading could repeat
            // the first.
            server.Refresh();
            var cpu = (server.TotalProcessorTime - cpuBefore).TotalSeconds;
            var wall = watch.Elapsed.TotalSeconds;
            Console.WriteLine($"{roomCount} rooms, {StateFramesPerSecond} state frames/s each way per room, {wall:0.0} s:");
            Console.WriteLine($"  frames delivered   {received / wall:0} /s (sent {roomCount * 2 * StateFramesPerSecond} /s)");
            // For example, 0.5 s of CPU over 10 s with 100 rooms is 5 % of one core, 0.05 % or 500
            // µs/s per room.
            Console.WriteLine($"  relay CPU          {100 * cpu / wall:0.00} % of one core, {100 * cpu / wall / roomCount:0.000} % per room ({1e6 * cpu / wall / roomCount:0} µs/s per room)");
            return 0;
        }
        finally
        {
            peers.ForEach(p => p.Dispose());
            // The child sleeps forever and disposing the Process object doesn't end it, so it is
            // killed here, also when a join times out.
            server.Kill();
        }
    }

    /// <summary>The relay process of relay-rooms: prints its port, runs until killed.</summary>
    public static int Serve(string[] args)
    {
        using var relay = new RelayServer(
            new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = Region, MaxRequests = 100_000, MaxRooms = 100_000 }, _ => { });
        relay.Start();
        // Rooms parses the first output line as the port, so nothing may be printed before it.
        Console.WriteLine(relay.Port);
        Thread.Sleep(Timeout.Infinite);
        return 0;
    }

    internal static RelayTransport Transport(int port, string room) =>
        new(new RelayDirectory(new RelaySettings { defaultRegion = Region, regions = [new RelayRegion { name = Region, port = port, embedded = false }] }))
        {
            RoomName = room,
        };

    /// <summary>
    /// Each transport whose progress the condition depends on must be passed in, since only those
    /// are polled; otherwise the wait ends in the timeout.
    /// </summary>
    private static void Spin(Func<bool> done, params RelayTransport[] transports)
    {
        var deadline = Stopwatch.StartNew();
        while (!done())
        {
            if (deadline.Elapsed > TimeSpan.FromSeconds(30))
            {
                throw new TimeoutException("The relay did not answer within 30 s.");
            }

            // Polls only: each side flushes once after its own send, as the end of a frame would.
            foreach (var transport in transports)
            {
                transport.BeginFrame();
            }
        }
    }

    /// <summary>Counts and durations: a value of 0 or less falls back too.</summary>
    internal static int Option(string[] args, string name, int fallback) =>
        BenchArguments.Option(args, name, fallback) is var value and > 0 ? value : fallback;

    internal static double Median(List<double> values) => Percentile(values, 0.5);

    /// <summary>
    /// Picks one sample by rank without interpolating: of 4,000 values, 0.5 takes index 2,000 and
    /// 0.9 index 3,600. The cap keeps a share of 1 on the last element; the list must not be empty.
    /// </summary>
    internal static double Percentile(List<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[(int)Math.Min(sorted.Length - 1, share * sorted.Length)];
    }
}
