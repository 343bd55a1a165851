using System.Numerics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class LetterboxTests
{
    [Theory]
    [InlineData(1280, 720, 1280, 720, 0f, 0f, 1280f, 720f, 1f)]
    [InlineData(1280, 720, 1920, 1200, 0f, 60f, 1920f, 1080f, 1.5f)]
    [InlineData(1280, 720, 1000, 1000, 0f, 218.75f, 1000f, 562.5f, 0.78125f)]
    [InlineData(720, 1280, 1280, 720, 437.5f, 0f, 405f, 720f, 0.5625f)]
    public void The_canvas_fills_the_window_as_far_as_its_shape_allows_and_is_centred(int canvasWidth, int canvasHeight, int windowWidth, int windowHeight, float x, float y, float width, float height, float scale)
    {
        var box = Letterbox.Fit(canvasWidth, canvasHeight, windowWidth, windowHeight);

        Assert.Equal(new RectF(x, y, width, height), box.Area);
        Assert.Equal(scale, box.Scale, 5);
    }

    [Fact]
    public void Window_points_map_back_to_canvas_points_and_bars_fall_outside()
    {
        var box = Letterbox.Fit(1280, 720, 1920, 1200);

        Assert.Equal(new Vector2(640, 360), box.WindowToCanvas(new Vector2(960, 600)));
        Assert.Equal(Vector2.Zero, box.WindowToCanvas(new Vector2(0, 60)));
        Assert.True(box.WindowToCanvas(new Vector2(10, 20)).Y < 0f);
        Assert.Equal(new Vector2(960, 600), box.CanvasToWindow(new Vector2(640, 360)));
    }
}
