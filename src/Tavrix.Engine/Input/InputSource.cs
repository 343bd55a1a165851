namespace Tavrix.Engine.Input;

/// <summary>What the player used last: the pointer (mouse or touch), or keys and a gamepad.</summary>
public enum InputSource
{
    /// <summary>Nothing yet this run.</summary>
    None,
    Pointer,
    KeysOrPad,
}
