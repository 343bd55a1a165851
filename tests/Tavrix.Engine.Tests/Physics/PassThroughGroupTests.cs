/*
 * Checks how the group numbers on two colliders decide whether they pass through each other, and
 * how a setting made by hand for the pair takes precedence. CrateAbovePlatform builds the scene,
 * and the tests then set groups and flags before or between steps. The outcome is read from the
 * crate's height and, in the first two tests, from GetIgnoreCollision, which reports the combined
 * result of groups and hand setting.
 */
using System.Numerics;
using Tavrix.Engine.Physics;

namespace Tavrix.Engine.Tests.Physics;

public sealed class PassThroughGroupTests
{
    private const float RestingY = 1f;

    /// <summary>
    /// With no hand setting, a crate passes only if both groups are set and equal: 1 and 1 fall
    /// through, while 1 and 2, 1 and null, and null and null all land. A hand setting wins either
    /// way, so 1 and 1 with false lands, and null and null with true falls through.
    /// </summary>
    [Theory]
    [InlineData(1, 1, null, false)]
    [InlineData(1, 2, null, true)]
    [InlineData(null, null, null, true)]
    [InlineData(1, null, null, true)]
    [InlineData(1, 1, false, true)]
    [InlineData(1, 2, true, false)]
    [InlineData(null, null, true, false)]
    public void A_shared_group_passes_through_unless_the_pair_was_set_by_hand(int? crateGroup, int? platformGroup, bool? pairIgnoredByHand, bool lands)
    {
        var (scene, crate, platform) = CrateAbovePlatform(3f);
        var crateCollider = crate.GetComponent<BoxCollider2D>()!;
        crateCollider.PassThroughGroup = crateGroup;
        platform.PassThroughGroup = platformGroup;
        // Null means no call at all, which differs from false: false is itself a setting and
        // overrides a shared group.
        if (pairIgnoredByHand is { } ignore)
        {
            Physics2D.IgnoreCollision(crateCollider, platform, ignore);
        }

        scene.Steps(100);

        Assert.Equal(!lands, Physics2D.GetIgnoreCollision(platform, crateCollider));
        Assert.Equal(lands, crate.Position.Y > 0.5f);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_pair_set_by_hand_keeps_its_setting_when_the_groups_change(bool ignoredByHand)
    {
        var (scene, crate, platform) = CrateAbovePlatform(3f);
        var crateCollider = crate.GetComponent<BoxCollider2D>()!;
        crateCollider.PassThroughGroup = 1;
        platform.PassThroughGroup = ignoredByHand ? 2 : 1;
        // The hand setting starts out opposed to the groups: true while they differ (1 and 2),
        // false while they match (1 and 1).
        Physics2D.IgnoreCollision(crateCollider, platform, ignoredByHand);
        scene.Steps(10);

        // Both change colour while the crate is above the platform: the hand-set pair does not follow.
        crateCollider.PassThroughGroup = 3;
        platform.PassThroughGroup = ignoredByHand ? 2 : 3;
        // With true the groups go from 3 and 2 to 3 and 3; with false from 3 and 3 to 3 and 4.
        // Either way they both match and differ along the way while the hand setting has to stand.
        platform.PassThroughGroup = ignoredByHand ? 3 : 4;
        scene.Steps(100);

        Assert.Equal(ignoredByHand, Physics2D.GetIgnoreCollision(crateCollider, platform));
        Assert.Equal(!ignoredByHand, crate.Position.Y > 0.5f);
    }

    [Fact]
    public void A_platform_that_joins_a_sleeping_crates_group_drops_it_and_leaving_again_catches_the_next()
    {
        var (scene, crate, platform) = CrateAbovePlatform(RestingY);
        var crateCollider = crate.GetComponent<BoxCollider2D>()!;
        crateCollider.PassThroughGroup = 1;
        platform.PassThroughGroup = 2;
        scene.Steps(150);
        Assert.False(crate.IsAwake);

        // Nothing touches the crate itself; the change on the platform alone must wake it.
        platform.PassThroughGroup = 1;
        scene.Steps(2);
        Assert.True(crate.Velocity.Y < -0.1f, $"falling speed {crate.Velocity.Y}");
        scene.Steps(60);

        // Placed at x = 2, clear of the first crate's column, and given the same group so that it
        // would fall through as well.
        var second = PhysicsScene.Crate("second", new Vector2(2f, 3f));
        second.GetComponent<BoxCollider2D>()!.PassThroughGroup = 1;
        scene.Steps(10);
        // Null takes the platform out of the group while the second crate is still above it, so
        // the contact has to count again by the time it arrives.
        platform.PassThroughGroup = null;
        scene.Steps(100);
        Assert.Equal(RestingY, second.Position.Y, 0.02f);
        Assert.True(crate.Position.Y < -1f, $"the first crate should have fallen through, it is at {crate.Position.Y}");
    }

    /// <summary>
    /// Leaves groups and flags untouched. A crateY of 1 starts the crate at rest on the platform,
    /// while 3 leaves time to change settings during the fall.
    /// </summary>
    private static (PhysicsScene Scene, Rigidbody2D Crate, BoxCollider2D Platform) CrateAbovePlatform(float crateY)
    {
        BoxCollider2D platform = null!;
        Rigidbody2D crate = null!;
        var scene = new PhysicsScene(() =>
        {
            platform = PhysicsScene.Platform("platform", Vector2.Zero, new Vector2(10f, 1f));
            crate = PhysicsScene.Crate("crate", new Vector2(0f, crateY));
        });
        return (scene, crate, platform);
    }
}
