using System.Numerics;

namespace Tavrix.Engine.Rendering;

/// <summary>
/// Where the canvas sits in a window: scaled as large as fits, keeping its shape, centred between bars on whole pixels.
/// The window host sizes the canvas with <see cref="CanvasFor"/>, so it normally fills the window at a scale of 1 and
/// bars appear only where the window's shape does not suit the game.
/// </summary>
public readonly record struct Letterbox(RectF Area, float Scale)
{
    /// <summary>The widest canvas, long side over short side (21:9 with a little room); wider windows get bars at the sides.</summary>
    public const float WidestAspect = 2.4f;

    /// <summary>True when the canvas covers the whole window, so there are no bars to draw.</summary>
    public bool FillsWindow(int windowWidth, int windowHeight) =>
        Area.X <= 0f && Area.Y <= 0f && Area.Width >= windowWidth && Area.Height >= windowHeight;

    public static Letterbox Fit(int canvasWidth, int canvasHeight, int windowWidth, int windowHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(new RectF(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0)), 1f);
        }

        var scale = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        var width = canvasWidth * scale;
        var height = canvasHeight * scale;

        // A canvas on half a pixel would be drawn between pixels, every edge soft.
        return new Letterbox(new RectF(MathF.Floor((windowWidth - width) / 2f), MathF.Floor((windowHeight - height) / 2f), width, height), scale);
    }

    /// <summary>
    /// The canvas for a window, in the window's own pixels: the whole window when its shape suits the orientation;
    /// a window of the other orientation (one that cannot turn, such as full screen) holds the largest canvas of its own
    /// shape turned; a window wider than <see cref="WidestAspect"/> is cut to it.
    /// </summary>
    public static (int Width, int Height) CanvasFor(int windowWidth, int windowHeight, bool portrait)
    {
        if (windowWidth <= 0 || windowHeight <= 0)
        {
            return (Math.Max(windowWidth, 1), Math.Max(windowHeight, 1));
        }

        var longSide = Math.Max(windowWidth, windowHeight);
        var shortSide = Math.Min(windowWidth, windowHeight);
        var aspect = MathF.Min((float)longSide / shortSide, WidestAspect);
        if (portrait != (windowHeight > windowWidth) && windowWidth != windowHeight)
        {
            // Turned: the canvas's long side lies along the window's short one.
            (longSide, shortSide) = (shortSide, Math.Max(1, (int)(shortSide / aspect)));
        }
        else if (longSide > shortSide * WidestAspect)
        {
            longSide = (int)(shortSide * WidestAspect);
        }

        return portrait ? (shortSide, longSide) : (longSide, shortSide);
    }

    /// <summary>A window pixel in canvas pixels; points on the bars lie outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint) =>
        Scale <= 0f ? windowPoint : new Vector2((windowPoint.X - Area.X) / Scale, (windowPoint.Y - Area.Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => new((canvasPoint.X * Scale) + Area.X, (canvasPoint.Y * Scale) + Area.Y);
}
