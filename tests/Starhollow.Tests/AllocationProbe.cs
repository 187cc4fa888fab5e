namespace Starhollow.Tests;

/// <summary>
/// Bytes a piece of per-frame work allocates on this thread. It runs twice and keeps the smaller figure:
/// an allocation of the work itself shows up in both runs, while a one-off of the runtime (a method moved
/// to its optimised tier, a type loaded) lands in one at most.
/// </summary>
internal static class AllocationProbe
{
    public static long Over(int repeats, Action work)
    {
        long best = long.MaxValue;
        for (int run = 0; run < 2; run++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < repeats; i++) work();
            best = Math.Min(best, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return best;
    }
}
