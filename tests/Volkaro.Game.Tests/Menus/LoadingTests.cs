using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class LoadingTests
{
    const string Briefing = "Canvas/BriefingPanel/Briefing";

    [Theory]
    [InlineData("Scene1d 1", "Destroy The Enemy")]
    [InlineData("Scene5d", "Destroy The Enemy")]
    [InlineData("Scene4d", "Return to Base")]
    [InlineData("Scene6", "Get ready")] // no briefing of its own: the screen keeps its text
    public void The_briefing_is_typed_a_letter_every_fifth_of_a_second(string level, string briefing)
    {
        using var run = new MenuRun(SceneNames.Loading, p => p.SetString(Keys.Level, level));
        run.Step();
        Assert.Equal(briefing[..1], run.TextOf(Briefing));
        run.StepSeconds(0.6f);
        Assert.Equal(briefing[..4], run.TextOf(Briefing));
        run.StepSeconds(0.2f * briefing.Length);
        Assert.Equal(briefing, run.TextOf(Briefing));
    }

    [Fact]
    public void The_mission_loads_in_the_background_after_the_briefing_behind_a_filling_bar()
    {
        using var run = new MenuRun(SceneNames.Loading, p => p.SetString(Keys.Level, SceneNames.Scene1d1));
        run.Step();
        Assert.False(run.Shown("Canvas/LoadingBar"));
        // 17 letters: the last at 3.2 s, the launch 1 s after the typing ends, the load 2.5 s later.
        run.StepSeconds(6.8f);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Null(run.The<Mission2>().asyncvar);
        var fill = run.Object("Canvas/LoadingBar/Fill").GetComponent<Image>()!;
        float seen = 0f;
        for (int i = 0; i < 30 && run.Scene == SceneNames.Loading; i++)
        {
            bool loading = run.The<Mission2>().asyncvar is not null;
            run.Step();
            if (loading && run.Scene == SceneNames.Loading)
            {
                Assert.True(run.Shown("Canvas/LoadingBar"));
                seen = MathF.Max(seen, fill.fillAmount);
            }
        }
        Assert.Equal(SceneNames.Scene1d1, run.Scene);
        Assert.InRange(seen, 0.4f, 1f);
    }

    [Theory]
    [InlineData("")]
    [InlineData("Scene9x")]
    public void A_level_that_names_no_mission_sends_the_player_back_to_the_map(string level)
    {
        using var run = new MenuRun(SceneNames.Loading, p => p.SetString(Keys.Level, level));
        run.StepSeconds(8f);
        Assert.Equal(SceneNames.MissionMap, run.Scene);
        Assert.Contains(run.Log.Lines, l => l.level == Microsoft.Extensions.Logging.LogLevel.Warning && l.text.Contains("mission map"));
    }

    [Fact]
    public void Two_launches_in_a_row_start_one_load_and_writing_a_level_opens_the_loading_screen_with_it()
    {
        using var run = new MenuRun(SceneNames.Loading, p => p.SetString(Keys.Level, "Scene6"));
        run.Step();
        var m2 = run.The<Mission2>();
        long clicks = run.Audio.VoicesStarted;
        m2.canopyDown();
        m2.canopyDown();
        Assert.Equal(clicks + 1, run.Audio.VoicesStarted); // the second is ignored: no click, no second load
        Assert.True(m2.IsInvoking(nameof(Mission2.Load)));

        m2.LoadLevel(SceneNames.Scene1d);
        Assert.Equal(SceneNames.Scene1d, run.Prefs.GetString(Keys.Level));
        run.Step(2);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal("D", run.TextOf(Briefing));
    }
}
