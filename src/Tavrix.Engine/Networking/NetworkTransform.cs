using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Keeps a networked object's position and rotation in step, decided by its owner: the owner sends them (unreliable,
/// sequenced: a late one is dropped, a lost one replaced by the next) a number of times a second while they change;
/// every other peer moves its copy smoothly from where it is to each new pose over one send interval. A copy's
/// body is made kinematic, so its own physics does not fight the owner's, and is moved in the physics step toward
/// the pose (a kinematic move, not a teleport), so it pushes the dynamic bodies in its way as the owner's does.
/// </summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    /// <summary>Poses sent per second while the object moves.</summary>
    [ValueRange(1, 60)]
    public int sendRate = 30;

    /// <summary>World units (and degrees) below which a change is not sent.</summary>
    public float threshold = 0.001f;

    /// <summary>Seconds after which an unchanged pose is sent again, so a lost last pose does not stay lost.</summary>
    public float resendAfter = 1f;

    private Vector2 sentPosition;
    private float sentRotation;
    private float sinceSent;
    private float sinceRefresh;
    private Vector2 fromPosition;
    private float fromRotation;
    private Vector2 toPosition;
    private float toRotation;
    private float blend = 1f;
    private bool hasPose;
    private Rigidbody2D? copyBody;

    protected internal override void OnNetworkSpawn()
    {
        hasPose = false;
        blend = 1f;
        sentPosition = Transform.Position;
        sentRotation = Transform.Rotation;
        copyBody = IsOwner ? null : GetComponent<Rigidbody2D>();
        if (copyBody is not null)
        {
            copyBody.BodyType = RigidbodyType2D.Kinematic;
        }
    }

    protected internal override void Update()
    {
        if (copyBody is null && Follows())
        {
            Transform.Position = Vector2.Lerp(fromPosition, toPosition, blend);
            Transform.Rotation = fromRotation + (DeltaAngle(fromRotation, toRotation) * blend);
        }
    }

    protected internal override void FixedUpdate()
    {
        if (copyBody is { } body && Follows())
        {
            body.MovePosition(Vector2.Lerp(fromPosition, toPosition, blend));
            body.MoveRotation(fromRotation + (DeltaAngle(fromRotation, toRotation) * blend));
        }
    }

    /// <summary>Advances a copy's blend toward the last pose by this frame's (or step's) time; false when there is nothing to follow.</summary>
    private bool Follows()
    {
        if (!IsSpawned || IsOwner || !hasPose || blend >= 1f)
        {
            return false;
        }

        blend = MathF.Min(1f, blend + (Time.DeltaTime * sendRate));
        return true;
    }

    protected internal override void LateUpdate()
    {
        if (!IsSpawned || !IsOwner || NetworkManager is not { } manager)
        {
            return;
        }

        sinceSent += Time.DeltaTime;
        sinceRefresh += Time.DeltaTime;
        if (sinceSent < 1f / sendRate)
        {
            return;
        }

        var position = Transform.Position;
        var rotation = Transform.Rotation;
        var moved = Vector2.Distance(position, sentPosition) > threshold || MathF.Abs(DeltaAngle(sentRotation, rotation)) > threshold;
        if (!moved && sinceRefresh < resendAfter)
        {
            return;
        }

        sinceSent = 0f;
        sinceRefresh = 0f;
        sentPosition = position;
        sentRotation = rotation;
        var state = manager.StartOwnerState(this, NetworkMessageKind.TransformState);
        state.WriteSingle(position.X);
        state.WriteSingle(position.Y);
        state.WriteSingle(rotation);
        manager.SendOwnerState(this, state, NetworkDelivery.Unreliable);
    }

    internal override void ReceiveOwnerState(NetworkMessageKind kind, ref NetworkReader state)
    {
        if (kind != NetworkMessageKind.TransformState)
        {
            base.ReceiveOwnerState(kind, ref state);
            return;
        }

        var position = new Vector2(state.ReadSingle(), state.ReadSingle());
        var rotation = state.ReadSingle();
        state.EnsureEnd();
        if (!hasPose)
        {
            // The first pose is taken at once: there is nothing to come from.
            Transform.Position = position;
            Transform.Rotation = rotation;
        }

        hasPose = true;
        fromPosition = Transform.Position;
        fromRotation = Transform.Rotation;
        toPosition = position;
        toRotation = rotation;
        blend = 0f;
    }

    private static float DeltaAngle(float from, float to)
    {
        var delta = (to - from) % 360f;
        return delta switch
        {
            > 180f => delta - 360f,
            < -180f => delta + 360f,
            _ => delta,
        };
    }
}
