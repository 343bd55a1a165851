using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI.Immediate;

namespace Tavrix.Engine.UI;

/// <summary>
/// The user-interface system: lays out the canvases, delivers pointer events and keyboard/gamepad navigation before
/// Update, lays out again after the frame, and draws the canvases in sort order (then the immediate-mode GUI) over the
/// world as a screen overlay. The screen is the render world's canvas; turning it between landscape and portrait
/// re-lays every canvas.
/// </summary>
public sealed class UiSystem : IRuntimeSystem, IOverlayDrawer
{
    /// <summary>Canvas units between an element and its focus ring, and the ring's width: a gap keeps the ring readable on a button of a similar colour.</summary>
    private const float FocusGap = 3f;
    private const float FocusThickness = 4f;

    private readonly Runtime runtime;
    private readonly RenderWorld world;
    private readonly List<Canvas> canvases = [];
    private readonly List<Canvas> ordered = [];
    private readonly UiLayoutPass layout = new();
    private readonly PointerDispatcher pointer;
    private readonly UiNavigator navigator;
    private readonly UiPainter painter = new();
    private int canvasSequence;
    private int lastWidth;
    private int lastHeight;
    private float insetLeft;
    private float insetRight;
    private float insetTop;
    private float insetBottom;

    public UiSystem(Runtime? runtime = null)
    {
        this.runtime = runtime ?? Runtime.Current;
        world = RenderWorld.For(this.runtime);
        world.AddOverlay(this);
        pointer = new PointerDispatcher(this);
        navigator = new UiNavigator(this);
        Gui = new ImmediateGui(this);
    }

    /// <summary>The user-interface system of the current runtime, or null when it has none.</summary>
    public static UiSystem? Current => Runtime.Exists ? Runtime.Current.GetSystem<UiSystem>() : null;

    public int OverlayOrder { get; set; } = 100;

    public int ScreenWidth => world.CanvasWidth;

    public int ScreenHeight => world.CanvasHeight;

    /// <summary>Dots per inch of the screen (see <see cref="RenderWorld.Dpi"/>).</summary>
    public float ScreenDpi => world.Dpi;

    public ScreenOrientation Orientation => world.Portrait ? ScreenOrientation.Portrait : ScreenOrientation.Landscape;

    /// <summary>
    /// The part of the screen not covered by notches or rounded corners, in screen pixels measured from the bottom-left
    /// corner (y up): the whole screen on a desktop.
    /// </summary>
    public RectF SafeArea => new(insetLeft, insetBottom, MathF.Max(0f, ScreenWidth - insetLeft - insetRight), MathF.Max(0f, ScreenHeight - insetTop - insetBottom));

    /// <summary>
    /// Anchors <paramref name="rect"/> to the safe area, as shares of the screen from its bottom-left corner, so it keeps
    /// clear of notches; nothing while the screen has no size.
    /// </summary>
    public void FitToSafeArea(RectTransform rect)
    {
        if (ScreenWidth <= 0 || ScreenHeight <= 0)
        {
            return;
        }

        var safe = SafeArea;
        rect.anchorMin = new System.Numerics.Vector2(safe.X / ScreenWidth, safe.Y / ScreenHeight);
        rect.anchorMax = new System.Numerics.Vector2(safe.XMax / ScreenWidth, safe.YMax / ScreenHeight);
    }

    /// <summary>The element that Enter presses and the arrow keys move from.</summary>
    public GameObject? SelectedObject { get; private set; }

    /// <summary>
    /// Whether the keys lead: the selected element is ringed and tinted. After the pointer moved or pressed, the element
    /// under the pointer is ringed and tinted instead (and becomes the selection), so only one element shows focus.
    /// </summary>
    public bool ShowSelectionHighlight { get; private set; } = true;

    /// <summary>The interactable selectable under the pointer, or null.</summary>
    public Selectable? HoveredSelectable { get; private set; }

    public Color SelectionHighlightColor { get; set; } = new(1f, 0.82f, 0.25f);

    /// <summary>The topmost element under the pointer, or null: game code can ignore clicks that the interface took.</summary>
    public GameObject? PointerTarget => pointer.Target;

    public bool IsPointerOverUi => pointer.Target is not null;

    /// <summary>A text field or a key-binding prompt has the keys: navigation keys and buttons go to it instead.</summary>
    public bool KeyboardCaptured { get; set; }

    public ITextClipboard Clipboard { get; set; } = new SystemClipboard();

    public ImmediateGui Gui { get; }

    /// <summary>The root canvases in drawing order, as of the last layout.</summary>
    public IReadOnlyList<Canvas> Canvases => ordered;

    /// <summary>Raised after the screen changed size or orientation, once every canvas has been laid out for it.</summary>
    public event Action<UiSystem>? ScreenResized;

    /// <summary>Raised when Escape or gamepad B was pressed and no element or cancel button took it.</summary>
    public event Action? CancelPressed;

    /// <summary>Turns the screen: the canvas (and window) swaps its sides when the orientation changes.</summary>
    public void SetOrientation(ScreenOrientation orientation) => world.SetPortrait(orientation == ScreenOrientation.Portrait);

    /// <summary>Pixels along each edge that the platform covers (a phone's notch); all zero on a desktop.</summary>
    public void SetSafeAreaInsets(float left, float right, float top, float bottom)
    {
        insetLeft = MathF.Max(0f, left);
        insetRight = MathF.Max(0f, right);
        insetTop = MathF.Max(0f, top);
        insetBottom = MathF.Max(0f, bottom);
    }

    public void SetSelected(GameObject? selected)
    {
        if (selected == SelectedObject)
        {
            return;
        }

        var previous = SelectedObject;
        SelectedObject = selected;
        UiEvents.Execute<IDeselectHandler, int>(previous, 0, static (h, _) => h.OnDeselect());
        UiEvents.Execute<ISelectHandler, int>(selected, 0, static (h, _) => h.OnSelect());
    }

    /// <summary>Lays every canvas out now for the current screen (the frame does this by itself).</summary>
    public void LayoutNow()
    {
        OrderCanvases();
        layout.Run(ordered, ScreenWidth, ScreenHeight);
    }

    void IRuntimeSystem.BeforeUpdate()
    {
        LayoutNow();
        if (ScreenWidth != lastWidth || ScreenHeight != lastHeight)
        {
            lastWidth = ScreenWidth;
            lastHeight = ScreenHeight;
            ScreenResized?.Invoke(this);
        }

        if (SelectedObject is not null && (!EngineObject.IsAlive(SelectedObject) || !SelectedObject.ActiveInHierarchy))
        {
            SetSelected(null);
        }

        var now = runtime.Clock.RealTimeSinceStartup;
        ShowSelectionHighlight = Input.Input.LastUsed != Input.InputSource.Pointer;
        pointer.Process(ordered, now);
        FollowPointer();
        navigator.Process(ordered, layout.Selectables, now);
    }

    void IRuntimeSystem.EndFrame() => LayoutNow();

    /// <summary>Draws the canvases in sort order, the selection outline and the immediate-mode GUI.</summary>
    public void DrawOverlay(IRenderBackend backend)
    {
        painter.Begin(backend, runtime.Clock.RealTimeSinceStartup);
        foreach (var canvas in ordered)
        {
            if (canvas.IsActiveAndEnabled)
            {
                Paint(canvas.RectTransform);
                OutlineSelection(canvas);
            }
        }

        Gui.Run(backend);
    }

    internal void AddCanvas(Canvas canvas)
    {
        if (!canvases.Contains(canvas))
        {
            canvas.Sequence = canvasSequence++;
            canvases.Add(canvas);
        }
    }

    internal void RemoveCanvas(Canvas canvas) => canvases.Remove(canvas);

    /// <summary>A press selects the pressed selectable, or clears the selection when it landed elsewhere.</summary>
    internal void PointerSelect(GameObject? pressed)
    {
        var selectable = pressed?.GetComponent<Selectable>();
        SetSelected(selectable is not null && selectable.IsInteractable() && selectable.navigation.mode != NavigationMode.None ? pressed : null);
    }

    internal void RaiseCancel() => CancelPressed?.Invoke();

    private void Paint(RectTransform element)
    {
        if (!element.GameObject.ActiveSelf || !element.IsLaidOut)
        {
            return;
        }

        var parts = element.Parts;
        if (parts.Graphic is { } graphic && graphic.IsActiveAndEnabled)
        {
            graphic.Paint(painter);
        }

        var masked = parts.Mask is { } mask && mask.IsActiveAndEnabled;
        if (masked)
        {
            painter.Backend.PushClip(element.ScreenBounds);
        }

        var transform = element.Transform;
        for (var i = 0; i < transform.ChildCount; i++)
        {
            if (transform.GetChild(i).GameObject.GetComponent<RectTransform>() is { } child)
            {
                Paint(child);
            }
        }

        if (masked)
        {
            painter.Backend.PopClip();
        }
    }

    /// <summary>
    /// While the pointer leads, what it hovers is the selection, so the keys go on from where the player looks.
    /// A text field being edited keeps the selection (hovering elsewhere must not end the edit).
    /// </summary>
    private void FollowPointer()
    {
        HoveredSelectable = null;
        for (var obj = pointer.Target; obj is not null; obj = obj.Transform.Parent?.GameObject)
        {
            if (obj.GetComponent<Selectable>() is { IsActiveAndEnabled: true } hovered)
            {
                HoveredSelectable = hovered.IsInteractable() ? hovered : null;
                break;
            }
        }

        if (!ShowSelectionHighlight && !KeyboardCaptured && HoveredSelectable is { navigation.mode: not NavigationMode.None, RectTransform.Canvas.keyboardNavigation: true } target)
        {
            SetSelected(target.GameObject);
        }
    }

    /// <summary>Rings the focused element (the selection when keys lead, else what the pointer hovers) along its own outline.</summary>
    private void OutlineSelection(Canvas canvas)
    {
        if (!canvas.keyboardNavigation)
        {
            return;
        }

        var focus = ShowSelectionHighlight ? SelectedObject?.GetComponent<Selectable>() : HoveredSelectable;
        if (focus is null || !EngineObject.IsAlive(focus) || !focus.RectTransform.IsLaidOut || focus.RectTransform.Canvas != canvas)
        {
            return;
        }

        var rect = focus.RectTransform;
        var bounds = rect.ScreenBounds;
        var scale = rect.Rect.Width > 0f ? bounds.Width / rect.Rect.Width : canvas.ScaleFactor;
        // The element's own graphic has the element's rectangle; a tinted graphic elsewhere may be smaller.
        var radius = (focus.GetComponent<Graphic>()?.CornerRadius ?? 0f) * scale;
        var gap = MathF.Round(FocusGap * canvas.ScaleFactor);
        var thickness = MathF.Max(2f, MathF.Round(FocusThickness * canvas.ScaleFactor));
        painter.Ring(bounds, radius, gap, thickness, SelectionHighlightColor);
    }

    /// <summary>Root canvases (not inside another canvas) by sort order, then by when they appeared.</summary>
    private void OrderCanvases()
    {
        ordered.Clear();
        foreach (var canvas in canvases)
        {
            if (canvas.IsActiveAndEnabled && !IsNested(canvas))
            {
                ordered.Add(canvas);
            }
        }

        for (var i = 1; i < ordered.Count; i++)
        {
            var item = ordered[i];
            var j = i - 1;
            while (j >= 0 && (ordered[j].sortOrder > item.sortOrder || (ordered[j].sortOrder == item.sortOrder && ordered[j].Sequence > item.Sequence)))
            {
                ordered[j + 1] = ordered[j];
                j--;
            }

            ordered[j + 1] = item;
        }
    }

    private static bool IsNested(Canvas canvas)
    {
        for (var parent = canvas.Transform.Parent; parent is not null; parent = parent.Parent)
        {
            if (parent.GameObject.GetComponent<Canvas>() is not null)
            {
                return true;
            }
        }

        return false;
    }
}
