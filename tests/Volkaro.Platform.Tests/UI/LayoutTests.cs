using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class LayoutTests
{
    const float Tol = 0.01f;

    static void AssertRect(Rect expected, Rect actual)
    {
        Assert.True(MathF.Abs(expected.x - actual.x) < Tol && MathF.Abs(expected.y - actual.y) < Tol
                    && MathF.Abs(expected.width - actual.width) < Tol && MathF.Abs(expected.height - actual.height) < Tol,
            $"expected {expected}, got {actual}");
    }

    // anchorMin, anchorMax, pivot, anchoredPosition, sizeDelta; then the rect at 1280×720, 1920×1080 and 800×600
    // (the default canvas blends width and height: scales 1, 1.5 and √(0.625·0.8333) ≈ 0.72169).
    public static TheoryData<string, float[], float[], float[], float[]> Layouts => new()
    {
        { "bottom-left corner",
          new float[] { 0, 0, 0, 0, 0, 0, 20, 30, 100, 50 },
          new float[] { 20, 30, 100, 50 }, new float[] { 30, 45, 150, 75 }, new float[] { 14.434f, 21.651f, 72.169f, 36.084f } },
        { "top-right corner, pivot at its own top right",
          new float[] { 1, 1, 1, 1, 1, 1, -10, -10, 200, 80 },
          new float[] { 1070, 630, 200, 80 }, new float[] { 1605, 945, 300, 120 }, new float[] { 648.445f, 535.048f, 144.338f, 57.735f } },
        { "centred",
          new float[] { 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0.5f, 0, 0, 300, 100 },
          new float[] { 490, 310, 300, 100 }, new float[] { 735, 465, 450, 150 }, new float[] { 291.747f, 263.916f, 216.506f, 72.169f } },
        { "strip along the top edge",
          new float[] { 0, 1, 1, 1, 0.5f, 1, 0, 0, -40, 60 },
          new float[] { 20, 660, 1240, 60 }, new float[] { 30, 990, 1860, 90 }, new float[] { 14.434f, 556.699f, 771.132f, 43.301f } },
        { "stretched with a 10 px inset",
          new float[] { 0, 0, 1, 1, 0.5f, 0.5f, 0, 0, -20, -20 },
          new float[] { 10, 10, 1260, 700 }, new float[] { 15, 15, 1890, 1050 }, new float[] { 7.217f, 7.217f, 785.566f, 585.566f } },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Anchors_pivot_and_offsets_follow_the_window(string what, float[] setup, float[] at720, float[] at1080, float[] at600)
    {
        _ = what;
        foreach (var (w, h, expect) in new[] { (1280, 720, at720), (1920, 1080, at1080), (800, 600, at600) })
        {
            RectTransform? rt = null;
            using var ui = new UiEngine(world =>
            {
                var canvas = Ui.CreateCanvas(world);
                rt = Ui.CreateRect(canvas.transform, "Box");
                rt.anchorMin = new Vector2(setup[0], setup[1]);
                rt.anchorMax = new Vector2(setup[2], setup[3]);
                rt.pivot = new Vector2(setup[4], setup[5]);
                rt.anchoredPosition = new Vector2(setup[6], setup[7]);
                rt.sizeDelta = new Vector2(setup[8], setup[9]);
            }, w, h);
            AssertRect(new Rect(expect[0], expect[1], expect[2], expect[3]), rt!.GetScreenRect());
        }
    }

    [Theory]
    [InlineData(1280, 720, 440, 260, 400, 200, 780, 335, 50, 50)]
    [InlineData(1920, 1080, 660, 390, 600, 300, 1170, 502.5f, 75, 75)]
    public void A_child_lays_out_inside_its_parent_rect(int w, int h,
        float px, float py, float pw, float ph, float cx, float cy, float cw, float ch)
    {
        RectTransform? parent = null, child = null;
        using var ui = new UiEngine(world =>
        {
            var canvas = Ui.CreateCanvas(world);
            parent = Ui.CreateRect(canvas.transform, "Panel");
            parent.sizeDelta = new Vector2(400, 200);
            child = Ui.CreateRect(parent.transform, "Close");
            child.Place(new Vector2(1, 0.5f), new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(50, 50));
        }, w, h);
        AssertRect(new Rect(px, py, pw, ph), parent!.GetScreenRect());
        AssertRect(new Rect(cx, cy, cw, ch), child!.GetScreenRect());
        // The event system's layout pass agrees with the on-demand answer.
        ui.Step();
        var img = child.gameObject.AddComponent<Image>();
        ui.Step();
        var found = Assert.Single(ui.Events.Layout.Items, it => it.graphic == img);
        AssertRect(child.GetScreenRect(), found.rect);
    }

    [Theory]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0f, 1920, 720, 1.5f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 1f, 1920, 720, 1f)]
    [InlineData(CanvasScaleMode.MatchWidthOrHeight, 0.5f, 2560, 720, 1.41421f)]
    [InlineData(CanvasScaleMode.Shrink, 0.5f, 800, 600, 0.625f)]
    [InlineData(CanvasScaleMode.Expand, 0.5f, 800, 600, 0.83333f)]
    [InlineData(CanvasScaleMode.ConstantPixelSize, 0.5f, 800, 600, 2f)]
    public void Canvas_scale_modes(CanvasScaleMode mode, float match, int w, int h, float expected)
    {
        var canvas = new Canvas { scaleMode = mode, matchWidthOrHeight = match, scaleFactor = 2f };
        Assert.Equal(expected, canvas.ScaleFor(w, h), 4);
    }

    [Theory]
    [InlineData(true, 1.25f, 1.25f)]
    [InlineData(true, 0.75f, 0.75f)]
    [InlineData(false, 1.25f, 1f)]
    public void The_players_interface_scale_grows_only_the_canvases_that_follow_it(bool follows, float option, float expected)
    {
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = new SceneRegistry() });
        PlayerOptions.Of(engine).InterfaceScale = option;
        var canvas = new Canvas { scaleMode = CanvasScaleMode.Shrink, followsInterfaceScale = follows };
        Assert.Equal(expected, canvas.ScaleFor(1280, 720), 4);
    }

    [Fact]
    public void Offsets_move_the_edges_and_keep_the_other_side()
    {
        var go = GameObject.CreateTemplate("x");
        var rt = RectTransform.Ensure(go);
        rt.anchorMin = Vector2.Zero; rt.anchorMax = Vector2.One; rt.pivot = new Vector2(0.25f, 0.75f);
        rt.sizeDelta = Vector2.Zero; rt.anchoredPosition = Vector2.Zero;
        rt.offsetMin = new Vector2(10, 20);
        rt.offsetMax = new Vector2(-30, -40);
        Assert.Equal(new Vector2(10, 20), rt.offsetMin);
        Assert.Equal(new Vector2(-30, -40), rt.offsetMax);
        AssertRect(new Rect(10, 20, 100 - 40, 100 - 60), rt.LayoutIn(new Rect(0, 0, 100, 100), 1f));
    }

    [Fact]
    public void Draw_list_orders_canvases_by_sorting_order_and_leaves_out_hidden_things()
    {
        Image? back = null, front = null, hiddenChild = null, disabled = null, onOff = null, second = null;
        GameObject? group = null;
        Canvas? offCanvas = null;
        using var ui = new UiEngine(world =>
        {
            var top = Ui.CreateCanvas(world, "Top", sortingOrder: 5);
            front = Ui.CreateImage(top.transform, "Front", Color.red);
            var bottom = Ui.CreateCanvas(world, "Bottom", sortingOrder: -1);
            back = Ui.CreateImage(bottom.transform, "Back", Color.blue);
            second = Ui.CreateImage(bottom.transform, "Second", Color.blue);
            group = Ui.CreateRect(bottom.transform, "Group").gameObject;
            hiddenChild = Ui.CreateImage(group.transform, "InGroup", Color.green);
            disabled = Ui.CreateImage(bottom.transform, "Disabled", Color.green);
            disabled.enabled = false;
            offCanvas = Ui.CreateCanvas(world, "Off", sortingOrder: 9);
            onOff = Ui.CreateImage(offCanvas.transform, "OnOff", Color.white);
        });
        group!.SetActive(false);
        offCanvas!.enabled = false;
        ui.Step();
        var drawn = new List<Graphic>();
        foreach (var it in ui.Events.Layout.Items) drawn.Add(it.graphic);
        Assert.Equal(new Graphic[] { back!, second!, front! }, drawn);

        group.SetActive(true);
        offCanvas.enabled = true;
        disabled!.enabled = true;
        ui.Step();
        drawn.Clear();
        foreach (var it in ui.Events.Layout.Items) drawn.Add(it.graphic);
        Assert.Equal(new Graphic[] { back!, second!, hiddenChild!, disabled, front!, onOff! }, drawn);
    }

    [Theory]
    [InlineData(0.5f, 0.5f, 0.5f, 1f, 565, 310, 150, 100)]   // half as wide about a centred pivot
    [InlineData(0f, 0f, 0.5f, 1f, 490, 310, 150, 100)]     // about its left edge: the bar shrinks toward it
    [InlineData(1f, 1f, 1f, 2f, 490, 210, 300, 200)]       // twice as tall about its top
    [InlineData(0.5f, 0.5f, 0f, 1f, 640, 310, 0, 100)]
    public void The_local_scale_shrinks_or_grows_the_rect_about_its_pivot(float px, float py, float sx, float sy,
        float x, float y, float w, float h)
    {
        RectTransform? rt = null;
        Image? img = null;
        using var ui = new UiEngine(world =>
        {
            var canvas = Ui.CreateCanvas(world);
            rt = Ui.CreateRect(canvas.transform, "Bar");
            rt.sizeDelta = new Vector2(300, 100);
            img = rt.gameObject.AddComponent<Image>();
        });
        var unscaled = rt!.GetScreenRect();
        rt.pivot = new Vector2(px, py);
        rt.anchoredPosition = new Vector2(unscaled.x + unscaled.width * px - 640, unscaled.y + unscaled.height * py - 360);
        rt.transform.localScale = new Vector3(sx, sy, 1f);
        ui.Step();
        AssertRect(new Rect(x, y, w, h), rt.GetScreenRect());
        AssertRect(rt.GetScreenRect(), Assert.Single(ui.Events.Layout.Items, it => it.graphic == img).rect);
    }

    [Fact]
    public void An_image_turned_about_its_z_axis_is_laid_out_with_its_turn_and_pivot()
    {
        Image? img = null;
        using var ui = new UiEngine(world =>
        {
            var canvas = Ui.CreateCanvas(world);
            var rt = Ui.CreateRect(canvas.transform, "Arrow");
            rt.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(100, 50), new Vector2(40, 20));
            rt.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 90f * MathF.PI / 180f);
            img = rt.gameObject.AddComponent<Image>();
        });
        ui.Step();
        var item = Assert.Single(ui.Events.Layout.Items, it => it.graphic == img);
        Assert.Equal(90f, item.rotation, 2);
        Assert.Equal(new Vector2(740, 410), item.pivot);
        AssertRect(new Rect(720, 400, 40, 20), item.rect);
    }
}
