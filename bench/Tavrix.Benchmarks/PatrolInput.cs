using Tavrix.Engine.Input;
using Tavrix.Game.Gameplay;

namespace Tavrix.Benchmarks;

/// <summary>
/// Walks the player to and fro between <see cref="Behind"/> units left and <see cref="Ahead"/> units right of where it
/// started: far enough to push the camera out of its dead zone at both ends, and on Level-001-002 short of the ground's
/// end and the first spikes. The turns go by where the player is, not by frames, so slow frames (a wall clock on a
/// loaded machine) never walk it off that stretch.
/// </summary>
public sealed class PatrolInput : IInputDevice
{
    public const float Behind = 1.5f;

    public const float Ahead = 2.8f;

    private float? start;
    private Key heading = Key.Right;

    public void Poll(int frame, InputState state)
    {
        state.Clear();
        if (ScriptsHandler.Instance?.player is { } player)
        {
            var x = player.Transform.Position.X;
            start ??= x;
            if (heading == Key.Right && x >= start + Ahead)
            {
                heading = Key.Left;
            }
            else if (heading == Key.Left && x <= start - Behind)
            {
                heading = Key.Right;
            }
        }

        state.SetKeyHeld(heading, true);
    }
}
