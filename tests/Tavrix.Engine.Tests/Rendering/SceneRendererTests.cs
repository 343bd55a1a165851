/*
 * Checks what SceneRenderer draws, and in what order, by rendering small scenes into a
 * RecordingBackend and comparing the recorded calls. xUnit builds a new instance for each test, so
 * each starts with its own world, backend, renderer and one camera; a test adds objects, calls
 * Render and reads the last frame. Expected positions on the 1280 by 720 canvas follow from the
 * camera of size 5: it shows 10 units over 720 lines, so a unit is 72 pixels, the world origin
 * lands at (640, 360) and y is flipped.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class SceneRendererTests
{
    private static readonly Color Red = Color.Red;
    private static readonly Color Green = Color.Green;
    private static readonly Color Blue = Color.Blue;
    private static readonly Color Yellow = Color.Yellow;

    private readonly TestWorld world = new();
    private readonly RecordingBackend backend = new();
    private readonly SceneRenderer renderer;
    private readonly Camera camera;

    public SceneRendererTests()
    {
        renderer = new SceneRenderer(world.Runtime, backend);
        camera = CameraTests.MakeCamera(5f, Vector2.Zero);
    }

    /// <summary>
    /// Orders 0, 0, 1, 2 give Green, Yellow, Blue, Red: Green and Yellow tie at 0, and Green was
    /// added first. An unstable sort could swap them.
    /// </summary>
    [Fact]
    public void Renderers_draw_by_sorting_order_and_ties_keep_the_order_they_were_enabled_in()
    {
        AddSprite(Vector2.Zero, Red, order: 2);
        AddSprite(Vector2.Zero, Green, order: 0);
        AddSprite(Vector2.Zero, Blue, order: 1);
        AddSprite(Vector2.Zero, Yellow, order: 0);

        renderer.Render();

        Assert.Equal([Green, Yellow, Blue, Red], backend.Quads.Select(q => q.Color));
    }

    [Fact]
    public void Only_what_the_camera_sees_on_its_layers_is_drawn()
    {
        AddSprite(Vector2.Zero, Red);
        AddSprite(new Vector2(100f, 0f), Green);
        // Half the view is 640 / 72 = 8.89 units wide. This sprite's centre lies outside at 9.3,
        // but its left edge at 8.8 is still inside, so culling has to go by bounds and not by
        // position.
        AddSprite(new Vector2(9.3f, 0f), Blue);
        AddSprite(new Vector2(0f, 1f), Yellow).GameObject.Layer = 5;
        // Clears bit 5 alone, so the yellow sprite is hidden by its layer although it stands in
        // view.
        camera.cullingMask = ~(1 << 5);

        renderer.Render();

        Assert.Equal([Red, Blue], backend.Quads.Select(q => q.Color));
        Assert.Equal(2, renderer.LastDrawnCount);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_renderers_are_not_drawn()
    {
        var disabled = AddSprite(Vector2.Zero, Red);
        var parent = new GameObject("parent");
        var child = AddSprite(Vector2.Zero, Green);
        child.Transform.SetParent(parent.Transform);
        var destroyed = AddSprite(Vector2.Zero, Blue);

        disabled.Enabled = false;
        parent.SetActive(false);
        EngineObject.Destroy(destroyed.GameObject);
        world.Frames(1);
        renderer.Render();
        Assert.Empty(backend.Quads);

        // The tie at order 0 comes out as Red, Green, which is both the order of creation and the
        // order of enabling again.
        disabled.Enabled = true;
        parent.SetActive(true);
        renderer.Render();
        Assert.Equal([Red, Green], backend.Quads.Select(q => q.Color));
    }

    /// <summary>
    /// The second camera made has the lower depth, so it draws first and its red is the one clear
    /// recorded. The other draws over it without clearing, and its half-width viewport puts a clip
    /// of 0.5 * 1280 = 640 by 720 around its quad alone.
    /// </summary>
    [Fact]
    public void Cameras_draw_in_depth_order_the_first_clears_and_a_partial_viewport_is_clipped()
    {
        camera.depth = 1f;
        camera.clearColor = Blue;
        var first = CameraTests.MakeCamera(5f, Vector2.Zero);
        first.depth = -1f;
        first.clearColor = Red;
        camera.viewportSize = new Vector2(0.5f, 1f);
        AddSprite(Vector2.Zero, Green);

        renderer.Render();

        Assert.Equal([Red], backend.FrameClears);
        Assert.Equal(["quad", "clip", "quad", "unclip"], backend.Calls.Select(c => c.Kind));
        Assert.Equal(new RectF(0, 0, 640, 720), backend.Calls[1].Rect);
    }

    [Fact]
    public void A_half_resolution_backdrop_is_drawn_off_screen_at_half_the_pixels_and_stretched_under_the_rest()
    {
        AddSprite(new Vector2(1f, 1f), Red, order: -60);
        AddSprite(Vector2.Zero, Green, order: -50);
        renderer.Render();
        // Copied now, because Quads reads Calls and the next frame empties it. These full-size
        // corners are the reference for the backdrop frame below.
        var direct = backend.Quads.Select(q => q.Points).ToList();
        // The limit is strict: order -60 goes to the backdrop, while -50 itself is drawn directly,
        // after the blit.
        camera.backdropBelow = -50;
        camera.backdropResolution = 0.5f;
        camera.clearColor = Blue;

        renderer.Render();

        Assert.Equal(["target", "quad", "untarget", "blit", "quad"], backend.Calls.Select(c => c.Kind));
        // Records compare arrays by reference, so Points is the same empty array on both sides.
        // The clear colour goes to the off-screen canvas, which is 1280 * 0.5 by 720 * 0.5.
        Assert.Equal(new DrawCall("target", Blue, [], new RectF(0, 0, 640, 360), null), backend.Calls[0] with { Points = [] });
        for (var corner = 0; corner < 4; corner++)
        {
            AssertClose(direct[0][corner] * 0.5f, backend.Calls[1].Points[corner]);
            AssertClose(direct[1][corner], backend.Calls[4].Points[corner]);
        }

        Assert.Equal([Vector2.Zero, new Vector2(640, 360)], backend.Calls[3].Points);
        Assert.Equal(new RectF(0, 0, 1280, 720), backend.Calls[3].Rect);
    }

    /// <summary>
    /// A quarter of 1280 by 720 is 320 by 180, and of 1920 by 1080 it is 480 by 270. A target left
    /// undestroyed after the resize would stay in LiveTargets and break the second Single.
    /// </summary>
    [Fact]
    public void The_backdrop_canvas_is_kept_between_frames_and_replaced_when_the_viewport_changes_size()
    {
        AddSprite(Vector2.Zero, Red, order: -60);
        camera.backdropBelow = -50;
        camera.backdropResolution = 0.25f;

        renderer.Render();
        renderer.Render();
        var kept = Assert.Single(backend.LiveTargets);
        RenderWorld.Current.SetCanvasSize(1920, 1080);
        renderer.Render();

        Assert.Equal((320, 180), (kept.Width, kept.Height));
        var replaced = Assert.Single(backend.LiveTargets);
        Assert.Equal((480, 270), (replaced.Width, replaced.Height));
    }

    /// <summary>
    /// The scaled height is capped at 360 and the width follows the aspect ratio: 1080 * 0.5 = 540
    /// becomes 360, and 1920 * 360 / 1080 = 640. With 600 lines the half, 300, is under the cap and
    /// stays. The blit covers the whole canvas in each case.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 640, 360)]
    [InlineData(1920, 1080, 640, 360)]
    [InlineData(800, 600, 400, 300)]
    [InlineData(3840, 2160, 640, 360)]
    public void A_backdrop_canvas_grows_with_the_window_only_up_to_its_height_limit(int canvasWidth, int canvasHeight, int width, int height)
    {
        AddSprite(Vector2.Zero, Red, order: -60);
        camera.backdropBelow = -50;
        camera.backdropResolution = 0.5f;
        camera.backdropMaxHeight = 360;
        RenderWorld.Current.SetCanvasSize(canvasWidth, canvasHeight);

        renderer.Render();

        var target = Assert.Single(backend.LiveTargets);
        Assert.Equal((width, height), (target.Width, target.Height));
        Assert.Equal(new RectF(0, 0, canvasWidth, canvasHeight), backend.Calls.Single(c => c.Kind == "blit").Rect);
    }

    /// <summary>
    /// The first case adds a camera of lower depth that draws and clears first, so the backdrop
    /// camera no longer clears. The second puts the sprite at order 0, above -50, leaving the
    /// backdrop empty. Neither may leave a live target behind.
    /// </summary>
    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_backdrop_is_drawn_directly_by_a_camera_that_does_not_clear_or_when_nothing_lies_below_its_order(bool secondCamera, bool somethingBelow)
    {
        AddSprite(Vector2.Zero, Red, order: somethingBelow ? -60 : 0);
        camera.backdropBelow = -50;
        camera.backdropResolution = 0.5f;
        if (secondCamera)
        {
            CameraTests.MakeCamera(5f, Vector2.Zero).depth = -1f;
        }

        renderer.Render();

        Assert.DoesNotContain(backend.Calls, c => c.Kind is "target" or "blit");
        Assert.Empty(backend.LiveTargets);
    }

    /// <summary>
    /// The constructor's camera has to go first. The frame must still begin with a clear, here
    /// black, although no camera supplies a colour.
    /// </summary>
    [Fact]
    public void Without_cameras_the_canvas_is_cleared_black_and_overlays_still_draw()
    {
        EngineObject.DestroyImmediate(camera.GameObject);
        RenderWorld.Current.AddOverlay(new RectOverlay(0, Red));

        renderer.Render();

        Assert.Equal([Color.Black], backend.FrameClears);
        Assert.Equal(["rect"], backend.Calls.Select(c => c.Kind));
    }

    [Fact]
    public void Overlays_draw_after_the_cameras_by_their_order_and_a_failing_one_is_removed()
    {
        AddSprite(Vector2.Zero, Green);
        RenderWorld.Current.AddOverlay(new RectOverlay(5, Red));
        RenderWorld.Current.AddOverlay(new RectOverlay(1, Blue));
        RenderWorld.Current.AddOverlay(new RectOverlay(3, Yellow, fails: true));
        using var log = new LogCapture();

        // Two frames are needed: Calls shows the second, and a failing overlay that was still
        // registered would log a second error.
        renderer.Render();
        renderer.Render();

        Assert.Equal([("quad", Green), ("rect", Blue), ("rect", Red)], backend.Calls.Select(c => (c.Kind, c.Color)));
        Assert.Single(log.OfLevel(LogLevel.Error), m => m.Text.Contains("RectOverlay failed; it is removed"));
    }

    [Fact]
    public void Screen_notices_are_drawn_as_boxes_at_the_top_wrapped_to_the_canvas()
    {
        var longWords = string.Join(' ', Enumerable.Repeat("content/scenes/Broken.scene.json", 12));
        world.Runtime.Notices.Show("Scene \"Missing\" does not exist.");
        world.Runtime.Notices.Show(longWords);

        renderer.Render();

        var texts = backend.Calls.Where(c => c.Kind == "text").ToList();
        Assert.Equal("Scene \"Missing\" does not exist.", texts[0].Text);
        Assert.True(texts.Count > 2, "the long notice should wrap onto several lines");
        // Wrapping may drop the spaces at line breaks, so both sides are compared without spaces;
        // this shows that no character of the long notice is lost or repeated.
        Assert.Equal(longWords.Replace(" ", string.Empty), string.Concat(texts.Skip(1).Select(t => t.Text!.Replace(" ", string.Empty))));
        var boxes = backend.Calls.Where(c => c.Kind == "rect").Select(c => c.Rect).ToList();
        Assert.Equal(2, boxes.Count);
        Assert.True(boxes[0].Y < 20f && boxes[1].Y > boxes[0].YMax);
        Assert.All(boxes, box => Assert.True(box.X >= 0f && box.XMax <= 1280f));
    }

    /// <summary>
    /// The pivot is the centre, so a 2 by 1 sprite at x = 1 spans 0 to 2 units across and -0.5 to
    /// 0.5 up, which is 640 to 784 and 324 to 396 in pixels. A flip swaps the quad's corners and
    /// leaves the source rectangle and the bounds alone.
    /// </summary>
    [Theory]
    [InlineData(false, false, 640f, 324f, 784f, 396f)]
    [InlineData(true, false, 784f, 324f, 640f, 396f)]
    [InlineData(false, true, 640f, 396f, 784f, 324f)]
    public void A_sprite_covers_its_size_around_the_pivot_and_flips_mirror_it(bool flipX, bool flipY, float topLeftX, float topLeftY, float bottomRightX, float bottomRightY)
    {
        var sprite = AddSprite(new Vector2(1f, 0f), Red);
        sprite.size = new Vector2(2f, 1f);
        sprite.flipX = flipX;
        sprite.flipY = flipY;

        renderer.Render();

        var quad = Assert.Single(backend.Quads);
        AssertClose(new Vector2(topLeftX, topLeftY), quad.Points[0]);
        AssertClose(new Vector2(bottomRightX, bottomRightY), quad.Points[2]);
        Assert.Equal(sprite.sprite!.Rect, quad.Rect);
        Assert.Equal(new RectF(0f, -0.5f, 2f, 1f), sprite.Bounds);
    }

    [Fact]
    public void A_sliced_sprite_keeps_its_corners_and_stretches_the_middle()
    {
        var panel = AddSprite(Vector2.Zero, Red);
        panel.sprite = Sprite.FromShape(SpriteShape.RoundedBox);
        panel.drawMode = SpriteDrawMode.Sliced;
        panel.size = new Vector2(3f, 1f);

        renderer.Render();

        var quads = backend.Quads.ToList();
        Assert.Equal(9, quads.Count);
        var corner = quads[0];
        // The border is 64 of the 256 source pixels in a unit, a quarter unit, so 0.25 * 72 = 18
        // canvas pixels.
        Assert.Equal(18f, corner.Points[1].X - corner.Points[0].X, 2);
        Assert.Equal(64f, corner.Rect.Width);
        // The quads form a 3 by 3 grid, so index 4 is its centre. It takes what the two corners
        // leave: 3 - 0.5 = 2.5 units, or 180 pixels.
        var middle = quads[4];
        Assert.Equal((3f - 0.5f) * 72f, middle.Points[1].X - middle.Points[0].X, 2);
    }

    /// <summary>
    /// At 256 source pixels a unit, 3.5 units take three whole tiles and half a one, whose source
    /// is cropped to 128 instead of being squeezed.
    /// </summary>
    [Fact]
    public void A_tiled_sprite_repeats_at_its_own_size_and_crops_the_last_tile()
    {
        var strip = AddSprite(Vector2.Zero, Red);
        strip.drawMode = SpriteDrawMode.Tiled;
        strip.size = new Vector2(3.5f, 1f);

        renderer.Render();

        var widths = backend.Quads.Select(q => q.Rect.Width).ToList();
        Assert.Equal([256f, 256f, 256f, 128f], widths);
    }

    [Fact]
    public void A_label_is_measured_once_and_again_only_when_its_text_changes()
    {
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.text = "Score 10";
        label.alignment = LabelAlignment.Left;
        label.Transform.Position = new Vector2(1f, 0f);

        for (var i = 0; i < 5; i++)
        {
            renderer.Render();
        }

        Assert.Equal(1, label.MeasureCount);
        var glyphs = backend.Quads.ToList();
        // The space draws no quad, so seven glyphs remain. Left alignment at x = 1 starts the text
        // at 640 + 72 = 712, with up to 4 pixels allowed for the first glyph's own offset.
        Assert.Equal("Score10".Length, glyphs.Count);
        Assert.InRange(glyphs[0].Points[0].X, 712f, 716f);
        Assert.All(glyphs.Zip(glyphs.Skip(1)), pair => Assert.True(pair.Second.Points[0].X > pair.First.Points[0].X));

        label.text = "Score 20";
        renderer.Render();
        Assert.Equal(2, label.MeasureCount);
    }

    // 0.33 units: 23.76 pixels at 720 lines, 35.64 at 1080; at 600 lines 0.23 would be 13.8, too small to read, and is
    // drawn at 20; the largest atlas is scaled beyond 128.
    [Theory]
    [InlineData(1280, 720, 0.33f, 24, 24f)]
    [InlineData(1920, 1080, 0.33f, 36, 36f)]
    [InlineData(800, 600, 0.23f, 20, 20f)]
    [InlineData(3840, 2160, 0.9f, 128, 194.4f)]
    public void A_label_is_drawn_from_an_atlas_of_its_drawn_size_on_whole_pixels(int width, int height, float fontSize, int atlasPixels, float drawnSize)
    {
        RenderWorld.Current.SetCanvasSize(width, height);
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.text = "Blue ground: be red";
        label.fontSize = fontSize;
        label.Transform.Position = new Vector2(0.37f, 1.13f);

        renderer.Render();

        // The default font's atlas for this pixel size is looked up again to get the texture the
        // label should have drawn from; a label using another atlas would show another texture id.
        var atlas = Tavrix.Engine.UI.Font.Default.Face(false, false, out _, out _)!.Atlas(atlasPixels);
        var texture = atlas.TextureFor(backend);
        var glyphs = backend.Quads.ToList();
        Assert.Equal("Bluegroundbered:".Length, glyphs.Count);
        Assert.All(glyphs, g => Assert.Equal(texture.Id, g.Texture));
        Assert.All(glyphs, g => Assert.Equal(g.Rect.Width * drawnSize / atlasPixels, g.Points[1].X - g.Points[0].X, 3));
        // Taking the glyph's scaled offset off its left edge gives back the pen position, which
        // must be whole although the label stands at a fractional place. In the last case the
        // scale is 194.4 / 128 = 1.52.
        var pen = glyphs[0].Points[0].X - (atlas.Get('B').OffsetX * drawnSize / atlasPixels);
        Assert.Equal(MathF.Round(pen), pen, 3);
    }

    [Fact]
    public void A_label_rasterises_only_the_letters_it_shows()
    {
        // A face of its own, so no other text has placed glyphs in its atlas.
        using var folder = new TempFolder();
        var file = folder.Combine("Label-Regular.ttf");
        File.Copy(Tavrix.Engine.Content.ContentStore.PathOf("fonts/Quicksand-Regular.ttf"), file);
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.text = "Jump over";
        label.font = file;
        label.fontSize = 0.33f;

        renderer.Render();

        // Eight letters at 24 pixels fit one row of the atlas; the whole set of several hundred would fill dozens.
        var glyphs = backend.Quads.ToList();
        Assert.Equal(8, glyphs.Count);
        var pixels = backend.TexturePixels[glyphs[0].Texture];
        Assert.InRange(pixels.Length / 4, 1, 512 * 32);
    }

    [Fact]
    public void A_mesh_draws_its_triangles_at_its_object_and_bad_indices_are_reported_once()
    {
        var mesh = new GameObject("mesh").AddComponent<MeshRenderer>();
        mesh.Transform.Position = new Vector2(0f, 1f);
        mesh.mesh.vertices.AddRange([Vector2.Zero, Vector2.UnitX, Vector2.UnitY]);
        mesh.mesh.triangles.AddRange([0, 1, 2]);
        mesh.color = Blue;

        renderer.Render();
        var triangles = Assert.Single(backend.Calls, c => c.Kind == "triangles");
        Assert.Equal(Blue, triangles.Color);
        // The object's y of 1 lifts the first vertex to 360 - 72 = 288; the vertex at (0, 1) goes
        // another 72 up, to 216.
        AssertClose(new Vector2(640f, 288f), triangles.Points[0]);
        AssertClose(new Vector2(712f, 288f), triangles.Points[1]);
        AssertClose(new Vector2(640f, 216f), triangles.Points[2]);

        using var log = new LogCapture();
        // Index 7 is outside the three vertices. The whole mesh is then skipped, its valid first
        // triangle included, and two frames give one warning, not two.
        mesh.mesh.triangles.AddRange([0, 2, 7]);
        renderer.Render();
        renderer.Render();
        Assert.DoesNotContain(backend.Calls, c => c.Kind == "triangles");
        Assert.Single(log.OfLevel(LogLevel.Warning), m => m.Text.Contains("uses vertex 7 but has 3"));
    }

    [Fact]
    public void Turning_the_canvas_resizes_the_backend_before_the_next_frame()
    {
        // The turn is made on RenderWorld, and the backend's own size follows during Render: 1280
        // by 720 becomes 720 by 1280, an aspect of 0.5625.
        RenderWorld.Current.SetPortrait(true);

        renderer.Render();

        Assert.Equal((720, 1280), (backend.CanvasWidth, backend.CanvasHeight));
        Assert.Equal(9f / 16f, camera.Aspect, 4);
    }

    [Fact]
    public void Drawing_a_full_scene_allocates_nothing_once_warmed_up()
    {
        // The headless backend is used because recording each call would itself allocate.
        var headless = new HeadlessRenderBackend();
        var quiet = new SceneRenderer(world.Runtime, headless);
        var shapes = Enum.GetValues<SpriteShape>();
        // The remainders mix four orders, every shape and three draw modes over a 30 by 10 grid,
        // part of it out of view, so an allocation on one of those paths shows.
        for (var i = 0; i < 300; i++)
        {
            var sprite = AddSprite(new Vector2((i % 30) - 15f, (i / 30) - 5f), Color.White, order: i % 4);
            sprite.sprite = Sprite.FromShape(shapes[i % shapes.Length]);
            sprite.drawMode = (SpriteDrawMode)(i % 3);
            sprite.size = new Vector2(1.5f, 0.8f);
        }

        for (var i = 0; i < 20; i++)
        {
            new GameObject($"label {i}").AddComponent<TextLabel>().text = $"label {i}";
        }

        var mesh = new GameObject("mesh").AddComponent<MeshRenderer>();
        mesh.mesh.AddQuad(Vector2.Zero, Vector2.UnitX, Vector2.One, Vector2.UnitY);
        CameraTests.MakeCamera(3f, new Vector2(2f, 0f)).viewportSize = new Vector2(0.5f);
        RenderWorld.Current.AddOverlay(new RectOverlay(0, Red));
        world.Runtime.Notices.Show("A notice");
        for (var i = 0; i < 5; i++)
        {
            quiet.Render();
        }

        Assert.Equal(0, SteadyAllocation.BytesOf(() =>
        {
            for (var i = 0; i < 50; i++)
            {
                quiet.Render();
            }
        }));
        // Guards against passing because hardly anything was drawn.
        Assert.True(quiet.LastDrawnCount > 100);
    }

    private static SpriteRenderer AddSprite(Vector2 position, Color color, int order = 0)
    {
        var sprite = new GameObject("sprite").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.FromShape(SpriteShape.Box);
        sprite.Transform.Position = position;
        sprite.color = color;
        sprite.sortingOrder = order;
        return sprite;
    }

    private static void AssertClose(Vector2 expected, Vector2 actual) =>
        Assert.True(Vector2.Distance(expected, actual) < 0.01f, $"expected {expected}, got {actual}");

    /// <summary>
    /// Throws before drawing when told to fail, so no rectangle of a failing overlay can appear in
    /// the recording.
    /// </summary>
    private sealed class RectOverlay(int order, Color color, bool fails = false) : IOverlayDrawer
    {
        public int OverlayOrder => order;

        public void DrawOverlay(IRenderBackend backend)
        {
            if (fails)
            {
                throw new InvalidOperationException("broken overlay");
            }

            backend.DrawRectangle(new RectF(0, 0, 10, 10), color);
        }
    }
}
