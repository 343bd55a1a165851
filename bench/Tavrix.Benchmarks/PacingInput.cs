using Tavrix.Engine.Input;

namespace Tavrix.Benchmarks;

/// <summary>Walks the player right and left in turns, so a level keeps moving for as long as a benchmark runs.</summary>
public sealed class PacingInput(int framesPerLeg = 60) : IInputDevice
{
    public void Poll(int frame, InputState state)
    {
        state.Clear();
        state.SetKeyHeld((frame / framesPerLeg) % 2 == 0 ? Key.Right : Key.Left, true);
    }
}
