using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Networking;

/// <summary>
/// Keeps a networked object's position and rotation in step, decided by its owner: the owner sends them, stamped with
/// its own clock (unreliable, sequenced: a late one is dropped, a lost one replaced by the next), a number of times a
/// second while they change; every other peer keeps those of the last two seconds and plays them back at the owner's
/// pace a little behind the newest, so poses that arrive in bursts or late still make a steady motion (a copy that falls behind
/// catches up a little faster, one that runs dry slows down, never both at once). A copy's body is made kinematic, so
/// its own physics does not fight the owner's, and is moved in the physics step toward the pose (a kinematic move, not
/// a teleport), so it pushes the dynamic bodies in its way as the owner's does, never much faster than the owner.
/// </summary>
public sealed class NetworkTransform : NetworkBehaviour
{
    /// <summary>Poses a copy keeps: two seconds' worth at 30 a second, so even a long stall of either game is played through, not skipped.</summary>
    private const int KeptPoses = 64;

    /// <summary>Slowest and fastest pace of a copy's playback, relative to the owner's clock.</summary>
    private const double SlowestPace = 0.5;
    private const double FastestPace = 1.5;

    /// <summary>Send intervals between two poses beyond which the owner stood still in between (one lost pose is not that).</summary>
    private const double StillGapIntervals = 3d;

    /// <summary>Poses sent per second while the object moves.</summary>
    [ValueRange(1, 60)]
    public int sendRate = 30;

    /// <summary>World units (and degrees) below which a change is not sent.</summary>
    public float threshold = 0.001f;

    /// <summary>Seconds after which an unchanged pose is sent again, so a lost last pose does not stay lost.</summary>
    public float resendAfter = 1f;

    /// <summary>Seconds of the owner's clock a copy is shown behind the newest pose: room for late and bunched poses.</summary>
    public float delay = 0.1f;

    private readonly Pose[] poses = new Pose[KeptPoses];
    private Vector2 sentPosition;
    private float sentRotation;
    private float sinceSent;
    private float sinceRefresh;
    private double ownerClock;
    private int poseCount;
    private int newestPose;
    private double shownTime;
    private Rigidbody2D? copyBody;

    protected internal override void OnNetworkSpawn()
    {
        poseCount = 0;
        ownerClock = 0d;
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
        if (copyBody is null && Follows(out var position, out var rotation))
        {
            Transform.Position = position;
            Transform.Rotation = rotation;
        }
    }

    protected internal override void FixedUpdate()
    {
        if (copyBody is { } body && Follows(out var position, out var rotation))
        {
            body.MovePosition(position);
            body.MoveRotation(rotation);
        }
    }

    /// <summary>
    /// Advances a copy's playback by this frame's (or step's) time and gives the pose to show; false when there is
    /// nothing to follow or the copy already shows the newest pose.
    /// </summary>
    private bool Follows(out Vector2 position, out float rotation)
    {
        position = default;
        rotation = 0f;
        if (!IsSpawned || IsOwner || poseCount == 0)
        {
            return false;
        }

        var newest = poses[newestPose];
        if (shownTime >= newest.Time)
        {
            return false;
        }

        // Behind the aim the playback runs faster, ahead of it (the poses run dry) slower, in proportion.
        var behind = newest.Time - delay - shownTime;
        var pace = Math.Clamp(1d + (behind / Math.Max(delay, 1e-3f)), SlowestPace, FastestPace);
        var oldest = poses[OldestPose()];
        shownTime = Math.Clamp(shownTime + (Time.DeltaTime * pace), oldest.Time, newest.Time);
        Sample(shownTime, out position, out rotation);
        return true;
    }

    /// <summary>The kept poses' pose at <paramref name="time"/> of the owner's clock, between the two around it.</summary>
    private void Sample(double time, out Vector2 position, out float rotation)
    {
        var later = newestPose;
        for (var i = 1; i < poseCount; i++)
        {
            var earlier = (newestPose - i + KeptPoses) % KeptPoses;
            if (poses[earlier].Time <= time)
            {
                var from = poses[earlier];
                var to = poses[later];
                var blend = (float)((time - from.Time) / (to.Time - from.Time));
                position = Vector2.Lerp(from.Position, to.Position, blend);
                rotation = from.Rotation + (DeltaAngle(from.Rotation, to.Rotation) * blend);
                return;
            }

            later = earlier;
        }

        position = poses[later].Position;
        rotation = poses[later].Rotation;
    }

    private int OldestPose() => (newestPose - poseCount + 1 + KeptPoses) % KeptPoses;

    protected internal override void LateUpdate()
    {
        if (!IsSpawned || !IsOwner || NetworkManager is not { } manager)
        {
            return;
        }

        ownerClock += Time.DeltaTime;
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
        state.WriteSingle((float)ownerClock);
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

        var pose = new Pose(state.ReadSingle(), new Vector2(state.ReadSingle(), state.ReadSingle()), state.ReadSingle());
        state.EnsureEnd();
        if (poseCount == 0)
        {
            // The first pose is taken at once: there is nothing to come from.
            Transform.Position = pose.Position;
            Transform.Rotation = pose.Rotation;
            shownTime = pose.Time;
        }
        else if (poses[newestPose] is var previous && pose.Time <= previous.Time)
        {
            // Not after the newest (an owner that spawned again starts its clock anew): the playback starts from here.
            poseCount = 0;
            shownTime = pose.Time;
        }
        else if (pose.Time - previous.Time > StillGapIntervals / sendRate)
        {
            // An unchanged pose is not sent, so the owner stood still until about one send interval ago; a copy that
            // had come to rest starts again the delay behind.
            Keep(previous with { Time = pose.Time - (1d / sendRate) });
            if (shownTime >= previous.Time)
            {
                shownTime = Math.Max(previous.Time, pose.Time - delay);
            }
        }

        Keep(pose);
    }

    private void Keep(Pose pose)
    {
        newestPose = (newestPose + 1) % KeptPoses;
        poses[newestPose] = pose;
        poseCount = Math.Min(poseCount + 1, KeptPoses);
    }

    /// <summary>A received pose, stamped with the owner's clock.</summary>
    private readonly record struct Pose(double Time, Vector2 Position, float Rotation);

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
