using Tavrix.Engine.Input;

namespace Tavrix.Game.Settings;

/// <summary>The keys (up to <see cref="KeyBindings.KeySlots"/>, empty slots <see cref="Key.None"/>) and the gamepad button of one action.</summary>
public sealed class ActionBinding(Key[] keys, GamepadButton button)
{
    public Key[] Keys { get; } = keys;

    public GamepadButton Button { get; set; } = button;
}
