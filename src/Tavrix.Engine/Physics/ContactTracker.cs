using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Touching pairs of colliders. A pair may touch through several fixture pairs (split polygons, chain edges,
/// capsule parts): it enters when the first begins and exits when the last ends. Changes are only recorded during
/// the step; notices go out afterwards, decided by the state at that moment, so a contact that ends and begins
/// again within one step (a body switching type, a rebuilt collider) sends nothing.
/// </summary>
internal sealed class ContactTracker(NoticeDispatcher dispatcher)
{
    private const long TriggerBit = 1L << 31;

    private readonly Dictionary<long, PairState> pairs = [];
    private readonly List<long> changed = [];

    public int PairCount => pairs.Count;

    /// <summary>A fixture pair of <paramref name="x"/> and <paramref name="y"/> began touching; the normal of <paramref name="manifold"/> points from x to y.</summary>
    public void Begin(Collider2D x, Collider2D y, bool trigger, in ContactManifold manifold, Vector2 velocityOfYRelativeToX)
    {
        var key = KeyOf(x, y, trigger);
        ref var state = ref CollectionsMarshal.GetValueRefOrAddDefault(pairs, key, out var existed);
        if (!existed)
        {
            var xFirst = x.Id < y.Id;
            state.A = xFirst ? x : y;
            state.B = xFirst ? y : x;
            state.Trigger = trigger;
        }

        if (state.Touching++ == 0)
        {
            var xIsA = ReferenceEquals(state.A, x);
            state.Manifold = xIsA ? manifold : manifold with { Normal = -manifold.Normal };
            state.VelocityOfBRelativeToA = xIsA ? velocityOfYRelativeToX : -velocityOfYRelativeToX;
        }

        MarkChanged(key, ref state);
    }

    public void End(Collider2D x, Collider2D y, bool trigger)
    {
        var key = KeyOf(x, y, trigger);
        ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
        if (Unsafe.IsNullRef(ref state) || state.Touching == 0)
        {
            return;
        }

        state.Touching--;
        MarkChanged(key, ref state);
    }

    /// <summary>Sends the enter and exit notices for every pair whose touching state changed since the last call.</summary>
    public void Deliver()
    {
        // Notices may end more contacts (a handler disabling a collider); those are appended and handled in this pass.
        for (var i = 0; i < changed.Count; i++)
        {
            var key = changed[i];
            ref var state = ref CollectionsMarshal.GetValueRefOrNullRef(pairs, key);
            if (Unsafe.IsNullRef(ref state))
            {
                continue;
            }

            state.Queued = false;
            var touching = state.Touching > 0;
            var copy = state;
            if (touching == state.Reported)
            {
                if (!touching)
                {
                    pairs.Remove(key);
                }

                continue;
            }

            state.Reported = touching;
            if (!touching)
            {
                pairs.Remove(key);
            }

            dispatcher.Send(copy.A, copy.B, copy.Trigger, touching, copy.Manifold, copy.VelocityOfBRelativeToA);
        }

        changed.Clear();
    }

    private void MarkChanged(long key, ref PairState state)
    {
        if (!state.Queued)
        {
            state.Queued = true;
            changed.Add(key);
        }
    }

    private static long KeyOf(Collider2D x, Collider2D y, bool trigger)
    {
        var (low, high) = x.Id < y.Id ? (x.Id, y.Id) : (y.Id, x.Id);
        return ((long)low << 32) | (uint)high | (trigger ? TriggerBit : 0);
    }

    private struct PairState
    {
        public Collider2D A;
        public Collider2D B;
        public int Touching;
        public bool Reported;
        public bool Trigger;
        public bool Queued;
        public ContactManifold Manifold;
        public Vector2 VelocityOfBRelativeToA;
    }
}
