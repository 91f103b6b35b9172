using Microsoft.Extensions.Logging;
using Volkaro.Platform.Storage;
using Volkaro.Platform.Tests.Storage;

namespace Volkaro.Platform.Tests.Settings;

public class PlayerOptionsTests
{
    static (PlayerOptions, CapturingLogger, ConfigFolder, TempFolder) Load(string? settings)
    {
        var dir = new TempFolder();
        if (settings is not null) File.WriteAllText(dir.File(PlayerOptions.SettingsFile), settings);
        var log = new CapturingLogger();
        var files = new ConfigFolder(dir.Path);
        var o = new PlayerOptions();
        o.Load(files, log);
        return (o, log, files, dir);
    }

    [Theory]
    [InlineData("""{ "sceneFrameRate": "fast" }""", "sceneFrameRate")]
    [InlineData("""{ "fullscreen": "yes" }""", "fullscreen")]
    [InlineData("""{ "interfaceScale": 4 }""", "interfaceScale")]
    [InlineData("""{ "stickSensitivity": 0 }""", "stickSensitivity")]
    [InlineData("""{ "mouseSensitivity": "high" }""", "mouseSensitivity")]
    [InlineData("""{ "subtitles": 1 }""", "subtitles")]
    public void A_bad_value_is_one_warning_and_its_default(string json, string key)
    {
        var (o, log, _, dir) = Load(json);
        using var _ = dir;
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains(key, warning);
        Assert.Equal((PlayerOptions.SceneRate, false, 1f, 1f, 1f, true),
            (o.FrameRate, o.Fullscreen, o.InterfaceScale, o.StickSensitivity, o.MouseSensitivity, o.Subtitles));
    }

    [Fact]
    public void Good_values_load_and_keys_of_other_parts_raise_no_warning()
    {
        var (o, log, _, dir) = Load("""{ "sceneFrameRate": "display", "fullscreen": true, "interfaceScale": 1.25, "invertPitch": true, "stickSensitivity": 0.5, "ads": { "network": "offline" }, "vsync": false }""");
        using var _ = dir;
        Assert.Empty(log.At(LogLevel.Warning));
        Assert.Equal((PlayerOptions.DisplayRate, true, 1.25f, true, 0.5f), (o.FrameRate, o.Fullscreen, o.InterfaceScale, o.InvertPitch, o.StickSensitivity));
    }

    [Fact]
    public void A_change_is_saved_at_once_and_keeps_the_files_other_keys()
    {
        var (o, _, files, dir) = Load("""{ "ads": { "network": "offline" }, "maxFps": 90 }""");
        using var _ = dir;
        int before = o.Version;
        o.FrameRate = 60;
        o.Subtitles = false;
        Assert.Equal(before + 2, o.Version);

        var again = new PlayerOptions();
        again.Load(files, new CapturingLogger());
        Assert.Equal((60, false), (again.FrameRate, again.Subtitles));
        var text = files.Read(PlayerOptions.SettingsFile)!;
        Assert.Contains("\"offline\"", text);
        Assert.Contains("\"maxFps\": 90", text);
    }

    [Fact]
    public void A_file_that_is_not_json_is_never_overwritten()
    {
        const string broken = "{ \"fullscreen\": tru";
        var (o, log, files, dir) = Load(broken);
        using var _ = dir;
        o.Fullscreen = true;
        o.Subtitles = false;
        Assert.True(o.Fullscreen);
        Assert.Equal(broken, files.Read(PlayerOptions.SettingsFile));
        Assert.Single(log.At(LogLevel.Warning), w => w.Contains("not saved"));
    }

    [Fact]
    public void Bindings_are_merged_into_the_input_file()
    {
        using var dir = new TempFolder();
        File.WriteAllText(dir.File(PlayerOptions.InputFile), """{ "buttons": { "Fire1": { "mouse": [1] } }, "tilt": { "maxAngle": 20 } }""");
        var files = new ConfigFolder(dir.Path);
        var o = new PlayerOptions();
        o.Load(files, new CapturingLogger());
        var b = new InputBindings();
        b.Buttons.Add(new ButtonBinding { Name = "Fire1", Keys = new[] { Key.G }, PadButtons = new[] { PadButton.South } });
        b.Axes.Add(new AxisBinding { Name = "Horizontal", Positive = new[] { Key.L }, Negative = new[] { Key.J } });
        Assert.True(o.SaveBindings(b, new[] { "Fire1" }, new[] { "Horizontal" }));
        var node = System.Text.Json.Nodes.JsonNode.Parse(files.Read(PlayerOptions.InputFile)!)!;
        Assert.Equal("G", (string?)node["buttons"]!["Fire1"]!["keys"]![0]);
        Assert.Equal("South", (string?)node["buttons"]!["Fire1"]!["pad"]![0]);
        Assert.Equal(1, (int?)node["buttons"]!["Fire1"]!["mouse"]![0]);
        Assert.Equal("J", (string?)node["axes"]!["Horizontal"]!["negative"]![0]);
        Assert.Equal(20, (int?)node["tilt"]!["maxAngle"]);
    }

    [Theory]
    [InlineData("../settings.json")]
    [InlineData("sub/input.json")]
    [InlineData("..")]
    [InlineData("")]
    public void The_config_files_take_plain_names_only(string name)
    {
        using var dir = new TempFolder();
        var files = new ConfigFolder(dir.Path);
        Assert.Throws<ArgumentException>(() => files.Write(name, "{}"));
        Assert.Throws<ArgumentException>(() => files.Read(name));
    }
}
