/*
 * Runs SteadyAllocation.BytesOf over work that allocates in its first run, its first two or all of
 * them, checking only the sign of the result.
 */
namespace Tavrix.Engine.Tests.TestSupport;

public sealed class SteadyAllocationTests
{
    /// <summary>
    /// Held in a field, so the array outlives the lambda and its allocation can't be optimised
    /// away.
    /// </summary>
    private object? kept;

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 0)]
    [InlineData(int.MaxValue, 1)]
    public void Only_work_that_allocates_in_every_window_is_reported(int allocatingRuns, int reported)
    {
        var runs = 0;

        var bytes = SteadyAllocation.BytesOf(() =>
        {
            // With 2, the first two windows allocate and the third doesn't, so 0 comes back.
            if (runs++ < allocatingRuns)
            {
                kept = new byte[100];
            }
        });

        Assert.Equal(reported, Math.Sign(bytes));
        Assert.NotNull(kept);
    }
}
