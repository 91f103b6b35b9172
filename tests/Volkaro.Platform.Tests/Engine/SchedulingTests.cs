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

    sealed class Caller : Behaviour
    {
        public List<string> Calls = new();
        public string Mode = "";
        public bool SawItselfPending;
        public void A() => Calls.Add("A");
        public void B() => Calls.Add("B");
        public void C() => Calls.Add("C");
        public void Rep()
        {
            Calls.Add("Rep");
            SawItselfPending = IsInvoking(nameof(Rep));
            if (Calls.Count < 2) return;
            if (Mode == "name") CancelInvoke(nameof(Rep));
            else if (Mode == "all") CancelInvoke();
            else if (Mode == "destroy") Destroy(gameObject);
        }
    }

    [Fact]
    public void Calls_due_in_one_frame_run_earliest_first_and_ties_in_the_order_asked()
    {
        using var t = new TestWorld(w => w.CreateObject("c").AddComponent<Caller>());
        var c = t.World.FindObjectOfType<Caller>()!;
        t.Step();
        c.Invoke(nameof(Caller.C), 0.30f);
        c.Invoke(nameof(Caller.A), 0.10f);
        c.Invoke(nameof(Caller.B), 0.30f);
        c.Invoke(nameof(Caller.A), 0.20f);
        t.Step(1, 0.5f);
        Assert.Equal(new[] { "A", "A", "C", "B" }, c.Calls);
        Assert.Equal(0, t.Engine.Scheduler.PendingCount);
    }

    [Theory]
    [InlineData("name")]
    [InlineData("all")]
    [InlineData("destroy")]
    public void A_repeating_call_that_cancels_itself_from_its_own_call_stops_there(string mode)
    {
        using var t = new TestWorld(w => w.CreateObject("c").AddComponent<Caller>(k => k.Mode = mode));
        var c = t.World.FindObjectOfType<Caller>()!;
        t.Step();
        c.InvokeRepeating(nameof(Caller.Rep), 0.1f, 0.1f);
        t.StepSeconds(1f);
        Assert.Equal(2, c.Calls.Count);
        Assert.True(c.SawItselfPending);
        Assert.Equal(0, t.Engine.Scheduler.PendingCount);
        if (mode != "destroy") Assert.False(c.IsInvoking());
    }

    [Fact]
    public void Removing_an_object_drops_its_delayed_removal_and_calls_and_a_copy_starts_with_none()
    {
        using var t = new TestWorld(w => w.CreateObject("c").AddComponent<Caller>());
        var c = t.World.FindObjectOfType<Caller>()!;
        t.Step();
        c.Invoke(nameof(Caller.A), 1f);
        var copy = t.World.Instantiate(c.gameObject).GetComponent<Caller>()!;
        Assert.False(copy.IsInvoking());
        var other = t.World.CreateObject("other");
        t.World.Destroy(other, 2f);
        t.World.Destroy(c.gameObject, 5f);
        Assert.Equal(3, t.Engine.Scheduler.PendingCount);
        t.World.Destroy(c.gameObject);
        Assert.Equal(1, t.Engine.Scheduler.PendingCount);
        t.StepSeconds(3f);
        Assert.True(other.IsDestroyed);
        Assert.Empty(c.Calls);
        Assert.Equal(0, t.Engine.Scheduler.PendingCount);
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
