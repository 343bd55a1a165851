/*
 * Checks the promises of the renderer that draws nothing: handles, text sizes, font caching,
 * warnings and canvas size must still behave predictably. Each test gets its own backend, and
 * LogCapture collects the messages logged while it is open, so where it is opened decides which
 * calls are checked.
 */
using System.Numerics;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class HeadlessRenderBackendTests
{
    private readonly HeadlessRenderBackend backend = new();

    [Fact]
    public void Textures_get_distinct_valid_handles_and_wrong_pixel_counts_are_refused()
    {
        // A pixel takes four bytes, so 2 by 2 needs 16. The third texture needs 64 and gets 10.
        var a = backend.CreateTexture(2, 2, new byte[16]);
        var b = backend.CreateTexture(1, 1, new byte[4]);
        using var log = new LogCapture();
        var bad = backend.CreateTexture(4, 4, new byte[10]);

        Assert.True(a.IsValid && b.IsValid);
        Assert.NotEqual(a.Id, b.Id);
        Assert.Equal((2, 2), (a.Width, a.Height));
        Assert.False(bad.IsValid);
        Assert.Contains("needs 64 bytes", Assert.Single(log.Messages).Text);
        backend.DestroyTexture(a);
        // Two textures were made and one destroyed. The refused one never counted as live.
        Assert.Equal(1, backend.LiveTextureCount);
    }

    [Theory]
    [InlineData("", 20f, 0f, 0f, 0f)]
    [InlineData("ab", 20f, 0f, 20f, 20f)]
    [InlineData("ab", 20f, 2f, 22f, 20f)]
    [InlineData("a i", 10f, 0f, 10f, 10f)]
    [InlineData("abc\nd", 10f, 0f, 15f, 20f)]
    public void Text_is_measured_the_same_way_every_time(string text, float size, float spacing, float width, float height)
    {
        var font = backend.DefaultFont(16);

        // At size 20, "a" and "b" are 10 wide each, and spacing 2 is added once, between them: 22.
        // With a line break the widest line counts, so "abc" gives 15 at size 10, and two lines
        // give a height of 20.
        Assert.Equal(new Vector2(width, height), backend.MeasureText(font, text, size, spacing));
        // A new backend must agree, so the result cannot depend on earlier calls.
        Assert.Equal(backend.MeasureText(font, text, size, spacing), new HeadlessRenderBackend().MeasureText(font, text, size, spacing));
    }

    [Fact]
    public void Fonts_are_cached_per_file_and_size_and_a_missing_file_falls_back_with_one_warning()
    {
        using var folder = new TempFolder();
        var file = folder.Combine("face.ttf");
        // The file only has to exist, as its content is not read as a font here.
        File.WriteAllText(file, "not checked headless");
        using var log = new LogCapture();

        var font = backend.LoadFont(file, 32, FontCodepoints.Default);
        Assert.Equal(font, backend.LoadFont(file, 32, FontCodepoints.Default));
        Assert.NotEqual(font, backend.LoadFont(file, 48, FontCodepoints.Default));
        Assert.False(backend.LoadFont(folder.Combine("missing.ttf"), 32, FontCodepoints.Default).IsValid);
        // Asking again fails again but must not add a second warning.
        Assert.False(backend.LoadFont(folder.Combine("missing.ttf"), 32, FontCodepoints.Default).IsValid);
        Assert.Equal(backend.DefaultFont(20), backend.DefaultFont(20));

        Assert.Single(log.OfLevel(LogLevel.Warning), m => m.Text.Contains("missing.ttf\" does not exist"));
    }

    [Fact]
    public void Screenshots_are_refused_with_a_reason_and_unbalanced_clips_are_reported()
    {
        using var log = new LogCapture();

        Assert.False(backend.SaveScreenshot("shot.png"));
        backend.PushClip(new RectF(0, 0, 10, 10));
        backend.PopClip();
        // The first pop matches the push and is silent; this one has nothing left to close and is
        // reported.
        backend.PopClip();

        Assert.Collection(
            log.OfLevel(LogLevel.Warning),
            m => Assert.Contains("No screenshot written to \"shot.png\": the headless renderer draws nothing", m.Text),
            m => Assert.Contains("PopClip was called more often than PushClip", m.Text));
    }

    [Fact]
    public void The_canvas_can_turn_and_window_points_are_canvas_points()
    {
        backend.ResizeCanvas(720, 1280);
        // A size with a zero side is ignored, so the canvas keeps 720 by 1280.
        backend.ResizeCanvas(0, 5);

        Assert.Equal((720, 1280), (backend.CanvasWidth, backend.CanvasHeight));
        Assert.Equal(new Vector2(3, 4), backend.WindowToCanvas(new Vector2(3, 4)));
    }
}
