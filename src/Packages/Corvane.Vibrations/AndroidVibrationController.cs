namespace Corvane.Vibrations;

/// <summary>Plays each pattern on the Android vibrator: predefined effects for the clicks and the tick, waveforms for the rest.</summary>
public sealed class AndroidVibrationController : IVibrationController
{
    public void Vibrate(Patterns pattern)
    {
        // First, so the predefined effect ids below are the platform's.
        VibrationAndroid.Initialize();
        switch (pattern)
        {
            case Patterns.MediumClick:
                VibrationAndroid.VibratePredefined(VibrationAndroid.PredefinedEffect.EFFECT_CLICK, false);
                break;
            case Patterns.DoubleClick:
                VibrationAndroid.VibratePredefined(VibrationAndroid.PredefinedEffect.EFFECT_DOUBLE_CLICK, false);
                break;
            case Patterns.Tick:
                VibrationAndroid.VibratePredefined(VibrationAndroid.PredefinedEffect.EFFECT_TICK, false);
                break;
            default:
                if (!PatternTable.TryGetWaveform(pattern, out var timings, out var amplitudes))
                {
                    throw PatternTable.Unknown(pattern);
                }

                VibrationAndroid.Vibrate(timings, [.. amplitudes], -1, false);
                break;
        }
    }
}
