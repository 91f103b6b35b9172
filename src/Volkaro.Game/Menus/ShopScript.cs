using System.Globalization;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The ammunition shop: three tabs of three packs, 1000 hangar cash a pack; a bought pack loses its lock. Short
/// of cash, the more-cash panel opens. Every pack's lock is drawn from its stored key when the shop opens, so
/// packs bought on an earlier run show as bought.
/// </summary>
public sealed class ShopScript : Behaviour
{
    public const int PackPrice = 1000;

    public static readonly string[] BulletKeys = [Keys.BulletOne, Keys.BulletTwo, Keys.BulletThree];
    public static readonly string[] MissileKeys = [Keys.MissileOne, Keys.MissileTwo, Keys.MissileThree];
    public static readonly string[] GuidedKeys = [Keys.GMissileOne, Keys.GMissileTwo, Keys.GMissileThree];

    public UITweener? thisPanel, mainPanel, settingsSprite;
    public Text? CashText;
    public Image? bulletsSprite, missileSprite, gMissileSprite;
    public GameObject? bulletsContainer, missileContainer, gMissileContainer;
    public GameObject? bulletSimpleButton, bulletPressedButton, missileSimpleButton, missilePressedButton, gMissileSimpleButton, gMissilePressedButton;
    public Image?[] bulletLock = new Image?[3], missileLock = new Image?[3], gMissileLock = new Image?[3];
    public CashPurchaseScript? CashPurchaseSprite;
    public AudioClip? click;

    public static int bulletsCounter { get => Shared.bullets; set => Shared.bullets = value; }
    public static int missileCounter { get => Shared.missiles; set => Shared.missiles = value; }
    public static int guidedMissileCounter { get => Shared.guided; set => Shared.guided = value; }
    sealed class ClassWide { public int bullets = 1, missiles = 1, guided = 1; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    int _shownCash = int.MinValue;

    public override void Start()
    {
        Time.neverSleep = true;
        BulletButton();
        CashPurchaseSprite?.thisPanel?.Snap(false);
        RefreshAllLocks();
    }

    /// <summary>Draws all nine locks from the stored keys; the shop's page calls it whenever it comes in.</summary>
    public void RefreshAllLocks()
    {
        for (int k = 0; k < 3; k++)
        {
            SetLock(bulletLock, BulletKeys, k + 1);
            SetLock(missileLock, MissileKeys, k + 1);
            SetLock(gMissileLock, GuidedKeys, k + 1);
        }
    }

    public override void OnEnable()
    {
        if (Started) RefreshAllLocks();
    }

    bool Started => _shownCash != int.MinValue;

    public override void Update()
    {
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash != _shownCash)
        {
            _shownCash = cash;
            if (CashText is not null) CashText.text = cash.ToString(CultureInfo.InvariantCulture);
        }
        SetLock(bulletLock, BulletKeys, bulletsCounter);
        SetLock(missileLock, MissileKeys, missileCounter);
        SetLock(gMissileLock, GuidedKeys, guidedMissileCounter);
    }

    void SetLock(Image?[] locks, string[] keys, int pack)
    {
        if (pack < 1 || pack > 3 || locks[pack - 1] is not { } mark) return;
        mark.enabled = Prefs.GetInt(keys[pack - 1]) != 1;
    }

    void Click() => MenuClick.Play(this, click);

    void Tab(int tab)
    {
        Click();
        if (bulletsSprite is not null) bulletsSprite.enabled = tab == 0;
        if (missileSprite is not null) missileSprite.enabled = tab == 1;
        if (gMissileSprite is not null) gMissileSprite.enabled = tab == 2;
        bulletSimpleButton?.SetActive(tab != 0); bulletPressedButton?.SetActive(tab == 0);
        missileSimpleButton?.SetActive(tab != 1); missilePressedButton?.SetActive(tab == 1);
        gMissileSimpleButton?.SetActive(tab != 2); gMissilePressedButton?.SetActive(tab == 2);
        bulletsContainer?.SetActive(tab == 0);
        missileContainer?.SetActive(tab == 1);
        gMissileContainer?.SetActive(tab == 2);
    }

    public void BulletButton() => Tab(0);
    public void MissileButton() => Tab(1);
    public void GuidedMissileButton() => Tab(2);

    /// <summary>Buys a pack: false when cash is short (the more-cash panel opens instead).</summary>
    bool BuyPack(string key)
    {
        Click();
        int cash = Prefs.GetInt(Keys.HangarCash);
        if (cash < PackPrice)
        {
            CashPurchaseScript.Open(CashPurchaseSprite);
            return false;
        }
        Prefs.SetInt(Keys.HangarCash, cash - PackPrice);
        Prefs.SetInt(key, 1);
        return true;
    }

    void Bullet(int pack)
    {
        bulletsCounter = pack;
        if (BuyPack(BulletKeys[pack - 1]) && bulletLock[pack - 1] is { } mark) mark.enabled = false;
    }

    void Missile(int pack) { missileCounter = pack; BuyPack(MissileKeys[pack - 1]); }
    void Guided(int pack) { guidedMissileCounter = pack; BuyPack(GuidedKeys[pack - 1]); }

    public void BulletOneBuyButton() => Bullet(1);
    public void BulletTwoBuyButton() => Bullet(2);
    public void BulletThreeBuyButton() => Bullet(3);
    public void MissileOneBuyButton() => Missile(1);
    public void MissileTwoBuyButton() => Missile(2);
    public void MissileThreeBuyButton() => Missile(3);
    public void GuidedMissileOneBuyButton() => Guided(1);
    public void GuidedMissileTwoBuyButton() => Guided(2);
    public void GuidedMissileThreeBuyButton() => Guided(3);

    public void CashPurchaseButton() { Click(); CashPurchaseScript.Open(CashPurchaseSprite); }
    public void SettingsButton() { Click(); settingsSprite?.PlayForward(); }
    public void ApplySettingsButton() { Click(); settingsSprite?.PlayReverse(); }
    public void BackToMainMenu() { Click(); thisPanel?.PlayReverse(); }
}
