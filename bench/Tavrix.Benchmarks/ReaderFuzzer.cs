using System.Diagnostics;
using System.Globalization;

namespace Tavrix.Benchmarks;

/// <summary>
/// A plain mutation loop over a file reader. It first tries every single byte value at every position of each good
/// file (which covers every bit flip), then inputs that are a good file with a few random changes (bit flips, bytes
/// set to edge values, 32-bit edge numbers, inserted, removed or repeated runs, cuts, tokens of the format), half of
/// them with a single change so that many still get deep into the reader. The
/// reader must answer every input without an exception, within <see cref="HangLimit"/> and without allocating more
/// than <see cref="AllocationLimit"/>; it answers a word for what it made of the input (read, repaired, refused), counted. An input that breaks a rule is written to the output folder; one that runs past
/// the limit is written by a watchdog before the process exits, so a real hang is caught too.
/// </summary>
public sealed class ReaderFuzzer(string name, IReadOnlyList<byte[]> seeds, IReadOnlyList<byte[]> tokens, Func<byte[], string> read)
{
    private const int MaxChangesPerInput = 6;
    private const int MaxInsertedRun = 64;
    private const int KeptFailures = 20;
    private const int ProgressEvery = 100_000;

    private static readonly TimeSpan HangLimit = TimeSpan.FromSeconds(1);
    private const long AllocationLimit = 50L * 1024 * 1024;

    private static readonly byte[] EdgeBytes = [0x00, 0x01, 0x02, 0x07, 0x08, 0x09, 0x0E, 0x0F, 0x11, 0x18, 0x7F, 0x80, 0xC0, 0xFE, 0xFF];
    private static readonly int[] EdgeNumbers = [0, 1, -1, 2, 3, 4, 255, 256, 65_535, 65_536, 65_537, int.MaxValue, int.MinValue, 1_000_000_000];

    private long inputStarted;
    private byte[] current = [];

    /// <summary>Arguments: the number of mutations (default 1,000,000), then --seed N and --out DIR.</summary>
    public int Run(string[] args)
    {
        var mutations = args.Length > 0 && !args[0].StartsWith("--", StringComparison.Ordinal)
            ? long.Parse(args[0], CultureInfo.InvariantCulture) : 1_000_000;
        var seed = int.Parse(BenchArguments.OptionText(args, "--seed") ?? "1", CultureInfo.InvariantCulture);
        var output = BenchArguments.OptionText(args, "--out") ?? Path.Combine(Path.GetTempPath(), "tavrix-fuzz", name);
        Directory.CreateDirectory(output);
        var random = new Random(seed);

        var watchdog = new Thread(() => Watch(output)) { IsBackground = true };
        watchdog.Start();

        var escaped = new Dictionary<string, int>(StringComparer.Ordinal);
        var outcomes = new Dictionary<string, int>(StringComparer.Ordinal);
        var overTime = 0;
        var overAllocation = 0;
        var kept = 0;
        var slowest = TimeSpan.Zero;
        var peakAllocation = 0L;
        var total = Stopwatch.StartNew();
        var singleChanges = seeds.Sum(seed => seed.Length * 255L);
        var inputs = singleChanges + mutations;
        for (var i = 0L; i < inputs; i++)
        {
            var input = i < singleChanges ? SingleChange(i) : Mutate(random);
            current = input;
            var allocatedBefore = GC.GetAllocatedBytesForCurrentThread();
            Interlocked.Exchange(ref inputStarted, Stopwatch.GetTimestamp());
            string? failure = null;
            try
            {
                var outcome = read(input);
                outcomes[outcome] = outcomes.GetValueOrDefault(outcome) + 1;
            }
            catch (Exception exception)
            {
                var key = $"{exception.GetType().Name}: {exception.Message}";
                escaped[key] = escaped.GetValueOrDefault(key) + 1;
                failure = "exception";
            }

            var elapsed = Stopwatch.GetElapsedTime(Interlocked.Exchange(ref inputStarted, 0));
            var allocated = GC.GetAllocatedBytesForCurrentThread() - allocatedBefore;
            slowest = elapsed > slowest ? elapsed : slowest;
            peakAllocation = Math.Max(peakAllocation, allocated);
            if (elapsed > HangLimit)
            {
                overTime++;
                failure ??= "slow";
            }

            if (allocated > AllocationLimit)
            {
                overAllocation++;
                failure ??= "allocation";
            }

            if (failure is not null && kept < KeptFailures)
            {
                File.WriteAllBytes(Path.Combine(output, string.Create(CultureInfo.InvariantCulture, $"{failure}-{i}.bin")), input);
                kept++;
            }

            if ((i + 1) % ProgressEvery == 0)
            {
                Console.Error.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {i + 1} inputs, {total.Elapsed.TotalSeconds:F0} s"));
            }
        }

        var escapedTotal = escaped.Values.Sum();
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name}: {singleChanges} single-byte changes and {mutations} random mutations of {seeds.Count} good files (seed {seed}) in {total.Elapsed.TotalSeconds:F1} s"));
        Console.WriteLine("  outcomes: " + string.Join(", ", outcomes.OrderByDescending(pair => pair.Value).Select(pair => $"{pair.Key} {pair.Value}")));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  escaped exceptions: {escapedTotal}"));
        foreach (var (kind, count) in escaped.OrderByDescending(pair => pair.Value))
        {
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"    {count} x {kind}"));
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  inputs over {HangLimit.TotalSeconds:F0} s: {overTime}; slowest input: {slowest.TotalMilliseconds:F2} ms"));
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  inputs allocating over {AllocationLimit / (1024 * 1024)} MB: {overAllocation}; peak allocation per input: {peakAllocation / 1024.0:F1} KB"));
        if (kept > 0)
        {
            Console.WriteLine($"  failing inputs kept in {output}");
        }

        return escapedTotal + overTime + overAllocation == 0 ? 0 : 1;
    }

    /// <summary>Input number <paramref name="index"/> of the pass over every other value of every byte of every seed.</summary>
    private byte[] SingleChange(long index)
    {
        foreach (var seed in seeds)
        {
            if (index < seed.Length * 255L)
            {
                var changed = seed.ToArray();
                var position = (int)(index / 255);
                changed[position] = (byte)(changed[position] + 1 + index % 255);
                return changed;
            }

            index -= seed.Length * 255L;
        }

        throw new ArgumentOutOfRangeException(nameof(index));
    }

    private byte[] Mutate(Random random)
    {
        var bytes = new List<byte>(seeds[random.Next(seeds.Count)]);
        var changes = random.Next(2) == 0 ? 1 : random.Next(2, MaxChangesPerInput + 1);
        for (var change = 0; change < changes; change++)
        {
            var at = bytes.Count == 0 ? 0 : random.Next(bytes.Count);
            switch (random.Next(10))
            {
                case 0 when bytes.Count > 0:
                    bytes[at] ^= (byte)(1 << random.Next(8));
                    break;
                case 1 when bytes.Count > 0:
                    bytes[at] = (byte)random.Next(256);
                    break;
                case 2 when bytes.Count > 0:
                    bytes[at] = EdgeBytes[random.Next(EdgeBytes.Length)];
                    break;
                case 3 when bytes.Count >= 4:
                    var number = BitConverter.GetBytes(EdgeNumbers[random.Next(EdgeNumbers.Length)]);
                    at = Math.Min(at, bytes.Count - 4);
                    for (var i = 0; i < 4; i++)
                    {
                        bytes[at + i] = number[i];
                    }

                    break;
                case 4:
                    var run = new byte[random.Next(1, MaxInsertedRun)];
                    random.NextBytes(run);
                    bytes.InsertRange(at, run);
                    break;
                case 5 when bytes.Count > 0:
                    bytes.RemoveRange(at, random.Next(1, Math.Min(MaxInsertedRun, bytes.Count - at) + 1));
                    break;
                case 6 when bytes.Count > 0:
                    var length = random.Next(1, Math.Min(MaxInsertedRun, bytes.Count - at) + 1);
                    bytes.InsertRange(random.Next(bytes.Count), bytes.GetRange(at, length));
                    break;
                case 7 when bytes.Count > 0:
                    bytes.RemoveRange(at, bytes.Count - at);
                    break;
                default:
                    bytes.InsertRange(at, tokens[random.Next(tokens.Count)]);
                    break;
            }
        }

        return [.. bytes];
    }

    private void Watch(string output)
    {
        while (true)
        {
            Thread.Sleep(100);
            var started = Interlocked.Read(ref inputStarted);
            if (started != 0 && Stopwatch.GetElapsedTime(started) > HangLimit * 10)
            {
                var path = Path.Combine(output, "hang.bin");
                File.WriteAllBytes(path, current);
                Console.WriteLine($"{name}: an input has run for over {(HangLimit * 10).TotalSeconds:F0} s; it is kept in {path}");
                Environment.Exit(2);
            }
        }
    }
}
