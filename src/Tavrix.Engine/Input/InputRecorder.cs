namespace Tavrix.Engine.Input;

/// <summary>
/// Passes another device's input through and writes down every change as script commands, so a played session can
/// be replayed headless (level solutions are made this way).
/// </summary>
public sealed class InputRecorder(IInputDevice inner) : IInputDevice
{
    private readonly List<InputCommand> commands = [];
    private readonly InputState last = new();

    public IReadOnlyList<InputCommand> Commands => commands;

    public void Poll(int frame, InputState state)
    {
        inner.Poll(frame, state);
        RecordKeys(frame, state);
        if (state.PointerPosition != last.PointerPosition)
        {
            commands.Add(At(frame, InputCommandKind.Pointer) with { Point = state.PointerPosition });
        }

        for (var button = 0; button < InputState.PointerButtonSlots; button++)
        {
            var held = state.IsPointerButtonHeld((PointerButton)button);
            if (held != last.IsPointerButtonHeld((PointerButton)button))
            {
                var kind = held ? InputCommandKind.PointerPress : InputCommandKind.PointerRelease;
                commands.Add(At(frame, kind) with { PointerButton = (PointerButton)button });
            }
            else if (!held && state.WasPointerButtonPressed((PointerButton)button))
            {
                // Down and up again inside the frame.
                commands.Add(At(frame, InputCommandKind.PointerPress) with { PointerButton = (PointerButton)button });
                commands.Add(At(frame, InputCommandKind.PointerRelease) with { PointerButton = (PointerButton)button });
            }
        }

        if (state.Scroll != 0f)
        {
            commands.Add(At(frame, InputCommandKind.Scroll) with { Amount = state.Scroll });
        }

        if (!state.Typed.IsEmpty)
        {
            commands.Add(At(frame, InputCommandKind.Type) with { Text = new string(state.Typed) });
        }

        for (var button = 1; button < InputState.GamepadButtonSlots; button++)
        {
            var held = state.IsGamepadButtonHeld((GamepadButton)button);
            if (held != last.IsGamepadButtonHeld((GamepadButton)button))
            {
                var kind = held ? InputCommandKind.PadPress : InputCommandKind.PadRelease;
                commands.Add(At(frame, kind) with { PadButton = (GamepadButton)button });
            }
        }

        if (state.LeftStick != last.LeftStick)
        {
            commands.Add(At(frame, InputCommandKind.Stick) with { Point = state.LeftStick });
        }

        last.CopyFrom(state);
    }

    /// <summary>What was recorded so far, as a script.</summary>
    public InputScript ToScript(string name = "recorded input") => new(name, [.. commands]);

    /// <summary>
    /// Writes the frame's key changes so the script replays the same presses in the same order: releases first, then
    /// each press (a key's last press stays held when the key is still down; the others are presses within the frame),
    /// then keys that went down without a listed press.
    /// </summary>
    private void RecordKeys(int frame, InputState state)
    {
        var presses = state.KeyPresses;
        for (var key = 1; key < InputState.KeySlots; key++)
        {
            var k = (Key)key;
            if (last.IsKeyHeld(k) && (!state.IsKeyHeld(k) || presses.Contains(k)))
            {
                commands.Add(At(frame, InputCommandKind.Release) with { Key = k });
            }
        }

        for (var i = 0; i < presses.Length; i++)
        {
            var k = presses[i];
            var stillDown = state.IsKeyHeld(k) && !presses[(i + 1)..].Contains(k);
            commands.Add(stillDown
                ? At(frame, InputCommandKind.Press) with { Key = k }
                : At(frame, InputCommandKind.Hold) with { Key = k, Frames = 0 });
        }

        for (var key = 1; key < InputState.KeySlots; key++)
        {
            var k = (Key)key;
            if (state.IsKeyHeld(k) && !last.IsKeyHeld(k) && !presses.Contains(k))
            {
                commands.Add(At(frame, InputCommandKind.Press) with { Key = k });
            }
        }
    }

    /// <summary>A new command on the line it will have in the written script.</summary>
    private InputCommand At(int frame, InputCommandKind kind) => new(commands.Count + 1, frame, kind);
}
