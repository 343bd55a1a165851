using System.Numerics;

namespace Tavrix.Engine.Input;

/// <summary>
/// Plays an input script frame by frame, so a headless run is driven exactly like a player would drive it. Commands
/// that last (tap, hold, click, drag, pad taps) are unrolled into a timeline of changes; later lines win on a frame.
/// </summary>
public sealed class ScriptedInputDevice : IInputDevice
{
    private readonly Change[] timeline;
    private readonly InputState state = new();
    private int next;
    private Change drag;
    private bool dragging;

    /// <summary>Frames before the script's frame 1; null while the script is held (see <see cref="Hold"/>).</summary>
    private int? offset = 0;

    public ScriptedInputDevice(InputScript script)
    {
        Script = script;
        // A stable sort: changes of one frame keep the order of their lines.
        timeline = [.. script.Commands.SelectMany(Unroll).OrderBy(change => change.Frame)];
        LastFrame = timeline.Length == 0 ? 0 : timeline[^1].Frame;
    }

    public InputScript Script { get; }

    /// <summary>Frame of the script's last change (a release that ends a hold counts).</summary>
    public int LastFrame { get; }

    /// <summary>Every change of the script has been played.</summary>
    public bool Finished => next >= timeline.Length && !dragging;

    public static ScriptedInputDevice Load(string path) => new(InputScript.Load(path));

    /// <summary>Holds the script until <see cref="StartAfter"/>: nothing is pressed meanwhile (for a script that begins at a moment of the game, not of the run).</summary>
    public void Hold() => offset = null;

    /// <summary>Starts a held script: the frame after <paramref name="frame"/> is its frame 1.</summary>
    public void StartAfter(int frame) => offset ??= frame;

    public void Poll(int frame, InputState target)
    {
        state.ClearFrameEvents();
        if (offset is not { } start)
        {
            target.CopyFrom(state);
            return;
        }

        frame -= start;
        var from = state.PointerPosition;
        while (next < timeline.Length && timeline[next].Frame <= frame)
        {
            Apply(timeline[next++]);
        }

        if (dragging)
        {
            var step = Math.Clamp(frame - drag.Frame, 0, drag.Frames);
            state.PointerPosition = drag.Point + ((drag.Target - drag.Point) * step / drag.Frames);
            dragging = step < drag.Frames;
        }

        state.PointerMoved = state.PointerPosition != from;
        target.CopyFrom(state);
    }

    private static IEnumerable<Change> Unroll(InputCommand command)
    {
        var at = command.Frame;
        switch (command.Kind)
        {
            case InputCommandKind.Press:
                yield return new Change(at, ChangeKind.KeyDown, command);
                break;
            case InputCommandKind.Release:
                yield return new Change(at, ChangeKind.KeyUp, command);
                break;
            case InputCommandKind.Tap:
            case InputCommandKind.Hold when command.Frames > 0:
                yield return new Change(at, ChangeKind.KeyDown, command);
                yield return new Change(at + Math.Max(command.Frames, 1), ChangeKind.KeyUp, command);
                break;
            case InputCommandKind.Hold:
                yield return new Change(at, ChangeKind.KeyFlick, command);
                break;
            case InputCommandKind.Pointer:
                yield return new Change(at, ChangeKind.Move, command);
                break;
            case InputCommandKind.Click:
                yield return new Change(at, ChangeKind.Move, command);
                yield return new Change(at, ChangeKind.ButtonDown, command with { PointerButton = PointerButton.Left });
                yield return new Change(at + 1, ChangeKind.ButtonUp, command with { PointerButton = PointerButton.Left });
                break;
            case InputCommandKind.Drag:
                yield return new Change(at, ChangeKind.DragStart, command);
                yield return new Change(at + command.Frames + 1, ChangeKind.ButtonUp, command with { PointerButton = PointerButton.Left });
                break;
            case InputCommandKind.PointerPress:
                yield return new Change(at, ChangeKind.ButtonDown, command);
                break;
            case InputCommandKind.PointerRelease:
                yield return new Change(at, ChangeKind.ButtonUp, command);
                break;
            case InputCommandKind.Type:
                yield return new Change(at, ChangeKind.Type, command);
                break;
            case InputCommandKind.Scroll:
                yield return new Change(at, ChangeKind.Scroll, command);
                break;
            case InputCommandKind.Pad:
            case InputCommandKind.PadHold:
                yield return new Change(at, ChangeKind.PadDown, command);
                yield return new Change(at + Math.Max(command.Frames, 1), ChangeKind.PadUp, command);
                break;
            case InputCommandKind.PadPress:
                yield return new Change(at, ChangeKind.PadDown, command);
                break;
            case InputCommandKind.PadRelease:
                yield return new Change(at, ChangeKind.PadUp, command);
                break;
            case InputCommandKind.Stick:
                yield return new Change(at, ChangeKind.Stick, command);
                break;
        }
    }

    private void Apply(in Change change)
    {
        var command = change.Command;
        switch (change.Kind)
        {
            case ChangeKind.KeyDown:
                if (!state.IsKeyHeld(command.Key) || state.WasKeyPressed(command.Key))
                {
                    // Up and down again on one frame is a fresh press, and so is a second press of the same frame
                    // (it implies a release between), as the keyboard's key queue would report them.
                    state.MarkKeyPressed(command.Key);
                }

                state.SetKeyHeld(command.Key, true);
                break;
            case ChangeKind.KeyUp:
                state.SetKeyHeld(command.Key, false);
                break;
            case ChangeKind.KeyFlick:
                state.MarkKeyPressed(command.Key);
                break;
            case ChangeKind.Move:
                state.PointerPosition = command.Point;
                dragging = false;
                break;
            case ChangeKind.DragStart:
                state.PointerPosition = command.Point;
                state.SetPointerButtonHeld(PointerButton.Left, true);
                drag = change;
                dragging = true;
                break;
            case ChangeKind.ButtonDown:
                if (!state.IsPointerButtonHeld(command.PointerButton))
                {
                    // A release later on this frame still leaves the press visible for the frame.
                    state.MarkPointerButtonPressed(command.PointerButton);
                }

                state.SetPointerButtonHeld(command.PointerButton, true);
                break;
            case ChangeKind.ButtonUp:
                state.SetPointerButtonHeld(command.PointerButton, false);
                break;
            case ChangeKind.Type:
                state.AppendTyped(command.Text);
                break;
            case ChangeKind.Scroll:
                state.Scroll += command.Amount;
                break;
            case ChangeKind.PadDown:
                state.SetGamepadButtonHeld(command.PadButton, true);
                break;
            case ChangeKind.PadUp:
                state.SetGamepadButtonHeld(command.PadButton, false);
                break;
            case ChangeKind.Stick:
                state.LeftStick = command.Point;
                break;
        }
    }

    private enum ChangeKind
    {
        KeyDown,
        KeyUp,
        KeyFlick,
        Move,
        DragStart,
        ButtonDown,
        ButtonUp,
        Type,
        Scroll,
        PadDown,
        PadUp,
        Stick,
    }

    private readonly record struct Change(int Frame, ChangeKind Kind, InputCommand Command)
    {
        public int Frames => Command.Frames;

        public Vector2 Point => Command.Point;

        public Vector2 Target => Command.Target;
    }
}
