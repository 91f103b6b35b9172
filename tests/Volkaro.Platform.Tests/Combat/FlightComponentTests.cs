using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class FlightComponentTests
{
    public enum Demand { None, PitchUp, PitchDown, RollRight, RollLeft, TurnRight, TurnLeft }

    static void Send(FlightComponent f, Demand d)
    {
        switch (d)
        {
            case Demand.PitchUp: f.AxisControl(new Vector2(0f, 1f)); break;
            case Demand.PitchDown: f.AxisControl(new Vector2(0f, -1f)); break;
            case Demand.RollRight: f.AxisControl(new Vector2(1f, 0f)); break;
            case Demand.RollLeft: f.AxisControl(new Vector2(-1f, 0f)); break;
            case Demand.TurnRight: f.TurnControl(1f); break;
            case Demand.TurnLeft: f.TurnControl(-1f); break;
        }
    }

    [Theory]
    // demand held for half a second: sign of the nose's height, of the nose's sideways heading, of the right wing's height
    [InlineData(Demand.None, 0, 0, 0)]
    [InlineData(Demand.PitchUp, 1, 0, 0)]
    [InlineData(Demand.PitchDown, -1, 0, 0)]
    [InlineData(Demand.RollRight, 0, 1, -1)]
    [InlineData(Demand.RollLeft, 0, -1, 1)]
    [InlineData(Demand.TurnRight, 0, 1, 0)]
    [InlineData(Demand.TurnLeft, 0, -1, 0)]
    public void Demands_turn_the_craft_the_way_they_say(Demand demand, int noseUp, int noseRight, int rightWingUp)
    {
        using var cw = new CombatWorld();
        var f = cw.World.CreateObject("Craft").AddComponent<FlightComponent>(c => c.AutoLevel = 0f);
        for (int i = 0; i < 15; i++) { Send(f, demand); cw.Step(); }
        var t = f.transform;
        Assert.Equal(noseUp, Sign(t.forward.Y));
        Assert.Equal(noseRight, Sign(t.forward.X));
        Assert.Equal(rightWingUp, Sign(t.right.Y));
    }

    static int Sign(float v) => MathF.Abs(v) < 1e-3f ? 0 : MathF.Sign(v);

    [Fact]
    public void It_flies_along_its_nose_at_its_speed()
    {
        using var cw = new CombatWorld();
        var f = cw.World.CreateObject("Craft").AddComponent<FlightComponent>(c => { c.Speed = 60f; c.CruiseSpeed = 60f; });
        f.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        cw.Step(30);
        Assert.Equal(60f, f.transform.position.X, 1);
        Assert.Equal(0f, f.transform.position.Z, 2);
        Assert.Equal(new Vector3(60f, 0f, 0f), f.Velocity, new Vector3Comparer(1e-2f));
    }

    [Fact]
    public void Speed_up_accelerates_to_the_maximum_and_the_craft_settles_back_to_cruise()
    {
        using var cw = new CombatWorld();
        var f = cw.World.CreateObject("Craft").AddComponent<FlightComponent>(c =>
        {
            c.Speed = 50f; c.CruiseSpeed = 50f; c.MaxSpeed = 80f; c.Acceleration = 40f; c.Deceleration = 10f;
        });
        for (int i = 0; i < 15; i++) { f.SpeedUp(); cw.Step(); }
        Assert.Equal(70f, f.Speed, 1);
        for (int i = 0; i < 30; i++) { f.SpeedUp(); cw.Step(); }
        Assert.Equal(80f, f.Speed, 3);
        cw.Step(30);
        Assert.Equal(70f, f.Speed, 1);
        cw.Step(120);
        Assert.Equal(50f, f.Speed, 3);
    }

    [Fact]
    public void A_banked_craft_turns_and_levels_its_wings_when_let_go()
    {
        using var cw = new CombatWorld();
        var f = cw.World.CreateObject("Craft").AddComponent<FlightComponent>();
        for (int i = 0; i < 10; i++) { f.AxisControl(new Vector2(1f, 0f)); cw.Step(); }
        float bankedWing = f.transform.right.Y;
        cw.Step(90);
        Assert.True(f.transform.forward.X > 0.1f, "a right bank turns right");
        Assert.True(MathF.Abs(f.transform.right.Y) < MathF.Abs(bankedWing) * 0.1f, "the wings came back level");
    }

    [Fact]
    public void Fire_and_switch_reach_the_crafts_weapons()
    {
        using var cw = new CombatWorld();
        var craft = cw.World.CreateObject("Craft");
        craft.CreateChild("Gun").AddComponent<WeaponLauncher>(l => l.Kind = ProjectileKind.Gun);
        craft.CreateChild("Missiles").AddComponent<WeaponLauncher>(l => l.Kind = ProjectileKind.Missile);
        var wc = craft.AddComponent<WeaponController>();
        var f = craft.AddComponent<FlightComponent>();
        Assert.Same(wc, f.weapons);
        cw.Step();
        f.LaunchWeapon();
        Assert.Equal(29, wc.Launchers[0].Ammo);
        f.SwitchWeapon();
        Assert.Equal(1, wc.CurrentWeapon);
    }
}

internal sealed class Vector3Comparer(float tolerance) : IEqualityComparer<Vector3>
{
    public bool Equals(Vector3 a, Vector3 b) => Vector3.Distance(a, b) <= tolerance;
    public int GetHashCode(Vector3 v) => 0;
}
