using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Missions;

public class CommandSoundsTests
{
    internal static CommandSounds Radio(World w)
    {
        var go = w.CreateObject("Radio");
        go.tag = CommandSounds.Tag;
        go.AddComponent<AudioSource>(a => a.playOnAwake = false);
        return go.AddComponent<CommandSounds>(c =>
        {
            c.TargtDestroyed = CombatRange.Clip("TargtDestroyed", 1.4f);
            c.MissionAccomplished = CombatRange.Clip("MissionAccomplished", 1.35f);
            c.MissionFail = CombatRange.Clip("MissionFail", 1.2f);
            c.TargetEscaped = CombatRange.Clip("TargetEscaped", 1.3f);
            c.tensecRemaining = CombatRange.Clip("tensecRemaining", 1.6f);
            c.oneMinLeft = CombatRange.Clip("oneMinLeft", 1.2f);
            c.ThirtySecleft = CombatRange.Clip("ThirtySecleft", 1.6f);
            c.NiceShot = CombatRange.Clip("NiceShot", 1f);
            c.OnetrgtRemaining = CombatRange.Clip("OnetrgtRemaining", 1.6f);
            c.ClearupMind = CombatRange.Clip("ClearupMind", 2.4f);
        });
    }

    [Theory]
    // operation, clip, plays once the mission has failed or is complete
    [InlineData("TargetDestroyed", "TargtDestroyed", true)]
    [InlineData("MissionComplete", "MissionAccomplished", true)]
    [InlineData("MissionFailed", "MissionFail", true)]
    [InlineData("targetEscapd", "TargetEscaped", true)]
    [InlineData("NicShot", "NiceShot", true)]
    [InlineData("OneTargetRemaining", "OnetrgtRemaining", true)]
    [InlineData("TensecsRemaning", "tensecRemaining", false)]
    [InlineData("OneMinuteletf", "oneMinLeft", false)]
    [InlineData("ThirtySecondsLeft", "ThirtySecleft", false)]
    [InlineData("CleaUpMindd", "ClearupMind", false)]
    public void Each_cue_plays_its_line_and_some_only_while_the_mission_runs(string operation, string clip, bool playsWhenOver)
    {
        foreach (var (failed, complete) in new[] { (false, false), (true, false), (false, true) })
        {
            using var r = new CombatRange();
            var radio = Radio(r.World);
            r.Step();
            MissionFlags.MFail = failed;
            MissionFlags.MComp = complete;
            radio.SendOperation(operation);
            bool over = failed || complete;
            Assert.Equal(!over || playsWhenOver ? clip : null, radio.Speaking?.name);
        }
    }

    [Fact]
    public void A_paused_game_still_counts_as_running_for_the_cues()
    {
        using var r = new CombatRange();
        var radio = Radio(r.World);
        r.Step();
        MissionFlags.p = true;
        radio.TensecsRemaning();
        Assert.Equal("tensecRemaining", radio.Speaking?.name);
    }

    [Fact]
    public void A_cue_asked_for_while_another_is_spoken_is_let_go_and_the_first_is_not_cut()
    {
        using var r = new CombatRange();
        var radio = Radio(r.World);
        r.Step();
        radio.OneMinuteletf();
        r.StepSeconds(0.5f);
        radio.NicShot();
        Assert.Equal("oneMinLeft", radio.Speaking?.name);
        r.StepSeconds(0.8f);
        Assert.Null(radio.Speaking);
        radio.NicShot();
        Assert.Equal("NiceShot", radio.Speaking?.name);
    }

    [Fact]
    public void The_same_cue_asked_every_frame_is_spoken_once_through()
    {
        using var r = new CombatRange();
        var radio = Radio(r.World);
        var source = radio.GetComponent<AudioSource>()!;
        float last = -1f;
        for (int i = 0; i < 30; i++)
        {
            radio.ThirtySecondsLeft();
            Assert.True(source.time >= last, "restarted");
            last = source.time;
            r.Step();
        }
        Assert.True(last > 0.9f);
    }

    [Theory]
    [InlineData("Scene1d 1", 5000)]
    [InlineData("Scene1d", 1500)]
    [InlineData("Scene2d", 3500)]
    [InlineData("Scene3d", 5000)]
    [InlineData("Scene4d", 7500)]
    [InlineData("Scene5d", 10000)]
    [InlineData("Scene6d", 15000)]
    [InlineData("Scene2", 0)]
    [InlineData("Main Menu", 0)]
    public void Mission_complete_pays_the_scenes_reward_every_time_even_when_its_line_cannot_play(string scene, int reward)
    {
        using var r = new CombatRange(scene);
        r.Prefs.SetInt(Keys.MissionCash, 250);
        var radio = Radio(r.World);
        r.Step();
        radio.MissionComplete();
        Assert.Equal(250 + reward, r.Prefs.GetInt(Keys.MissionCash));
        Assert.Equal("MissionAccomplished", radio.Speaking?.name);
        radio.MissionComplete(); // still speaking: the line is let go, the reward is not
        Assert.Equal(250 + 2 * reward, r.Prefs.GetInt(Keys.MissionCash));
    }

    [Fact]
    public void The_radio_answers_the_kill_cues_of_the_damage_component()
    {
        using var r = new CombatRange();
        var radio = Radio(r.World);
        r.Step();
        var cues = r.World.FindWithTag("cva")!.GetComponent<Volkaro.Game.Combat.IKillCues>();
        Assert.Same(radio, cues);
    }
}
