using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Physics;

namespace Tavrix.Game.LevelObjects;

/// <summary>
/// A crate or other loose body. It freezes while the level is paused and gets back exactly the motion it had; a
/// pinned box keeps its place (it still turns) and shows its pin graphic.
/// </summary>
public sealed class Box : GameplayObject
{
    /// <summary>Pinned in place: the position is frozen on both axes, the rotation stays free.</summary>
    public bool pin;

    /// <summary>The pin graphic, shown exactly when <see cref="pin"/> is set.</summary>
    public GameObject? pinObject;

    private Rigidbody2D? rb;
    private bool reportedNoBody;
    private Vector2 velocityOnPause;
    private float angularVelocityOnPause;
    private RigidbodyType2D bodyTypeOnPause = RigidbodyType2D.Dynamic;

    /// <summary>Saves the body's motion, stops it and holds it still until the resume.</summary>
    public override void OnGameplayPause()
    {
        if (Body is not { } body)
        {
            return;
        }

        velocityOnPause = body.Velocity;
        body.Velocity = Vector2.Zero;
        angularVelocityOnPause = body.AngularVelocity;
        body.AngularVelocity = 0f;
        bodyTypeOnPause = body.BodyType;
        body.BodyType = RigidbodyType2D.Kinematic;
    }

    /// <summary>Frees the body again with the motion saved at the last pause; a co-op copy stays kinematic.</summary>
    public override void OnGameplayResume()
    {
        if (Body is not { } body)
        {
            return;
        }

        body.BodyType = bodyTypeOnPause;
        body.AngularVelocity = angularVelocityOnPause;
        body.Velocity = velocityOnPause;
    }

    protected override void Start()
    {
        pinObject?.SetActive(pin);
        if (pin && Body is { } body)
        {
            body.Constraints = RigidbodyConstraints2D.FreezePosition;
        }
    }

    /// <summary>The box's own body, looked up once (a pause may come before the first frame).</summary>
    private Rigidbody2D? Body
    {
        get
        {
            if (rb is null && GetComponent<Rigidbody2D>() is { } found)
            {
                rb = found;
            }
            else if (rb is null && !reportedNoBody)
            {
                reportedNoBody = true;
                Log.Warning($"Box '{Name}' has no Rigidbody2D, so it neither falls nor stops with the level; add one to its object.");
            }

            return rb;
        }
    }
}
