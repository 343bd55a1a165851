namespace Tavrix.Engine.Input;

/// <summary>The motors of the first gamepad.</summary>
public interface IGamepadRumble
{
    /// <summary>A gamepad is connected and can be asked to rumble.</summary>
    bool IsAvailable { get; }

    /// <summary>Runs both motors at <paramref name="strength"/> (0 to 1) for <paramref name="seconds"/>.</summary>
    void Rumble(float strength, float seconds);
}
