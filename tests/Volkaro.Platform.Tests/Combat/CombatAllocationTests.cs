using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class CombatAllocationTests
{
    [Fact]
    public void Flying_homing_sweeping_and_the_radar_allocate_nothing_per_frame()
    {
        using var cw = new CombatWorld();
        var w = cw.World;
        var craft = w.CreateObject("Craft", new Vector3(0f, 100f, 0f));
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(8f, 2f, 8f));
        craft.AddComponent<FlightComponent>();
        craft.AddComponent<TargetIndicator>();
        craft.AddComponent<RadarDisplay>();
        craft.CreateChild("Gun").AddComponent<WeaponLauncher>(l => l.Supply = AmmoSupply.Unlimited);
        craft.AddComponent<WeaponController>();
        var view = w.CreateObject("View").AddComponent<FlightView>();
        view.AddCamera(w.CreateObject("Cam").AddComponent<Camera>());
        for (int i = 0; i < 10; i++)
        {
            var e = w.CreateObject("Bandit" + i, new Vector3(i * 50f - 250f, 100f, 800f + i * 30f));
            e.tag = "EnemyJet";
            e.AddComponent<BoxCollider>(b => b.size = new Vector3(8f, 2f, 8f));
            e.AddComponent<DamageComponent>();
            e.AddComponent<FlightComponent>(f => f.Speed = f.CruiseSpeed = 5f);
        }
        var template = GameObject.CreateTemplate("Missile");
        template.tag = "missile";
        template.AddComponent<KitProjectile>(p => { p.Speed = 1f; p.Lifetime = 100f; p.Homing = true; p.TurnRate = 1f; });
        template.AddComponent<SphereCollider>(c => c.radius = 0.3f);
        for (int i = 0; i < 20; i++)
            w.Instantiate(template, new Vector3(i * 3f - 30f, 300f, 0f), Quaternion.Identity).GetComponent<KitProjectile>()!.Launch(null, Vector3.Zero, homing: true);

        cw.Step(20);
        Assert.Equal(0L, AllocationProbe.Fewest(_ => cw.Step(), iterations: 30, warmup: 30));
    }
}
