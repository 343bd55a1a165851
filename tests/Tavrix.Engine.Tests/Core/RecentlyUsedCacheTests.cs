/*
 * Checks which values RecentlyUsedCache drops and that it hands them to its callback, here the Add
 * method of a list. One test plays short scripts of additions and look-ups on a cache of two, the
 * other replaces a value under a key that is still kept.
 */
using Tavrix.Engine.Core;

namespace Tavrix.Engine.Tests.Core;

public sealed class RecentlyUsedCacheTests
{
    /// <summary>Steps: "+k" adds k (its value is k), "?k" looks k up. The cache keeps two.</summary>
    [Theory]
    [InlineData("+1 +2 +3", "1", "2 3")]
    [InlineData("+1 +2 ?1 +3", "2", "1 3")]
    [InlineData("+1 +2 ?9 +3", "1", "2 3")]
    [InlineData("+1 +1 +2", "", "1 2")]
    [InlineData("+1 +2 +3 +4 ?2 +5", "1 2 3", "4 5")]
    public void It_keeps_the_values_used_last_and_hands_each_dropped_one_to_the_callback_once(string steps, string dropped, string kept)
    {
        var evicted = new List<int>();
        var cache = new RecentlyUsedCache<int, int>(2, evicted.Add);

        // In "+1 +2 ?1 +3" the look-up makes 1 more recent than 2, so adding 3 drops 2 and keeps 1
        // and 3.
        foreach (var step in steps.Split(' '))
        {
            var key = int.Parse(step[1..], System.Globalization.CultureInfo.InvariantCulture);
            if (step[0] == '+')
            {
                cache.Add(key, key);
            }
            else
            {
                // The result is ignored because only the effect on the order counts; looking up a
                // missing key, such as 9, must change nothing.
                cache.TryGet(key, out _);
            }
        }

        Assert.Equal(Numbers(dropped), evicted);
        Assert.Equal(Numbers(kept), cache.Values.Order());
    }

    [Fact]
    public void A_new_value_under_a_kept_key_drops_the_old_one()
    {
        var evicted = new List<string>();
        var cache = new RecentlyUsedCache<int, string>(4, evicted.Add);
        cache.Add(1, "old");

        // The cache has room for four, so "old" can only be dropped by the replacement, not for
        // lack of space.
        cache.Add(1, "new");

        Assert.Equal(["old"], evicted);
        Assert.True(cache.TryGet(1, out var value));
        Assert.Equal("new", value);
    }

    private static int[] Numbers(string list) =>
        [.. list.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(n => int.Parse(n, System.Globalization.CultureInfo.InvariantCulture))];
}
