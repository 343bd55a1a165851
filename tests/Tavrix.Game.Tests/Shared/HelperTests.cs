/*
 * Checks the numeric helpers with values worked out by hand: linear mapping, the length of an
 * animation curve, and where two lines cross. Each theory passes plain floats to one static
 * method, so the tests share no state.
 */
using System.Numerics;
using Corvane.Shared;
using Tavrix.Engine.Animation;

namespace Tavrix.Game.Tests.Shared;

public sealed class HelperTests
{
    /// <summary>
    /// For example, 15 lies 1.5 times along 0 to 10, so it gives 100 + 1.5 × 100 = 250, beyond the
    /// output range. An output range that runs downwards works too: 2.5 gives 1 − 0.25 = 0.75.
    /// </summary>
    [Theory]
    [InlineData(5f, 0f, 10f, 100f, 200f, 150f)]
    [InlineData(15f, 0f, 10f, 100f, 200f, 250f)]
    [InlineData(2.5f, 0f, 10f, 1f, 0f, 0.75f)]
    [InlineData(-1f, -2f, 0f, 0f, 1f, 0.5f)]
    public void Map_re_maps_linearly_without_clamping(float x, float inMin, float inMax, float outMin, float outMax, float expected)
    {
        Assert.Equal(expected, Helper.Map(x, inMin, inMax, outMin, outMax), 5);
    }

    /// <summary>
    /// An empty curve lasts 0, and keys given out of order still answer with the greatest time: 2,
    /// 0, 0.5 gives 2.
    /// </summary>
    [Theory]
    [InlineData(new float[0], 0f)]
    [InlineData(new[] { 0.75f }, 0.75f)]
    [InlineData(new[] { 0f, 0.4f, 1.25f }, 1.25f)]
    [InlineData(new[] { 2f, 0f, 0.5f }, 2f)]
    public void The_duration_of_a_curve_is_the_time_of_its_last_key(float[] times, float expected)
    {
        // Values are twice the times, so returning a key's value by mistake would fail.
        var curve = new AnimationCurve([.. times.Select(time => new Keyframe(time, time * 2f))]);

        Assert.Equal(expected, Helper.Duration(curve));
    }

    /// <summary>
    /// The points define endless lines, not segments: in the last case y = x and y = 2 − x meet at
    /// (1, 1), outside the second pair.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 2f, 2f, 0f, 2f, 2f, 0f, 1f, 1f)]
    [InlineData(1f, -5f, 1f, 5f, -3f, 2f, 4f, 2f, 1f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 5f, 5f, 5f, 6f, 5f, 0f)]
    [InlineData(0f, 0f, 1f, 1f, 3f, -1f, 4f, -2f, 1f, 1f)]
    public void Two_crossing_lines_meet_where_both_equations_hold(
        float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy, float x, float y)
    {
        var point = Helper.LineIntersection(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy));

        Assert.Equal(x, point.X, 5);
        Assert.Equal(y, point.Y, 5);
    }

    /// <summary>
    /// Covers parallel lines, two stretches of the same line, and a line whose two points coincide.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 1f, 0f, 1f, 1f, 2f)]
    [InlineData(0f, 0f, 1f, 0f, 3f, 0f, 7f, 0f)]
    [InlineData(2f, 2f, 2f, 2f, 0f, 1f, 1f, 0f)]
    public void Parallel_or_degenerate_lines_give_the_largest_float(float ax, float ay, float bx, float by, float cx, float cy, float dx, float dy)
    {
        var point = Helper.LineIntersection(new(ax, ay), new(bx, by), new(cx, cy), new(dx, dy));

        Assert.Equal(new Vector2(3.4028235e38f, 3.4028235e38f), point);
    }

    [Fact]
    public void The_intersection_is_worked_out_in_double_precision()
    {
        // Far from the origin, single-precision arithmetic would answer x = 10000.0908.
        var point = Helper.LineIntersection(new(10000.1f, 20000.3f), new(10001.7f, 20000.9f), new(10000.2f, 20000.4f), new(10001.5f, 20001.6f));

        // Compared without tolerance, because the single-precision answer is only about 0.004
        // away.
        Assert.Equal(new Vector2(10000.0869140625f, 20000.296875f), point);
    }
}
