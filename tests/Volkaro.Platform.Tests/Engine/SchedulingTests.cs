using System.Collections;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

[Collection("engine")]
public class SchedulingTests
{
    static (TestWorld, Recorder, List<string>) Make()
    {
        var log = new List<string>();
        var t = new TestWorld(w => w.CreateObject("a").AddComponent<Recorder>(r => { r.Sink = log; r.Label = "a"; }));
        var rec = t.World.FindObjectOfType<Recorder>()!;
        t.Step();
        log.Clear();
        return (t, rec, log);
    }

    static int Count(List<string> log, string s) => log.Count(l => l == s);

    [Fact]
    public void Delayed_call_runs_once_after_its_delay()
    {
        var (t, rec, log) = Make();
        using var _ = t;
        rec.Invoke(nameof(Recorder.Ping), 1f);
        Assert.True(rec.IsInvoking(nameof(Recorder.Ping)));
        Assert.False(rec.IsInvoking(nameof(Recorder.Tick)));
        t.StepSeconds(0.95f);
        Assert.Equal(0, Count(log, "a:Ping"));
        t.StepSeconds(0.1f);
        Assert.Equal(1, Count(log, "a:Ping"));
        Assert.False(rec.IsInvoking());
        t.StepSeconds(2f);
        Assert.Equal(1, Count(log, "a:Ping"));
    }

    [Theory]
    [InlineData(0.5f, 1f, 3.05f, 3)] // at 0.5, 1.5, 2.5
    [InlineData(0f, 0.5f, 1.01f, 3)]  // at 0, 0.5, 1.0
    [InlineData(2f, 0.1f, 1.9f, 0)]
    public void Repeating_call_keeps_its_first_delay_and_interval(float first, float interval, float run, int expected)
    {
        var (t, rec, log) = Make();
        using var _ = t;
        rec.InvokeRepeating(nameof(Recorder.Tick), first, interval);
        t.StepSeconds(run);
        Assert.Equal(expected, Count(log, "a:Tick"));
    }

    [Fact]
    public void Cancel_by_name_and_all()
    {
        var (t, rec, log) = Make();
        using var _ = t;
        rec.InvokeRepeating(nameof(Recorder.Tick), 0f, 0.1f);
        rec.Invoke(nameof(Recorder.Ping), 0.5f);
        t.StepSeconds(0.3f);
        rec.CancelInvoke(nameof(Recorder.Tick));
        int ticks = Count(log, "a:Tick");
        Assert.True(rec.IsInvoking());
        t.StepSeconds(1f);
        Assert.Equal(ticks, Count(log, "a:Tick"));
        Assert.Equal(1, Count(log, "a:Ping"));

        rec.InvokeRepeating(nameof(Recorder.Tick), 0.2f, 0.1f);
        rec.Invoke(nameof(Recorder.Ping), 0.2f);
        rec.CancelInvoke();
        Assert.False(rec.IsInvoking());
        t.StepSeconds(1f);
        Assert.Equal(ticks, Count(log, "a:Tick"));
        Assert.Equal(1, Count(log, "a:Ping"));
    }

    [Fact]
    public void Unknown_operation_is_refused_without_crashing()
    {
        var (t, rec, _) = Make();
        using var __ = t;
        rec.Invoke("NoSuchThing", 0f);
        Assert.False(rec.IsInvoking());
        t.Step();
        Assert.False(Operations.Get(typeof(Recorder), "NoSuchThing").Exists);
        Assert.True(Operations.Get(typeof(Recorder), nameof(Recorder.Ping)).Exists);
    }

    sealed class Seq : Behaviour
    {
        public readonly List<string> Lines = new();
        public bool Gate;
        public IEnumerator Run()
        {
            Lines.Add("start");
            yield return new WaitForSeconds(1f);
            Lines.Add("after-1s");
            yield return new WaitUntil(() => Gate);
            Lines.Add("gate");
            yield return Inner();
            Lines.Add("done");
        }

        IEnumerator Inner()
        {
            Lines.Add("inner");
            yield return null;
            Lines.Add("inner-end");
        }
    }

    [Fact]
    public void Timed_sequence_waits_for_seconds_conditions_and_nested_sequences()
    {
        using var t = new TestWorld(w => w.CreateObject("s").AddComponent<Seq>());
        var s = t.World.FindObjectOfType<Seq>()!;
        var co = s.StartCoroutine(s.Run());
        Assert.Equal(new[] { "start" }, s.Lines);
        t.StepSeconds(0.9f);
        Assert.Single(s.Lines);
        t.StepSeconds(0.2f);
        Assert.Equal("after-1s", s.Lines[^1]);
        t.Step(5);
        Assert.Equal("after-1s", s.Lines[^1]);
        s.Gate = true;
        t.Step(4);
        Assert.Equal(new[] { "start", "after-1s", "gate", "inner", "inner-end", "done" }, s.Lines);
        Assert.True(co.IsDone);
    }

    [Fact]
    public void Hiding_the_object_stops_its_sequences()
    {
        using var t = new TestWorld(w => w.CreateObject("s").AddComponent<Seq>());
        var s = t.World.FindObjectOfType<Seq>()!;
        var co = s.StartCoroutine(s.Run());
        s.gameObject.SetActive(false);
        Assert.True(co.IsDone);
        s.gameObject.SetActive(true);
        t.StepSeconds(2f);
        Assert.Equal(new[] { "start" }, s.Lines);
    }
}
