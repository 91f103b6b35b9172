using System.Numerics;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Engine;

[Collection("engine")]
public class ClonePoolTests
{
    /// <summary>A rider with every kind of state a clone carries: tuning, runtime counters, references into its tree and out of it.</summary>
    internal sealed class Rider : Behaviour
    {
        // Read-only: every clone shares the template's list, as a shallow copy does.
        public readonly List<string> Moments = new();
        public int Tuning = 7;
        public int Hits;
        public bool HasStarted;
        public Transform? Muzzle;
        public GameObject? Outside;
        public Transform[] Parts = Array.Empty<Transform>();
        public List<Transform> Tracked = new();
        public override void Awake() => Moments.Add("Awake");
        public override void OnEnable() => Moments.Add("OnEnable");
        public override void Start() { HasStarted = true; Moments.Add("Start"); }
        public override void OnDestroy() => Moments.Add("OnDestroy");
        public void Later() => Hits += 100;
    }

    static GameObject Template(GameObject outside)
    {
        var t = GameObject.CreateTemplate("Shot");
        t.tag = "arms";
        var muzzle = t.CreateChild("Muzzle");
        muzzle.transform.localPosition = new Vector3(0f, 0f, 2f);
        var trail = t.CreateChild("Trail");
        trail.AddComponent<ParticleEmitter>(e => { e.maxParticles = 20; e.emissionRate = 100f; });
        t.AddComponent<MeshRenderer>(r => r.mesh = Primitives.Box(Vector3.One));
        t.AddComponent<SphereCollider>(c => { c.radius = 0.5f; c.enabled = false; });
        t.AddComponent<Rider>(r =>
        {
            r.Muzzle = muzzle.transform;
            r.Outside = outside;
            r.Parts = new[] { muzzle.transform, trail.transform };
            r.Tracked = new List<Transform> { trail.transform };
        });
        return t;
    }

    [Fact]
    public void A_removed_clone_comes_back_as_a_fresh_one_with_its_own_references()
    {
        using var t = new TestWorld(w => w.CreateObject("Target"));
        var outside = t.World.Find("Target")!;
        var template = Template(outside);
        t.Step();

        var first = t.World.Instantiate(template, new Vector3(5f, 0f, 0f), Quaternion.Identity);
        var rider = first.GetComponent<Rider>()!;
        t.Step();
        rider.Hits = 3;
        rider.Tuning = 99;
        rider.Invoke(nameof(Rider.Later), 0.5f);
        t.World.Destroy(first, 2f);
        first.transform.Find("Muzzle")!.localPosition = new Vector3(9f, 9f, 9f);
        first.tag = "Other";
        t.World.Destroy(first);
        Assert.True(first.IsDestroyed);
        var moments = template.GetComponent<Rider>()!.Moments;
        Assert.Contains("OnDestroy", moments);
        moments.Clear();

        var again = t.World.Instantiate(template, new Vector3(-5f, 0f, 0f), Quaternion.Identity);
        Assert.Same(first, again); // reused, not made anew
        Assert.False(again.IsDestroyed);
        Assert.Equal("Shot(Clone)", again.name);
        Assert.Equal("arms", again.tag);
        Assert.Same(again, t.World.FindWithTag("arms"));
        Assert.Equal(new Vector3(-5f, 0f, 0f), again.transform.position);
        var r2 = again.GetComponent<Rider>()!;
        Assert.Same(rider, r2);
        Assert.Equal((7, 0), (r2.Tuning, r2.Hits));
        Assert.Equal(new Vector3(0f, 0f, 2f), again.transform.Find("Muzzle")!.localPosition);
        Assert.Same(again.transform.Find("Muzzle"), r2.Muzzle);
        Assert.Same(outside, r2.Outside);
        Assert.Equal(new[] { again.transform.Find("Muzzle"), again.transform.Find("Trail") }, r2.Parts);
        Assert.Equal(new[] { again.transform.Find("Trail") }, r2.Tracked);
        Assert.NotSame(template.GetComponent<Rider>()!.Parts, r2.Parts);
        Assert.Equal(new[] { "Awake", "OnEnable" }, moments);
        t.Step();
        Assert.True(r2.HasStarted);
        Assert.Equal("Start", moments[^1]);
        // The first life's pending call and delayed removal died with it.
        Assert.False(r2.IsInvoking());
        t.StepSeconds(3f);
        Assert.False(again.IsDestroyed);
        Assert.Equal(0, r2.Hits);
        Assert.Equal(1, t.World.CountWithTag("arms"));
    }

    [Theory]
    [InlineData("child removed")]
    [InlineData("child added")]
    [InlineData("component added")]
    [InlineData("child moved away")]
    public void A_clone_whose_shape_changed_is_not_reused(string change)
    {
        using var t = new TestWorld(w => w.CreateObject("Target"));
        var template = Template(t.World.Find("Target")!);
        var first = t.World.Instantiate(template);
        var trail = first.transform.Find("Trail")!.gameObject;
        switch (change)
        {
            case "child removed": t.World.Destroy(trail); break;
            case "child added": t.World.CreateObject("Extra", first.transform); break;
            case "component added": first.AddComponent<BoxCollider>(); break;
            case "child moved away": trail.transform.SetParent(null, false); break;
        }
        t.World.Destroy(first);
        var again = t.World.Instantiate(template);
        Assert.NotSame(first, again);
        Assert.NotNull(again.transform.Find("Trail"));
    }

    /// <summary>Only the test below clones it, so the pool has never made it again before.</summary>
    internal sealed class Pulse : Behaviour
    {
        public float Phase = 0.5f;
        public Transform? Follow;
        public override void Update() => Phase += Time.deltaTime;
    }

    [Fact]
    public void The_first_time_a_clone_is_made_again_it_allocates_nothing()
    {
        using var t = new TestWorld(w => w.CreateObject("Target"));
        var template = GameObject.CreateTemplate("Pulse");
        template.AddComponent<Pulse>(p => p.Follow = template.transform);
        var first = t.World.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        t.Step();
        t.World.Destroy(first);
        t.Step();
        long before = GC.GetAllocatedBytesForCurrentThread();
        var again = t.World.Instantiate(template, Vector3.One, Quaternion.Identity);
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Same(first, again);
        Assert.Equal(0, bytes);
        Assert.Same(again.transform, again.GetComponent<Pulse>()!.Follow);
        Assert.Equal(0.5f, again.GetComponent<Pulse>()!.Phase);
    }

    [Fact]
    public void Firing_from_the_pool_allocates_nothing()
    {
        using var t = new TestWorld(w => w.CreateObject("Target"));
        var template = Template(t.World.Find("Target")!);
        var live = new List<GameObject>();
        void Cycle()
        {
            for (int i = 0; i < 8; i++) live.Add(t.World.Instantiate(template, new Vector3(i, 0f, 0f), Quaternion.Identity));
            t.Step();
            foreach (var go in live) t.World.Destroy(go);
            live.Clear();
            t.Step();
            template.GetComponent<Rider>()!.Moments.Clear();
        }
        for (int i = 0; i < 20; i++) Cycle();
        // Steady state allocates nothing: a shot fired per cycle would show in every stretch, while a one-time
        // cost the runtime pays late (a lazily made helper, code compiled again under load) shows in one at most.
        long fewest = long.MaxValue;
        for (int stretch = 0; stretch < 3; stretch++)
        {
            long before = GC.GetAllocatedBytesForCurrentThread();
            for (int i = 0; i < 20; i++) Cycle();
            fewest = Math.Min(fewest, GC.GetAllocatedBytesForCurrentThread() - before);
        }
        Assert.Equal(0, fewest);
    }
}
