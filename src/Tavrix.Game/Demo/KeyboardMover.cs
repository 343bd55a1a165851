using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Input;

namespace Tavrix.Game.Demo;

/// <summary>Moves with the horizontal axis (arrows, A/D, stick) and the up and down keys, inside a box.</summary>
public sealed class KeyboardMover : Component
{
    public float speed = 5f;
    public Vector2 halfExtents = new(7f, 3.5f);

    protected override void Update()
    {
        var vertical = (Input.GetKey(Key.Up) || Input.GetKey(Key.W) ? 1f : 0f) - (Input.GetKey(Key.Down) || Input.GetKey(Key.S) ? 1f : 0f);
        var step = new Vector2(Input.GetAxis(InputSystem.HorizontalAxis), vertical) * (speed * Time.DeltaTime);
        Transform.Position = Vector2.Clamp(Transform.Position + step, -halfExtents, halfExtents);
    }
}
