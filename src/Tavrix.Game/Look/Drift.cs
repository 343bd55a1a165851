using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Game.Look;

/// <summary>
/// A slow wander for a background shape: it loops within <see cref="reach"/> of its place once every
/// <see cref="period"/> seconds and may turn slowly. It moves its object by the change of its offset each frame,
/// so a parallax layer may shift the same object too. No colliders belong on it.
/// </summary>
public sealed class Drift : Component
{
    /// <summary>How far the shape wanders from its place along x and y, in world units.</summary>
    public Vector2 reach = new(0.5f, 0.25f);

    public float period = 14f;

    /// <summary>Degrees per second of a slow turn.</summary>
    public float spin;

    private Vector2 offset;
    private float phase;

    protected override void Start()
    {
        // Shapes out of step with each other, so the background never moves as one piece.
        var place = Transform.LocalPosition;
        phase = (place.X * 0.61f) + (place.Y * 1.7f);
        offset = OffsetAt(Time.GameTime);
    }

    protected override void Update()
    {
        var next = OffsetAt(Time.GameTime);
        Transform.LocalPosition += next - offset;
        offset = next;
        if (spin != 0f)
        {
            Transform.LocalRotation += spin * Time.DeltaTime;
        }
    }

    /// <summary>Different rates along x and y trace an unhurried loop rather than a straight swing.</summary>
    private Vector2 OffsetAt(float time)
    {
        var turn = period > 0f ? (time * 2f * MathF.PI / period) + phase : phase;
        return new Vector2(reach.X * MathF.Sin(turn), reach.Y * MathF.Sin((turn * 0.7f) + 1.3f));
    }
}
