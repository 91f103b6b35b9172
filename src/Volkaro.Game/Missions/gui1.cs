using System.Globalization;
using Volkaro.Game.Ads;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// The mission HUD's flow: decides when the mission is complete or failed, unlocks the next one and keeps
/// its star, opens the complete, failed, pause and rate-us panels, stops and restarts game time, and serves
/// the guided missile, the roll buttons, the health bar and the missile-side lights. The paused, failed and
/// complete flags it writes live in <see cref="MissionFlags"/>, where every reader finds them.
/// </summary>
public class gui1 : Behaviour
{
    public GameObject? RateUsPanel;
    public string RateUsLink = "";
    public Toggle? rateUsToggle;
    public GameObject MC = null!;
    public GameObject MF = null!;
    public Image? Lmissile, Rmissile;
    public GameObject PauseMenu = null!;
    public GameObject TopBar = null!;
    /// <summary>The outcome has been decided.</summary>
    public bool flag;
    public WeaponLauncher? GuidedMissile;
    public Button? GuidedFire;
    public GameObject? GMissileBundle, MissileBundle, BoostBundle;
    public int guidedMissileNum;
    public float t;
    public bool chk, chk2, Pchk;
    public GameObject? finalCam;
    public GameObject? Player;
    public Image? PlayerHealth;
    public float StartHealth;
    public bool once;

    /// <summary>The objective line of the top bar ("Destroy the enemy jets: 2 left").</summary>
    public Text? Objective;
    /// <summary>The health bar's number beside it.</summary>
    public Text? HealthText;
    /// <summary>The flight controls and their hints: put away when the craft is lost, so the wreck is what is seen.</summary>
    public GameObject[] HideWhenLost = Array.Empty<GameObject>();

    Timer? _timer;
    FireController1? _weapons;
    Booster1? _booster;
    CameraSwitch? _cameraSwitch;
    DamageComponent? _health;
    int _shownJets = -1, _shownHealth = -1, _backFrame = -1;
    readonly List<GameObject> _jets = new();
    readonly List<WeaponLauncher> _launchers = new();
    WeaponLauncher? _missileLauncher;

    static readonly Color Red = new(1f, 0.2f, 0.15f, 1f);
    static readonly Color White = new(1f, 1f, 1f, 1f);

    bool IsLandingMission => Scenes.activeSceneName == SceneNames.Scene4d;

    AdsScript Ads => AdsScript.Of(Engine);

    public override void Start()
    {
        _timer = GetComponent<Timer>() ?? FindObjectOfType<Timer>();
        _weapons = GetComponent<FireController1>() ?? FindObjectOfType<FireController1>();
        // They sit on the same object in a mission scene; a scene that keeps them elsewhere still works.
        _booster = GetComponent<Booster1>() ?? FindObjectOfType<Booster1>();
        _cameraSwitch = GetComponent<CameraSwitch>() ?? FindObjectOfType<CameraSwitch>();

        GuidedMissile = FindWithTag(Tags.GuidedLauncher)?.GetComponent<WeaponLauncher>();
        if (GuidedMissile is not null) GuidedMissile.Ammo = Prefs.GetInt(Keys.GuidedMissiles) + guidedMissileNum;

        Player = FindWithTag(Tags.Player);
        if (RateUsLink.Length == 0) RateUsLink = Engine.Settings().Link(GameSettings.LinkNames.StorePage) ?? "";

        Ads.HideBanner(AdPosition.Top);
        Ads.HideBanner(AdPosition.TopLeft);
        Ads.HideBanner(AdPosition.BottomLeft);
        Ads.HideBanner(AdPosition.BottomRight);

        Time.timeScale = 1f;
        MissionFlags.Reset();
        t = Time.time;

        if (GuidedMissile is { Ammo: 0 }) SetGuidedAlpha(0.5f);

        _health = Player?.GetComponent<DamageComponent>();
        if (_health is not null) StartHealth = _health.HP;

        Ads.ShowBanner(AdPosition.TopLeft);
    }

    bool Shown(GameObject? o) => o is { activeSelf: true };

    bool OffersOpen => Shown(MissileBundle) || Shown(GMissileBundle);

    bool PlayerAlive => Player is not null && !Player.IsDestroyed && Player.activeInHierarchy;

    /// <summary>The settings screen over the pause menu; the back key is its own while it is up.</summary>
    public SettingsScreen? Settings;

    bool BackPressed => (Input.backKeyDown || Input.GetPadButtonDown(PadButton.Start) || Input.GetButtonDown(Volkaro.Game.State.Controls.Pause))
        && Settings is not { TookBackKey: true };

    public void OpenSettings() => Settings?.Open();

    public override void Update()
    {
        if (!BackPressed) return;
        // The ad this press may open holds the input back from then on: the post-frame step must still see it.
        _backFrame = Time.frameCount;
        Ads.HideBanner(AdPosition.TopLeft);
        FullScreenAd(request: false);
        Ads.ShowBanner(AdPosition.BottomLeft);
        Ads.ShowBanner(AdPosition.TopLeft);
        Ads.ShowBanner(AdPosition.BottomRight);
        // An open booster offer takes the back press as its close, like the missile offers.
        if (!MissionFlags.p && !MissionFlags.MComp && !MissionFlags.MFail && !Shown(MF) && !Shown(MC) && !OffersOpen && !Shown(BoostBundle))
            OpenPause();
    }

    public override void LateUpdate()
    {
        bool back = _backFrame == Time.frameCount || BackPressed;
        int jets = World.FindGameObjectsWithTag(Tags.EnemyJet, _jets);
        bool playerThere = FindWithTag(Tags.Player) is not null;

        // 1. one target left, in the scenes whose briefing counts targets down
        string scene = Scenes.activeSceneName;
        if ((scene == SceneNames.Scene2 || scene == SceneNames.Scene4) && !chk2 && jets == 1)
        {
            Invoke(nameof(OneRemaining), 2.1f);
            chk2 = true;
        }

        bool decidedNow = false;
        if (IsLandingMission && !flag && JetController.Landed && PlayerSpeed() < 200f)
        {
            MissionFlags.MComp = true;
            Invoke(nameof(dialg), 1f);
            Log.ZLogDebug($"Level Yahan Complete Houa");
            if (FindWithTag(Tags.MissionComplete) is null) MC.SetActive(true);
            TopBar.SetActive(false);
            flag = true;
            decidedNow = true;
        }
        else if (!IsLandingMission && jets == 0 && playerThere && !Shown(MF) && !flag && !OffersOpen)
        {
            MissionFlags.MComp = true;
            Ads.HideBanner(AdPosition.TopLeft);
            Log.ZLogDebug($"Nahi! Level Yahan Complete Houa");
            if (FindWithTag(Tags.MissionComplete) is not null)
            {
                TopBar.SetActive(false);
                if (Prefs.GetInt(Keys.Rate) == 1) Invoke(nameof(dialg), 1f);
                else
                {
                    RateUsPanel?.SetActive(true);
                    var radar = Player?.GetComponent<RadarDisplay>();
                    if (radar is not null) radar.enabled = false;
                    TopBar.SetActive(false);
                }
            }
            else
            {
                MC.SetActive(true);
                TopBar.SetActive(false);
            }
            flag = true;
            decidedNow = true;
        }
        else if (!playerThere && !flag)
        {
            // The craft is gone. A decided outcome is final: a wreck after the win does not also fail it.
            Fail();
            foreach (var o in HideWhenLost) o.SetActive(false);
        }

        if (decidedNow) StoreProgress(scene);

        // 5. the countdown ran out (it stands still while paused)
        float left = _timer?.RemainingTime ?? 1f;
        if ((left <= 0f || !playerThere) && !Shown(MC) && !flag && !OffersOpen && !MissionFlags.p)
        {
            Ads.HideBanner(AdPosition.TopLeft);
            Fail();
        }

        // 6. which side the next missile leaves from
        if (playerThere && Player is not null)
        {
            var launcher = MissileLauncherOf(Player);
            if (launcher is not null)
            {
                if (launcher.currentOutlet == 0) { Tint(Rmissile, Red); Tint(Lmissile, White); }
                else if (launcher.currentOutlet == 1) { Tint(Lmissile, Red); Tint(Rmissile, White); }
            }
        }

        if (Prefs.GetInt(Keys.Rate) == 1) RateUsPanel?.SetActive(false);

        if (back)
        {
            if (Shown(GMissileBundle)) closeGMissileBundle();
            else if (Shown(MissileBundle)) { Log.ZLogDebug($"close22"); _weapons?.closeMissileBundle(); }
            else if (Shown(BoostBundle)) { Log.ZLogDebug($"close22"); _booster?.HideBoosterBundle(); }
            else if (!MissionFlags.p) { if (_cameraSwitch is not null) _cameraSwitch.c = false; pause(); }
            else if (Pchk) { unpause(); Pchk = false; }
        }

        if (PlayerAlive && _health is not null && PlayerHealth is not null)
            PlayerHealth.fillAmount = StartHealth > 0f ? Mathx.Clamp01(_health.HP / StartHealth) : 0f;

        ShowObjective(jets);
        ShowHealth();
    }

    void Fail()
    {
        MissionFlags.MFail = true;
        TopBar.SetActive(false);
        if (!chk)
        {
            Invoke(nameof(MFsound), 4f);
            chk = true;
        }
        flag = true;
    }

    float PlayerSpeed() => Player?.GetComponent<JetController>()?.sp ?? float.PositiveInfinity;

    WeaponLauncher? MissileLauncherOf(GameObject craft)
    {
        if (_missileLauncher is not null && !_missileLauncher.IsDestroyed) return _missileLauncher;
        _launchers.Clear();
        craft.GetComponentsInChildren(_launchers, includeInactive: true);
        foreach (var l in _launchers)
            if (l.CompareTag(Tags.MissileLauncher)) return _missileLauncher = l;
        return null;
    }

    // Keeps the image's alpha: the low-missile blink fades the same icons.
    static void Tint(Image? image, Color c)
    {
        if (image is not null) image.color = new Color(c.r, c.g, c.b, image.color.a);
    }

    void StoreProgress(string scene)
    {
        int index = MissionProgress.IndexOf(scene);
        if (index < 1) return;
        if (Prefs.GetInt(Keys.UnlockedLevel, 1) <= index) Prefs.SetInt(Keys.UnlockedLevel, index + 1);
        float limit = _timer?.gameTime ?? 0f;
        float star = limit > 0f ? Mathx.Clamp01((_timer?.RemainingTime ?? 0f) / limit) : 0f;
        Prefs.SetFloat(Keys.Star(index), star);
    }

    void OpenPause()
    {
        MissionFlags.p = true;
        TopBar.SetActive(false);
        PauseMenu.SetActive(true);
        Invoke(nameof(mediation), 0.1f);
    }

    void FullScreenAd(bool request)
    {
        var video = Engine.VideoAds();
        if (video.IsReady()) video.Show();
        else
        {
            Ads.ShowInterstitial();
            if (request) Ads.RequestInterstitial();
        }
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
        Ads.HideBanner(AdPosition.TopLeft);
        FullScreenAd(request: true);
        Ads.ShowBanner(AdPosition.BottomRight);
        Ads.ShowBanner(AdPosition.BottomLeft);
        Ads.ShowBanner(AdPosition.TopLeft);
        if (!MissionFlags.MComp && !MissionFlags.MFail && !Shown(MF) && !Shown(MC) && !OffersOpen) OpenPause();
    }

    public void mediation() => Invoke(nameof(timeStop), 0.25f);

    public void timeStop()
    {
        Time.timeScale = 0f;
        Pchk = true;
    }

    public void timeoff() => Time.timeScale = 0f;

    public void unpause()
    {
        Ads.HideBanner(AdPosition.BottomRight);
        Ads.HideBanner(AdPosition.BottomLeft);
        Ads.HideBanner(AdPosition.Top);
        Ads.HideBanner(AdPosition.TopLeft);
        if (!Shown(MF) && !Shown(MC) && !OffersOpen)
        {
            Time.timeScale = 1f;
            MissionFlags.p = false;
            AccelerometerCalibrator.Calibrate();
            PauseMenu.SetActive(false);
            TopBar.SetActive(true);
        }
        Ads.ShowBanner(AdPosition.TopLeft);
    }

    // ---- end of the mission -------------------------------------------------------------------
    public void dialg()
    {
        Ads.HideBanner(AdPosition.TopLeft);
        Invoke(nameof(mediation), 0.4f);
        CommandSounds.Of(World)?.MissionComplete();
        MC.SetActive(true);
        if (!once)
        {
            FullScreenAd(request: true);
            once = true;
        }
        Ads.ShowBanner(AdPosition.TopLeft);
        Ads.ShowBanner(AdPosition.BottomRight);
        Ads.ShowBanner(AdPosition.BottomLeft);
        finalCam?.SetActive(false);
        Invoke(nameof(timeoff), 2.5f);
    }

    public void MFsound()
    {
        CommandSounds.Of(World)?.MissionFailed();
        Invoke(nameof(mediation), 0.4f);
        Invoke(nameof(timeoff), 2.5f);
        MF.SetActive(true);
        Ads.ShowBanner(AdPosition.TopLeft);
        Ads.ShowBanner(AdPosition.BottomRight);
        Ads.ShowBanner(AdPosition.BottomLeft);
        if (!once)
        {
            FullScreenAd(request: true);
            once = true;
        }
        if (_weapons is not null) _weapons.chk = false;
    }

    public void OneRemaining() => CommandSounds.Of(World)?.OneTargetRemaining();

    // ---- navigation ---------------------------------------------------------------------------
    public void replay()
    {
        Ads.HideBanner(AdPosition.BottomRight);
        Ads.HideBanner(AdPosition.BottomLeft);
        Ads.HideBanner(AdPosition.TopLeft);
        Time.timeScale = 1f;
        Scenes.LoadScene(Scenes.activeSceneBuildIndex);
        Ads.ShowBanner(AdPosition.TopLeft);
    }

    public void next()
    {
        Ads.HideBanner(AdPosition.BottomRight);
        Ads.HideBanner(AdPosition.BottomLeft);
        Ads.HideBanner(AdPosition.Top);
        Time.timeScale = 1f;
        // The last mission has no next one: its next goes back to the map instead of nowhere.
        int nextIndex = Scenes.activeSceneBuildIndex + 1;
        if (Scenes.Registry.Get(nextIndex) is null || nextIndex > BuildIndices.Scene6d) Scenes.LoadScene(SceneNames.MissionMap);
        else Scenes.LoadScene(nextIndex);
        Ads.ShowBanner(AdPosition.TopLeft);
    }

    public void Menu()
    {
        Time.timeScale = 1f;
        Ads.ShowInterstitial();
        Ads.RequestInterstitial();
        Scenes.LoadScene(BuildIndices.MainMenu);
        Ads.HideBanner(AdPosition.BottomRight);
        Ads.HideBanner(AdPosition.BottomLeft);
        Ads.HideBanner(AdPosition.Top);
        Ads.HideBanner(AdPosition.TopLeft);
    }

    // ---- rate us ------------------------------------------------------------------------------
    public void RateButton()
    {
        Engine.OpenURL(RateUsLink);
        Invoke(nameof(dialg), 1f);
    }

    public void CloseButton()
    {
        if (rateUsToggle is { isOn: true }) Prefs.SetInt(Keys.Rate, 1);
        else RateUsPanel?.SetActive(false);
        Invoke(nameof(dialg), 1f);
    }

    // ---- guided missile -----------------------------------------------------------------------
    public void FireGMissile()
    {
        if (Time.time - t > 1.5f && GuidedMissile is not null)
        {
            if (GuidedMissile.Ammo >= 1)
            {
                WeaponLauncher.GuidedFire = true;
                GuidedMissile.Shoot();
                int stored = Prefs.GetInt(Keys.GuidedMissiles);
                if (stored >= 1) Prefs.SetInt(Keys.GuidedMissiles, stored - 1);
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
            if (GuidedMissile.Ammo >= 1) SetGuidedAlpha(1f);
        }
        GMissileBundle?.SetActive(false);
        TopBar.SetActive(true);
    }

    public void FillAgain()
    {
        if (GuidedFire?.GetComponent<Image>() is { } image) image.fillAmount = 1f;
    }

    // ---- rolls --------------------------------------------------------------------------------
    public void leftRole() => CraftRolls.Left(World);

    public void RightRole() => CraftRolls.Right(World);

    public void RoleStop() => CraftRolls.Stop(World);

    // ---- desktop extras: the objective and the health number ----------------------------------
    void ShowObjective(int jets)
    {
        if (Objective is null || jets == _shownJets) return;
        _shownJets = jets;
        Objective.text = IsLandingMission ? "Land at the base"
            : jets == 1 ? "Destroy the enemy jets: 1 left"
            : "Destroy the enemy jets: " + jets.ToString(CultureInfo.InvariantCulture) + " left";
    }

    void ShowHealth()
    {
        if (HealthText is null) return;
        int hp = PlayerAlive && _health is not null ? Math.Max(0, _health.HP) : 0;
        if (hp == _shownHealth) return;
        _shownHealth = hp;
        // Made once per value: a craft under fire shows a new one with every hit.
        if (hp >= _healthTexts.Length) Array.Resize(ref _healthTexts, Math.Max(hp + 1, _healthTexts.Length * 2));
        HealthText.text = _healthTexts[hp] ??= hp.ToString(CultureInfo.InvariantCulture) + " HP";
    }

    string?[] _healthTexts = new string?[128];
}
