using Raylib_cs;
using Volkaro.Platform.Desktop.Input;

namespace Volkaro.Platform.Desktop.Tests.Input;

public sealed class InputSettingsTests
{
    static string Keys(Key[] keys) => string.Join(",", keys);

    public static TheoryData<string, string, Func<InputBindings, TiltSource, string>, string> Cases => new()
    {
        {
            "button keys and pad", """{ "buttons": { "Fire1": { "keys": ["Enter", "keypad0"], "pad": ["South"] } } }""",
            (b, _) => $"{Keys(b.Button("Fire1")!.Keys)} {string.Join(",", b.Button("Fire1")!.PadButtons)}", "Enter,Keypad0 South"
        },
        {
            "axis keys and triggers", """{ "axes": { "Throttle": { "positive": ["W"], "negative": ["S"], "pad": "RightY", "padNegative": "none" } } }""",
            (b, _) => $"{Keys(b.Axis("Throttle")!.Positive)} {Keys(b.Axis("Throttle")!.Negative)} {b.Axis("Throttle")!.Pad} {b.Axis("Throttle")!.PadNegative?.ToString() ?? "-"}", "W S RightY -"
        },
        {
            "tilt keys and angle", """{ "tilt": { "forward": ["UpArrow"], "right": ["D"], "maxAngle": 20, "useRightStick": false } }""",
            (_, t) => $"{Keys(t.Forward)} {Keys(t.Right)} {Keys(t.Left)} {t.MaxAngle} {t.UseRightStick}", "UpArrow D J 20 False"
        },
        {
            "comments and trailing commas are fine", "// mine\n{ \"buttons\": { \"Brake\": { \"keys\": [\"Space\"], }, }, }",
            (b, _) => Keys(b.Button("Brake")!.Keys), "Space"
        },
        {
            "an empty list unbinds", """{ "buttons": { "Fire2": { "mouse": [], "keys": [] } } }""",
            (b, _) => $"[{Keys(b.Button("Fire2")!.Keys)}] [{string.Join(",", b.Button("Fire2")!.MouseButtons)}]", "[] []"
        },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Settings_replace_what_they_name_and_nothing_else(string label, string json, Func<InputBindings, TiltSource, string> read, string expected)
    {
        var bindings = Volkaro.Game.State.Controls.Bindings();
        var tilt = new TiltSource();
        var warnings = InputSettings.ApplyText(json, bindings, tilt);
        Assert.True(warnings.Count == 0, $"{label}: {string.Join(" / ", warnings)}");
        Assert.Equal(expected, read(bindings, tilt));
        Assert.Equal(Keys(Volkaro.Game.State.Controls.Bindings().Button("Jump")!.Keys), Keys(bindings.Button("Jump")!.Keys)); // untouched
    }

    public static TheoryData<string, string, string, Func<InputBindings, TiltSource, string>, string> Problems => new()
    {
        {
            "unknown key", """{ "buttons": { "Fire1": { "keys": ["Spcae"], "pad": ["North"] } } }""", "unknown key \"Spcae\" in buttons.Fire1.keys",
            (b, _) => $"{Keys(b.Button("Fire1")!.Keys)} {string.Join(",", b.Button("Fire1")!.PadButtons)}", "LeftControl,Space North"
        },
        {
            "a number is not a key name", """{ "axes": { "Horizontal": { "positive": ["5"] } } }""", "unknown key \"5\" in axes.Horizontal.positive",
            (b, _) => Keys(b.Axis("Horizontal")!.Positive), "D,RightArrow"
        },
        {
            "unknown tilt key", """{ "tilt": { "left": ["Q"], "right": ["Nope"] } }""", "unknown key \"Nope\" in tilt.right",
            (_, t) => $"{Keys(t.Left)} {Keys(t.Right)}", "Q L"
        },
        {
            "unknown axis", """{ "axes": { "Throtle": { "positive": ["W"] } } }""", "no axis named \"Throtle\"",
            (b, _) => Keys(b.Axis("Throttle")!.Positive), "PageUp,Equals,KeypadPlus"
        },
        {
            "unknown button", """{ "buttons": { "Fire9": { "keys": ["W"] } } }""", "no button named \"Fire9\"",
            (b, _) => Keys(b.Button("Fire1")!.Keys), "LeftControl,Space"
        },
        {
            "unknown pad button", """{ "buttons": { "Boost": { "pad": ["Triangle"] } } }""", "unknown gamepad button \"Triangle\"",
            (b, _) => string.Join(",", b.Button("Boost")!.PadButtons), "South"
        },
        {
            "unknown pad axis", """{ "axes": { "Vertical": { "pad": "Wheel" } } }""", "unknown gamepad axis \"Wheel\"",
            (b, _) => b.Axis("Vertical")!.Pad.ToString()!, "LeftY"
        },
        {
            "mouse button out of range", """{ "buttons": { "Fire1": { "mouse": [4] } } }""", "buttons.Fire1.mouse",
            (b, _) => b.Button("Fire1")!.MouseButtons.Length.ToString(), "0"
        },
        {
            "tilt angle out of range", """{ "tilt": { "maxAngle": 80 } }""", "tilt.maxAngle",
            (_, t) => t.MaxAngle.ToString(), "30"
        },
        {
            "broken JSON", """{ "buttons": { "Fire1": { "keys": ["Enter"] }""", "not valid",
            (b, _) => Keys(b.Button("Fire1")!.Keys), "LeftControl,Space"
        },
        {
            "misspelt section", """{ "butons": { "Fire1": { "keys": ["Enter"] } } }""", "butons",
            (b, _) => Keys(b.Button("Fire1")!.Keys), "LeftControl,Space"
        },
        {
            "wrong shape", """{ "buttons": { "Fire1": { "keys": "Enter" } } }""", "not valid",
            (b, _) => Keys(b.Button("Fire1")!.Keys), "LeftControl,Space"
        },
    };

    [Theory]
    [MemberData(nameof(Problems))]
    public void Problems_are_one_line_warnings_and_defaults_stay(string label, string json, string warning, Func<InputBindings, TiltSource, string> read, string expected)
    {
        var bindings = Volkaro.Game.State.Controls.Bindings();
        var tilt = new TiltSource();
        var warnings = InputSettings.ApplyText(json, bindings, tilt);
        var w = Assert.Single(warnings);
        Assert.Contains(warning, w);
        Assert.StartsWith("input.json: ", w);
        Assert.DoesNotContain('\n', w);
        Assert.Equal(expected, read(bindings, tilt));
        _ = label;
    }

    [Fact]
    public void The_file_in_the_config_folder_changes_what_the_devices_feed()
    {
        var dir = Directory.CreateTempSubdirectory("volkaro-input-");
        try
        {
            File.WriteAllText(Path.Combine(dir.FullName, "input.json"),
                """{ "axes": { "Throttle": { "positive": ["Q"] } }, "tilt": { "right": ["RightArrow"] } }""");
            using var rig = new InputRig();
            Assert.Empty(InputSettings.Apply(Path.Combine(dir.FullName, "input.json"), rig.Input.Bindings, rig.Devices.Tilt));
            rig.Raw.Down.Add(KeyboardKey.Q);
            rig.Raw.Down.Add(KeyboardKey.Right);
            rig.Step(3);
            Assert.Equal(1f, rig.Input.GetAxisRaw("Throttle"));
            Assert.True(rig.Input.acceleration.X > 0.2f);
            rig.Raw.Down.Clear();
            rig.Raw.Down.Add(KeyboardKey.PageUp); // no longer a throttle key
            rig.Step();
            Assert.Equal(0f, rig.Input.GetAxisRaw("Throttle"));
        }
        finally { dir.Delete(true); }
    }

    [Fact]
    public void No_file_is_no_problem()
        => Assert.Empty(InputSettings.Apply(Path.Combine(Path.GetTempPath(), "volkaro-none", "input.json"), Volkaro.Game.State.Controls.Bindings(), new TiltSource()));
}
