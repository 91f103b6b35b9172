using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

/// <summary>The game's rule for a kill: an enemy jet brought down pays 1000 mission cash and asks the radio for one cue.</summary>
public class KillRewardTests
{
    sealed class Cues : Behaviour, IKillCues
    {
        public int Destroyed, Nice;
        public void TargetDestroyed() => Destroyed++;
        public void NicShot() => Nice++;
    }

    static DamageComponent Jet(World w, int hp, string tag = Tags.EnemyJet)
    {
        var go = w.CreateObject("Bandit", new Vector3(5f, 100f, 40f));
        go.tag = tag;
        var d = go.AddComponent<DamageComponent>(x => x.HP = hp);
        go.AddComponent<KillReward>();
        return d;
    }

    static Cues Radio(World w)
    {
        var cva = w.CreateObject("Voice");
        cva.tag = Tags.KillCues;
        return cva.AddComponent<Cues>();
    }

    [Theory]
    // tag, cash before, cash after, cues asked
    [InlineData(Tags.EnemyJet, null, 1000, 1)]
    [InlineData(Tags.EnemyJet, 250, 1250, 1)]
    [InlineData(Tags.Enemy, 250, 250, 0)]
    [InlineData(Tags.Player, null, 0, 0)]
    [InlineData("Untagged", 7, 7, 0)]
    public void Only_an_enemy_jet_pays_1000_cash_and_asks_for_one_cue(string tag, int? before, int after, int cues)
    {
        using var e = new CombatEngine();
        if (before is { } b) e.Engine.Prefs.SetInt(Keys.MissionCash, b);
        var c = Radio(e.World);
        Jet(e.World, 10, tag).ApplyDamage(10, null);
        Assert.Equal(after, e.Engine.Prefs.GetInt(Keys.MissionCash, 0));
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
            using var e = new CombatEngine(seed: seed);
            var c = Radio(e.World);
            Jet(e.World, 1).ApplyDamage(1, null);
            Assert.Equal(1, c.Destroyed + c.Nice);
            return c.Destroyed == 1 ? 0 : 1;
        }
    }

    [Fact]
    public void Without_a_cue_object_the_kill_still_pays_and_a_jet_without_the_rule_pays_nothing()
    {
        using var e = new CombatEngine();
        Jet(e.World, 1).ApplyDamage(3, null);
        Assert.Equal(KillReward.Payment, e.Engine.Prefs.GetInt(Keys.MissionCash));
        var bare = e.World.CreateObject("Bare");
        bare.tag = Tags.EnemyJet;
        bare.AddComponent<DamageComponent>(x => x.HP = 1).ApplyDamage(1, null);
        Assert.Equal(KillReward.Payment, e.Engine.Prefs.GetInt(Keys.MissionCash));
    }
}
