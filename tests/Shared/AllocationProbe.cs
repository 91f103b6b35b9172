namespace Volkaro.Testing;

/// <summary>
/// Measures managed bytes allocated on the calling thread by a piece of work. A busy machine can
/// charge a stray runtime allocation to the thread now and then (a method recompiled, a type
/// loaded late), so the work is measured in a few attempts and the fewest bytes count: a real
/// per-call allocation shows up in every attempt. Linked into each test project.
/// </summary>
internal static class AllocationProbe
{
    /// <summary>
    /// Runs <paramref name="round"/> <paramref name="warmup"/> times, then measures
    /// <paramref name="iterations"/> further rounds per attempt. Each round gets its own index,
    /// counting on from the warm-up, so work that moves things along keeps moving.
    /// </summary>
    public static long Fewest(Action<int> round, int iterations, int attempts = 5, int warmup = 200)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(iterations, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(attempts, 1);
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

    /// <summary>
    /// The fewest of what <paramref name="attempt"/> reports over a few attempts, for work that
    /// counts its own bytes (a bench's per-step figures, a pacing loop of its own).
    /// </summary>
    public static long FewestOf(Func<long> attempt, int attempts = 5)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(attempts, 1);
        long fewest = long.MaxValue;
        for (int a = 0; a < attempts && fewest > 0; a++) fewest = Math.Min(fewest, attempt());
        return fewest;
    }
}
