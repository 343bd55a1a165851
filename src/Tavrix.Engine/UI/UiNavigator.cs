using Tavrix.Engine.Input;

namespace Tavrix.Engine.UI;

/// <summary>
/// Menus without a mouse: arrow keys, the D-pad and the left stick move the selection between selectables (repeating
/// while held), Enter or gamepad A submits the selected element, Escape or gamepad B cancels. Every key press of the
/// frame counts, in order, so keys typed faster than the frames still arrive. A screen that opens selects its first
/// element, so the first press already acts. Elements that another element covers cannot be reached, so a panel
/// over a menu keeps the selection to itself; canvases with keyboard navigation off take no part.
/// </summary>
internal sealed class UiNavigator(UiSystem system)
{
    private const float RepeatDelay = 0.4f;
    private const float RepeatInterval = 0.12f;
    private const float StickPress = 0.5f;

    private readonly List<Selectable> reachable = [];
    private MoveDirection? heldDirection;
    private double nextRepeat;

    public void Process(IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables, double now)
    {
        if (system.KeyboardCaptured)
        {
            heldDirection = null;
            return;
        }

        if (system.SelectedObject is null)
        {
            system.SetSelected(FirstReachable(canvases, selectables)?.GameObject);
        }

        var pressedMove = false;
        foreach (var key in Input.Input.KeyPresses)
        {
            if (system.KeyboardCaptured)
            {
                // Enter opened a text field: the rest of the frame's keys are its text.
                return;
            }

            if (DirectionOf(key) is { } direction)
            {
                pressedMove = true;
                Press(direction, now, canvases, selectables);
            }
            else if (key == Key.Enter)
            {
                Submit(canvases, selectables);
            }
            else if (key == Key.Escape)
            {
                Cancel(canvases, selectables);
            }
        }

        if (!pressedMove && ReadHeldMove(now) is { } held)
        {
            Move(held, canvases, selectables);
        }

        if (Input.Input.GetGamepadButtonDown(GamepadButton.South))
        {
            Submit(canvases, selectables);
        }

        if (Input.Input.GetGamepadButtonDown(GamepadButton.East))
        {
            Cancel(canvases, selectables);
        }
    }

    private static MoveDirection? DirectionOf(Key key) => key switch
    {
        Key.Up => MoveDirection.Up,
        Key.Down => MoveDirection.Down,
        Key.Left => MoveDirection.Left,
        Key.Right => MoveDirection.Right,
        _ => null,
    };

    /// <summary>A pressed arrow moves at once and starts the repeat for as long as it is held.</summary>
    private void Press(MoveDirection direction, double now, IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables)
    {
        heldDirection = direction;
        nextRepeat = now + RepeatDelay;
        Move(direction, canvases, selectables);
    }

    private void Submit(IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables)
    {
        var selected = system.SelectedObject?.GetComponent<Selectable>();
        if (selected is not null && selected.IsInteractable() && IsReachable(selected, canvases))
        {
            UiEvents.Execute<ISubmitHandler, int>(selected.GameObject, 0, static (h, _) => h.OnSubmit());
        }
        else
        {
            // What is selected cannot be seen (covered, or gone): show where the keys are first.
            system.SetSelected(FirstReachable(canvases, selectables)?.GameObject);
        }
    }

    private void Move(MoveDirection direction, IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables)
    {
        var current = system.SelectedObject?.GetComponent<Selectable>();
        if (current is null || !current.IsInteractable() || !IsReachable(current, canvases))
        {
            system.SetSelected(FirstReachable(canvases, selectables)?.GameObject);
            return;
        }

        var reachable = Reachable(canvases, selectables);
        if (current.FindSelectableOnMove(direction, reachable) is { } next && IsReachable(next, canvases))
        {
            system.SetSelected(next.GameObject);
        }
    }

    private void Cancel(IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables)
    {
        if (UiEvents.FindHandler<ICancelHandler>(system.SelectedObject) is { } handler)
        {
            UiEvents.Execute<ICancelHandler, int>(handler, 0, static (h, _) => h.OnCancel());
            return;
        }

        for (var i = selectables.Count - 1; i >= 0; i--)
        {
            if (selectables[i] is Button { isCancel: true } button && button.IsInteractable() && IsReachable(button, canvases))
            {
                button.Press();
                return;
            }
        }

        system.RaiseCancel();
    }

    /// <summary>The first selectable of the topmost canvas that has a reachable one.</summary>
    private static Selectable? FirstReachable(IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables)
    {
        Selectable? first = null;

        // By index: it runs every frame nothing is selected, and a list's enumerator behind the interface allocates.
        for (var i = 0; i < selectables.Count; i++)
        {
            var selectable = selectables[i];
            if (selectable.navigation.mode == NavigationMode.None || !selectable.IsInteractable() || !IsReachable(selectable, canvases))
            {
                continue;
            }

            // Later canvases draw on top: the last canvas with a candidate wins, and its first candidate.
            if (first is null || first.RectTransform.Canvas != selectable.RectTransform.Canvas)
            {
                first = selectable;
            }
        }

        return first;
    }

    private List<Selectable> Reachable(IReadOnlyList<Canvas> canvases, IReadOnlyList<Selectable> selectables)
    {
        reachable.Clear();
        foreach (var selectable in selectables)
        {
            if (IsReachable(selectable, canvases))
            {
                reachable.Add(selectable);
            }
        }

        return reachable;
    }

    /// <summary>The pointer at the element's centre would reach it (or something inside it): it is shown and not covered.</summary>
    private static bool IsReachable(Selectable selectable, IReadOnlyList<Canvas> canvases)
    {
        if (!selectable.RectTransform.IsLaidOut || !selectable.GameObject.ActiveInHierarchy || selectable.RectTransform.Canvas is { keyboardNavigation: false })
        {
            return false;
        }

        var hit = PointerDispatcher.Raycast(canvases, selectable.RectTransform.ScreenBounds.Center);
        return hit is not null && hit.Transform.IsChildOf(selectable.Transform);
    }

    /// <summary>A held arrow key repeats; the D-pad and the stick, which have no press queue, move when they turn a new way.</summary>
    private MoveDirection? ReadHeldMove(double now)
    {
        var held = HeldDirection();
        if (held is null)
        {
            heldDirection = null;
            return null;
        }

        if (held != heldDirection)
        {
            heldDirection = held;
            nextRepeat = now + RepeatDelay;
            return held;
        }

        if (now >= nextRepeat)
        {
            nextRepeat = now + RepeatInterval;
            return held;
        }

        return null;
    }

    private static MoveDirection? HeldDirection()
    {
        var stick = Input.Input.LeftStick;
        if (Input.Input.GetKey(Key.Up) || Input.Input.GetGamepadButton(GamepadButton.DPadUp) || stick.Y > StickPress)
        {
            return MoveDirection.Up;
        }

        if (Input.Input.GetKey(Key.Down) || Input.Input.GetGamepadButton(GamepadButton.DPadDown) || stick.Y < -StickPress)
        {
            return MoveDirection.Down;
        }

        if (Input.Input.GetKey(Key.Left) || Input.Input.GetGamepadButton(GamepadButton.DPadLeft) || stick.X < -StickPress)
        {
            return MoveDirection.Left;
        }

        if (Input.Input.GetKey(Key.Right) || Input.Input.GetGamepadButton(GamepadButton.DPadRight) || stick.X > StickPress)
        {
            return MoveDirection.Right;
        }

        return null;
    }
}
