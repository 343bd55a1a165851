namespace Corvane.Vibrations;

/// <summary>
/// The waveform patterns: segment lengths in milliseconds with a strength each (0 off to 255), played once.
/// The other patterns (MediumClick, DoubleClick, Tick) are the system's predefined effects.
/// </summary>
internal static class PatternTable
{
    public static readonly long[] LightClickTimings = [0, 20];
    public static readonly int[] LightClickAmplitudes = [0, 20];
    public static readonly long[] HeavyClickTimings = [0, 30];
    public static readonly int[] HeavyClickAmplitudes = [0, 200];
    public static readonly long[] SuccessTimings = [0, 50, 50, 20];
    public static readonly int[] SuccessAmplitudes = [0, 30, 0, 160];
    public static readonly long[] FailTimings = [0, 20, 50, 30, 50, 40];
    public static readonly int[] FailAmplitudes = [0, 170, 0, 140, 0, 110];

    /// <summary>The waveform of a waveform pattern; false for a predefined one.</summary>
    public static bool TryGetWaveform(Patterns pattern, out long[] timings, out int[] amplitudes)
    {
        (timings, amplitudes) = pattern switch
        {
            Patterns.LightClick => (LightClickTimings, LightClickAmplitudes),
            Patterns.HeavyClick => (HeavyClickTimings, HeavyClickAmplitudes),
            Patterns.Success => (SuccessTimings, SuccessAmplitudes),
            Patterns.Fail => (FailTimings, FailAmplitudes),
            _ => ([], []),
        };
        return timings.Length > 0;
    }

    public static ArgumentOutOfRangeException Unknown(Patterns pattern) =>
        new(nameof(pattern), pattern, "A vibration pattern is LightClick, MediumClick, HeavyClick, DoubleClick, Tick, Success or Fail.");
}
