/*
 * Translates the engine's keys, gamepad buttons and mouse buttons into Raylib's codes, and Raylib
 * key codes back into engine keys. The switch in the key overload of ToRaylib is the one place
 * where a key pairing is written down. BuildReverse runs it over the whole Key enum when the type
 * is initialised, and FromRaylib then only indexes the resulting table. A new key therefore needs
 * just a switch arm to work in both directions.
 */
using Raylib_cs;

namespace Tavrix.Engine.Input;

/// <summary>Our keys and gamepad buttons as Raylib names them, both ways.</summary>
internal static class RaylibKeyMap
{
    /// <summary>
    /// Filled by calling ToRaylib, so that method must not read this table: it is still null while
    /// BuildReverse runs.
    /// </summary>
    private static readonly Key[] ByRaylibCode = BuildReverse();

    /// <summary>
    /// The three ranges work by offset, so Key must keep its letters, digits and function keys
    /// contiguous and in Raylib's order: Key.C is 2 past Key.A and gives KeyboardKey.A + 2, which
    /// is C.
    /// </summary>
    public static KeyboardKey ToRaylib(Key key) => key switch
    {
        >= Key.A and <= Key.Z => KeyboardKey.A + (key - Key.A),
        >= Key.Digit0 and <= Key.Digit9 => KeyboardKey.Zero + (key - Key.Digit0),
        >= Key.F1 and <= Key.F12 => KeyboardKey.F1 + (key - Key.F1),
        Key.Space => KeyboardKey.Space,
        Key.Enter => KeyboardKey.Enter,
        Key.Escape => KeyboardKey.Escape,
        Key.Tab => KeyboardKey.Tab,
        Key.Backspace => KeyboardKey.Backspace,
        Key.Delete => KeyboardKey.Delete,
        Key.Insert => KeyboardKey.Insert,
        Key.Home => KeyboardKey.Home,
        Key.End => KeyboardKey.End,
        Key.PageUp => KeyboardKey.PageUp,
        Key.PageDown => KeyboardKey.PageDown,
        Key.Left => KeyboardKey.Left,
        Key.Right => KeyboardKey.Right,
        Key.Up => KeyboardKey.Up,
        Key.Down => KeyboardKey.Down,
        Key.LeftShift => KeyboardKey.LeftShift,
        Key.RightShift => KeyboardKey.RightShift,
        Key.LeftControl => KeyboardKey.LeftControl,
        Key.RightControl => KeyboardKey.RightControl,
        Key.LeftAlt => KeyboardKey.LeftAlt,
        Key.RightAlt => KeyboardKey.RightAlt,
        Key.Minus => KeyboardKey.Minus,
        Key.Equal => KeyboardKey.Equal,
        Key.Comma => KeyboardKey.Comma,
        Key.Period => KeyboardKey.Period,
        Key.Slash => KeyboardKey.Slash,
        Key.Backquote => KeyboardKey.Grave,
        _ => KeyboardKey.Null,
    };

    /// <summary>Our key for a Raylib key code from the key queue; <see cref="Key.None"/> for keys we do not use.</summary>
    public static Key FromRaylib(int code) => code >= 0 && code < ByRaylibCode.Length ? ByRaylibCode[code] : Key.None;

    /// <summary>
    /// Face buttons are matched by position, not by label. Raylib numbers the shoulder buttons as
    /// trigger 1 and the lower triggers as trigger 2.
    /// </summary>
    public static Raylib_cs.GamepadButton ToRaylib(GamepadButton button) => button switch
    {
        GamepadButton.South => Raylib_cs.GamepadButton.RightFaceDown,
        GamepadButton.East => Raylib_cs.GamepadButton.RightFaceRight,
        GamepadButton.West => Raylib_cs.GamepadButton.RightFaceLeft,
        GamepadButton.North => Raylib_cs.GamepadButton.RightFaceUp,
        GamepadButton.DPadUp => Raylib_cs.GamepadButton.LeftFaceUp,
        GamepadButton.DPadDown => Raylib_cs.GamepadButton.LeftFaceDown,
        GamepadButton.DPadLeft => Raylib_cs.GamepadButton.LeftFaceLeft,
        GamepadButton.DPadRight => Raylib_cs.GamepadButton.LeftFaceRight,
        GamepadButton.LeftShoulder => Raylib_cs.GamepadButton.LeftTrigger1,
        GamepadButton.RightShoulder => Raylib_cs.GamepadButton.RightTrigger1,
        GamepadButton.LeftTrigger => Raylib_cs.GamepadButton.LeftTrigger2,
        GamepadButton.RightTrigger => Raylib_cs.GamepadButton.RightTrigger2,
        GamepadButton.Select => Raylib_cs.GamepadButton.MiddleLeft,
        GamepadButton.Start => Raylib_cs.GamepadButton.MiddleRight,
        GamepadButton.LeftStick => Raylib_cs.GamepadButton.LeftThumb,
        GamepadButton.RightStick => Raylib_cs.GamepadButton.RightThumb,
        _ => Raylib_cs.GamepadButton.Unknown,
    };

    /// <summary>
    /// There is no "unknown" result here: a value without its own arm reads as the left button.
    /// </summary>
    public static MouseButton ToRaylib(PointerButton button) => button switch
    {
        PointerButton.Right => MouseButton.Right,
        PointerButton.Middle => MouseButton.Middle,
        _ => MouseButton.Left,
    };

    private static Key[] BuildReverse()
    {
        var keys = Enum.GetValues<Key>();
        // Sized by the highest mapped code plus one: RightAlt is 346, giving 347 slots, and
        // FromRaylib's range check answers for larger codes. Unclaimed slots hold default(Key).
        var table = new Key[keys.Max(key => (int)ToRaylib(key)) + 1];
        foreach (var key in keys)
        {
            table[(int)ToRaylib(key)] = key;
        }

        // Each key without a switch arm maps to code 0, so the loop leaves the last of them there;
        // this puts None back.
        table[(int)KeyboardKey.Null] = Key.None;
        return table;
    }
}
