namespace Engine.Tests;

/// <summary>Managed bytes a piece of work allocates on this thread once it runs warm.</summary>
public static class Allocations
{
    /// <summary>
    /// The least that <paramref name="work"/> allocates over a few runs: the runtime itself allocates
    /// now and then while it compiles hot code anew, and only what every run allocates is the work's.
    /// </summary>
    public static long Steady(Action work, int runs = 3)
    {
        ArgumentNullException.ThrowIfNull(work);
        long least = long.MaxValue;
        for (int i = 0; i < runs && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
