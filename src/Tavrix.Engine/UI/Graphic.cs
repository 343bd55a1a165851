using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.UI;

/// <summary>
/// A visible element: a colour (alpha included) and whether it takes pointer events (<see cref="raycastTarget"/>).
/// Buttons tint it by state on top of its own colour.
/// </summary>
public abstract class Graphic : UiBehaviour
{
    public Color color = Color.White;

    /// <summary>Takes pointer events: the topmost such element under the pointer receives them.</summary>
    public bool raycastTarget = true;

    private Color tintFrom = Color.White;
    private Color tintTo = Color.White;
    private double tintStart;
    private float tintDuration;

    /// <summary>Fades the state tint to <paramref name="target"/> over <paramref name="seconds"/> of real time.</summary>
    public void CrossFadeTint(Color target, float seconds)
    {
        var now = Runtime.Exists ? Runtime.Current.Clock.RealTimeSinceStartup : 0d;
        tintFrom = TintAt(now);
        tintTo = target;
        tintStart = now;
        tintDuration = Math.Max(0f, seconds);
    }

    internal Color TintAt(double now)
    {
        if (tintDuration <= 0f)
        {
            return tintTo;
        }

        return Color.Lerp(tintFrom, tintTo, (float)((now - tintStart) / tintDuration));
    }

    /// <summary>Own colour times the state tint, faded by the opacity groups above.</summary>
    internal Color DrawColor(double now)
    {
        var c = color * TintAt(now);
        return c with { A = c.A * RectTransform.GroupAlpha };
    }

    /// <summary>Whether a screen point hits this element (its rectangle, unless the element knows better).</summary>
    internal virtual bool Hit(Vector2 screenPoint) => RectTransform.ContainsScreenPoint(screenPoint);

    /// <summary>How far its corners are rounded, in the element's own units (0: square), so a focus ring can follow them.</summary>
    internal virtual float CornerRadius => 0f;

    /// <summary>The size this element would like along an axis (0 = x, 1 = y) in canvas units; <paramref name="width"/> is the width it gets.</summary>
    internal virtual float PreferredSize(int axis, float width) => 0f;

    internal abstract void Paint(UiPainter painter);
}
