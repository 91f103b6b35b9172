using static Volkaro.BenchWindowFrames;

namespace Volkaro.Tests.Hosting;

public class BenchWindowFramesTests
{
    /// <summary>
    /// 300 frames of 10 ms (renderer 6, showing 3); every 50th tries the other way at 14 ms, one collects at 12 ms;
    /// three frames from the slowest stretch (30, 25 and 20 ms) show for long, the 25 ms one uploading a mesh.
    /// </summary>
    static BenchWindowFrames Fixture()
    {
        var f = new BenchWindowFrames(400);
        for (int i = 0; i < 300; i++)
        {
            double ms = 10, show = 3;
            var did = Did.Nothing;
            if (i % 50 == 7) { ms = 14; did = Did.TriedOtherWay; }
            if (i == 100) { ms = 12; did = Did.Collected; }
            if (i is 200 or 201 or 202) { ms = 30 - 5 * (i - 200); show = ms - 7; }
            if (i == 201) did = Did.Uploaded;
            f.Add(ms / 1000, 0.006, show / 1000, did);
        }
        return f;
    }

    [Fact]
    public void The_slowest_hundredth_says_what_those_frames_did()
    {
        var s = Fixture().Slowest();
        // 1 % of 300: the three long frames, not the trials or the collection, which were quicker.
        Assert.Equal(3, s.Frames);
        Assert.Equal(20, s.FromMs, 6);
        Assert.Equal(30, s.ToMs, 6);
        Assert.Equal((0, 0, 1), (s.TriedOtherWay, s.Collected, s.Uploaded));
        Assert.Equal(6, s.RenderMs, 6);
        Assert.Equal(18, s.ShowMs, 6);
    }

    [Theory]
    [InlineData(1, 1)]      // a single frame is its own slowest
    [InlineData(99, 1)]
    [InlineData(101, 2)]    // a share of a frame counts as one more
    [InlineData(1000, 10)]
    public void At_least_one_frame_and_a_whole_hundredth_is_looked_at(int frames, int slowest)
    {
        var f = new BenchWindowFrames(frames);
        for (int i = 0; i < frames; i++) f.Add(0.010, 0.005, 0.003, Did.Nothing);
        Assert.Equal(slowest, f.Slowest().Frames);
    }

    [Fact]
    public void Frames_past_the_capacity_are_left_out_and_none_print_nothing()
    {
        var f = new BenchWindowFrames(2);
        Assert.Empty(f.Lines());
        for (int i = 0; i < 5; i++) f.Add(0.010 * (i + 1), 0.005, 0.003, i == 4 ? Did.Collected : Did.Nothing);
        Assert.Equal(2, f.Count);
        Assert.Equal(20, f.Slowest().ToMs, 6);
        Assert.Equal(0, f.Slowest().Collected);
    }

    [Fact]
    public void The_lines_give_the_parts_of_a_frame_and_the_slowest_frames()
    {
        var lines = Fixture().Lines().ToArray();
        Assert.Equal(2, lines.Length);
        Assert.Equal("renderer: p50 6.000 ms, p99 6.000 ms; showing the frame (the rasteriser finishing, the swap): p50 3.000 ms, p99 3.000 ms", lines[0]);
        Assert.StartsWith("slowest 1 %: 3 frames of 20.0-30.0 ms; 0 trying the other way", lines[1]);
        Assert.Contains("1 uploading a mesh", lines[1]);
    }
}
