using System.Numerics;
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using nkast.Aether.Physics2D.Dynamics.Contacts;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using ATransform = nkast.Aether.Physics2D.Common.Transform;

namespace Tavrix.Engine.Physics;

/// <summary>
/// Keeps moving bodies from catching on the joins of ground laid edge to edge: two platforms side by side at the
/// same height, tiles stacked into a wall. The library collides a body with each piece on its own, so a box that
/// reaches the next piece can meet that piece's side (or its corner) a hair before its top, and the side's push
/// stops it dead. Before the solver runs, a contact between a dynamic body and a non-moving polygon is left out of
/// that step when each of its points pushes out of the polygon into another non-moving piece the body collides
/// with: that side is buried in the ground, and the piece covering it carries the body. Every other contact,
/// walls and ledges included, is solved as the library made it.
/// </summary>
internal sealed class InternalEdgeFilter
{
    /// <summary>
    /// How far outside the polygon, along the contact's push, the covering piece is looked for: one polygon skin,
    /// which also bridges joins that float rounding left a hair apart.
    /// </summary>
    private const float ProbeDistance = nkast.Aether.Physics2D.Settings.PolygonRadius;

    /// <summary>
    /// How near the covering piece's outline the probe must be. Well below the 1.5 cm that a body resting on a floor
    /// keeps between its outline and the foot of a wall standing there, so the wall still stops it.
    /// </summary>
    private const float CoverTolerance = 0.5f * nkast.Aether.Physics2D.Settings.LinearSlop;

    private readonly IBroadPhase broadPhase;
    private readonly BroadPhaseQueryCallback coverCallback;

    // The cover test in progress, read by its callback.
    private Fixture? probedPiece;
    private Fixture? probingMover;
    private AVector2 probe;
    private bool covered;

    public InternalEdgeFilter(IBroadPhase broadPhase)
    {
        this.broadPhase = broadPhase;
        coverCallback = OnCoverProxy;
    }

    /// <summary>The library's pre-solve notice: runs for every contact with points, before each step's solver.</summary>
    public void OnPreSolve(Contact contact, ref Manifold oldManifold)
    {
        var count = contact.Manifold.PointCount;
        if (count == 0 || !contact.Enabled)
        {
            return;
        }

        var a = contact.FixtureA;
        var b = contact.FixtureB;
        var groundIsA = IsGround(a) && b.Body.BodyType == BodyType.Dynamic;
        if (!groundIsA && !(IsGround(b) && a.Body.BodyType == BodyType.Dynamic))
        {
            return;
        }

        var (ground, mover) = groundIsA ? (a, b) : (b, a);
        if (ground.Shape is not PolygonShape polygon)
        {
            return;
        }

        // The manifold's normal points from A to B; the push on the mover points out of the ground.
        contact.GetWorldManifold(out var normal, out var points);
        var outward = groundIsA ? normal : -normal;
        var xf = ground.Body.GetTransform();
        for (var i = 0; i < count; i++)
        {
            var onOutline = NearestOnOutline(polygon, ref xf, points[i]);
            if (!IsCovered(onOutline + (outward * ProbeDistance), ground, mover))
            {
                return;
            }
        }

        contact.Enabled = false;
    }

    private static bool IsGround(Fixture fixture) => fixture.Body.BodyType != BodyType.Dynamic && !fixture.IsSensor;

    /// <summary>The point of the polygon's outline (its vertices, without the skin) nearest to <paramref name="world"/>.</summary>
    private static AVector2 NearestOnOutline(PolygonShape polygon, ref ATransform xf, AVector2 world)
    {
        var local = ATransform.Divide(ref world, ref xf).ToNumerics();
        var vertices = polygon.Vertices;
        var best = Vector2.Zero;
        var bestDistance = float.PositiveInfinity;
        for (var i = 0; i < vertices.Count; i++)
        {
            var from = vertices[i].ToNumerics();
            var edge = vertices[(i + 1) % vertices.Count].ToNumerics() - from;
            var candidate = from + (edge * Math.Clamp(Vector2.Dot(local - from, edge) / edge.LengthSquared(), 0f, 1f));
            var distance = Vector2.DistanceSquared(local, candidate);
            if (distance < bestDistance)
            {
                bestDistance = distance;
                best = candidate;
            }
        }

        var nearest = best.ToAether();
        return ATransform.Multiply(ref nearest, ref xf);
    }

    /// <summary>Whether <paramref name="point"/> lies in (or on) a non-moving piece other than <paramref name="piece"/> that collides with <paramref name="mover"/>.</summary>
    private bool IsCovered(AVector2 point, Fixture piece, Fixture mover)
    {
        probedPiece = piece;
        probingMover = mover;
        probe = point;
        covered = false;
        var box = new AABB(point - new AVector2(CoverTolerance), point + new AVector2(CoverTolerance));
        broadPhase.Query(coverCallback, ref box);
        probedPiece = null;
        probingMover = null;
        return covered;
    }

    private bool OnCoverProxy(int proxyId)
    {
        var fixture = broadPhase.GetProxy(proxyId).Fixture;
        if (ReferenceEquals(fixture, probedPiece) || !IsGround(fixture) || !CollisionRules.ShouldCollide(fixture, probingMover!))
        {
            return true;
        }

        var xf = fixture.Body.GetTransform();
        var local = ATransform.Divide(ref probe, ref xf).ToNumerics();
        covered = fixture.Shape switch
        {
            PolygonShape polygon => Depth(polygon, local) >= -CoverTolerance,
            CircleShape circle => Vector2.Distance(local, circle.Position.ToNumerics()) <= circle.Radius + CoverTolerance,
            _ => false,
        };

        // Stop the query at the first cover.
        return !covered;
    }

    /// <summary>How deep a local point lies inside a convex polygon's outline (negative outside: minus the distance past its nearest side).</summary>
    private static float Depth(PolygonShape polygon, Vector2 local)
    {
        var vertices = polygon.Vertices;
        var normals = polygon.Normals;
        var depth = float.PositiveInfinity;
        for (var i = 0; i < vertices.Count; i++)
        {
            depth = MathF.Min(depth, -Vector2.Dot(normals[i].ToNumerics(), local - vertices[i].ToNumerics()));
        }

        return depth;
    }
}
