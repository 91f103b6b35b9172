using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>The classic menus' second panel: into the hangar, settings, about, the shop, more cash and links.</summary>
public sealed class NextMainScript : Behaviour
{
    public UITweener? thisPanel, mainPanel, settingsSprite, aboutUsSprite, shopPanel, HangarPanel;
    public GameObject? MainCamera, HangarCamera;
    /// <summary>The touch-dispatcher object, the mover, the waypoints and the hangar camera object.</summary>
    public GameObject?[] Showroom = Array.Empty<GameObject?>();
    public GameObject?[] Car = Array.Empty<GameObject?>();
    public CashPurchaseScript? CashPurchaseSprite;
    public Text? CashText;
    public string rateUsLink = "", moreGamesLink = "", game1Link = "", game2Link = "";
    public AudioClip? click;

    int _shown = int.MinValue;

    public override void Awake() => settingsSprite?.Snap(false);

    public override void Start()
    {
        CashPurchaseSprite?.thisPanel?.Snap(false);
        if (CashPurchaseSprite is not null) CashPurchaseSprite.enabled = false;
    }

    public override void Update()
    {
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash == _shown || CashText is null) return;
        _shown = cash;
        CashText.text = cash.ToString(CultureInfo.InvariantCulture);
    }

    void Click() => MenuClick.Play(this, click);

    public void SelectCarButton()
    {
        Click();
        thisPanel?.PlayReverse();
        foreach (var o in Showroom) o?.SetActive(true);
        if (Car.Length > 1) Car[1]?.SetActive(true);
        HangarPanel?.PlayForward();
    }

    public void SettingsButton() { Click(); settingsSprite?.PlayForward(); }
    public void AboutUsButton() { Click(); aboutUsSprite?.PlayForward(); }
    public void BackToNextMainButton() { Click(); aboutUsSprite?.PlayReverse(); }

    public void BackToMainMenu()
    {
        Click();
        thisPanel?.PlayReverse();
        MainCamera?.SetActive(true);
        HangarCamera?.SetActive(false);
        mainPanel?.PlayForward();
    }

    public void ShopButton() { Click(); shopPanel?.PlayForward(); }
    public void CloseShopButton() { Click(); shopPanel?.PlayReverse(); }
    public void CashPurchaseButton() { Click(); CashPurchaseScript.Open(CashPurchaseSprite); }
    public void RateUsLinkButton() => Engine.OpenURL(rateUsLink);
    public void MoreGamesLinkButton() => Engine.OpenURL(moreGamesLink);
    public void Game1Button() => Engine.OpenURL(game1Link);
    public void Game2Button() => Engine.OpenURL(game2Link);
}
