using System.Globalization;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using ZLogger;

namespace Volkaro.Game.Missions;

#pragma warning disable CS8981 // the scenes know the behaviour by this name
/// <summary>
/// The HUD and flow of the rail missions ("Scene1" to "Scene6"): the altitude and speed gauges, the guided
/// missile with its refill ring, pause, replay, next and menu. A mission is complete when no enemy jet is left,
/// and failed when the enemy's path mover reaches <see cref="EndPoint"/> (the enemy escaped) or the craft is lost.
/// It writes the shared paused, failed and complete flags, so the weapons and cues read the right ones.
/// </summary>
public class gui : Behaviour
#pragma warning restore CS8981
{
    /// <summary>Seconds from a failure to the failed voice, counted on unscaled time: a failure stops game time.</summary>
    public const float FailVoiceDelay = 2.1f;

    public int EndPoint;
    public GameObject MC = null!;
    public GameObject MF = null!;
    public Image? Lmissile, Rmissile;
    public GameObject PauseMenu = null!;
    public GameObject TopBar = null!;
    public bool flag;
    public WeaponLauncher? GuidedMissile;
    public Button? GuidedFire;
    public Button? GuidedFireFiller;
    public GameObject? GMissileBundle, MissileBundle, BoosterBundle;
    public float t;
    public bool chk, chk2, Pchk;
    public GameObject? finalCam;
    public Text? speedText, AltitudeText;
    public GameObject? Altmeter, Speedmeter;
    public Animator? Filler;
    public GameObject? Crshr;

    FireController? _weapons;
    Booster? _booster;
    CameraSwitch? _cameraSwitch;
    Timer? _timer;
    WaypointMover? _mover;
    WeaponLauncher? _missileLauncher;
    readonly List<GameObject> _jets = new();
    readonly List<WeaponLauncher> _launchers = new();
    float _failVoiceAt = -1f;
    int _shownHeight = int.MinValue;

    static readonly Color Red = new(1f, 0.2f, 0.15f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);

    public override void Awake() => Crshr = FindWithTag(Tags.Crosshair);

    public override void Start()
    {
        Log.ZLogDebug($"ggjh");
        Time.timeScale = 1f;
        // Shared with the newer missions' HUD: a win or loss there must not leave this mission silent.
        MissionFlags.Reset();
        t = Time.time;
        _weapons = GetComponent<FireController>() ?? FindObjectOfType<FireController>();
        _booster = GetComponent<Booster>() ?? FindObjectOfType<Booster>();
        _cameraSwitch = GetComponent<CameraSwitch>() ?? FindObjectOfType<CameraSwitch>();
        _timer = GetComponent<Timer>() ?? FindObjectOfType<Timer>();
        _mover = FindWithTag(Tags.Mover)?.GetComponent<WaypointMover>();

        GuidedMissile = FindWithTag(Tags.GuidedLauncher)?.GetComponent<WeaponLauncher>();
        if (!Prefs.HasKey(Keys.GuidedMissiles)) Prefs.SetInt(Keys.GuidedMissiles, 2);
        if (GuidedMissile is not null)
        {
            GuidedMissile.Ammo = Prefs.GetInt(Keys.GuidedMissiles);
            if (GuidedMissile.Ammo == 0) SetGuidedAlpha(0.5f);
        }
        Filler?.SetBool("fill", true);
        Invoke(nameof(disFiller), 1f);
    }

    static bool Shown(GameObject? o) => o is { activeSelf: true };

    bool OffersOpen => Shown(BoosterBundle) || Shown(MissileBundle) || Shown(GMissileBundle);

    bool BackPressed => Input.backKeyDown || Input.GetPadButtonDown(PadButton.Start);

    bool MoverAtEnd => _mover is not null && !_mover.IsDestroyed && _mover.CurrentWaypoint == EndPoint;

    public override void Update()
    {
        if (GuidedFireFiller?.GetComponent<Image>() is { } ring) ring.enabled = GuidedMissile is { Ammo: not 0 };

        int jets = World.FindGameObjectsWithTag(Tags.EnemyJet, _jets);
        var player = FindWithTag(Tags.Player);
        string scene = Scenes.activeSceneName;

        if ((scene == SceneNames.Scene2 || scene == SceneNames.Scene4) && !chk2 && jets == 1)
        {
            Invoke(nameof(OneRemaining), 2.1f);
            chk2 = true;
        }

        if (jets == 0 && !Shown(MF) && !flag && !OffersOpen) Complete(scene);

        bool escaped = MoverAtEnd;
        if ((escaped || player is null) && !Shown(MC) && !flag && !OffersOpen && !MissionFlags.p)
        {
            Time.timeScale = 0f;
            MissionFlags.MFail = true;
            MF.SetActive(true);
            TopBar.SetActive(false);
            if (_weapons is not null) _weapons.chk = false;
            if (!chk)
            {
                if (escaped) CommandSounds.Of(World)?.targetEscapd();
                _failVoiceAt = Time.unscaledTime + FailVoiceDelay;
                chk = true;
            }
            flag = true;
        }
        if (_failVoiceAt >= 0f && Time.unscaledTime >= _failVoiceAt)
        {
            _failVoiceAt = -1f;
            MFsound();
        }

        Gauges(player);

        if (player is not null && MissileLauncherOf(player) is { } launcher)
        {
            if (launcher.currentOutlet == 0) { Tint(Rmissile, Red); Tint(Lmissile, White); }
            else if (launcher.currentOutlet == 1) { Tint(Lmissile, Red); Tint(Rmissile, White); }
        }

        if (BackPressed)
        {
            if (Shown(GMissileBundle)) closeGMissileBundle();
            else if (Shown(MissileBundle)) _weapons?.closeMissileBundle();
            else if (Shown(BoosterBundle)) _booster?.HideBoosterBundle();
            else if (!MissionFlags.p) { if (_cameraSwitch is not null) _cameraSwitch.c = false; pause(); }
            else if (Pchk) { unpause(); Pchk = false; }
        }
    }

    void Complete(string scene)
    {
        Log.ZLogDebug($"yessss");
        MissionFlags.MComp = true;
        if (FindWithTag(Tags.MissionComplete) is not null)
        {
            if (_cameraSwitch is not null) _cameraSwitch.c = false;
            World.Find("Crosshair camera")?.SetActive(false);
            if (Crshr?.GetComponent<MeshRenderer>() is { } r) r.enabled = false;
            finalCam?.SetActive(true);
            TopBar.SetActive(false);
            Invoke(nameof(dialg), 4f);
        }
        else
        {
            MC.SetActive(true);
            TopBar.SetActive(false);
        }
        flag = true;
        int index = RailMissions.IndexOf(scene);
        if (index < 1) return;
        if (Prefs.GetInt(Keys.UnlockedLevel, 1) <= index) Prefs.SetInt(Keys.UnlockedLevel, index + 1);
        float limit = _timer?.gameTime ?? 0f;
        Prefs.SetFloat(Keys.Star(index), limit > 0f ? Mathx.Clamp01((_timer?.RemainingTime ?? 0f) / limit) : 0f);
    }

    void Gauges(GameObject? player)
    {
        bool cockpit = _cameraSwitch is { c: true };
        Altmeter?.SetActive(!cockpit);
        Speedmeter?.SetActive(!cockpit);
        if (cockpit) return;
        if (player is not null && AltitudeText is not null)
        {
            int height = (int)player.transform.position.Y;
            if (height != _shownHeight)
            {
                _shownHeight = height;
                AltitudeText.text = " " + (height * 10).ToString(CultureInfo.InvariantCulture) + "ft";
            }
        }
        if (speedText is not null) speedText.text = SpeedReadings[Random.Range(0, SpeedReadings.Length)];
    }

    // The speed gauge flickers between 500 and 599 knots; the texts are made once.
    static readonly string[] SpeedReadings = MakeSpeedReadings();

    static string[] MakeSpeedReadings()
    {
        var s = new string[100];
        for (int i = 0; i < s.Length; i++) s[i] = (500 + i).ToString(CultureInfo.InvariantCulture) + "KN";
        return s;
    }

    WeaponLauncher? MissileLauncherOf(GameObject craft)
    {
        if (_missileLauncher is not null && !_missileLauncher.IsDestroyed) return _missileLauncher;
        _launchers.Clear();
        craft.GetComponentsInChildren(_launchers, includeInactive: true);
        foreach (var l in _launchers)
            if (l.CompareTag(Tags.MissileLauncher)) return _missileLauncher = l;
        return null;
    }

    static void Tint(Image? image, Color c)
    {
        if (image is not null) image.color = new Color(c.r, c.g, c.b, image.color.a);
    }

    void SetGuidedAlpha(float alpha)
    {
        if (GuidedFire?.GetComponent<Image>() is not { } image) return;
        var c = image.color;
        image.color = new Color(c.r, c.g, c.b, alpha);
    }

    // ---- pause --------------------------------------------------------------------------------
    public void pause()
    {
        if (MissionFlags.MComp || MissionFlags.MFail || Shown(MF) || Shown(MC) || OffersOpen) return;
        MissionFlags.p = true;
        TopBar.SetActive(false);
        PauseMenu.SetActive(true);
        Invoke(nameof(mediation), 0.1f);
    }

    public void mediation() => Invoke(nameof(timeStop), 0.25f);

    public void timeStop()
    {
        Time.timeScale = 0f;
        Pchk = true;
    }

    public void unpause()
    {
        if (Shown(MF) || Shown(MC) || OffersOpen) return;
        Time.timeScale = 1f;
        MissionFlags.p = false;
        AccelerometerCalibrator.Calibrate();
        PauseMenu.SetActive(false);
        TopBar.SetActive(true);
    }

    // ---- end of the mission -------------------------------------------------------------------
    public void dialg()
    {
        CommandSounds.Of(World)?.MissionComplete();
        MC.SetActive(true);
        finalCam?.SetActive(false);
        Time.timeScale = 0f;
    }

    public void MFsound() => CommandSounds.Of(World)?.MissionFailed();

    public void OneRemaining() => CommandSounds.Of(World)?.OneTargetRemaining();

    // ---- navigation ---------------------------------------------------------------------------
    public void replay()
    {
        Time.timeScale = 1f;
        Scenes.LoadScene(Scenes.activeSceneBuildIndex);
    }

    public void Menu()
    {
        Time.timeScale = 1f;
        Scenes.LoadScene(SceneNames.Missions);
    }

    /// <summary>The next rail mission through the launch pad; after the last one, back to the list.</summary>
    public void next()
    {
        Time.timeScale = 1f;
        string following = RailMissions.After(Scenes.activeSceneName);
        if (following.Length == 0)
        {
            Scenes.LoadScene(SceneNames.Missions);
            return;
        }
        Prefs.SetString(Keys.Level, following);
        Scenes.LoadScene(SceneNames.Mission2);
    }

    // ---- guided missile -----------------------------------------------------------------------
    public void FireGMissile()
    {
        Log.ZLogDebug($"yyyy");
        if (Time.time - t > 1.5f && GuidedMissile is not null)
        {
            if (GuidedMissile.Ammo == 0)
            {
                if (!MissionFlags.MFail && !MissionFlags.MComp)
                {
                    Time.timeScale = 0f;
                    GMissileBundle?.SetActive(true);
                    TopBar.SetActive(false);
                }
            }
            else
            {
                // The launcher spawns a missile only on a fire request: without it the shot would be spent unseen.
                WeaponLauncher.GuidedFire = true;
                GuidedMissile.Shoot();
                int stored = Prefs.GetInt(Keys.GuidedMissiles);
                if (stored >= 1) Prefs.SetInt(Keys.GuidedMissiles, stored - 1);
                GuidedMissile.Ammo = Prefs.GetInt(Keys.GuidedMissiles);
                Filler?.SetBool("fill", true);
                Invoke(nameof(disFiller), 0.4f);
            }
            if (GuidedMissile.Ammo == 0) SetGuidedAlpha(0.5f);
            t = Time.time;
            Log.ZLogDebug($"{GuidedMissile.Ammo}");
        }
        Log.ZLogDebug($"IN PREFS:  {Prefs.GetInt(Keys.GuidedMissiles)}");
        Log.ZLogDebug($"GuidedMissile.Ammo: {GuidedMissile?.Ammo ?? 0}");
    }

    public void closeGMissileBundle()
    {
        Time.timeScale = 1f;
        if (GuidedMissile is not null)
        {
            GuidedMissile.Ammo = Prefs.GetInt(Keys.GuidedMissiles);
            if (GuidedMissile.Ammo >= 1)
            {
                SetGuidedAlpha(1f);
                Filler?.SetBool("fill", true);
                Invoke(nameof(disFiller), 0.4f);
            }
        }
        GMissileBundle?.SetActive(false);
        TopBar.SetActive(true);
    }

    public void disFiller() => Filler?.SetBool("fill", false);

    public void FillAgain()
    {
        if (GuidedFire?.GetComponent<Image>() is { } image) image.fillAmount = 1f;
    }

    // ---- rolls --------------------------------------------------------------------------------
    public void leftRole() => CraftRolls.Left(World);

    public void RightRole() => CraftRolls.Right(World);

    public void RoleStop() => CraftRolls.Stop(World);
}
