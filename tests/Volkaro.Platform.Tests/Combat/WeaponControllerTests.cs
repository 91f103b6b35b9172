using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class WeaponControllerTests
{
    static (WeaponController wc, WeaponLauncher gun, WeaponLauncher missiles) MakeCraft(World w)
    {
        var craft = w.CreateObject("Craft");
        var gun = craft.CreateChild("Gun").AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = ProjectileKind.Gun; l.Ammo = 50; l.AmmoMax = 50; l.FireInterval = 0f;
            l.Projectile = GameObject.CreateTemplate("Round");
            l.Icon = new Texture2D("gun icon", 4, 4);
        });
        var missiles = craft.CreateChild("Missiles").AddComponent<WeaponLauncher>(l =>
        {
            l.Kind = ProjectileKind.Missile; l.Ammo = 2; l.AmmoMax = 2; l.FireInterval = 0f; l.ReloadTime = 4f;
            l.Projectile = GameObject.CreateTemplate("Missile");
        });
        var wc = craft.AddComponent<WeaponController>();
        return (wc, gun, missiles);
    }

    [Fact]
    public void It_finds_the_launchers_of_its_craft_and_switches_through_them_in_a_ring()
    {
        using var cw = new CombatWorld();
        var (wc, gun, missiles) = MakeCraft(cw.World);
        Assert.Equal(new[] { gun, missiles }, wc.Launchers);
        var seen = new List<WeaponLauncher?> { wc.Current };
        for (int i = 0; i < 3; i++) { wc.SwitchWeapon(); seen.Add(wc.Current); }
        Assert.Equal(new[] { gun, missiles, gun, missiles }, seen);
    }

    [Theory]
    [InlineData(0, "Round(Clone)")]
    [InlineData(1, "Missile(Clone)")]
    public void Launch_fires_the_selected_weapon_and_its_shots_leave_without_any_hud_flag(int selected, string spawned)
    {
        using var cw = new CombatWorld();
        var (wc, gun, missiles) = MakeCraft(cw.World);
        wc.CurrentWeapon = selected;
        cw.Step();
        wc.LaunchWeapon();
        Assert.Equal(selected == 0 ? 49 : 50, gun.Ammo);
        Assert.Equal(selected == 1 ? 1 : 2, missiles.Ammo);
        Assert.Equal(1, cw.CountNamed(spawned));
        Assert.False(WeaponLauncher.BulletFire || WeaponLauncher.MissileFire || WeaponLauncher.GuidedFire);
    }

    [Fact]
    public void A_flag_held_by_the_hud_stays_held_after_the_craft_fires()
    {
        using var cw = new CombatWorld();
        var (wc, _, _) = MakeCraft(cw.World);
        WeaponLauncher.BulletFire = true;
        cw.Step();
        wc.LaunchWeapon();
        Assert.True(WeaponLauncher.BulletFire);
    }

    [Fact]
    public void The_hud_reads_icon_ammunition_reload_and_unlimited_of_the_selected_weapon()
    {
        using var cw = new CombatWorld();
        var (wc, gun, missiles) = MakeCraft(cw.World);
        Assert.Same(gun.Icon, wc.CurrentIcon);
        Assert.Equal(50, wc.CurrentAmmo);
        Assert.False(wc.CurrentInfinite);

        wc.SwitchWeapon();
        for (int i = 0; i < 2; i++) { cw.Step(); wc.LaunchWeapon(); }
        Assert.Null(wc.CurrentIcon);
        Assert.Equal(0, wc.CurrentAmmo);
        cw.StepSeconds(1f);
        Assert.InRange(wc.CurrentReloadProgress, 0.7f, 0.8f); // a quarter of the 4 s reload has run

        missiles.Supply = AmmoSupply.Unlimited;
        Assert.True(wc.CurrentInfinite);
    }

    [Fact]
    public void A_craft_cloned_from_a_template_fires_from_its_own_outlets_with_its_own_launchers()
    {
        using var cw = new CombatWorld();
        var template = GameObject.CreateTemplate("Fighter");
        var gun = template.CreateChild("Gun");
        var muzzle = gun.CreateChild("Muzzle");
        muzzle.transform.localPosition = new Vector3(1f, 0f, 3f);
        var launcher = gun.AddComponent<WeaponLauncher>(l =>
        {
            l.Outlets = new[] { muzzle.transform };
            l.Projectile = GameObject.CreateTemplate("Round");
        });
        template.AddComponent<WeaponController>(c => c.Launchers.Add(launcher));
        template.AddComponent<FlightComponent>(f => f.Speed = f.CruiseSpeed = 0f);

        var a = cw.World.Instantiate(template, new Vector3(100f, 0f, 0f), System.Numerics.Quaternion.Identity);
        var b = cw.World.Instantiate(template, new Vector3(-100f, 0f, 0f), System.Numerics.Quaternion.Identity);
        var wa = a.GetComponent<WeaponController>()!;
        Assert.Same(a.transform.Find("Gun")!.gameObject.GetComponent<WeaponLauncher>(), wa.Current);
        Assert.Same(a.transform.Find("Gun/Muzzle"), wa.Current!.Outlets[0]);
        cw.Step();
        wa.LaunchWeapon();
        b.GetComponent<WeaponController>()!.LaunchWeapon();
        var xs = cw.World.Objects.Where(o => o.name == "Round(Clone)").Select(o => o.transform.position.X).OrderBy(x => x);
        Assert.Equal(new[] { -99f, 101f }, xs);
        Assert.Equal(30, launcher.Ammo); // the template's launcher is untouched
    }

    [Fact]
    public void Without_launchers_it_does_nothing()
    {
        using var cw = new CombatWorld();
        var wc = cw.World.CreateObject("Glider").AddComponent<WeaponController>();
        wc.LaunchWeapon();
        wc.SwitchWeapon();
        Assert.Null(wc.Current);
        Assert.Equal(0, wc.CurrentAmmo);
    }
}
