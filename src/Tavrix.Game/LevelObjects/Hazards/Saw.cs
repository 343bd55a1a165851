using Tavrix.Engine.Core;

namespace Tavrix.Game.LevelObjects.Hazards;

/// <summary>
/// A spinning saw: its blade turns clockwise at <see cref="speed"/> degrees per second while the level runs (the
/// other way, drawn mirrored, with <see cref="ChangeDirection"/>). Only the blade drawing turns: the saw's round
/// collider is the same at every angle, so the physics is not asked to turn a body every frame. It travels when a
/// path mover carries it.
/// </summary>
public sealed class Saw : Trap
{
    /// <summary>Degrees per second.</summary>
    public float speed = 60f;

    public bool ChangeDirection;

    /// <summary>The drawing that turns; the saw's own object when not set.</summary>
    public Transform? blade;

    /// <summary>The angle turned in the last frame.</summary>
    public float time { get; private set; }

    private Transform Blade => blade ?? Transform;

    protected override void Start()
    {
        if (ChangeDirection)
        {
            var scale = Blade.LocalScale;
            Blade.LocalScale = scale with { X = -scale.X };
        }
    }

    protected override void Update()
    {
        if (!running)
        {
            return;
        }

        time = speed * Time.DeltaTime * (ChangeDirection ? 1f : -1f);
        Blade.LocalRotation += time;
    }
}
