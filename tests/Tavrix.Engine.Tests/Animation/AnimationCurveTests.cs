/*
 * Pins down how an animation curve turns a time into a value: wrapping outside the keys, cubic
 * interpolation between them, key order and freedom from allocation. Expected values are worked
 * out by hand from small curves. The wrap and allocation tests share the ramp built by Ramp, while
 * the others build their keys in place.
 */
using Tavrix.Engine.Animation;

namespace Tavrix.Engine.Tests.Animation;

public sealed class AnimationCurveTests
{
    /// <summary>
    /// The ramp climbs from 0 at time 0 to 1 at time 2, so within the keys the value is half the
    /// time.
    /// </summary>
    private static AnimationCurve Ramp(WrapMode pre, WrapMode post)
    {
        var curve = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        curve.preWrapMode = pre;
        curve.postWrapMode = post;
        return curve;
    }

    /// <summary>
    /// Loop takes time modulo 2: 4.5 becomes 0.5 and gives 0.25, and -0.5 becomes 1.5 and gives
    /// 0.75. PingPong runs back on odd passes, so 3.5 mirrors to 0.5. Once falls back to the first
    /// value after the end, where Clamp holds the last.
    /// </summary>
    [Theory]
    [InlineData(WrapMode.Clamp, 1f, 0.5f)]
    [InlineData(WrapMode.Clamp, 3f, 1f)]
    [InlineData(WrapMode.Clamp, -1f, 0f)]
    [InlineData(WrapMode.Once, 3f, 0f)]
    [InlineData(WrapMode.Loop, 3f, 0.5f)]
    [InlineData(WrapMode.Loop, 4.5f, 0.25f)]
    [InlineData(WrapMode.Loop, -0.5f, 0.75f)]
    [InlineData(WrapMode.PingPong, 3f, 0.5f)]
    [InlineData(WrapMode.PingPong, 3.5f, 0.25f)]
    [InlineData(WrapMode.PingPong, 4.5f, 0.25f)]
    [InlineData(WrapMode.PingPong, -0.5f, 0.25f)]
    public void Wrap_modes_map_time_outside_the_keys(WrapMode mode, float time, float expected) =>
        Assert.Equal(expected, Ramp(mode, mode).Evaluate(time), 0.0001f);

    [Fact]
    public void The_duration_is_the_time_of_the_last_key_whatever_the_key_order()
    {
        var curve = new AnimationCurve(new Keyframe(1.5f, 2f), new Keyframe(0f, 0f), new Keyframe(0.5f, 1f));
        Assert.Equal(1.5f, curve.Duration);
        Assert.Equal(1f, curve.Evaluate(0.5f));
    }

    /// <summary>
    /// With zero slopes the curve is 3t² - 2t³; at 0.25 that is 0.1875 - 0.03125 = 0.15625.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.25f, 0.15625f)]
    [InlineData(0.75f, 0.84375f)]
    public void Flat_tangents_ease_in_and_out_along_the_hermite_curve(float time, float expected)
    {
        var curve = new AnimationCurve(new Keyframe(0f, 0f), new Keyframe(1f, 1f));
        Assert.Equal(expected, curve.Evaluate(time), 0.0001f);
    }

    [Fact]
    public void Matching_slopes_give_a_straight_line_and_infinite_ones_a_step()
    {
        var line = new AnimationCurve(new Keyframe(0f, 1f, 2f, 2f), new Keyframe(2f, 5f, 2f, 2f));
        Assert.Equal(3f, line.Evaluate(1f), 0.0001f);
        Assert.Equal(1.6f, line.Evaluate(0.3f), 0.0001f);

        var step = new AnimationCurve(new Keyframe(0f, 0f, 0f, float.PositiveInfinity), new Keyframe(1f, 1f, float.PositiveInfinity, 0f));
        Assert.Equal(0f, step.Evaluate(0.99f));
        Assert.Equal(1f, step.Evaluate(1f));
    }

    [Fact]
    public void Evaluating_allocates_nothing()
    {
        var curve = Ramp(WrapMode.PingPong, WrapMode.Loop);
        // Evaluated once before measuring, so one-time costs of a first call stay out of the
        // count.
        curve.Evaluate(0.3f);
        var before = GC.GetAllocatedBytesForCurrentThread();
        var sum = 0f;
        for (var i = 0; i < 1000; i++)
        {
            sum += curve.Evaluate(i * 0.01f);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.True(sum > 0f);
    }
}
