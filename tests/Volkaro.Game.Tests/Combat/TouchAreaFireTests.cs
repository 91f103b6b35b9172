using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class TouchAreaFireTests
{
    static WeaponLauncher Launcher(World w, string name)
    {
        var go = w.CreateObject(name);
        return go.AddComponent<WeaponLauncher>(l => { l.Ammo = l.AmmoMax = 1000; l.FireInterval = 0f; });
    }

    static TouchAreaFire Make(World w, string kind, WeaponLauncher launcher) => kind == "ASM"
        ? w.CreateObject("ASM").AddComponent<FireControllerASM>(c => c.mesileLauncher = launcher)
        : w.CreateObject("Gun").AddComponent<FireControllerBullet>(c => c.AAR = launcher);

    [Theory]
    // controller, touch position on a 1280 × 720 screen → inside its fire square
    [InlineData("ASM", 1056f, 360f, true)]     // the square's low corner: 0.825·W, 0.5·H
    [InlineData("ASM", 1217f, 521f, true)]     // side 0.225·H = 162
    [InlineData("ASM", 1219f, 400f, false)]
    [InlineData("ASM", 1100f, 359f, false)]
    [InlineData("Bullet", 1071.36f, 576f, true)] // 0.837·W, 0.8·H
    [InlineData("Bullet", 1214f, 719f, true)]  // side 0.2·H = 144
    [InlineData("Bullet", 1070f, 600f, false)]
    [InlineData("Bullet", 1100f, 500f, false)]
    public void A_touch_inside_the_square_asks_for_a_shot_on_every_report(string kind, float x, float y, bool inside)
    {
        using var r = new CombatRange();
        var launcher = Launcher(r.World, "Launcher");
        Make(r.World, kind, launcher);
        r.Step();
        r.Engine.Input.SetTouch(3, new Vector2(x, y));          // began
        r.Step();
        r.Engine.Input.SetTouch(3, new Vector2(x, y));          // stationary
        r.Step();
        r.Engine.Input.SetTouch(3, new Vector2(x + 0.5f, y));  // moved
        r.Step();
        int whileHeld = launcher.ShotsTaken;
        r.Engine.Input.ReleaseTouch(3);                          // ended: nothing
        r.Step(3);
        Assert.Equal(inside ? 3 : 0, whileHeld);
        Assert.Equal(whileHeld, launcher.ShotsTaken);
    }

    [Theory]
    [InlineData("ASM", Key.M)]
    [InlineData("Bullet", Key.N)]
    public void Its_key_held_shoots_every_frame_and_no_fire_flag_is_raised(string kind, Key key)
    {
        using var r = new CombatRange();
        var launcher = Launcher(r.World, "Launcher");
        Make(r.World, kind, launcher);
        r.Engine.Input.SetKey(key, true);
        r.Step(5);
        r.Engine.Input.SetKey(key, false);
        r.Step(2);
        Assert.Equal(5, launcher.ShotsTaken);
        Assert.False(WeaponLauncher.BulletFire || WeaponLauncher.MissileFire || WeaponLauncher.GuidedFire);
    }

    [Fact]
    public void Its_handlers_are_registered_at_activation_and_removed_when_it_is_destroyed()
    {
        using var r = new CombatRange();
        var touches = TouchDispatcher.Of(r.Engine)!;
        int before = touches.TouchesBegan.Count;
        var launcher = Launcher(r.World, "Launcher");
        var asm = Make(r.World, "ASM", launcher);
        r.Step();
        Assert.Equal(before + 1, touches.TouchesBegan.Count);
        Assert.Equal(before + 1, touches.TouchesCancelled.Count);
        r.World.Destroy(asm.gameObject);
        Assert.Equal(before, touches.TouchesBegan.Count);
        Assert.Equal(before, touches.TouchesEnded.Count);
        r.Engine.Input.SetTouch(1, new Vector2(1100f, 400f));
        r.Step();
        Assert.Equal(0, launcher.ShotsTaken);
    }

    [Fact]
    public void The_missile_controller_starts_on_its_left_launcher()
    {
        using var r = new CombatRange();
        var left = r.World.CreateObject("Left").transform;
        var asm = r.World.CreateObject("ASM").AddComponent<FireControllerASM>(c => { c.Leftlauncher = left; c.Rightlauncher = r.World.CreateObject("Right").transform; });
        r.Step();
        Assert.Same(left, asm.launcher);
    }

    [Theory]
    [InlineData("abcButton", "Machine Gun")]
    [InlineData("defButton", "Missile")]
    [InlineData("ghiButton", "Guided Missiles")]
    public void The_button_test_writes_each_weapons_name(string operation, string line)
    {
        using var r = new CombatRange();
        var test = r.World.CreateObject("Buttons").AddComponent<ButtonTest>();
        test.SendOperation(operation);
        foreach (var name in new[] { "Machine Gun", "Missile", "Guided Missiles" })
            Assert.Equal(name == line ? 1 : 0, r.Log.Count(name));
    }
}
