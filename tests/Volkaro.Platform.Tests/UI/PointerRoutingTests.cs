using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class PointerRoutingTests
{
    static Button MakeButton(Transform parent, string name, OpLog log, Vector2 center, Vector2 size)
    {
        var b = Ui.CreateButton(parent, name);
        b.GetComponent<Image>()!.rectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), center, size);
        b.onClick.AddOperation(log, nameof(OpLog.Play), name);
        return b;
    }

    // Which of two overlapping buttons gets the click at (400, 300).
    [Theory]
    [InlineData("later sibling on top", 0, 0, "B")]
    [InlineData("higher sorting order wins though made first", 3, 0, "A")]
    [InlineData("lower sorting order loses though made later", 0, 3, "B")]
    public void The_topmost_control_under_the_pointer_takes_it(string what, int orderA, int orderB, string winner)
    {
        _ = what;
        OpLog log = null!;
        using var ui = new UiEngine(world =>
        {
            log = world.CreateObject("Game").AddComponent<OpLog>();
            var ca = Ui.CreateCanvas(world, "CA", orderA);
            MakeButton(ca.transform, "A", log, new Vector2(400, 300), new Vector2(200, 200));
            var cb = orderA == orderB ? ca : Ui.CreateCanvas(world, "CB", orderB);
            MakeButton(cb.transform, "B", log, new Vector2(450, 300), new Vector2(200, 200));
        });
        ui.Click(new Vector2(400, 300), new Vector2(400, 300));
        Assert.Equal(new[] { "Play:" + winner }, log.Calls);
    }

    [Fact]
    public void A_panel_over_a_button_blocks_it_unless_it_is_not_a_raycast_target()
    {
        OpLog log = null!;
        Image panel = null!;
        using var ui = new UiEngine(world =>
        {
            log = world.CreateObject("Game").AddComponent<OpLog>();
            var c = Ui.CreateCanvas(world);
            MakeButton(c.transform, "Under", log, new Vector2(400, 300), new Vector2(200, 200));
            panel = Ui.CreatePanel(c.transform, "Shade", new Color(0, 0, 0, 0.5f));
        });
        ui.Click(new Vector2(400, 300), new Vector2(400, 300));
        Assert.Empty(log.Calls);
        panel.raycastTarget = false;
        ui.Click(new Vector2(400, 300), new Vector2(400, 300));
        Assert.Equal(new[] { "Play:Under" }, log.Calls);
    }

    [Theory]
    [InlineData("object hidden")]
    [InlineData("parent hidden")]
    [InlineData("canvas disabled")]
    [InlineData("canvas object hidden")]
    public void Hidden_controls_take_no_input(string how)
    {
        OpLog log = null!;
        Button b = null!;
        Canvas canvas = null!;
        GameObject group = null!;
        using var ui = new UiEngine(world =>
        {
            log = world.CreateObject("Game").AddComponent<OpLog>();
            canvas = Ui.CreateCanvas(world);
            group = Ui.CreateRect(canvas.transform, "Group").Stretch().gameObject;
            b = MakeButton(group.transform, "B", log, new Vector2(400, 300), new Vector2(200, 200));
        });
        switch (how)
        {
            case "object hidden": b.gameObject.SetActive(false); break;
            case "parent hidden": group.SetActive(false); break;
            case "canvas disabled": canvas.enabled = false; break;
            default: canvas.gameObject.SetActive(false); break;
        }
        ui.Click(new Vector2(400, 300), new Vector2(400, 300));
        Assert.Empty(log.Calls);
        Assert.False(ui.Events.IsPointerOverUi(UiEventSystem.MousePointerId));
    }

    /// <summary>A screen with one button at (400, 300) and a game listener on the dispatcher's began list.</summary>
    sealed class GameTouches : IDisposable
    {
        public readonly UiEngine Ui;
        public readonly List<int> Began = new();
        public OpLog Log = null!;
        public Button Button = null!;

        public GameTouches(bool passThrough, bool mouseAsTouch)
        {
            Ui = new UiEngine(world =>
            {
                Log = world.CreateObject("Game").AddComponent<OpLog>();
                var c = Volkaro.Platform.Ui.CreateCanvas(world);
                Button = MakeButton(c.transform, "B", Log, new Vector2(400, 300), new Vector2(200, 200));
                Button.passThrough = passThrough;
            });
            TouchDispatcher.MouseAsTouch = mouseAsTouch;
            Ui.Engine.GetSystem<TouchDispatcher>()!.TouchesBegan.Add((id, _) => Began.Add(id));
        }

        public void Dispose()
        {
            TouchDispatcher.MouseAsTouch = false;
            Ui.Dispose();
        }
    }

    [Theory]
    [InlineData(false, false)]
    [InlineData(true, true)]
    public void A_touch_on_a_control_is_not_a_game_touch_unless_it_passes_through(bool passThrough, bool gameSeesIt)
    {
        using var g = new GameTouches(passThrough, mouseAsTouch: false);
        g.Ui.TouchAt(4, 400, 300);
        Assert.Equal(!passThrough, g.Ui.Events.IsTouchOverUi(4));
        Assert.Equal(gameSeesIt ? new[] { 4 } : Array.Empty<int>(), g.Began);
        g.Ui.Lift(4);
        Assert.Equal(new[] { "Play:B" }, g.Log.Calls);

        // Away from the control the game always has it.
        g.Began.Clear();
        g.Ui.TouchAt(5, 1000, 600);
        Assert.False(g.Ui.Events.IsTouchOverUi(5));
        Assert.Equal(new[] { 5 }, g.Began);
    }

    [Fact]
    public void A_touch_keeps_its_owner_when_it_slides_across()
    {
        using var g = new GameTouches(passThrough: false, mouseAsTouch: false);
        g.Ui.TouchAt(1, 1000, 600);
        g.Ui.TouchAt(1, 400, 300);
        Assert.False(g.Ui.Events.IsTouchOverUi(1));
        g.Ui.TouchAt(2, 400, 300);
        g.Ui.TouchAt(2, 1000, 600);
        Assert.True(g.Ui.Events.IsTouchOverUi(2));
        g.Ui.Lift(1);
        g.Ui.Lift(2);
        Assert.Empty(g.Log.Calls);
    }

    [Theory]
    [InlineData(400, 300, false)]
    [InlineData(1000, 600, true)]
    public void The_mouse_as_finger_zero_is_answered_for_the_mouse_and_presses_once(float x, float y, bool gameSeesIt)
    {
        using var g = new GameTouches(passThrough: false, mouseAsTouch: true);
        g.Ui.Click(new Vector2(x, y), new Vector2(x, y));
        Assert.Equal(gameSeesIt ? new[] { TouchDispatcher.MouseFingerId } : Array.Empty<int>(), g.Began);
        Assert.Equal(gameSeesIt ? 0 : 1, g.Log.Calls.Count);
    }

    [Fact]
    public void Mouse_hover_over_ui_is_reported_without_a_press()
    {
        using var g = new GameTouches(passThrough: false, mouseAsTouch: false);
        g.Ui.MouseTo(400, 300);
        Assert.True(g.Ui.Events.IsPointerOverUi(UiEventSystem.MousePointerId));
        Assert.True(g.Button.isHovered);
        g.Ui.MouseTo(1000, 600);
        Assert.False(g.Ui.Events.IsPointerOverUi(UiEventSystem.MousePointerId));
        Assert.False(g.Button.isHovered);
    }

    [Fact]
    public void Touches_only_policy_ignores_the_mouse()
    {
        using var g = new GameTouches(passThrough: false, mouseAsTouch: false);
        g.Ui.Events.Pointers = PointerPolicy.TouchesOnly;
        g.Ui.Click(new Vector2(400, 300), new Vector2(400, 300));
        Assert.Empty(g.Log.Calls);
        g.Ui.TouchAt(0, 400, 300);
        g.Ui.Lift(0);
        Assert.Equal(new[] { "Play:B" }, g.Log.Calls);
    }
}
