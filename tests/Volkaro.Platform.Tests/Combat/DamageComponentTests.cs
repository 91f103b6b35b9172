using System.Numerics;
using Volkaro.Platform.Combat;

namespace Volkaro.Platform.Tests.Combat;

public class DamageComponentTests
{
    sealed class DeathLog : Behaviour, IDeathHandler
    {
        public readonly List<GameObject?> Killers = new();
        public bool StillHereWhenCalled;
        public void OnDead(GameObject? killer)
        {
            Killers.Add(killer);
            StillHereWhenCalled = !gameObject.IsDestroyed;
        }
    }

    /// <summary>Notes what it sees when the wreck is handed over: the death effect placed, the wreck still there.</summary>
    sealed class WreckLog : Behaviour, IWreckHandler
    {
        public readonly List<GameObject?> Killers = new();
        public bool EffectPlaced, StillHere;
        public void OnWreck(GameObject? killer)
        {
            Killers.Add(killer);
            EffectPlaced = World.Find("Boom(Clone)") is not null;
            StillHere = !gameObject.IsDestroyed;
        }
    }

    static DamageComponent MakeAircraft(World w, int hp, string tag = DamageComponent.EnemyTag)
    {
        var go = w.CreateObject("Bandit");
        go.tag = tag;
        go.transform.position = new Vector3(5f, 100f, 40f);
        go.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        return go.AddComponent<DamageComponent>(d => d.HP = hp);
    }

    [Theory]
    // starting hit points, hits, dies, hit points left
    [InlineData(30, new[] { 30 }, true, 0)]
    [InlineData(30, new[] { 10, 20 }, true, 0)]
    [InlineData(30, new[] { 29 }, false, 1)]
    [InlineData(30, new[] { 50 }, true, -20)]
    [InlineData(1, new[] { 0 }, false, 1)]
    [InlineData(0, new[] { 0 }, true, 0)]
    [InlineData(-1, new[] { 5, 100 }, false, -1)]
    public void Hit_points_at_exactly_zero_kill_and_below_zero_further_hits_do_nothing(int hp, int[] hits, bool dies, int left)
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, hp);
        var handler = d.gameObject.AddComponent<DeathLog>();
        foreach (var h in hits) d.ApplyDamage(h, null);
        Assert.Equal(left, d.HP);
        Assert.Equal($"{left} HP", d.text); // what a state dump shows
        Assert.Equal(dies, d.IsDead);
        Assert.Equal(dies, d.gameObject.IsDestroyed);
        Assert.Equal(dies ? 1 : 0, handler.Killers.Count);
    }

    [Fact]
    public void An_aircraft_below_zero_takes_no_hit_sound()
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, -5);
        d.HitSounds = new[] { AudioClip.Silence("hit", 1f) };
        d.ApplyDamage(10, null);
        Assert.Equal(0, cw.CountNamed("One shot audio"));
    }

    [Fact]
    public void Every_counted_hit_plays_a_hit_sound_at_the_aircraft()
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, 100);
        d.HitSounds = new[] { AudioClip.Silence("hit", 1f), AudioClip.Silence("hit2", 1f) };
        d.ApplyDamage(10, null);
        d.ApplyDamage(10, null);
        var sounds = cw.World.Objects.Where(o => o.name == "One shot audio").ToList();
        Assert.Equal(2, sounds.Count);
        Assert.All(sounds, s => Assert.Equal(new Vector3(5f, 100f, 40f), s.transform.position));
    }

    [Fact]
    public void A_dead_aircraft_is_killed_once_even_by_hits_in_the_same_frame()
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, 10);
        var handler = d.gameObject.AddComponent<DeathLog>();
        var wreck = d.gameObject.AddComponent<WreckLog>();
        d.HP = 0; // a hit that leaves exactly 0 kills; the next must not hand the wreck over again
        d.ApplyDamage(0, null);
        d.ApplyDamage(5, null);
        Assert.Single(handler.Killers);
        Assert.Single(wreck.Killers);
    }

    [Fact]
    public void The_death_handlers_hear_the_killer_before_the_wreck_is_removed()
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, 20);
        var a = d.gameObject.AddComponent<DeathLog>();
        var b = d.gameObject.AddComponent<DeathLog>();
        var shooter = cw.World.CreateObject("Player craft");
        d.ApplyDamage(5, null);
        d.ApplyDamage(15, shooter);
        Assert.Equal(new GameObject?[] { shooter }, a.Killers);
        Assert.Equal(new GameObject?[] { shooter }, b.Killers);
        Assert.True(a.StillHereWhenCalled);
        Assert.Null(cw.World.Find("Bandit"));
    }

    [Fact]
    public void The_death_effect_is_made_where_the_aircraft_was()
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, 1);
        d.DeathEffect = GameObject.CreateTemplate("Boom");
        var rot = d.transform.rotation;
        d.ApplyDamage(1, null);
        var fx = cw.World.Find("Boom(Clone)");
        Assert.NotNull(fx);
        Assert.Equal(new Vector3(5f, 100f, 40f), fx!.transform.position);
        Assert.True(Mathx.Angle(rot, fx.transform.rotation) < 0.01f);
    }

    [Theory]
    // the aircraft moves by: a rigid body, the kit flight model
    [InlineData(true)]
    [InlineData(false)]
    public void The_death_effect_flies_on_with_the_aircraft_velocity(bool rigidBody)
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, 1);
        var v = new Vector3(0f, -3f, 40f);
        if (rigidBody) d.gameObject.AddComponent<Rigidbody>(b => { b.useGravity = false; b.velocity = v; });
        else
        {
            d.transform.rotation = Mathx.LookRotation(v, Vector3.UnitY);
            d.gameObject.AddComponent<FlightComponent>(f => { f.Speed = v.Length(); f.CruiseSpeed = v.Length(); f.AutoLevel = 0f; });
        }
        var fx = GameObject.CreateTemplate("Boom");
        fx.AddComponent<Rigidbody>(b => b.useGravity = false);
        d.DeathEffect = fx;
        cw.Step(3);
        d.ApplyDamage(5, null);
        var body = cw.World.Find("Boom(Clone)")!.GetComponent<Rigidbody>()!;
        Assert.Equal(v, body.velocity, new Vector3Comparer(0.05f));
        cw.Step();
        Assert.Equal(v, body.velocity, new Vector3Comparer(0.05f));
    }

    [Theory]
    // starting hit points, hit, wreck handed over
    [InlineData(10, 10, true)]
    [InlineData(10, 25, true)]
    [InlineData(10, 9, false)]
    [InlineData(-1, 50, false)]
    public void A_kill_hands_the_wreck_over_once_after_the_death_effect_and_before_removal(int hp, int hit, bool handed)
    {
        using var cw = new CombatWorld();
        var d = MakeAircraft(cw.World, hp);
        d.DeathEffect = GameObject.CreateTemplate("Boom");
        var log = d.gameObject.AddComponent<WreckLog>();
        var shooter = cw.World.CreateObject("Shooter");
        d.ApplyDamage(hit, shooter);
        Assert.Equal(handed ? 1 : 0, log.Killers.Count);
        if (!handed) return;
        d.ApplyDamage(hit, shooter); // the wreck takes no more hits
        Assert.Single(log.Killers);
        Assert.Same(shooter, log.Killers[0]);
        Assert.True(log.EffectPlaced, "the death effect was not in place yet");
        Assert.True(log.StillHere, "the wreck was gone already");
    }
}
