using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;
using Xunit.Abstractions;

namespace Volkaro.Game.Tests.Scenes;

public class PhysicsBenchTests(ITestOutputHelper output)
{
    [Fact]
    public void The_physics_bench_touches_things_and_allocates_nothing_per_step_once_warm()
    {
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("PhysicsBench"));
        Assert.Equal(103, engine.World.BuildIndex);
        var sim = engine.GetSystem<PhysicsWorld>()!;

        for (int i = 0; i < 200; i++) engine.Frame(0.02);   // warm-up: every pair and list has grown
        long most = AllocationProbe.FewestOf(() =>
        {
            sim.StepStats.Clear();
            for (int i = 0; i < 500; i++) engine.Frame(0.02);
            Assert.Equal(500, sim.StepStats.Count);
            return sim.StepStats.MaxBytes;
        });
        output.WriteLine(sim.StepStats.Summary());

        Assert.Equal(0, most);
        var flyers = new List<BenchFlyer>();
        engine.World.FindObjectsOfType(flyers);
        Assert.Equal(PhysicsBenchScene.Aircraft, flyers.Count);
        Assert.All(flyers.Where(f => f.Taxi), f => Assert.True(f.Touches > 0, $"{f.name} never touched the runway"));
        var rounds = new List<BenchProjectile>();
        engine.World.FindObjectsOfType(rounds);
        Assert.Equal(PhysicsBenchScene.Projectiles, rounds.Count);
        Assert.True(rounds.Sum(r => r.Hits) > 0, "no round hit anything");
        Assert.True(sim.TouchingPairCount > 0);
    }
}
