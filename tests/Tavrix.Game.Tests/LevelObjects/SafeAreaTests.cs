/*
 * Checks that a safe area moves the respawn position only when the player passes through it. A
 * crate and the player start on the same side and are sent through in turn, and the player's
 * LastSafePosition is read after each pass.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Physics;
using Tavrix.Game.LevelObjects;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class SafeAreaTests
{
    [Fact]
    public void A_player_passing_the_area_will_respawn_at_its_point_and_other_bodies_change_nothing()
    {
        SafeArea area = null!;
        Rigidbody2D crate = null!;
        var level = new ObjectLevel(l =>
        {
            area = l.Place<SafeArea>("LevelObjects/SafeArea", new Vector2(6f, -1f));
            crate = l.Place<Rigidbody2D>("LevelObjects/Box", new Vector2(3f, 0.5f));
            crate.gravityScale = 0f;
            l.MovePlayer(new Vector2(3f, -0.5f), Vector2.Zero);
        });
        level.Frames(1);
        var start = level.Player.LastSafePosition;

        // The crate goes first, while the player rests, so only the crate could have changed the
        // position. At 6 units per second it travels from 3 to about 9.
        crate.Velocity = new Vector2(6f, 0f);
        level.Seconds(1f);
        Assert.True(crate.Transform.Position.X > 7f, "the crate went through the area");
        Assert.Equal(start, level.Player.LastSafePosition);

        level.PlayerBody.Velocity = new Vector2(6f, 0f);
        level.Seconds(1f);

        Assert.True(level.Player.Transform.Position.X > 7f, "the player went through the area");
        Assert.Equal(area.spawnPoint!.Transform.Position, level.Player.LastSafePosition);
        // The respawn point lies 0.6 above the area's own position: -1 + 0.6 = -0.4.
        Assert.True(Vector2.Distance(new Vector2(6f, -0.4f), level.Player.LastSafePosition) < 1e-5f);
    }
}
