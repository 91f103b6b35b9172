using System.Numerics;

namespace Volkaro.Platform.Tests.UI;

/// <summary>The focus the arrow keys and the d-pad move over the controls, and what Enter, A and B do with it.</summary>
public class UiNavigationTests
{
    // A page of three buttons: a big one at the left, two small ones to its right, one above the other.
    static (UiEngine ui, Button big, Button upper, Button lower, OpLog log) Page(bool navigable = true, bool dialog = false)
    {
        Button? big = null, upper = null, lower = null, close = null;
        OpLog? log = null;
        var ui = new UiEngine(w =>
        {
            var c = Ui.CreateCanvas(w, "Canvas");
            c.navigable = navigable;
            log = w.CreateObject("Log").AddComponent<OpLog>();
            big = Make(c.transform, "Big", new Vector2(300, 360), new Vector2(300, 120));
            upper = Make(c.transform, "Upper", new Vector2(800, 460), new Vector2(160, 60));
            lower = Make(c.transform, "Lower", new Vector2(800, 260), new Vector2(160, 60));
            big.onClick.AddOperation(log, nameof(OpLog.Fire));
            if (dialog)
            {
                // A veil over the page with one button of its own.
                var veil = Ui.CreateImage(c.transform, "Veil", new Color(0, 0, 0, 0.5f));
                veil.rectTransform.Stretch();
                close = Make(c.transform, "Close", new Vector2(640, 360), new Vector2(120, 50));
                close.onClick.AddOperation(log, nameof(OpLog.StopFire));
            }
        });
        ui.Step();
        return (ui, big!, upper!, lower!, log!);
    }

    static Button Make(Transform parent, string name, Vector2 centreFromBottomLeft, Vector2 size)
    {
        var b = Ui.CreateButton(parent, name, name);
        b.GetComponent<Image>()!.rectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), centreFromBottomLeft, size);
        return b;
    }

    static Selectable? Focus(UiEngine ui) => ui.Engine.GetSystem<UiNavigation>()!.Focused;

    static void Tap(UiEngine ui, Key k) { ui.Input.TapKey(k); ui.Step(2); }

    static void Pad(UiEngine ui, PadButton b) { ui.Input.SetPadButton(b, true); ui.Step(); ui.Input.SetPadButton(b, false); ui.Step(); }

    [Fact]
    public void The_first_key_shows_the_focus_on_the_largest_control_without_pressing_it()
    {
        var (ui, big, _, _, log) = Page();
        using var _ = ui;
        Assert.Null(Focus(ui));
        Tap(ui, Key.Enter);
        Assert.Same(big, Focus(ui));
        Assert.True(big.isFocused);
        Assert.Equal(SelectionState.Highlighted, big.currentState);
        Assert.Empty(log.Calls);
        Tap(ui, Key.Enter);
        Assert.Equal(new[] { "Fire" }, log.Calls);
    }

    [Theory]
    [InlineData(new[] { Key.RightArrow }, "Upper")]       // both are as far right; the upper one is as near
    [InlineData(new[] { Key.RightArrow, Key.DownArrow }, "Lower")]
    [InlineData(new[] { Key.RightArrow, Key.DownArrow, Key.LeftArrow }, "Big")]
    [InlineData(new[] { Key.LeftArrow }, "Big")]          // nothing that way: the focus stays
    [InlineData(new[] { Key.RightArrow, Key.UpArrow }, "Upper")]
    public void Arrows_move_the_focus_to_the_nearest_control_that_way(Key[] keys, string expected)
    {
        var (ui, _, _, _, _) = Page();
        using var _ = ui;
        Tap(ui, Key.DownArrow);   // shows the focus on Big
        foreach (var k in keys) Tap(ui, k);
        Assert.Equal(expected, Focus(ui)!.gameObject.name);
    }

    [Fact]
    public void The_dpad_moves_A_presses_and_B_is_the_back_key()
    {
        var (ui, big, upper, _, log) = Page();
        using var _ = ui;
        Pad(ui, PadButton.DpadRight);
        Assert.Same(big, Focus(ui));
        Pad(ui, PadButton.DpadRight);
        Assert.Same(upper, Focus(ui));
        Pad(ui, PadButton.DpadLeft);
        Pad(ui, PadButton.South);
        Assert.Equal(new[] { "Fire" }, log.Calls);

        bool back = false;
        ui.Input.SetPadButton(PadButton.East, true);
        for (int i = 0; i < 3 && !back; i++) { ui.Step(); back |= ui.Input.backKeyDown; }
        Assert.True(back);
    }

    [Fact]
    public void A_dialog_over_the_page_keeps_the_focus_to_itself()
    {
        var (ui, _, _, _, log) = Page(dialog: true);
        using var _ = ui;
        Tap(ui, Key.DownArrow);
        Assert.Equal("Close", Focus(ui)!.gameObject.name);
        foreach (var k in new[] { Key.LeftArrow, Key.RightArrow, Key.UpArrow }) Tap(ui, k);
        Assert.Equal("Close", Focus(ui)!.gameObject.name);
        Tap(ui, Key.Enter);
        Assert.Equal(new[] { "StopFire" }, log.Calls);
    }

    [Fact]
    public void A_canvas_that_is_not_navigable_leaves_the_keys_to_the_game()
    {
        var (ui, _, _, _, log) = Page(navigable: false);
        using var _ = ui;
        Tap(ui, Key.Enter);
        Tap(ui, Key.Enter);
        Assert.Null(Focus(ui));
        Assert.Empty(log.Calls);
        // B is the brake there, not the back key.
        ui.Input.SetPadButton(PadButton.East, true);
        ui.Step(); ui.Step();
        Assert.False(ui.Input.GetKey(Key.Escape));
    }

    [Fact]
    public void The_mouse_takes_the_focus_away_and_a_hidden_control_hands_it_on()
    {
        var (ui, big, upper, _, _) = Page();
        using var _ = ui;
        Tap(ui, Key.RightArrow);
        Tap(ui, Key.RightArrow);
        Assert.Same(upper, Focus(ui));
        upper.gameObject.SetActive(false);
        ui.Step(12);
        Assert.Same(big, Focus(ui));
        Assert.False(upper.isFocused);
        ui.MouseTo(10, 10);
        Assert.Null(Focus(ui));
        Assert.False(big.isFocused);
    }

    [Fact]
    public void Left_and_right_set_a_focused_slider()
    {
        Slider? slider = null;
        var ui = new UiEngine(w =>
        {
            var c = Ui.CreateCanvas(w, "Canvas");
            slider = Ui.CreateSlider(c.transform, "Level", 0f, 1f, 0.5f);
            slider.GetComponent<Image>()!.rectTransform.Place(Vector2.Zero, new Vector2(0.5f, 0.5f), new Vector2(640, 360), new Vector2(400, 40));
        });
        using var _ = ui;
        ui.Step();
        Tap(ui, Key.DownArrow);
        Assert.Same(slider, Focus(ui));
        Tap(ui, Key.RightArrow);
        Tap(ui, Key.RightArrow);
        Assert.Equal(0.7f, slider!.value, 3);
        Tap(ui, Key.LeftArrow);
        Assert.Equal(0.6f, slider.value, 3);
    }
}
