using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The settings screen of the main menu and the pause menu: the options page (sound, music, steering, pitch,
/// sensitivities, tilt level, frame rate, fullscreen, interface scale, subtitles, colour-safe markers) and the
/// controls page, where a row waits for the next key or gamepad button and binds its action to it. Every change
/// is heard or seen at once and saved: volumes in the preferences, the rest in the config folder.
/// </summary>
public sealed class SettingsScreen : Behaviour
{
    public static readonly string[] Rows =
    {
        "Sound", "Music", "Steering", "InvertPitch", "Stick", "Mouse",
        "Tilt", "FrameRate", "Fullscreen", "Scale", "Subtitles", "ColourSafe",
    };

    static readonly int[] FrameRates = { PlayerOptions.SceneRate, 60, PlayerOptions.DisplayRate };
    const float VolumeStep = 0.1f, ScaleStep = 0.125f, SensitivityStep = 0.25f;

    public GameObject? Screen, OptionsPage, ControlsPage;
    /// <summary>One value text per entry of <see cref="Rows"/>.</summary>
    public Text?[] Values = Array.Empty<Text?>();
    /// <summary>One key text and one gamepad text per rebindable action.</summary>
    public Text?[] KeyTexts = Array.Empty<Text?>(), PadTexts = Array.Empty<Text?>();
    public Text? Status;
    /// <summary>The main menu's own volume sliders, kept in step.</summary>
    public Slider? soundSlider, musicSlider;
    public AudioClip? click;

    int _capturing = -1, _captureFrom, _closedFrame = -1;

    public bool IsOpen => Screen is { activeSelf: true };

    /// <summary>The back key of this frame was the screen's: the page under it must not act on it too.</summary>
    public bool TookBackKey => IsOpen || _closedFrame == Time.frameCount;

    public void Open()
    {
        MenuClick.Play(this, click);
        Screen?.SetActive(true);
        ShowOptions();
    }

    public void Close()
    {
        MenuClick.Play(this, click);
        _capturing = -1;
        Screen?.SetActive(false);
        _closedFrame = Time.frameCount;
    }

    public void ShowOptions()
    {
        _capturing = -1;
        OptionsPage?.SetActive(true);
        ControlsPage?.SetActive(false);
        ShowAll();
    }

    public void ShowControls()
    {
        OptionsPage?.SetActive(false);
        ControlsPage?.SetActive(true);
        SetStatus("Choose an action, then press its new key or gamepad button.");
        ShowAll();
    }

    public override void Update()
    {
        if (Engine.GetSystem<UiNavigation>() is { } nav) nav.Suspended = _capturing >= 0;
        if (!IsOpen) return;
        if (_capturing >= 0) { Capture(); return; }
        if (Input.backKeyDown) Close();
    }

    // ---- options ------------------------------------------------------------------------------

    /// <summary>"Row+" raises a row's value (or switches it), "Row-" lowers it.</summary>
    public void Step(string rowAndSign)
    {
        MenuClick.Play(this, click);
        if (rowAndSign.Length < 2) return;
        int dir = rowAndSign[^1] == '-' ? -1 : 1;
        string row = rowAndSign[..^1];
        var o = PlayerOptions.Of(Engine);
        switch (row)
        {
            case "Sound": SetVolume(Keys.Sound, AudioSettings.Sound(Prefs) + dir * VolumeStep, soundSlider); break;
            case "Music": SetVolume(Keys.Music, AudioSettings.Music(Prefs) + dir * VolumeStep, musicSlider); break;
            case "Steering": Prefs.SetInt(Keys.Control, Prefs.GetInt(Keys.Control) == 2 ? 1 : 2); break;
            case "InvertPitch": o.InvertPitch = !o.InvertPitch; break;
            case "Stick": o.StickSensitivity += dir * SensitivityStep; break;
            case "Mouse": o.MouseSensitivity += dir * SensitivityStep; break;
            case "Tilt": AccelerometerCalibrator.Calibrate(); break;
            case "FrameRate":
                int at = Array.IndexOf(FrameRates, o.FrameRate);
                o.FrameRate = FrameRates[((at < 0 ? 0 : at + dir) % FrameRates.Length + FrameRates.Length) % FrameRates.Length];
                break;
            case "Fullscreen": o.Fullscreen = !o.Fullscreen; break;
            case "Scale": o.InterfaceScale += dir * ScaleStep; break;
            case "Subtitles": o.Subtitles = !o.Subtitles; break;
            case "ColourSafe": o.ColourSafeMarkers = !o.ColourSafeMarkers; break;
        }
        ControlOptions.Apply(Engine);
        ShowAll();
    }

    void SetVolume(string key, float value, Slider? mirror)
    {
        value = MathF.Round(Math.Clamp(value, 0f, 1f) * 100f) / 100f;
        Prefs.SetFloat(key, value);
        if (key == Keys.Sound) AudioSettings.SetEffects(Engine, value); else AudioSettings.SetMusic(Engine, value);
        mirror?.SetValueWithoutNotify(value);
    }

    public string ValueOf(string row)
    {
        var o = PlayerOptions.Of(Engine);
        return row switch
        {
            "Sound" => Percent(AudioSettings.Sound(Prefs)),
            "Music" => Percent(AudioSettings.Music(Prefs)),
            "Steering" => Prefs.GetInt(Keys.Control) == 2 ? "TILT" : "STICK",
            "InvertPitch" => OnOff(o.InvertPitch),
            "Stick" => Percent(o.StickSensitivity),
            "Mouse" => Percent(o.MouseSensitivity),
            "Tilt" => AccelerometerCalibrator.CalibrationCount > 0 ? "LEVELLED" : "LEVEL NOW",
            "FrameRate" => o.FrameRate switch
            {
                // 30 is what the missions are made for; other scenes keep their own cap.
                PlayerOptions.SceneRate => "30 FPS",
                PlayerOptions.DisplayRate => "DISPLAY",
                var n => n.ToString(CultureInfo.InvariantCulture) + " FPS",
            },
            "Fullscreen" => OnOff(o.Fullscreen),
            "Scale" => Percent(o.InterfaceScale),
            "Subtitles" => OnOff(o.Subtitles),
            "ColourSafe" => OnOff(o.ColourSafeMarkers),
            _ => "",
        };
    }

    static string Percent(float v) => ((int)MathF.Round(v * 100f, MidpointRounding.AwayFromZero)).ToString(CultureInfo.InvariantCulture) + "%";
    static string OnOff(bool on) => on ? "ON" : "OFF";

    // ---- controls ----------------------------------------------------------------------------

    /// <summary>The next key or gamepad button pressed binds the action (its index in the rebindable list).</summary>
    public void Rebind(string index)
    {
        MenuClick.Play(this, click);
        if (!int.TryParse(index, NumberStyles.None, CultureInfo.InvariantCulture, out int i) || i >= ControlOptions.Rebindable.Length) return;
        _capturing = i;
        // The press that chose the row is not the new key.
        _captureFrom = Time.frameCount + 1;
        var a = ControlOptions.Rebindable[i];
        SetStatus(a.IsAxis ? $"Press the new key for {a.Label} (Escape cancels)." : $"Press the new key or gamepad button for {a.Label} (Escape cancels).");
    }

    public void DefaultControls()
    {
        MenuClick.Play(this, click);
        _capturing = -1;
        ControlOptions.RestoreDefaults(Input.Bindings);
        SaveControls();
        SetStatus("Every control is back on its default key.");
        ShowAll();
    }

    void Capture()
    {
        if (Time.frameCount < _captureFrom) return;
        if (Input.backKeyDown)
        {
            _capturing = -1;
            SetStatus("Nothing changed.");
            return;
        }
        var a = ControlOptions.Rebindable[_capturing];
        for (var k = Key.A; k < Key.Count; k++)
        {
            if (!Input.GetKeyDown(k)) continue;
            ControlOptions.BindKey(Input.Bindings, a, k);
            Bound(k.ToString());
            return;
        }
        if (a.IsAxis) return;
        for (var p = (PadButton)0; p < PadButton.Count; p++)
        {
            if (!Input.GetPadButtonDown(p)) continue;
            ControlOptions.BindPad(Input.Bindings, a, p);
            Bound("gamepad " + p);
            return;
        }
    }

    void Bound(string what)
    {
        int i = _capturing;
        _capturing = -1;
        SaveControls();
        int clash = ControlOptions.ConflictOf(Input.Bindings, i);
        var a = ControlOptions.Rebindable[i];
        SetStatus(clash < 0 ? $"{a.Label} is now {what}." : $"{a.Label} is now {what}, which {ControlOptions.Rebindable[clash].Label} also uses.");
        ShowAll();
    }

    void SaveControls() => PlayerOptions.Of(Engine).SaveBindings(Input.Bindings, ControlOptions.RebindableButtons, ControlOptions.RebindableAxes);

    void SetStatus(string s)
    {
        if (Status is not null) Status.text = s;
    }

    void ShowAll()
    {
        for (int i = 0; i < Values.Length && i < Rows.Length; i++)
            if (Values[i] is { } t) t.text = ValueOf(Rows[i]);
        var b = Input.Bindings;
        for (int i = 0; i < KeyTexts.Length && i < ControlOptions.Rebindable.Length; i++)
        {
            var a = ControlOptions.Rebindable[i];
            bool clash = ControlOptions.ConflictOf(b, i) >= 0;
            if (KeyTexts[i] is { } kt)
            {
                kt.text = Join(ControlOptions.KeysOf(b, a));
                kt.color = clash ? new Color(1f, 0.45f, 0.38f) : Color.white;
            }
            if (i < PadTexts.Length && PadTexts[i] is { } pt)
                pt.text = a.IsAxis ? (a.Control == Controls.Throttle ? "triggers" : "left stick") : Join(ControlOptions.PadOf(b, a));
        }
    }

    static string Join<T>(T[] values) where T : struct, Enum
    {
        if (values.Length == 0) return "—";
        var parts = new string[values.Length];
        for (int i = 0; i < values.Length; i++) parts[i] = values[i].ToString();
        return string.Join(", ", parts);
    }
}
