/*
 * Checks that a pooled object with a collider leaves the simulation when destroyed and comes back
 * at its new place when instantiated again. Shot builds the template, and its Drift decides by
 * speed whether the transform is written each frame. The tests compare body and proxy counts with
 * a baseline, measure allocations over repeated firing, and load scenes in turn to see that kept
 * bodies do not pile up.
 */
using System.Numerics;
using Volkaro.Platform;
using Volkaro.Testing;

namespace Volkaro.Platform.Tests.Collisions;

/// <summary>A shot with a collider of its own, fired, removed and fired again from its template's pool.</summary>
public class PooledShotTests
{
    internal sealed class Drift : Behaviour
    {
        public Vector3 Velocity;
        /// <summary>
        /// At zero velocity the transform is never written, which is what keeps the resting case at
        /// rest.
        /// </summary>
        public override void Update() { if (Velocity != Vector3.Zero) transform.position += Velocity * Time.deltaTime; }
    }

    static GameObject Shot(float speed)
    {
        var t = GameObject.CreateTemplate("Shot");
        t.AddComponent<SphereCollider>(c => c.radius = 0.5f);
        t.AddComponent<Drift>(d => d.Velocity = new Vector3(0f, speed, 0f));
        return t;
    }

    static bool Hits(World w, Vector3 from, out RaycastHit hit) => Physics.Raycast(w, from, Vector3.UnitZ, out hit, 100f);

    [Theory]
    [InlineData(0f)]    // a resting shape: a static body of its own
    [InlineData(3f)]    // moved by its transform: a kinematic one
    public void A_shot_in_the_pool_is_out_of_the_way_and_is_found_where_it_is_fired_again(float speed)
    {
        using var f = new PhysicsFixture();
        var template = Shot(speed);
        f.Step();
        // The baseline is taken with the template made but no copy in the world.
        int bodies = f.Sim.BodyCount, proxies = f.Sim.ProxyCount;

        var shot = f.World.Instantiate(template, new Vector3(0f, 0f, 10f), Quaternion.Identity);
        f.Step(3);
        // The ray is aimed at the shot's present height, because a moving one has drifted up by as
        // much as 3 * 0.02 * 3 = 0.18 m.
        Assert.True(Hits(f.World, new Vector3(0f, shot.transform.position.Y, 0f), out var hit));
        Assert.Same(shot, hit.collider.gameObject);

        f.World.Destroy(shot);
        f.Step();
        // The destroyed shot's transform can still be read because the object is waiting in the
        // pool.
        Assert.False(Hits(f.World, new Vector3(0f, shot.transform.position.Y, 0f), out _));
        Assert.Equal(bodies, f.Sim.BodyCount);
        Assert.Equal(proxies, f.Sim.ProxyCount);

        var again = f.World.Instantiate(template, new Vector3(5f, 0f, 10f), Quaternion.Identity);
        Assert.Same(shot, again); // made again from the pool
        f.Step(3);
        float y = again.transform.position.Y;
        // The shot came back 5 m to the side, so a hit here would mean that its old place was
        // still in use.
        Assert.False(Hits(f.World, new Vector3(0f, y, 0f), out _));
        Assert.True(Hits(f.World, new Vector3(5f, y, 0f), out hit));
        Assert.Same(again, hit.collider.gameObject);
        // One more than the baseline: firing again must not leave the earlier body behind.
        Assert.Equal(bodies + 1, f.Sim.BodyCount);
    }

    [Fact]
    public void Firing_shots_with_colliders_from_the_pool_allocates_nothing()
    {
        using var f = new PhysicsFixture();
        var template = Shot(40f);
        var live = new List<GameObject>();
        void Cycle(int i)
        {
            for (int k = 0; k < 4; k++) live.Add(f.World.Instantiate(template, new Vector3(k * 3f, 0f, i % 5), Quaternion.Identity));
            f.Step(2);
            foreach (var go in live) f.World.Destroy(go);
            live.Clear();
            // This step lets the removals reach the simulation before the next cycle takes the
            // same shots from the pool.
            f.Step();
        }
        // A new body and shape for every shot would show in every stretch.
        Assert.Equal(0, AllocationProbe.Fewest(Cycle, iterations: 20, attempts: 3, warmup: 30));
    }

    [Fact]
    public void The_bodies_kept_for_a_scene_s_pools_go_with_the_scene()
    {
        var reg = new SceneRegistry();
        var template = Shot(3f);
        reg.Add(0, "Range", w => w.CreateObject("Ground").AddComponent<BoxCollider>(b => b.size = new Vector3(100f, 1f, 100f)));
        reg.Add(1, "Next", _ => { });
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        // Starts in the empty scene so that the library's own body count can be read before
        // anything is added.
        Assert.True(engine.Start("Next"));
        var sim = engine.GetSystem<PhysicsWorld>()!;
        engine.Frame(PhysicsFixture.Dt);
        int empty = sim.LibraryBodyCount;
        for (int round = 0; round < 3; round++)
        {
            engine.Scenes.LoadScene("Range");
            engine.Frame(PhysicsFixture.Dt);
            for (int i = 0; i < 5; i++) engine.World.Instantiate(template, new Vector3(i * 2f, 5f, 0f), Quaternion.Identity);
            engine.Frame(PhysicsFixture.Dt);
            // The ground and five shots make six. Repeating the round three times would show any
            // body left over from the one before.
            Assert.Equal(empty + 6, sim.LibraryBodyCount);
            engine.Scenes.LoadScene("Next");
            // As many as two frames pass before the counts must be back at the baseline.
            engine.Frame(PhysicsFixture.Dt);
            engine.Frame(PhysicsFixture.Dt);
            Assert.Equal(0, sim.BodyCount);
            Assert.Equal(empty, sim.LibraryBodyCount);
        }
    }
}
