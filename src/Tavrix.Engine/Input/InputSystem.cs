using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Engine.Input;

/// <summary>
/// Polls the input device once at the start of every frame and answers input questions from that snapshot and the
/// previous one, so every component sees the same pressed, held and released answers throughout the frame.
/// </summary>
public sealed class InputSystem(IInputDevice device) : IRuntimeSystem
{
    public const string HorizontalAxis = "Horizontal";

    /// <summary>Stick deflection below this counts as centred.</summary>
    public const float StickDeadZone = 0.2f;

    private readonly HashSet<string> unknownAxesReported = [];
    private InputState current = new();
    private InputState previous = new();
    private string? typedText;
    private Key[] leftKeys = [Key.Left, Key.A];
    private Key[] rightKeys = [Key.Right, Key.D];
    private GamepadButton leftButton = GamepadButton.DPadLeft;
    private GamepadButton rightButton = GamepadButton.DPadRight;

    public IInputDevice Device { get; set; } = device;

    /// <summary>A key, pointer button or gamepad button went down this frame.</summary>
    public bool AnyKeyDown { get; private set; }

    /// <summary>
    /// Which the player used last: a pointer that moved or pressed, or a key, gamepad button or stick. Screens that
    /// offer touch controls show them for the pointer; menus show the keyboard focus for keys.
    /// </summary>
    public InputSource LastUsed { get; private set; }

    public Vector2 PointerPosition => current.PointerPosition;

    /// <summary>This frame's key presses in the order they happened, each once, however short.</summary>
    public ReadOnlySpan<Key> KeyPresses => current.KeyPresses;

    public float ScrollDelta => current.Scroll;

    public Vector2 LeftStick => current.LeftStick;

    /// <summary>Characters typed this frame ("" when none).</summary>
    public string TypedText => typedText ??= current.Typed.IsEmpty ? string.Empty : new string(current.Typed);

    public void BeginFrame()
    {
        (previous, current) = (current, previous);
        current.Clear();
        Device.Poll(Runtime.Current.Clock.FrameCount, current);
        ListUnqueuedPresses();
        typedText = null;
        AnyKeyDown = FindAnyDown();
        LastUsed = FindLastUsed();
    }

    /// <summary>Held now, or pressed and already released inside this frame.</summary>
    public bool GetKey(Key key) => current.IsKeyHeld(key) || current.WasKeyPressed(key);

    public bool GetKeyDown(Key key) => current.WasKeyPressed(key) || (current.IsKeyHeld(key) && !previous.IsKeyHeld(key));

    public bool GetKeyUp(Key key) =>
        !current.IsKeyHeld(key) && (previous.IsKeyHeld(key) || current.WasKeyPressed(key));

    /// <summary>Held now, or pressed during this frame: a click shorter than a frame is held for its frame and released in the next.</summary>
    public bool GetPointerButton(PointerButton button) => IsPointerDown(current, button);

    public bool GetPointerButtonDown(PointerButton button) =>
        current.WasPointerButtonPressed(button) || (current.IsPointerButtonHeld(button) && !IsPointerDown(previous, button));

    public bool GetPointerButtonUp(PointerButton button) => !IsPointerDown(current, button) && IsPointerDown(previous, button);

    public bool GetGamepadButton(GamepadButton button) => current.IsGamepadButtonHeld(button);

    public bool GetGamepadButtonDown(GamepadButton button) =>
        current.IsGamepadButtonHeld(button) && !previous.IsGamepadButtonHeld(button);

    public bool GetGamepadButtonUp(GamepadButton button) =>
        !current.IsGamepadButtonHeld(button) && previous.IsGamepadButtonHeld(button);

    /// <summary>
    /// The keys and gamepad buttons of the "Horizontal" axis (the arrow keys, A/D and the D-pad until the game binds
    /// others); <see cref="Key.None"/> and <see cref="GamepadButton.None"/> entries are ignored.
    /// </summary>
    public void BindHorizontal(ReadOnlySpan<Key> left, ReadOnlySpan<Key> right, GamepadButton padLeft, GamepadButton padRight)
    {
        leftKeys = left.ToArray();
        rightKeys = right.ToArray();
        leftButton = padLeft;
        rightButton = padRight;
    }

    /// <summary>
    /// A named axis, -1..1, unsmoothed. "Horizontal" combines its bound keys (opposite keys cancel), its gamepad
    /// buttons and the left stick's x beyond the dead zone; the source deflected furthest wins.
    /// </summary>
    public float GetAxis(string axisName)
    {
        if (axisName == HorizontalAxis)
        {
            return Horizontal();
        }

        if (unknownAxesReported.Add(axisName))
        {
            Log.Warning($"Input axis \"{axisName}\" does not exist; it reads 0. Known axes: {HorizontalAxis}.");
        }

        return 0f;
    }

    private float Horizontal()
    {
        var keys = Direction(AnyHeld(leftKeys), AnyHeld(rightKeys));
        var pad = Direction(GetGamepadButton(leftButton), GetGamepadButton(rightButton));
        var stick = Math.Clamp(current.LeftStick.X, -1f, 1f);
        if (MathF.Abs(stick) < StickDeadZone)
        {
            stick = 0f;
        }

        var strongest = MathF.Abs(keys) >= MathF.Abs(pad) ? keys : pad;
        return MathF.Abs(stick) > MathF.Abs(strongest) ? stick : strongest;
    }

    private bool AnyHeld(Key[] keys)
    {
        foreach (var key in keys)
        {
            if (key != Key.None && GetKey(key))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A device that reports keys only as held still lists each new one among the frame's presses.</summary>
    private void ListUnqueuedPresses()
    {
        for (var key = 1; key < InputState.KeySlots; key++)
        {
            var k = (Key)key;
            if (current.IsKeyHeld(k) && !previous.IsKeyHeld(k) && !current.WasKeyPressed(k))
            {
                current.MarkKeyPressed(k);
            }
        }
    }

    private static bool IsPointerDown(InputState state, PointerButton button) =>
        state.IsPointerButtonHeld(button) || state.WasPointerButtonPressed(button);

    private static float Direction(bool negative, bool positive) => (positive ? 1f : 0f) - (negative ? 1f : 0f);

    private InputSource FindLastUsed()
    {
        if (AnyKeyOrPadDown() || current.LeftStick.Length() >= StickDeadZone)
        {
            return InputSource.KeysOrPad;
        }

        return current.PointerMoved || AnyPointerDown() || current.Scroll != 0f ? InputSource.Pointer : LastUsed;
    }

    private bool FindAnyDown() => AnyKeyOrPadDown() || AnyPointerDown();

    private bool AnyKeyOrPadDown()
    {
        for (var key = 1; key < InputState.KeySlots; key++)
        {
            if (GetKeyDown((Key)key))
            {
                return true;
            }
        }

        for (var button = 1; button < InputState.GamepadButtonSlots; button++)
        {
            if (GetGamepadButtonDown((GamepadButton)button))
            {
                return true;
            }
        }

        return false;
    }

    private bool AnyPointerDown()
    {
        for (var button = 0; button < InputState.PointerButtonSlots; button++)
        {
            if (GetPointerButtonDown((PointerButton)button))
            {
                return true;
            }
        }

        return false;
    }
}
