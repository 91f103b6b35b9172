using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes;
using Volkaro.Game.Tests.Flight;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Cameras;

/// <summary>The first mission seen from the cockpit: markers on the jets as the cockpit camera sees them, the panel, the heading.</summary>
public class CockpitViewTests
{
    const float H = 720f;

    /// <summary>The craft in the air on a heading, the cockpit view on.</summary>
    static (FlightRun run, Camera cockpit) InCockpit(float heading = 0f)
    {
        var run = new FlightRun();
        run.Step();
        run.PlaceInAir(new Vector3(0f, 300f, 0f), 450f, heading);
        run.Hud<CameraSwitch>().CockPitView();
        run.Step(2);
        var cockpit = run.World.FindWithTag(CameraSwitch.CockpitTag)!.GetComponent<Camera>()!;
        Assert.True(cockpit.isActiveAndEnabled);
        return (run, cockpit);
    }

    /// <summary>
    /// Puts the first jet at a point of the cockpit camera's own space and every other jet far behind the craft, or,
    /// with <paramref name="othersInSight"/>, in a row high in the view.
    /// </summary>
    static GameObject Arrange(FlightRun run, Camera cockpit, Vector3 inView, bool othersInSight = false)
    {
        var jets = new List<GameObject>();
        run.World.FindGameObjectsWithTag(DamageComponent.EnemyTag, jets);
        for (int i = 0; i < jets.Count; i++)
        {
            var carrier = jets[i].transform.parent!;
            var want = i == 0 ? cockpit.transform.TransformPoint(inView)
                : othersInSight ? cockpit.transform.TransformPoint(new Vector3(i * 60f - 150f, 120f, 600f))
                : run.Craft.position - run.Craft.forward * 3000f + new Vector3(i * 50f, 0f, 0f);
            carrier.position += want - jets[i].transform.position;
        }
        return jets[0];
    }

    static pointer Indicator(FlightRun run) => run.World.FindObjectOfType<pointer>()!;

    [Theory]
    [InlineData(0f, 20f, 400f)]     // ahead, a little high
    [InlineData(-60f, 50f, 500f)]   // up and to the left
    [InlineData(90f, 5f, 350f)]     // to the right at the horizon
    public void A_marker_sits_on_the_jet_where_the_cockpit_camera_shows_it(float x, float y, float z)
    {
        var (run, cockpit) = InCockpit();
        using var _ = run;
        var jet = Arrange(run, cockpit, new Vector3(x, y, z));
        run.Step();
        var s = cockpit.WorldToScreenPoint(jet.transform.position);
        var ptr = Indicator(run);
        Assert.Equal(1, ptr.MarkersDrawn);
        var centre = ptr.LastMarker.center;
        Assert.True(MathF.Abs(centre.X - s.X) < 1f && MathF.Abs(centre.Y - (H - s.Y)) < 1f,
            $"marker at {centre}, jet at ({s.X}, {H - s.Y})");
    }

    [Theory]
    [InlineData(0f)]      // straight below the sight
    [InlineData(-0.3f)]   // lower left
    [InlineData(0.35f)]   // lower right
    public void A_jet_hidden_behind_the_panel_gets_an_arrow_above_the_panel_and_no_marker(float across)
    {
        var (run, cockpit) = InCockpit();
        using var _ = run;
        var cover = cockpit.GetComponent<ViewCover>()!;
        float panelTop = cover.ScreenTop(cockpit);
        Assert.InRange(panelTop, 0.2f * H, 0.4f * H);
        // On the screen, but under the coaming as the eye sees it.
        var jet = Arrange(run, cockpit, new Vector3(across, -0.52f, 1f) * 400f, othersInSight: true);
        run.Step();
        var s = cockpit.WorldToScreenPoint(jet.transform.position);
        Assert.True(s.Z > 0f && s.Y > 0f && s.Y < panelTop - 20f, $"the jet is on the screen under the panel: {s}");
        var ptr = Indicator(run);
        // The others, high in the view, keep their markers; the hidden one has none.
        Assert.Equal(run.World.CountWithTag(DamageComponent.EnemyTag) - 1, ptr.MarkersDrawn);
        var arrow = Assert.Single(ptr.arrowPool);
        var at = arrow.rectTransform.GetScreenRect().center;
        Assert.True(at.Y > panelTop, $"arrow at {at.Y}, panel top {panelTop}");
    }

    [Theory]
    [InlineData(0f, "360")]
    [InlineData(90f, "090")]
    [InlineData(180.4f, "180")]
    [InlineData(271.6f, "272")]
    [InlineData(350f, "350")]
    public void The_head_up_glass_reads_the_heading_the_craft_flies(float heading, string reads)
    {
        var (run, cockpit) = InCockpit(heading);
        using var _ = run;
        var glass = ModelKit.FindDeep(cockpit.transform, "HeadUpGlass")!.gameObject.GetComponent<MeshRenderer>()!.material.texture!;
        var expect = new Texture2D("expect", glass.Width, glass.Height);
        PixelFont.DrawCentred(expect, reads, glass.Width / 2, 20, 1, Color.white);
        int wrong = 0;
        for (int y = 20 - PixelFont.GlyphHeight / 2; y <= 20 + PixelFont.GlyphHeight / 2; y++)
            for (int x = glass.Width / 2 - 12; x <= glass.Width / 2 + 12; x++)
            {
                bool inked = expect.GetPixel(x, y).a > 0.5f;
                bool shows = glass.GetPixel(x, y).a > 0.5f;
                if (inked != shows) wrong++;
            }
        Assert.True(wrong == 0, $"{wrong} pixels of the readout differ from \"{reads}\"");
    }

    [Theory]
    [InlineData(0f, 360)]
    [InlineData(0.4f, 360)]
    [InlineData(0.6f, 1)]
    [InlineData(359.6f, 360)]
    [InlineData(-10f, 350)]
    [InlineData(-370f, 350)]
    [InlineData(725f, 5)]
    public void Bearings_read_as_whole_compass_degrees(float degrees, int reads)
        => Assert.Equal(reads, HeadUpHeading.Compass(degrees));
}
