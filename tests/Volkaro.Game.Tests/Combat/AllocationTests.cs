using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Tests.Combat;

/// <summary>The fight's per-frame work allocates nothing once every value it shows has been shown once.</summary>
public class AllocationTests
{
    [Fact]
    public void Readouts_clock_markers_smoke_and_flares_allocate_nothing_per_frame()
    {
        using var r = new CombatRange(quiet: true);
        var w = r.World;
        var (_, gun, missiles) = CombatRange.Craft(w, gunAmmo: 120, missileAmmo: 8);
        var canvas = Ui.CreateCanvas(w, "HUD");
        var parts = CombatHud.Build(w, canvas, canvas.transform, new Vector2(20f, -20f));
        var hud = canvas.gameObject.AddComponent<FireController1>();
        parts.Wire(hud, canvas.gameObject);
        parts.AddTimer(canvas.gameObject, 100000f);
        var jet = CombatRange.Jet(w, new Vector3(0f, 0f, 500f), hp: 100);
        EnemyJetPrefab.ArmEnemy(jet.gameObject, flares: true);
        var near = w.CreateObject("Incoming", new Vector3(0f, 0f, 5000f));
        near.tag = FlaresActivation.MissileTag;
        r.Step();

        long bytes = AllocationProbe.Fewest(i =>
        {
            gun.Ammo = 120 - i % 121;       // every count is shown, then shown again
            missiles.Ammo = i % 9;
            r.Step();
        }, iterations: 240, warmup: 300);
        Assert.Equal(0, bytes);
        Assert.NotEqual("", parts.MilliSecs.text);
        Assert.True(hud.chk2);
    }
}
