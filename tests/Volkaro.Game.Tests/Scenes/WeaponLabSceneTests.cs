using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Labs;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Scenes;

public class WeaponLabSceneTests
{
    sealed class Lab : IDisposable
    {
        public readonly Engine Engine;
        public readonly FireController Hud;

        public Lab(int storedMissiles = 0)
        {
            WeaponLauncher.ResetFireFlags();
            MissionFlags.Reset();
            Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Seed = 0, RethrowExceptions = true });
            PlatformSystems.AddHeadless(Engine);
            Engine.Prefs.SetInt(Keys.Missiles, storedMissiles);
            Assert.True(Engine.Start(WeaponLabScene.BuildIndex.ToString()));
            Step();
            Hud = Engine.World.FindObjectOfType<FireController>()!;
        }

        public World World => Engine.World;
        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Frame(1.0 / 30.0); }
        public WeaponLauncher Launcher(string tag) => World.FindWithTag(tag)!.GetComponent<WeaponLauncher>()!;

        public void Dispose()
        {
            Engine.Dispose();
            WeaponLauncher.ResetFireFlags();
        }
    }

    [Fact]
    public void The_older_HUD_controller_holds_both_launchers_of_the_craft()
    {
        using var lab = new Lab(storedMissiles: 2);
        Assert.Same(lab.Launcher("gunl"), lab.Hud.wp);
        Assert.Equal(5, lab.Launcher("missilel").Ammo);
        Assert.Equal(5, lab.Hud.temp2);
        Assert.Equal(2, lab.Launcher("missilel").Outlets.Length);
        Assert.Equal(3, lab.World.CountWithTag(DamageComponent.EnemyTag));
        Assert.Equal(15, lab.World.CountWithTag("cub"));
    }

    [Fact]
    public void The_fire_key_holds_the_fire_button_and_the_gun_rounds_fly()
    {
        using var lab = new Lab();
        lab.Engine.Input.PressButton(WeaponKeys.GunKey, true);
        lab.Step(30);
        Assert.True(lab.Hud.chk);
        var gun = lab.Launcher("gunl");
        Assert.InRange(gun.ShotsTaken, 8, 11);
        Assert.True(lab.World.FindWithTag("arms") is not null, "rounds in flight");
        lab.Engine.Input.PressButton(WeaponKeys.GunKey, false);
        lab.Step();
        Assert.False(lab.Hud.chk);
        Assert.False(WeaponLauncher.BulletFire);
    }

    [Fact]
    public void Firing_the_empty_missile_launcher_opens_the_offer_a_second_later_and_stops_time_until_closed()
    {
        using var lab = new Lab();
        var input = lab.Engine.Input;
        input.PressButton(WeaponKeys.MissileKey, true);   // switch to missiles
        lab.Step();
        input.PressButton(WeaponKeys.MissileKey, false);
        Assert.Equal("missilel", lab.Hud.wp!.tag);
        input.PressButton(WeaponKeys.GunKey, true);
        var missiles = lab.Launcher("missilel");
        int frames = 0;
        while (missiles.Ammo > 0 && frames++ < 300) lab.Step();
        Assert.Equal(0, missiles.Ammo);
        Assert.Equal(3, missiles.ShotsTaken);
        float emptyAt = lab.Engine.Time.time;
        var bundle = lab.World.FindIncludingInactive("MissileBundle")!;
        while (!bundle.activeSelf && lab.Engine.Time.time - emptyAt < 2f) lab.Step();
        Assert.InRange(lab.Engine.Time.time - emptyAt, 0.99f, 1.04f);
        Assert.Equal(0f, lab.Engine.Time.timeScale);
        Assert.False(lab.World.FindIncludingInactive("topBar")!.activeSelf);
        lab.Step(30);
        Assert.Equal(0f, lab.Engine.Time.timeScale);
        Assert.Equal("0%", lab.Hud.MissileCounter!.text);
        Assert.False(lab.Hud.leftmissile!.activeSelf);

        input.PressButton(WeaponKeys.GunKey, false);
        Assert.True(lab.World.Find("TakeMissiles")!.GetComponent<Button>()!.ScriptClick());
        Assert.True(lab.World.Find("CloseMissileBundle")!.GetComponent<Button>()!.ScriptClick());
        Assert.Equal(1f, lab.Engine.Time.timeScale);
        Assert.False(bundle.activeSelf);
        Assert.Equal(5, missiles.Ammo);
        lab.Step();
        Assert.Equal("166%", lab.Hud.MissileCounter.text);
    }

    [Fact]
    public void The_touch_squares_fire_their_own_launchers()
    {
        using var lab = new Lab();
        var touchMissiles = lab.World.Find("Craft/TouchMissiles")!.GetComponent<WeaponLauncher>()!;
        var touchGun = lab.World.Find("Craft/TouchGun")!.GetComponent<WeaponLauncher>()!;
        lab.Engine.Input.SetTouch(2, new Vector2(1130f, 440f));
        lab.Step();
        lab.Engine.Input.ReleaseTouch(2);
        lab.Step();
        Assert.Equal(1, touchMissiles.ShotsTaken);
        Assert.Equal(1, lab.World.CountWithTag("missile"));
        lab.Engine.Input.SetKey(Key.N, true);
        lab.Step(10);
        Assert.InRange(touchGun.ShotsTaken, 3, 4);
        Assert.Equal(0, lab.Launcher("gunl").ShotsTaken);
    }
}
