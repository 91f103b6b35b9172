using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The classic menus' main panel: on to the second panel, settings, privacy, the ammunition shop, quit, hangar
/// cash and the more-cash panel. The menus' backdrop camera stays on under every panel, so no page is shown on
/// black; the hangar's showroom is put away.
/// </summary>
public sealed class MainMenuScript : Behaviour
{
    public const int FrameRate = 30;

    public UITweener? thisPanel, nextMainPanel, quitPanel, settingsPanel, privacyPolicyPanel, shopPanel;
    public GameObject? MainCamera;
    public GameObject?[] Showroom = Array.Empty<GameObject?>();
    public CashPurchaseScript? CashPurchaseSprite;
    public Text? cashLabel;
    public string rateUsLink = "", moreGamesLink = "";
    public AudioClip? click;

    int _shown = int.MinValue;

    public override void Start()
    {
        if (Time.targetFrameRate != FrameRate) Time.targetFrameRate = FrameRate;
        foreach (var o in Showroom) o?.SetActive(false);
        MainCamera?.SetActive(true);
        CashPurchaseSprite?.thisPanel?.Snap(false);
        if (CashPurchaseSprite is not null) CashPurchaseSprite.enabled = false;
    }

    public override void Update()
    {
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash == _shown || cashLabel is null) return;
        _shown = cash;
        cashLabel.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    void Click() => MenuClick.Play(this, click);

    public void PlayButton()
    {
        Click();
        thisPanel?.PlayReverse();
        nextMainPanel?.PlayForward();
    }

    public void RateUsButton() => Engine.OpenURL(rateUsLink);
    public void MoreGamesButton() => Engine.OpenURL(moreGamesLink);

    public void QuitGameButton()
    {
        Click();
        thisPanel?.PlayReverse();
        quitPanel?.PlayForward();
    }

    public void SettingsButton() { Click(); settingsPanel?.PlayForward(); }
    public void PrivacyPolicyButton() { Click(); privacyPolicyPanel?.PlayForward(); }
    public void ShopButton() { Click(); shopPanel?.PlayForward(); }
    public void CashPurchaseButton() { Click(); CashPurchaseScript.Open(CashPurchaseSprite); }
}
