/*
 * Checks how a canvas is sized for a window and placed in it. CanvasFor picks the canvas size for
 * a window and an orientation, Fit scales and centres a canvas in the window, and the box it
 * returns converts points both ways.
 */
using System.Numerics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0f, 0f, 1280f, 720f, 1f)]
    [InlineData(1280, 720, 1920, 1200, 0f, 60f, 1920f, 1080f, 1.5f)]
    [InlineData(1280, 720, 1000, 1000, 0f, 218f, 1000f, 562.5f, 0.78125f)]
    [InlineData(720, 1280, 1280, 720, 437f, 0f, 405f, 720f, 0.5625f)]
    public void The_canvas_fills_the_window_as_far_as_its_shape_allows_and_is_centred_on_whole_pixels(int canvasWidth, int canvasHeight, int windowWidth, int windowHeight, float x, float y, float width, float height, float scale)
    {
        // The smaller of the two side ratios is the scale. For 1920 by 1200 that is 1.5, so the
        // height is 1080 and each bar (1200 - 1080) / 2 = 60. Half pixels are cut: 218.75 becomes
        // 218.
        var box = Letterbox.Fit(canvasWidth, canvasHeight, windowWidth, windowHeight);

        Assert.Equal(new RectF(x, y, width, height), box.Area);
        Assert.Equal(scale, box.Scale, 5);
    }

    // The canvas takes the window's pixels unless the window is turned the other way or wider than 2.4 to 1.
    [Theory]
    [InlineData(1920, 1080, false, 1920, 1080)]
    [InlineData(800, 600, false, 800, 600)]
    [InlineData(3840, 2160, false, 3840, 2160)]
    [InlineData(1000, 1000, false, 1000, 1000)]
    [InlineData(1080, 1920, true, 1080, 1920)]
    [InlineData(1920, 1080, true, 607, 1080)]
    [InlineData(1080, 1920, false, 1080, 607)]
    [InlineData(3000, 1000, false, 2400, 1000)]
    [InlineData(1000, 3000, true, 1000, 2400)]
    [InlineData(3000, 1000, true, 416, 1000)]
    public void The_canvas_is_the_window_cut_only_where_its_shape_needs_it(int windowWidth, int windowHeight, bool portrait, int width, int height)
    {
        // A window turned the wrong way keeps its full height or width and cuts the other side:
        // 1080 / (1920 / 1080) = 607.5 becomes 607. With the 2.4 limit, 1000 / 2.4 gives 416.
        var canvas = Letterbox.CanvasFor(windowWidth, windowHeight, portrait);
        var box = Letterbox.Fit(canvas.Width, canvas.Height, windowWidth, windowHeight);

        Assert.Equal((width, height), canvas);
        // The canvas is cut from the window and not scaled, so one canvas pixel is one window
        // pixel.
        Assert.Equal(1f, box.Scale);
        Assert.Equal((width, height) == (windowWidth, windowHeight), box.FillsWindow(windowWidth, windowHeight));
        // A square window asked for as landscape stays square, which counts as not portrait.
        Assert.Equal(portrait, canvas.Height > canvas.Width);
    }

    [Fact]
    public void A_pointer_on_a_canvas_between_bars_lands_on_the_same_canvas_pixel_at_any_size()
    {
        foreach (var (windowWidth, windowHeight, portrait) in new[] { (1920, 1080, false), (800, 600, false), (3000, 1000, false), (1920, 1080, true) })
        {
            var canvas = Letterbox.CanvasFor(windowWidth, windowHeight, portrait);
            var box = Letterbox.Fit(canvas.Width, canvas.Height, windowWidth, windowHeight);
            var button = new Vector2(canvas.Width - 40, canvas.Height - 30);

            Assert.Equal(button, box.WindowToCanvas(box.CanvasToWindow(button)));
            // At scale 1 the mapping is just the bar's offset, so adding the area's corner must
            // give the same point.
            Assert.Equal(button, box.WindowToCanvas(button + new Vector2(box.Area.X, box.Area.Y)));
        }
    }

    [Fact]
    public void Window_points_map_back_to_canvas_points_and_bars_fall_outside()
    {
        var box = Letterbox.Fit(1280, 720, 1920, 1200);

        Assert.Equal(new Vector2(640, 360), box.WindowToCanvas(new Vector2(960, 600)));
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(0, 60)));
        // Points on a bar are not clamped: (20 - 60) / 1.5 is about -26.7, so callers can tell
        // that the pointer is off the canvas.
        Assert.True(box.WindowToCanvas(new Vector2(10, 20)).Y < 0f);
        Assert.Equal(new Vector2(960, 600), box.CanvasToWindow(new Vector2(640, 360)));
    }
}
