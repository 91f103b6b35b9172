using System.Globalization;
using System.Numerics;
using Volkaro.Game.Menus;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The settings screen, one piece for every scene that opens it (the main menu, the mission's pause menu): a
/// full-window sheet over everything but the ads, with the options page (two columns of rows with − and + on
/// each) and the controls page (a row per action: its keys, pressed to rebind, and its gamepad buttons).
/// </summary>
public static class SettingsScreenScene
{
    public const int SortingOrder = 60;

    static readonly Vector2 Middle = new(0.5f, 0.5f);

    static readonly string[] Labels =
    {
        "SOUND", "MUSIC", "STEERING", "INVERT PITCH", "STICK SENSITIVITY", "MOUSE SENSITIVITY",
        "TILT LEVEL", "FRAME RATE", "FULLSCREEN", "INTERFACE SCALE", "SUBTITLES", "COLOUR-SAFE MARKERS",
    };

    public static SettingsScreen Build(World w)
    {
        var canvas = MenuKit.Canvas(w, "SettingsCanvas", SortingOrder);
        var screen = MenuKit.Page(canvas.transform, "SettingsScreen", shown: false);
        MenuKit.Veil(screen.transform, "Veil");
        var card = MenuKit.Panel(screen.transform, "SettingsCard", Middle, Vector2.Zero, new Vector2(1240f, 690f), new Color(0.04f, 0.06f, 0.1f, 0.97f));
        var root = card.transform;
        MenuKit.Label(root, "SettingsScreenTitle", "SETTINGS", 40, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(500f, 52f), color: HudStyle.Amber, bold: true);

        var s = canvas.gameObject.AddComponent<SettingsScreen>(x => { x.click = MenuKit.Click; x.Screen = screen; });
        MenuKit.Button(root, "OptionsTab", "OPTIONS", new Vector2(0f, 1f), new Vector2(130f, -40f), new Vector2(200f, 50f), HudStyle.Steel, 22)
            .onClick.AddOperation(s, nameof(SettingsScreen.ShowOptions));
        MenuKit.Button(root, "ControlsTab", "CONTROLS", new Vector2(1f, 1f), new Vector2(-130f, -40f), new Vector2(200f, 50f), HudStyle.Steel, 22)
            .onClick.AddOperation(s, nameof(SettingsScreen.ShowControls));

        var options = MenuKit.Page(root, "OptionsPage");
        var values = new Text?[SettingsScreen.Rows.Length];
        for (int i = 0; i < SettingsScreen.Rows.Length; i++)
        {
            string row = SettingsScreen.Rows[i];
            var at = new Vector2(i < 6 ? -305f : 305f, 215f - 80f * (i % 6));
            MenuKit.Label(options.transform, row + "Label", Labels[i], 22, Middle, at + new Vector2(-130f, 0f), new Vector2(300f, 40f), TextAnchor.MiddleLeft, bold: true);
            bool single = row is "Tilt";
            if (!single)
                MenuKit.Button(options.transform, row + "Down", "-", Middle, at + new Vector2(80f, 0f), new Vector2(52f, 48f), HudStyle.Steel, 30)
                    .onClick.AddOperation(s, nameof(SettingsScreen.Step), row + "-");
            values[i] = MenuKit.Label(options.transform, row + "Value", "", 21, Middle, at + new Vector2(175f, 0f), new Vector2(140f, 40f), color: HudStyle.Ink);
            MenuKit.Button(options.transform, row + "Up", single ? "SET" : "+", Middle, at + new Vector2(270f, 0f), new Vector2(single ? 70f : 52f, 48f), HudStyle.Steel, single ? 20 : 30)
                .onClick.AddOperation(s, nameof(SettingsScreen.Step), row + "+");
        }

        var controls = MenuKit.Page(root, "ControlsPage", shown: false);
        int n = ControlOptions.Rebindable.Length, half = (n + 1) / 2;
        var keys = new Text?[n];
        var pads = new Text?[n];
        for (int i = 0; i < n; i++)
        {
            var a = ControlOptions.Rebindable[i];
            var at = new Vector2(i < half ? -305f : 305f, 225f - 56f * (i % half));
            string id = i.ToString(CultureInfo.InvariantCulture);
            MenuKit.Label(controls.transform, "Action" + id, a.Label, 20, Middle, at + new Vector2(-185f, 0f), new Vector2(190f, 36f), TextAnchor.MiddleLeft, bold: true);
            var bind = MenuKit.Button(controls.transform, "Bind" + id, "-", Middle, at + new Vector2(40f, 0f), new Vector2(250f, 44f), HudStyle.Steel, 18);
            bind.onClick.AddOperation(s, nameof(SettingsScreen.Rebind), id);
            keys[i] = bind.transform.Find("Text")?.gameObject.GetComponent<Text>();
            if (keys[i] is { } k) k.bold = false;
            pads[i] = MenuKit.Label(controls.transform, "Pad" + id, "", 17, Middle, at + new Vector2(230f, 0f), new Vector2(130f, 36f), color: MenuKit.Dim);
        }
        var status = MenuKit.Label(controls.transform, "BindStatus", "", 21, Middle, new Vector2(0f, -235f), new Vector2(1100f, 34f), color: HudStyle.Amber);
        MenuKit.Button(controls.transform, "DefaultControls", "DEFAULTS", new Vector2(0.5f, 0f), new Vector2(-250f, 50f), new Vector2(220f, 58f), MenuKit.Blue, 22)
            .onClick.AddOperation(s, nameof(SettingsScreen.DefaultControls));

        MenuKit.Button(root, "CloseSettings", "BACK", new Vector2(0.5f, 0f), new Vector2(0f, 50f), new Vector2(200f, 58f), HudStyle.Go, 24)
            .onClick.AddOperation(s, nameof(SettingsScreen.Close));

        s.OptionsPage = options;
        s.ControlsPage = controls;
        s.Values = values;
        s.KeyTexts = keys;
        s.PadTexts = pads;
        s.Status = status;
        return s;
    }
}
