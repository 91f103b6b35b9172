using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Flight;

public class FlightOnDeadTests
{
    sealed class CountingDeath : FlightOnDead
    {
        public readonly List<GameObject?> Killers = new();
        public override void OnDead(GameObject? killer)
        {
            Killers.Add(killer);
            base.OnDead(killer);
        }
    }

    static Engine MakeEngine()
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Range", _ => { });
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 3, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("Range"));
        return engine;
    }

    [Fact]
    public void The_damage_component_calls_a_derived_handler_with_the_killer()
    {
        using var engine = MakeEngine();
        var bandit = engine.World.CreateObject("Bandit");
        var handler = bandit.AddComponent<CountingDeath>();
        var damage = bandit.AddComponent<DamageComponent>(d => d.HP = 10);
        var player = engine.World.CreateObject("Player craft");
        damage.ApplyDamage(4, player);
        Assert.Empty(handler.Killers);
        damage.ApplyDamage(6, player);
        Assert.Equal(new GameObject?[] { player }, handler.Killers);
    }

    [Fact]
    public void The_base_handler_changes_nothing_of_the_death()
    {
        using var engine = MakeEngine();
        var bandit = engine.World.CreateObject("Bandit");
        bandit.tag = "EnemyJet";
        bandit.AddComponent<FlightOnDead>();
        bandit.AddComponent<KillReward>();
        bandit.AddComponent<DamageComponent>(d => d.HP = 1).ApplyDamage(1, null);
        Assert.True(bandit.IsDestroyed);
        Assert.Equal(1000, engine.Prefs.GetInt("cash"));
    }
}
