/*
 * Checks how the camera rig follows the player, which camera is the main one, and how large a view
 * the cameras show. Most tests place the CameraRig template in an ObjectLevel's setup callback,
 * run frames and then read the rig's transform or cameras. The callback has run by the time the
 * constructor returns, which is why the captured variables can start as null! and be used right
 * after it. The fit formula is tested directly through CameraMatch, without a level.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;
using Tavrix.Game.Gameplay;

namespace Tavrix.Game.Tests.LevelObjects;

public sealed class CameraTests
{
    /// <summary>
    /// With an xDistance of 3, Normal moves x just far enough to keep the player within 3: a player
    /// at 5 pulls the rig from 0 to 2, one at 4 pulls it from 10 to 7, and one at exactly 3 leaves
    /// it. Runner puts the rig 3 ahead whatever its start, 4 + 3 = 7. Jumper lets y rise but not
    /// sink: 6 leaves it at 10, 12.5 lifts it.
    /// </summary>
    [Theory]
    [InlineData(LevelManager.Mode.Normal, 0f, 0f, 2f, 1f, 0f, 1f)]
    [InlineData(LevelManager.Mode.Normal, 0f, 0f, 3f, 0f, 0f, 0f)]
    [InlineData(LevelManager.Mode.Normal, 0f, 0f, 5f, -1f, 2f, -1f)]
    [InlineData(LevelManager.Mode.Normal, 10f, 0f, 4f, 2f, 7f, 2f)]
    [InlineData(LevelManager.Mode.Runner, 0f, 0f, 4f, 1f, 7f, 1f)]
    [InlineData(LevelManager.Mode.Runner, 9f, 5f, 4f, 1f, 7f, 1f)]
    [InlineData(LevelManager.Mode.Jumper, 0f, 10f, 3f, 6f, 0f, 10f)]
    [InlineData(LevelManager.Mode.Jumper, 0f, 10f, 3f, 12.5f, 0f, 12.5f)]
    public void The_rig_follows_the_player_by_the_level_mode(LevelManager.Mode mode, float cameraX, float cameraY, float playerX, float playerY, float expectedX, float expectedY)
    {
        Transform rig = null!;
        var level = new ObjectLevel(l =>
        {
            rig = l.Place("CameraRig", new Vector2(cameraX, cameraY)).Transform;
            rig.GetComponent<CameraController>()!.xDistance = 3f;
            l.MovePlayer(new Vector2(playerX, playerY), Vector2.Zero);
        }, mode);

        // One frame has to reach the target exactly; a smoothed follow would fail here.
        level.Frames(1);

        Assert.Equal(new Vector2(expectedX, expectedY), rig.Position);
    }

    [Fact]
    public void In_the_dead_zone_the_camera_keeps_its_x_while_the_player_walks_to_and_fro()
    {
        Transform rig = null!;
        var level = new ObjectLevel(l => rig = l.Place("CameraRig", Vector2.Zero).Transform);
        rig.GetComponent<CameraController>()!.xDistance = 3f;
        // From -1 at 3 units a second the player is at 2 after one second, still inside the zone,
        // and near 6.5 after 2.5 seconds, with the rig near 3.5.
        level.MovePlayer(new Vector2(-1f, 0f), new Vector2(3f, 0f));
        level.Seconds(1f);
        Assert.Equal(0f, rig.Position.X);

        level.Seconds(1.5f);
        Assert.Equal(level.Player.Transform.Position.X - 3f, rig.Position.X, 3);

        level.MovePlayer(level.Player.Transform.Position, new Vector2(-3f, 0f));
        level.Seconds(1f);
        // Walking back for a second takes 3 units off, so the player's x + 3 is where it turned.
        // The rig must still be 3 behind that point, which shows it did not follow back.
        Assert.Equal(level.Player.Transform.Position.X + 6f - 3f, rig.Position.X + 3f, 3);
    }

    [Fact]
    public void Without_a_player_as_in_a_co_op_level_before_the_spawn_the_camera_stays()
    {
        Transform rig = null!;
        var level = new ObjectLevel(l => rig = l.Place("CameraRig", new Vector2(1f, 2f)).Transform);
        // Cleared before the first frame below, so the controller meets the missing player in its
        // very first update.
        level.Gameplay!.player = null;

        level.Frames(3);

        Assert.Equal(new Vector2(1f, 2f), rig.Position);
    }

    [Fact]
    public void The_night_rig_takes_over_the_main_camera()
    {
        CameraController controller = null!;
        var level = new ObjectLevel(l => controller = l.Place<CameraController>("CameraRig", Vector2.Zero));
        level.Frames(1);
        Assert.Same(controller.normalCam, controller.camera);
        Assert.Same(controller.normalCam, Camera.Main);

        controller.EnableNightCams();
        // The checks on the active camera and on Camera.Main come a frame after the switch, not
        // straight after the call.
        level.Frames(1);

        Assert.False(controller.normalCams!.ActiveSelf);
        Assert.True(controller.nightCams!.ActiveSelf);
        Assert.NotNull(controller.nightCam);
        Assert.Same(controller.nightCam, controller.camera);
        Assert.Same(controller.nightCam, Camera.Main);
    }

    [Fact]
    public void A_mode_outside_the_four_is_reported_once_and_the_camera_stays()
    {
        // Opened before the level is built, so errors from the setup are caught as well.
        using var log = new LogCapture();
        Transform rig = null!;
        var level = new ObjectLevel(l =>
        {
            rig = l.Place("CameraRig", Vector2.Zero).Transform;
            // The player's y of 1 would lift the rig under the Normal, Runner and Jumper rules
            // alike, so a rig still at zero has followed none of them.
            l.MovePlayer(new Vector2(8f, 1f), Vector2.Zero);
        }, (LevelManager.Mode)7);

        level.Frames(3);

        Assert.Equal(Vector2.Zero, rig.Position);
        // Three frames ran, so a report made per frame would be found more than once.
        Assert.Single(log.Texts(LogLevel.Error), text => text.Contains("mode 7", StringComparison.Ordinal));
    }

    /// <summary>
    /// The size is close to horizontalFOV / aspect: 5 / (16/9) = 2.8125. In the tall 9:16 shape it
    /// is 8.8767 rather than 8.889, so the width across is about 9.986 instead of 10; the 0.02
    /// tolerance below leaves room for that.
    /// </summary>
    [Theory]
    [InlineData(5f, 16f / 9f, 2.8125f)]
    [InlineData(5f, 4f / 3f, 3.75f)]
    [InlineData(5f, 9f / 16f, 8.8767f)]
    [InlineData(8f, 16f / 9f, 4.5f)]
    public void The_orthographic_fit_keeps_about_twice_the_angle_in_view_across(float horizontalFOV, float aspect, float expectedSize)
    {
        var size = CameraMatch.OrthographicSizeFor(horizontalFOV, aspect);

        Assert.Equal(expectedSize, size, 0.01f);
        Assert.Equal(2f * horizontalFOV, 2f * size * aspect, 0.02f);
    }

    [Fact]
    public void The_rig_cameras_fit_the_canvas_shape_and_show_about_17_units_across()
    {
        CameraController controller = null!;
        var level = new ObjectLevel(l => controller = l.Place<CameraController>("CameraRig", Vector2.Zero));

        level.Frames(1);

        var camera = controller.normalCam!;
        Assert.Equal(16f / 9f, camera.Aspect, 0.001f);
        // Compared without a tolerance, because the same function is called with the values the
        // camera holds.
        Assert.Equal(CameraMatch.OrthographicSizeFor(camera.GetComponent<CameraMatch>()!.horizontalFOV, camera.Aspect), camera.orthographicSize);
        Assert.InRange(camera.VisibleWorldBounds.Width, 16f, 18f);
    }
}
