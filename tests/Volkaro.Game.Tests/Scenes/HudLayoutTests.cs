using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Scenes;

/// <summary>The first mission's HUD on screens of several shapes: panels that sit side by side never cover each other.</summary>
public class HudLayoutTests
{
    public static TheoryData<int, int> Screens => new()
    {
        { 1280, 720 }, { 800, 600 }, { 1024, 768 }, { 1920, 1080 }, { 1366, 768 }, { 2560, 1080 },
    };

    /// <summary>The first mission in the air low over the field, gear down, on a screen of the given size.</summary>
    static FlightRun Flying(int width, int height)
    {
        var run = new FlightRun();
        run.Engine.Screen.Resize(width, height);
        run.EngineOn();
        run.Throttle(1f);
        run.PlaceInAir(new Vector3(0f, 40f, -200f), 450f);
        run.Step(2);
        return run;
    }

    static Rect On(FlightRun run, string name) => run.Obj(name).GetComponent<RectTransform>()!.GetScreenRect();

    static Rect On(FlightRun run, string parent, string child)
        => run.Obj(parent).transform.Find(child)!.gameObject.GetComponent<RectTransform>()!.GetScreenRect();

    static void Apart(FlightRun run, (string name, Rect rect) a, (string name, Rect rect) b)
        => Assert.False(a.rect.Overlaps(b.rect), $"{a.name} {a.rect} covers {b.name} {b.rect} on {run.Engine.Screen.width}×{run.Engine.Screen.height}");

    static void AllApart(FlightRun run, params string[] names)
    {
        var rects = names.Select(n => (n, On(run, n))).ToArray();
        for (int i = 0; i < rects.Length; i++)
            for (int j = i + 1; j < rects.Length; j++) Apart(run, rects[i], rects[j]);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_top_row_the_ammunition_panel_and_the_landing_instruction_keep_apart(int width, int height)
    {
        using var run = Flying(width, height);
        AllApart(run, "SpeedTextPanel", "heightTextPanel", "Clock", "TiltControlButton", "CockpitViewButton", "AmmoPanel", "landingText");
        AllApart(run, "JoyStickControlButton", "Clock", "CockpitViewButton", "landingText");
        AllApart(run, "AmmoPanel", "HealthPanel", "Objective", "landingText");

        // The mission shows a banner top left all through the flight: the readouts stay readable beside it.
        var screen = run.Engine.Screen;
        var strip = AdScreen.BannerRect(AdPosition.TopLeft, AdSize.Banner, screen.width, screen.height);
        var banner = ("top-left banner", new Rect(strip.x, screen.height - strip.y - strip.height, strip.width, strip.height));
        foreach (var name in new[] { "SpeedTextPanel", "heightTextPanel", "Clock", "AmmoPanel" }) Apart(run, banner, (name, On(run, name)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_landing_gear_caption_stays_clear_of_the_hint_arrow_with_the_gear_down_and_up(int width, int height)
    {
        using var run = Flying(width, height);
        Assert.True(run.Shown("LandGearButton") && run.Shown("LandGearTutotial"));
        Apart(run, ("LGtext, gear down", On(run, "LGtext")), ("its hint's arrow", On(run, "LandGearTutotial", "Arrow")));
        run.Press("LandGearButton");
        run.Step(2);
        Assert.True(run.Jet.LandngGearup);
        Assert.True(run.Shown("LandGearButton"), "below 60 ft the gear can come down again");
        Apart(run, ("LGtext, gear up", On(run, "LGtext")), ("its hint's arrow", On(run, "LandGearTutotial", "Arrow")));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_hints_beside_the_stick_leave_the_fire_buttons_free(int width, int height)
    {
        using var run = Flying(width, height);
        foreach (var hint in new[] { "JoystickHelp", "TakeOffHint" })
            foreach (var button in new[] { "MissileFireButton", "FireButton", "JoyStick" })
                Apart(run, (hint, On(run, hint)), (button, On(run, button)));
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_guided_missile_and_roll_buttons_keep_clear_of_the_other_controls(int width, int height)
    {
        using var run = Flying(width, height);
        foreach (var other in new[] { "LandGearButton", "LandGearTutotial", "MissileFireButton", "FireButton", "Throttle", "Objective" })
            Apart(run, ("GuidedFire", On(run, "GuidedFire")), (other, On(run, other)));
        foreach (var roll in new[] { "LeftRoll", "RightRoll" })
            foreach (var other in new[] { "EngineOnImage", "EngineOfImage", "FireButton", "Brks", "Boost", "MissileFireButton" })
                Apart(run, (roll, On(run, roll)), (other, On(run, other)));
        Apart(run, ("LeftRoll", On(run, "LeftRoll")), ("RightRoll", On(run, "RightRoll")));
    }

    [Fact]
    public void Markers_and_arrows_draw_under_every_panel_of_the_HUD()
    {
        using var run = Flying(1280, 720);
        var indicator = run.World.FindObjectOfType<pointer>()!;
        var layer = indicator.GetComponent<RectTransform>()!.canvas!;
        foreach (var name in new[] { "HUD", "Joystick" })
        {
            var above = run.Obj(name).GetComponent<Canvas>()!;
            Assert.True(layer.sortingOrder < above.sortingOrder, $"the indicators' canvas ({layer.sortingOrder}) is under '{name}' ({above.sortingOrder})");
        }
        // The markers are pictures on that canvas, not drawn after everything else.
        var jets = new List<GameObject>();
        run.World.FindGameObjectsWithTag(Volkaro.Game.State.Tags.EnemyJet, jets);
        var ahead = run.Craft.position + run.Craft.forward * 400f;
        jets[0].transform.parent!.position += ahead - jets[0].transform.position;
        run.Step();
        Assert.True(indicator.MarkersDrawn >= 1);
        var marker = indicator.markerPool[indicator.MarkersDrawn - 1];
        Assert.True(marker.gameObject.activeInHierarchy);
        Assert.Same(layer, marker.rectTransform.canvas);
        var rect = marker.rectTransform.GetScreenRect();
        var last = indicator.LastMarker;
        Assert.Equal(last.width, rect.width, 1f);
        Assert.Equal(720f - last.y - last.height, rect.y, 1f);
    }

    [Theory]
    [MemberData(nameof(Screens))]
    public void The_end_of_mission_buttons_keep_clear_of_the_banners_the_dialogs_show(int width, int height)
    {
        using var run = Flying(width, height);
        var screen = run.Engine.Screen;
        (string, Rect) Banner(AdPosition at, AdSize size)
        {
            var r = AdScreen.BannerRect(at, size, screen.width, screen.height);
            return ($"{at} banner", new Rect(r.x, screen.height - r.y - r.height, r.width, r.height));
        }
        var banners = new[] { Banner(AdPosition.BottomLeft, AdSize.MediumRectangle), Banner(AdPosition.BottomRight, AdSize.Banner), Banner(AdPosition.TopLeft, AdSize.Banner) };
        foreach (var panel in new[] { "MC", "MF", "PauseMenu" })
        {
            run.Obj(panel).SetActive(true);
            run.Step();
            foreach (Transform child in run.Obj(panel).transform.children)
            {
                if (child.gameObject.GetComponent<Button>() is null) continue;
                foreach (var banner in banners) Apart(run, banner, ($"{panel}/{child.gameObject.name}", child.gameObject.GetComponent<RectTransform>()!.GetScreenRect()));
            }
            run.Obj(panel).SetActive(false);
        }
    }
}
