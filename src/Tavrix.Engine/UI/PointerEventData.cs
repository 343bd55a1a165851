using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;

namespace Tavrix.Engine.UI;

/// <summary>The pointer as an event handler sees it. Positions are screen (canvas) pixels, top-left origin, y down.</summary>
public sealed class PointerEventData
{
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the button went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    public PointerButton Button { get; internal set; }

    /// <summary>Wheel movement this frame, positive up.</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The topmost element under the pointer (before bubbling to a handler).</summary>
    public GameObject? Target { get; internal set; }

    /// <summary>The element that took the press, and the one being dragged.</summary>
    public GameObject? PointerPress { get; internal set; }

    public GameObject? PointerDrag { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>A release here still counts as a click (false once a drag of another element took over).</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>Real time of the press, in seconds since start-up.</summary>
    public double PressTime { get; internal set; }

    /// <summary>Set by a handler that has dealt with the event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void ResetUsed() => Used = false;
}
