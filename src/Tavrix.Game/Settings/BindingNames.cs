/*
 * Turns a key or gamepad button into a short label through two pure switch lookups; BindingRow,
 * the hints and the rebinding messages take their text from here, while the stored form uses the
 * enum names instead.
 */
using Tavrix.Engine.Input;

namespace Tavrix.Game.Settings;

/// <summary>How keys and gamepad buttons are written on the screen: as the keycap or the pad prints them.</summary>
public static class BindingNames
{
    /// <summary>
    /// Digits are computed as an offset from Digit0, so Digit7 gives '0' + 7 = "7"; this needs
    /// Digit0 to Digit9 to stay consecutive. Key.None gives "", which BindingRow shows as "-".
    /// </summary>
    public static string Of(Key key) => key switch
    {
        Key.None => string.Empty,
        >= Key.Digit0 and <= Key.Digit9 => ((char)('0' + (key - Key.Digit0))).ToString(),
        Key.Escape => "Esc",
        Key.Backspace => "Backspace",
        Key.PageUp => "PgUp",
        Key.PageDown => "PgDn",
        Key.LeftShift => "L-Shift",
        Key.RightShift => "R-Shift",
        Key.LeftControl => "L-Ctrl",
        Key.RightControl => "R-Ctrl",
        Key.LeftAlt => "L-Alt",
        Key.RightAlt => "R-Alt",
        Key.Minus => "-",
        Key.Equal => "=",
        Key.Comma => ",",
        Key.Period => ".",
        Key.Slash => "/",
        Key.Backquote => "`",
        _ => key.ToString(),
    };

    /// <summary>
    /// Buttons without an arm, such as Start and Select, appear under their enum names.
    /// </summary>
    public static string Of(GamepadButton button) => button switch
    {
        GamepadButton.None => string.Empty,
        GamepadButton.South => "A",
        GamepadButton.East => "B",
        GamepadButton.West => "X",
        GamepadButton.North => "Y",
        GamepadButton.DPadUp => "D-pad up",
        GamepadButton.DPadDown => "D-pad down",
        GamepadButton.DPadLeft => "D-pad left",
        GamepadButton.DPadRight => "D-pad right",
        GamepadButton.LeftShoulder => "LB",
        GamepadButton.RightShoulder => "RB",
        GamepadButton.LeftTrigger => "LT",
        GamepadButton.RightTrigger => "RT",
        GamepadButton.LeftStick => "L-stick",
        GamepadButton.RightStick => "R-stick",
        _ => button.ToString(),
    };
}
