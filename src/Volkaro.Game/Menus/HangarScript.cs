using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Menus;

/// <summary>
/// The classic menus' hangar: the four craft in the showroom, bought with hangar cash at the classic prices,
/// a new one sliding in from behind; on to the missions panel with the craft shown.
/// </summary>
public sealed class HangarScript : Behaviour
{
    public const int FirstRunCash = 62000;
    public static readonly int[] Prices = [0, 10000, 15000, 30000];
    public static readonly string[] PriceTexts = ["", "10000", "15000", "30000"];
    public const float DriveSpeed = ShowroomMotion.DriveSpeed;

    public GameObject?[] Car = new GameObject?[4];
    /// <summary>Lock sprites of craft 2, 3 and 4.</summary>
    public Image?[] Lock = new Image?[3];
    public GameObject? CarPriceSprite, BuyButton, PlayButton;
    public Text? CarPrice, CashText;
    public UITweener? thisPanel, NextMainPanel, settingsSprite, LevelsPanel, shopPanel;
    public CashPurchaseScript? CashPurchaseSprite;
    public GameObject?[] Showroom = Array.Empty<GameObject?>();
    public bool boost, boostin;
    public int speed;
    public AudioClip? click;

    public static int carCounter { get => Shared.carCounter; set => Shared.carCounter = value; }
    public static int SelectedCar { get => Shared.SelectedCar; set => Shared.SelectedCar = value; }
    sealed class ClassWide { public int SelectedCar = 1, carCounter = 1; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    int _shownCash = int.MinValue, _shownCraft, _logged = int.MinValue;

    public override void Awake() => FirstRun.Grant(Prefs, Keys.HangarCash, FirstRunCash, null);

    public override void Start()
    {
        if (Prefs.HasKey(Keys.SelectedCarMarker)) carCounter = Prefs.GetInt(Keys.SelectedCarMarker);
        else
        {
            carCounter = 1;
            SelectedCar = 1;
            Prefs.SetInt(Keys.Car1, 1);
        }
        Time.neverSleep = true;
        CashPurchaseSprite?.thisPanel?.Snap(false);
        if (CashPurchaseSprite is not null) CashPurchaseSprite.enabled = false;
    }

    public override void Update()
    {
        int n = carCounter;
        int state = n * 16 + SelectedCar;
        if (state != _logged)
        {
            // Said when either changes, not every frame, so the log carries what happened.
            _logged = state;
            Log.ZLogDebug($"Car Counter: {n}");
            Log.ZLogDebug($"Selected Car: {SelectedCar}");
        }
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash != _shownCash && CashText is not null)
        {
            _shownCash = cash;
            CashText.text = cash.ToString(CultureInfo.InvariantCulture);
        }
        if (n < 1 || n > 4) return;
        for (int k = 0; k < Car.Length; k++)
            if (Car[k] is { } m && m.activeSelf != (k == n - 1) && Showroomed) m.SetActive(k == n - 1);
        bool owned = n == 1 || Prefs.GetInt(Keys.Car(n)) == 1;
        int shown = n * 2 + (owned ? 1 : 0);
        if (shown != _shownCraft)
        {
            _shownCraft = shown;
            CarPriceSprite?.SetActive(!owned);
            if (CarPrice is not null) CarPrice.text = owned ? "" : PriceTexts[n - 1];
            BuyButton?.SetActive(!owned);
            PlayButton?.SetActive(owned);
        }
        for (int c = 2; c <= 4; c++)
            if (Lock[c - 2] is { } mark) mark.enabled = Prefs.GetInt(Keys.Car(c)) != 1;
        Drive(n);
    }

    bool Showroomed => Showroom.Length == 0 || Showroom[0] is not { } s || s.activeSelf;

    void Drive(int n)
    {
        if (Car[n - 1] is not { activeSelf: true } model) return;
        ShowroomMotion.Step(model.transform, boost, boostin, speed, Time.deltaTime);
    }

    void Click() => MenuClick.Play(this, click);

    void Show(int n)
    {
        Click();
        carCounter = n;
        if (Car[n - 1] is { } m) m.transform.localPosition = new Vector3(0f, 0f, -300f);
        boost = false;
        boostin = true;
        CancelInvoke(nameof(disboolin));
        Invoke(nameof(disboolin), 1f);
    }

    public void Car1() => Show(1);
    public void Car2() => Show(2);
    public void Car3() => Show(3);
    public void Car4() => Show(4);
    public void disboolin() => boostin = false;

    public void BuyCarButton()
    {
        int n = carCounter;
        if (n < 1 || n > 4) return;
        Click();
        if (n == 1)
        {
            Prefs.SetInt(Keys.Car1, 1);
            SelectedCar = n;
            return;
        }
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash < Prices[n - 1])
        {
            CashPurchaseScript.Open(CashPurchaseSprite);
            return;
        }
        Prefs.SetInt(Keys.HangarCash, cash - Prices[n - 1]);
        Prefs.SetInt(Keys.Car(n), 1);
        SelectedCar = n;
    }

    public void SettingsButton() { Click(); settingsSprite?.PlayForward(); }
    public void CashPurchaseButton() { Click(); CashPurchaseScript.Open(CashPurchaseSprite); }
    public void ShopButton() { Click(); shopPanel?.PlayForward(); }
    public void CloseShopButton() { Click(); shopPanel?.PlayReverse(); }

    void PutShowroomAway()
    {
        foreach (var o in Showroom) o?.SetActive(false);
        foreach (var m in Car) m?.SetActive(false);
    }

    public void BackToNextMainButton()
    {
        Click();
        thisPanel?.PlayReverse();
        NextMainPanel?.PlayForward();
        PutShowroomAway();
    }

    public void SelectMissionButton()
    {
        Click();
        thisPanel?.PlayReverse();
        PutShowroomAway();
        SelectedCar = carCounter;
        // The craft shown is the one flown: the mission reads it from "SelectedCar".
        if (Prefs.GetInt(Keys.Car(carCounter)) == 1 || carCounter == 1) Prefs.SetInt(Keys.SelectedCar, carCounter);
        LevelsPanel?.PlayForward();
    }
}
