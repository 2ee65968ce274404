namespace Engine.Tests;

/// <summary>
/// Measures what a repeated piece of work allocates once it is warm. The runtime itself may allocate on
/// the test's thread the first few times a path runs (tiered JIT, on-stack replacement, type loading),
/// more so on a loaded machine; a real per-pass allocation shows in every attempt, so the least of a few
/// attempts is the figure that matters.
/// </summary>
public static class SteadyAllocation
{
    public static long Least(Action work, int attempts = 4)
    {
        long least = long.MaxValue;
        for (int i = 0; i < attempts && least > 0; i++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            work();
            least = Math.Min(least, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return least;
    }
}
