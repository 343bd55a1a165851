namespace Tavrix.Engine.Services;

/// <summary>
/// A vibration effect of the Android platform (API level 26 and later): a waveform of segment lengths in milliseconds,
/// with or without a strength per segment, or one of the system's predefined effects (API level 29 and later).
/// </summary>
public sealed class VibrationEffect
{
    // The platform's ids of its predefined effects.
    public const int EFFECT_CLICK = 0;
    public const int EFFECT_DOUBLE_CLICK = 1;
    public const int EFFECT_TICK = 2;
    public const int EFFECT_HEAVY_CLICK = 5;

    private VibrationEffect(long[] timings, int[]? amplitudes, int repeat, int? predefinedId)
    {
        Timings = timings;
        Amplitudes = amplitudes;
        Repeat = repeat;
        PredefinedId = predefinedId;
    }

    public IReadOnlyList<long> Timings { get; }

    /// <summary>Strength of each segment from 0 to 255, or null to alternate pause and pulse at the device's strength.</summary>
    public IReadOnlyList<int>? Amplitudes { get; }

    public int Repeat { get; }

    /// <summary>The predefined effect's id, or null for a waveform.</summary>
    public int? PredefinedId { get; }

    public static VibrationEffect CreateWaveform(long[] timings, int repeat) => new([.. timings], null, repeat, null);

    public static VibrationEffect CreateWaveform(long[] timings, int[] amplitudes, int repeat)
    {
        if (amplitudes.Length != timings.Length)
        {
            throw new ArgumentException($"{timings.Length} timings need as many amplitudes, not {amplitudes.Length}.", nameof(amplitudes));
        }

        return new([.. timings], [.. amplitudes], repeat, null);
    }

    public static VibrationEffect CreatePredefined(int effectId) => new([], null, -1, effectId);
}
