using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>
/// The layout rectangle of a user-interface element, relative to its parent's rectangle, in canvas units with y up:
/// anchors (fractions of the parent rectangle, (0, 0) bottom-left), a pivot (fraction of this rectangle), the pivot's
/// offset from the anchor point and the size beyond the anchors' span. Scale and rotation come from the object's
/// <see cref="Core.Transform"/>; its position is not used (the anchored position places the element).
/// The user-interface system computes the rectangle every frame.
/// </summary>
public sealed class RectTransform : Component
{
    public Vector2 anchorMin = new(0.5f, 0.5f);
    public Vector2 anchorMax = new(0.5f, 0.5f);
    public Vector2 pivot = new(0.5f, 0.5f);
    public Vector2 anchoredPosition;
    public Vector2 sizeDelta = new(100f, 100f);

    private RectF rect;
    private Matrix3x2 localToScreen = Matrix3x2.Identity;

    /// <summary>The rectangle in its own space (relative to the pivot, y up), as last laid out.</summary>
    public RectF Rect => rect;

    public Vector2 Size => rect.Size;

    /// <summary>Maps this rectangle's space to screen pixels (top-left origin, y down).</summary>
    public Matrix3x2 LocalToScreen => localToScreen;

    /// <summary>The canvas this rectangle was last laid out in; null before the first layout or outside a canvas.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Laid out in the frame's last layout pass (false when hidden or outside a canvas).</summary>
    public bool IsLaidOut { get; internal set; }

    /// <summary>Screen pixels per canvas unit along this rectangle's x and y axes.</summary>
    public Vector2 PixelScale => new(new Vector2(localToScreen.M11, localToScreen.M12).Length(), new Vector2(localToScreen.M21, localToScreen.M22).Length());

    /// <summary>Lower-left corner's offset from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => anchoredPosition - (sizeDelta * pivot);
        set
        {
            var offsetMax = OffsetMax;
            sizeDelta = offsetMax - value;
            anchoredPosition = value + (sizeDelta * pivot);
        }
    }

    /// <summary>Upper-right corner's offset from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => anchoredPosition + (sizeDelta * (Vector2.One - pivot));
        set
        {
            var offsetMin = OffsetMin;
            sizeDelta = value - offsetMin;
            anchoredPosition = offsetMin + (sizeDelta * pivot);
        }
    }

    /// <summary>Fills the parent: anchors at the corners, no offsets.</summary>
    public void Stretch()
    {
        anchorMin = Vector2.Zero;
        anchorMax = Vector2.One;
        sizeDelta = Vector2.Zero;
        anchoredPosition = Vector2.Zero;
    }

    /// <summary>Sets the size along one axis (0 = x, 1 = y) without moving the anchors, given the parent's last laid-out size.</summary>
    public void SetSizeWithCurrentAnchors(int axis, float size)
    {
        var parentSize = ParentRect?.Size ?? Vector2.Zero;
        if (axis == 0)
        {
            sizeDelta.X = size - ((anchorMax.X - anchorMin.X) * parentSize.X);
        }
        else
        {
            sizeDelta.Y = size - ((anchorMax.Y - anchorMin.Y) * parentSize.Y);
        }
    }

    /// <summary>The corners in screen pixels: top-left, top-right, bottom-right, bottom-left.</summary>
    public void GetScreenCorners(Span<Vector2> corners)
    {
        corners[0] = Vector2.Transform(new Vector2(rect.X, rect.YMax), localToScreen);
        corners[1] = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), localToScreen);
        corners[2] = Vector2.Transform(new Vector2(rect.XMax, rect.Y), localToScreen);
        corners[3] = Vector2.Transform(new Vector2(rect.X, rect.Y), localToScreen);
    }

    /// <summary>The smallest screen rectangle around this one.</summary>
    public RectF ScreenBounds
    {
        get
        {
            Span<Vector2> corners = stackalloc Vector2[4];
            GetScreenCorners(corners);
            var min = Vector2.Min(Vector2.Min(corners[0], corners[1]), Vector2.Min(corners[2], corners[3]));
            var max = Vector2.Max(Vector2.Max(corners[0], corners[1]), Vector2.Max(corners[2], corners[3]));
            return RectF.FromMinMax(min, max);
        }
    }

    /// <summary>A screen point in this rectangle's space (relative to the pivot, y up); false when the mapping is degenerate.</summary>
    public bool ScreenToLocal(Vector2 screenPoint, out Vector2 local)
    {
        if (!Matrix3x2.Invert(localToScreen, out var inverse))
        {
            local = default;
            return false;
        }

        local = Vector2.Transform(screenPoint, inverse);
        return true;
    }

    public bool ContainsScreenPoint(Vector2 screenPoint) =>
        ScreenToLocal(screenPoint, out var local) && local.X >= rect.X && local.X <= rect.XMax && local.Y >= rect.Y && local.Y <= rect.YMax;

    internal UiParts Parts { get; } = new();

    /// <summary>Opacity from the opacity groups above and on this element, as last laid out.</summary>
    internal float GroupAlpha { get; set; } = 1f;

    internal bool GroupInteractable { get; set; } = true;

    internal bool GroupBlocksPointer { get; set; } = true;

    /// <summary>The screen rectangle that masks above this element clip it to, when <see cref="IsClipped"/>.</summary>
    internal RectF ClipRect { get; set; }

    internal bool IsClipped { get; set; }

    /// <summary>The anchored position the last layout used (scroll views move content between layouts).</summary>
    internal Vector2 LaidOutAnchoredPosition { get; private set; }

    internal RectTransform? ParentRect => Transform.Parent?.GameObject.GetComponent<RectTransform>();

    /// <summary>Sets the rectangle as the root of a canvas: it covers the whole screen.</summary>
    internal void PlaceAsCanvasRoot(Canvas canvas, Vector2 canvasSize, float scale, float screenHeight)
    {
        Canvas = canvas;
        rect = new RectF(-pivot.X * canvasSize.X, -pivot.Y * canvasSize.Y, canvasSize.X, canvasSize.Y);
        localToScreen = Matrix3x2.CreateTranslation(pivot * canvasSize) * Matrix3x2.CreateScale(scale, -scale) * Matrix3x2.CreateTranslation(0f, screenHeight);
        IsLaidOut = true;
    }

    /// <summary>Computes the rectangle from the anchors within the parent's laid-out rectangle.</summary>
    internal void PlaceInParent(RectTransform parent)
    {
        Canvas = parent.Canvas;
        var parentRect = parent.rect;
        var anchorLow = new Vector2(parentRect.X, parentRect.Y) + (anchorMin * parentRect.Size);
        var anchorHigh = new Vector2(parentRect.X, parentRect.Y) + (anchorMax * parentRect.Size);
        var size = anchorHigh - anchorLow + sizeDelta;
        var pivotInParent = anchorLow + ((anchorHigh - anchorLow) * pivot) + anchoredPosition;
        rect = new RectF(-pivot.X * size.X, -pivot.Y * size.Y, size.X, size.Y);
        LaidOutAnchoredPosition = anchoredPosition;
        localToScreen = Matrix3x2.CreateScale(Transform.LocalScale) * Matrix3x2.CreateRotation(Transform.LocalRotation * MathUtil.Deg2Rad) *
            Matrix3x2.CreateTranslation(pivotInParent) * parent.localToScreen;
        IsLaidOut = true;
    }
}
