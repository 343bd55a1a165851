using System.Numerics;
using Tavrix.Engine.Animation;

namespace Corvane.Shared;

/// <summary>Small math used by the curves and the spikes.</summary>
public static class Helper
{
    /// <summary>Re-maps <paramref name="x"/> linearly from [inMin, inMax] onto [outMin, outMax], without clamping.</summary>
    public static float Map(float x, float inMin, float inMax, float outMin, float outMax) =>
        (x - inMin) * (outMax - outMin) / (inMax - inMin) + outMin;

    /// <summary>How long an animation curve runs: the time of its last key (0 for a curve without keys).</summary>
    public static float Duration(AnimationCurve curve)
    {
        ArgumentNullException.ThrowIfNull(curve);
        return curve.Duration;
    }

    /// <summary>
    /// Where the infinite lines through <paramref name="a"/>, <paramref name="b"/> and through <paramref name="c"/>,
    /// <paramref name="d"/> cross, worked out in double precision. Parallel or degenerate lines give
    /// <see cref="float.MaxValue"/> in both coordinates.
    /// </summary>
    public static Vector2 LineIntersection(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double a1 = (double)b.Y - a.Y;
        double b1 = (double)a.X - b.X;
        var c1 = a1 * a.X + b1 * a.Y;
        double a2 = (double)d.Y - c.Y;
        double b2 = (double)c.X - d.X;
        var c2 = a2 * c.X + b2 * c.Y;
        var determinant = a1 * b2 - a2 * b1;
        if (determinant == 0)
        {
            return new Vector2(float.MaxValue, float.MaxValue);
        }

        return new Vector2((float)((b2 * c1 - b1 * c2) / determinant), (float)((a1 * c2 - a2 * c1) / determinant));
    }
}
