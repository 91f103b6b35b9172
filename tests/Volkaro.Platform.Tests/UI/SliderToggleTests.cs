using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.UI;

public class SliderToggleTests
{
    /// <summary>A 400×40 (or 40×400) slider centred on 1280×720: x 440..840 or y 160..560.</summary>
    static (UiEngine ui, Slider slider, List<float> seen) MakeSlider(SliderDirection dir, float min, float max, float value = 0f)
    {
        Slider slider = null!;
        var seen = new List<float>();
        var ui = new UiEngine(world =>
        {
            var c = Ui.CreateCanvas(world);
            slider = Ui.CreateSlider(c.transform, "Throttle", min, max, value, dir);
            bool horizontal = dir is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
            slider.GetComponent<RectTransform>()!.sizeDelta = horizontal ? new Vector2(400, 40) : new Vector2(40, 400);
            slider.onValueChanged.AddListener(v => seen.Add(v));
        });
        return (ui, slider, seen);
    }

    // Press at one point and drag to another; the normalised value and value that follow.
    [Theory]
    [InlineData(SliderDirection.LeftToRight, 0f, 1f, 540f, 360f, 740f, 360f, 0.75f, 0.75f)]
    [InlineData(SliderDirection.LeftToRight, 10f, 30f, 540f, 360f, 640f, 360f, 0.5f, 20f)]
    [InlineData(SliderDirection.RightToLeft, 0f, 1f, 540f, 360f, 740f, 360f, 0.25f, 0.25f)]
    [InlineData(SliderDirection.BottomToTop, 0f, 100f, 640f, 200f, 640f, 460f, 0.75f, 75f)]
    [InlineData(SliderDirection.TopToBottom, 0f, 100f, 640f, 200f, 640f, 460f, 0.25f, 25f)]
    [InlineData(SliderDirection.LeftToRight, -1f, 1f, 540f, 360f, 2000f, 360f, 1f, 1f)]
    [InlineData(SliderDirection.LeftToRight, -1f, 1f, 540f, 360f, -50f, 360f, 0f, -1f)]
    public void Dragging_sets_the_value_along_the_track(SliderDirection dir, float min, float max,
        float downX, float downY, float toX, float toY, float normalized, float value)
    {
        var (ui, slider, seen) = MakeSlider(dir, min, max);
        using var _ = ui;
        ui.MouseDown(downX, downY);
        ui.MouseDown(toX, toY);
        Assert.Equal(normalized, slider.normalizedValue, 3);
        Assert.Equal(value, slider.value, 3);
        Assert.Equal(value, seen[^1], 3);
        ui.MouseUp(toX, toY);
        Assert.Equal(value, slider.value, 3);
    }

    [Fact]
    public void Pressing_jumps_to_the_pointer_and_a_touch_drags_too()
    {
        var (ui, slider, _) = MakeSlider(SliderDirection.LeftToRight, 0f, 1f);
        using var __ = ui;
        ui.TouchAt(3, 540, 360);
        Assert.Equal(0.25f, slider.normalizedValue, 3);
        ui.TouchAt(3, 840, 500);
        Assert.Equal(1f, slider.normalizedValue, 3);
        ui.Lift(3);
        // After the release the finger no longer drags.
        ui.MouseTo(440, 360);
        Assert.Equal(1f, slider.normalizedValue, 3);
    }

    [Fact]
    public void Fill_and_handle_follow_the_value_and_the_limits_hold()
    {
        var (ui, slider, seen) = MakeSlider(SliderDirection.LeftToRight, 0f, 10f);
        using var _ = ui;
        slider.value = 2.5f;
        Assert.Equal(new Vector2(0.25f, 1f), slider.fillRect!.anchorMax);
        Assert.Equal(new Vector2(0.25f, 0f), slider.handleRect!.anchorMin);
        slider.value = 99f;
        Assert.Equal(10f, slider.value);
        slider.wholeNumbers = true;
        slider.value = 3.4f;
        Assert.Equal(3f, slider.value);
        slider.SetValueWithoutNotify(7f);
        Assert.Equal(new[] { 2.5f, 10f, 3f }, seen);
        Assert.Equal(0.7f, slider.normalizedValue, 4);
        var handle = slider.handleRect.GetScreenRect();
        Assert.Equal(440f + 0.7f * 400f, handle.center.X, 2);
    }

    [Fact]
    public void Script_set_takes_a_normalised_value()
    {
        var (ui, slider, seen) = MakeSlider(SliderDirection.LeftToRight, 100f, 200f);
        using var _ = ui;
        ((IScriptSettable)slider).ScriptSet(0.4f);
        Assert.Equal(140f, slider.value, 3);
        Assert.Equal(new[] { 140f }, seen);
        slider.interactable = false;
        ((IScriptSettable)slider).ScriptSet(0.9f);
        Assert.Equal(140f, slider.value, 3);
    }

    /// <summary>Three toggles stacked at y 400, 300 and 200 (x 540..760).</summary>
    static (UiEngine ui, Toggle[] toggles, List<string> log) MakeToggles(bool grouped, bool allowSwitchOff = false)
    {
        var toggles = new Toggle[3];
        var log = new List<string>();
        var ui = new UiEngine(world =>
        {
            var c = Ui.CreateCanvas(world);
            var group = grouped ? world.CreateObject("Group").AddComponent<ToggleGroup>(g => g.allowSwitchOff = allowSwitchOff) : null;
            for (int i = 0; i < 3; i++)
            {
                var t = Ui.CreateToggle(c.transform, "T" + i, "Option " + i, isOn: grouped && i == 0);
                t.GetComponent<RectTransform>()!.Place(Vector2.Zero, new Vector2(0, 0.5f), new Vector2(540, 400 - 100 * i), new Vector2(220, 40));
                int k = i;
                t.onValueChanged.AddListener(v => log.Add($"T{k}={v}"));
                t.group = group;
                toggles[i] = t;
            }
        });
        return (ui, toggles, log);
    }

    [Fact]
    public void A_click_flips_a_toggle_and_shows_its_check_mark()
    {
        var (ui, t, log) = MakeToggles(grouped: false);
        using var _ = ui;
        var check = t[1].graphic!;
        Assert.False(check.enabled);
        ui.Click(new Vector2(560, 300), new Vector2(560, 300));
        Assert.True(t[1].isOn);
        Assert.True(check.enabled);
        ui.Click(new Vector2(700, 300), new Vector2(700, 300));
        Assert.False(t[1].isOn);
        Assert.False(check.enabled);
        Assert.Equal(new[] { "T1=True", "T1=False" }, log);
        Assert.True(t[2].ScriptClick());
        Assert.Equal("T2=True", log[^1]);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void In_a_group_one_toggle_is_on(bool allowSwitchOff)
    {
        var (ui, t, log) = MakeToggles(grouped: true, allowSwitchOff);
        using var _ = ui;
        Assert.True(t[0].isOn);
        ui.Click(new Vector2(560, 200), new Vector2(560, 200));
        Assert.Equal(new[] { false, false, true }, new[] { t[0].isOn, t[1].isOn, t[2].isOn });
        Assert.Equal(new[] { "T0=False", "T2=True" }, log);
        Assert.Equal(t[2], t[2].group!.ActiveToggle());
        // Clicking the one that is on turns it off only when the group allows none.
        ui.Click(new Vector2(560, 200), new Vector2(560, 200));
        Assert.Equal(!allowSwitchOff, t[2].isOn);
    }
}
