using Volkaro.Platform.Hosting;

namespace Volkaro.Tests.Hosting;

public class FrameStatsTests
{
    [Fact]
    public void Warm_up_frames_are_not_counted()
    {
        var stats = new FrameStats(capacity: 10, warmupFrames: 3);
        // The slow, allocating first frames are the warm-up.
        stats.Add(1.0, 5000); stats.Add(1.0, 5000); stats.Add(1.0, 5000);
        for (int i = 0; i < 4; i++) stats.Add(0.002, 0);
        var s = stats.Summarize();
        Assert.Equal(4, s.Frames);
        Assert.Equal(7, stats.Seen);
        Assert.Equal(2.0, s.MaxMs, 9);
        Assert.Equal(0.0, s.MeanBytes);
        Assert.Equal(0L, s.MaxBytes);
    }

    [Fact]
    public void Percentiles_are_nearest_rank_in_milliseconds()
    {
        var stats = new FrameStats(capacity: 100, warmupFrames: 0);
        // 1..100 ms, offered out of order.
        for (int i = 100; i >= 1; i--) stats.Add(i / 1000.0, i % 2 == 0 ? 10 : 0);
        var s = stats.Summarize();
        Assert.Equal(100, s.Frames);
        Assert.Equal(50.0, s.P50Ms, 9);
        Assert.Equal(99.0, s.P99Ms, 9);
        Assert.Equal(100.0, s.MaxMs, 9);
        Assert.Equal(50.5, s.MeanMs, 9);
        Assert.Equal(5.0, s.MeanBytes, 9);
        Assert.Equal(10L, s.MaxBytes);
    }

    [Fact]
    public void A_single_frame_is_every_percentile()
    {
        var stats = new FrameStats(1, 0);
        stats.Add(0.004, 64);
        var s = stats.Summarize();
        Assert.Equal((1, 4.0, 4.0, 4.0, 64.0), (s.Frames, s.P50Ms, s.P99Ms, s.MaxMs, s.MeanBytes));
    }

    [Fact]
    public void Frames_past_the_capacity_are_dropped_and_an_empty_run_reads_zero()
    {
        var empty = new FrameStats(0, 0).Summarize();
        Assert.Equal(0, empty.Frames);

        var stats = new FrameStats(2, 0);
        stats.Add(0.001, 0); stats.Add(0.001, 0); stats.Add(9.0, 999);
        var s = stats.Summarize();
        Assert.Equal(2, s.Frames);
        Assert.Equal(1.0, s.MaxMs, 9);
    }

    [Fact]
    public void Collecting_allocates_nothing()
    {
        // Room for every round measured, so each one records rather than drops.
        var stats = new FrameStats(10_000, 60);
        Assert.Equal(0, AllocationProbe.Fewest(i => stats.Add(i * 1e-6, i), iterations: 1_000, warmup: 100));
        Assert.InRange(stats.Count, 1_000, 10_000 - 1);
    }
}
