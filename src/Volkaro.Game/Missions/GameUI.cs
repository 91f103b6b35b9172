using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Missions;

/// <summary>
/// The plain score-and-kills HUD, drawn in the GUI pass: kills, score, the current weapon's icon and ammunition
/// (or its reload), a key hint; the back key opens a pause screen that holds game time at 0; a game-over screen
/// offers a restart. It switches the player's controls off while either screen is up.
/// </summary>
public class GameUI : Behaviour, IHasText
{
    public const int PlayingMode = 0, GameOverMode = 1, PausedMode = 2;
    public const string MainMenuScene = SceneNames.MainMenuAlias;
    public const string KeyHint = "R : Switch Guns C : Change Camera";

    public GUISkin? skin;
    public Texture2D? Logo;
    public int Mode;

    GameManager? _manager;
    PlayerController? _controller;
    GUIStyle? _left, _right, _centre;

    // Texts are made again only when what they show changes.
    int _shownKilled = int.MinValue, _shownScore = int.MinValue, _shownAmmo = int.MinValue, _shownReload = int.MinValue;
    string _killedText = "", _scoreText = "", _ammoText = "", _reloadText = "";
    // Texts made once per count (and once for every reload step), so firing and reloading cost nothing after the first magazine.
    string?[] _ammoTexts = new string?[64];
    static readonly string[] ReloadTexts = Enumerable.Range(0, 101).Select(n => "Reloading " + n + "%").ToArray();

    static string Kept(ref string?[] texts, int n, Func<int, string> make)
    {
        if (n < 0) return make(n);
        if (n >= texts.Length) Array.Resize(ref texts, Math.Max(n + 1, texts.Length * 2));
        return texts[n] ??= make(n);
    }
    string _text = "";
    int _textFor = int.MinValue;

    /// <summary>"Killed n", "Score n" and the screen shown, for state dumps and tests.</summary>
    public string text
    {
        get
        {
            RefreshCounts();
            int key = HashCode.Combine(_shownKilled, _shownScore, Mode);
            if (key != _textFor)
            {
                _textFor = key;
                _text = Mode switch
                {
                    PausedMode => _killedText + "\n" + _scoreText + "\nPause",
                    GameOverMode => _killedText + "\n" + _scoreText + "\nGame Over",
                    _ => _killedText + "\n" + _scoreText,
                };
            }
            return _text;
        }
    }

    public string KilledText { get { RefreshCounts(); return _killedText; } }
    public string ScoreText { get { RefreshCounts(); return _scoreText; } }
    /// <summary>What the ammunition readout showed in the last pass ("" when nothing).</summary>
    public string AmmoReadout { get; private set; } = "";

    GameManager? Manager => _manager is { IsDestroyed: false } ? _manager : _manager = FindObjectOfType<GameManager>();
    PlayerController? Controller => _controller is { IsDestroyed: false } ? _controller : _controller = FindObjectOfType<PlayerController>();

    void RefreshCounts()
    {
        var m = Manager;
        int killed = m?.Killed ?? 0, score = m?.Score ?? 0;
        if (killed != _shownKilled) { _shownKilled = killed; _killedText = "Killed " + killed; }
        if (score != _shownScore) { _shownScore = score; _scoreText = "Score " + score; }
    }

    public override void OnGUI()
    {
        if (skin is not null) GUI.skin = skin;
        _left ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.UpperLeft };
        _right ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.UpperRight };
        _centre ??= new GUIStyle(GUI.skin.label) { alignment = TextAnchor.UpperCenter, fontSize = 24 };
        float w = Engine.Screen.width, h = Engine.Screen.height;
        switch (Mode)
        {
            case PlayingMode: Playing(w, h); break;
            case PausedMode: Paused(w, h); break;
            case GameOverMode: GameOver(w, h); break;
        }
    }

    void Playing(float w, float h)
    {
        AmmoReadout = "";
        if (Input.backKeyDown) Mode = PausedMode;
        var controller = Controller;
        if (controller is null) return;
        controller.Active = true;
        RefreshCounts();
        GUI.Label(new Rect(20, 20, 200, 30), _killedText, _left!);
        GUI.Label(new Rect(20, 50, 200, 30), _scoreText, _left!);

        var weapons = controller.flight?.weapons ?? controller.GetComponent<WeaponController>();
        if (weapons is not null)
        {
            if (weapons.CurrentIcon is { } icon) GUI.DrawTexture(new Rect(w - 100, h - 100, 80, 80), icon);
            AmmoReadout = Readout(weapons.CurrentAmmo, weapons.CurrentReloadProgress, weapons.CurrentInfinite);
            if (AmmoReadout.Length > 0) GUI.Label(new Rect(w - 230, h - 120, 200, 30), AmmoReadout, _right!);
        }
        GUI.Label(new Rect(20, h - 50, 250, 30), KeyHint, _left!);
    }

    /// <summary>"Reloading n%" while an empty weapon reloads, else the count; nothing for infinite ammunition.</summary>
    public string Readout(int ammo, float reloadProgress, bool infinite)
    {
        if (infinite) return "";
        if (ammo <= 0 && reloadProgress > 0f)
        {
            int pct = (int)MathF.Floor((1f - reloadProgress) * 100f);
            if (pct != _shownReload) { _shownReload = pct; _reloadText = pct is >= 0 and <= 100 ? ReloadTexts[pct] : "Reloading " + pct + "%"; }
            return _reloadText;
        }
        if (ammo != _shownAmmo) { _shownAmmo = ammo; _ammoText = Kept(ref _ammoTexts, ammo, static n => n.ToString(System.Globalization.CultureInfo.InvariantCulture)); }
        return _ammoText;
    }

    void Paused(float w, float h)
    {
        var controller = Controller;
        if (controller is not null) controller.Active = false;
        Input.cursorLocked = false;
        Time.timeScale = 0f;
        GUI.Label(new Rect(0, h / 2 + 10, w, 30), "Pause", _centre!);
        DrawLogo(w, h);
        int key = KeyChoice(w, h);
        if (GUI.Button(new Rect(w / 2 - 150, h / 2 + 50, 300, 40), "Resume") || key == 0)
        {
            Mode = PlayingMode;
            Time.timeScale = 1f;
        }
        if (GUI.Button(new Rect(w / 2 - 150, h / 2 + 100, 300, 40), "Main menu") || key == 1)
        {
            Time.timeScale = 1f;
            Mode = PlayingMode;
            Scenes.LoadScene(MainMenuScene);
        }
    }

    void GameOver(float w, float h)
    {
        var controller = Controller;
        if (controller is not null) controller.Active = false;
        Input.cursorLocked = false;
        GUI.Label(new Rect(0, h / 2 + 10, w, 30), "Game Over", _centre!);
        DrawLogo(w, h);
        int key = KeyChoice(w, h);
        if (GUI.Button(new Rect(w / 2 - 150, h / 2 + 50, 300, 40), "Restart") || key == 0) Scenes.LoadScene(Scenes.activeSceneName);
        else if (GUI.Button(new Rect(w / 2 - 150, h / 2 + 100, 300, 40), "Main menu") || key == 1) Scenes.LoadScene(MainMenuScene);
    }

    int _keyFocus = -1;
    static Texture2D? _ring;

    /// <summary>
    /// The two buttons of the pause and game-over screens by keyboard and gamepad: up and down (arrows, d-pad) show
    /// and move a ring, Enter or A picks the ringed button (the first before any move). −1 while nothing is picked.
    /// </summary>
    int KeyChoice(float w, float h)
    {
        var input = Input;
        if (input.GetMouseButtonDown(0)) _keyFocus = -1;
        if (input.GetKeyDown(Key.UpArrow) || input.GetPadButtonDown(PadButton.DpadUp)) _keyFocus = 0;
        if (input.GetKeyDown(Key.DownArrow) || input.GetPadButtonDown(PadButton.DpadDown)) _keyFocus = 1;
        if (_keyFocus >= 0)
        {
            var ink = _ring ??= InkTexture();
            float x = w / 2 - 155, y = h / 2 + 45 + 50 * _keyFocus, rw = 310, rh = 50, t = 3;
            GUI.DrawTexture(new Rect(x, y, rw, t), ink);
            GUI.DrawTexture(new Rect(x, y + rh - t, rw, t), ink);
            GUI.DrawTexture(new Rect(x, y, t, rh), ink);
            GUI.DrawTexture(new Rect(x + rw - t, y, t, rh), ink);
        }
        bool alt = input.GetKey(Key.LeftAlt) || input.GetKey(Key.RightAlt);
        bool pick = (!alt && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter))) || input.GetPadButtonDown(PadButton.South);
        if (!pick) return -1;
        int chosen = Math.Max(0, _keyFocus);
        _keyFocus = -1;
        return chosen;
    }

    static Texture2D InkTexture()
    {
        var t = new Texture2D("key focus ink", 1, 1) { Repeat = false };
        t.SetPixel(0, 0, new Color(1f, 0.77f, 0.16f));
        t.Apply();
        return t;
    }

    void DrawLogo(float w, float h)
    {
        if (Logo is null) return;
        GUI.DrawTexture(new Rect(w / 2 - Logo.Width / 2, h / 2 - 150, Logo.Width, Logo.Height), Logo);
    }
}
