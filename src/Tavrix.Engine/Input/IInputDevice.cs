namespace Tavrix.Engine.Input;

/// <summary>A source of input: the real keyboard, mouse and gamepad, or a script.</summary>
public interface IInputDevice
{
    /// <summary>Fills <paramref name="state"/> completely with the input of frame <paramref name="frame"/> (1 = first frame).</summary>
    void Poll(int frame, InputState state);
}
