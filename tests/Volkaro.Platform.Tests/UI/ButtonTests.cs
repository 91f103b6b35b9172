using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class ButtonTests
{
    /// <summary>A 200×100 button centred on a 1280×720 screen: x 540..740, y 310..410.</summary>
    sealed class Fixture : IDisposable
    {
        public readonly UiEngine Ui;
        public Button Button = null!;
        public OpLog Log = null!;

        public Fixture(Action<Button, OpLog>? bind = null)
        {
            Ui = new UiEngine(world =>
            {
                Log = world.CreateObject("Game").AddComponent<OpLog>();
                var canvas = Volkaro.Platform.Ui.CreateCanvas(world);
                Button = Volkaro.Platform.Ui.CreateButton(canvas.transform, "FireButton", "Fire");
                Button.GetComponent<Image>()!.rectTransform.sizeDelta = new Vector2(200, 100);
                bind?.Invoke(Button, Log);
            });
        }

        public void Dispose() => Ui.Dispose();
    }

    static readonly Vector2 Inside = new(640, 360), InsideToo = new(560, 330), Outside = new(900, 360);

    public static TheoryData<string, Vector2, Vector2, bool> Clicks => new()
    {
        { "press and release inside", Inside, InsideToo, true },
        { "press inside, release outside", Inside, Outside, false },
        { "press outside, release inside", Outside, Inside, false },
        { "press and release outside", Outside, Outside, false },
    };

    [Theory]
    [MemberData(nameof(Clicks))]
    public void Click_fires_the_operation_bound_by_name_on_release_inside_only(string what, Vector2 down, Vector2 up, bool fires)
    {
        _ = what;
        using var f = new Fixture((b, log) => b.onClick.AddOperation(log, nameof(OpLog.Fire)));
        f.Ui.MouseDown(down.X, down.Y);
        Assert.Empty(f.Log.Calls);
        f.Ui.MouseUp(up.X, up.Y);
        Assert.Equal(fires ? new[] { "Fire" } : Array.Empty<string>(), f.Log.Calls);
    }

    [Fact]
    public void Touch_click_fires_too_and_a_cancelled_touch_does_not()
    {
        using var f = new Fixture((b, log) => b.onClick.AddOperation(log, nameof(OpLog.Fire)));
        f.Ui.TouchAt(2, Inside.X, Inside.Y);
        f.Ui.Lift(2);
        Assert.Equal(new[] { "Fire" }, f.Log.Calls);
        f.Ui.TouchAt(3, Inside.X, Inside.Y);
        f.Ui.Lift(3, cancelled: true);
        Assert.Equal(new[] { "Fire" }, f.Log.Calls);
    }

    [Fact]
    public void Press_and_release_operations_hold_while_any_pointer_holds()
    {
        using var f = new Fixture((b, log) =>
        {
            b.onPointerDown.AddOperation(log, nameof(OpLog.StartFire));
            b.onPointerUp.AddOperation(log, nameof(OpLog.StopFire));
        });
        f.Ui.TouchAt(1, Inside.X, Inside.Y);
        Assert.Equal(new[] { "StartFire" }, f.Log.Calls);
        Assert.True(f.Button.isPressed);
        f.Ui.TouchAt(2, InsideToo.X, InsideToo.Y);
        f.Ui.Lift(1);
        Assert.Equal(new[] { "StartFire" }, f.Log.Calls);
        // Sliding off the button does not let go: the release belongs to the control that was pressed.
        f.Ui.TouchAt(2, Outside.X, Outside.Y);
        Assert.Equal(new[] { "StartFire" }, f.Log.Calls);
        f.Ui.Lift(2);
        Assert.Equal(new[] { "StartFire", "StopFire" }, f.Log.Calls);
        Assert.False(f.Button.isPressed);
    }

    [Theory]
    [InlineData("hide")]
    [InlineData("disable")]
    [InlineData("not interactable")]
    public void A_held_button_that_stops_taking_input_lets_go(string how)
    {
        using var f = new Fixture((b, log) =>
        {
            b.onPointerDown.AddOperation(log, nameof(OpLog.StartFire));
            b.onPointerUp.AddOperation(log, nameof(OpLog.StopFire));
            b.onClick.AddOperation(log, nameof(OpLog.Fire));
        });
        f.Ui.MouseDown(Inside.X, Inside.Y);
        switch (how)
        {
            case "hide": f.Button.gameObject.SetActive(false); break;
            case "disable": f.Button.enabled = false; break;
            default: f.Button.interactable = false; break;
        }
        f.Ui.Step();
        Assert.Equal(new[] { "StartFire", "StopFire" }, f.Log.Calls);
        f.Ui.MouseUp(Inside.X, Inside.Y);
        Assert.Equal(new[] { "StartFire", "StopFire" }, f.Log.Calls);
    }

    [Fact]
    public void A_string_argument_and_plain_callbacks_run_in_the_order_added()
    {
        var order = new List<string>();
        using var f = new Fixture((b, log) =>
        {
            b.onClick.AddListener(() => order.Add("callback"));
            b.onClick.AddOperation(log, nameof(OpLog.Play), "Scene3d");
        });
        f.Log.Calls.Clear();
        f.Ui.Click(Inside, Inside);
        Assert.Equal(new[] { "callback" }, order);
        Assert.Equal(new[] { "Play:Scene3d" }, f.Log.Calls);
        Assert.Equal("Play", f.Button.onClick[1].operation);
        Assert.Equal("Scene3d", f.Button.onClick[1].argument);
    }

    [Fact]
    public void Binding_an_operation_the_target_lacks_fails_at_once()
    {
        using var f = new Fixture();
        var e = Assert.Throws<ArgumentException>(() => f.Button.onClick.AddOperation(f.Log, "Fier"));
        Assert.Contains("Fier", e.Message);
    }

    [Fact]
    public void A_button_that_is_not_interactable_neither_clicks_nor_presses_but_still_blocks()
    {
        using var f = new Fixture((b, log) =>
        {
            b.onClick.AddOperation(log, nameof(OpLog.Fire));
            b.onPointerDown.AddOperation(log, nameof(OpLog.StartFire));
            b.interactable = false;
        });
        f.Ui.MouseDown(Inside.X, Inside.Y);
        Assert.True(f.Ui.Events.IsPointerOverUi(UiEventSystem.MousePointerId));
        f.Ui.MouseUp(Inside.X, Inside.Y);
        Assert.Empty(f.Log.Calls);
        Assert.False(f.Button.ScriptClick());
        Assert.Equal(SelectionState.Disabled, f.Button.currentState);
    }

    [Fact]
    public void Script_click_presses_releases_and_clicks()
    {
        using var f = new Fixture((b, log) =>
        {
            b.onPointerDown.AddOperation(log, nameof(OpLog.StartFire));
            b.onPointerUp.AddOperation(log, nameof(OpLog.StopFire));
            b.onClick.AddOperation(log, nameof(OpLog.Fire));
        });
        Assert.True(f.Button.ScriptClick());
        Assert.Equal(new[] { "StartFire", "StopFire", "Fire" }, f.Log.Calls);
    }

    [Fact]
    public void Looks_follow_hover_and_press_on_the_target_image()
    {
        using var f = new Fixture();
        var colors = f.Button.colors;
        colors.highlightedColor = Color.yellow; colors.pressedColor = Color.red; colors.normalColor = Color.white;
        f.Button.colors = colors;
        var image = f.Button.GetComponent<Image>()!;
        f.Ui.MouseTo(Outside.X, Outside.Y);
        Assert.Equal(Color.white, image.tint);
        f.Ui.MouseTo(Inside.X, Inside.Y);
        Assert.Equal(Color.yellow, image.tint);
        f.Ui.MouseDown(Inside.X, Inside.Y);
        Assert.Equal(Color.red, image.tint);
        Assert.Equal(image.color * Color.red, image.drawColor);
        f.Ui.MouseUp(Outside.X, Outside.Y);
        Assert.Equal(Color.white, image.tint);
    }

    [Fact]
    public void A_failing_operation_is_reported_and_the_rest_still_run()
    {
        using var f = new Fixture((b, log) =>
        {
            b.onClick.AddOperation(log, nameof(OpLog.Boom));
            b.onClick.AddOperation(log, nameof(OpLog.Fire));
        });
        f.Ui.Engine.RethrowExceptions = false;
        f.Ui.Click(Inside, Inside);
        Assert.Equal(new[] { "Fire" }, f.Log.Calls);
    }

    [Fact]
    public void A_cloned_button_has_its_own_events_and_layout()
    {
        OpLog log = null!;
        Button original = null!;
        GameObject copy = null!;
        using var ui = new UiEngine(world =>
        {
            log = world.CreateObject("Game").AddComponent<OpLog>();
            var canvas = Volkaro.Platform.Ui.CreateCanvas(world);
            original = Volkaro.Platform.Ui.CreateButton(canvas.transform, "Original", "A");
            original.GetComponent<RectTransform>()!.Place(Vector2.Zero, Vector2.Zero, new Vector2(100, 100), new Vector2(100, 100));
            original.onClick.AddOperation(log, nameof(OpLog.Fire));
            copy = world.Instantiate(original.gameObject, canvas.transform);
            copy.name = "Copy";
            copy.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(400, 100);
        });
        var clone = copy.GetComponent<Button>()!;
        clone.onClick.AddOperation(log, nameof(OpLog.Play), "copy");
        Assert.Equal(1, original.onClick.Count);
        Assert.Equal(new Vector2(100, 100), original.GetComponent<RectTransform>()!.anchoredPosition);

        ui.Click(new Vector2(400, 100), new Vector2(400, 100));
        Assert.Equal(new[] { "Fire", "Play:copy" }, log.Calls);
        log.Calls.Clear();
        ui.Click(new Vector2(100, 100), new Vector2(100, 100));
        Assert.Equal(new[] { "Fire" }, log.Calls);
        // The copy's label came along and draws from the copy's own rect.
        var label = copy.transform.Find("Text")!.gameObject.GetComponent<Text>()!;
        Assert.Equal(clone.GetComponent<RectTransform>()!.GetScreenRect(), label.rectTransform.GetScreenRect());
    }
}
