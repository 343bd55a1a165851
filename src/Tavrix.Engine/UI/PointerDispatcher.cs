using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;

namespace Tavrix.Engine.UI;

/// <summary>
/// Turns the mouse into pointer events: enter and exit for the chain of objects under the pointer, down, up and click
/// on the topmost element that takes the pointer (bubbling to the nearest handler), begin-drag, drag and end-drag once
/// the pointer moved past a small threshold, and the wheel.
/// </summary>
internal sealed class PointerDispatcher(UiSystem system)
{
    /// <summary>Pixels the pointer must travel with the button held before a drag starts.</summary>
    public const float DragThreshold = 10f;

    private readonly PointerEventData data = new();
    private readonly List<GameObject> hovered = [];
    private readonly List<GameObject> nextHovered = [];
    private GameObject? pressTarget;
    private GameObject? clickTarget;
    private GameObject? dragTarget;
    private bool pressed;
    private Vector2 lastPosition;
    private bool hasLastPosition;

    /// <summary>The topmost element under the pointer this frame, or null.</summary>
    public GameObject? Target { get; private set; }

    public PointerEventData Data => data;

    public void Process(IReadOnlyList<Canvas> canvases, double now)
    {
        var position = Input.Input.PointerPosition;
        data.Delta = hasLastPosition ? position - lastPosition : Vector2.Zero;
        data.Position = position;
        data.ScrollDelta = Input.Input.ScrollDelta;
        data.Button = PointerButton.Left;
        var moved = data.Delta != Vector2.Zero;
        hasLastPosition = true;
        lastPosition = position;

        var hit = Raycast(canvases, position);
        Target = hit?.GameObject;
        data.Target = Target;
        UpdateHover(Target);

        if (Input.Input.GetPointerButtonDown(PointerButton.Left))
        {
            Press(now);
        }

        if (pressed && moved)
        {
            Drag();
        }

        if (pressed && !Input.Input.GetPointerButton(PointerButton.Left))
        {
            Release();
        }

        if (data.ScrollDelta != 0f && Target is not null)
        {
            UiEvents.Bubble<IScrollHandler, PointerEventData>(Target, data, static (h, e) => h.OnScroll(e));
        }
    }

    /// <summary>The topmost element at a screen point that takes the pointer, or null.</summary>
    public static RectTransform? Raycast(IReadOnlyList<Canvas> canvases, Vector2 point)
    {
        for (var i = canvases.Count - 1; i >= 0; i--)
        {
            var hit = HitTest(canvases[i].RectTransform, point);
            if (hit is not null)
            {
                return hit;
            }
        }

        return null;
    }

    /// <summary>Forgets presses and hovers (the pointer left, or the scene changed).</summary>
    public void Reset()
    {
        pressed = false;
        pressTarget = clickTarget = dragTarget = null;
        data.Dragging = false;
        hovered.Clear();
    }

    private static RectTransform? HitTest(RectTransform element, Vector2 point)
    {
        if (!element.GameObject.ActiveSelf || !element.IsLaidOut || !element.GroupBlocksPointer || (element.IsClipped && !element.ClipRect.Contains(point)))
        {
            return null;
        }

        var transform = element.Transform;
        for (var i = transform.ChildCount - 1; i >= 0; i--)
        {
            var child = transform.GetChild(i).GameObject.GetComponent<RectTransform>();
            if (child is not null && HitTest(child, point) is { } hit)
            {
                return hit;
            }
        }

        var graphic = element.Parts.Graphic;
        return graphic is { raycastTarget: true } && graphic.IsActiveAndEnabled && graphic.Hit(point) ? element : null;
    }

    private void Press(double now)
    {
        pressed = true;
        data.PressPosition = data.Position;
        data.PressTime = now;
        data.EligibleForClick = true;
        data.Dragging = false;
        data.ResetUsed();

        var target = Target;
        pressTarget = UiEvents.Bubble<IPointerDownHandler, PointerEventData>(target, data, static (h, e) => h.OnPointerDown(e))
            ?? UiEvents.FindHandler<IPointerClickHandler>(target);
        clickTarget = UiEvents.FindHandler<IPointerClickHandler>(target);
        dragTarget = UiEvents.FindHandler<IDragHandler>(target);
        data.PointerPress = pressTarget;
        data.PointerDrag = dragTarget;

        // Pressing selects what was pressed, and pressing beside everything clears the selection.
        system.PointerSelect(UiEvents.FindHandler<Selectable>(target));
    }

    private void Drag()
    {
        if (dragTarget is null)
        {
            return;
        }

        if (!data.Dragging && Vector2.Distance(data.Position, data.PressPosition) >= DragThreshold)
        {
            data.Dragging = true;
            UiEvents.Execute<IBeginDragHandler, PointerEventData>(dragTarget, data, static (h, e) => h.OnBeginDrag(e));

            // A drag of something else (a scroll view under a button) cancels the press.
            if (pressTarget != dragTarget)
            {
                UiEvents.Execute<IPointerUpHandler, PointerEventData>(pressTarget, data, static (h, e) => h.OnPointerUp(e));
                data.EligibleForClick = false;
                pressTarget = null;
                data.PointerPress = null;
            }
        }

        if (data.Dragging)
        {
            UiEvents.Execute<IDragHandler, PointerEventData>(dragTarget, data, static (h, e) => h.OnDrag(e));
        }
    }

    private void Release()
    {
        UiEvents.Execute<IPointerUpHandler, PointerEventData>(pressTarget, data, static (h, e) => h.OnPointerUp(e));
        var clickUnder = UiEvents.FindHandler<IPointerClickHandler>(Target);
        if (clickTarget is not null && clickTarget == clickUnder && data.EligibleForClick)
        {
            UiEvents.Execute<IPointerClickHandler, PointerEventData>(clickTarget, data, static (h, e) => h.OnPointerClick(e));
        }

        if (data.Dragging)
        {
            UiEvents.Execute<IEndDragHandler, PointerEventData>(dragTarget, data, static (h, e) => h.OnEndDrag(e));
        }

        pressed = false;
        data.Dragging = false;
        pressTarget = clickTarget = dragTarget = null;
        data.PointerPress = data.PointerDrag = null;
    }

    /// <summary>Sends exit to objects the pointer left and enter to objects it reached (the target and its ancestors).</summary>
    private void UpdateHover(GameObject? target)
    {
        nextHovered.Clear();
        for (var obj = target; obj is not null; obj = obj.Transform.Parent?.GameObject)
        {
            nextHovered.Add(obj);
        }

        foreach (var obj in hovered)
        {
            if (!nextHovered.Contains(obj))
            {
                UiEvents.Execute<IPointerExitHandler, PointerEventData>(obj, data, static (h, e) => h.OnPointerExit(e));
            }
        }

        for (var i = nextHovered.Count - 1; i >= 0; i--)
        {
            if (!hovered.Contains(nextHovered[i]))
            {
                UiEvents.Execute<IPointerEnterHandler, PointerEventData>(nextHovered[i], data, static (h, e) => h.OnPointerEnter(e));
            }
        }

        hovered.Clear();
        hovered.AddRange(nextHovered);
    }
}
