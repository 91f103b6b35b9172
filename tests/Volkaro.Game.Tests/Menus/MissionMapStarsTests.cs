using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

/// <summary>The stars each mission was won with, on the mission map.</summary>
public class MissionMapStarsTests
{
    [Theory]
    // stored star value (null: not won yet), what the chosen mission's panel shows
    [InlineData(null, "☆☆☆")]
    [InlineData(0f, "☆☆☆")]
    [InlineData(0.2f, "★☆☆")]
    [InlineData(0.34f, "★★☆")]
    [InlineData(0.5f, "★★☆")]
    [InlineData(0.67f, "★★★")]
    [InlineData(1f, "★★★")]
    public void The_chosen_mission_shows_its_stars_and_the_strip_shows_every_mission(float? star3, string shown)
    {
        using var run = new MenuRun(SceneNames.MissionMap, p =>
        {
            p.SetInt(Keys.UnlockedLevel, 4);
            p.SetFloat(Keys.Star(1), 0.9f);
            p.SetFloat(Keys.Star(2), 0.1f);
            if (star3 is { } s) p.SetFloat(Keys.Star(3), s);
        });
        run.Step();
        run.Object("MissionMarkers/3").GetComponent<MissionNew>()!.Touched();
        run.Step();
        Assert.Equal(shown, run.Object("Canvas/MissionPanel/MissionStars").GetComponent<Text>()!.text);
        string third = star3 is null ? "–" : shown;
        Assert.Equal($"1 ★★★   2 ★☆☆   3 {third}   4 –   5 –   6 –", run.Object("Canvas/StarStrip/AllStars").GetComponent<Text>()!.text);
    }
}
