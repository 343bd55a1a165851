using System.Collections;
using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Game.LevelObjects.Hazards;

/// <summary>Jitters its object round the place it started at for a while, then puts it back there.</summary>
public sealed class Shaker : Component
{
    /// <summary>Jitter radius in world units.</summary>
    public float Amplitude = 1f;

    private Vector2 originPos;

    public bool shaking { get; private set; }

    /// <summary>Shakes for <paramref name="time"/> seconds.</summary>
    public void Shake(float time) => StartTask(Shaking(time));

    protected override void Start() => originPos = Transform.Position;

    protected override void FixedUpdate()
    {
        if (shaking)
        {
            Transform.Position = originPos + (GameRandom.Shared.InsideUnitCircle() * Amplitude);
        }
    }

    private IEnumerator Shaking(float time)
    {
        shaking = true;
        yield return Wait.Seconds(time);
        shaking = false;
        Transform.Position = originPos;
    }
}
