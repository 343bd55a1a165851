/*
 * Checks the built-in shape sprites: their pixels, sizes, borders and shared texture, how paths
 * and raw pixels turn into sprites, and when the renderer changes from the shared atlas to a
 * sharper raster. Pixel tests read a sprite directly through GetPixel. The raster test runs a
 * whole SceneRenderer against a RecordingBackend that claims to draw pixels, and polls frame after
 * frame, because the raster is made on a worker and arrives at an unknown time.
 */
using System.Numerics;
using Tavrix.Engine.Content;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class SpriteShapeTests
{
    [Theory]
    // Points in units from the sprite's bottom-left corner; 1 = opaque, 0 = transparent.
    [InlineData("shape/box", 0.5f, 0.5f, 1f)]
    [InlineData("shape/box", 0.01f, 0.99f, 1f)]
    [InlineData("shape/rounded-box", 0.5f, 0.5f, 1f)]
    [InlineData("shape/rounded-box", 0.01f, 0.01f, 0f)]
    [InlineData("shape/rounded-box", 0.5f, 0.01f, 1f)]
    [InlineData("shape/circle", 0.5f, 0.5f, 1f)]
    [InlineData("shape/circle", 0.05f, 0.05f, 0f)]
    [InlineData("shape/triangle", 0.5f, 0.2f, 1f)]
    [InlineData("shape/triangle", 0.1f, 0.9f, 0f)]
    [InlineData("shape/diamond", 0.5f, 0.5f, 1f)]
    [InlineData("shape/diamond", 0.1f, 0.1f, 0f)]
    [InlineData("shape/star", 0.5f, 0.5f, 1f)]
    [InlineData("shape/star", 0.5f, 0.9f, 1f)]
    [InlineData("shape/star", 0.2f, 0.8f, 0f)]
    [InlineData("shape/capsule", 1f, 0.5f, 1f)]
    [InlineData("shape/capsule", 0.02f, 0.02f, 0f)]
    [InlineData("shape/symbol-square", 0.5f, 0.5f, 1f)]
    [InlineData("shape/symbol-square", 0.05f, 0.05f, 0f)]
    [InlineData("shape/symbol-circle", 0.5f, 0.5f, 1f)]
    [InlineData("shape/symbol-triangle", 0.5f, 0.4f, 1f)]
    [InlineData("shape/symbol-diamond", 0.5f, 0.5f, 1f)]
    [InlineData("shape/symbol-star", 0.5f, 0.5f, 1f)]
    [InlineData("shape/symbol-cross", 0.5f, 0.5f, 1f)]
    [InlineData("shape/symbol-cross", 0.5f, 0.15f, 0f)]
    [InlineData("shape/symbol-cross", 0.25f, 0.25f, 1f)]
    [InlineData("shape/symbol-hexagon", 0.5f, 0.5f, 1f)]
    [InlineData("shape/symbol-hexagon", 0.5f, 0.02f, 0f)]
    public void Shapes_are_opaque_inside_and_transparent_outside(string path, float x, float y, float alpha)
    {
        var sprite = Sprite.FromPath(path);

        Assert.Equal(alpha, AlphaAt(sprite, x, y), 2);
    }

    // 72 pixels a unit: a 1-unit circle is 72 pixels from the atlas's 256 (stays there); a 10-unit one 720 pixels,
    // drawn from a raster of twice the atlas's detail (512) once it is made, a 20-unit one from 4 times (1024), a
    // 60-unit one from 8 times (2048); a capsule stops at 4 times (2048 wide); a sliced rounded box as wide as the
    // screen shows its corners at their own size (the atlas).
    [Theory]
    [InlineData(SpriteShape.Circle, 1f, 1f, SpriteDrawMode.Simple, 256f)]
    [InlineData(SpriteShape.Circle, 10f, 10f, SpriteDrawMode.Simple, 512f)]
    [InlineData(SpriteShape.Circle, 20f, 20f, SpriteDrawMode.Simple, 1024f)]
    [InlineData(SpriteShape.Circle, 60f, 60f, SpriteDrawMode.Simple, 2048f)]
    [InlineData(SpriteShape.Capsule, 120f, 60f, SpriteDrawMode.Simple, 2048f)]
    [InlineData(SpriteShape.RoundedBox, 17f, 1f, SpriteDrawMode.Sliced, 256f)]
    public void A_shape_drawn_much_larger_than_its_atlas_cell_comes_from_a_sharper_raster(SpriteShape shape, float width, float height, SpriteDrawMode mode, float sourceWidth)
    {
        var world = new Tests.TestSupport.TestWorld();
        var backend = new RecordingBackend(drawsPixels: true);
        var renderer = new SceneRenderer(world.Runtime, backend);
        CameraTests.MakeCamera(5f, Vector2.Zero);
        var sprite = new GameObject("shape").AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.FromShape(shape);
        sprite.size = new Vector2(width, height);
        sprite.drawMode = mode;

        // The sharper raster is made on a worker; frames draw from the atlas until it is there. One that stays on the
        // atlas is watched for half a second, long enough for a wrongly asked raster to arrive.
        var atlasCell = sprite.sprite.Rect;
        // The expected width alone chooses the mode: equal to the cell's means that the source
        // must not change.
        var staysOnAtlas = sourceWidth == atlasCell.Width;
        var drawnFrom = atlasCell;
        // At 5 milliseconds a frame, 100 frames are about half a second; 6000 give a slow worker
        // some 30 seconds before the final comparison fails.
        for (var frame = 0; frame < (staysOnAtlas ? 100 : 6000); frame++)
        {
            renderer.Render();
            var quads = backend.Quads.Select(q => q.Rect).ToList();
            // A sliced sprite draws nine quads, so the union of their source rectangles is taken;
            // it equals the whole cell when they come from the atlas.
            drawnFrom = RectF.FromMinMax(new Vector2(quads.Min(r => r.X), quads.Min(r => r.Y)), new Vector2(quads.Max(r => r.XMax), quads.Max(r => r.YMax)));
            if (!staysOnAtlas && drawnFrom.Width >= sourceWidth)
            {
                break;
            }

            Assert.True(!staysOnAtlas || drawnFrom == atlasCell, $"frame {frame} drew from {drawnFrom}");

            Thread.Sleep(5);
        }

        // A sharper raster starts at (0, 0) and keeps the cell's proportions: the capsule's 512 by
        // 256 cell becomes 2048 by 1024.
        var expected = staysOnAtlas ? atlasCell : new RectF(0f, 0f, sourceWidth, sourceWidth * atlasCell.Height / atlasCell.Width);
        Assert.Equal(expected, drawnFrom);
    }

    [Fact]
    public void Asking_again_for_a_sharper_raster_allocates_nothing()
    {
        // The first ask starts the raster on a worker (its garbage is the worker's); every later one only looks.
        ShapeDetail.TryGet(SpriteShape.Triangle, 8f, out _, out _);
        Assert.Equal(0, Tests.TestSupport.SteadyAllocation.BytesOf(() =>
        {
            for (var i = 0; i < 1000; i++)
            {
                ShapeDetail.TryGet(SpriteShape.Triangle, 8f, out _, out _);
            }
        }));
    }

    [Fact]
    public void Edges_are_anti_aliased_with_partial_coverage_only_along_the_outline()
    {
        var sprite = Sprite.FromShape(SpriteShape.Circle);
        var radius = sprite.Rect.Width / 2f;
        // With a radius of 128 the outline is about 804 pixels long, so this count must end
        // between 402 and 1206.
        var partial = 0;
        for (var y = 0; y < (int)sprite.Rect.Height; y++)
        {
            for (var x = 0; x < (int)sprite.Rect.Width; x++)
            {
                var alpha = sprite.GetPixel(x, y).A;
                // Measured from the pixel's centre, hence the 0.5; negative inside the circle,
                // positive outside.
                var fromEdge = Vector2.Distance(new Vector2(x + 0.5f, y + 0.5f), new Vector2(radius)) - radius;
                if (alpha is > 0f and < 1f)
                {
                    partial++;
                    Assert.InRange(fromEdge, -1f, 1f);
                }
            }
        }

        // About one partly covered pixel per pixel of outline.
        Assert.InRange(partial, MathF.PI * 2f * radius * 0.5f, MathF.PI * 2f * radius * 1.5f);
        Assert.Equal(Color.White, sprite.GetPixel((int)radius, (int)radius));
    }

    [Fact]
    public void Shapes_are_one_unit_high_with_their_pivot_centred_and_sliceable_borders()
    {
        var box = Sprite.FromShape(SpriteShape.Box);
        var capsule = Sprite.FromPath("shape/capsule");
        // The capitals check that shape names are matched without regard to case.
        var rounded = Sprite.FromPath("shape/Rounded-Box");

        Assert.Equal(Vector2.One, box.Size);
        Assert.Equal(new Vector2(2f, 1f), capsule.Size);
        Assert.Equal(new Vector2(0.5f), box.Pivot);
        Assert.True(box.Border.IsZero);
        // The capsule's round ends reach in by half its 256-pixel height, so borders of 128 keep
        // them whole when it is stretched lengthwise.
        Assert.Equal(new SpriteBorder(128, 0, 128, 0), capsule.Border);
        Assert.Equal(SpriteBorder.All(64), rounded.Border);
        // The path and the enum value must lead to one shared instance, not to two equal ones.
        Assert.Same(box, Sprite.FromPath("shape/box"));
    }

    /// <summary>
    /// Each shape has to return an equal handle for this backend, or Distinct would leave more than
    /// one; a batch can't span two textures.
    /// </summary>
    [Fact]
    public void All_shapes_share_one_texture_so_they_draw_in_one_batch()
    {
        var backend = new HeadlessRenderBackend();
        var handles = Enum.GetValues<SpriteShape>().Select(shape => Sprite.FromShape(shape).TextureFor(backend)).Distinct().ToList();

        Assert.Single(handles);
        Assert.True(handles[0].IsValid);
    }

    /// <summary>
    /// Both the cause and the shape/ form must be in the message, so a wrong path tells its writer
    /// what would be accepted.
    /// </summary>
    [Theory]
    [InlineData("shape/blob", "not a known shape")]
    [InlineData("shape/", "not a known shape")]
    [InlineData("", "empty")]
    public void Bad_shape_paths_say_what_the_shapes_are(string path, string reason)
    {
        var error = Assert.Throws<ArgumentException>(() => Sprite.FromPath(path));

        Assert.Contains(reason, error.Message);
        Assert.Contains("shape/", error.Message);
    }

    [Fact]
    public void A_missing_image_file_is_reported_with_its_content_path()
    {
        var error = Assert.Throws<FileNotFoundException>(() => Sprite.FromPath("Images/NoSuchPicture"));

        // The path is given without root folder or extension; the message has to show the resolved
        // one, with content/ in front and .png behind.
        Assert.Contains("content/Images/NoSuchPicture.png", error.Message);
    }

    [Fact]
    public void Content_resolves_sprites_through_the_asset_loaders()
    {
        Assert.True(AssetLoaders.HasLoader(typeof(Sprite)));
        // The generic loader has to end at the same instance as FromShape, not at a second copy of
        // the star.
        Assert.Same(Sprite.FromShape(SpriteShape.Star), AssetLoaders.Load<Sprite>("shape/star"));
    }

    [Fact]
    public void A_sprite_can_be_made_from_pixels_and_refuses_the_wrong_amount()
    {
        // Two pixels at 2 pixels a unit are 1 unit wide and 0.5 high. The bytes run RGBA, so pixel
        // 1 is blue with alpha 128 / 255.
        var sprite = Sprite.Create("dot", 2, 1, [255, 0, 0, 255, 0, 0, 255, 128], pixelsPerUnit: 2f);

        Assert.Equal(new Vector2(1f, 0.5f), sprite.Size);
        Assert.Equal(new Color(0f, 0f, 1f, 128 / 255f), sprite.GetPixel(1, 0));
        // 2 by 2 pixels need 16 bytes; 8 are refused instead of being padded.
        Assert.Throws<ArgumentException>(() => Sprite.Create("short", 2, 2, new byte[8]));
    }

    /// <summary>
    /// Turns a point in units into a pixel. Row 0 is the top while y counts up from the bottom,
    /// hence the subtraction from 1: (0.01, 0.99) in the 256-pixel box is column 2, row 2. The
    /// clamp keeps a point on the right or bottom edge within the last pixel, where 1 * 256 would
    /// be one past it.
    /// </summary>
    private static float AlphaAt(Sprite sprite, float x, float y)
    {
        var column = Math.Clamp((int)(x * sprite.PixelsPerUnit), 0, (int)sprite.Rect.Width - 1);
        var row = Math.Clamp((int)((1f - (y / sprite.Size.Y)) * sprite.Rect.Height), 0, (int)sprite.Rect.Height - 1);
        return sprite.GetPixel(column, row).A;
    }
}
