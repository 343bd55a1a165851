/*
 * Runs WindowHost against a real display, or with the display variables cleared, and judges it by
 * its exit code, its messages and the pixels of a screenshot. Most tests go through RunInWindow,
 * which builds a scene, lets the test subscribe to FrameEnded, runs the host for a fixed number of
 * frames and only then hands over the saved image. Whatever needs the live window must therefore
 * be captured in FrameEnded and asserted afterwards. Expected pixel positions follow from the
 * camera showing 10 units of height, so one unit is the canvas height divided by ten.
 */
using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Hosting;
using Tavrix.Engine.Rendering;
using Tavrix.Engine.Tests.TestSupport;
using RaylibApi = Raylib_cs.Raylib;

namespace Tavrix.Engine.Tests.Rendering;

public sealed class WindowHostTests
{
    /// <summary>
    /// The no-display test compares whole messages, so a change to the host's wording, even in this
    /// shared ending, has to be made here as well.
    /// </summary>
    private const string Advice = "Run with --headless, or start an X server such as `xvfb-run -a dotnet run --project src/Tavrix`.";

    private static readonly Color Background = Color.FromHex("#1D2D44");

    /// <summary>
    /// The three rows are the cases the message tells apart: no variable at all, only the Wayland
    /// one, and an X display that is named but cannot be opened.
    /// </summary>
    [Theory]
    [InlineData(null, null, "No display found (DISPLAY is not set). " + Advice)]
    [InlineData(null, "wayland-0", "No display found (only WAYLAND_DISPLAY is set; the window needs X11 or XWayland, so set DISPLAY). " + Advice)]
    [InlineData(":4242", null, "No display found (the X display \":4242\" cannot be opened). " + Advice)]
    public void Without_a_display_the_host_fails_clearly_and_never_opens_a_window(string? display, string? wayland, string error)
    {
        // On other systems the test returns early and passes without having checked anything.
        if (!OperatingSystem.IsLinux())
        {
            return;
        }

        // Environment variables belong to the whole process, so both are put back in the finally
        // block even when an assertion fails. Setting one to null removes it, which also restores
        // a variable that was unset before.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        try
        {
            Environment.SetEnvironmentVariable("DISPLAY", display);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", wayland);
            var world = new TestWorld();
            using var log = new LogCapture();
            var host = new WindowHost(world.Runtime, new WindowHostOptions { Frames = 1 });

            // The failure comes back as an exit code, not an exception. The same text must be in
            // Error and in exactly one error log entry, and no frame may have run.
            Assert.Equal(WindowHost.ExitNoWindow, host.Run());
            Assert.Equal(error, host.Error);
            Assert.Single(log.OfLevel(LogLevel.Error), m => m.Text == error);
            Assert.Equal(0, host.FramesRun);
            Assert.False(WindowHost.IsWindowReady);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    /// <summary>
    /// One unit is 72 pixels here, so the box at x = -3 is centred on 480 - 216 = 264 and the
    /// circle at x = 3 on 480 + 216 = 696.
    /// </summary>
    [Fact]
    public void In_a_window_the_scene_is_drawn_at_the_windows_own_size_opaque_and_saved()
    {
        var frames = new List<int>();
        var canvas = (0, 0);
        // The canvas size is noted while the host runs, as the window is already closed when the
        // image is checked.
        RunInWindow(
            new WindowHostOptions { Width = 960, Height = 720, Frames = 3 },
            (host, world) => host.FrameEnded += frame =>
            {
                frames.Add(frame);
                canvas = (RenderWorld.For(world.Runtime).CanvasWidth, RenderWorld.For(world.Runtime).CanvasHeight);
            },
            image =>
            {
                Assert.Equal([1, 2, 3], frames);
                Assert.Equal((960, 720), canvas);
                Assert.False(WindowHost.IsWindowReady);

                // A 4:3 window keeps its shape: the camera's 10 units of height are 72 pixels each, around (480, 360).
                Assert.Equal((960, 720), (image.Width, image.Height));
                AssertPixel(image, 264, 360, Color.Red);
                AssertPixel(image, 696, 360, Color.Green);
                AssertPixel(image, 940, 20, Background);

                // The overlay's nested clips: the outer one in the corner, the inner one where both overlap.
                AssertPixel(image, 25, 25, Color.Red);
                AssertPixel(image, 75, 25, Color.Red);
                // The inner clip reaches from 50 to 250, yet only 50 to 100 may turn yellow. Point
                // (150, 150) lies inside the inner rectangle but outside the outer one, so it
                // proves that nested clips intersect instead of replacing each other.
                AssertPixel(image, 75, 75, Color.Yellow);
                AssertPixel(image, 150, 150, Background);

                // The circle's corner stays background; the half-transparent panel blends but the picture stays opaque.
                AssertPixel(image, 696 - 60, 360 - 60, Background);
                // The panel's centre is 3.9 units down, at about 360 + 281 = 641, so row 640 is
                // well inside it.
                AssertPixel(image, 480, 640, Color.Lerp(Background, Color.White, 0.5f));
            });
    }

    [Fact]
    public void A_window_wider_than_the_game_allows_draws_between_bars_and_maps_the_pointer_onto_the_canvas()
    {
        var pointer = Vector2.Zero;
        // A height of 400 allows a width of 400 * 2.4 = 960, and the 240 pixels left over make two
        // bars of 120. Window point (130, 20) is therefore canvas point (10, 20).
        RunInWindow(
            new WindowHostOptions { Width = 1200, Height = 400, Frames = 2 },
            (host, _) => host.FrameEnded += _ => pointer = host.WindowToCanvas(new Vector2(120f + 10f, 20f)),
            image =>
            {
                // 3:1 is cut to 2.4:1, a 960x400 canvas 120 pixels from the left; 40 pixels a unit around (600, 200).
                Assert.Equal((1200, 400), (image.Width, image.Height));
                Assert.Equal(new Vector2(10f, 20f), pointer);
                AssertPixel(image, 60, 200, Color.Black);
                AssertPixel(image, 1140, 200, Color.Black);
                // The overlay clips count from the canvas corner, not the window corner, so the
                // red square starts at window x = 120.
                AssertPixel(image, 120 + 25, 25, Color.Red);
                AssertPixel(image, 600 - 120, 200, Color.Red);
                AssertPixel(image, 600 + 120, 200, Color.Green);
                // The canvas ends at x = 1080, so this point is 10 pixels inside it, while 1140
                // above lies in the right bar.
                AssertPixel(image, 1070, 20, Background);
            });
    }

    [Fact]
    public void Turning_to_portrait_turns_the_canvas_and_the_window()
    {
        var windowAfterTurn = (0, 0);
        RunInWindow(
            new WindowHostOptions { Width = 640, Height = 360, Frames = 3 },
            (host, _) => host.FrameEnded += frame =>
            {
                // The turn is asked for after frame 1 and the size is read after frame 3, which
                // leaves a whole frame in between for the window to change.
                if (frame == 1)
                {
                    host.SetPortrait(true);
                }
                else if (frame == 3)
                {
                    windowAfterTurn = (RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight());
                }
            },
            image =>
            {
                Assert.Equal((360, 640), windowAfterTurn);
                Assert.Equal((360, 640), (image.Width, image.Height));

                // Same camera, taller canvas: 64 pixels per unit around the centre (180, 320), so the shapes reach past the sides.
                AssertPixel(image, 20, 320, Color.Red);
                AssertPixel(image, 340, 320, Color.Green);
                AssertPixel(image, 180, 170, Background);
                AssertPixel(image, 180, 570, Color.Lerp(Background, Color.White, 0.5f));
            });
    }

    [Fact]
    public void A_window_asked_larger_than_the_screen_opens_to_fit_it_keeping_its_shape()
    {
        // The monitor can be asked only while the window is open, so both sizes are stored from
        // FrameEnded.
        var (window, screen) = ((0, 0), (0, 0));
        RunInWindow(
            new WindowHostOptions { Width = 4000, Height = 3000, Frames = 1 },
            (host, _) => host.FrameEnded += _ =>
            {
                var monitor = RaylibApi.GetCurrentMonitor();
                (window, screen) = ((RaylibApi.GetScreenWidth(), RaylibApi.GetScreenHeight()), (RaylibApi.GetMonitorWidth(monitor), RaylibApi.GetMonitorHeight(monitor)));
            },
            image =>
            {
                Assert.True(window.Item1 <= screen.Item1 && window.Item2 <= screen.Item2, $"a {window} window on a {screen} screen");
                // Whole pixels cannot always give exactly 4:3, so the ratio is compared to two
                // decimals.
                Assert.Equal(4f / 3f, (float)window.Item1 / window.Item2, 2);
                Assert.Equal(window, (image.Width, image.Height));
            });
    }

    /// <summary>
    /// A backdrop drawn off-screen and stretched over the camera's viewport replaces what the window held; the window
    /// is cleared only where the viewport leaves it uncovered. The frames before the screenshot paint the window red
    /// all over, so a clear left out where it was needed shows. A blue box above the middle of the backdrop shows
    /// there and not below it: the stretch keeps the backdrop the right way up and its colours as drawn.
    /// </summary>
    [Theory]
    [InlineData(1f)]
    [InlineData(0.5f)]
    public void A_stretched_backdrop_replaces_the_window_and_the_rest_is_cleared(float viewportWidth)
    {
        // Paint stays on after the calls for frames 1 and 2 and goes off in the call for frame 3,
        // so the checked picture has to come from drawing done after that call.
        var paint = new Paint(Color.Red);
        RunInWindow(
            new WindowHostOptions { Width = 640, Height = 360, Frames = 3 },
            (host, _) => host.FrameEnded += frame => paint.Enabled = frame < 3,
            image =>
            {
                // One unit is 36 pixels and the viewport starts at the left edge, so its centre is
                // at x = 320 for full width and 160 for half. The blue box, 2 units up, is then at
                // y = 180 - 72 = 108.
                AssertPixel(image, 20, 180, Color.Green);
                AssertPixel(image, 320 - 20, 20, Color.Green);
                AssertPixel(image, (int)(320 * viewportWidth), 180, Color.Yellow);
                // This is the point that tells the two rows apart: the half-width viewport ends at
                // x = 320, so here the window has to show the clear colour.
                AssertPixel(image, 620, 340, viewportWidth < 1f ? Background : Color.Green);
                AssertPixel(image, (int)(320 * viewportWidth), 180 - 72, Color.Blue);
                AssertPixel(image, (int)(320 * viewportWidth), 180 + 72, Color.Green);
            },
            () =>
            {
                RenderWorld.Current.AddOverlay(paint);
                var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
                camera.clearColor = Background;
                camera.viewportSize = new Vector2(viewportWidth, 1f);
                // Orders -60 and -55 lie below this limit and belong to the backdrop, while the
                // yellow box at 0 is drawn over it. Moving a shape across -50 changes what the
                // test covers.
                camera.backdropBelow = -50;
                camera.backdropResolution = 0.5f;
                // At 40 units the green box is larger than the 10 units of height and about 18 of
                // width in view, so it fills the viewport.
                AddShape(SpriteShape.Box, Vector2.Zero, 40f, Color.Green, -60);
                AddShape(SpriteShape.Box, new Vector2(0f, 2f), 1f, Color.Blue, -55);
                AddShape(SpriteShape.Box, Vector2.Zero, 1f, Color.Yellow, 0);
            });
    }

    /// <summary>Runs the test scene in a window until its frames are done and checks the screenshot taken at the end.
    /// Without a display it does nothing: CI runs the tests under a virtual display, where this runs.</summary>
    private static void RunInWindow(WindowHostOptions options, Action<WindowHost, TestWorld> watch, Action<Raylib_cs.Image> check, Action? build = null)
    {
        // These tests pass without running a window when there is no usable display.
        if (WindowDisplay.FindProblem() is not null)
        {
            return;
        }

        using var folder = new TempFolder();
        var world = new TestWorld(build ?? BuildScene);
        // The options are copied with a new screenshot path, so the caller's record stays as it
        // was.
        var host = new WindowHost(world.Runtime, options with { ScreenshotPath = folder.Combine("frame.png") });
        // Subscribing has to come before Run, which returns only when the frames are over.
        watch(host, world);

        // The host's own error is the assertion message, so a failed start explains itself in the
        // test report.
        Assert.True(host.Run() == WindowHost.ExitOk, host.Error);

        var image = RaylibApi.LoadImage(host.Options.ScreenshotPath);
        try
        {
            check(image);
        }
        finally
        {
            RaylibApi.UnloadImage(image);
        }
    }

    /// <summary>
    /// The overlay clips, box, circle and panel sit where the pixel checks expect them, so moving
    /// one means working out those coordinates again. The label is drawn too, but no check aims at
    /// it.
    /// </summary>
    private static void BuildScene()
    {
        RenderWorld.Current.AddOverlay(new NestedClips());
        var camera = new GameObject("camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.clearColor = Background;
        AddShape(SpriteShape.Box, new Vector2(-3f, 0f), 2f, Color.Red, 0);
        AddShape(SpriteShape.Circle, new Vector2(3f, 0f), 2f, Color.Green, 0);
        var panel = AddShape(SpriteShape.RoundedBox, new Vector2(0f, -3.9f), 1f, Color.White.WithAlpha(0.5f), 1);
        // In sliced mode the size given here, 6 by 1.5 units, replaces the 1 by 1 that AddShape
        // set. Order 1 puts the panel over the shapes at order 0.
        panel.drawMode = SpriteDrawMode.Sliced;
        panel.size = new Vector2(6f, 1.5f);
        var label = new GameObject("label").AddComponent<TextLabel>();
        label.text = "Tavrix";
        label.Transform.Position = new Vector2(0f, 3.5f);
        label.fontSize = 0.8f;
    }

    private static SpriteRenderer AddShape(SpriteShape shape, Vector2 position, float size, Color color, int order)
    {
        var sprite = new GameObject(shape.ToString()).AddComponent<SpriteRenderer>();
        sprite.sprite = Sprite.FromShape(shape);
        sprite.Transform.Position = position;
        sprite.size = new Vector2(size);
        sprite.color = color;
        sprite.sortingOrder = order;
        return sprite;
    }

    /// <summary>Checks a pixel is the colour within rounding and fully opaque.</summary>
    private static void AssertPixel(Raylib_cs.Image image, int x, int y, Color expected)
    {
        var pixel = RaylibApi.GetImageColor(image, x, y);
        // The expected alpha is dropped, because the picture has to be opaque whatever colour is
        // asked for. The allowance of 3 per channel takes up rounding: red halfway between 29 and
        // 255 is 142, and 139 to 145 passes.
        var (r, g, b, _) = expected.ToBytes();
        Assert.True(Math.Abs(pixel.R - r) <= 3 && Math.Abs(pixel.G - g) <= 3 && Math.Abs(pixel.B - b) <= 3, $"pixel ({x}, {y}) is {pixel}, expected {expected.ToHex()}");
        Assert.Equal(255, pixel.A);
    }

    /// <summary>Fills the whole canvas while enabled.</summary>
    private sealed class Paint(Color color) : IOverlayDrawer
    {
        public bool Enabled { get; set; } = true;

        public int OverlayOrder => 0;

        public void DrawOverlay(IRenderBackend backend)
        {
            if (Enabled)
            {
                // The size comes from the backend, so the fill covers the canvas at any window
                // size.
                backend.DrawRectangle(new RectF(0, 0, backend.CanvasWidth, backend.CanvasHeight), color);
            }
        }
    }

    /// <summary>Fills the canvas red inside one clip and yellow inside a second one nested in it.</summary>
    private sealed class NestedClips : IOverlayDrawer
    {
        public int OverlayOrder => 0;

        public void DrawOverlay(IRenderBackend backend)
        {
            // The rectangle is far larger than either clip, so only the clips decide where colour
            // appears.
            var everything = new RectF(0, 0, 1280, 720);
            backend.PushClip(new RectF(0, 0, 100, 100));
            backend.DrawRectangle(everything, Color.Red);
            backend.PushClip(new RectF(50, 50, 200, 200));
            backend.DrawRectangle(everything, Color.Yellow);
            // Each push is matched by a pop before returning, otherwise the clip would stay in
            // force for whatever is drawn next.
            backend.PopClip();
            backend.PopClip();
        }
    }
}
