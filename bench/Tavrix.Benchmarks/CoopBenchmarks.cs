using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using Tavrix.Engine.Core;
using Tavrix.Engine.Networking;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.Tests.TestSupport;

namespace Tavrix.Benchmarks;

public static partial class CustomModes
{
    [ModuleInitializer]
    internal static void AddCoop()
    {
        All["coop-traffic"] = CoopBenchmarks.Traffic;
        All["coop-copy-error"] = CoopBenchmarks.CopyError;
    }
}

/// <summary>
/// coop-traffic: two whole games (Release build of the program, headless, at real speed) play a co-op level through
/// a relay in this process, each over a counting proxy; both players pace their lanes and jump, and once both are
/// in the level the bytes and datagrams of each player's link are counted, both ways, over --seconds (10).
/// coop-copy-error: two games in this process, the client's link 50 ms each way and 5 % loss each way (100 ms round
/// trip); the host moves its player as a platformer character would (5 units/s, turning, jumping) and the client's
/// copy is sampled every frame for --seconds (30): its distance from the owner's position at the same moment, and
/// from the owner's position one lag earlier (the lag that fits best; the copy shows the past by design).
/// </summary>
public static class CoopBenchmarks
{
    private const string Region = "LOCAL";
    private const string Level = "Level-500-001";
    private const double FrameSeconds = 1.0 / 60.0;

    /// <summary>Frames between turns of the pacing script, and between its jumps.</summary>
    private const int PaceFrames = 100;

    /// <summary>How long a game may take to say what the measurement waits for.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    public static int Traffic(string[] args)
    {
        var seconds = BenchArguments.Option(args, "--seconds", 10);
        var program = BenchArguments.OptionText(args, "--program") ?? Path.Combine(RepositoryRoot(), "src", "Tavrix", "bin", "Release", "net10.0", "Tavrix.dll");
        if (!File.Exists(program))
        {
            Console.Error.WriteLine($"coop-traffic needs the program's Release build at {program}: run dotnet build -c Release first, or give --program PATH.");
            return 2;
        }

        using var relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = Region }, _ => { });
        relay.Start();
        var relayEnd = new IPEndPoint(IPAddress.Loopback, relay.Port);
        using var hostLink = new LoopbackUdpProxy(relayEnd, 0, TimeSpan.Zero, seed: 1);
        using var guestLink = new LoopbackUdpProxy(relayEnd, 0, TimeSpan.Zero, seed: 2);
        var folder = Directory.CreateTempSubdirectory("tavrix-coop-traffic-");
        var script = Path.Combine(folder.FullName, "pace.input");
        File.WriteAllText(script, PacingScript(seconds + 30));
        using var host = StartGame(program, folder.FullName, "host", hostLink.Port, script, "--coop", "host", "--coop-level", Level);
        var key = host.WaitFor("Co-op room: ", Patience)[^(Region.Length + 7)..];
        using var guest = StartGame(program, folder.FullName, "guest", guestLink.Port, script, "--coop", $"join={key}");
        host.WaitFor("Co-op: this game's player", Patience);
        guest.WaitFor("Co-op: this game's player", Patience);
        Thread.Sleep(TimeSpan.FromSeconds(2));

        var start = (Host: (hostLink.FromPeer, hostLink.ToPeer), Guest: (guestLink.FromPeer, guestLink.ToPeer));
        var clock = Stopwatch.StartNew();
        Thread.Sleep(TimeSpan.FromSeconds(seconds));
        var elapsed = clock.Elapsed.TotalSeconds;
        Report("player 1 (host)", start.Host, (hostLink.FromPeer, hostLink.ToPeer), elapsed);
        Report("player 2 (guest)", start.Guest, (guestLink.FromPeer, guestLink.ToPeer), elapsed);
        Console.WriteLine("(UDP payloads through the relay, LiteNetLib's headers and acknowledgements included; target at most 4096 B/s each way)");
        folder.Delete(recursive: true);
        return 0;
    }

    public static int CopyError(string[] args)
    {
        var seconds = BenchArguments.Option(args, "--seconds", 30);
        using var relay = new RelayServer(new RelayOptions { BindAddress = IPAddress.Loopback, Port = 0, Region = RelayBenchmarks.Region }, _ => { });
        relay.Start();
        using var far = new LoopbackUdpProxy(new IPEndPoint(IPAddress.Loopback, relay.Port), 0.05, TimeSpan.FromMilliseconds(50), seed: 7);
        var host = new BenchPeer(relay.Port, "ERRORS", "Player", MovingPlayer);
        var client = new BenchPeer(far.Port, "ERRORS", "Player", MovingPlayer);
        try
        {
            Require(host.With(host.Network.StartHost), "the host starts");
            Pace(() => host.Network.IsConnectedClient, host);
            Require(client.With(client.Network.StartClient), "the client starts");
            Pace(() => client.Network.IsConnectedClient && host.Network.ConnectedClientsIds.Count == 2, host, client);
            var owner = host.With(() => EngineObject.Instantiate(host.Original.GameObject));
            host.With(() => owner.GetComponent<NetworkObject>()!.SpawnAsPlayerObject(NetworkManager.ServerClientId));
            Pace(() => client.Network.GetPlayerObject(NetworkManager.ServerClientId) is not null, host, client);
            var copy = client.Network.GetPlayerObject(NetworkManager.ServerClientId)!.Transform;

            var frames = (int)(seconds / FrameSeconds);
            var path = new Vector2[frames];
            var shown = new Vector2[frames];
            var frame = 0;
            Pace(() =>
            {
                path[frame] = Walk(frame * FrameSeconds);
                owner.Transform.Position = path[frame];
                shown[frame] = copy.Position;
                return ++frame >= frames;
            }, host, client);

            // The first seconds (the copy catching up from the spawn) are left out.
            var from = (int)(2 / FrameSeconds);
            var now = Errors(path, shown, from, lagFrames: 0);
            var best = Enumerable.Range(0, 30).Select(lag => (Lag: lag, Errors: Errors(path, shown, from, lag))).MinBy(c => BenchArguments.Median(c.Errors));
            Console.WriteLine($"copy of a player moving at up to 5 units/s, 100 ms round trip, 5 % loss each way, {seconds} s at 60 frames/s (lost datagrams: {far.Dropped} of {far.Dropped + far.Forwarded}):");
            Console.WriteLine($"  from the owner's position at the same moment: median {BenchArguments.Median(now):F3}, 99th percentile {Percentile(now, 0.99):F3} units");
            Console.WriteLine($"  from the owner's position {best.Lag * FrameSeconds * 1000:F0} ms earlier (the copy's lag): median {BenchArguments.Median(best.Errors):F3}, 99th percentile {Percentile(best.Errors, 0.99):F3} units (target median < 0.1)");
            return 0;
        }
        finally
        {
            host.Network.Dispose();
            client.Network.Dispose();
        }
    }

    /// <summary>What the copy's smoothing is: the player's network identity and transform synchroniser.</summary>
    private static GameObject MovingPlayer()
    {
        var player = new GameObject("Player");
        player.AddComponent<NetworkObject>().prefab = "Player";
        player.AddComponent<NetworkTransform>();
        return player;
    }

    /// <summary>Walks right and left at 5 units/s, turning every 2 s, and jumps (8 units/s up, gravity 15.7) every 1.5 s.</summary>
    private static Vector2 Walk(double t)
    {
        const double speed = 5, turn = 2, jumpEvery = 1.5, jump = 8, gravity = 15.696;
        var leg = t % (2 * turn);
        var x = leg < turn ? speed * leg : speed * ((2 * turn) - leg);
        var inJump = t % jumpEvery;
        var y = Math.Max(0, (jump * inJump) - (gravity * inJump * inJump / 2));
        return new Vector2((float)x, (float)y);
    }

    private static double[] Errors(Vector2[] path, Vector2[] shown, int from, int lagFrames) =>
        [.. Enumerable.Range(from, path.Length - from).Select(i => (double)Vector2.Distance(shown[i], path[i - lagFrames]))];

    private static double Percentile(IEnumerable<double> values, double share)
    {
        var sorted = values.Order().ToArray();
        return sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(share * sorted.Length) - 1)];
    }

    private static void Report(string who, ((long Bytes, long Datagrams) Up, (long Bytes, long Datagrams) Down) start,
        ((long Bytes, long Datagrams) Up, (long Bytes, long Datagrams) Down) end, double seconds)
    {
        string Rate((long Bytes, long Datagrams) a, (long Bytes, long Datagrams) b) =>
            $"{(b.Bytes - a.Bytes) / seconds,7:F0} B/s in {(b.Datagrams - a.Datagrams) / seconds,5:F1} datagrams/s";
        Console.WriteLine($"{who}: sent {Rate(start.Up, end.Up)}; received {Rate(start.Down, end.Down)}");
    }

    /// <summary>Right for a while, left for as long, a jump at each turn, for <paramref name="seconds"/>: a player busy in its lane.</summary>
    private static string PacingScript(int seconds)
    {
        var text = new StringBuilder();
        var frames = (int)(seconds / FrameSeconds);
        for (var at = 1; at < frames; at += 2 * PaceFrames)
        {
            text.Append(CultureInfo.InvariantCulture, $"{at} hold Right {PaceFrames - 1}\n{at + (PaceFrames / 2)} hold Space 12\n");
            text.Append(CultureInfo.InvariantCulture, $"{at + PaceFrames} hold Left {PaceFrames - 1}\n{at + PaceFrames + (PaceFrames / 2)} hold Space 12\n");
        }

        return text.ToString();
    }

    /// <summary>One game as a process of its own, headless at real speed, over the relay at <paramref name="relayPort"/>.</summary>
    private static RunningProgram StartGame(string program, string folder, string name, int relayPort, string script, params string[] more) =>
        new(program, ["--headless", "--frames", "2000000000", "--mute", "--log-level", "Info", "--data-dir", Path.Combine(folder, name),
            "--relay", $"{Region}=127.0.0.1:{relayPort.ToString(CultureInfo.InvariantCulture)}", "--input", script, .. more]);

    private static string RepositoryRoot()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder is not null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tavrix.slnx")))
            {
                return folder.FullName;
            }
        }

        return Directory.GetCurrentDirectory();
    }

    private static void Require(bool holds, string what)
    {
        if (!holds)
        {
            throw new InvalidOperationException($"Benchmark set-up failed: {what}.");
        }
    }

    /// <summary>Runs a frame of every peer each 1/60 s of real time until <paramref name="done"/>, as the games would.</summary>
    private static void Pace(Func<bool> done, params BenchPeer[] peers)
    {
        var clock = Stopwatch.StartNew();
        var next = 0.0;
        while (true)
        {
            if (clock.Elapsed > TimeSpan.FromMinutes(5))
            {
                throw new TimeoutException("The benchmark did not finish within 5 minutes.");
            }

            foreach (var peer in peers)
            {
                peer.With(peer.Host.Step);
            }

            if (peers[0].With(done))
            {
                return;
            }

            next += FrameSeconds;
            var wait = next - clock.Elapsed.TotalSeconds;
            if (wait > 0)
            {
                Thread.Sleep(TimeSpan.FromSeconds(wait));
            }
        }
    }
}
