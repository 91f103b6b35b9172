using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

/// <summary>
/// Removals leave holes in the per-frame lists that are closed only now and then: whatever the timing, every
/// pass runs the live behaviours once each, in the order they joined, and never one that has gone.
/// </summary>
[Collection("engine")]
public class MomentOrderTests
{
    /// <summary>How many behaviours go, one a frame, and whether from inside the update pass or between frames.</summary>
    public static TheoryData<int, bool> Removals => new()
    {
        { 0, false },
        { 1, false },
        { 1, true },
        { 5, false },     // a few holes, left open
        { 20, false },    // enough for the holes to be closed on the way
        { 20, true },
        { 39, true },     // all the first ones
    };

    [Theory, MemberData(nameof(Removals))]
    public void Passes_run_the_live_behaviours_once_each_in_joining_order(int removals, bool fromInsidePass)
    {
        var log = new List<string>();
        using var t = new TestWorld();
        var all = new List<Recorder>();
        for (int i = 0; i < 40; i++) all.Add(Add(t.World, log, "b" + i));
        var killer = t.World.CreateObject("killer").AddComponent<Killer>();
        t.Step();

        // Every third one goes, spread over the list, one a frame; a new one joins each frame too.
        var gone = new HashSet<string>();
        int next = 40;
        for (int k = 0; k < removals; k++)
        {
            var victim = all[(k * 3) % Math.Min(all.Count, 40 - k)];
            all.Remove(victim);
            gone.Add(victim.Label);
            if (fromInsidePass) killer.Victim = victim.gameObject;
            else t.World.Destroy(victim.gameObject);
            all.Add(Add(t.World, log, "b" + next++));
            t.Step();
        }
        log.Clear();
        t.Step();

        var updates = log.Where(l => l.EndsWith(":Update")).Select(l => l[..l.IndexOf(':')]).ToList();
        Assert.Equal(all.Select(r => r.Label), updates);
        Assert.DoesNotContain(updates, gone.Contains);
        var late = log.Where(l => l.EndsWith(":LateUpdate")).Select(l => l[..l.IndexOf(':')]);
        Assert.Equal(updates, late);
    }

    [Fact]
    public void A_behaviour_switched_off_and_on_again_runs_after_those_that_stayed()
    {
        var log = new List<string>();
        using var t = new TestWorld();
        var rs = Enumerable.Range(0, 6).Select(i => Add(t.World, log, "b" + i)).ToList();
        t.Step();
        rs[1].enabled = false;
        rs[4].enabled = false;
        t.Step();
        rs[1].enabled = true;
        log.Clear();
        t.Step();
        Assert.Equal(new[] { "b0", "b2", "b3", "b5", "b1" },
            log.Where(l => l.EndsWith(":Update")).Select(l => l[..l.IndexOf(':')]));
    }

    static Recorder Add(World w, List<string> log, string label)
        => w.CreateObject(label).AddComponent<Recorder>(r => { r.Sink = log; r.Label = label; });

    /// <summary>Removes its victim from inside the update pass, after the others before it have run.</summary>
    sealed class Killer : Behaviour
    {
        public GameObject? Victim;
        public override void Update()
        {
            if (Victim is { IsDestroyed: false } v) Destroy(v);
            Victim = null;
        }
    }
}
