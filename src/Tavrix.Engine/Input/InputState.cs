using System.Numerics;

namespace Tavrix.Engine.Input;

/// <summary>
/// Everything an input device reports for one frame. Devices fill it completely on every poll; the input system keeps
/// this frame's and last frame's state to answer pressed, held and released questions.
/// </summary>
public sealed class InputState
{
    public static readonly int KeySlots = (int)Enum.GetValues<Key>().Max() + 1;
    public static readonly int PointerButtonSlots = (int)Enum.GetValues<PointerButton>().Max() + 1;
    public static readonly int GamepadButtonSlots = (int)Enum.GetValues<GamepadButton>().Max() + 1;

    private const int TypedCapacity = 64;

    /// <summary>Key presses one frame can hold in order (the keyboard's own queue holds 16).</summary>
    private const int PressCapacity = 32;

    private readonly bool[] keysHeld = new bool[KeySlots];
    private readonly bool[] keysPressed = new bool[KeySlots];
    private readonly Key[] presses = new Key[PressCapacity];
    private readonly bool[] pointerButtons = new bool[PointerButtonSlots];
    private readonly bool[] pointerPressed = new bool[PointerButtonSlots];
    private readonly bool[] gamepadButtons = new bool[GamepadButtonSlots];
    private readonly char[] typed = new char[TypedCapacity];
    private int typedLength;
    private int pressCount;

    /// <summary>Pointer position in canvas pixels (origin top-left, y down).</summary>
    public Vector2 PointerPosition { get; set; }

    /// <summary>Wheel movement this frame; positive is up.</summary>
    public float Scroll { get; set; }

    /// <summary>The player moved the pointer this frame (not merely the window finding where it rests).</summary>
    public bool PointerMoved { get; set; }

    /// <summary>Left stick, each axis -1..1, y positive up.</summary>
    public Vector2 LeftStick { get; set; }

    public ReadOnlySpan<char> Typed => typed.AsSpan(0, typedLength);

    /// <summary>Every key press of this frame in the order it happened, a key pressed twice listed twice.</summary>
    public ReadOnlySpan<Key> KeyPresses => presses.AsSpan(0, pressCount);

    public bool IsKeyHeld(Key key) => keysHeld[(int)key];

    /// <summary>The key went down during this frame (from the device's key queue), even if it is already up again.</summary>
    public bool WasKeyPressed(Key key) => keysPressed[(int)key];

    public bool IsPointerButtonHeld(PointerButton button) => pointerButtons[(int)button];

    /// <summary>The button went down during this frame, even if it is already up again.</summary>
    public bool WasPointerButtonPressed(PointerButton button) => pointerPressed[(int)button];

    public bool IsGamepadButtonHeld(GamepadButton button) => gamepadButtons[(int)button];

    public void SetKeyHeld(Key key, bool held) => keysHeld[(int)key] = held && key != Key.None;

    /// <summary>Adds a press to this frame's list; what does not fit in one frame's list still counts as pressed.</summary>
    public void MarkKeyPressed(Key key)
    {
        if (key == Key.None)
        {
            return;
        }

        keysPressed[(int)key] = true;
        if (pressCount < PressCapacity)
        {
            presses[pressCount++] = key;
        }
    }

    /// <summary>A press of the pointer button this frame, however short: it counts as held for this frame.</summary>
    public void MarkPointerButtonPressed(PointerButton button) => pointerPressed[(int)button] = true;

    public void SetPointerButtonHeld(PointerButton button, bool held) => pointerButtons[(int)button] = held;

    public void SetGamepadButtonHeld(GamepadButton button, bool held) =>
        gamepadButtons[(int)button] = held && button != GamepadButton.None;

    /// <summary>Adds typed characters; what does not fit in one frame's buffer is dropped.</summary>
    public void AppendTyped(ReadOnlySpan<char> text)
    {
        var count = Math.Min(text.Length, TypedCapacity - typedLength);
        text[..count].CopyTo(typed.AsSpan(typedLength));
        typedLength += count;
    }

    /// <summary>The player did something this frame: a key, button or pad button down, the pointer moved, the wheel
    /// turned, text typed, or the stick past <paramref name="stickDeadZone"/>.</summary>
    public bool ShowsActivity(float stickDeadZone) =>
        pressCount > 0 || typedLength > 0 || Scroll != 0f || PointerMoved || LeftStick.Length() >= stickDeadZone
        || Array.IndexOf(keysHeld, true) >= 0 || Array.IndexOf(keysPressed, true) >= 0
        || Array.IndexOf(pointerButtons, true) >= 0 || Array.IndexOf(pointerPressed, true) >= 0
        || Array.IndexOf(gamepadButtons, true) >= 0;

    public void Clear()
    {
        Array.Clear(keysHeld);
        ClearFrameEvents();
        Array.Clear(pointerButtons);
        Array.Clear(gamepadButtons);
        PointerPosition = Vector2.Zero;
        LeftStick = Vector2.Zero;
    }

    /// <summary>Forgets what happened only during the frame (queued key and pointer presses, wheel, typed text); held state stays.</summary>
    public void ClearFrameEvents()
    {
        Array.Clear(keysPressed);
        Array.Clear(pointerPressed);
        pressCount = 0;
        typedLength = 0;
        Scroll = 0f;
        PointerMoved = false;
    }

    public void CopyFrom(InputState other)
    {
        other.keysHeld.CopyTo(keysHeld, 0);
        other.keysPressed.CopyTo(keysPressed, 0);
        other.presses.CopyTo(presses, 0);
        pressCount = other.pressCount;
        other.pointerButtons.CopyTo(pointerButtons, 0);
        other.pointerPressed.CopyTo(pointerPressed, 0);
        other.gamepadButtons.CopyTo(gamepadButtons, 0);
        other.typed.CopyTo(typed, 0);
        typedLength = other.typedLength;
        PointerPosition = other.PointerPosition;
        Scroll = other.Scroll;
        PointerMoved = other.PointerMoved;
        LeftStick = other.LeftStick;
    }
}
