using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The second menu page: back to the main menu, on to the hangar or the quick-start fight, the about panel,
/// the more-cash panel and links to the maker's other games.
/// </summary>
public sealed class MainMenuNextScript : Behaviour
{
    public Text? CashText, AboutCashText;
    public GameObject? AboutPanel;
    public MoreCashScript? MoreCashPanel;
    public AudioClip? click;
    public string Game1Link = "", Game2Link = "", Game3Link = "", Game4Link = "";

    int _shownCash = int.MinValue;

    public override void Start()
    {
        MenuAds.ShowBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    public override void Update()
    {
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            string s = cash.ToString(CultureInfo.InvariantCulture);
            if (CashText is not null) CashText.text = s;
            if (AboutCashText is not null) AboutCashText.text = s;
        }
        if (Input.backKeyDown)
        {
            if (AboutPanel is { activeSelf: true }) CloseAboutUsButton();
            else BackFromNextMainToMain();
        }
    }

    void Click() => MenuClick.Play(this, click);

    public void BackFromNextMainToMain()
    {
        Click();
        MenuAds.HideBanner(this, AdPosition.Bottom);
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Scenes.LoadScene(BuildIndices.MainMenu);
    }

    public void SelectCarButton()
    {
        Click();
        MenuAds.ShowInterstitial(this);
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Scenes.LoadScene(BuildIndices.Hangar);
    }

    public void QuickStartButton()
    {
        Click();
        MenuAds.ShowInterstitial(this);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Scenes.LoadScene(BuildIndices.QuickStart);
    }

    public void AboutUsButton()
    {
        Click();
        MenuAds.ShowInterstitial(this);
        AboutPanel?.SetActive(true);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    public void CloseAboutUsButton()
    {
        Click();
        AboutPanel?.SetActive(false);
    }

    public void MoreCashNextButton()
    {
        Click();
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        MenuAds.HideBanner(this, AdPosition.Top);
        MoreCashScript.Open(MoreCashPanel);
        MenuAds.ShowBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.Bottom);
    }

    public void CloseMoreCashNextButton()
    {
        MenuAds.HideBanner(this, AdPosition.Bottom);
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
    }

    public void MoreCashAboutButton()
    {
        Click();
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        MoreCashScript.Open(MoreCashPanel);
        MenuAds.ShowBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.Bottom);
    }

    public void CloseMoreCashAboutButton()
    {
        MenuAds.HideBanner(this, AdPosition.Bottom);
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.ShowBanner(this, AdPosition.BottomLeft);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public void Game1Button() => Engine.OpenURL(Game1Link);
    public void Game2Button() => Engine.OpenURL(Game2Link);
    public void Game3Button() => Engine.OpenURL(Game3Link);
    public void Game4Button() => Engine.OpenURL(Game4Link);
}
