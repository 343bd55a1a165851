using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI.Typography;

namespace Tavrix.Engine.UI.Immediate;

/// <summary>
/// A small per-frame GUI for developer tools, drawn over everything after the canvases. Drawers added with
/// <see cref="Add"/> run once per drawn frame and call labels (rich text), toggles, boxes, areas and scroll views.
/// Positions are GUI units: screen pixels divided by <see cref="Matrix"/>'s scale (reset to none before each drawer).
/// Inside an area or a scroll view, the calls without a rectangle stack their elements downwards.
/// </summary>
public sealed class ImmediateGui
{
    private readonly UiSystem system;
    private readonly UiPainter painter = new();
    private readonly GuiTextCache texts = new();
    private readonly ListenerList<Action<ImmediateGui>> drawers = new();
    private readonly List<Area> areas = [];
    private readonly List<RectF> clips = [];
    private readonly List<float> contentHeights = [];
    private int scrollViews;
    private int frame;
    private Vector2 pointer;
    private Vector2 pointerDelta;
    private Vector2 pressPoint;
    private bool pressedThisFrame;
    private bool released;
    private bool held;

    internal ImmediateGui(UiSystem system) => this.system = system;

    /// <summary>Maps GUI units to screen pixels; only scale and translation are supported.</summary>
    public Matrix3x2 Matrix { get; set; } = Matrix3x2.Identity;

    /// <summary>The font of labels and toggles; the engine font when not set.</summary>
    public Font? Font { get; set; }

    public int FontSize { get; set; } = 14;

    public Color TextColor { get; set; } = Color.White;

    public Color ScrollViewBackground { get; set; } = new(0f, 0f, 0f, 0.6f);

    public Color AccentColor { get; set; } = new(0.35f, 0.75f, 1f);

    /// <summary>The screen's size in GUI units under the current matrix.</summary>
    public Vector2 ScreenSize => new(system.ScreenWidth / MathF.Max(1e-6f, Scale), system.ScreenHeight / MathF.Max(1e-6f, Scale));

    private float Scale => new Vector2(Matrix.M11, Matrix.M12).Length();

    /// <summary>Adds a drawer; it runs every drawn frame until removed.</summary>
    public void Add(Action<ImmediateGui> drawer) => drawers.Add(drawer);

    public void Remove(Action<ImmediateGui> drawer) => drawers.Remove(drawer);

    public void Box(RectF rect, Color color) => painter.Backend.DrawRectangle(ToScreen(rect), color);

    /// <summary>Rich text wrapped inside <paramref name="rect"/>; returns the height it took in GUI units.</summary>
    public float Label(RectF rect, string text)
    {
        var layout = LayoutLabel(text, rect.Width);
        var screen = ToScreen(rect);
        var frameOrigin = new TextFrame(new Vector2(MathF.Round(screen.X), MathF.Round(screen.Y)), Vector2.UnitX, Vector2.UnitY);
        TextPainter.Draw(painter, layout, frameOrigin, TextColor, Color.White, 1f);
        return layout.ContentHeight / Scale;
    }

    /// <summary>A label below the previous element of the current area, as wide as the area.</summary>
    public void Label(string text)
    {
        var area = CurrentArea;
        var height = LayoutLabel(text, area.Rect.Width).ContentHeight / Scale;
        Label(Next(height), text);
    }

    /// <summary>A check box with a label; returns the value, flipped when it was clicked this frame.</summary>
    public bool Toggle(RectF rect, bool value, string text)
    {
        if (Clicked(rect))
        {
            value = !value;
        }

        var box = FontSize * 1.1f;
        var boxRect = new RectF(rect.X, rect.Y + ((rect.Height - box) / 2f), box, box);
        Box(boxRect, new Color(1f, 1f, 1f, 0.25f));
        if (value)
        {
            var inset = box * 0.22f;
            Box(new RectF(boxRect.X + inset, boxRect.Y + inset, box - (inset * 2f), box - (inset * 2f)), AccentColor);
        }

        var labelX = rect.X + box + (FontSize * 0.5f);
        Label(new RectF(labelX, rect.Y + ((rect.Height - (FontSize * 1.25f)) / 2f), MathF.Max(0f, rect.XMax - labelX), rect.Height), text);
        return value;
    }

    /// <summary>A toggle below the previous element of the current area.</summary>
    public bool Toggle(bool value, string text) => Toggle(Next(FontSize * 1.6f), value, text);

    /// <summary>Starts an area: the calls without a rectangle stack their elements inside it until <see cref="EndArea"/>.</summary>
    public void BeginArea(RectF rect) => areas.Add(new Area(rect, rect.Y, -1, rect.Y));

    public void EndArea()
    {
        if (areas.Count > 0 && areas[^1].ScrollView < 0)
        {
            areas.RemoveAt(areas.Count - 1);
        }
    }

    /// <summary>
    /// Starts a vertically scrolling view over <paramref name="rect"/>; the wheel and dragging inside it scroll.
    /// Returns the scroll position to keep for the next frame (a large y scrolls to the end).
    /// </summary>
    public Vector2 BeginScrollView(RectF rect, Vector2 scrollPosition)
    {
        var id = scrollViews++;
        while (contentHeights.Count <= id)
        {
            contentHeights.Add(0f);
        }

        var screen = ToScreen(rect);
        if (screen.Contains(pointer) && InsideClips(pointer))
        {
            scrollPosition.Y -= Input.Input.ScrollDelta * FontSize * 3f;
            if (held && screen.Contains(pressPoint))
            {
                scrollPosition.Y -= pointerDelta.Y / Scale;
            }
        }

        var maxScroll = MathF.Max(0f, contentHeights[id] - rect.Height);
        scrollPosition.Y = Math.Clamp(scrollPosition.Y, 0f, maxScroll);
        Box(rect, ScrollViewBackground);
        PushClip(screen);
        var top = rect.Y - scrollPosition.Y;
        var inner = new RectF(rect.X + (FontSize * 0.3f), top, MathF.Max(0f, rect.Width - (FontSize * 0.9f)), rect.Height);
        areas.Add(new Area(inner, top, id, top, rect, scrollPosition.Y));
        return scrollPosition;
    }

    public void EndScrollView()
    {
        if (areas.Count == 0 || areas[^1].ScrollView < 0)
        {
            return;
        }

        var area = areas[^1];
        areas.RemoveAt(areas.Count - 1);
        var content = area.Cursor - area.Top;
        contentHeights[area.ScrollView] = content;
        PopClip();
        var view = area.Outer;
        if (content > view.Height)
        {
            var thumb = MathF.Max(FontSize, view.Height * view.Height / content);
            var travel = view.Height - thumb;
            var at = content - view.Height > 0f ? area.Scroll / (content - view.Height) * travel : 0f;
            Box(new RectF(view.XMax - (FontSize * 0.35f), view.Y + at, FontSize * 0.3f, thumb), new Color(1f, 1f, 1f, 0.35f));
        }
    }

    internal void Run(IRenderBackend backend)
    {
        frame++;
        painter.Begin(backend, Runtime.Current.Clock.RealTimeSinceStartup);
        var position = Input.Input.PointerPosition;
        pointerDelta = position - pointer;
        pointer = position;
        pressedThisFrame = Input.Input.GetPointerButtonDown(PointerButton.Left);
        if (pressedThisFrame)
        {
            pressPoint = position;
        }

        held = Input.Input.GetPointerButton(PointerButton.Left) && !pressedThisFrame;
        released = Input.Input.GetPointerButtonUp(PointerButton.Left);
        foreach (var drawer in drawers.Snapshot())
        {
            Matrix = Matrix3x2.Identity;
            scrollViews = 0;
            areas.Clear();
            try
            {
                drawer(this);
            }
            catch (Exception exception)
            {
                Diagnostics.Log.Exception(exception, "An immediate-mode GUI drawer failed");
            }

            while (clips.Count > 0)
            {
                PopClip();
            }
        }

        Matrix = Matrix3x2.Identity;
        texts.Trim(frame);
    }

    private Area CurrentArea => areas.Count > 0 ? areas[^1] : new Area(new RectF(0f, 0f, ScreenSize.X, ScreenSize.Y), 0f, -1, 0f);

    /// <summary>Takes the next <paramref name="height"/> GUI units of the current area.</summary>
    private RectF Next(float height)
    {
        var area = CurrentArea;
        var rect = new RectF(area.Rect.X, area.Cursor, area.Rect.Width, height);
        if (areas.Count > 0)
        {
            areas[^1] = area with { Cursor = area.Cursor + height };
        }

        return rect;
    }

    private TextLayoutResult LayoutLabel(string text, float width)
    {
        var settings = new TextSettings(Font ?? UI.Font.Default, FontSize, FontStyle.Normal, TextAnchor.UpperLeft, true, false, 1f, false, 0, 0, width, 0f, Scale);
        return texts.Get(text ?? string.Empty, settings, frame);
    }

    /// <summary>Pressed and released inside the rectangle (and inside the scroll view showing it) this frame.</summary>
    private bool Clicked(RectF rect)
    {
        var screen = ToScreen(rect);
        return released && screen.Contains(pointer) && screen.Contains(pressPoint) && InsideClips(pointer);
    }

    private RectF ToScreen(RectF rect)
    {
        var min = Vector2.Transform(new Vector2(rect.X, rect.Y), Matrix);
        var max = Vector2.Transform(new Vector2(rect.XMax, rect.YMax), Matrix);
        return RectF.FromMinMax(Vector2.Min(min, max), Vector2.Max(min, max));
    }

    private bool InsideClips(Vector2 point)
    {
        foreach (var clip in clips)
        {
            if (!clip.Contains(point))
            {
                return false;
            }
        }

        return true;
    }

    private void PushClip(RectF screen)
    {
        clips.Add(screen);
        painter.Backend.PushClip(screen);
    }

    private void PopClip()
    {
        clips.RemoveAt(clips.Count - 1);
        painter.Backend.PopClip();
    }

    /// <summary>A region that stacks elements from <see cref="Cursor"/> down; scroll views remember their id and outer rectangle.</summary>
    private readonly record struct Area(RectF Rect, float Cursor, int ScrollView, float Top, RectF Outer = default, float Scroll = 0f);
}
