namespace Tavrix.Engine.Services;

/// <summary>A device's vibration motor.</summary>
public interface IVibrator
{
    bool HasAmplitudeControl { get; }

    /// <summary>One pulse of <paramref name="milliseconds"/> at an amplitude from 1 to 255 (or the default, -1).</summary>
    void Vibrate(long milliseconds, int amplitude);

    /// <summary>A waveform: alternating off/on times in milliseconds with an amplitude each; <paramref name="repeat"/> -1 plays once.</summary>
    void Vibrate(long[] timings, int[] amplitudes, int repeat);

    void Cancel();
}
