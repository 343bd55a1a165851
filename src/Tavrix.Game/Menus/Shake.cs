using Tavrix.Engine.Core;

namespace Tavrix.Game.Menus;

/// <summary>A short "no" wiggle of this object: it turns back and forth, dying away over <see cref="seconds"/>.</summary>
public sealed class Shake : Component
{
    /// <summary>The first swing's angle in degrees either way.</summary>
    public float degrees = 7f;

    public float seconds = 0.45f;

    /// <summary>Swings per second.</summary>
    public float frequency = 7f;

    private float startedAt = float.NegativeInfinity;
    private float restingRotation;

    public bool IsShaking => Time.GameTime - startedAt < seconds;

    public void Play()
    {
        if (!IsShaking)
        {
            restingRotation = Transform.LocalRotation;
        }

        startedAt = Time.GameTime;
    }

    protected override void Update()
    {
        if (float.IsNegativeInfinity(startedAt))
        {
            return;
        }

        var t = Time.GameTime - startedAt;
        if (t >= seconds)
        {
            Transform.LocalRotation = restingRotation;
            startedAt = float.NegativeInfinity;
            return;
        }

        var fade = 1f - (t / seconds);
        Transform.LocalRotation = restingRotation + (degrees * fade * MathF.Sin(2f * MathF.PI * frequency * t));
    }
}
