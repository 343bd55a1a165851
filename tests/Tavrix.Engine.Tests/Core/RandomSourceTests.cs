/*
 * Checks RandomSource: the sequence that a seed fixes, the bounds of its integer and float ranges,
 * and the spread of its points over the unit disc. The tests draw from fixed seeds, so even the
 * checks on thousands of samples give the same verdict on each run with the same algorithm.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Tests.Core;

public sealed class RandomSourceTests
{
    [Fact]
    public void A_seed_always_gives_the_same_sequence()
    {
        var random = new RandomSource(42);

        // Pinned so that a change of algorithm, which would break recorded runs, cannot pass unnoticed.
        Assert.Equal([1776835114u, 4165204688u, 17111135u, 2317295270u], Enumerable.Range(0, 4).Select(_ => random.NextUInt()));

        // Four values have been drawn by now, so seeding again must rewind to the first pinned
        // value rather than carry on.
        random.Seed(42);
        Assert.Equal(1776835114u, random.NextUInt());
        Assert.NotEqual(Draw(new RandomSource(1)), Draw(new RandomSource(2)));
        Assert.Equal(Draw(new RandomSource(-5)), Draw(new RandomSource(-5)));
    }

    [Theory]
    [InlineData(0, 4)]
    [InlineData(-3, -1)]
    [InlineData(65, 90)]
    [InlineData(int.MinValue, int.MaxValue)]
    public void Int_range_includes_the_minimum_and_excludes_the_maximum(int min, int max)
    {
        var random = new RandomSource(7);

        var draws = Enumerable.Range(0, 5000).Select(_ => random.Range(min, max)).ToList();

        Assert.All(draws, value => Assert.InRange(value, min, max - 1));
        // Only narrow ranges are checked for completeness: 65 to 90 has 25 values, which 5000
        // draws are all but certain to cover. Without the cast to long, int.MaxValue -
        // int.MinValue would wrap to -1 and count as narrow.
        if ((long)max - min <= 25)
        {
            Assert.Equal(Enumerable.Range(min, max - min), draws.Distinct().Order());
        }
    }

    [Theory]
    [InlineData(5, 5)]
    [InlineData(7, 3)]
    public void An_empty_int_range_gives_its_minimum(int min, int max) =>
        Assert.Equal(min, new RandomSource(3).Range(min, max));

    [Theory]
    [InlineData(19333426, 7f)]
    [InlineData(3054910, -2.5f)]
    public void Float_range_reaches_both_ends(int seed, float expected) =>
        Assert.Equal(expected, new RandomSource(seed).Range(-2.5f, 7f));

    [Theory]
    [InlineData(-2.5f, 7f)]
    [InlineData(0.4f, 0.1f)]
    [InlineData(3f, 3f)]
    public void Float_range_stays_between_the_two_ends_in_either_order(float a, float b)
    {
        var random = new RandomSource(11);

        Assert.All(Enumerable.Range(0, 5000).Select(_ => random.Range(a, b)), value => Assert.InRange(value, MathF.Min(a, b), MathF.Max(a, b)));
    }

    [Fact]
    public void Points_inside_the_unit_circle_fill_the_disc_evenly()
    {
        var random = new RandomSource(99);

        var points = Enumerable.Range(0, 20000).Select(_ => random.InsideUnitCircle()).ToList();

        Assert.All(points, point => Assert.True(point.LengthSquared() <= 1f));
        // Uniform over the area: a quarter of the points lie within radius 0.5, every quadrant gets a quarter.
        Assert.InRange(points.Count(point => point.Length() <= 0.5f) / 20000.0, 0.23, 0.27);
        // About 5000 of the 20000 points are expected here, with a standard deviation near 61, so
        // the allowed 4600 to 5400 leaves ample room for chance.
        Assert.InRange(points.Count(point => point.X > 0 && point.Y < 0) / 20000.0, 0.23, 0.27);
    }

    private static List<float> Draw(RandomSource random) => [.. Enumerable.Range(0, 20).Select(_ => random.Value)];
}
