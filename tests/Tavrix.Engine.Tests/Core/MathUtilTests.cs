/*
 * Checks MathUtil's scalar helpers and its vector rotation with small tables of inputs and
 * results. The rows aim at the edges: negative input, zero lengths and ranges, half turns and
 * overshoot. Results that carry rounding error are compared to a number of decimal places, the
 * others exactly.
 */
using System.Numerics;
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Tests.Core;

public sealed class MathUtilTests
{
    /// <summary>
    /// The result lies from 0 up to but not including the length: -1 with length 3 gives 2, and 3
    /// gives 0. For -1e-9 with length 1, adding the length rounds to exactly 1 in a float, which is
    /// outside the range, so 0 is expected. A length of zero or less gives 0.
    /// </summary>
    [Theory]
    [InlineData(5f, 3f, 2f)]
    [InlineData(-1f, 3f, 2f)]
    [InlineData(3f, 3f, 0f)]
    [InlineData(0f, 3f, 0f)]
    [InlineData(7.5f, 2.5f, 0f)]
    [InlineData(-1e-9f, 1f, 0f)]
    [InlineData(4f, 0f, 0f)]
    [InlineData(4f, -2f, 0f)]
    public void Repeat_wraps_into_the_half_open_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathUtil.Repeat(t, length), 5);

    /// <summary>
    /// The period is twice the length: with length 2, 3 is on the way back and gives 1, and 4 is at
    /// 0 again.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f)]
    [InlineData(1f, 2f, 1f)]
    [InlineData(2f, 2f, 2f)]
    [InlineData(3f, 2f, 1f)]
    [InlineData(4f, 2f, 0f)]
    [InlineData(-1f, 2f, 1f)]
    [InlineData(5f, 0f, 0f)]
    public void PingPong_bounces_between_zero_and_length(float t, float length, float expected) =>
        Assert.Equal(expected, MathUtil.PingPong(t, length), 5);

    /// <summary>
    /// Results lie above -180 and up to 180, so a half turn either way is reported as 180. From 45
    /// to 765 is two full turns, hence 0.
    /// </summary>
    [Theory]
    [InlineData(0f, 90f, 90f)]
    [InlineData(0f, 270f, -90f)]
    [InlineData(350f, 10f, 20f)]
    [InlineData(10f, 350f, -20f)]
    [InlineData(0f, 180f, 180f)]
    [InlineData(0f, -180f, 180f)]
    [InlineData(0f, 540f, 180f)]
    [InlineData(45f, 765f, 0f)]
    public void DeltaAngle_is_the_shortest_turn(float current, float target, float expected) =>
        Assert.Equal(expected, MathUtil.DeltaAngle(current, target), 4);

    [Theory]
    [InlineData(0f, 10f, 0.3f)]
    [InlineData(10f, -4f, 0.5f)]
    [InlineData(0f, 10f, 0f)]
    public void SmoothDamp_arrives_without_overshooting(float start, float target, float smoothTime)
    {
        var position = start;
        var velocity = 0f;

        // The velocity is carried from call to call through ref. 300 frames make 5 seconds, and
        // the range is checked on each one, as an overshoot that settled later would escape the
        // final check. A smooth time of 0 must work too.
        for (var frame = 0; frame < 300; frame++)
        {
            position = MathUtil.SmoothDamp(position, target, ref velocity, smoothTime, 1f / 60f);
            Assert.InRange(position, MathF.Min(start, target), MathF.Max(start, target));
        }

        Assert.Equal(target, position, 3);
        Assert.Equal(0f, velocity, 2);
    }

    [Fact]
    public void SmoothDamp_respects_the_speed_limit_and_a_zero_time_step()
    {
        var position = 0f;
        var velocity = 0f;
        for (var frame = 0; frame < 50; frame++)
        {
            position = MathUtil.SmoothDamp(position, 100f, ref velocity, 1f, 0.02f, maxSpeed: 2f);
        }

        // 50 steps of 0.02 s are 1 second, so a limit of 2 allows at most 2 units. The lower bound
        // shows that it moved at all.
        Assert.InRange(position, 0.5f, 2f);

        var before = velocity;
        // With no time passing, position and velocity must come back exactly as they were, so the
        // step cannot be used as a plain divisor.
        Assert.Equal(position, MathUtil.SmoothDamp(position, 100f, ref velocity, 1f, 0f));
        Assert.Equal(before, velocity);
    }

    /// <summary>
    /// A step longer than the distance left ends on the target, also when moving downwards, as in
    /// the last row.
    /// </summary>
    [Theory]
    [InlineData(0f, 10f, 3f, 3f)]
    [InlineData(0f, 2f, 3f, 2f)]
    [InlineData(5f, -5f, 20f, -5f)]
    public void MoveTowards_never_passes_the_target(float current, float target, float maxDelta, float expected) =>
        Assert.Equal(expected, MathUtil.MoveTowards(current, target, maxDelta));

    /// <summary>
    /// 3 lies halfway from 2 to 4, and 9 would give 3.5 before clamping to 1. Equal ends give 0
    /// instead of a division by zero.
    /// </summary>
    [Theory]
    [InlineData(2f, 4f, 3f, 0.5f)]
    [InlineData(2f, 4f, 9f, 1f)]
    [InlineData(2f, 2f, 5f, 0f)]
    public void InverseLerp_is_clamped_and_safe_for_an_empty_range(float a, float b, float value, float expected) =>
        Assert.Equal(expected, MathUtil.InverseLerp(a, b, value));

    /// <summary>
    /// 1.0000001f is the next float above 1. Beside 0 a purely relative tolerance would shrink to
    /// almost nothing, so the second row needs an absolute one.
    /// </summary>
    [Theory]
    [InlineData(1f, 1.0000001f, true)]
    [InlineData(0f, 1e-45f, true)]
    [InlineData(1f, 1.001f, false)]
    public void Approximately_tolerates_only_rounding_noise(float a, float b, bool expected) =>
        Assert.Equal(expected, MathUtil.Approximately(a, b));

    [Fact]
    public void Lerp_clamps_and_Rotate_turns_counter_clockwise()
    {
        // Unclamped, a factor of 3 would give 2 + 3 * 2 = 8.
        Assert.Equal(4f, MathUtil.Lerp(2f, 4f, 3f));
        var rotated = MathUtil.Rotate(new Vector2(1f, 0f), 90f);
        // The angle is in degrees. The cosine of 90 degrees is not exactly 0 in floating point,
        // hence the five places.
        Assert.Equal(0f, rotated.X, 5);
        Assert.Equal(1f, rotated.Y, 5);
    }
}
