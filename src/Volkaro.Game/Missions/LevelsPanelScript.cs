using System.Globalization;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// The missions panel of the classic hangar: the mission list with hangar cash, settings, more cash, and back to
/// the hangar. Its sound slider sets the effects volume only when it moves, so it never pulls back what the
/// settings panel's slider set.
/// </summary>
public sealed class LevelsPanelScript : Behaviour
{
    public UITweener? thisPanel, hangerPanel, settingsSprite, ObjectvePanel;
    public GameObject? ScrollView;
    public Slider? soundSlider, musicSlider;
    public Text? CashText;
    public UITweener? shopPanel;
    public GameObject?[] Showroom = Array.Empty<GameObject?>();
    public GameObject?[] Car = Array.Empty<GameObject?>();
    public MissionsCashPurchase? CashPurchaseSprite;
    public AudioClip? click;

    int _shownCash = int.MinValue;
    float _heard = float.NaN;

    public override void Start()
    {
        CashPurchaseSprite?.thisPanel?.Snap(false);
        settingsSprite?.Snap(false);
        float v = 1f;
        if (Prefs.HasKey(Keys.Sound)) v = Prefs.GetFloat(Keys.Sound);
        else Prefs.SetFloat(Keys.Sound, 1f);
        soundSlider?.SetValueWithoutNotify(v);
        _heard = v;
    }

    public override void Update()
    {
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash != _shownCash && CashText is not null)
        {
            _shownCash = cash;
            CashText.text = cash.ToString(CultureInfo.InvariantCulture);
        }
        if (soundSlider is null || soundSlider.value == _heard) return;
        _heard = soundSlider.value;
        AudioSettings.SetEffects(Engine, _heard);
    }

    void Click() => MenuClick.Play(this, click);

    public void SettingsButton()
    {
        Click();
        ScrollView?.SetActive(false);
        settingsSprite?.PlayForward();
        ObjectvePanel?.PlayReverse();
    }

    public void ApplySettingsButton()
    {
        Click();
        if (soundSlider is not null) Prefs.SetFloat(Keys.Volume, soundSlider.value);
        settingsSprite?.PlayReverse();
        ScrollView?.SetActive(true);
    }

    /// <summary>Gives the list back after a panel that covered it closes.</summary>
    public void ShowList() => ScrollView?.SetActive(true);

    public void CashPurchaseButton()
    {
        Click();
        ScrollView?.SetActive(false);
        ObjectvePanel?.PlayReverse();
        CashPurchaseScript.Open(CashPurchaseSprite);
    }

    public void BackToHangar()
    {
        Click();
        ObjectvePanel?.PlayReverse();
        thisPanel?.PlayReverse();
        hangerPanel?.PlayForward();
        foreach (var o in Showroom) o?.SetActive(true);
        for (int k = 0; k < Car.Length; k++) Car[k]?.SetActive(k == 0);
        HangarScript.carCounter = 1;
    }
}
