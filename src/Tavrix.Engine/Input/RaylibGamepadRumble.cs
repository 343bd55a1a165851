using Raylib_cs;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Input;

/// <summary>
/// Rumbles the first gamepad through Raylib. Raylib builds on GLFW cannot rumble and say so in their log on every
/// call; the first such answer switches the rumble off for the run, with one line saying why.
/// </summary>
public sealed class RaylibGamepadRumble : IGamepadRumble
{
    private const int Gamepad = 0;
    private const string UnsupportedNotice = "not available on target platform";

    private bool unsupported;
    private bool firstCall = true;

    public bool IsAvailable => !unsupported && Raylib.IsWindowReady() && Raylib.IsGamepadAvailable(Gamepad);

    public void Rumble(float strength, float seconds)
    {
        if (!IsAvailable)
        {
            return;
        }

        var level = Math.Clamp(strength, 0f, 1f);
        if (!firstCall)
        {
            Raylib.SetGamepadVibration(Gamepad, level, level, seconds);
            return;
        }

        firstCall = false;
        Log.MessageLogged += WatchForUnsupported;
        try
        {
            Raylib.SetGamepadVibration(Gamepad, level, level, seconds);
        }
        finally
        {
            Log.MessageLogged -= WatchForUnsupported;
        }

        if (unsupported)
        {
            Log.Info("This build of Raylib cannot rumble gamepads; vibration stays off for this run.");
        }
    }

    private void WatchForUnsupported(LogMessage message)
    {
        if (message.Text.Contains(UnsupportedNotice, StringComparison.Ordinal))
        {
            unsupported = true;
        }
    }
}
