using System.Globalization;
using System.Numerics;
using Microsoft.Extensions.Logging;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Menus;

/// <summary>
/// The second craft store: a showroom of five craft stepped through with next and previous (the shown one drives
/// off, the next slides in), bought with mission cash, each purchase adding 4 boosts. The shown craft is kept in
/// "helinum". Play flies the shown craft: its airframe is carried into the mission as "SelectedCar".
/// </summary>
public sealed class StoreController : Behaviour
{
    /// <summary>Ownership key and "cash" price by index; index 0 is free.</summary>
    public static readonly string?[] CraftKeys = [null, Keys.StoreMirage, Keys.StoreRafale, Keys.StoreMig21, Keys.StoreMig25];
    public static readonly int[] Prices = [0, 5500, 9000, 12500, 16000];
    /// <summary>The airframe (hangar craft number) each store craft flies as; the last is the fourth in a night finish.</summary>
    public static readonly int[] Airframes = [1, 2, 3, 4, 4];

    public const float DriveSpeed = ShowroomMotion.DriveSpeed;
    public const float SwitchDelay = 1.7f, CheckDelay = 2.25f;

    public GameObject?[] helis = Array.Empty<GameObject?>();
    public GameObject?[] props_of_helis = Array.Empty<GameObject?>();
    public int i;
    public bool chk;
    public Text? dollartext;
    public GameObject? play, buy;
    public bool boost, boostin;
    public int speed;
    public AudioClip? ButtonClick;
    public GameObject? PurchaseBundle, NextButton, PreviousButton;

    int _shownCash = int.MinValue;

    int Last => helis.Length - 1;

    public override void Start()
    {
        FirstRun.Grant(Prefs, Keys.MissionCash, 1000, Log);
        Time.neverSleep = true;
        // A stored index from a longer list (or written by hand) is brought back inside this one.
        i = Math.Clamp(Prefs.GetInt(Keys.StoreCraftIndex), 0, Math.Max(0, Last));
        for (int k = 0; k < helis.Length; k++) helis[k]?.SetActive(k == i);
        helicheker();
    }

    public void helicheker()
    {
        ShowCash();
        if (i < 0 || i > Last) return;
        for (int k = 0; k < props_of_helis.Length; k++) props_of_helis[k]?.SetActive(k == i);
        bool owned = i == 0 || Owned(i);
        play?.SetActive(owned);
        buy?.SetActive(!owned);
    }

    bool Owned(int index) => CraftKeys[index] is { } key && Prefs.GetInt(key) == 1;

    void ShowCash()
    {
        int cash = Prefs.GetInt(Keys.MissionCash);
        if (cash == _shownCash || dollartext is null) return;
        _shownCash = cash;
        dollartext.text = "$" + cash.ToString(CultureInfo.InvariantCulture);
    }

    void Click() => MenuClick.Play(this, ButtonClick);

    public void next()
    {
        if (chk) return;
        Click();
        boost = true;
        Invoke(i < Last ? nameof(next2) : nameof(next3), SwitchDelay);
        Invoke(nameof(helicheker), CheckDelay);
        chk = true;
    }

    public void previous()
    {
        if (chk) return;
        Click();
        boost = true;
        Invoke(i <= 0 ? nameof(previous3) : nameof(previous2), SwitchDelay);
        Invoke(nameof(helicheker), CheckDelay);
        chk = true;
    }

    public void next2() => SwitchTo(i + 1);
    public void next3() => SwitchTo(0);
    public void previous2() => SwitchTo(i - 1);
    public void previous3() => SwitchTo(Last);

    void SwitchTo(int index)
    {
        boost = false;
        Shown()?.SetActive(false);
        i = Math.Clamp(index, 0, Math.Max(0, Last));
        Prefs.SetInt(Keys.StoreCraftIndex, i);
        if (Shown() is { } model)
        {
            model.SetActive(true);
            model.transform.localPosition = new Vector3(0f, 0f, -300f);
        }
        boostin = true;
        CancelInvoke(nameof(disboolin));
        Invoke(nameof(disboolin), 1f);
        chk = false;
    }

    public void disboolin() => boostin = false;

    GameObject? Shown() => i >= 0 && i < helis.Length ? helis[i] : null;

    public void Buy()
    {
        if (i < 1 || i >= CraftKeys.Length || CraftKeys[i] is not { } key) return;
        // An owned craft is not sold twice.
        if (Prefs.GetInt(key) == 1) return;
        int price = Prices[i];
        int cash = Prefs.GetInt(Keys.MissionCash);
        if (cash < price) return;
        Prefs.SetInt(key, 1);
        Prefs.SetInt(Keys.MissionCash, cash - price);
        helicheker();
        Prefs.SetInt(Keys.Boosts, Prefs.GetInt(Keys.Boosts) + 4);
    }

    public void ShowPurchaseBundle()
    {
        NextButton?.SetActive(false);
        PreviousButton?.SetActive(false);
        play?.SetActive(false);
        PropsParent()?.SetActive(false);
        dollartext?.transform.parent?.gameObject.SetActive(false);
        buy?.SetActive(false);
        PurchaseBundle?.SetActive(true);
    }

    public void ClosePurchaseBundle()
    {
        NextButton?.SetActive(true);
        PreviousButton?.SetActive(true);
        play?.SetActive(true);
        PropsParent()?.SetActive(true);
        dollartext?.transform.parent?.gameObject.SetActive(true);
        helicheker();
        PurchaseBundle?.SetActive(false);
    }

    GameObject? PropsParent() => i >= 0 && i < props_of_helis.Length ? props_of_helis[i]?.transform.parent?.gameObject : null;

    /// <summary>Flies the shown craft: it is carried into the mission as its airframe, then the named scene opens.</summary>
    public void Play(string nam)
    {
        Click();
        if (i >= 0 && i < Airframes.Length && (i == 0 || Owned(i))) Prefs.SetInt(Keys.SelectedCar, Airframes[i]);
        Scenes.LoadScene(nam);
    }

    public void cash1()
    {
        int cash = Prefs.GetInt(Keys.MissionCash) + 10000;
        Prefs.SetInt(Keys.MissionCash, cash);
        Log.ZLogDebug($"{cash}");
    }

    public override void Update()
    {
        if (Input.backKeyDown)
        {
            if (PurchaseBundle is { activeSelf: true }) ClosePurchaseBundle();
            else Scenes.LoadScene(SceneNames.MainMenu);
        }
        if (Shown() is { } model)
        {
            ShowroomMotion.Step(model.transform, boost, boostin, speed, Time.deltaTime);
        }
        ShowCash();
    }
}
