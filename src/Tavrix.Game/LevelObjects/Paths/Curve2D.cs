using System.Numerics;
using Corvane.Shared;
using Tavrix.Engine.Diagnostics;

namespace Tavrix.Game.LevelObjects.Paths;

/// <summary>
/// A polyline with every inner corner rounded by an arc of the radius set at that corner, open or closed, sampled by
/// length: t = 0 is the start and t = 1 the end (once round for a closed curve). Lengths are worked out on first use
/// and kept, so changing the points needs a new curve.
/// </summary>
public sealed class Curve2D
{
    /// <summary>The warning for a corner whose legs are (nearly) in line: it cannot be rounded.</summary>
    public const string InLineWarning = "there can be all points on one line";

    private const double DegreesPerRadian = 57.29577951308232;

    public readonly List<Point> points;

    public readonly bool loop;

    public float totalLength = -1f;

    /// <summary>The length of each piece: one per inner corner of an open curve, one per point of a closed one.</summary>
    public readonly List<float> lengths = [];

    public Curve2D(List<Point> points, bool loop)
    {
        this.points = points;
        this.loop = loop;
    }

    private int PieceCount => points.Count < 3 ? 0 : loop ? points.Count : points.Count - 2;

    public float GetLength()
    {
        if (totalLength <= 0f)
        {
            GetPoint(1f);
        }

        return totalLength;
    }

    /// <summary>The point a fraction <paramref name="t"/> of the way along the curve, by length.</summary>
    public Vector2 GetPoint(float t)
    {
        if (totalLength is -1f or 0f)
        {
            ComputeLengths();
        }

        if (PieceCount == 0 || totalLength <= 0f)
        {
            return Vector2.Zero;
        }

        float shifted;
        if (loop)
        {
            shifted = t - (0.5f * Vector2.Distance(points[0], points[1]) / totalLength);
            shifted -= MathF.Floor(shifted);
        }
        else
        {
            shifted = Math.Clamp(t, 0f, 1f);
        }

        var sum = 0f;
        for (var k = 0; k < PieceCount; k++)
        {
            var length = lengths[k];
            sum += length;
            // A corner that could not be rounded has no length and no place on the curve.
            if (length > 0f && shifted * totalLength <= sum)
            {
                var local = Helper.Map(shifted, (sum - length) / totalLength, sum / totalLength, 0f, 1f);
                Piece(k, out var p1, out var corner, out var p2);
                return GetPointRoundedCorner(p1, corner, p2, corner.r, local, out _);
            }
        }

        return Vector2.Zero;
    }

    /// <summary>
    /// The point at <paramref name="t"/> on the piece from <paramref name="p1"/> round <paramref name="angularPoint"/>
    /// to <paramref name="p2"/>, whose corner has the radius <c>angularPoint.r</c> (never more than the nearer leg allows).
    /// </summary>
    public static Vector2 GetPointRoundedCorner(Point p1, Point angularPoint, Point p2, float radius, float t, out float totalLength)
    {
        _ = radius;
        double ax = angularPoint.x, ay = angularPoint.y;
        double g1x = ax - p1.x, g1y = ay - p1.y;
        double g2x = ax - p2.x, g2y = ay - p2.y;
        var half = (Math.Atan2(g1y, g1x) - Math.Atan2(g2y, g2x)) / 2.0;
        var k = Math.Abs(Math.Tan(half));
        var seg = angularPoint.r / k;
        var l1 = GetLength(g1x, g1y);
        var l2 = GetLength(g2x, g2y);
        var shorter = Math.Min(l1, l2);
        double rad = angularPoint.r;
        if (seg > shorter)
        {
            seg = shorter;
            rad = k * shorter;
        }

        var c1 = new Vector2((float)(ax - (g1x * seg / l1)), (float)(ay - (g1y * seg / l1)));
        var c2 = new Vector2((float)(ax - (g2x * seg / l2)), (float)(ay - (g2y * seg / l2)));
        double wx = (2.0 * ax) - c1.X - c2.X, wy = (2.0 * ay) - c1.Y - c2.Y;
        var d = Math.Sqrt((seg * seg) + (rad * rad));
        var w = GetLength(wx, wy);
        var o = new Vector2((float)(ax - (wx * d / w)), (float)(ay - (wy * d / w)));

        var start = Math.Atan2(c1.Y - o.Y, c1.X - o.X);
        var end = Math.Atan2(c2.Y - o.Y, c2.X - o.X);
        var sweep = end - start;
        if (sweep < 0)
        {
            sweep += 2.0 * Math.PI;
        }

        var direction = 1.0;
        if (sweep > Math.PI)
        {
            direction = -1.0;
            sweep = (2.0 * Math.PI) - sweep;
        }

        var sweepDeg = sweep * DegreesPerRadian;
        if (double.IsNaN(sweepDeg) || (int)sweepDeg <= 0)
        {
            Log.Warning(InLineWarning);
            totalLength = 0f;
            return Vector2.Zero;
        }

        var s1 = Vector2.Distance(c1, p1);
        var s2 = Vector2.Distance(p2, c2);
        var arc = (float)(sweepDeg / 360.0 * 2.0 * Math.PI * rad);
        var length = s1 + arc + s2;
        totalLength = length;
        if (length * t < s1)
        {
            var u = Math.Clamp(Helper.Map(t, 0f, s1 / length, 0f, 1f), 0f, 1f);
            return (Vector2)p1 + ((c1 - p1) * u);
        }

        if (length * t < s1 + arc)
        {
            var u = Helper.Map(t, s1 / length, (s1 + arc) / length, 0f, 1f);
            var theta = start + (direction * sweepDeg * u / DegreesPerRadian);
            return o + ((float)rad * new Vector2((float)Math.Cos(theta), (float)Math.Sin(theta)));
        }

        var rest = Math.Clamp(Helper.Map(t, (s1 + arc) / length, 1f, 0f, 1f), 0f, 1f);
        return c2 + ((p2 - c2) * rest);
    }

    /// <summary>The quadratic Bezier point of <paramref name="p0"/>, <paramref name="p1"/>, <paramref name="p2"/> at <paramref name="t"/> (clamped).</summary>
    public static Vector2 GetPointBezierCurve(Vector2 p0, Vector2 p1, Vector2 p2, float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        var a = p0 + ((p1 - p0) * t);
        var b = p1 + ((p2 - p1) * t);
        return a + ((b - a) * t);
    }

    public static double GetLength(double dx, double dy) => Math.Sqrt((dx * dx) + (dy * dy));

    private void ComputeLengths()
    {
        lengths.Clear();
        var sum = 0f;
        for (var k = 0; k < PieceCount; k++)
        {
            Piece(k, out var p1, out var corner, out var p2);
            GetPointRoundedCorner(p1, corner, p2, corner.r, 0f, out var length);
            lengths.Add(length);
            sum += length;
        }

        totalLength = sum;
    }

    /// <summary>Piece k rounds corner k + 1 (mod n) and runs between the midpoints of its legs, or from/to the ends of an open curve.</summary>
    private void Piece(int k, out Point start, out Point corner, out Point end)
    {
        var n = points.Count;
        corner = points[(k + 1) % n];
        start = !loop && k == 0 ? points[0] : Mid(k % n, (k + 1) % n);
        end = !loop && k == n - 3 ? points[k + 2] : Mid((k + 1) % n, (k + 2) % n);
    }

    private Point Mid(int i, int j) => new((points[i].x + points[j].x) / 2f, (points[i].y + points[j].y) / 2f);
}
