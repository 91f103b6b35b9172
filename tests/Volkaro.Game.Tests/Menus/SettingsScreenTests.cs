using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Menus;

public class SettingsScreenTests
{
    [Theory]
    // row, presses ("+" or "-" each), the value then
    [InlineData("Sound", "+", "60%")]
    [InlineData("Sound", "-----------", "0%")]
    [InlineData("Music", "++++++++", "100%")]
    [InlineData("Steering", "+", "TILT")]
    [InlineData("Steering", "++", "STICK")]
    [InlineData("InvertPitch", "-", "ON")]
    [InlineData("Stick", "-", "75%")]
    [InlineData("Stick", "--------", "25%")]
    [InlineData("Mouse", "++++++", "200%")]
    [InlineData("FrameRate", "+", "60 FPS")]
    [InlineData("FrameRate", "++", "DISPLAY")]
    [InlineData("FrameRate", "-", "DISPLAY")]
    [InlineData("FrameRate", "+++", "30 FPS")]
    [InlineData("Fullscreen", "+", "ON")]
    [InlineData("Scale", "+", "113%")]
    [InlineData("Scale", "-----", "75%")]
    [InlineData("Subtitles", "+", "OFF")]
    [InlineData("ColourSafe", "+", "ON")]
    public void Each_row_steps_within_its_range_and_shows_its_value(string row, string presses, string shown)
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        var screen = run.The<SettingsScreen>();
        screen.Open();
        foreach (char c in presses) screen.Step(row + c);
        run.Step();
        Assert.Equal(shown, screen.ValueOf(row));
        Assert.Equal(shown, run.TextOf($"SettingsCanvas/SettingsScreen/SettingsCard/OptionsPage/{row}Value"));
    }

    [Fact]
    public void Volumes_and_sensitivities_reach_the_sound_channels_the_sliders_and_the_steering()
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        var screen = run.The<SettingsScreen>();
        screen.Step("Sound+");
        screen.Step("InvertPitch+");
        screen.Step("Stick+");
        run.Step();
        Assert.Equal(0.6f, run.Prefs.GetFloat(Keys.Sound), 3);
        Assert.Equal(0.6f, run.The<MainMenuController>().soundSlider!.value, 3);
        Assert.Equal(-1.25f, run.Engine.Input.Bindings.Axis(Controls.Vertical)!.Scale, 3);
        Assert.Equal(1.25f, run.Engine.Input.Bindings.Axis(Controls.Horizontal)!.Scale, 3);
    }
}
