namespace VaZUZ.Testing;

/// <summary>
/// Managed bytes a steady piece of work allocates on this thread. The work runs in several
/// windows and the least count wins: a real per-frame allocation shows in every window, while
/// the runtime's one-off work (a type or method first used in the process, which parallel tests
/// may or may not have done already) shows in one at most.
/// </summary>
public static class SteadyAllocations
{
    public static long Least(Action window, int windows = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < windows; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            window();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
