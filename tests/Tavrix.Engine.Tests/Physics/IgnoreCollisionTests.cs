/*
 * Checks the ways in which two colliders can be told to pass through each other: the flag set on a
 * pair, and the layer pairs listed in the settings. Most tests put a crate above or on a platform
 * and read the outcome from its height or falling speed. The cases also cover changes made while
 * the scene runs, both in mid-fall and under a crate already at rest.
 */
using System.Numerics;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

public sealed class IgnoreCollisionTests
{
    /// <summary>
    /// Platform top at 0.5 plus half of the crate's height of 1.
    /// </summary>
    private const float RestingY = 1f;

    /// <summary>
    /// The rows are: never ignored, ignored throughout, and ignored but cleared in time, which must
    /// land like the first.
    /// </summary>
    [Theory]
    [InlineData(false, false, true)]
    [InlineData(true, false, false)]
    [InlineData(true, true, true)]
    public void A_box_dropped_on_a_platform_lands_unless_the_pair_is_ignored(bool ignoreBeforeLanding, bool clearWhileAbove, bool lands)
    {
        BoxCollider2D platform = null!;
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            platform = PhysicsScene.Platform("platform", new Vector2(0f, 0f), new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, 3f));
        });
        var crateCollider = crate.GetComponent<BoxCollider2D>()!;
        if (ignoreBeforeLanding)
        {
            Physics2D.IgnoreCollision(crateCollider, platform);
        }

        scene.Steps(10);
        if (clearWhileAbove)
        {
            // At a centre above 1.5 the crate's underside is above 1, clear of the platform's top
            // at 0.5, so the flag is cleared before the two can touch.
            Assert.True(crate.Position.Y > 1.5f);
            Physics2D.IgnoreCollision(crateCollider, platform, false);
        }

        scene.Steps(100);
        if (lands)
        {
            Assert.Equal(RestingY, crate.Position.Y, 0.02f);
        }
        else
        {
            Assert.True(crate.Position.Y < -1f, $"the crate should have fallen through, it is at {crate.Position.Y}");
        }
    }

    [Fact]
    public void Ignoring_the_pair_of_a_box_resting_on_a_platform_drops_it_at_the_next_step_even_asleep()
    {
        BoxCollider2D platform = null!;
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            platform = PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, RestingY));
        });
        scene.Steps(150);
        // Makes sure the crate sleeps, since the point is that ignoring the pair wakes it without
        // any other push.
        Assert.False(crate.IsAwake);
        var rest = crate.Position.Y;

        Physics2D.IgnoreCollision(crate.GetComponent<BoxCollider2D>()!, platform);
        // Two steps give only a short fall, hence the small limits on speed and distance below.
        scene.Steps(2);
        Assert.True(crate.Velocity.Y < -0.1f, $"falling speed {crate.Velocity.Y}");
        Assert.True(crate.Position.Y < rest - 0.001f);
    }

    [Fact]
    public void The_flag_reads_the_same_from_both_sides_and_clears()
    {
        BoxCollider2D a = null!, b = null!;
        _ = new PhysicsScene(() =>
        {
            a = PhysicsScene.Platform("a", Vector2.Zero, Vector2.One);
            b = PhysicsScene.Platform("b", new Vector2(5f, 0f), Vector2.One);
        });
        Assert.False(Physics2D.GetIgnoreCollision(a, b));
        Physics2D.IgnoreCollision(a, b);
        // Set as (a, b) but read as (b, a), and cleared the other way round, so an entry that
        // depended on argument order would fail.
        Assert.True(Physics2D.GetIgnoreCollision(b, a));
        Physics2D.IgnoreCollision(b, a, false);
        Assert.False(Physics2D.GetIgnoreCollision(a, b));
    }

    /// <summary>
    /// A crate lands only if neither the layers nor the pair flag ignore the contact. Layer 8
    /// ignores itself in all rows, so 8 on 8 falls through with no other setting. In the last row
    /// the 8 and 9 pair is ignored, yet 9 on 9 still lands, because a layer pair covers just the
    /// two layers it names.
    /// </summary>
    [Theory]
    [InlineData(8, 9, false, false, true)]
    [InlineData(8, 9, true, false, false)]
    [InlineData(8, 8, false, false, false)]
    [InlineData(8, 9, false, true, false)]
    [InlineData(9, 9, true, false, true)]
    public void Layer_masks_and_the_pair_flag_both_decide(int crateLayer, int platformLayer, bool layersIgnored, bool pairIgnored, bool lands)
    {
        var settings = new PhysicsSettings();
        settings.ignoredLayerPairs.Add(new LayerPair { a = 8, b = 8 });
        if (layersIgnored)
        {
            settings.ignoredLayerPairs.Add(new LayerPair { a = 8, b = 9 });
        }

        BoxCollider2D platform = null!;
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(
            () =>
            {
                platform = PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f), platformLayer);
                crate = PhysicsScene.Crate("crate", new Vector2(0f, 3f), layer: crateLayer);
            },
            settings);
        // Called in all rows, mostly with false: clearing the flag does not override the layers,
        // as the second and third rows still fall through.
        Physics2D.IgnoreCollision(crate.GetComponent<BoxCollider2D>()!, platform, pairIgnored);
        scene.Steps(100);
        Assert.Equal(lands, crate.Position.Y > 0.5f);
    }

    [Fact]
    public void Moving_a_resting_box_to_a_layer_that_passes_through_drops_it_at_once()
    {
        var settings = new PhysicsSettings();
        settings.ignoredLayerPairs.Add(new LayerPair { a = 9, b = 8 });
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(
            () =>
            {
                PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f), 8);
                // Layer 0 is in no ignored pair, so the crate can first come to rest on the
                // platform.
                crate = PhysicsScene.Crate("crate", new Vector2(0f, RestingY), layer: 0);
            },
            settings);
        scene.Steps(150);
        // Bit 8 of layer 9's mask must be clear, which shows the listed pair reached the settings
        // in use before the crate changes layer.
        Assert.Equal(0, Physics2D.GetLayerCollisionMask(9) & (1 << 8));

        crate.GameObject.Layer = 9;
        scene.Steps(30);
        Assert.True(crate.Position.Y < 0f, $"the crate should fall through, it is at {crate.Position.Y}");
    }
}
