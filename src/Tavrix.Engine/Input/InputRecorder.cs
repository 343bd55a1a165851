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

    private void RecordKeys(int frame, InputState state)
    {
        for (var key = 1; key < InputState.KeySlots; key++)
        {
            var held = state.IsKeyHeld((Key)key);
            var wasHeld = last.IsKeyHeld((Key)key);
            if (held && wasHeld && state.WasKeyPressed((Key)key))
            {
                // Released and pressed again inside the frame.
                commands.Add(At(frame, InputCommandKind.Release) with { Key = (Key)key });
                commands.Add(At(frame, InputCommandKind.Press) with { Key = (Key)key });
            }
            else if (held != wasHeld)
            {
                commands.Add(At(frame, held ? InputCommandKind.Press : InputCommandKind.Release) with { Key = (Key)key });
            }

            if (!held && state.WasKeyPressed((Key)key))
            {
                // Down and up again inside the frame: only the device's key queue saw it.
                commands.Add(At(frame, InputCommandKind.Hold) with { Key = (Key)key, Frames = 0 });
            }
        }
    }

    /// <summary>A new command on the line it will have in the written script.</summary>
    private InputCommand At(int frame, InputCommandKind kind) => new(commands.Count + 1, frame, kind);
}
