using System.Numerics;
using Tavrix.Engine.Audio;
using Tavrix.Engine.Core;

namespace Tavrix.Game.LevelObjects.Hazards;

/// <summary>
/// A spinning saw: its blade turns clockwise at <see cref="speed"/> degrees per second while the level runs (the
/// other way, drawn mirrored, with <see cref="ChangeDirection"/>). Only the blade drawing turns: the saw's round
/// collider is the same at every angle, so the physics is not asked to turn a body every frame. It travels when a
/// path mover carries it. Its looping hum is heard only near the player (the game's sound has no distance
/// fade of its own), louder the nearer, and falls silent while the level is paused.
/// </summary>
public sealed class Saw : Trap
{
    /// <summary>Degrees per second.</summary>
    public float speed = 60f;

    public bool ChangeDirection;

    /// <summary>The drawing that turns; the saw's own object when not set.</summary>
    public Transform? blade;

    /// <summary>The looping buzz.</summary>
    public AudioSource? hum;

    /// <summary>How near the player must be to hear the hum, in world units.</summary>
    public float hearingDistance = 6f;

    private float humVolume;

    /// <summary>The angle turned in the last frame.</summary>
    public float time { get; private set; }

    private Transform Blade => blade ?? Transform;

    protected override void Start()
    {
        if (hum is not null)
        {
            humVolume = hum.volume;
            hum.Enabled = false;
        }

        if (ChangeDirection)
        {
            var scale = Blade.LocalScale;
            Blade.LocalScale = scale with { X = -scale.X };
        }
    }

    protected override void Update()
    {
        Hum();
        if (!running)
        {
            return;
        }

        time = speed * Time.DeltaTime * (ChangeDirection ? 1f : -1f);
        Blade.LocalRotation += time;
    }

    private void Hum()
    {
        if (hum is null)
        {
            return;
        }

        var distance = gameplay?.player is { } player && IsAlive(player) ? Vector2.Distance(player.Transform.Position, Transform.Position) : float.PositiveInfinity;
        var audible = running && distance < hearingDistance;
        if (audible)
        {
            hum.volume = humVolume * (1f - (distance / hearingDistance));
        }

        if (hum.Enabled != audible)
        {
            hum.Enabled = audible;
        }
    }
}
