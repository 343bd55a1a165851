using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>Draws user-interface elements through a render backend, mapping rectangles in an element's own space to the screen.</summary>
internal sealed class UiPainter
{
    private readonly Vector2[] quad = new Vector2[4];

    public IRenderBackend Backend { get; private set; } = null!;

    /// <summary>Real time of this draw, for fades and the caret's blink.</summary>
    public double Now { get; private set; }

    public void Begin(IRenderBackend backend, double now)
    {
        Backend = backend;
        Now = now;
    }

    /// <summary>Fills a rectangle of <paramref name="rect"/>'s space with a colour.</summary>
    public void Fill(RectTransform rect, RectF local, Color color)
    {
        var m = rect.LocalToScreen;
        FillQuad(
            Vector2.Transform(new Vector2(local.X, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.Y), m),
            Vector2.Transform(new Vector2(local.X, local.Y), m),
            color);
    }

    /// <summary>Fills a quadrilateral given by its screen corners (top-left, top-right, bottom-right, bottom-left).</summary>
    public void FillQuad(Vector2 topLeft, Vector2 topRight, Vector2 bottomRight, Vector2 bottomLeft, Color color)
    {
        if (topLeft.Y == topRight.Y && topLeft.X == bottomLeft.X && bottomRight.X == topRight.X)
        {
            Backend.DrawRectangle(RectF.FromMinMax(Vector2.Min(topLeft, bottomRight), Vector2.Max(topLeft, bottomRight)), color);
            return;
        }

        quad[0] = topLeft;
        quad[1] = topRight;
        quad[2] = bottomRight;
        quad[3] = bottomLeft;
        FillPolygon(quad, color);
    }

    /// <summary>Fills a convex polygon given in screen pixels, in either winding.</summary>
    public void FillPolygon(ReadOnlySpan<Vector2> points, Color color)
    {
        Span<int> indices = stackalloc int[(points.Length - 2) * 3];
        var clockwise = SignedArea(points) > 0f;
        for (var i = 0; i < points.Length - 2; i++)
        {
            indices[(i * 3) + 0] = 0;
            indices[(i * 3) + 1] = clockwise ? i + 2 : i + 1;
            indices[(i * 3) + 2] = clockwise ? i + 1 : i + 2;
        }

        Backend.DrawTriangles(points, indices, color);
    }

    /// <summary>Draws a source rectangle of a texture (pixels, top-left origin) over a rectangle of <paramref name="rect"/>'s space.</summary>
    public void DrawTexture(TextureHandle texture, RectF source, RectTransform rect, RectF local, Color color)
    {
        var m = rect.LocalToScreen;
        Backend.DrawTexturedQuad(
            texture,
            source,
            Vector2.Transform(new Vector2(local.X, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.YMax), m),
            Vector2.Transform(new Vector2(local.XMax, local.Y), m),
            Vector2.Transform(new Vector2(local.X, local.Y), m),
            color);
    }

    /// <summary>An outline around a screen rectangle.</summary>
    public void Outline(RectF screen, float thickness, Color color) => Backend.DrawRectangleLines(screen, thickness, color);

    /// <summary>Twice the signed area in screen space (y down): positive for clockwise as seen on screen.</summary>
    private static float SignedArea(ReadOnlySpan<Vector2> points)
    {
        var sum = 0f;
        for (var i = 0; i < points.Length; i++)
        {
            var a = points[i];
            var b = points[(i + 1) % points.Length];
            sum += (a.X * b.Y) - (b.X * a.Y);
        }

        return sum;
    }
}
