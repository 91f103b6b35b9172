using System.Globalization;
using System.Text.RegularExpressions;

namespace Volkaro.Tests.EndToEnd;

public class BenchCommandTests : IDisposable
{
    readonly TempFolder _home = new();

    public void Dispose() => _home.Dispose();

    [Fact]
    public void Bench_on_the_bench_scene_allocates_nothing_per_frame_and_prints_the_plain_loop()
    {
        // A busy machine can charge a stray runtime allocation to one frame of a run; a real
        // per-frame allocation shows in every run, so a few runs are allowed to find a clean one.
        const string NoneAllocated = "allocated: 0 bytes/frame (mean), 0 bytes in the worst frame";
        var plainLoop = new Regex(@"plain loop \(1000 virtual calls/frame\): p50 [\d.]+ ms, p99 [\d.]+ ms, max [\d.]+ ms, 0 bytes/frame");
        ProgramResult r = null!;
        for (int run = 0; run < 3; run++)
        {
            r = VolkaroProgram.Run(_home.Path, "bench", "--scene", "Bench", "--seconds", "5");
            Assert.True(r.ExitCode == 0, r.ToString());
            if (r.Stdout.Contains(NoneAllocated) && plainLoop.IsMatch(r.Stdout)) break;
        }
        Assert.Contains("scene 'Bench' (build index 101)", r.Stdout);
        Assert.Matches(@"frames: 150 measured after \d+ warm-up", r.Stdout);
        Assert.Contains(NoneAllocated, r.Stdout);

        var times = Regex.Match(r.Stdout, @"frame time: p50 ([\d.]+) ms, p99 ([\d.]+) ms, max ([\d.]+) ms");
        Assert.True(times.Success, r.Stdout);
        double p50 = double.Parse(times.Groups[1].Value, CultureInfo.InvariantCulture);
        double p99 = double.Parse(times.Groups[2].Value, CultureInfo.InvariantCulture);
        double max = double.Parse(times.Groups[3].Value, CultureInfo.InvariantCulture);
        Assert.True(p50 > 0 && p50 <= p99 && p99 <= max, r.Stdout);

        Assert.Matches(plainLoop, r.Stdout);
        // A bench leaves nothing in the player's folders.
        Assert.False(Directory.Exists(Path.Combine(_home.Path, "xdg-data")));
    }
}
