using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Input;

/// <summary>
/// The game's view of input for the current frame, read from the running <see cref="InputSystem"/>.
/// Without one (a bare runtime) nothing is pressed and the pointer rests at the origin.
/// </summary>
public static class Input
{
    private static InputSystem? System => Runtime.Exists ? Runtime.Current.GetSystem<InputSystem>() : null;

    public static Vector2 PointerPosition => System?.PointerPosition ?? Vector2.Zero;

    /// <summary>Wheel movement this frame; positive is up.</summary>
    public static float ScrollDelta => System?.ScrollDelta ?? 0f;

    /// <summary>Characters typed this frame.</summary>
    public static string TypedText => System?.TypedText ?? string.Empty;

    /// <summary>Left stick of the first gamepad, y positive up.</summary>
    public static Vector2 LeftStick => System?.LeftStick ?? Vector2.Zero;

    public static bool AnyKeyDown => System?.AnyKeyDown ?? false;

    /// <summary>This frame's key presses in the order they happened, each once, however short.</summary>
    public static ReadOnlySpan<Key> KeyPresses => System is { } system ? system.KeyPresses : default;

    /// <summary>What the player used last: the pointer, or keys and a gamepad.</summary>
    public static InputSource LastUsed => System?.LastUsed ?? InputSource.None;

    public static bool GetKey(Key key) => System?.GetKey(key) ?? false;

    public static bool GetKeyDown(Key key) => System?.GetKeyDown(key) ?? false;

    public static bool GetKeyUp(Key key) => System?.GetKeyUp(key) ?? false;

    public static float GetAxis(string axisName) => System?.GetAxis(axisName) ?? 0f;

    public static bool GetPointerButton(PointerButton button) => System?.GetPointerButton(button) ?? false;

    public static bool GetPointerButtonDown(PointerButton button) => System?.GetPointerButtonDown(button) ?? false;

    public static bool GetPointerButtonUp(PointerButton button) => System?.GetPointerButtonUp(button) ?? false;

    public static bool GetGamepadButton(GamepadButton button) => System?.GetGamepadButton(button) ?? false;

    public static bool GetGamepadButtonDown(GamepadButton button) => System?.GetGamepadButtonDown(button) ?? false;

    public static bool GetGamepadButtonUp(GamepadButton button) => System?.GetGamepadButtonUp(button) ?? false;
}
