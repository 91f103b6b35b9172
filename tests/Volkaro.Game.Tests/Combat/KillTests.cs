using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class KillTests
{
    static (DamageComponent jet, GameObject smoke) SmokingJet(World w, int hp, string tag = DamageComponent.EnemyTag)
    {
        var jet = CombatRange.Jet(w, new Vector3(0f, 0f, 100f), hp);
        jet.gameObject.tag = tag;
        var smoke = jet.gameObject.CreateChild("DamageSmoke");
        smoke.AddComponent<ParticleEmitter>();
        smoke.SetActive(false);
        jet.gameObject.AddComponent<smokeActivator>(s => s.DamageSmoke = smoke);
        return (jet, smoke);
    }

    static CommandSounds Voice(World w)
    {
        var go = w.CreateObject("Radio");
        go.tag = CommandSounds.Tag;
        go.AddComponent<AudioSource>(a => a.playOnAwake = false);
        return go.AddComponent<CommandSounds>(c =>
        {
            c.TargtDestroyed = CombatRange.Clip("TargtDestroyed", 1.4f);
            c.NiceShot = CombatRange.Clip("NiceShot", 1f);
        });
    }

    [Theory]
    // starting hit points, damage → smoke shown
    [InlineData(100, 24, false)]
    [InlineData(100, 25, false)]
    [InlineData(100, 26, true)]
    [InlineData(40, 11, true)]
    [InlineData(40, 10, false)]
    public void The_damage_smoke_shows_once_hit_points_are_below_three_quarters(int hp, int damage, bool shown)
    {
        using var r = new CombatRange();
        var (jet, smoke) = SmokingJet(r.World, hp);
        r.Step();
        jet.ApplyDamage(damage, null);
        r.Step();
        Assert.Equal(shown, smoke.activeSelf);
    }

    [Fact]
    public void The_smoke_is_never_hidden_again_by_its_activator()
    {
        using var r = new CombatRange();
        var (jet, smoke) = SmokingJet(r.World, 100);
        r.Step();
        jet.ApplyDamage(30, null);
        r.Step();
        jet.HP = 100;
        r.Step(3);
        Assert.True(smoke.activeSelf);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Gun_rounds_bring_an_enemy_jet_down_it_leaves_its_wreck_pays_1000_and_asks_for_one_cue(int seed)
    {
        using var r = new CombatRange(seed: seed);
        r.Prefs.SetInt(Keys.MissionCash, 500);
        var voice = Voice(r.World);
        var (_, gun, _) = CombatRange.Craft(r.World, gunAmmo: 50);
        var (jet, smoke) = SmokingJet(r.World, 60);
        var hud = CombatRange.Hud<FireController1>(r.World);
        r.Step();
        hud.fireStartf();

        var seen = new List<int>();
        bool smokeBeforeDeath = false;
        while (!jet.gameObject.IsDestroyed && r.Time < 5f)
        {
            r.Step();
            if (jet.gameObject.IsDestroyed) break;
            if (seen.Count == 0 || seen[^1] != jet.HP) seen.Add(jet.HP);
            if (smoke.activeSelf && jet.HP >= 45) Assert.Fail($"smoke at {jet.HP} of 60");
            smokeBeforeDeath |= smoke.activeSelf;
        }
        Assert.True(jet.gameObject.IsDestroyed);
        Assert.Equal(new[] { 60, 50, 40, 30, 20, 10 }, seen);
        Assert.True(smokeBeforeDeath);
        Assert.Equal(1, r.CountNamed("Wreck(Clone)"));
        Assert.Equal(1500, r.Prefs.GetInt(Keys.MissionCash));
        var said = voice.Speaking;
        Assert.True(said == voice.TargtDestroyed || said == voice.NiceShot, $"cue: {said}");
        Assert.True(gun.ShotsTaken >= 6);
    }

    [Fact]
    public void Both_kill_cues_come_up_over_a_few_kills_and_each_pays_1000()
    {
        var names = new HashSet<string>();
        for (int seed = 0; seed < 12; seed++)
        {
            using var r = new CombatRange(seed: seed);
            var voice = Voice(r.World);
            var jet = CombatRange.Jet(r.World, Vector3.Zero, 10);
            r.Step();
            jet.ApplyDamage(10, null);
            Assert.Equal(1000, r.Prefs.GetInt(Keys.MissionCash));
            names.Add(voice.Speaking!.name);
        }
        Assert.Equal(new[] { "NiceShot", "TargtDestroyed" }, names.OrderBy(n => n));
    }

    [Fact]
    public void Destroying_an_aircraft_with_another_tag_pays_nothing_and_asks_for_no_cue()
    {
        using var r = new CombatRange();
        var voice = Voice(r.World);
        var (drone, _) = SmokingJet(r.World, 10, tag: "Enemy");
        r.Step();
        drone.ApplyDamage(10, null);
        Assert.True(drone.gameObject.IsDestroyed);
        Assert.Equal(0, r.Prefs.GetInt(Keys.MissionCash));
        Assert.Null(voice.Speaking);
    }

    [Theory]
    // who dealt the fatal damage → score and kills added
    [InlineData("player", 250, 1)]
    [InlineData("other", 0, 0)]
    [InlineData("gone", 0, 0)]
    [InlineData("none", 0, 0)]
    public void A_kill_scores_only_for_the_players_craft(string killer, int score, int kills)
    {
        using var r = new CombatRange();
        var manager = r.World.CreateObject("GameManager").AddComponent<GameManager>();
        var player = r.World.CreateObject("Player craft");
        player.AddComponent<PlayerManager>();
        var wingman = r.World.CreateObject("Wingman");
        var jet = CombatRange.Jet(r.World, Vector3.Zero, 10);
        jet.gameObject.AddComponent<EnemyDead>();
        r.Step();
        GameObject? by = killer switch { "player" => player, "other" => wingman, "gone" => player, _ => null };
        if (killer == "gone") r.World.Destroy(player);
        jet.ApplyDamage(10, by);
        Assert.True(jet.gameObject.IsDestroyed);
        Assert.Equal(score, manager.Score);
        Assert.Equal(kills, manager.Killed);
        Assert.Equal(1000, r.Prefs.GetInt(Keys.MissionCash));
    }

    [Fact]
    public void A_kill_without_a_game_manager_in_the_scene_still_dies_and_pays()
    {
        using var r = new CombatRange();
        var player = r.World.CreateObject("Player craft");
        player.AddComponent<PlayerManager>();
        var jet = CombatRange.Jet(r.World, Vector3.Zero, 10);
        jet.gameObject.AddComponent<EnemyDead>(d => d.ScoreAdd = 400);
        r.Step();
        jet.ApplyDamage(10, player);
        Assert.True(jet.gameObject.IsDestroyed);
        Assert.Equal(1000, r.Prefs.GetInt(Keys.MissionCash));
    }
}
