namespace Volkaro.Platform.Tests;

/// <summary>
/// Measures managed bytes allocated on the calling thread by a piece of work. A busy machine can
/// charge a stray runtime allocation to the thread now and then, so the work is measured in a few
/// attempts and the fewest bytes count: a real per-call allocation shows up in every attempt.
/// </summary>
internal static class AllocationProbe
{
    public static long Fewest(Action<int> round, int iterations, int attempts = 5, int warmup = 200)
    {
        for (int i = 0; i < warmup; i++) round(i);
        long fewest = long.MaxValue;
        for (int a = 0; a < attempts && fewest > 0; a++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < iterations; i++) round(warmup + a * iterations + i);
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        return fewest;
    }
}
