/*
 * Checks ray casts and body casts against small scenes whose distances can be worked out by hand.
 * Each test builds a PhysicsScene, then asks Physics2D or a crate's Cast, which work on the scene
 * just loaded, so the fixture object itself is often discarded. Tests that need contact or a
 * warmed-up world run steps first, while the others query straight after loading.
 */
using System.Numerics;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

public sealed class QueryTests
{
    [Fact]
    public void Raycast_all_reports_every_collider_on_the_ray_nearest_first_with_unlimited_length()
    {
        _ = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("far", new Vector2(0f, -300f), new Vector2(4f, 1f));
            PhysicsScene.Platform("near", new Vector2(0f, -2f), new Vector2(4f, 1f));
            PhysicsScene.Platform("middle", new Vector2(0f, -10f), new Vector2(4f, 1f));
            // This box spans x from 8 to 12, so a ray straight down x = 0 passes it by.
            PhysicsScene.Platform("aside", new Vector2(10f, -5f), new Vector2(4f, 1f));
        });
        var hits = Physics2D.RaycastAll(Vector2.Zero, -Vector2.UnitY);

        Assert.Equal(["near", "middle", "far"], hits.Select(h => h.Collider!.Name));
        // Distances run to the top faces, not the centres: the near box is centred at -2 and is 1
        // high, so its top is at -1.5. The boxes are created out of order, which shows that the
        // result is sorted.
        Assert.Equal([1.5f, 9.5f, 299.5f], hits.Select(h => MathF.Round(h.Distance, 3)));
        Assert.All(hits, h => Assert.Equal(Vector2.UnitY, h.Normal));
        Assert.Equal(new Vector2(0f, -299.5f), hits[2].Point);
    }

    [Theory]
    [InlineData(true, "zone")]
    [InlineData(false, "ground")]
    public void Raycast_reports_triggers_only_when_asked(bool hitTriggers, string expected)
    {
        _ = new PhysicsScene(() =>
        {
            PhysicsScene.Trigger("zone", new Vector2(0f, -2f), Vector2.One);
            PhysicsScene.Platform("ground", new Vector2(0f, -5f), new Vector2(4f, 1f));
        });
        // The zone's top at -1.5 lies before the ground's at -4.5, so it wins when triggers count;
        // otherwise the ray goes through it.
        var filter = new ContactFilter2D { useTriggers = hitTriggers };
        Assert.Equal(expected, Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY, filter).Collider?.Name);
    }

    [Fact]
    public void Raycast_skips_layers_outside_the_mask()
    {
        _ = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("other layer", new Vector2(0f, -2f), new Vector2(4f, 1f), layer: 8);
            PhysicsScene.Platform("ground", new Vector2(0f, -5f), new Vector2(4f, 1f), layer: 0);
        });
        // The mask holds one bit per layer, so 1 << 0 admits layer 0 and shuts out layer 8,
        // although that platform is nearer.
        Assert.Equal("ground", Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY, layerMask: 1 << 0).Collider?.Name);
        Assert.Equal("other layer", Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY).Collider?.Name);
        // The ground's top is 4.5 below the start, beyond the length of 3, and the nearer platform
        // is masked out, so the result converts to false.
        Assert.False(Physics2D.Raycast(Vector2.Zero, -Vector2.UnitY, 3f, 1 << 0));
    }

    [Fact]
    public void A_ray_that_starts_inside_a_collider_hits_it_at_distance_zero()
    {
        _ = new PhysicsScene(() => PhysicsScene.Platform("block", Vector2.Zero, new Vector2(2f, 2f)));
        // The block reaches from -1 to 1 on both axes. The ray would leave it at x = 1, but the
        // hit is reported at the start point instead of at that exit face.
        var hit = Physics2D.Raycast(new Vector2(0.2f, 0.1f), Vector2.UnitX, 10f);

        Assert.Equal("block", hit.Collider?.Name);
        Assert.Equal(0f, hit.Distance);
        Assert.Equal(new Vector2(0.2f, 0.1f), hit.Point);
    }

    [Fact]
    public void A_resting_box_cast_down_hits_the_ground_at_distance_zero_with_the_normal_up()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 1f));
        });
        // The crate starts with its bottom exactly on the ground's top at 0.5. A hundred steps let
        // the dynamic body come to rest under the solver before the cast.
        scene.Steps(100);
        var hits = new RaycastHit2D[16];
        var count = crate.Cast(-Vector2.UnitY, default, hits, 0.05f);

        // A count of one also shows that the cast leaves out the crate's own collider, which lies
        // at the start of its path.
        Assert.Equal(1, count);
        Assert.Equal("ground", hits[0].Collider!.Name);
        Assert.Equal(0f, hits[0].Distance);
        Assert.Equal(1f, hits[0].Normal.Y, 0.001f);
    }

    [Theory]
    [InlineData(0.05f, 0)]
    [InlineData(0.3f, 1)]
    public void A_box_above_the_ground_hits_it_only_within_the_cast_distance(float distance, int expected)
    {
        Rigidbody2D crate = null!;
        _ = new PhysicsScene(() =>
        {
            PhysicsScene.Platform("ground", Vector2.Zero, new Vector2(10f, 1f));
            // Kinematic keeps gravity out of it. The crate's bottom is at 1.2 - 0.5 = 0.7 and the
            // ground's top at 0.5, so the gap is 0.2: a cast of 0.05 falls short and one of 0.3
            // reaches.
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 1.2f), type: RigidbodyType2D.Kinematic);
        });
        var hits = new RaycastHit2D[4];
        var count = crate.Cast(-Vector2.UnitY, default, hits, distance);

        Assert.Equal(expected, count);
        if (expected > 0)
        {
            Assert.Equal(0.2f, hits[0].Distance, 0.02f);
            // The point lies on the ground's top face, not on the crate's bottom.
            Assert.Equal(0.5f, hits[0].Point.Y, 0.02f);
        }
    }

    [Fact]
    public void A_cast_reports_an_ignored_pair_and_leaves_the_flag_to_the_caller()
    {
        Rigidbody2D crate = null!;
        BoxCollider2D ground = null!;
        _ = new PhysicsScene(() =>
        {
            ground = PhysicsScene.Platform("ground", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 1f), type: RigidbodyType2D.Kinematic);
        });
        var own = crate.GetComponent<BoxCollider2D>()!;
        Physics2D.IgnoreCollision(own, ground);
        var hits = new RaycastHit2D[4];
        var count = crate.Cast(-Vector2.UnitY, default, hits, 0.05f);

        // Ignoring a pair does not remove it from cast results. A caller that wants to pass
        // through such colliders has to ask GetIgnoreCollision for each hit.
        Assert.Equal(1, count);
        Assert.True(Physics2D.GetIgnoreCollision(own, hits[0].Collider!));
    }

    [Fact]
    public void A_cast_filters_layers_and_triggers_and_sorts_by_distance()
    {
        Rigidbody2D crate = null!;
        _ = new PhysicsScene(() =>
        {
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 5f), type: RigidbodyType2D.Kinematic);
            PhysicsScene.Platform("low", new Vector2(0f, 0f), new Vector2(4f, 1f));
            PhysicsScene.Platform("high", new Vector2(0f, 2f), new Vector2(4f, 1f));
            PhysicsScene.Platform("masked", new Vector2(0f, 3f), new Vector2(4f, 0.2f), layer: 8);
            PhysicsScene.Trigger("zone", new Vector2(0f, 3.5f), new Vector2(4f, 0.2f));
        });
        var hits = new RaycastHit2D[8];
        // Mask 1 is layer 0 only, which drops "masked". The zone is on layer 0 too, so it is the
        // filter's trigger setting that drops it.
        var count = crate.Cast(-Vector2.UnitY, new ContactFilter2D().SetLayerMask(1), hits, 10f);
        Assert.Equal(["high", "low"], hits[..count].Select(h => h.Collider!.Name));

        count = crate.Cast(-Vector2.UnitY, ContactFilter2D.NoFilter, hits, 10f);
        // From the crate's bottom at 4.5 the gaps are 0.9 to the zone's top, 1.4 to "masked", 2 to
        // "high" and 4 to "low". Only the first count entries belong to this cast.
        Assert.Equal(["zone", "masked", "high", "low"], hits[..count].Select(h => h.Collider!.Name));
    }

    [Fact]
    public void Casts_and_ray_casts_allocate_nothing()
    {
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            for (var i = 0; i < 10; i++)
            {
                PhysicsScene.Platform($"step {i}", new Vector2(0f, -2f * i), new Vector2(4f, 0.5f));
            }

            crate = PhysicsScene.Crate("crate", new Vector2(0f, 2f));
        });
        scene.Steps(1);
        var hits = new RaycastHit2D[16];
        // Run both queries once before measuring, so that what they allocate on first use is not
        // counted.
        crate.Cast(-Vector2.UnitY, default, hits, 30f);
        Physics2D.RaycastNonAlloc(new Vector2(0f, 1f), -Vector2.UnitY, hits);

        // The counter covers this thread alone, so work on other threads does not disturb the
        // result.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 50; i++)
        {
            crate.Cast(-Vector2.UnitY, default, hits, 30f);
            Physics2D.RaycastNonAlloc(new Vector2(0f, 1f), -Vector2.UnitY, hits);
            Physics2D.Raycast(new Vector2(0f, 1f), -Vector2.UnitY);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The steps lie at y = 0, -2 and so on to -18, all below the start at 1. Ten hits show
        // that the measured calls had real work to do.
        Assert.Equal(10, Physics2D.RaycastNonAlloc(new Vector2(0f, 1f), -Vector2.UnitY, hits));
    }
}
