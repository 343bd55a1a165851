using System.Numerics;

namespace Tavrix.Engine.Input;

/// <summary>One line of an input script. Only the arguments its kind takes are set.</summary>
public readonly record struct InputCommand(int Line, int Frame, InputCommandKind Kind)
{
    public Key Key { get; init; }

    public GamepadButton PadButton { get; init; }

    public PointerButton PointerButton { get; init; }

    /// <summary>Pointer position, drag start, or stick position.</summary>
    public Vector2 Point { get; init; }

    /// <summary>Drag end.</summary>
    public Vector2 Target { get; init; }

    /// <summary>Frames of a hold or drag.</summary>
    public int Frames { get; init; }

    /// <summary>Wheel movement of a scroll.</summary>
    public float Amount { get; init; }

    public string Text { get; init; } = string.Empty;
}
