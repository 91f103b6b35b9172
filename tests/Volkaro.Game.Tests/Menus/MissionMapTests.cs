using Volkaro.Game.Cameras;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class MissionMapTests
{
    static MissionNew Marker(MenuRun run, string name) => run.Object("MissionMarkers/" + name).GetComponent<MissionNew>()!;

    [Theory]
    // stored "UnLockedLevel" (null: none), marker touched, the mission it launches (null: refused)
    [InlineData(3, "4", null)]
    [InlineData(3, "3", "Scene2d")]
    [InlineData(null, "2", null)]
    [InlineData(null, "1", "Scene1d 1")]
    [InlineData(7, "6", "Scene5d")]
    [InlineData(2, "2", "Scene1d")]
    public void A_touched_marker_launches_its_mission_two_seconds_later_if_it_is_open(int? unlocked, string marker, string? launched)
    {
        using var run = new MenuRun(SceneNames.MissionMap, p => { if (unlocked is { } u) p.SetInt(Keys.UnlockedLevel, u); });
        run.Step();
        Marker(run, marker).Touched();
        Assert.Equal(launched is null, run.Shown("Canvas/MissionPanel/LockIM"));
        run.StepSeconds(1.9f);
        Assert.Equal(SceneNames.MissionMap, run.Scene);
        run.StepSeconds(0.2f);
        if (launched is null)
        {
            Assert.Equal(SceneNames.MissionMap, run.Scene);
            Assert.Equal(1, run.Count("vibrate"));
            Assert.Equal("", run.Prefs.GetString(Keys.Level));
        }
        else
        {
            Assert.Equal(SceneNames.Loading, run.Scene);
            Assert.Equal(launched, run.Prefs.GetString(Keys.Level));
        }
    }

    [Theory]
    [InlineData(null, "1")]
    [InlineData(3, "3")]
    [InlineData(6, "6")]
    public void The_map_opens_on_the_newest_mission(int? unlocked, string marker)
    {
        using var run = new MenuRun(SceneNames.MissionMap, p => { if (unlocked is { } u) p.SetInt(Keys.UnlockedLevel, u); });
        run.Step();
        Assert.Equal(marker, MissionNew.temp);
        var follow = run.Object("MissionMarkers/Tracker").GetComponent<SmoothFollow2D1>()!;
        Assert.Equal(marker, follow.target!.name);
        Assert.False(run.Shown("Canvas/MissionPanel/LockIM"));
    }

    [Fact]
    public void Of_two_touches_only_the_last_launches_two_seconds_after_it()
    {
        using var run = new MenuRun(SceneNames.MissionMap);
        run.Step();
        Marker(run, "1").Touched();
        run.StepSeconds(1f);
        Marker(run, "2").Touched(); // locked
        run.StepSeconds(1.5f);
        Assert.Equal(0, run.Count("vibrate"));
        run.StepSeconds(0.6f);
        Assert.Equal(1, run.Count("vibrate"));
        run.StepSeconds(3f);
        Assert.Equal(1, run.Count("vibrate"));
        Assert.Equal(SceneNames.MissionMap, run.Scene);
    }

    [Fact]
    public void A_click_on_a_marker_in_the_world_chooses_it_and_the_tracker_glides_there()
    {
        using var run = new MenuRun(SceneNames.MissionMap, p => p.SetInt(Keys.UnlockedLevel, 2));
        run.Step();
        Assert.Equal("2", MissionNew.temp);
        var one = run.Object("MissionMarkers/1").transform;
        run.ClickAt(one.position + new System.Numerics.Vector3(0f, 2f, 0f));
        Assert.Equal("1", MissionNew.temp);
        run.StepSeconds(1.5f);
        var tracker = run.Object("MissionMarkers/Tracker").transform.position;
        Assert.InRange(tracker.X, one.position.X - 2f, one.position.X + 2f);
        run.StepSeconds(0.6f);
        Assert.Equal(SceneNames.Loading, run.Scene);
    }

    [Fact]
    public void Back_returns_to_the_hangar()
    {
        using var run = new MenuRun(SceneNames.MissionMap);
        run.Step();
        run.Press("Canvas/Back");
        run.Step();
        Assert.Equal(SceneNames.Hangar, run.Scene);
    }
}
