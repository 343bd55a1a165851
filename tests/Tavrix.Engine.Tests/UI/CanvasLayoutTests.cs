/*
 * Checks how a canvas turns screen size into a scale factor, and how anchors, offsets, pivots and
 * that factor together give an element's bounds in screen pixels. The first two tests ask the
 * canvas for its factor directly; the others build a UiWorld and read the laid-out bounds or the
 * screen state from it. Anchors and offsets count y upwards from the bottom of the parent, while
 * screen bounds count y downwards from the top, so expected y values are flipped.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.UI;

namespace Tavrix.Engine.Tests.UI;

public class CanvasLayoutTests
{
    /// <summary>
    /// A match of 0 takes the width ratio and 1 the height ratio. Between them the blend is
    /// geometric: 1024x768 against 1280x720 has ratios 0.8 and 1.0667, and a match of 0.5 gives the
    /// root of their product, 0.9238, not the plain average 0.9333.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1280, 720, 1f, 1f)]
    [InlineData(1920, 1080, 1280, 720, 1f, 1.5f)]
    [InlineData(1024, 768, 1280, 720, 1f, 1.0666667f)]
    [InlineData(1024, 768, 1280, 720, 0f, 0.8f)]
    [InlineData(1024, 768, 1280, 720, 0.5f, 0.9237604f)]
    [InlineData(720, 1280, 720, 1280, 0f, 1f)]
    [InlineData(720, 1280, 1280, 720, 0f, 0.5625f)]
    [InlineData(1000, 2000, 1080, 1920, 0f, 0.9259259f)]
    public void Scale_with_screen_size_blends_width_and_height(int screenWidth, int screenHeight, float referenceWidth, float referenceHeight, float match, float expected)
    {
        _ = new Runtime();
        var canvas = UiWorld.Canvas();
        canvas.referenceResolution = new Vector2(referenceWidth, referenceHeight);
        canvas.matchWidthOrHeight = match;

        Assert.Equal(expected, canvas.ComputeScaleFactor(screenWidth, screenHeight), 4);
    }

    [Fact]
    public void Constant_pixel_size_uses_the_scale_factor_whatever_the_screen()
    {
        _ = new Runtime();
        var canvas = UiWorld.Canvas();
        canvas.scaleMode = CanvasScaleMode.ConstantPixelSize;
        canvas.scaleFactor = 0.8f;

        Assert.Equal(0.8f, canvas.ComputeScaleFactor(1920, 1080));
        Assert.Equal(0.8f, canvas.ComputeScaleFactor(720, 1280));
    }

    /// <summary>
    /// At 1024x768 with match 1 the scale is 1.0667, so the width is 213.333 and the margin 10.667,
    /// and x is 1024 - 10.667 - 213.333 = 800. Margin and size scale by the same factor, so only x
    /// also depends on the screen width.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f, 1070f, 10f, 200f, 50f)]
    [InlineData(1920, 1080, 1f, 1605f, 15f, 300f, 75f)]
    [InlineData(1024, 768, 1f, 800f, 10.6667f, 213.3333f, 53.3333f)]
    [InlineData(1024, 768, 0f, 856f, 8f, 160f, 40f)]
    [InlineData(720, 1280, 0f, 601.875f, 5.625f, 112.5f, 28.125f)]
    public void A_corner_anchored_element_keeps_its_margin_on_16_9_4_3_and_portrait_screens(int width, int height, float match, float x, float y, float w, float h)
    {
        RectTransform corner = null!;
        var world = new UiWorld(
            _ =>
            {
                var canvas = UiWorld.Canvas();
                canvas.matchWidthOrHeight = match;
                corner = UiWorld.Rect(canvas, "Corner", Vector2.One, new Vector2(-10f, -10f), new Vector2(200f, 50f));
                // With anchor and pivot both at the top right, the offset of -10 is the gap
                // between the element's corner and the screen's.
                corner.pivot = Vector2.One;
            },
            width,
            height);

        var bounds = corner.ScreenBounds;
        Assert.Equal(x, bounds.X, 3);
        Assert.Equal(y, bounds.Y, 3);
        Assert.Equal(w, bounds.Width, 3);
        Assert.Equal(h, bounds.Height, 3);
        Assert.True(world.Ui.Canvases[0].IsActiveAndEnabled);
    }

    [Fact]
    public void Stretched_anchors_with_offsets_follow_the_parent_and_scale_turns_about_the_pivot()
    {
        RectTransform half = null!;
        RectTransform badge = null!;
        _ = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            half = UiWorld.Rect(canvas, "Bottom half", Vector2.Zero, Vector2.Zero, Vector2.Zero);
            // Moving only the upper anchor makes the element span the parent's full width and
            // lower half; the offsets then act as insets from those edges.
            half.anchorMax = new Vector2(1f, 0.5f);
            half.OffsetMin = new Vector2(10f, 10f);
            half.OffsetMax = new Vector2(-10f, -10f);
            badge = UiWorld.Rect(half, "Badge", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(100f, 40f));
            badge.pivot = Vector2.Zero;
            badge.Transform.LocalScale = new Vector2(2f, 2f);
        });

        // The lower half of the 1280x720 screen runs from y 360 to 720; taking 10 off each side
        // leaves 1260x340 at (10, 370).
        Assert.Equal(new RectF(10f, 370f, 1260f, 340f), half.ScreenBounds);

        // The pivot (bottom-left corner) sits at the centre of the half; the doubled badge grows right and up from it.
        var badgeBounds = badge.ScreenBounds;
        Assert.Equal(640f, badgeBounds.X, 3);
        Assert.Equal(540f - 80f, badgeBounds.Y, 3);
        Assert.Equal(new Vector2(200f, 80f), badgeBounds.Size);
    }

    [Fact]
    public void Turning_the_screen_to_portrait_resizes_it_and_lays_every_canvas_out_again()
    {
        RectTransform top = null!;
        var resized = 0;
        var world = new UiWorld(_ =>
        {
            var canvas = UiWorld.Canvas();
            canvas.matchWidthOrHeight = 0f;
            top = UiWorld.Rect(canvas, "Top bar", new Vector2(0.5f, 1f), Vector2.Zero, new Vector2(1280f, 100f));
            top.pivot = new Vector2(0.5f, 1f);
        });
        // Subscribed after the world is built, so only the turn to portrait is counted below.
        world.Ui.ScreenResized += _ => resized++;

        world.Ui.SetOrientation(ScreenOrientation.Portrait);
        world.Frame();

        Assert.Equal(ScreenOrientation.Portrait, world.Ui.Orientation);
        Assert.Equal((720, 1280), (world.Ui.ScreenWidth, world.Ui.ScreenHeight));
        Assert.Equal(1, resized);
        // Match 0 scales by width alone: 720 / 1280 = 0.5625, so the 1280x100 bar becomes
        // 720x56.25 and still fills the top edge.
        Assert.Equal(new RectF(0f, 0f, 720f, 56.25f), top.ScreenBounds);

        world.Ui.SetOrientation(ScreenOrientation.Landscape);
        world.Frame();
        Assert.Equal(new RectF(0f, 0f, 1280f, 100f), top.ScreenBounds);
    }

    [Fact]
    public void The_safe_area_is_the_whole_screen_unless_insets_are_set()
    {
        var world = new UiWorld(_ => { }, 1000, 2000);
        Assert.Equal(new RectF(0f, 0f, 1000f, 2000f), world.Ui.SafeArea);

        // The last two insets are bottom and top: 80 of 2000 pixels puts the top edge at 0.04, and
        // 60 puts the bottom edge at 0.97.
        world.Ui.SetSafeAreaInsets(0f, 0f, 60f, 80f);

        var safe = world.Ui.SafeArea;
        Assert.Equal(0.04f, safe.Y / world.Ui.ScreenHeight, 5);
        Assert.Equal(1f - 0.03f, safe.YMax / world.Ui.ScreenHeight, 5);
    }
}
