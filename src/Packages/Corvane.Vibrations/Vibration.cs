using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Input;
using Tavrix.Engine.Services;
using Tavrix.Engine.Storage;

namespace Corvane.Vibrations;

/// <summary>
/// Plays the named vibration patterns when vibration is switched on. On Android the vibrator plays them; on the
/// desktop the gamepad rumbles.
/// </summary>
public static class Vibration
{
    /// <summary>1 when vibration is on; any other number means off; absent means on.</summary>
    public const string VibrationKey = "Vibration";

    private static bool? isEnable;
    private static IVibrationController? vibrationController;

    /// <summary>The on/off setting, read once from the preference store and stored on every change.</summary>
    public static bool IsEnable
    {
        get => isEnable ??= ReadSetting();
        set
        {
            isEnable = value;
            Preferences.Current.SetInt(VibrationKey, value ? 1 : 0);
            Preferences.Current.Save();
        }
    }

    /// <summary>The pattern player, made on first use for the platform the game runs on.</summary>
    public static IVibrationController VibrationController => vibrationController ??=
        Platform.Current.PlatformName == "Android" ? new AndroidVibrationController() : new GamepadVibrationController(new RaylibGamepadRumble());

    /// <summary>Plays <paramref name="pattern"/> if vibration is on.</summary>
    public static void Vibrate(Patterns pattern)
    {
        if (IsEnable)
        {
            VibrationController.Vibrate(pattern);
        }
    }

    /// <summary>Forgets the setting and the player, as at the start of a run; a test may give its own player.</summary>
    internal static void ResetForTests(IVibrationController? controller = null)
    {
        isEnable = null;
        vibrationController = controller;
    }

    private static bool ReadSetting()
    {
        var store = Preferences.Current;
        if (store.HasKey(VibrationKey) && store.TypeOf(VibrationKey) != typeof(int))
        {
            Log.Warning($"The setting \"{VibrationKey}\" in {store.FilePath} is not a whole number; vibration stays on. " +
                "Switch it in the settings to store a good value.");
            return true;
        }

        return store.GetInt(VibrationKey, 1) == 1;
    }
}
