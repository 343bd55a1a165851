namespace Tavrix.Game.Settings;

/// <summary>What a player can bind a key or gamepad button to; stored by name, so the order may grow.</summary>
public enum InputAction
{
    WalkLeft,
    WalkRight,
    Jump,
    Color1,
    Color2,
    Color3,
    Color4,
    Color5,
    Color6,
    Color7,
    Color8,
    Color9,
    Pause,
}
