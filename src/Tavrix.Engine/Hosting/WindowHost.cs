using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using Tavrix.Engine.Core;
using Tavrix.Engine.Diagnostics;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Hosting;

/// <summary>
/// Runs a runtime in a window: opens it (resizable; borderless full screen on request or with F11 / Alt+Enter),
/// drives frames from the wall clock paced to <see cref="Time.TargetFrameRate"/> (or vsync), draws each one with a
/// <see cref="SceneRenderer"/>, and ends when the window closes, the game quits or the frame count is reached.
/// The window belongs to this host: Raylib-backed input and audio hook in through <see cref="WindowOpened"/>.
/// </summary>
public sealed class WindowHost(Runtime runtime, WindowHostOptions options)
{
    public const int ExitOk = 0;
    public const int ExitNoWindow = 1;
    public const int ExitScreenshotFailed = 2;

    private const float MonitorShare = 0.9f;
    private const float MillimetresPerInch = 25.4f;

    /// <summary>Densities outside these come from a monitor that reports a wrong physical size (some projectors, TVs).</summary>
    private const float PlausibleMinDpi = 50f;
    private const float PlausibleMaxDpi = 800f;

    public Runtime Runtime { get; } = runtime;

    public WindowHostOptions Options { get; } = options;

    /// <summary>The renderer while the window is open.</summary>
    public SceneRenderer? Renderer { get; private set; }

    public RaylibRenderBackend? Backend { get; private set; }

    /// <summary>Why the last run ended badly, or null.</summary>
    public string? Error { get; private set; }

    public int FramesRun { get; private set; }

    /// <summary>True while a Raylib window exists (input and audio wait for it).</summary>
    public static bool IsWindowReady => Raylib.IsWindowReady();

    /// <summary>Raised once the window and renderer exist, before the first frame.</summary>
    public event Action<WindowHost>? WindowOpened;

    /// <summary>Raised before the window closes.</summary>
    public event Action<WindowHost>? WindowClosing;

    /// <summary>Raised after each frame has been drawn, with the frame number.</summary>
    public event Action<int>? FrameEnded;

    /// <summary>Opens the window and runs; returns the process exit code (<see cref="ExitOk"/> when all went well).</summary>
    public int Run()
    {
        // Held for the whole run, so the X server cannot reset while the window opens (see WindowDisplay.Connect).
        using var display = WindowDisplay.Connect();
        Error = display.Problem;
        if (Error is not null)
        {
            // An expected condition with its own advice: no stack trace.
            Log.Write(LogLevel.Error, Error, null);
            return ExitNoWindow;
        }

        if (!OpenWindow())
        {
            return ExitNoWindow;
        }

        var world = RenderWorld.For(Runtime);
        world.CanvasResized += FollowCanvas;
        world.FullscreenChanged += FollowFullscreen;
        var screenshotTaken = false;
        try
        {
            WindowOpened?.Invoke(this);
            RunFrames(ref screenshotTaken);
            // The window keeps no picture of the last frame: it is drawn once more, unchanged, for the screenshot.
            if (Options.ScreenshotPath is not null && !screenshotTaken && !DrawWithScreenshot())
            {
                return ExitScreenshotFailed;
            }

            return Error is null ? ExitOk : ExitScreenshotFailed;
        }
        finally
        {
            world.CanvasResized -= FollowCanvas;
            world.FullscreenChanged -= FollowFullscreen;
            WindowClosing?.Invoke(this);
            Backend?.Dispose();
            Backend = null;
            Renderer = null;
            Raylib.CloseWindow();
        }
    }

    /// <summary>Turns the canvas and the window upright or on their side (the window swaps its sides to match).</summary>
    public void SetPortrait(bool portrait) => RenderWorld.For(Runtime).SetPortrait(portrait);

    /// <summary>Switches between a window and borderless full screen.</summary>
    public void ToggleFullscreen()
    {
        var world = RenderWorld.For(Runtime);
        world.SetFullscreen(!world.Fullscreen);
    }

    /// <summary>A window pixel (the mouse) in canvas pixels.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint) => Backend?.WindowToCanvas(windowPoint) ?? windowPoint;

    private bool OpenWindow()
    {
        var width = Options.Width;
        var height = Options.Height;
        if (width <= 0 || height <= 0)
        {
            Log.Warning($"A window of {width}x{height} pixels cannot be opened; it opens at {RenderWorld.DefaultCanvasWidth}x{RenderWorld.DefaultCanvasHeight}.");
            (width, height) = (RenderWorld.DefaultCanvasWidth, RenderWorld.DefaultCanvasHeight);
        }

        WindowRaylibLog.Install();
        ShapeSprites.PrepareInBackground();

        // No high-DPI flag: it misbehaves on Linux, and the canvas takes the window's pixels as they are.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | (Options.VSync ? ConfigFlags.VSyncHint : 0));
        StartupClock.Mark("opening the window");
        Raylib.InitWindow(width, height, Options.Title);
        StartupClock.Mark("window opened");
        if (!Raylib.IsWindowReady())
        {
            Error = "The window could not be opened (the graphics driver refused it; see the Raylib messages above). Run with --headless instead.";
            Log.Write(LogLevel.Error, Error, null);
            return false;
        }

        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(160, 90);
        FitToMonitor();
        var world = RenderWorld.For(Runtime);
        world.SetDpi(MonitorDpi());
        if (Options.Fullscreen)
        {
            world.SetFullscreen(true);
        }

        FollowFullscreen(world);
        var (canvasWidth, canvasHeight) = CanvasForWindow(world);
        Backend = new RaylibRenderBackend(canvasWidth, canvasHeight, DefaultFontFile.Find());
        Renderer = new SceneRenderer(Runtime, Backend);
        Log.Info($"Window opened at {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} with a {canvasWidth}x{canvasHeight} canvas");
        return true;
    }

    private void RunFrames(ref bool screenshotTaken)
    {
        var clock = Stopwatch.StartNew();
        var last = 0.0;
        var pacedTo = int.MinValue;
        while (!Raylib.WindowShouldClose() && !Runtime.QuitRequested && (Options.Frames <= 0 || FramesRun < Options.Frames))
        {
            pacedTo = PaceFrames(pacedTo);
            HandleFullscreenKeys();
            FitCanvasToWindow();
            var now = clock.Elapsed.TotalSeconds;
            if (Options.FixedFrameSeconds > 0f)
            {
                // A played script is timed in frames: every frame lasts the same, as in a headless run.
                Runtime.RunFrame(Options.FixedFrameSeconds, (FramesRun + 1) * (double)Options.FixedFrameSeconds);
            }
            else
            {
                Runtime.RunFrame((float)(now - last), now);
            }

            last = now;
            FramesRun++;
            if (Options.ScreenshotPath is not null && !screenshotTaken && FramesRun == Options.ScreenshotFrame)
            {
                screenshotTaken = true;
                DrawWithScreenshot();
            }
            else
            {
                Renderer!.Render();
            }

            Runtime.Times.AddDraw(Renderer!.LastSubmitTime);
            FrameEnded?.Invoke(Runtime.Clock.FrameCount);
        }
    }

    private bool DrawWithScreenshot()
    {
        if (Renderer!.Render(Options.ScreenshotPath!))
        {
            Log.Info($"Screenshot of frame {FramesRun} written to {Options.ScreenshotPath}");
            return true;
        }

        Error = $"The screenshot \"{Options.ScreenshotPath}\" could not be written.";
        return false;
    }

    /// <summary>Shrinks a window asked larger than its monitor to fit on it, keeping its shape, and centres it there.</summary>
    private static void FitToMonitor()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if (monitorWidth <= 0 || monitorHeight <= 0 || (width <= monitorWidth && height <= monitorHeight))
        {
            return;
        }

        var fit = MathF.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height);
        var (fittedWidth, fittedHeight) = ((int)(width * fit), (int)(height * fit));
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowSize(fittedWidth, fittedHeight);
        Raylib.SetWindowPosition((int)origin.X + ((monitorWidth - fittedWidth) / 2), (int)origin.Y + ((monitorHeight - fittedHeight) / 2));
        Log.Warning($"A {width}x{height} window does not fit the {monitorWidth}x{monitorHeight} screen; it opens at {fittedWidth}x{fittedHeight}.");
    }

    /// <summary>The monitor's density from its pixels and its physical width, where the system reports that width.</summary>
    private static float MonitorDpi()
    {
        var monitor = Raylib.GetCurrentMonitor();
        var pixels = Raylib.GetMonitorWidth(monitor);
        var millimetres = Raylib.GetMonitorPhysicalWidth(monitor);
        if (pixels <= 0 || millimetres <= 0)
        {
            Log.Info($"The screen does not report its physical size; it counts as {RenderWorld.DefaultDpi} dpi.");
            return RenderWorld.DefaultDpi;
        }

        var dpi = pixels * MillimetresPerInch / millimetres;
        if (dpi is < PlausibleMinDpi or > PlausibleMaxDpi)
        {
            Log.Info($"The screen reports {millimetres} mm for {pixels} pixels ({dpi:0} dpi), which cannot be right; it counts as {RenderWorld.DefaultDpi} dpi.");
            return RenderWorld.DefaultDpi;
        }

        return dpi;
    }

    private static (int Width, int Height) CanvasForWindow(RenderWorld world) =>
        Letterbox.CanvasFor(Raylib.GetScreenWidth(), Raylib.GetScreenHeight(), world.Portrait);

    /// <summary>The canvas follows the window's size before each frame, so the layout and the cameras fit it as it is now.</summary>
    private void FitCanvasToWindow()
    {
        if (Raylib.GetScreenWidth() <= 0 || Raylib.GetScreenHeight() <= 0)
        {
            // Minimised: nothing to fit, and the layout should not shrink to nothing meanwhile.
            return;
        }

        var world = RenderWorld.For(Runtime);
        var (width, height) = CanvasForWindow(world);
        world.SetCanvasSize(width, height);
        Backend!.ResizeCanvas(width, height);
    }

    /// <summary>Follows the game's target frame rate when it changes; vsync paces by itself.</summary>
    private int PaceFrames(int pacedTo)
    {
        var target = Options.VSync ? 0 : Math.Max(Runtime.Clock.TargetFrameRate, 0);
        if (target != pacedTo)
        {
            Raylib.SetTargetFPS(target);
        }

        return target;
    }

    private void HandleFullscreenKeys()
    {
        var alt = Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt);
        if (Raylib.IsKeyPressed(KeyboardKey.F11) || (alt && Raylib.IsKeyPressed(KeyboardKey.Enter)))
        {
            ToggleFullscreen();
        }
    }

    /// <summary>The window takes the mode the game asked for (the settings, F11, --fullscreen).</summary>
    private static void FollowFullscreen(RenderWorld world)
    {
        if (Raylib.IsWindowReady() && world.Fullscreen != Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            Raylib.ToggleBorderlessWindowed();
        }
    }

    /// <summary>When the canvas turns (portrait or landscape), the window turns with it, kept on the monitor.</summary>
    private void FollowCanvas(RenderWorld world)
    {
        if (!IsWindowReady || Raylib.IsWindowState(ConfigFlags.BorderlessWindowMode))
        {
            return;
        }

        var width = Raylib.GetScreenWidth();
        var height = Raylib.GetScreenHeight();
        if ((height > width) == world.Portrait)
        {
            return;
        }

        (width, height) = (height, width);
        var monitor = Raylib.GetCurrentMonitor();
        var monitorWidth = Raylib.GetMonitorWidth(monitor);
        var monitorHeight = Raylib.GetMonitorHeight(monitor);
        if (monitorWidth > 0 && monitorHeight > 0)
        {
            var fit = MathF.Min(1f, MathF.Min(monitorWidth * MonitorShare / width, monitorHeight * MonitorShare / height));
            width = (int)(width * fit);
            height = (int)(height * fit);
        }

        Raylib.SetWindowSize(width, height);
        Log.Info($"Window turned to {width}x{height} for a {world.CanvasWidth}x{world.CanvasHeight} canvas");
    }
}
