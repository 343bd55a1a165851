using System.Numerics;

namespace Tavrix.Engine.Rendering;

/// <summary>Where the canvas sits in a window: scaled as large as fits, keeping its shape, centred between bars.</summary>
public readonly record struct Letterbox(RectF Area, float Scale)
{
    public static Letterbox Fit(int canvasWidth, int canvasHeight, int windowWidth, int windowHeight)
    {
        if (canvasWidth <= 0 || canvasHeight <= 0 || windowWidth <= 0 || windowHeight <= 0)
        {
            return new Letterbox(new RectF(0, 0, Math.Max(windowWidth, 0), Math.Max(windowHeight, 0)), 1f);
        }

        var scale = MathF.Min((float)windowWidth / canvasWidth, (float)windowHeight / canvasHeight);
        var width = canvasWidth * scale;
        var height = canvasHeight * scale;
        return new Letterbox(new RectF((windowWidth - width) / 2f, (windowHeight - height) / 2f, width, height), scale);
    }

    /// <summary>A window pixel in canvas pixels; points on the bars lie outside the canvas.</summary>
    public Vector2 WindowToCanvas(Vector2 windowPoint) =>
        Scale <= 0f ? windowPoint : new Vector2((windowPoint.X - Area.X) / Scale, (windowPoint.Y - Area.Y) / Scale);

    public Vector2 CanvasToWindow(Vector2 canvasPoint) => new((canvasPoint.X * Scale) + Area.X, (canvasPoint.Y * Scale) + Area.Y);
}
