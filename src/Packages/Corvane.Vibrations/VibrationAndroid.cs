using System.Globalization;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Services;

namespace Corvane.Vibrations;

/// <summary>
/// The bridge to the Android vibrator service, through the platform bridge: predefined effects from API level 29,
/// waveforms with amplitudes from 26, the legacy pattern call below. Off Android it never initialises and every
/// vibration only logs "Not initialized".
/// </summary>
public static class VibrationAndroid
{
    private const int EffectApiLevel = 26;
    private const int PredefinedApiLevel = 29;

    private static IVibrator? vibrator;
    private static bool vibrationEffectClass;
    private static bool isInitialized;

    /// <summary>How much the bridge logs.</summary>
    public enum logLevel
    {
        Disabled = 0,
        Info = 1,
        Warning = 2,
    }

    /// <summary>Disabled at start; nothing in the game changes it.</summary>
    public static logLevel LogLevel { get; set; } = logLevel.Disabled;

    /// <summary>The platform's API level; 1 until initialised.</summary>
    public static int ApiLevel { get; private set; } = 1;

    public static bool IsInitialized => isInitialized;

    /// <summary>Finds the vibrator and, on API level 29 and later, the ids of the predefined effects. Runs once with effect.</summary>
    public static void Initialize()
    {
        var platform = Platform.Current;
        if (isInitialized || platform.PlatformName != "Android")
        {
            return;
        }

        ApiLevel = platform.ApiLevel;
        try
        {
            vibrator = platform.Vibrator;
            if (ApiLevel >= EffectApiLevel)
            {
                vibrationEffectClass = true;
            }

            if (ApiLevel >= PredefinedApiLevel)
            {
                PredefinedEffect.EFFECT_CLICK = VibrationEffect.EFFECT_CLICK;
                PredefinedEffect.EFFECT_DOUBLE_CLICK = VibrationEffect.EFFECT_DOUBLE_CLICK;
                PredefinedEffect.EFFECT_HEAVY_CLICK = VibrationEffect.EFFECT_HEAVY_CLICK;
                PredefinedEffect.EFFECT_TICK = VibrationEffect.EFFECT_TICK;
            }
        }
        catch (Exception exception) when (exception is not OutOfMemoryException)
        {
            // Whatever was obtained stays; a device without a vibrator service just does not vibrate.
        }

        logAuto("Vibration component initialized", logLevel.Info);
        isInitialized = true;
    }

    /// <summary>Plays a waveform: <paramref name="pattern"/> segment lengths in ms, with a strength each or null; <paramref name="repeat"/> -1 plays once.</summary>
    public static void Vibrate(long[] pattern, int[]? amplitudes = null, int repeat = -1, bool cancel = false)
    {
        ArgumentNullException.ThrowIfNull(pattern);
        var description = string.Format(CultureInfo.InvariantCulture, "Vibrate (({0}), ({1}), {2}, {3})",
            string.Join(", ", pattern), amplitudes is null ? "null" : string.Join(", ", amplitudes), repeat, cancel ? "True" : "False");
        if (!IsReady(description))
        {
            return;
        }

        if (amplitudes is not null && amplitudes.Length != pattern.Length)
        {
            logAuto(description + ": Length of Amplitudes array is not equal to Pattern array. Amplitudes will be ignored.", logLevel.Warning);
            amplitudes = null;
        }
        else if (amplitudes is not null)
        {
            for (var i = 0; i < amplitudes.Length; i++)
            {
                amplitudes[i] = Math.Clamp(amplitudes[i], 0, 255);
            }
        }

        if (cancel)
        {
            Cancel();
        }

        string result;
        if (ApiLevel < EffectApiLevel || !vibrationEffectClass)
        {
            vibrator!.Vibrate(pattern, repeat);
            result = ": Legacy called";
        }
        else if (amplitudes is not null && !HasAmplitudeControl())
        {
            logAuto(description + ": Device doesn't have Amplitude Control, but Amplitudes was set", logLevel.Warning);
            vibrator!.Vibrate(VibrationEffect.CreateWaveform(pattern, repeat));
            result = ": Effect called";
        }
        else if (amplitudes is not null)
        {
            vibrator!.Vibrate(VibrationEffect.CreateWaveform(pattern, amplitudes, repeat));
            result = ": Effect with amplitudes called";
        }
        else
        {
            vibrator!.Vibrate(VibrationEffect.CreateWaveform(pattern, repeat));
            result = ": Effect called";
        }

        logAuto(description + result, logLevel.Info);
    }

    /// <summary>Plays one of the system's predefined effects (API level 29 and later; no fallback below).</summary>
    public static void VibratePredefined(int effectId, bool cancel = false)
    {
        var description = string.Format(CultureInfo.InvariantCulture, "VibratePredefined ({0})", effectId);
        if (!IsReady(description))
        {
            return;
        }

        if (ApiLevel >= PredefinedApiLevel)
        {
            if (cancel)
            {
                Cancel();
            }

            vibrator!.Vibrate(VibrationEffect.CreatePredefined(effectId));
            logAuto(description + ": Predefined effect called", logLevel.Info);
        }
        else
        {
            logAuto(description + ": Device doesn't support Predefined Effects (Api Level >= 29)", logLevel.Warning);
        }
    }

    /// <summary>Initialises the bridge; false, with the reason logged after <paramref name="description"/>, when it cannot vibrate.</summary>
    private static bool IsReady(string description)
    {
        Initialize();
        if (!isInitialized)
        {
            logAuto(description + ": Not initialized", logLevel.Warning);
            return false;
        }

        if (!HasVibrator())
        {
            logAuto(description + ": Device doesn't have Vibrator", logLevel.Warning);
            return false;
        }

        return true;
    }

    public static bool HasVibrator() => vibrator is not null && vibrator.HasVibrator();

    public static bool HasAmplitudeControl() => HasVibrator() && ApiLevel >= EffectApiLevel && vibrator!.HasAmplitudeControl();

    public static void Cancel()
    {
        if (HasVibrator())
        {
            vibrator!.Cancel();
            logAuto("Cancel (): Called", logLevel.Info);
        }
    }

    /// <summary>Forgets the device, as at the start of a run.</summary>
    internal static void ResetForTests()
    {
        vibrator = null;
        vibrationEffectClass = false;
        isInitialized = false;
        ApiLevel = 1;
        LogLevel = logLevel.Disabled;
        PredefinedEffect.Reset();
    }

    private static void logAuto(string text, logLevel level)
    {
        if (string.IsNullOrEmpty(text))
        {
            return;
        }

        if (level == logLevel.Warning)
        {
            if (LogLevel == logLevel.Warning)
            {
                Log.Warning(text);
            }
        }
        else if (LogLevel is logLevel.Info or logLevel.Warning)
        {
            Log.Info(text);
        }
    }

    /// <summary>The ids of the system's predefined effects, read from the platform on API level 29 and later.</summary>
    public static class PredefinedEffect
    {
        public static int EFFECT_CLICK { get; internal set; }

        public static int EFFECT_DOUBLE_CLICK { get; internal set; }

        public static int EFFECT_HEAVY_CLICK { get; internal set; }

        public static int EFFECT_TICK { get; internal set; }

        internal static void Reset() => EFFECT_CLICK = EFFECT_DOUBLE_CLICK = EFFECT_HEAVY_CLICK = EFFECT_TICK = 0;
    }
}
