using System.Numerics;
using Tavrix.Engine.Core;
using Tavrix.Engine.Rendering;

namespace Tavrix.Engine.UI;

/// <summary>Draws user-interface elements through a render backend, mapping rectangles in an element's own space to the screen.</summary>
internal sealed class UiPainter
{
    /// <summary>Points along each rounded corner of a ring.</summary>
    private const int CornerSteps = 8;

    private const int RingPoints = 4 * (CornerSteps + 1);

    private readonly Vector2[] quad = new Vector2[4];
    private readonly Vector2[] ring = new Vector2[RingPoints * 2];
    private readonly int[] ringIndices = new int[RingPoints * 6];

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

    /// <summary>
    /// A ring <paramref name="thickness"/> wide, <paramref name="gap"/> outside a screen rectangle whose corners are
    /// rounded by <paramref name="radius"/>; the ring's corners stay concentric with them, so it follows the shape.
    /// </summary>
    public void Ring(RectF screen, float radius, float gap, float thickness, Color color)
    {
        radius = Math.Clamp(radius, 0f, MathF.Min(screen.Width, screen.Height) / 2f);
        var inner = radius + gap;
        var outer = inner + thickness;
        // Clockwise on screen (y down): top-left corner from pointing left to pointing up, and so on round.
        for (var corner = 0; corner < 4; corner++)
        {
            var centre = new Vector2(
                corner is 0 or 3 ? screen.X + radius : screen.XMax - radius,
                corner < 2 ? screen.Y + radius : screen.YMax - radius);
            for (var step = 0; step <= CornerSteps; step++)
            {
                var angle = MathF.PI * (1f + (corner * 0.5f) + (0.5f * step / CornerSteps));
                var direction = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
                var i = (corner * (CornerSteps + 1)) + step;
                ring[i * 2] = centre + (direction * inner);
                ring[(i * 2) + 1] = centre + (direction * outer);
            }
        }

        for (var i = 0; i < RingPoints; i++)
        {
            var next = (i + 1) % RingPoints;
            var a = i * 2;
            var b = next * 2;

            // Counter-clockwise on screen, as the backend draws front faces.
            ringIndices[(i * 6) + 0] = a;
            ringIndices[(i * 6) + 1] = b;
            ringIndices[(i * 6) + 2] = a + 1;
            ringIndices[(i * 6) + 3] = a + 1;
            ringIndices[(i * 6) + 4] = b;
            ringIndices[(i * 6) + 5] = b + 1;
        }

        Backend.DrawTriangles(ring, ringIndices, color);
    }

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
