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

    /// <summary>Starts one sequence from the moment named in <see cref="From"/> in the frame <see cref="At"/>.</summary>
    sealed class MomentStarter : Behaviour
    {
        public string From = "";
        public int At = 2;
        public bool EndOfFrame;
        public int Began = -1, Resumed = -1;

        void Maybe(string moment)
        {
            if (moment != From || Time.frameCount != At || Began >= 0) return;
            Began = Time.frameCount;
            StartCoroutine(Run());
        }

        IEnumerator Run()
        {
            if (EndOfFrame) yield return WaitForEndOfFrame.Instance;
            else yield return null;
            Resumed = Time.frameCount;
        }

        public override void Start() => Maybe("Start");
        public override void FixedUpdate() => Maybe("FixedUpdate");
        public override void Update() => Maybe("Update");
        public override void LateUpdate() => Maybe("LateUpdate");
        public override void OnGUI() => Maybe("OnGUI");
    }

    [Theory]
    [InlineData("Start", 1, false, 1)]
    [InlineData("FixedUpdate", 2, false, 1)]
    [InlineData("Update", 2, false, 1)]
    [InlineData("LateUpdate", 2, false, 1)]
    [InlineData("OnGUI", 2, false, 1)]
    [InlineData("Update", 2, true, 0)]   // the end of this very frame
    [InlineData("OnGUI", 2, true, 0)]
    public void A_wait_for_the_next_frame_never_ends_in_the_frame_it_began(string from, int at, bool endOfFrame, int framesLater)
    {
        using var t = new TestWorld(w => w.CreateObject("m").AddComponent<MomentStarter>(m => { m.From = from; m.At = at; m.EndOfFrame = endOfFrame; }));
        var m = t.World.FindObjectOfType<MomentStarter>()!;
        t.Step(4, 0.02f); // one fixed step per frame
        Assert.Equal(at, m.Began);
        Assert.Equal(at + framesLater, m.Resumed);
    }
}
