using System.Globalization;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.Hosting;

/// <summary>How the window host opens its window and how long it runs.</summary>
public sealed record WindowHostOptions
{
    /// <summary>Window size in pixels; the canvas takes the window's pixels. A size larger than the screen is fitted to it.</summary>
    public int Width { get; init; } = RenderWorld.DefaultCanvasWidth;

    public int Height { get; init; } = RenderWorld.DefaultCanvasHeight;

    /// <summary>Borderless full screen on the current monitor.</summary>
    public bool Fullscreen { get; init; }

    /// <summary>Frames to run before ending; 0 runs until the window closes or the game quits.</summary>
    public int Frames { get; init; }

    /// <summary>Where to write a PNG of the window as shown, or null for none.</summary>
    public string? ScreenshotPath { get; init; }

    /// <summary>The frame after which the screenshot is taken; 0 (or a frame never reached) takes it after the last frame.</summary>
    public int ScreenshotFrame { get; init; }

    public string Title { get; init; } = "Tavrix";

    /// <summary>When above 0, every frame advances the game by exactly this much (repeatable runs of an input script).</summary>
    public float FixedFrameSeconds { get; init; }

    /// <summary>Wait for the display's refresh instead of pacing to the target frame rate.</summary>
    public bool VSync { get; init; }

    /// <summary>Reads a size written "WIDTHxHEIGHT" ("1280x720"), both sides from 1 to 16384.</summary>
    public static bool TryParseSize(string? text, out int width, out int height)
    {
        width = 0;
        height = 0;
        var parts = text?.Split('x', 'X');
        return parts is { Length: 2 } &&
            int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out width) &&
            int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out height) &&
            width is > 0 and <= 16384 && height is > 0 and <= 16384;
    }
}
