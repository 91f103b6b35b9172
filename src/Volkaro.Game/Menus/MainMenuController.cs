using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The main menu: the first-run gift, hangar cash, the sound and music sliders, and the play, settings, privacy,
/// shop and quit pages with their banners. The sound slider sets the effects channel and the music slider the
/// music channel, both heard at once and stored every frame.
/// </summary>
public sealed class MainMenuController : Behaviour
{
    public const int FirstRunCash = 1000;
    /// <summary>One press of a music step button.</summary>
    public const float MusicStep = 0.071f;

    public string RateUsLink = "", MoreGamesLink = "", PrivacyPolicyLink = "";
    /// <summary>What the text share sends: the game's title and its store page.</summary>
    public string ShareTitle = "Volkaro", StoreLink = "";
    public ShareNote? ShareNote;
    public GameObject? MainPanel, ShopPanel, PrivacyPanel, QuitPanel, SettingsPanel;
    public MoreCashScript? MoreCashPanel;
    public AudioClip? click;
    public Slider? soundSlider, musicSlider;
    public float soundVolume, musicVolume;
    public AudioSource[] Soundaudio = Array.Empty<AudioSource>();
    public GameObject? BulletSimple, BulletPressed, BulletImage;
    public GameObject? MissileSimple, MissilePressed, MissileImage;
    public GameObject? GuidedMissileSimple, GuidedMissilePressed, GuidedMissileImage;
    public Text? MainMenuCashText, ShopCashText;
    /// <summary>The music level bar beside the music step buttons (fill = the music slider).</summary>
    public Image? MusicBar;
    /// <summary>The sliders' values in words, beside them.</summary>
    public Text? SoundValueText, MusicValueText;
    /// <summary>The full settings screen, opened from the settings page.</summary>
    public SettingsScreen? Settings;

    int _shownCash = int.MinValue, _shownSound = -1, _shownMusic = -1;

    public override void Awake()
    {
        Time.neverSleep = true;
        FirstRun.Grant(Prefs, Keys.HangarCash, FirstRunCash, Log);
        Prefs.SetInt(Keys.SelectedCar, 1);
        foreach (var s in Soundaudio) if (s is not null) s.music = false;
    }

    public override void Start()
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        BulletButtonLook();
        soundSlider?.SetValueWithoutNotify(Prefs.HasKey(Keys.Sound) ? Prefs.GetFloat(Keys.Sound) : AudioSettings.FreshVolume);
        musicSlider?.SetValueWithoutNotify(Prefs.HasKey(Keys.Music) ? Prefs.GetFloat(Keys.Music) : AudioSettings.FreshVolume);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public override void Update()
    {
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            string s = cash.ToString(CultureInfo.InvariantCulture);
            if (MainMenuCashText is not null) MainMenuCashText.text = s;
            if (ShopCashText is not null) ShopCashText.text = s;
        }
        if (soundSlider is not null)
        {
            soundVolume = soundSlider.value;
            AudioSettings.SetEffects(Engine, soundVolume);
            Prefs.SetFloat(Keys.Sound, soundVolume);
            ShowPercent(SoundValueText, soundVolume, ref _shownSound);
        }
        if (musicSlider is not null)
        {
            musicVolume = musicSlider.value;
            AudioSettings.SetMusic(Engine, musicVolume);
            Prefs.SetFloat(Keys.Music, musicVolume);
            if (MusicBar is not null) MusicBar.fillAmount = musicVolume;
            ShowPercent(MusicValueText, musicVolume, ref _shownMusic);
        }
        if (Input.backKeyDown && Settings is not { TookBackKey: true })
        {
            if (QuitPanel is { activeSelf: true }) QuitNoButton();
            else QuitButton();
        }
    }

    void Click() => MenuClick.Play(this, click);

    static void ShowPercent(Text? text, float value, ref int shown)
    {
        int percent = (int)MathF.Round(value * 100f);
        if (text is null || percent == shown) return;
        shown = percent;
        text.text = percent.ToString(CultureInfo.InvariantCulture) + "%";
    }

    // ---- quit -------------------------------------------------------------------------------

    public void QuitButton()
    {
        MenuAds.ShowVideoOrInterstitial(this);
        Click();
        QuitPanel?.SetActive(true);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    /// <summary>Saves everything first: a quit must not lose the last changes.</summary>
    public void QuitYesButton()
    {
        Click();
        Prefs.Flush();
        Engine.Quit();
    }

    public void QuitNoButton()
    {
        Click();
        QuitPanel?.SetActive(false);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
    }

    // ---- pages ------------------------------------------------------------------------------

    public void Play()
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.ShowInterstitial(this);
        Click();
        Scenes.LoadScene(BuildIndices.MenuPage2);
    }

    public void SettingsButton()
    {
        MenuAds.ShowInterstitial(this);
        Click();
        SettingsPanel?.SetActive(true);
        MainPanel?.SetActive(false);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    public void AllSettings() => Settings?.Open();

    public void BackFromSettings()
    {
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Click();
        MainPanel?.SetActive(true);
        SettingsPanel?.SetActive(false);
    }

    public void PrivacyPoilcy()
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.ShowInterstitial(this);
        PrivacyPanel?.SetActive(true);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    public void BackFromPrivacy()
    {
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        PrivacyPanel?.SetActive(false);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public void Shop()
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        Click();
        ShopPanel?.SetActive(true);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    public void BackFromShop()
    {
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Click();
        ShopPanel?.SetActive(false);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public void MoreCashMainButton()
    {
        Click();
        MoreCashScript.Open(MoreCashPanel);
        MenuAds.ShowBanner(this, AdPosition.Bottom);
    }

    public void MoreCashShopButton()
    {
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Click();
        MoreCashScript.Open(MoreCashPanel);
        MenuAds.ShowBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.Bottom);
    }

    public void CloseMoreCashMainButton()
    {
        MenuAds.HideBanner(this, AdPosition.Bottom);
        if (ShopPanel is { activeSelf: true }) MenuAds.ShowBanner(this, AdPosition.BottomLeft);
        else MenuAds.HideBanner(this, AdPosition.BottomLeft);
    }

    public void Rate() => Engine.OpenURL(RateUsLink);
    public void ShareButton()
    {
        string said = Engine.Sharing().Sheet.ShareText(ShareTitle, StoreLink);
        ShareNote?.Show(said);
    }
    public void More() => Engine.OpenURL(MoreGamesLink);
    public void VisitUsButton() => Engine.OpenURL(PrivacyPolicyLink);

    // ---- volume steps -----------------------------------------------------------------------

    /// <summary>Moves the music slider up one step; the next frame stores and applies it like a drag would.</summary>
    public void MusicIncrease() => StepMusic(+MusicStep);
    public void MusicDecrease() => StepMusic(-MusicStep);
    public void soundIncrease() => StepSound(+MusicStep);
    public void soundDecrease() => StepSound(-MusicStep);

    void StepMusic(float by)
    {
        Click();
        if (musicSlider is null) return;
        musicSlider.value = Math.Clamp(musicSlider.value + by, 0f, 1f);
        AudioSettings.SetMusic(Engine, musicSlider.value);
        if (MusicBar is not null) MusicBar.fillAmount = musicSlider.value;
    }

    void StepSound(float by)
    {
        Click();
        if (soundSlider is null) return;
        soundSlider.value = Math.Clamp(soundSlider.value + by, 0f, 1f);
        AudioSettings.SetEffects(Engine, soundSlider.value);
    }

    // ---- shop tabs --------------------------------------------------------------------------

    public void BulletButton() { Click(); BulletButtonLook(); }
    public void MissileButton() { Click(); Tabs(1); }
    public void GuidedMissileButton() { Click(); Tabs(2); }

    void BulletButtonLook() => Tabs(0);

    void Tabs(int chosen)
    {
        Tab(BulletSimple, BulletPressed, BulletImage, chosen == 0);
        Tab(MissileSimple, MissilePressed, MissileImage, chosen == 1);
        Tab(GuidedMissileSimple, GuidedMissilePressed, GuidedMissileImage, chosen == 2);
    }

    static void Tab(GameObject? plain, GameObject? pressed, GameObject? page, bool on)
    {
        plain?.SetActive(!on);
        pressed?.SetActive(on);
        page?.SetActive(on);
    }
}
