using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// An element the player can point at, press and select with the keyboard or a gamepad. It tints its target graphic
/// by state, and takes part in arrow-key navigation unless its navigation mode is none.
/// </summary>
public abstract class Selectable : UiBehaviour, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    public bool interactable = true;

    /// <summary>The graphic tinted by state; the graphic on this object when not set.</summary>
    public Graphic? targetGraphic;

    public SelectionTransition transition = SelectionTransition.ColorTint;
    public ColorBlock colors = new();
    public Navigation navigation = new();

    private SelectionState? shownState;

    protected bool IsPointerInside { get; private set; }

    protected bool IsPointerDown { get; private set; }

    /// <summary>Interactable itself, enabled, and not under an opacity group that switches interaction off.</summary>
    public bool IsInteractable() => interactable && IsActiveAndEnabled && RectTransform.GroupInteractable;

    public bool IsSelected => System?.SelectedObject == GameObject;

    public SelectionState State
    {
        get
        {
            if (!IsInteractable())
            {
                return SelectionState.Disabled;
            }

            if (IsPointerDown && IsPointerInside)
            {
                return SelectionState.Pressed;
            }

            // One element shows focus at a time: the hovered one while the pointer leads, the selected one while keys do.
            var keysLead = System?.ShowSelectionHighlight ?? true;
            if (IsPointerInside && !keysLead)
            {
                return SelectionState.Highlighted;
            }

            return IsSelected && keysLead ? SelectionState.Selected : SelectionState.Normal;
        }
    }

    /// <summary>Makes this the selected element (what Enter presses and the arrows move from).</summary>
    public void Select() => System?.SetSelected(GameObject);

    /// <summary>The selectable the arrow key or D-pad direction leads to, or null.</summary>
    public Selectable? FindSelectableOnMove(MoveDirection direction, IReadOnlyList<Selectable> candidates)
    {
        switch (navigation.mode)
        {
            case NavigationMode.None:
                return null;
            case NavigationMode.Explicit:
                return direction switch
                {
                    MoveDirection.Up => navigation.selectOnUp,
                    MoveDirection.Down => navigation.selectOnDown,
                    MoveDirection.Left => navigation.selectOnLeft,
                    _ => navigation.selectOnRight,
                };
            case NavigationMode.Horizontal when direction is MoveDirection.Up or MoveDirection.Down:
            case NavigationMode.Vertical when direction is MoveDirection.Left or MoveDirection.Right:
                return null;
        }

        // Screen space: y grows downwards.
        var dir = direction switch
        {
            MoveDirection.Up => -Vector2.UnitY,
            MoveDirection.Down => Vector2.UnitY,
            MoveDirection.Left => -Vector2.UnitX,
            _ => Vector2.UnitX,
        };
        var bounds = RectTransform.ScreenBounds;
        var from = bounds.Center + (dir * bounds.Size / 2f);
        Selectable? best = null;
        var bestScore = 0f;
        foreach (var candidate in candidates)
        {
            if (candidate == this || candidate.navigation.mode == NavigationMode.None || !candidate.IsInteractable())
            {
                continue;
            }

            var offset = candidate.RectTransform.ScreenBounds.Center - from;
            var along = Vector2.Dot(dir, offset);
            if (along <= 0f)
            {
                continue;
            }

            // Nearer wins, and straight ahead beats off to the side.
            var score = along / offset.LengthSquared();
            if (score > bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
        {
            IsPointerDown = true;
        }
    }

    public virtual void OnPointerUp(PointerEventData eventData)
    {
        if (eventData.Button == Input.PointerButton.Left)
        {
            IsPointerDown = false;
        }
    }

    /// <summary>Tints the target graphic for the current state when it changed; the user-interface system calls it every frame.</summary>
    internal void RefreshTint()
    {
        var state = State;
        if (state == shownState || transition == SelectionTransition.None)
        {
            return;
        }

        var graphic = targetGraphic ?? GetComponent<Graphic>();
        graphic?.CrossFadeTint(colors.For(state), shownState is null ? 0f : colors.fadeDuration);
        shownState = state;
    }

    protected internal override void OnDisable()
    {
        IsPointerInside = false;
        IsPointerDown = false;
        shownState = null;
    }
}
