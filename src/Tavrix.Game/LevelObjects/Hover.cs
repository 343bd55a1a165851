using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// Gentle life for a pick-up's drawing: a bob up and down, a sway and a pulse, each off when its amount is 0.
/// It moves its own object only, so it belongs on a drawing child without colliders (moving a static collider
/// every frame would make the physics rebuild it every frame).
/// </summary>
public sealed class Hover : Component
{
    /// <summary>How far up and down the drawing bobs, in world units.</summary>
    public float bobHeight = 0.08f;

    public float bobPeriod = 2.2f;

    /// <summary>How far the drawing rocks either way, in degrees.</summary>
    public float swayDegrees;

    public float swayPeriod = 3f;

    /// <summary>How much the drawing grows and shrinks, as a fraction of its size.</summary>
    public float pulse;

    public float pulsePeriod = 1.6f;

    private Vector2 home;
    private Vector2 homeScale;
    private float homeRotation;
    private float phase;

    protected override void Start()
    {
        home = Transform.LocalPosition;
        homeScale = Transform.LocalScale;
        homeRotation = Transform.LocalRotation;

        // Neighbours by position fall out of step, so a row of stars does not bob as one.
        phase = Transform.Position.X * 0.37f;
    }

    protected override void Update()
    {
        var time = Time.GameTime + phase;
        if (bobHeight != 0f)
        {
            Transform.LocalPosition = home + new Vector2(0f, bobHeight * Wave(time, bobPeriod));
        }

        if (swayDegrees != 0f)
        {
            Transform.LocalRotation = homeRotation + (swayDegrees * Wave(time, swayPeriod));
        }

        if (pulse != 0f)
        {
            Transform.LocalScale = homeScale * (1f + (pulse * Wave(time, pulsePeriod)));
        }
    }

    private static float Wave(float time, float period) => period > 0f ? MathF.Sin(time * 2f * MathF.PI / period) : 0f;
}
