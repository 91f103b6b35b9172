using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Menus;

/// <summary>
/// The hangar: one of the four craft on show, a newly chosen one sliding in from the door behind; locked craft
/// show their price and a buy button, owned ones the play button. Buying charges hangar cash ("CASH"); short of
/// it, the more-cash panel opens. Play stores the craft shown and opens the scene the button names.
/// </summary>
public sealed class HangarSelectionScript : Behaviour
{
    public static readonly int[] Prices = { 0, 50000, 100000, 200000 };
    public static readonly string[] PriceTexts = { "", "50,000", "100,000", "200,000" };
    /// <summary>Where a newly shown craft starts, behind its place.</summary>
    public const float SlideFrom = -300f;
    public const float DriveSpeed = ShowroomMotion.DriveSpeed;

    public GameObject?[] Car = new GameObject?[4];
    /// <summary>Lock marks of craft 2, 3 and 4.</summary>
    public Image?[] Lock = new Image?[3];
    /// <summary>Craft confirmed by the last purchase or free take.</summary>
    public static int SelectedCar { get => Shared.SelectedCar; set => Shared.SelectedCar = value; }
    /// <summary>Craft shown now, 1 to 4.</summary>
    public static int carCounter { get => Shared.carCounter; set => Shared.carCounter = value; }

    // One pair per engine: a run has one; tests side by side each have theirs.
    sealed class ClassWide { public int SelectedCar = 1, carCounter = 1; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;
    public Image? CarPriceSprite;
    public Text? CarPrice;
    public GameObject? BuyButtonSprite, StartMissionButtonSprite;
    public bool boost, boostin;
    public int speed;
    /// <summary>The showroom's objects (hall, turntable, camera): on only while the hangar is shown.</summary>
    public GameObject?[] Showroom = Array.Empty<GameObject?>();
    public MoreCashScript? MoreCashPanel;
    public Text? CashText;
    /// <summary>The shown craft's name and what it is.</summary>
    public Text? CarName, CarText;

    int _shownCash = int.MinValue, _shownCraft;

    public override void Awake()
    {
        if (!Prefs.HasKey(Keys.SelectedCarMarker))
        {
            carCounter = 1;
            SelectedCar = 1;
            Prefs.SetInt(Keys.Car1, 1);
            Prefs.SetInt(Keys.SelectedCarMarker, 1);
            Prefs.SetInt(Keys.SelectedCar, 1);
            Prefs.SetInt(Keys.SelectCarCounter, 1);
        }
        // The craft on show, its buy and play all follow the stored counter, also after a restart.
        int stored = Prefs.GetInt(Keys.SelectCarCounter, 1);
        if (stored is >= 1 and <= 4) carCounter = stored;
        for (int n = 2; n <= 4; n++) if (Owned(n)) SetLock(n, false);
    }

    public override void Start()
    {
        Time.timeScale = 1f;
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        MenuAds.HideBanner(this, AdPosition.Bottom);
        int shown = Prefs.GetInt(Keys.SelectCarCounter);
        if (shown is >= 1 and <= 4) Model(shown)?.SetActive(true);
        Time.neverSleep = true;
        foreach (var o in Showroom) o?.SetActive(true);
        MoreCashPanel?.thisPanel?.SetActive(false);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public override void Update()
    {
        for (int n = 2; n <= 4; n++) if (Owned(n)) SetLock(n, false);
        if (Input.backKeyDown)
        {
            if (MoreCashPanel is { IsOpen: true }) { MoreCashPanel.CloseButton(); CloseMoreCashButton(); }
            else { BackToNextMainButton(); return; }
        }
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            if (CashText is not null) CashText.text = cash.ToString(CultureInfo.InvariantCulture);
        }
        CraftPanel();
        Motion();
    }

    void CraftPanel()
    {
        int n = carCounter;
        if (n is < 1 or > 4) return;
        if (n != _shownCraft)
        {
            _shownCraft = n;
            var info = Art.CraftModels.Info(n);
            if (CarName is not null) CarName.text = info.Name;
            if (CarText is not null) CarText.text = info.Description;
        }
        if (n == 1)
        {
            if (Prefs.GetInt(Keys.Car1) != 1) return;
            ShowOwned();
            Log.ZLogDebug($"LOL");
            return;
        }
        if (Owned(n))
        {
            ShowOwned();
            SetLock(n, false);
            if (n == 4) Log.ZLogDebug($"Check 456");
        }
        else
        {
            if (CarPriceSprite is not null) CarPriceSprite.gameObject.SetActive(true);
            if (CarPrice is not null) CarPrice.text = PriceTexts[n - 1];
            BuyButtonSprite?.SetActive(true);
            StartMissionButtonSprite?.SetActive(false);
            SetLock(n, true);
            if (n == 2) Log.ZLogDebug($"Check");
        }
    }

    void ShowOwned()
    {
        if (CarPriceSprite is not null) CarPriceSprite.gameObject.SetActive(false);
        if (CarPrice is not null) CarPrice.text = "";
        BuyButtonSprite?.SetActive(false);
        StartMissionButtonSprite?.SetActive(true);
    }

    void Motion()
    {
        var model = Model(carCounter);
        if (model is null) return;
        ShowroomMotion.Step(model.transform, boost, boostin, speed, Time.deltaTime);
    }

    // ---- showing craft ----------------------------------------------------------------------

    public void Car1() => Show(1);
    public void Car2() => Show(2);
    public void Car3() => Show(3);
    public void Car4() => Show(4);

    /// <summary>Shows the next craft (wrapping round): the showroom's arrow buttons.</summary>
    public void NextCar() => Show(carCounter % 4 + 1);
    public void PreviousCar() => Show((carCounter + 2) % 4 + 1);

    void Show(int n)
    {
        for (int i = 1; i <= 4; i++) Model(i)?.SetActive(i == n);
        carCounter = n;
        Prefs.SetInt(Keys.SelectCarCounter, n);
        if (Model(n) is { } m) m.transform.localPosition = new Vector3(0f, 0f, SlideFrom);
        boost = false;
        boostin = true;
        // A second show within the slide restarts it: the new slide gets its whole second.
        CancelInvoke(nameof(disboolin));
        Invoke(nameof(disboolin), 1f);
    }

    public void disboolin() => boostin = false;

    // ---- buying and playing -----------------------------------------------------------------

    public void BuyCarButton()
    {
        int n = carCounter;
        if (n is < 1 or > 4) return;
        if (n == 1)
        {
            Prefs.SetInt(Keys.Car1, 1);
            SelectedCar = n;
            return;
        }
        if (Owned(n)) { SelectedCar = n; return; } // owned already: nothing to pay
        int price = Prices[n - 1];
        if (Prefs.GetInt(Keys.HangarCash) < price)
        {
            MoreCashScript.Open(MoreCashPanel);
            return;
        }
        Prefs.SetInt(Keys.HangarCash, Prefs.GetInt(Keys.HangarCash) - price);
        Prefs.SetInt(Keys.Car(n), 1);
        SelectedCar = n;
    }

    public void Play(string nam)
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        if (carCounter is >= 1 and <= 4) Prefs.SetInt(Keys.SelectedCar, carCounter);
        Scenes.LoadScene(nam);
        MenuAds.ShowInterstitial(this);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public void MoreCashButton()
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        MoreCashScript.Open(MoreCashPanel);
        MenuAds.ShowBanner(this, AdPosition.Bottom);
    }

    public void CloseMoreCashButton()
    {
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.HideBanner(this, AdPosition.Bottom);
        MenuAds.ShowBanner(this, AdPosition.Top);
    }

    public void BackToNextMainButton()
    {
        foreach (var o in Showroom) o?.SetActive(false);
        for (int i = 1; i <= 4; i++) Model(i)?.SetActive(false);
        Scenes.LoadScene(BuildIndices.MenuPage2);
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
    }

    bool Owned(int n) => Prefs.GetInt(Keys.Car(n)) == 1;

    GameObject? Model(int n) => n >= 1 && n <= Car.Length ? Car[n - 1] : null;

    void SetLock(int n, bool shown)
    {
        int i = n - 2;
        if (i < 0 || i >= Lock.Length || Lock[i] is not { } mark) return;
        mark.gameObject.SetActive(shown);
        mark.enabled = shown;
    }
}
