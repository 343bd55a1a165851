namespace Tavrix.Engine.Input;

/// <summary>The commands of an input script; a command's script name is its name in lower case.</summary>
public enum InputCommandKind
{
    /// <summary>Key goes down and stays down.</summary>
    Press,

    Release,

    /// <summary>Key down for one frame.</summary>
    Tap,

    /// <summary>Key down for a number of frames; 0 frames is a press and release inside one frame.</summary>
    Hold,

    /// <summary>Pointer moves to a canvas position.</summary>
    Pointer,

    /// <summary>Pointer moves, left button down for one frame.</summary>
    Click,

    /// <summary>Left button down at one point, moves to another over a number of frames, then up.</summary>
    Drag,

    PointerPress,

    PointerRelease,

    Type,

    Scroll,

    /// <summary>Gamepad button down for one frame.</summary>
    Pad,

    PadHold,

    PadPress,

    PadRelease,

    /// <summary>Left stick position, y positive up.</summary>
    Stick,
}
