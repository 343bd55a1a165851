/*
 * Checks how a camera maps world units to canvas pixels and back, and which camera counts as the
 * main one. Each test starts a fresh TestWorld before it touches RenderWorld.Current or makes
 * objects. MakeCamera sets up the camera, and AssertClose compares points with a small tolerance
 * because the mapping is done in floats. Tests that set no canvas size rely on 1280 by 720.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class CameraTests
{
    [Theory]
    // 16:9 landscape: 72 pixels per unit, 17.78 x 10 units visible.
    [InlineData(1280, 720, 5f, 0f, 0f, 0f, 0f, 640f, 360f)]
    [InlineData(1280, 720, 5f, 0f, 0f, 1f, 1f, 712f, 288f)]
    [InlineData(1280, 720, 5f, 2f, 1f, 2f, 6f, 640f, 0f)]
    [InlineData(1280, 720, 2.5f, 0f, 0f, -1f, -0.5f, 496f, 432f)]
    // Portrait: the same size shows fewer units across; 128 pixels per unit.
    [InlineData(720, 1280, 5f, 0f, 0f, 0f, 5f, 360f, 0f)]
    [InlineData(720, 1280, 5f, 0f, 10f, 1f, 10f, 488f, 640f)]
    public void World_to_screen_puts_the_camera_centre_mid_canvas_with_y_up(int width, int height, float size, float cameraX, float cameraY, float worldX, float worldY, float screenX, float screenY)
    {
        _ = new TestWorld();
        RenderWorld.Current.SetCanvasSize(width, height);
        var camera = MakeCamera(size, new Vector2(cameraX, cameraY));

        // The size is half the visible height, so 720 / (2 * 5) gives 72 pixels per unit. World
        // (1, 1) then lands at 640 + 72 = 712 across and 360 - 72 = 288 down.
        var screen = camera.WorldToScreen(new Vector2(worldX, worldY));

        AssertClose(new Vector2(screenX, screenY), screen);
        AssertClose(new Vector2(worldX, worldY), camera.ScreenToWorld(screen));
    }

    [Theory]
    [InlineData(1280, 720, 16f / 9f, 72f)]
    [InlineData(720, 1280, 9f / 16f, 128f)]
    public void Aspect_and_pixels_per_unit_follow_the_canvas(int width, int height, float aspect, float pixelsPerUnit)
    {
        _ = new TestWorld();
        RenderWorld.Current.SetCanvasSize(width, height);
        var camera = MakeCamera(5f, Vector2.Zero);

        Assert.Equal(aspect, camera.Aspect, 4);
        Assert.Equal(pixelsPerUnit, camera.PixelsPerUnit, 3);
        var visible = camera.VisibleWorldBounds;
        // The height stays at twice the size whatever the canvas, and only the width follows the
        // aspect.
        Assert.Equal(10f * aspect, visible.Width, 3);
        Assert.Equal(10f, visible.Height, 3);
    }

    [Fact]
    public void A_viewport_maps_into_its_part_of_the_canvas()
    {
        _ = new TestWorld();
        var camera = MakeCamera(5f, Vector2.Zero);
        // The viewport is given in fractions of the canvas, with y counted from the top, so this
        // is the upper right quarter.
        camera.viewportPosition = new Vector2(0.5f, 0f);
        camera.viewportSize = new Vector2(0.5f, 0.5f);

        Assert.Equal(new RectF(640, 0, 640, 360), camera.PixelRect);
        AssertClose(new Vector2(960, 180), camera.WorldToScreen(Vector2.Zero));
        // The viewport is 360 pixels high for 10 units, so one unit is 36 pixels: 180 - 36 = 144.
        AssertClose(new Vector2(960, 144), camera.WorldToScreen(new Vector2(0f, 1f)));
    }

    [Fact]
    public void A_turned_camera_turns_the_picture_the_other_way()
    {
        _ = new TestWorld();
        var camera = MakeCamera(5f, Vector2.Zero);
        camera.Transform.Rotation = 90f;

        // The camera's up now points to world -x, so a point to the world's left shows above the centre.
        AssertClose(new Vector2(640, 288), camera.WorldToScreen(new Vector2(-1f, 0f)));
    }

    [Fact]
    public void Main_is_the_first_enabled_camera_tagged_main_else_the_first_enabled()
    {
        _ = new TestWorld();
        Assert.Null(Camera.Main);
        var first = MakeCamera(5f, Vector2.Zero);
        var tagged = MakeCamera(5f, Vector2.Zero);
        // Neither camera is tagged yet, so the first one made wins.
        Assert.Same(first, Camera.Main);

        tagged.GameObject.Tag = Camera.MainCameraTag;
        Assert.Same(tagged, Camera.Main);

        // A disabled camera drops out even with the tag, and the untagged one takes over again.
        tagged.Enabled = false;
        Assert.Same(first, Camera.Main);

        // An inactive object rules its camera out just as a disabled component does, which leaves
        // none.
        first.GameObject.SetActive(false);
        Assert.Null(Camera.Main);
    }

    [Fact]
    public void A_camera_sees_from_its_render_pose_and_keeps_its_true_pose()
    {
        _ = new TestWorld();
        var camera = MakeCamera(5f, Vector2.Zero);
        camera.Transform.SetRenderPose(new Vector2(2f, 1f), 0f);

        AssertClose(new Vector2(640f, 360f), camera.WorldToScreen(new Vector2(2f, 1f)));
        // Drawing follows the render pose, while code that reads the position still gets the true
        // one.
        Assert.Equal(Vector2.Zero, camera.Transform.Position);
    }

    /// <summary>
    /// Internal because the culling and particle tests set up their cameras with it too.
    /// </summary>
    internal static Camera MakeCamera(float size, Vector2 position)
    {
        var camera = new GameObject("camera").AddComponent<Camera>();
        camera.orthographicSize = size;
        camera.Transform.Position = position;
        return camera;
    }

    private static void AssertClose(Vector2 expected, Vector2 actual)
    {
        // The tolerance applies to pixels and to world units alike.
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");
    }
}
