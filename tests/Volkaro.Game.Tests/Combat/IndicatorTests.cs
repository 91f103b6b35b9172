using System.Numerics;
using Volkaro.Game.Combat;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Combat;

public class ArrowPlacementTests
{
    const float W = 1280f, H = 720f;

    [Theory]
    [InlineData(10000f, 360f, 10f, 544f, 0f, 90f)]      // far right at the centre height: right edge of the frame
    [InlineData(-10000f, 360f, 10f, -544f, 0f, 270f)]   // far left
    [InlineData(640f, 10000f, 10f, 0f, 306f, 180f)]     // straight up
    [InlineData(640f, -10000f, 10f, 0f, -306f, 0f)]     // straight down
    [InlineData(1920f, 1080f, 10f, 544f, 306f, 119.3577f)] // toward the corner: the frame's corner
    [InlineData(1640f, 1360f, 10f, 306f, 306f, 135f)]   // 45° up-right meets the top first
    [InlineData(1500f, 900f, -10f, -519.71f, -306f, 300.49f)] // behind the camera: mirrored through the centre
    public void The_arrow_sits_where_the_line_from_the_centre_meets_the_85_percent_frame(
        float sx, float sy, float sz, float px, float py, float rotation)
    {
        var (p, angle) = pointer.ArrowFor(new Vector3(sx, sy, sz), W, H);
        Assert.Equal(px, p.X, 0.5f);
        Assert.Equal(py, p.Y, 0.5f);
        float rot = ((angle * pointer.Rad2Deg + 180f) % 360f + 360f) % 360f;
        Assert.Equal(rotation, rot, 0.1f);
    }

    [Theory]
    [InlineData(300f, 200f, 0f, 520f)]         // on the screen: left edge at the target's height
    [InlineData(740f, 1000f, 696.25f, 0f)]     // above: top edge where the line crosses it
    [InlineData(440f, -300f, 530.91f, 713f)]   // below
    [InlineData(2000f, 500f, 1273f, 294.84f)]  // right
    [InlineData(640f, 1000f, 640f, 0f)]        // straight above the centre
    [InlineData(-5000f, 365f, 0f, 355f)]       // left: left edge at the target's height
    [InlineData(100000f, 721f, 1256f, 0f)]     // just above, far right: the crossing is kept on the screen
    public void Pointer1_places_its_arrow_at_the_edge_the_target_lies_beyond(float sx, float sy, float x, float y)
    {
        var r = pointer1.RectFor(new Vector3(sx, sy, 10f), W, H);
        Assert.Equal(x, r.x, 0.05f);
        Assert.Equal(y, r.y, 0.05f);
        Assert.Equal(24f, r.width);
        Assert.Equal(24f, r.height);
    }
}

public class PointerTests
{
    /// <summary>A camera at the origin looking along +z, a HUD canvas with the indicators, targets at the given places.</summary>
    static (CombatEngine e, IndicatorSet ind, List<GameObject> targets) Make(params Vector3[] at)
    {
        IndicatorSet ind = null!;
        var targets = new List<GameObject>();
        var e = new CombatEngine(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            var player = w.CreateObject("Craft", new Vector3(0, -5, 10));
            player.tag = "Player";
            var canvas = Ui.CreateCanvas(w, "HUD");
            ind = Indicators.AddIndicators(w, canvas);
            for (int i = 0; i < at.Length; i++)
            {
                var t = w.CreateObject("Bandit " + i, at[i]);
                t.tag = DamageComponent.EnemyTag;
                targets.Add(t);
            }
        });
        return (e, ind, targets);
    }

    static List<Image> Arrows(IndicatorSet ind)
    {
        var list = new List<Image>();
        ind.Pointer.gameObject.GetComponentsInChildren(list);
        return list;
    }

    [Fact]
    public void A_target_on_the_screen_gets_a_marker_a_tenth_of_the_height_and_no_arrow()
    {
        var (e, ind, _) = Make(new Vector3(0, 0, 100));
        using var _e = e;
        e.Step();
        Assert.Equal(1, ind.Pointer.MarkersDrawn);
        var m = ind.Pointer.LastMarker;
        Assert.Equal(new Rect(640 - 36, 360 - 36, 72, 72).ToString(), m.ToString());
        Assert.Empty(ind.Pointer.arrowPool);
        Assert.Equal(360f, ind.Pointer.indicatrPos.Y, 2);
    }

    [Fact]
    public void An_off_screen_target_gets_a_red_arrow_on_the_frame_pointing_its_way()
    {
        var (e, ind, _) = Make(new Vector3(1000, 0, 10));
        using var _e = e;
        e.Step();
        Assert.Equal(0, ind.Pointer.MarkersDrawn);
        var arrow = Assert.Single(ind.Pointer.arrowPool);
        Assert.Equal(Color.red, arrow.color);
        Assert.Equal(ind.Pointer.transform, arrow.transform.parent);
        var centre = arrow.rectTransform.GetScreenRect().center;
        Assert.Equal(640f + 544f, centre.X, 0.5f);
        Assert.Equal(360f, centre.Y, 0.5f);
        Assert.Equal(90f, arrow.transform.localEulerAngles.Z, 0.5f);
    }

    [Fact]
    public void The_pool_follows_the_number_of_arrows_and_destroys_the_spare_ones()
    {
        var (e, ind, targets) = Make(new Vector3(1000, 0, 10), new Vector3(-1000, 0, 10), new Vector3(0, 1000, 10));
        using var _e = e;
        e.Step();
        Assert.Equal(3, ind.Pointer.arrowPool.Count);
        var before = ind.Pointer.arrowPool.ToList();
        e.World.Destroy(targets[1]);
        e.World.Destroy(targets[2]);
        e.Step();
        Assert.Same(before[0], Assert.Single(ind.Pointer.arrowPool));
        Assert.True(before[1].gameObject.IsDestroyed);
        Assert.True(before[2].gameObject.IsDestroyed);
        Assert.Single(Arrows(ind));
        // With the count steady the same arrow is reused, frame after frame.
        e.Step(5);
        Assert.Same(before[0], Assert.Single(ind.Pointer.arrowPool));
    }

    [Fact]
    public void Arrows_that_come_and_go_as_targets_cross_the_edge_are_made_again_without_allocating()
    {
        var (e, ind, targets) = Make(new Vector3(1000, 0, 10), new Vector3(-1000, 0, 10), new Vector3(0, 1000, 10));
        using var _e = e;
        var onScreen = new Vector3(0, 0, 100);
        // Every frame another number of targets is off the screen: arrows are removed and made again.
        void Frame(int i)
        {
            targets[1].transform.position = i % 2 == 0 ? onScreen : new Vector3(-1000, 0, 10);
            targets[2].transform.position = i % 3 == 0 ? onScreen : new Vector3(0, 1000, 10);
            e.Step();
        }
        Assert.Equal(0, Volkaro.Testing.AllocationProbe.Fewest(Frame, iterations: 60, attempts: 3, warmup: 12));

        // One made again is the template's arrow placed for its target, as a new one is.
        targets[1].transform.position = onScreen;
        targets[2].transform.position = onScreen;
        e.Step();
        targets[2].transform.position = new Vector3(0, 1000, 10);
        e.Step();
        Assert.Equal(2, ind.Pointer.arrowPool.Count);
        Assert.Equal(2, Arrows(ind).Count(i => i.gameObject.name == "Arrow(Clone)"));
        var arrow = ind.Pointer.arrowPool[1];
        Assert.Equal(Color.red, arrow.color);
        Assert.Equal(ind.Pointer.transform, arrow.transform.parent);
        Assert.Equal(360f + 306f, arrow.rectTransform.GetScreenRect().center.Y, 0.5f);
        Assert.Equal(180f, arrow.transform.localEulerAngles.Z, 0.5f);
    }

    public static TheoryData<string> QuietReasons => new() { "paused", "complete", "failed", "time stopped" };

    [Theory]
    [MemberData(nameof(QuietReasons))]
    public void Nothing_is_shown_while_play_is_interrupted_or_over(string reason)
    {
        var (e, ind, _) = Make(new Vector3(1000, 0, 10), new Vector3(0, 0, 100));
        using var _e = e;
        e.Step();
        Assert.Single(ind.Pointer.arrowPool);
        Assert.Equal(1, ind.Pointer.MarkersDrawn);
        var arrow = ind.Pointer.arrowPool[0];
        switch (reason)
        {
            case "paused": MissionFlags.p = true; break;
            case "complete": MissionFlags.MComp = true; break;
            case "failed": MissionFlags.MFail = true; break;
            default: e.Engine.Time.timeScale = 0f; break;
        }
        e.Step();
        Assert.Empty(ind.Pointer.arrowPool);
        Assert.True(arrow.gameObject.IsDestroyed);
        Assert.Equal(0, ind.Pointer.MarkersDrawn);
        MissionFlags.Reset();
        e.Engine.Time.timeScale = 1f;
        e.Step();
        Assert.Single(ind.Pointer.arrowPool);
        Assert.Equal(1, ind.Pointer.MarkersDrawn);
    }

    [Fact]
    public void A_steady_picture_of_arrows_and_markers_allocates_nothing()
    {
        var (e, ind, _) = Make(new Vector3(1000, 0, 10), new Vector3(-1000, 0, 10), new Vector3(0, -1000, 10), new Vector3(0, 0, 100));
        using var _e = e;
        e.Step(30);
        Assert.Equal(3, ind.Pointer.arrowPool.Count);
        Assert.Equal(0L, AllocationProbe.Fewest(_ => e.Step(), iterations: 30, warmup: 30));
        Assert.Equal(1, ind.Pointer.MarkersDrawn);
    }

    [Fact]
    public void Objects_with_the_player_tag_are_never_marked()
    {
        var (e, ind, _) = Make(new Vector3(1000, 0, 10));
        using var _e = e;
        ind.Pointer.EnemyTag = "Player";
        e.Step();
        Assert.Empty(ind.Pointer.arrowPool);
        Assert.Equal(0, ind.Pointer.MarkersDrawn);
    }

    [Fact]
    public void A_target_behind_the_camera_gets_its_arrow_mirrored()
    {
        // Up and to the right behind the camera: projected it would land up-right; the arrow points down-left.
        var (e, ind, _) = Make(new Vector3(30, 20, -50));
        using var _e = e;
        e.Step();
        var arrow = Assert.Single(ind.Pointer.arrowPool);
        var c = arrow.rectTransform.GetScreenRect().center;
        Assert.True(c.X < 640f && c.Y < 360f, c.ToString());
    }

    [Fact]
    public void Pointer1_follows_its_target_and_pointer2_draws_only_while_the_target_is_out_of_view()
    {
        pointer1 p1 = null!;
        pointer2 p2 = null!;
        GameObject target = null!;
        using var e = new CombatEngine(w =>
        {
            var cam = w.CreateObject("Main Camera");
            cam.tag = "MainCamera";
            cam.AddComponent<Camera>();
            target = w.CreateObject("Bandit", new Vector3(1000, 0, 1));
            target.CreateChild("Body").AddComponent<MeshRenderer>(r => r.mesh = Primitives.Cube(2f));
            p1 = w.CreateObject("Pointer1").AddComponent<pointer1>(p => { p.enemyTarget = target.transform; p.targetArrow = Indicators.ArrowTexture(); });
            p2 = Indicators.AddOffscreenIcon(target);
        });
        e.Step(2);
        Assert.False(p2.visible);
        Assert.Equal(2f, p2.scaleRes);
        Assert.Equal(new Vector2(533f, 309f), p2.indRange);
        Assert.Equal(640f + 533f, p2.LastIconAt.X, 1f);
        Assert.Equal(360f, p2.LastIconAt.Y, 1f);
        Assert.Equal(90f, p2.LastIconAngle, 1f);
        Assert.Equal(1273f, p1.rect.x, 0.5f);

        target.transform.position = new Vector3(0, 30, 100);
        e.Step(2);
        Assert.True(p2.visible);
        Assert.True(float.IsNaN(p2.LastIconAt.X));
        Assert.Equal(0f, p1.rect.x);
    }
}

public class RadarAndBarTests
{
    [Fact]
    public void RadarDisable_hides_the_radar_while_its_object_is_shown()
    {
        RadarDisplay radar = null!;
        IndicatorSet ind = null!;
        using var e = new CombatEngine(w =>
        {
            var craft = w.CreateObject("Craft");
            craft.tag = "Player";
            radar = craft.AddComponent<RadarDisplay>();
            ind = Indicators.AddIndicators(w, Ui.CreateCanvas(w, "HUD"));
        });
        e.Step();
        Assert.True(radar.enabled);
        ind.RadarOff.gameObject.SetActive(true);
        e.Step();
        Assert.False(radar.enabled);
        Assert.Same(radar, ind.RadarOff.rd);
        ind.RadarOff.gameObject.SetActive(false);
        e.Step();
        Assert.True(radar.enabled);
    }

    [Fact]
    public void RadarDisable_without_a_player_does_nothing()
    {
        IndicatorSet ind = null!;
        using var e = new CombatEngine(w => ind = Indicators.AddIndicators(w, Ui.CreateCanvas(w, "HUD")));
        ind.RadarOff.gameObject.SetActive(true);
        e.Step();
        ind.RadarOff.gameObject.SetActive(false);
        e.Step();
        Assert.Null(ind.RadarOff.rd);
    }

    [Fact]
    public void The_bar_eases_its_width_toward_a_new_tenth_every_second()
    {
        IndicatorSet ind = null!;
        using var e = new CombatEngine(w => ind = Indicators.AddIndicators(w, Ui.CreateCanvas(w, "HUD")));
        e.Step();
        var bar = ind.Bar;
        Assert.Same(bar.GetComponent<Image>(), bar.self);
        bar.transform.localScale = new Vector3(1f, 2f, 3f);
        bar.r = 0.5f;
        e.Step();
        Assert.Equal(1f + (0.5f - 1f) * 1.5f * CombatEngine.Dt, bar.transform.localScale.X, 5);
        Assert.Equal(new Vector2(2f, 3f), new Vector2(bar.transform.localScale.Y, bar.transform.localScale.Z));

        var seen = new HashSet<float>();
        for (int i = 0; i < 40; i++) { e.StepSeconds(1f); seen.Add(bar.r); }
        Assert.True(seen.Count >= 5);
        Assert.All(seen, r => { Assert.InRange(r, 0f, 0.9f); Assert.Equal(MathF.Round(r * 10f), r * 10f, 3); });
    }
}
