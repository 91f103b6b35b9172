using System.Numerics;
using Volkaro.Game.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class PlayerCraftTests
{
    sealed class Craft
    {
        public GameObject Go = null!;
        public FlightComponent Flight = null!;
        public WeaponController Weapons = null!;
        public WeaponLauncher Gun = null!, Rockets = null!;
        public PlayerController Controller = null!;
        public PlayerManager Manager = null!;
        public FlightView View = null!;
        public Camera Chase = null!;
        public Camera? Cockpit;
    }

    static (CombatEngine e, Craft c) Make(bool cockpit = true)
    {
        var c = new Craft();
        var e = new CombatEngine(w =>
        {
            var chase = w.CreateObject("Main Camera");
            chase.tag = "MainCamera";
            c.Chase = chase.AddComponent<Camera>();
            c.View = w.CreateObject("FlightView").AddComponent<FlightView>();
            c.View.AddCamera(c.Chase);

            var go = c.Go = w.CreateObject("Craft", new Vector3(0, 100, 0));
            go.tag = "Player";
            var gun = go.CreateChild("Gun");
            c.Gun = gun.AddComponent<WeaponLauncher>(l => { l.Ammo = l.AmmoMax = 500; l.FireInterval = 0.05f; });
            var rockets = go.CreateChild("Rockets");
            c.Rockets = rockets.AddComponent<WeaponLauncher>(l => { l.Kind = ProjectileKind.Missile; l.Ammo = l.AmmoMax = 4; l.FireInterval = 0.5f; });
            c.Weapons = go.AddComponent<WeaponController>();
            c.Flight = go.AddComponent<FlightComponent>(f => { f.Speed = f.CruiseSpeed = 50f; f.AutoLevel = 0f; f.BankTurnRate = 0f; });
            if (cockpit)
            {
                var cam = go.CreateChild("Cockpit camera");
                cam.tag = "cockpitcam";
                c.Cockpit = cam.AddComponent<Camera>();
            }
            go.AddComponent<TargetIndicator>(t => t.CockpitCamera = c.Cockpit);
            c.Controller = go.AddComponent<PlayerController>();
            c.Manager = go.AddComponent<PlayerManager>();
        });
        return (e, c);
    }

    static float Heading(Craft c) => MathF.Atan2(c.Go.transform.forward.X, c.Go.transform.forward.Z) * Mathx.Rad2Deg;

    [Theory]
    [InlineData(true, false, -1)]
    [InlineData(false, true, 1)]
    [InlineData(true, true, 0)] // −1 then 1 in the same frame
    [InlineData(false, false, 0)]
    public void A_and_D_yaw_the_craft(bool a, bool d, int sign)
    {
        var (e, c) = Make();
        using var _ = e;
        e.Step();
        e.Input.SetKey(Key.A, a);
        e.Input.SetKey(Key.D, d);
        e.Step(15);
        float heading = Heading(c);
        Assert.Equal(sign, MathF.Abs(heading) < 0.01f ? 0 : Math.Sign(heading));
    }

    [Fact]
    public void The_mouse_axes_pitch_and_roll_W_speeds_up_Fire1_fires_R_switches()
    {
        var (e, c) = Make();
        using var _ = e;
        e.Step();
        e.Input.SetAxisOverride("Mouse Y", 1f);
        e.Input.SetKey(Key.W, true);
        e.Input.PressButton("Fire1", true);
        e.Step(10);
        Assert.True(c.Go.transform.forward.Y > 0.1f, "nose up");
        Assert.True(c.Flight.Speed > 50f);
        Assert.True(c.Gun.ShotsTaken > 1);
        Assert.True(e.Input.cursorLocked);
        e.Input.SetAxisOverride("Mouse Y", null);
        e.Input.SetAxisOverride("Mouse X", 1f);
        e.Step(5);
        Assert.True(c.Go.transform.right.Y < -0.1f, "right wing down");

        e.Input.PressButton("Fire1", false);
        e.Input.SetKey(Key.R, true);
        e.Step();
        Assert.Equal(1, c.Weapons.CurrentWeapon);
        e.Step(3); // held, not pressed again
        Assert.Equal(1, c.Weapons.CurrentWeapon);
    }

    [Fact]
    public void With_Active_false_nothing_reaches_the_kit_and_the_pointer_is_left_alone()
    {
        var (e, c) = Make();
        using var _ = e;
        e.Step();
        c.Controller.Active = false;
        e.Input.cursorLocked = false;
        var rotation = c.Go.transform.rotation;
        e.Input.SetAxisOverride("Mouse X", 1f);
        e.Input.SetAxisOverride("Mouse Y", 1f);
        e.Input.SetKey(Key.A, true);
        e.Input.SetKey(Key.W, true);
        e.Input.PressButton("Fire1", true);
        e.Input.SetKey(Key.R, true);
        e.Step(10);
        Assert.Equal(rotation, c.Go.transform.rotation);
        Assert.Equal(50f, c.Flight.Speed);
        Assert.Equal(0, c.Gun.ShotsTaken);
        Assert.Equal(0, c.Weapons.CurrentWeapon);
        Assert.False(e.Input.cursorLocked);
    }

    [Fact]
    public void Without_a_flight_component_the_controller_does_nothing()
    {
        PlayerController pc = null!;
        using var e = new CombatEngine(w => pc = w.CreateObject("Glider").AddComponent<PlayerController>());
        e.Input.PressButton("Fire1", true);
        e.Step(3);
        Assert.Null(pc.flight);
        Assert.False(e.Input.cursorLocked);
    }

    [Theory]
    [InlineData(true, 2)]
    [InlineData(false, 1)]
    public void The_manager_hands_the_cockpit_camera_to_the_flight_view(bool cockpit, int cameras)
    {
        var (e, c) = Make(cockpit);
        using var _ = e;
        e.Step();
        Assert.Same(c.Controller, c.Manager.PlayerControl);
        Assert.Same(c.Go.GetComponent<TargetIndicator>(), c.Manager.Indicate);
        Assert.Equal(cameras, c.View.Cameras.Count);
        if (cockpit) Assert.Same(c.Cockpit, c.View.Cameras[1]);
    }
}
