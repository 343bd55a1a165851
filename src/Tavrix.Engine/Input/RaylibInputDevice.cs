using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Tavrix.Engine.Input;

/// <summary>
/// The real keyboard, mouse and first gamepad through Raylib; create it after the window exists. The mouse position is
/// turned into canvas pixels by <paramref name="windowToCanvas"/> (the window host's letterbox inverse).
/// </summary>
public sealed class RaylibInputDevice(Func<Vector2, Vector2> windowToCanvas) : IInputDevice
{
    private const int Gamepad = 0;

    private Vector2 lastMouse;
    private bool cursorFound;

    private static readonly Key[] Keys = [.. Enum.GetValues<Key>().Where(key => key != Key.None)];
    private static readonly GamepadButton[] PadButtons = [.. Enum.GetValues<GamepadButton>().Where(button => button != GamepadButton.None)];
    private static readonly PointerButton[] PointerButtons = Enum.GetValues<PointerButton>();

    public void Poll(int frame, InputState state)
    {
        foreach (var key in Keys)
        {
            state.SetKeyHeld(key, Raylib.IsKeyDown(RaylibKeyMap.ToRaylib(key)));
        }

        // A key pressed and released between two polls is only in the queue, never "down"; the queue also keeps
        // several presses of one frame apart and in order.
        for (var code = Raylib.GetKeyPressed(); code != 0; code = Raylib.GetKeyPressed())
        {
            state.MarkKeyPressed(RaylibKeyMap.FromRaylib(code));
        }

        Span<char> utf16 = stackalloc char[2];
        for (var codepoint = Raylib.GetCharPressed(); codepoint != 0; codepoint = Raylib.GetCharPressed())
        {
            if (Rune.TryCreate(codepoint, out var rune))
            {
                state.AppendTyped(utf16[..rune.EncodeToUtf16(utf16)]);
            }
        }

        var mouse = Raylib.GetMousePosition();
        state.PointerPosition = windowToCanvas(mouse);

        // The first position the window reports is where the cursor was found, not a move of the player's; window
        // pixels, so a resized window that maps the same spot elsewhere on the canvas is no move either.
        state.PointerMoved = cursorFound && mouse != lastMouse;
        cursorFound |= mouse != lastMouse;
        lastMouse = mouse;
        foreach (var button in PointerButtons)
        {
            var raylibButton = RaylibKeyMap.ToRaylib(button);
            state.SetPointerButtonHeld(button, Raylib.IsMouseButtonDown(raylibButton));
            if (Raylib.IsMouseButtonPressed(raylibButton))
            {
                state.MarkPointerButtonPressed(button);
            }
        }

        state.Scroll = Raylib.GetMouseWheelMove();
        if (Raylib.IsGamepadAvailable(Gamepad))
        {
            foreach (var button in PadButtons)
            {
                state.SetGamepadButtonHeld(button, Raylib.IsGamepadButtonDown(Gamepad, RaylibKeyMap.ToRaylib(button)));
            }

            // Raylib's stick y grows downwards; ours grows upwards like the world.
            state.LeftStick = new Vector2(
                Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftX),
                -Raylib.GetGamepadAxisMovement(Gamepad, GamepadAxis.LeftY));
        }
    }
}
