using System.Collections;
using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

[Collection("engine")]
public class LifecycleTests
{
    [Fact]
    public void Frame_runs_moments_in_the_documented_order()
    {
        var log = new List<string>();
        using var t = new TestWorld(w =>
        {
            var go = w.CreateObject("a");
            go.AddComponent<Recorder>(r => { r.Sink = log; r.Label = "a"; });
        });
        var rec = t.World.FindObjectOfType<Recorder>()!;
        rec.Invoke(nameof(Recorder.Ping), 0f);
        rec.StartCoroutine(Sequence(log));
        Assert.Equal(new[] { "a:Awake", "a:OnEnable", "seq:begin" }, log);
        log.Clear();

        t.Step(1, 0.02f); // exactly one fixed step is due
        Assert.Equal(new[]
        {
            "a:Start", "a:FixedUpdate", "a:Update", "a:Ping", "seq:after-frame", "a:LateUpdate", "a:OnGUI", "seq:end-of-frame",
        }, log);
    }

    static IEnumerator Sequence(List<string> log)
    {
        log.Add("seq:begin");
        yield return null;
        log.Add("seq:after-frame");
        yield return WaitForEndOfFrame.Instance;
        log.Add("seq:end-of-frame");
    }

    [Fact]
    public void Stopped_time_holds_calls_sequences_and_fixed_steps_but_not_late_update_or_gui()
    {
        var log = new List<string>();
        using var t = new TestWorld(w => w.CreateObject("a").AddComponent<Recorder>(r => { r.Sink = log; r.Label = "a"; }));
        var rec = t.World.FindObjectOfType<Recorder>()!;
        t.Step();
        rec.Invoke(nameof(Recorder.Ping), 0.5f);
        rec.StartCoroutine(Wait(log, 0.5f));
        t.Engine.Time.timeScale = 0f;
        log.Clear();
        t.StepSeconds(2f);
        Assert.DoesNotContain("a:Ping", log);
        Assert.DoesNotContain("a:FixedUpdate", log);
        Assert.DoesNotContain("waited", log);
        Assert.Contains("a:LateUpdate", log);
        Assert.Contains("a:OnGUI", log);
        Assert.Contains("a:Update", log);
        Assert.Equal(0f, t.Engine.Time.deltaTime);
        Assert.True(t.Engine.Time.unscaledDeltaTime > 0f);

        t.Engine.Time.timeScale = 1f;
        t.StepSeconds(0.6f);
        Assert.Single(log, "a:Ping");
        Assert.Single(log, "waited");
    }

    static IEnumerator Wait(List<string> log, float s)
    {
        yield return new WaitForSeconds(s);
        log.Add("waited");
    }

    [Fact]
    public void Activation_runs_in_two_stages_and_hiding_a_parent_disables_children()
    {
        var log = new List<string>();
        using var t = new TestWorld(w =>
        {
            var parent = w.CreateObject("p");
            var child = parent.CreateChild("c");
            child.AddComponent<Recorder>(r => { r.Sink = log; r.Label = "c"; });
            child.SetActive(false);
        });
        var p = t.World.Find("p")!;
        var c = p.transform.Find("c")!.gameObject;
        t.Step();
        Assert.Empty(log); // never active: not even created

        c.SetActive(true);
        Assert.Equal(new[] { "c:Awake", "c:OnEnable" }, log);
        log.Clear();
        t.Step();
        Assert.Equal("c:Start", log[0]);

        log.Clear();
        p.SetActive(false);
        Assert.False(c.activeInHierarchy);
        Assert.True(c.activeSelf);
        Assert.Equal(new[] { "c:OnDisable" }, log);
        log.Clear();
        t.Step();
        Assert.Empty(log);

        p.SetActive(true);
        Assert.Equal(new[] { "c:OnEnable" }, log); // Awake and Start run once only
        log.Clear();
        t.Step();
        Assert.DoesNotContain("c:Start", log);
        Assert.Contains("c:Update", log);
    }

    [Fact]
    public void Disabling_a_component_stops_its_moments_only()
    {
        var log = new List<string>();
        using var t = new TestWorld(w => w.CreateObject("a").AddComponent<Recorder>(r => { r.Sink = log; r.Label = "a"; }));
        var rec = t.World.FindObjectOfType<Recorder>()!;
        t.Step();
        rec.enabled = false;
        Assert.Equal("a:OnDisable", log[^1]);
        log.Clear();
        t.Step();
        Assert.Empty(log);
        Assert.True(rec.gameObject.activeInHierarchy);
        rec.enabled = true;
        t.Step();
        Assert.Equal(new[] { "a:OnEnable", "a:Update", "a:LateUpdate", "a:OnGUI" }, log.Where(l => !l.EndsWith("FixedUpdate")));
    }

    [Fact]
    public void Removal_now_and_after_a_delay()
    {
        var log = new List<string>();
        using var t = new TestWorld(w =>
        {
            var a = w.CreateObject("a"); a.tag = "EnemyJet";
            a.AddComponent<Recorder>(r => { r.Sink = log; r.Label = "a"; });
            a.CreateChild("a-child").AddComponent<Recorder>(r => { r.Sink = log; r.Label = "child"; });
            var b = w.CreateObject("b"); b.tag = "EnemyJet";
            b.AddComponent<Recorder>(r => { r.Sink = log; r.Label = "b"; });
        });
        t.Step();
        var a = t.World.Find("a")!;
        var b = t.World.Find("b")!;
        a.GetComponent<Recorder>()!.InvokeRepeating(nameof(Recorder.Tick), 0f, 0.1f);
        t.World.Destroy(a);
        Assert.True(a.IsDestroyed);
        Assert.Equal(1, t.World.CountWithTag("EnemyJet"));
        Assert.Null(t.World.Find("a-child"));
        Assert.Contains("child:OnDestroy", log);
        Assert.False(a.GetComponent<Recorder>() is { } r && r.IsInvoking());

        t.World.Destroy(b, 1f);
        t.StepSeconds(0.9f);
        Assert.False(b.IsDestroyed);
        t.StepSeconds(0.2f);
        Assert.True(b.IsDestroyed);
        Assert.Equal(0, t.World.CountWithTag("EnemyJet"));
        Assert.DoesNotContain("a:Tick", log);
    }

    sealed class Killer : Behaviour
    {
        public GameObject Victim = null!;
        public override void Update() { if (!Victim.IsDestroyed) Destroy(Victim); }
    }

    [Fact]
    public void A_behaviour_may_remove_another_during_the_same_pass()
    {
        var log = new List<string>();
        using var t = new TestWorld(w =>
        {
            var v = w.CreateObject("victim");
            v.AddComponent<Recorder>(r => { r.Sink = log; r.Label = "v"; });
            w.CreateObject("killer").AddComponent<Killer>(k => k.Victim = v);
        });
        t.Step(3);
        Assert.Contains("v:OnDestroy", log);
        Assert.Null(t.World.Find("victim"));
    }
}
