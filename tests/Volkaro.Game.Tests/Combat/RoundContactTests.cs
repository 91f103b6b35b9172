using System.Numerics;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

/// <summary>
/// What the mission's gun round makes of what it meets: the kit passes "runway", "Particle" and "arms" without
/// delivering damage, but the round's rider hears every contact and bursts on all but "arms".
/// </summary>
public class RoundContactTests
{
    [Theory]
    // tag of a slab across the round's path → the round ends there with a burst, the slab's hit points are taken
    [InlineData("runway", true, false)]
    [InlineData("Particle", true, false)]
    [InlineData("arms", false, false)]
    [InlineData("Scene", true, true)]
    [InlineData("Untagged", true, true)]
    public void The_mission_round_hears_what_it_meets(string tag, bool ends, bool damaged)
    {
        using var r = new CombatRange();
        var slab = CombatRange.Box(r.World, "Slab", new Vector3(0f, 0f, 60f), new Vector3(40f, 40f, 0.5f), tag);
        var hp = slab.AddComponent<DamageComponent>(d => d.HP = 100);
        var shot = CombatRange.Fire(r.World, ProjectilePrefabs.RoundTemplate(new PlayerWeaponTuning()), Vector3.Zero, Vector3.UnitZ);
        r.Step(6);   // 650 units a second: well past the slab by now
        Assert.Equal(ends, shot.IsDestroyed);
        Assert.Equal(ends ? 1 : 0, r.CountNamed("Spark(Clone)"));
        if (ends) Assert.InRange(r.World.Objects.Single(o => o.name == "Spark(Clone)" && !o.IsDestroyed).transform.position.Z, 59f, 60f);
        else Assert.True(shot.transform.position.Z > 100f, "the round stopped at what it passes");
        Assert.Equal(damaged ? 90 : 100, hp.HP);
    }

    [Fact]
    public void A_kit_round_without_a_rider_still_flies_through_the_runway()
    {
        using var r = new CombatRange();
        CombatRange.Box(r.World, "Runway", new Vector3(0f, 0f, 60f), new Vector3(40f, 40f, 0.5f), "runway");
        var shot = CombatRange.Fire(r.World, ProjectilePrefabs.KitRound(), Vector3.Zero, Vector3.UnitZ);
        r.Step(6);
        Assert.False(shot.IsDestroyed);
        Assert.True(shot.transform.position.Z > 100f);
    }
}
