using System.Numerics;

namespace Tavrix.Engine.Core;

/// <summary>
/// A seedable random generator (xoshiro128**, seeded through SplitMix64). Only integer arithmetic and exact float
/// scaling are used, so a seed gives the same sequence on every run and platform. Not thread-safe.
/// </summary>
public sealed class RandomSource
{
    private const float MaxUnitSteps = 16777215f; // 24 random bits, divided so that both 0 and 1 come out exactly

    private uint s0;
    private uint s1;
    private uint s2;
    private uint s3;

    /// <summary>Starts from an unpredictable seed.</summary>
    public RandomSource()
        : this(System.Random.Shared.Next())
    {
    }

    public RandomSource(int seed) => Seed(seed);

    /// <summary>A float in [0, 1], both ends included.</summary>
    public float Value => (NextUInt() >> 8) / MaxUnitSteps;

    /// <summary>Restarts the sequence; equal seeds give equal sequences.</summary>
    public void Seed(int seed)
    {
        var state = (ulong)(uint)seed;
        var first = SplitMix64(ref state);
        var second = SplitMix64(ref state);
        s0 = (uint)first;
        s1 = (uint)(first >> 32);
        s2 = (uint)second;
        s3 = (uint)(second >> 32);
        if ((s0 | s1 | s2 | s3) == 0)
        {
            s0 = 1; // the all-zero state would repeat zero for ever
        }
    }

    /// <summary>An int in [<paramref name="minInclusive"/>, <paramref name="maxExclusive"/>); <paramref name="minInclusive"/> when the range is empty.</summary>
    public int Range(int minInclusive, int maxExclusive)
    {
        if (maxExclusive <= minInclusive)
        {
            return minInclusive;
        }

        var span = (uint)((long)maxExclusive - minInclusive);

        // Lemire's multiply-and-reject: unbiased without a division in the common case.
        var product = (ulong)NextUInt() * span;
        if ((uint)product < span)
        {
            var threshold = (0u - span) % span;
            while ((uint)product < threshold)
            {
                product = (ulong)NextUInt() * span;
            }
        }

        return (int)(minInclusive + (long)(product >> 32));
    }

    /// <summary>A float between <paramref name="min"/> and <paramref name="max"/>, both included; the order of the two does not matter.</summary>
    public float Range(float min, float max)
    {
        var t = Value;
        var result = (min * (1f - t)) + (max * t);
        return Math.Clamp(result, Math.Min(min, max), Math.Max(min, max));
    }

    /// <summary>A point uniformly distributed over the disc of radius 1 (edge included).</summary>
    public Vector2 InsideUnitCircle()
    {
        // Rejection keeps the result free of platform-dependent sine and cosine.
        while (true)
        {
            var x = Range(-1f, 1f);
            var y = Range(-1f, 1f);
            if ((x * x) + (y * y) <= 1f)
            {
                return new Vector2(x, y);
            }
        }
    }

    /// <summary>The next 32 raw random bits.</summary>
    public uint NextUInt()
    {
        var result = BitOperations.RotateLeft(s1 * 5, 7) * 9;
        var t = s1 << 9;
        s2 ^= s0;
        s3 ^= s1;
        s1 ^= s2;
        s0 ^= s3;
        s2 ^= t;
        s3 = BitOperations.RotateLeft(s3, 11);
        return result;
    }

    private static ulong SplitMix64(ref ulong state)
    {
        state += 0x9E3779B97F4A7C15UL;
        var z = state;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        return z ^ (z >> 31);
    }
}
