namespace Tavrix.Engine.Services;

/// <summary>A device's vibrator service, as the Android platform offers it.</summary>
public interface IVibrator
{
    /// <summary>Whether the device really has a vibration motor.</summary>
    bool HasVibrator();

    /// <summary>Whether the motor can play amplitudes (API level 26 and later only).</summary>
    bool HasAmplitudeControl();

    /// <summary>The legacy call: alternating off/on times in milliseconds at the device's strength; <paramref name="repeat"/> -1 plays once.</summary>
    void Vibrate(long[] pattern, int repeat);

    /// <summary>Plays an effect (API level 26 and later).</summary>
    void Vibrate(VibrationEffect effect);

    void Cancel();
}
