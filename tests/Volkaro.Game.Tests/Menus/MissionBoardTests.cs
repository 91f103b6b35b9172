using Volkaro.Game.Missions;
using Volkaro.Game.State;

namespace Volkaro.Game.Tests.Menus;

/// <summary>The mission map's second look: padlocks on closed missions, a beacon on the next, a touch that launches.</summary>
public class MissionBoardTests
{
    static MissionNewLevelManager Marker(MenuRun run, string name) => run.Object("MissionMarkers/" + name).GetComponent<MissionNewLevelManager>()!;

    [Theory]
    // stored "UnLockedLevel", padlocks still standing on missions 2..6, the mission with the beacon
    [InlineData(1, "23456", 1)]
    [InlineData(2, "3456", 2)]
    [InlineData(4, "56", 4)]
    [InlineData(6, "", 6)]
    [InlineData(9, "23456", 1)]
    public void The_board_shows_padlocks_on_the_closed_missions_and_a_beacon_on_the_next(int unlocked, string locked, int beacon)
    {
        using var run = new MenuRun(SceneNames.MissionBoard, p => p.SetInt(Keys.UnlockedLevel, unlocked));
        run.Step();
        for (int k = 2; k <= 6; k++)
            Assert.Equal(locked.Contains((char)('0' + k)), run.Shown($"MissionMarkers/{k}/Padlock"));
        for (int k = 1; k <= 6; k++)
            Assert.Equal(k == beacon, run.Shown($"MissionMarkers/{k}/Beacon"));
    }

    [Fact]
    public void A_touch_launches_an_open_mission_two_seconds_later_and_only_the_last_of_two_touches()
    {
        using var run = new MenuRun(SceneNames.MissionBoard, p => p.SetInt(Keys.UnlockedLevel, 3));
        run.Step();
        Marker(run, "2").Touched();
        run.StepSeconds(1f);
        Marker(run, "3").Touched();
        run.StepSeconds(1.5f);
        Assert.Equal(SceneNames.MissionBoard, run.Scene);
        run.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal(SceneNames.Scene2d, run.Prefs.GetString(Keys.Level));
    }

    [Fact]
    public void A_locked_mission_only_buzzes_and_the_map_view_leads_back()
    {
        using var run = new MenuRun(SceneNames.MissionBoard, p => p.SetInt(Keys.UnlockedLevel, 2));
        run.Step();
        Marker(run, "4").Touched();
        run.StepSeconds(2.2f);
        Assert.Equal(1, run.Count("vibrate"));
        Assert.Equal(SceneNames.MissionBoard, run.Scene);
        run.Press("Canvas/MapView");
        run.Step();
        Assert.Equal(SceneNames.MissionMap, run.Scene);
    }
}
