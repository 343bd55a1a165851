namespace Tavrix.Engine.Tests.TestSupport;

/// <summary>
/// What a stretch of warmed-up per-frame work allocates on the calling thread. Now and then the runtime does one-off
/// work of its own on that thread (a hot method recompiled, a lazy set-up reached late), and on a loaded machine it
/// can land in whichever window is open; so a window that allocated is run once more, up to <see cref="Windows"/> in
/// all, and the result is the first window that allocated nothing. Work that allocates each time it runs does so in
/// every window and still fails.
/// </summary>
public static class SteadyAllocation
{
    private const int Windows = 3;

    /// <summary>0 once a run of <paramref name="window"/> allocated nothing; otherwise the bytes its last run allocated.</summary>
    public static long BytesOf(Action window)
    {
        var allocated = 0L;
        for (var i = 0; i < Windows; i++)
        {
            var before = GC.GetAllocatedBytesForCurrentThread();
            window();
            allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            if (allocated == 0)
            {
                return 0;
            }
        }

        return allocated;
    }
}
