using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class ProjectileTests
{
    const float Down = -1f;

    /// <summary>A wide slab of ground whose top is at y = 0.</summary>
    static GameObject Ground(World w) => CombatRange.Box(w, "Ground", new Vector3(0f, -1f, 0f), new Vector3(400f, 2f, 400f), "Scene");

    static GameObject Block(World w, string name, Vector3 at) => CombatRange.Box(w, name, at, new Vector3(2f, 2f, 2f), missile.BlockTag);

    [Theory]
    // distance of a block from the impact point → removed
    [InlineData(15f, true)]
    [InlineData(19.5f, true)]
    [InlineData(20f, false)]
    [InlineData(30f, false)]
    public void A_missile_striking_the_ground_removes_blocks_nearer_than_20_units_a_moment_later(float distance, bool removed)
    {
        using var r = new CombatRange();
        Ground(r.World);
        // The impact is at the origin, on the ground's top.
        var block = Block(r.World, "Block", new Vector3(distance, 0f, 0f));
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 300f), new Vector3(0f, 30f, 0f), new Vector3(0f, Down, 0f));
        Assert.True(r.StepUntil(() => shot.IsDestroyed, 1f));
        Assert.Equal(1, r.CountNamed("Big bang(Clone)"));
        Assert.False(block.IsDestroyed, "not at once");
        r.StepSeconds(0.4f);
        Assert.False(block.IsDestroyed, "not before 0.45 s");
        r.StepSeconds(0.1f);
        Assert.Equal(removed, block.IsDestroyed);
        r.StepSeconds(1f);
        Assert.Equal(0, r.CountNamed("Big bang(Clone)"));
    }

    [Fact]
    public void A_missile_striking_a_block_removes_that_block_only()
    {
        using var r = new CombatRange();
        var struck = Block(r.World, "Struck", new Vector3(0f, 0f, 50f));
        var neighbour = Block(r.World, "Neighbour", new Vector3(4f, 0f, 50f));
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(), Vector3.Zero, Vector3.UnitZ);
        Assert.True(r.StepUntil(() => shot.IsDestroyed, 1f));
        Assert.True(struck.IsDestroyed);
        Assert.Equal(1, r.CountNamed("Big bang(Clone)"));
        r.StepSeconds(1f);
        Assert.False(neighbour.IsDestroyed);
    }

    [Fact]
    public void Blocks_are_those_present_when_the_missile_was_launched()
    {
        using var r = new CombatRange();
        Ground(r.World);
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 60f), new Vector3(0f, 30f, 0f), new Vector3(0f, Down, 0f));
        r.Step();
        var late = Block(r.World, "Late", new Vector3(5f, 1f, 0f));
        Assert.True(r.StepUntil(() => shot.IsDestroyed, 1f));
        r.StepSeconds(1f);
        Assert.False(late.IsDestroyed);
    }

    [Theory]
    [InlineData("missile")]
    [InlineData("round")]
    public void Projectiles_pass_objects_tagged_arms_untouched(string kind)
    {
        using var r = new CombatRange();
        var arms = CombatRange.Box(r.World, "Pod", new Vector3(0f, 0f, 30f), new Vector3(10f, 10f, 1f), missile.IgnoredTag);
        var template = kind == "missile" ? CombatRange.MissileTemplate(speed: 300f) : CombatRange.RoundTemplate(speed: 300f);
        var shot = CombatRange.Fire(r.World, template, Vector3.Zero, Vector3.UnitZ);
        r.StepSeconds(0.5f);
        Assert.False(shot.IsDestroyed);
        Assert.True(shot.transform.position.Z > 100f);
        Assert.False(arms.IsDestroyed);
        Assert.Equal(0, r.CountNamed("Big bang(Clone)") + r.CountNamed("Small bang(Clone)"));
    }

    [Fact]
    public void A_missile_that_touches_nothing_bursts_once_where_it_is_after_three_seconds()
    {
        using var r = new CombatRange();
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 10f), Vector3.Zero, Vector3.UnitZ);
        r.StepSeconds(2.9f);
        Assert.False(shot.IsDestroyed);
        Assert.Equal(0, r.CountNamed("Big bang(Clone)"));
        r.StepSeconds(0.2f);
        Assert.True(shot.IsDestroyed);
        var bang = Assert.Single(r.World.Objects, o => o.name == "Big bang(Clone)");
        Assert.Equal(30f, bang.transform.position.Z, 0);
    }

    [Theory]
    // what the round strikes → small explosions, block removed
    [InlineData("cub", true)]
    [InlineData("Scene", false)]
    public void A_round_bursts_small_where_it_strikes_and_removes_a_struck_block(string tag, bool blockRemoved)
    {
        using var r = new CombatRange();
        var target = CombatRange.Box(r.World, "Target", new Vector3(0f, 0f, 40f), new Vector3(4f, 4f, 4f), tag);
        var neighbour = Block(r.World, "Neighbour", new Vector3(5f, 0f, 40f));
        var shot = CombatRange.Fire(r.World, CombatRange.RoundTemplate(), Vector3.Zero, Vector3.UnitZ);
        Assert.True(r.StepUntil(() => shot.IsDestroyed, 1f));
        var bang = Assert.Single(r.World.Objects, o => o.name == "Small bang(Clone)");
        Assert.Equal(38f, bang.transform.position.Z, 1);
        Assert.Equal(blockRemoved, target.IsDestroyed);
        r.StepSeconds(1.1f);
        Assert.False(neighbour.IsDestroyed);
        Assert.Equal(0, r.CountNamed("Small bang(Clone)"));
    }

    [Fact]
    public void A_round_that_hits_nothing_is_gone_after_five_seconds()
    {
        using var r = new CombatRange();
        var shot = CombatRange.Fire(r.World, CombatRange.RoundTemplate(speed: 20f), Vector3.Zero, Vector3.UnitZ);
        r.StepSeconds(4.9f);
        Assert.False(shot.IsDestroyed);
        r.StepSeconds(0.2f);
        Assert.True(shot.IsDestroyed);
        Assert.Equal(0, r.CountNamed("Small bang(Clone)"));
    }

    [Fact]
    public void An_enemy_flying_into_a_missile_gets_the_explosion_too()
    {
        using var r = new CombatRange();
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 0f), Vector3.Zero, Vector3.UnitZ);
        var jet = CombatRange.Jet(r.World, new Vector3(0f, 0f, 20f), hp: 200);
        r.Step();
        for (int i = 0; i < 30 && !shot.IsDestroyed; i++)
        {
            jet.transform.position -= new Vector3(0f, 0f, 1f);
            r.Step();
        }
        Assert.True(shot.IsDestroyed);
        Assert.Equal(150, jet.HP);
        Assert.Equal(1, r.CountNamed("Big bang(Clone)"));
    }

    // ---- hit marker ----------------------------------------------------------------------------

    sealed class Marker
    {
        public readonly Image Image;
        public readonly HitTexof Off;
        public readonly Texture2D Hit = new("hit", 2, 2), Miss = new("miss", 2, 2);

        public Marker(World w)
        {
            var canvas = Ui.CreateCanvas(w, "HUD");
            Image = Ui.CreateImage(canvas.transform, "HitMarker", Color.white);
            Image.gameObject.tag = HittexOn.MarkerTag;
            Image.enabled = false;
            Off = Image.gameObject.AddComponent<HitTexof>();
        }
    }

    static CommandSounds Voice(World w)
    {
        var go = w.CreateObject("Radio");
        go.tag = CommandSounds.Tag;
        go.AddComponent<AudioSource>(a => a.playOnAwake = false);
        return go.AddComponent<CommandSounds>(c => c.ClearupMind = CombatRange.Clip("ClearupMind", 2.4f));
    }

    [Fact]
    public void A_missile_hit_on_an_enemy_jet_shows_the_hit_picture_for_one_second()
    {
        using var r = new CombatRange();
        var marker = new Marker(r.World);
        var jet = CombatRange.Jet(r.World, new Vector3(0f, 0f, 60f), hp: 500);
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(hit: marker.Hit, mis: marker.Miss), Vector3.Zero, Vector3.UnitZ);
        Assert.True(r.StepUntil(() => shot.IsDestroyed, 1f));
        Assert.True(marker.Image.enabled);
        Assert.Same(marker.Hit, marker.Image.sprite);
        Assert.True(jet.HP < 500);
        r.StepSeconds(0.9f);
        Assert.True(marker.Image.enabled);
        r.StepSeconds(0.2f);
        Assert.False(marker.Image.enabled);
        Assert.False(marker.Off.chk);
    }

    [Fact]
    public void A_missile_still_flying_after_one_and_a_half_seconds_shows_the_miss_picture()
    {
        using var r = new CombatRange();
        var marker = new Marker(r.World);
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 50f, hit: marker.Hit, mis: marker.Miss), Vector3.Zero, Vector3.UnitZ);
        r.StepSeconds(1.4f);
        Assert.False(marker.Image.enabled);
        r.StepSeconds(0.2f);
        Assert.True(marker.Image.enabled);
        Assert.Same(marker.Miss, marker.Image.sprite);
        Assert.False(shot.IsDestroyed);
    }

    [Fact]
    public void A_missile_removed_early_shows_no_miss()
    {
        using var r = new CombatRange();
        var marker = new Marker(r.World);
        CombatRange.Box(r.World, "Hill", new Vector3(0f, 0f, 40f), new Vector3(50f, 50f, 2f), "Scene");
        var shot = CombatRange.Fire(r.World, CombatRange.MissileTemplate(hit: marker.Hit, mis: marker.Miss), Vector3.Zero, Vector3.UnitZ);
        r.StepSeconds(2f);
        Assert.True(shot.IsDestroyed);
        Assert.False(marker.Image.enabled);
    }

    [Fact]
    public void About_one_miss_in_three_asks_the_radio_voice_to_steady_the_player_and_a_missing_marker_changes_nothing()
    {
        int cues = 0;
        const int Misses = 60;
        for (int seed = 0; seed < Misses; seed++)
        {
            using var r = new CombatRange(seed: seed);
            var voice = Voice(r.World);
            CombatRange.Fire(r.World, CombatRange.MissileTemplate(speed: 50f), Vector3.Zero, Vector3.UnitZ);
            r.StepSeconds(1.6f);
            if (voice.Speaking is not null) cues++;
        }
        Assert.InRange(cues, Misses / 3 - 10, Misses / 3 + 10);
    }

    // ---- cash for contacts ----------------------------------------------------------------------

    [Fact]
    public void Contacts_with_enemy_jets_pay_once_and_other_contacts_pay_nothing()
    {
        using var r = new CombatRange();
        r.Prefs.SetInt(Keys.MissionCash, 100);
        var payer = CombatRange.Box(r.World, "Ram", new Vector3(0f, 0f, 0f), new Vector3(2f, 2f, 2f));
        var checker = payer.AddComponent<CollisionCashChecker>(c => c.Amount = 250);
        var rock = CombatRange.Box(r.World, "Rock", new Vector3(0f, 0f, 10f), new Vector3(2f, 2f, 2f), "Scene");
        var first = CombatRange.Box(r.World, "Jet A", new Vector3(0f, 0f, 20f), new Vector3(2f, 2f, 2f), DamageComponent.EnemyTag);
        var second = CombatRange.Box(r.World, "Jet B", new Vector3(0f, 0f, 30f), new Vector3(2f, 2f, 2f), DamageComponent.EnemyTag);
        foreach (var (other, cash) in new[] { (rock, 100), (first, 350), (second, 350) })
        {
            payer.transform.position = other.transform.position + new Vector3(0f, 0f, -1.5f);
            r.Step(2);
            Assert.Equal(cash, r.Prefs.GetInt(Keys.MissionCash));
        }
        Assert.True(checker.chk);
    }
}
