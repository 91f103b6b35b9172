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

    sealed class Cues : Behaviour, IKillCues
    {
        public int Destroyed, Nice;
        public void TargetDestroyed() => Destroyed++;
        public void NicShot() => Nice++;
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
        cw.Engine.Prefs.SetInt("cash", 0);
        var d = MakeAircraft(cw.World, 10);
        var handler = d.gameObject.AddComponent<DeathLog>();
        d.HP = 0; // a hit that leaves exactly 0 kills; the next must not pay again
        d.ApplyDamage(0, null);
        d.ApplyDamage(5, null);
        Assert.Single(handler.Killers);
        Assert.Equal(1000, cw.Engine.Prefs.GetInt("cash"));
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
    // tag, cash before, cash after, cues asked
    [InlineData(DamageComponent.EnemyTag, null, 1000, 1)]
    [InlineData(DamageComponent.EnemyTag, 250, 1250, 1)]
    [InlineData("Enemy", 250, 250, 0)]
    [InlineData("Player", null, 0, 0)]
    [InlineData("Untagged", 7, 7, 0)]
    public void Only_an_enemy_jet_pays_1000_cash_and_asks_for_one_cue(string tag, int? before, int after, int cues)
    {
        using var cw = new CombatWorld();
        if (before is { } b) cw.Engine.Prefs.SetInt("cash", b);
        var cva = cw.World.CreateObject("Voice");
        cva.tag = "cva";
        var c = cva.AddComponent<Cues>();
        var d = MakeAircraft(cw.World, 10, tag);
        d.ApplyDamage(10, null);
        Assert.Equal(after, cw.Engine.Prefs.GetInt("cash", 0));
        Assert.Equal(cues, c.Destroyed + c.Nice);
    }

    [Fact]
    public void The_cue_is_drawn_from_the_seeded_random_and_both_come_up()
    {
        int destroyed = 0, nice = 0;
        for (int seed = 1; seed <= 24; seed++)
        {
            int first = Draw(seed);
            Assert.Equal(first, Draw(seed)); // same seed, same cue
            if (first == 0) destroyed++; else nice++;
        }
        Assert.True(destroyed > 0 && nice > 0, $"{destroyed} TargetDestroyed, {nice} NicShot");

        static int Draw(int seed)
        {
            using var cw = new CombatWorld(seed: seed);
            var cva = cw.World.CreateObject("Voice");
            cva.tag = "cva";
            var c = cva.AddComponent<Cues>();
            MakeAircraft(cw.World, 1).ApplyDamage(1, null);
            Assert.Equal(1, c.Destroyed + c.Nice);
            return c.Destroyed == 1 ? 0 : 1;
        }
    }

    [Fact]
    public void Without_a_cue_object_the_kill_still_pays()
    {
        using var cw = new CombatWorld();
        MakeAircraft(cw.World, 1).ApplyDamage(3, null);
        Assert.Equal(1000, cw.Engine.Prefs.GetInt("cash"));
    }
}
