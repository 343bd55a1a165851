using System.Numerics;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Joints;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Makes an object a physics body: its colliders (on the object and below it) move with it, and after each physics
/// step the simulation writes the body's position and rotation to the transform. Moving the transform teleports the
/// body. Angles and angular velocities are in degrees (per second), counter-clockwise.
/// <para>
/// Steps and frames do not line up (50 steps a second, frames at the display's rate), so the body is drawn at a
/// render pose between its last two steps (see <see cref="Transform.SetRenderPose"/>); its transform keeps the
/// simulated pose. A teleport is drawn where it lands, never smeared across the jump.
/// </para>
/// </summary>
public sealed class Rigidbody2D : Component, ISlotted
{
    public RigidbodyType2D bodyType;

    /// <summary>Out of the simulation the body keeps its velocity; velocity writes, forces and impulses have no effect until it is back.</summary>
    public bool simulated = true;

    [Positive]
    public float mass = 1f;

    /// <summary>Multiplies the world's gravity for this body.</summary>
    public float gravityScale = 1f;

    public float linearDamping;

    public float angularDamping = 0.05f;

    public RigidbodyConstraints2D constraints;

    public CollisionDetectionMode2D collisionDetection;

    private Vector2 keptVelocity;
    private float keptAngularVelocity;

    // The last spin written, in both units: reading it back before the simulation changes it gives the same
    // degrees, not a value rounded through radians (a paused body must get back exactly the motion it had).
    private float writtenDegrees;
    private float writtenRadians = float.NaN;

    internal Body? Body { get; set; }

    internal PhysicsWorld? World { get; set; }

    private int slot = -1;

    int ISlotted.Slot
    {
        get => slot;
        set => slot = value;
    }

    /// <summary>The colliders whose fixtures are on this body.</summary>
    internal List<Collider2D> Colliders { get; } = [];

    internal bool MoveQueued { get; set; }

    internal Vector2 WrittenPosition { get; set; }

    internal float WrittenAngle { get; set; }

    /// <summary>The body's pose before the last step (radians): drawing interpolates from it to the pose now.</summary>
    internal Vector2 PreviousPosition { get; set; }

    internal float PreviousAngle { get; set; }

    /// <summary>The transform's world pose as the simulation last left it; a different one means code moved the object since.</summary>
    internal Vector2 SyncedPosition { get; set; }

    internal float SyncedRotation { get; set; }

    /// <summary>Where a frozen position is held.</summary>
    internal Vector2 FreezeAnchor { get; set; }

    internal Joint? FreezeJoint { get; set; }

    /// <summary>Half the smallest extent of the colliders: moving farther than this in one step needs continuous collision.</summary>
    internal float HalfThickness { get; set; } = float.PositiveInfinity;

    internal Vector2? MoveTarget { get; set; }

    internal float? RotateTarget { get; set; }

    public RigidbodyType2D BodyType
    {
        get => bodyType;
        set
        {
            if (bodyType != value)
            {
                bodyType = value;
                World?.ApplyBodyType(this);
            }
        }
    }

    public bool Simulated
    {
        get => simulated;
        set
        {
            if (simulated != value)
            {
                simulated = value;
                World?.ApplySimulated(this);
            }
        }
    }

    /// <summary>World units per second.</summary>
    public Vector2 Velocity
    {
        get => Body is { } body && simulated ? body.LinearVelocity.ToNumerics() : keptVelocity;
        set
        {
            if (!simulated)
            {
                return;
            }

            if (Body is { } body)
            {
                body.LinearVelocity = value.ToAether();
            }
            else if (bodyType != RigidbodyType2D.Static)
            {
                keptVelocity = value;
            }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => Body is { } body && simulated
            ? (body.AngularVelocity == writtenRadians ? writtenDegrees : body.AngularVelocity * AetherMath.RadiansToDegrees)
            : keptAngularVelocity;
        set
        {
            if (!simulated)
            {
                return;
            }

            if (Body is { } body)
            {
                body.AngularVelocity = value * AetherMath.DegreesToRadians;
                writtenDegrees = value;
                writtenRadians = body.AngularVelocity;
            }
            else if (bodyType != RigidbodyType2D.Static)
            {
                keptAngularVelocity = value;
            }
        }
    }

    public float Mass
    {
        get => mass;
        set
        {
            mass = value;
            World?.ApplyMass(this);
        }
    }

    public float GravityScale
    {
        get => gravityScale;
        set
        {
            gravityScale = value;
            World?.ApplySettings(this);
        }
    }

    public RigidbodyConstraints2D Constraints
    {
        get => constraints;
        set
        {
            if (constraints != value)
            {
                constraints = value;
                World?.ApplyConstraints(this);
            }
        }
    }

    public CollisionDetectionMode2D CollisionDetection
    {
        get => collisionDetection;
        set
        {
            collisionDetection = value;
            World?.ApplySettings(this);
        }
    }

    /// <summary>The body's world position (the object's); setting it teleports.</summary>
    public Vector2 Position
    {
        get => Transform.Position;
        set => Transform.Position = value;
    }

    /// <summary>The body's world rotation in degrees; setting it teleports.</summary>
    public float Rotation
    {
        get => Transform.Rotation;
        set => Transform.Rotation = value;
    }

    public bool IsAwake => Body is { Awake: true };

    public void WakeUp()
    {
        if (Body is { } body && simulated)
        {
            body.Awake = true;
        }
    }

    public void Sleep()
    {
        if (Body is { } body && simulated)
        {
            body.Awake = false;
        }
    }

    /// <summary>Pushes a dynamic body through its centre of mass: a force for the next step, or an impulse that changes the velocity now.</summary>
    public void AddForce(Vector2 force, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } body || !simulated)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            body.ApplyLinearImpulse(force.ToAether(), body.WorldCenter);
        }
        else
        {
            body.ApplyForce(force.ToAether(), body.WorldCenter);
        }
    }

    /// <summary>Turns a dynamic body: a torque for the next step, or an angular impulse now.</summary>
    public void AddTorque(float torque, ForceMode2D mode = ForceMode2D.Force)
    {
        if (Body is not { } body || !simulated)
        {
            return;
        }

        if (mode == ForceMode2D.Impulse)
        {
            body.ApplyAngularImpulse(torque);
        }
        else
        {
            body.ApplyTorque(torque);
        }
    }

    /// <summary>Moves the body to <paramref name="position"/> during the next step, pushing what is in the way (for kinematic bodies).</summary>
    public void MovePosition(Vector2 position)
    {
        if (simulated)
        {
            MoveTarget = position;
        }
    }

    /// <summary>Turns the body to <paramref name="degrees"/> during the next step.</summary>
    public void MoveRotation(float degrees)
    {
        if (simulated)
        {
            RotateTarget = degrees;
        }
    }

    /// <summary>
    /// Sweeps all of this body's colliders along <paramref name="direction"/> over <paramref name="distance"/> and fills
    /// <paramref name="results"/> with what they would hit, nearest first; returns how many. Nothing is allocated.
    /// </summary>
    public int Cast(Vector2 direction, ContactFilter2D filter, RaycastHit2D[] results, float distance = float.PositiveInfinity) =>
        World?.Cast(null, this, direction, filter, results, distance) ?? 0;

    /// <summary>Keeps the motion while the body is out of the world (disabled component).</summary>
    internal void KeepMotion(Vector2 velocity, float degreesPerSecond)
    {
        keptVelocity = velocity;
        keptAngularVelocity = degreesPerSecond;
    }

    internal (Vector2 Velocity, float DegreesPerSecond) KeptMotion => (keptVelocity, keptAngularVelocity);

    internal void OnTransformChanged(Transform transform) => World?.OnBodyMoved(this);

    /// <summary>Where the simulation left the transform; from here on a change is a move by code.</summary>
    internal void MarkSynced()
    {
        SyncedPosition = Transform.Position;
        SyncedRotation = Transform.Rotation;
    }

    /// <summary>
    /// Draws the body <paramref name="stepFraction"/> of the way from its pose before the last step to its pose now;
    /// a body that code has moved since that step is drawn where it was put.
    /// </summary>
    internal void PlaceRenderPose(float stepFraction)
    {
        var transform = Transform;
        if (Body is not { } body || (MoveQueued && (transform.Position != SyncedPosition || transform.Rotation != SyncedRotation)))
        {
            transform.ClearRenderPose();
            return;
        }

        var behind = 1f - stepFraction;
        var shift = (body.Position.ToNumerics() - PreviousPosition) * behind;
        var turn = (body.Rotation - PreviousAngle) * behind;
        if (shift == Vector2.Zero && turn == 0f)
        {
            transform.ClearRenderPose();
            return;
        }

        transform.SetRenderPose(transform.Position - shift, transform.Rotation - (turn * AetherMath.RadiansToDegrees));
    }

    protected internal override void OnEnable()
    {
        World = PhysicsWorld.For(this);
        World?.AddBody(this);
    }

    protected internal override void OnDisable() => World?.RemoveBody(this);
}
