using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Hosting;

namespace Volkaro.Tests.Hosting;

public class HeadlessHostTests
{
    sealed class FrameCounter : Behaviour
    {
        public int Updates;
        public int QuitAt = -1;
        public override void Update()
        {
            Updates++;
            if (Updates == QuitAt) Engine.Quit();
        }
    }

    static (Engine engine, FrameCounter counter) Make(int quitAt = -1)
    {
        FrameCounter counter = null!;
        var registry = new SceneRegistry();
        registry.Add(0, "Count", w => counter = w.CreateObject("C").AddComponent<FrameCounter>(c => c.QuitAt = quitAt));
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = registry, RethrowExceptions = true });
        Assert.True(engine.Start("Count"));
        return (engine, counter);
    }

    [Theory]
    [InlineData(5.0, 1.0 / 30.0, 150)]
    [InlineData(1.0, 1.0 / 60.0, 60)]
    [InlineData(1.0, 0.3, 4)]
    [InlineData(0.01, 1.0 / 30.0, 1)]
    [InlineData(0.0, 1.0 / 30.0, 0)]
    [InlineData(10.0, 0.02, 500)]
    public void Seconds_become_whole_frames_rounding_up(double seconds, double dt, int frames)
        => Assert.Equal(frames, HeadlessHost.FramesFor(seconds, dt));

    [Theory]
    [InlineData(new[] { 0.033333, 0.016667, 0.05 })]
    [InlineData(new[] { 1.0 / 30.0, 1.0 / 30.0, 0.1 })]
    public void Given_frame_lengths_each_frame_gets_its_own_exactly(double[] lengths)
    {
        var (engine, _) = Make();
        int next = 0;
        var seen = new List<double>();
        new HeadlessHost().Run(engine, new RunLimits
        {
            Frames = lengths.Length,
            FixedDt = 0.5,
            NextDt = () => lengths[next++],
            OnFrame = (_, _) => seen.Add(engine.Time.LastFrameLength),
        });
        Assert.Equal(lengths, seen);
    }

    [Theory]
    [InlineData(10, null, 10)]
    [InlineData(null, 1.0, 30)]
    [InlineData(10, 1.0, 10)]
    [InlineData(100, 1.0, 30)]
    public void Runs_until_the_first_limit(int? frames, double? seconds, int expected)
    {
        var (engine, counter) = Make();
        using (engine)
        {
            var host = new HeadlessHost();
            Assert.Equal(0, host.Run(engine, new RunLimits { Frames = frames, Seconds = seconds }));
            Assert.Equal(expected, host.FramesRun);
            Assert.Equal(expected, counter.Updates);
            Assert.Equal(expected, engine.Time.frameCount);
            Assert.Equal(expected / 30.0, engine.Time.unscaledTimeAsDouble, 6);
        }
    }

    [Fact]
    public void Stops_after_the_frame_in_which_the_game_quits()
    {
        var (engine, counter) = Make(quitAt: 7);
        using (engine)
        {
            var host = new HeadlessHost();
            host.Run(engine, new RunLimits());
            Assert.Equal(7, counter.Updates);
        }
    }

    [Fact]
    public void Stop_from_another_thread_ends_an_unlimited_run()
    {
        var (engine, counter) = Make();
        using (engine)
        {
            var host = new HeadlessHost();
            // Stops once the run is under way, however long a busy machine takes to get there.
            var stopper = new Thread(() => { SpinWait.SpinUntil(() => host.FramesRun > 0, TimeSpan.FromSeconds(30)); host.Stop(); });
            stopper.Start();
            host.Run(engine, new RunLimits());
            stopper.Join();
            Assert.True(counter.Updates > 0);
            Assert.Equal(counter.Updates, host.FramesRun);
        }
    }

    [Fact]
    public void Every_frame_is_measured_with_its_time_and_allocations()
    {
        var (engine, _) = Make();
        using (engine)
        {
            var seen = new List<(double s, long b)>();
            new HeadlessHost().Run(engine, new RunLimits { Frames = 12, FixedDt = 0.05, OnFrame = (s, b) => seen.Add((s, b)) });
            Assert.Equal(12, seen.Count);
            Assert.All(seen, f => Assert.True(f.s >= 0 && f.s < 5 && f.b >= 0));
            Assert.Equal(0.6, engine.Time.unscaledTimeAsDouble, 6);
        }
    }

    [Theory]
    [InlineData(0.0)]
    [InlineData(-1.0)]
    [InlineData(double.NaN)]
    public void A_frame_length_that_is_not_positive_is_refused(double dt)
    {
        var (engine, _) = Make();
        using (engine)
            Assert.Throws<ArgumentOutOfRangeException>(() => new HeadlessHost().Run(engine, new RunLimits { Frames = 1, FixedDt = dt }));
    }
}
