/*
 * Start records the object's position and starts one endless task, which eases the object to
 * origin plus offset, pauses, swaps the two ends and glides back.
 */
using System.Collections;
using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Game.Demo;

/// <summary>Glides between two offsets from its start, driven by a timed task rather than Update.</summary>
public sealed class TaskMover : Component
{
    public Vector2 offset = new(4f, 0f);
    [Positive]
    public float secondsPerLeg = 1.5f;
    public float pauseSeconds = 0.25f;

    private Vector2 origin;

    protected override void Start()
    {
        origin = Transform.Position;
        StartTask(Glide());
    }

    private IEnumerator Glide()
    {
        var from = origin;
        var to = origin + offset;
        while (true)
        {
            var elapsed = 0f;
            while (elapsed < secondsPerLeg)
            {
                elapsed += Time.DeltaTime;
                // The last frame usually overshoots the leg's time, so t is clamped to 1 and the
                // leg ends exactly on its target.
                var t = MathUtil.Clamp01(elapsed / secondsPerLeg);
                // Smoothstep slows both ends of the leg: t = 0.25 gives 0.0625 * 2.5, about 0.156.
                Transform.Position = Vector2.Lerp(from, to, t * t * (3f - (2f * t)));
                yield return Wait.NextFrame;
            }

            yield return Wait.Seconds(pauseSeconds);
            (from, to) = (to, from);
        }
    }
}
