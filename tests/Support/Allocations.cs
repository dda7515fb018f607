namespace Tests;

internal static class Allocations
{
    /// <summary>
    /// Bytes this thread allocates running <paramref name="body"/>, the least over a few rounds:
    /// the runtime may now and then allocate while it recompiles hot code, but a real per-call
    /// allocation shows up in every round.
    /// </summary>
    public static long Least(Action body, int rounds = 3)
    {
        long least = long.MaxValue;
        for (int i = 0; i < rounds; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            body();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
