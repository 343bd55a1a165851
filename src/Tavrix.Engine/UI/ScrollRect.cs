using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// A scroll view: dragging (or the wheel) moves <see cref="content"/> inside <see cref="viewport"/> along the enabled axes.
/// Released content keeps its velocity and slows down (inertia), and past its ends it springs back (elastic) or stops
/// (clamped). Positions and velocity are in the viewport's canvas units.
/// </summary>
public sealed class ScrollRect : UiBehaviour, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    public RectTransform? content;

    /// <summary>The visible area; this element's own rectangle when not set.</summary>
    public RectTransform? viewport;

    public bool horizontal = true;
    public bool vertical = true;
    public ScrollMovement movementType = ScrollMovement.Elastic;

    /// <summary>Seconds the elastic spring takes to pull the content back.</summary>
    public float elasticity = 0.1f;

    public bool inertia = true;

    /// <summary>Share of the velocity left after one second.</summary>
    public float decelerationRate = 0.135f;

    /// <summary>Canvas units one wheel step scrolls.</summary>
    public float scrollSensitivity = 30f;

    /// <summary>Raised with the normalized position whenever the content moved.</summary>
    public UiEvent<Vector2> onValueChanged = new();

    public UiEvent onBeginDrag = new();
    public UiEvent onEndDrag = new();

    private Vector2 velocity;
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 previousPosition;
    private bool dragging;

    public Vector2 Velocity
    {
        get => velocity;
        set => velocity = value;
    }

    public bool IsDragging => dragging;

    /// <summary>0 at the left end, 1 at the right end of the content.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedOn(0);
        set => SetNormalized(0, value);
    }

    /// <summary>0 at the bottom, 1 at the top of the content.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedOn(1);
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);

    /// <summary>Stops the content where it is.</summary>
    public void StopMovement() => velocity = Vector2.Zero;

    private RectTransform View => viewport ?? RectTransform;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (eventData.Button != Input.PointerButton.Left || content is null || !View.ScreenToLocal(eventData.PressPosition, out pointerStart))
        {
            return;
        }

        velocity = Vector2.Zero;
        contentStart = content.anchoredPosition;
        dragging = true;
        onBeginDrag.Invoke($"Scroll view '{Name}' begin drag");
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || content is null || !View.ScreenToLocal(eventData.Position, out var pointer))
        {
            return;
        }

        var position = contentStart + (pointer - pointerStart);
        var offset = Overshoot(position - content.anchoredPosition);
        position += offset;
        if (movementType == ScrollMovement.Elastic)
        {
            var view = View.Rect.Size;
            if (offset.X != 0f)
            {
                position.X -= RubberDelta(offset.X, view.X);
            }

            if (offset.Y != 0f)
            {
                position.Y -= RubberDelta(offset.Y, view.Y);
            }
        }

        SetContentPosition(position);
    }

    public void OnEndDrag(PointerEventData eventData)
    {
        if (dragging)
        {
            dragging = false;
            onEndDrag.Invoke($"Scroll view '{Name}' end drag");
        }
    }

    public void OnScroll(PointerEventData eventData)
    {
        if (content is null || eventData.ScrollDelta == 0f)
        {
            return;
        }

        var step = eventData.ScrollDelta * scrollSensitivity;

        // Wheel up shows what lies above: the content moves down. A row-only view scrolls sideways.
        var delta = vertical ? new Vector2(0f, -step) : new Vector2(step, 0f);
        var position = content.anchoredPosition + delta;
        if (movementType == ScrollMovement.Clamped)
        {
            position += Overshoot(position - content.anchoredPosition);
        }

        SetContentPosition(position);
    }

    protected internal override void LateUpdate()
    {
        if (content is null)
        {
            return;
        }

        var deltaTime = Time.DeltaTime;
        var position = content.anchoredPosition;
        var offset = Overshoot(Vector2.Zero);
        if (!dragging && (offset != Vector2.Zero || velocity != Vector2.Zero) && deltaTime > 0f)
        {
            for (var axis = 0; axis < 2; axis++)
            {
                var speed = axis == 0 ? velocity.X : velocity.Y;
                var at = axis == 0 ? position.X : position.Y;
                var over = axis == 0 ? offset.X : offset.Y;
                if (movementType == ScrollMovement.Elastic && over != 0f)
                {
                    at = MathUtil.SmoothDamp(at, at + over, ref speed, elasticity, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }
                }
                else if (inertia)
                {
                    speed *= MathF.Pow(decelerationRate, deltaTime);
                    if (MathF.Abs(speed) < 1f)
                    {
                        speed = 0f;
                    }

                    at += speed * deltaTime;
                }
                else
                {
                    speed = 0f;
                }

                if (axis == 0)
                {
                    velocity.X = speed;
                    position.X = at;
                }
                else
                {
                    velocity.Y = speed;
                    position.Y = at;
                }
            }

            if (movementType == ScrollMovement.Clamped)
            {
                position += Overshoot(position - content.anchoredPosition);
            }

            SetContentPosition(position);
        }

        if (dragging && inertia && deltaTime > 0f)
        {
            var measured = (content.anchoredPosition - previousPosition) / deltaTime;
            velocity = Vector2.Lerp(velocity, measured, MathF.Min(1f, deltaTime * 10f));
        }

        previousPosition = content.anchoredPosition;
    }

    /// <summary>Moves the content (along the enabled axes only) and reports the new position.</summary>
    private void SetContentPosition(Vector2 position)
    {
        var current = content!.anchoredPosition;
        if (!horizontal)
        {
            position.X = current.X;
        }

        if (!vertical)
        {
            position.Y = current.Y;
        }

        if (position == current)
        {
            return;
        }

        content.anchoredPosition = position;
        onValueChanged.Invoke(NormalizedPosition, $"Scroll view '{Name}'");
    }

    /// <summary>
    /// How far the content, moved by <paramref name="delta"/>, must move back to stay over the view on each axis:
    /// content smaller than the view keeps to its pivot side, larger content may not leave a gap at either end
    /// (nothing for unrestricted movement).
    /// </summary>
    private Vector2 Overshoot(Vector2 delta)
    {
        if (movementType == ScrollMovement.Unrestricted)
        {
            return Vector2.Zero;
        }

        var (contentMin, contentMax) = ContentBounds();
        var view = View.Rect;
        var offset = Vector2.Zero;
        for (var axis = 0; axis < 2; axis++)
        {
            if ((axis == 0 && !horizontal) || (axis == 1 && !vertical))
            {
                continue;
            }

            var viewMin = axis == 0 ? view.X : view.Y;
            var viewMax = axis == 0 ? view.XMax : view.YMax;
            var min = (axis == 0 ? contentMin.X : contentMin.Y) + (axis == 0 ? delta.X : delta.Y);
            var max = (axis == 0 ? contentMax.X : contentMax.Y) + (axis == 0 ? delta.X : delta.Y);
            var spare = (viewMax - viewMin) - (max - min);
            if (spare > 0f)
            {
                var pivot = axis == 0 ? content!.pivot.X : content!.pivot.Y;
                min -= spare * pivot;
                max += spare * (1f - pivot);
            }

            var value = viewMin - min < -0.001f ? viewMin - min : viewMax - max > 0.001f ? viewMax - max : 0f;
            if (axis == 0)
            {
                offset.X = value;
            }
            else
            {
                offset.Y = value;
            }
        }

        return offset;
    }

    /// <summary>The content's rectangle in the view's space, where it stands now (it may have moved since the last layout).</summary>
    private (Vector2 Min, Vector2 Max) ContentBounds()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        content!.GetScreenCorners(corners);
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var corner in corners)
        {
            View.ScreenToLocal(corner, out var local);
            min = Vector2.Min(min, local);
            max = Vector2.Max(max, local);
        }

        var moved = content.anchoredPosition - content.LaidOutAnchoredPosition;
        return (min + moved, max + moved);
    }

    private float NormalizedOn(int axis)
    {
        if (content is null)
        {
            return 0f;
        }

        var (min, max) = ContentBounds();
        var view = View.Rect;
        var (contentMin, contentMax, viewMin, viewMax) = axis == 0 ? (min.X, max.X, view.X, view.XMax) : (min.Y, max.Y, view.Y, view.YMax);
        var range = (contentMax - contentMin) - (viewMax - viewMin);
        return range <= 0f ? (viewMin > contentMin ? 1f : 0f) : (viewMin - contentMin) / range;
    }

    private void SetNormalized(int axis, float value)
    {
        if (content is null)
        {
            return;
        }

        var (min, max) = ContentBounds();
        var view = View.Rect;
        var (contentMin, contentMax, viewMin, viewMax) = axis == 0 ? (min.X, max.X, view.X, view.XMax) : (min.Y, max.Y, view.Y, view.YMax);
        var range = (contentMax - contentMin) - (viewMax - viewMin);
        var shift = (viewMin - (value * range)) - contentMin;
        var position = content.anchoredPosition;
        if (axis == 0)
        {
            position.X += shift;
        }
        else
        {
            position.Y += shift;
        }

        SetContentPosition(position);
    }

    /// <summary>The resistance of pulling past an end: the further, the less the content follows.</summary>
    private static float RubberDelta(float overStretching, float viewSize) =>
        (1f - (1f / ((MathF.Abs(overStretching) * 0.55f / viewSize) + 1f))) * viewSize * MathF.Sign(overStretching);
}
