using Volkaro.Game.Cameras;
using Volkaro.Game.Missions;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Cameras;

/// <summary>Chase and cockpit view in the first mission, with the crosshair and the camera that draws it.</summary>
public class CameraSwitchTests
{
    static (FlightRun run, CameraSwitch view, Camera cockpit, GameObject crosshair, GameObject crosshairCam) Start()
    {
        var run = new FlightRun();
        run.Step();
        var view = run.Hud<CameraSwitch>();
        return (run, view, run.World.FindWithTag("cockpitcam")!.GetComponent<Camera>()!, run.Obj("Crosshair"), run.Obj("Crosshair camera"));
    }

    [Fact]
    public void The_chase_view_is_the_start_with_the_crosshair_and_its_camera_shown()
    {
        var (run, view, cockpit, crosshair, cam) = Start();
        using var _ = run;
        Assert.False(view.c);
        Assert.False(cockpit.enabled);
        Assert.True(crosshair.activeSelf);
        Assert.True(cam.activeSelf);
        Assert.Same(run.Jet.camCntrl.gameObject.GetComponent<Camera>(), Camera.Main(run.World));
    }

    [Fact]
    public void The_view_button_switches_to_the_cockpit_and_back()
    {
        var (run, view, cockpit, crosshair, cam) = Start();
        using var _ = run;
        run.Press("CockpitViewButton");
        run.Step();
        Assert.True(view.c);
        Assert.True(cockpit.enabled);
        Assert.True(cockpit.depth > Camera.Main(run.World)!.depth);
        Assert.False(crosshair.activeSelf);
        Assert.False(cam.activeSelf);
        run.Press("CockpitViewButton");
        run.Step();
        Assert.False(cockpit.enabled);
        Assert.True(crosshair.activeSelf);
        Assert.True(cam.activeSelf);
    }

    [Fact]
    public void Key_C_toggles_the_view_once_per_press()
    {
        var (run, view, cockpit, _, _) = Start();
        using var __ = run;
        run.Input.SetKey(Key.C, true);
        run.Step();
        Assert.True(view.c);
        run.Step(3); // held, not pressed again
        Assert.True(view.c);
        Assert.True(cockpit.enabled);
        run.Input.SetKey(Key.C, false);
        run.Step();
        run.Input.SetKey(Key.C, true);
        run.Step();
        Assert.False(view.c);
        run.Step();
        Assert.False(cockpit.enabled);
    }

    [Fact]
    public void A_pause_that_clears_the_flag_returns_to_the_chase_view_in_the_next_frame()
    {
        var (run, view, cockpit, crosshair, _) = Start();
        using var _ = run;
        view.CockPitView();
        run.Step();
        Assert.True(cockpit.enabled);
        view.c = false;
        run.Step();
        Assert.False(cockpit.enabled);
        Assert.True(crosshair.activeSelf);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Once_the_mission_is_complete_the_chase_view_shows_the_crosshair_but_leaves_its_camera_as_it_was(bool cameraWasHidden)
    {
        var (run, view, _, crosshair, cam) = Start();
        using var _ = run;
        if (cameraWasHidden)
        {
            view.CockPitView();
            run.Step();
            Assert.False(cam.activeSelf);
        }
        MissionFlags.MComp = true;
        view.c = false;
        run.Step();
        Assert.True(crosshair.activeSelf);
        Assert.Equal(!cameraWasHidden, cam.activeSelf);
        // In the cockpit both stay hidden, also after the end.
        view.CockPitView();
        run.Step();
        Assert.False(crosshair.activeSelf);
        Assert.False(cam.activeSelf);
    }
}
