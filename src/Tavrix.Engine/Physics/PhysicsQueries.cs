using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Ray casts, shape casts, point tests and bounds, straight on the broad phase so that child shapes (chain edges)
/// are told apart. Results are gathered in reused lists: no query allocates once the lists have grown.
/// </summary>
internal sealed class PhysicsQueries
{
    /// <summary>How far an "unlimited" ray reaches: beyond any level. Hits are re-measured on a short ray, so the length costs no precision.</summary>
    public const float UnlimitedRayLength = 100_000f;

    private const float RefineAbove = 1_000f;
    private const int CastIterations = 32;
    private const float CastTolerance = 0.001f;

    private static readonly Comparison<RaycastHit2D> ByDistance = static (a, b) => a.Distance.CompareTo(b.Distance);

    private readonly IBroadPhase broadPhase;
    private readonly BroadPhaseRayCastCallback rayCallback;
    private readonly BroadPhaseQueryCallback pointCallback;
    private readonly BroadPhaseQueryCallback gatherCallback;
    private readonly List<RaycastHit2D> hits = [];
    private readonly List<(ColliderFixture Part, int Child)> candidates = [];

    // State of the query in progress, read by the callbacks.
    private Vector2 rayOrigin;
    private Vector2 rayDirection;
    private float rayLength;
    private bool nearestOnly;
    private ContactFilter2D activeFilter;

    public PhysicsQueries(IBroadPhase broadPhase)
    {
        this.broadPhase = broadPhase;
        rayCallback = OnRayProxy;
        pointCallback = OnPointProxy;
        gatherCallback = OnGatherProxy;
    }

    public int Raycast(Vector2 origin, Vector2 direction, float distance, ContactFilter2D filter, Span<RaycastHit2D> results, bool nearestOnly)
    {
        if (results.IsEmpty || direction.LengthSquared() < 1e-12f || float.IsNaN(distance) || distance < 0f)
        {
            return 0;
        }

        rayOrigin = origin;
        rayDirection = Vector2.Normalize(direction);
        rayLength = MathF.Min(distance, UnlimitedRayLength);
        this.nearestOnly = nearestOnly;
        activeFilter = filter;
        hits.Clear();

        // The library's shapes do not report a ray that starts inside them: those are hits at distance 0.
        var at = origin.ToAether();
        var box = new AABB(at - new AVector2(1e-4f), at + new AVector2(1e-4f));
        broadPhase.Query(pointCallback, ref box);

        var input = new RayCastInput { Point1 = at, Point2 = (origin + (rayDirection * rayLength)).ToAether(), MaxFraction = 1f };
        if (rayLength > 0f)
        {
            broadPhase.RayCast(rayCallback, ref input);
        }

        return Collect(results);
    }

    /// <summary>
    /// Sweeps the shapes of <paramref name="casters"/> (fixtures on <paramref name="host"/>) by conservative advancement:
    /// from the current place, step along the direction by the gap to each nearby shape until the shapes touch or the
    /// distance is used up. Skips the casting body, or only <paramref name="ownOnly"/> when the caster is static geometry.
    /// </summary>
    public int Cast(List<Collider2D> casters, Body host, Collider2D? ownOnly, Vector2 direction, float distance, ContactFilter2D filter, Span<RaycastHit2D> results)
    {
        if (results.IsEmpty || direction.LengthSquared() < 1e-12f || float.IsNaN(distance) || distance < 0f)
        {
            return 0;
        }

        var dir = Vector2.Normalize(direction);
        var reach = MathF.Min(distance, UnlimitedRayLength);
        var xf = host.GetTransform();
        hits.Clear();
        foreach (var caster in casters)
        {
            foreach (var part in caster.Fixtures)
            {
                var shape = part.Fixture.Shape;
                for (var child = 0; child < shape.ChildCount; child++)
                {
                    shape.ComputeAABB(out var start, ref xf, child);
                    var moved = dir * reach;
                    var lower = start.LowerBound.ToNumerics();
                    var upper = start.UpperBound.ToNumerics();
                    var swept = new AABB(Vector2.Min(lower, lower + moved).ToAether(), Vector2.Max(upper, upper + moved).ToAether());
                    candidates.Clear();
                    broadPhase.Query(gatherCallback, ref swept);
                    foreach (var (other, otherChild) in candidates)
                    {
                        var otherFixture = other.Fixture;
                        var skip = ownOnly is null ? ReferenceEquals(otherFixture.Body, host) : ReferenceEquals(other.Collider, ownOnly);
                        if (skip || !filter.Accepts(other.Collider))
                        {
                            continue;
                        }

                        if (Sweep(part, child, xf, other, otherChild, dir, reach, out var hit))
                        {
                            hits.Add(hit);
                        }
                    }
                }
            }
        }

        candidates.Clear();
        return Collect(results);
    }

    public bool OverlapPoint(Collider2D collider, Vector2 point)
    {
        var at = point.ToAether();
        foreach (var part in collider.Fixtures)
        {
            if (part.Fixture.Body.Enabled && part.Fixture.TestPoint(ref at))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The box around the shapes where they are now, without the library's skin (its cached boxes are enlarged and stale).</summary>
    public Bounds2D BoundsOf(Collider2D collider)
    {
        var min = new Vector2(float.PositiveInfinity);
        var max = new Vector2(float.NegativeInfinity);
        foreach (var part in collider.Fixtures)
        {
            var fixture = part.Fixture;
            ShapeExtents.Include(fixture.Shape, fixture.Body.GetTransform(), ref min, ref max);
        }

        if (min.X > max.X)
        {
            var position = collider.Transform.Position;
            return new Bounds2D(position, position);
        }

        return new Bounds2D(min, max);
    }

    private static bool Sweep(ColliderFixture mover, int moverChild, ATransform start, ColliderFixture target, int targetChild, Vector2 dir, float reach, out RaycastHit2D hit)
    {
        hit = default;
        var input = new DistanceInput
        {
            ProxyA = mover.Proxy(moverChild),
            ProxyB = target.Proxy(targetChild),
            TransformB = target.Fixture.Body.GetTransform(),
            UseRadii = false,
        };

        // The shapes touch when their cores come within the sum of their skins (polygons carry a thin one).
        var contactGap = mover.Fixture.Shape.Radius + target.Fixture.Shape.Radius;
        var travelled = 0f;
        for (var i = 0; i < CastIterations; i++)
        {
            input.TransformA = new ATransform(start.p + (dir * travelled).ToAether(), start.q);
            Distance.ComputeDistance(out var output, out _, input);
            var pointA = output.PointA.ToNumerics();
            var pointB = output.PointB.ToNumerics();
            var gap = output.Distance - contactGap;
            var normal = output.Distance > 1e-6f ? (pointA - pointB) / output.Distance : -dir;
            if (gap <= CastTolerance)
            {
                var surface = pointB + (normal * target.Fixture.Shape.Radius);
                hit = new RaycastHit2D(target.Collider, surface, normal, travelled, reach > 0f ? travelled / reach : 0f);
                return true;
            }

            // The gap shrinks at most as fast as the shapes approach along the normal; a convex pair never overshoots.
            var approach = -Vector2.Dot(dir, normal);
            if (approach <= 1e-6f)
            {
                return false;
            }

            travelled += gap / approach;
            if (travelled > reach)
            {
                return false;
            }
        }

        return false;
    }

    /// <summary>Keeps the nearest hit of each collider, sorts by distance and writes what fits.</summary>
    private int Collect(Span<RaycastHit2D> results)
    {
        var span = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(hits);
        span.Sort(ByDistance);
        var written = 0;
        for (var i = 0; i < span.Length && written < results.Length; i++)
        {
            var duplicate = false;
            for (var j = 0; j < written; j++)
            {
                duplicate |= ReferenceEquals(results[j].Collider, span[i].Collider);
            }

            if (!duplicate)
            {
                results[written++] = span[i];
            }
        }

        hits.Clear();
        return written;
    }

    private bool OnPointProxy(int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var part = ColliderFixture.Of(proxy.Fixture);
        var at = rayOrigin.ToAether();
        if (activeFilter.Accepts(part.Collider) && proxy.Fixture.TestPoint(ref at))
        {
            hits.Add(new RaycastHit2D(part.Collider, rayOrigin, -rayDirection, 0f, 0f));
        }

        return true;
    }

    private float OnRayProxy(ref RayCastInput input, int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        var part = ColliderFixture.Of(proxy.Fixture);
        if (!activeFilter.Accepts(part.Collider) || !proxy.Fixture.RayCast(out var output, ref input, proxy.ChildIndex))
        {
            return input.MaxFraction;
        }

        var fraction = output.Fraction;
        var distance = fraction * rayLength;
        var normal = output.Normal.ToNumerics();
        if (rayLength > RefineAbove)
        {
            (distance, normal) = Refine(proxy.Fixture, proxy.ChildIndex, distance, normal);
        }

        hits.Add(new RaycastHit2D(part.Collider, rayOrigin + (rayDirection * distance), normal, distance, distance / rayLength));

        // Clipping the ray at each hit leaves only the nearest for a single ray cast.
        return nearestOnly ? fraction : input.MaxFraction;
    }

    /// <summary>Measures a hit of a long ray again on a short ray around it, so the point is as exact as for a short ray.</summary>
    private (float Distance, Vector2 Normal) Refine(Fixture fixture, int child, float distance, Vector2 normal)
    {
        var from = MathF.Max(0f, distance - 1f);
        var input = new RayCastInput
        {
            Point1 = (rayOrigin + (rayDirection * from)).ToAether(),
            Point2 = (rayOrigin + (rayDirection * (distance + 1f))).ToAether(),
            MaxFraction = 1f,
        };
        return fixture.RayCast(out var output, ref input, child)
            ? (from + (output.Fraction * (distance + 1f - from)), output.Normal.ToNumerics())
            : (distance, normal);
    }

    private bool OnGatherProxy(int proxyId)
    {
        var proxy = broadPhase.GetProxy(proxyId);
        candidates.Add((ColliderFixture.Of(proxy.Fixture), proxy.ChildIndex));
        return true;
    }
}
