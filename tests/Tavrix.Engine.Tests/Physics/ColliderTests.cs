/*
 * Checks how colliders become fixtures in the physics library and whether those hold, bound and
 * report what the object describes. Shapes are set up inside the PhysicsScene callback, then Steps
 * lets crates fall and settle. Resting heights are the usual evidence: a body's centre must end at
 * the surface height plus half its own height. Other tests read Fixtures, Bounds or a raycast
 * directly, and one measures allocations to prove that a shape was kept.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

public sealed class ColliderTests
{
    [Fact]
    public void A_polygon_with_more_points_than_the_library_takes_is_split_and_still_holds_a_box()
    {
        PolygonCollider2D ground = null!;
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            // A wide U: concave, 12 points.
            ground = new GameObject("valley").AddComponent<PolygonCollider2D>();
            ground.points =
            [
                new(-6f, -1f), new(6f, -1f), new(6f, 3f), new(5f, 3f), new(4f, 1f), new(2f, 0.5f),
                new(0f, 0.4f), new(-2f, 0.5f), new(-4f, 1f), new(-5f, 3f), new(-6f, 3f), new(-6f, 0f),
            ];
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 4f), size: 0.5f);
        });
        scene.Steps(150);

        Assert.True(ground.Fixtures.Count > 1);
        // Eight vertices is the limit for a single piece, so a 12-point outline has to become
        // several fixtures.
        Assert.All(ground.Fixtures, f => Assert.True(((nkast.Aether.Physics2D.Collision.Shapes.PolygonShape)f.Fixture.Shape).Vertices.Count <= 8));
        // The valley floor is at 0.4 in the middle and half the crate is 0.25, so it rests near
        // 0.65; the range allows for tilt and for settling off centre.
        Assert.InRange(crate.Position.Y, 0.5f, 1.2f);
        Assert.InRange(crate.Position.X, -1.5f, 1.5f);
    }

    [Fact]
    public void Thousands_of_tiles_share_a_few_static_bodies()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            for (var i = 0; i < 2000; i++)
            {
                // Lays ten rows of 200 tiles. Tile 450, for example, has remainder 50 and row 2,
                // so it sits at (-50, -4).
                PhysicsScene.Platform($"tile {i}", new Vector2((i % 200) - 100f, -2f * (i / 200)), Vector2.One);
            }

            // At x = 0.5 the crate lands across the seam between the tiles at 0 and 1.
            crate = PhysicsScene.Crate("crate", new Vector2(0.5f, 3f));
        });
        scene.Steps(100);

        Assert.InRange(scene.World.StaticChunkCount, 1, 60);
        // The 2000 tiles and the crate remain separate colliders although the tiles share bodies.
        Assert.Equal(2001, scene.World.ColliderCount);
        Assert.Equal(1f, crate.Position.Y, 0.02f);
    }

    [Theory]
    [InlineData(0f, -4.3f)]
    [InlineData(0f, -20f)]
    [InlineData(-6f, -15f)]
    [InlineData(30f, 40f)]
    public void A_wide_platform_anywhere_in_the_level_holds_a_box(float x, float y)
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", new Vector2(x, y), new Vector2(17.6f, 0.6f));
            crate = PhysicsScene.Crate("crate", new Vector2(x, y + 3f), size: 0.7f);
        });
        scene.Steps(100);

        // Half the platform's height, 0.3, plus half the crate, 0.35, gives 0.65 above the
        // platform's centre.
        Assert.Equal(y + 0.65f, crate.Position.Y, 0.02f);
    }

    [Fact]
    public void Bounds_follow_scale_rotation_and_offset()
    {
        BoxCollider2D box = null!;
        _ = new PhysicsScene(() =>
        {
            box = PhysicsScene.Platform("box", new Vector2(10f, 0f), new Vector2(2f, 1f));
            box.offset = new Vector2(1f, 0f);
            box.Transform.LocalScale = new Vector2(2f, 2f);
            box.Transform.LocalRotation = 90f;
        });
        var bounds = box.Bounds;

        // Scale 2 makes the offset (2, 0) and the size (4, 2). The quarter turn then moves the
        // offset to (0, 2) and swaps the sides, giving centre (10, 2) and size (2, 4).
        Assert.Equal(new Vector2(10f, 2f), bounds.Center, new Vector2Comparer(0.001f));
        Assert.Equal(new Vector2(2f, 4f), bounds.Size, new Vector2Comparer(0.001f));
    }

    [Theory]
    [InlineData("circle")]
    [InlineData("capsule")]
    public void Round_shapes_rest_on_the_ground_at_their_radius(string kind)
    {
        Rigidbody2D body = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", Vector2.Zero, new Vector2(10f, 1f));
            var obj = new GameObject("ball");
            obj.Transform.Position = new Vector2(0f, 3f);
            body = obj.AddComponent<Rigidbody2D>();
            // Keeps the capsule upright; if it tipped over, it would rest at its radius and not at
            // half its height.
            body.constraints = RigidbodyConstraints2D.FreezeRotation;
            if (kind == "circle")
            {
                obj.AddComponent<CircleCollider2D>().radius = 0.5f;
            }
            else
            {
                obj.AddComponent<CapsuleCollider2D>().size = new Vector2(1f, 2f);
            }
        });
        scene.Steps(100);

        Assert.Equal(kind == "circle" ? 1f : 1.5f, body.Position.Y, 0.02f);
    }

    [Fact]
    public void Changing_a_field_at_run_time_takes_effect_after_refresh()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 1f));
        });
        scene.Steps(50);
        // The crate doubles in size while resting, so its lower half unit now overlaps the ground.
        // It must be pushed up until its centre is at 0.5 + 1 = 1.5.
        crate.GetComponent<BoxCollider2D>()!.Size = new Vector2(2f, 2f);
        scene.Steps(50);

        Assert.Equal(1.5f, crate.Position.Y, 0.02f);
    }

    [Fact]
    public void A_collider_with_no_area_is_refused_with_a_warning_and_collides_with_nothing()
    {
        using var log = new TestSupport.LogCapture();
        BoxCollider2D flat = null!;
        var scene = new PhysicsScene(() => flat = PhysicsScene.Platform("flat", Vector2.Zero, new Vector2(3f, 0f)));
        scene.Steps(1);

        Assert.Empty(flat.Fixtures);
        Assert.Contains(log.Messages, m => m.Text.Contains("'flat' has no shape", StringComparison.Ordinal));
        // The ray passes through the place where the flat platform would be and must find nothing.
        Assert.False(Physics2D.Raycast(new Vector2(0f, 5f), -Vector2.UnitY));
    }

    private sealed class Vector2Comparer(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 x, Vector2 y) => Vector2.Distance(x, y) <= tolerance;

        /// <summary>
        /// Values within the tolerance can differ in their bits, so a constant hash is the one that
        /// always agrees with Equals.
        /// </summary>
        public int GetHashCode(Vector2 obj) => 0;
    }

    [Theory]
    [InlineData(0f, true)]
    [InlineData(0.6f, false)]
    public void A_turned_body_keeps_a_symmetric_shape_and_rebuilds_one_that_sits_off_centre(float offsetX, bool keepsFixtures)
    {
        Rigidbody2D body = null!;
        BoxCollider2D box = null!;
        var scene = new PhysicsScene(() =>
        {
            body = new GameObject("turner").AddComponent<Rigidbody2D>();
            body.BodyType = RigidbodyType2D.Kinematic;
            box = body.GameObject.AddComponent<BoxCollider2D>();
            box.size = new Vector2(0.5f, 0.5f);
            box.offset = new Vector2(offsetX, 0f);
        });
        scene.Steps(2);
        // Taken as the reference object; finding the same instance later means that the fixture
        // was not rebuilt.
        var fixture = box.Fixtures[0].Fixture;

        // One turn and back runs before measuring, so allocations that happen only the first time
        // stay out of the count.
        body.Transform.LocalScale = new Vector2(-1f, 1f);
        scene.Steps(2);
        body.Transform.LocalScale = Vector2.One;
        scene.Steps(2);
        var before = GC.GetAllocatedBytesForCurrentThread();
        body.Transform.LocalScale = new Vector2(-1f, 1f);
        scene.Steps(2);
        var turnBytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(keepsFixtures, ReferenceEquals(fixture, box.Fixtures[0].Fixture));
        if (keepsFixtures)
        {
            // A turn of a symmetric shape builds no new shapes (a rebuild costs about 500 bytes).
            Assert.True(turnBytes < 256, $"the turn allocated {turnBytes} bytes");
        }

        // Either way the shape is where the mirrored object shows it.
        Assert.Equal("turner", Physics2D.Raycast(new Vector2(-offsetX, 2f), -Vector2.UnitY).Collider?.Name);
        // The centred box reaches only 0.25 from the middle, so the ray at 0.5 misses. The offset
        // box now spans -0.85 to -0.35, so the ray at its old place, 0.6, must miss too.
        Assert.Null(Physics2D.Raycast(new Vector2(offsetX == 0f ? 0.5f : offsetX, 2f), -Vector2.UnitY).Collider);
    }
}
