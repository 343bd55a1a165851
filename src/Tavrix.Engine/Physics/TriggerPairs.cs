using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Dynamics;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Overlaps of trigger colliders, tracked here instead of by the library: its sensor contacts exist only when a
/// dynamic body takes part, stay silent over a sleeping body and allocate on every step. The broad phase hands us
/// every pair of nearby fixtures that involves a trigger; after each step the pairs where something moved (or that
/// are new, or whose filter changed) are tested exactly, and enters and exits go to the contact tracker.
/// Pairs where neither collider has a rigidbody (two pieces of level geometry) are never reported.
/// </summary>
internal sealed class TriggerPairs(ContactTracker tracker, IBroadPhase broadPhase)
{
    private readonly List<Pair> pairs = [];
    private readonly Dictionary<PairKey, Pair> index = [];
    private readonly Stack<Pair> pool = new();

    public int Count => pairs.Count;

    /// <summary>Called by the broad phase for a pair of nearby fixtures of which at least one is a trigger.</summary>
    public void Consider(in FixtureProxy x, in FixtureProxy y)
    {
        var bodyX = x.Fixture.Body;
        var bodyY = y.Fixture.Body;
        if (ReferenceEquals(bodyX, bodyY) || (bodyX.Tag is not Rigidbody2D && bodyY.Tag is not Rigidbody2D))
        {
            return;
        }

        var fx = ColliderFixture.Of(x.Fixture);
        var fy = ColliderFixture.Of(y.Fixture);
        var xFirst = fx.Id < fy.Id;
        var key = xFirst ? new PairKey(fx.Id, x.ChildIndex, fy.Id, y.ChildIndex) : new PairKey(fy.Id, y.ChildIndex, fx.Id, x.ChildIndex);
        if (index.TryGetValue(key, out var known))
        {
            known.Fresh = true;
            return;
        }

        var pair = pool.Count > 0 ? pool.Pop() : new Pair();
        pair.A = xFirst ? fx : fy;
        pair.ChildA = xFirst ? x.ChildIndex : y.ChildIndex;
        pair.B = xFirst ? fy : fx;
        pair.ChildB = xFirst ? y.ChildIndex : x.ChildIndex;
        pair.Key = key;
        pair.Counted = false;
        pair.Fresh = true;
        pair.A.TriggerPairCount++;
        pair.B.TriggerPairCount++;
        pairs.Add(pair);
        index.Add(key, pair);
    }

    /// <summary>Drops every pair of a fixture that leaves the broad phase, ending its overlaps.</summary>
    public void Forget(ColliderFixture fixture)
    {
        for (var i = pairs.Count - 1; i >= 0 && fixture.TriggerPairCount > 0; i--)
        {
            var pair = pairs[i];
            if (ReferenceEquals(pair.A, fixture) || ReferenceEquals(pair.B, fixture))
            {
                RemoveAt(i);
            }
        }
    }

    /// <summary>Re-tests the pairs that may have changed in physics step <paramref name="step"/>.</summary>
    public void Update(int step)
    {
        for (var i = pairs.Count - 1; i >= 0; i--)
        {
            var pair = pairs[i];
            var fixtureA = pair.A.Fixture;
            var fixtureB = pair.B.Fixture;
            var bodyA = fixtureA.Body;
            var bodyB = fixtureB.Body;
            if (!pair.Fresh && !IsMoving(bodyA) && !IsMoving(bodyB) && pair.A.TouchedUntilStep < step && pair.B.TouchedUntilStep < step)
            {
                continue;
            }

            pair.Fresh = false;
            if (fixtureA.ProxyCount == 0 || fixtureB.ProxyCount == 0 ||
                !broadPhase.TestOverlap(fixtureA.Proxies[pair.ChildA].ProxyId, fixtureB.Proxies[pair.ChildB].ProxyId))
            {
                RemoveAt(i);
                continue;
            }

            var touching = CollisionRules.ShouldCollide(fixtureA, fixtureB) && Overlap(pair, bodyA, bodyB);
            if (touching == pair.Counted)
            {
                continue;
            }

            pair.Counted = touching;
            if (touching)
            {
                tracker.Begin(pair.A.Collider, pair.B.Collider, trigger: true, default, (bodyB.LinearVelocity - bodyA.LinearVelocity).ToNumerics());
            }
            else
            {
                tracker.End(pair.A.Collider, pair.B.Collider, trigger: true);
            }
        }
    }

    private static bool IsMoving(Body body) => body.Awake && body.BodyType != BodyType.Static;

    private static bool Overlap(Pair pair, Body bodyA, Body bodyB)
    {
        var input = new DistanceInput
        {
            ProxyA = pair.A.Proxy(pair.ChildA),
            ProxyB = pair.B.Proxy(pair.ChildB),
            TransformA = bodyA.GetTransform(),
            TransformB = bodyB.GetTransform(),
            UseRadii = true,
        };
        Distance.ComputeDistance(out var output, out _, input);
        return output.Distance < 10f * nkast.Aether.Physics2D.Settings.Epsilon;
    }

    private void RemoveAt(int i)
    {
        var pair = pairs[i];
        if (pair.Counted)
        {
            tracker.End(pair.A.Collider, pair.B.Collider, trigger: true);
        }

        pair.A.TriggerPairCount--;
        pair.B.TriggerPairCount--;
        index.Remove(pair.Key);
        var last = pairs.Count - 1;
        pairs[i] = pairs[last];
        pairs.RemoveAt(last);
        pair.A = null!;
        pair.B = null!;
        pool.Push(pair);
    }

    private readonly record struct PairKey(int A, int ChildA, int B, int ChildB);

    private sealed class Pair
    {
        public ColliderFixture A = null!;
        public int ChildA;
        public ColliderFixture B = null!;
        public int ChildB;
        public PairKey Key;
        public bool Counted;
        public bool Fresh;
    }
}
