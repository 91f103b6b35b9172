using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Flight;

/// <summary>
/// What the two boost buttons share: a stock of boost units in "boosts", the gauge of the unit in use, the
/// blur while boosting, and the offer panel that pauses the game. A hold spends the unit it started in; a unit
/// that runs out gives way to the next one from the stock. The twins differ in what a boost does.
/// </summary>
public abstract class BoosterBase : Behaviour
{
    /// <summary>Seconds left in the unit when the current hold began (the scene gives one unit's length).</summary>
    public float BoostTime;
    public float elapsed;
    /// <summary>Game time at which the current hold began.</summary>
    public float t;
    public float RemainingTime;
    public bool boost;
    public GameObject? Player;
    public int Forwarddeviation;
    public int forwardLimit;
    public Image BoosterImage = null!;
    public float tt;
    public MotionBlur? mb1, mb2;
    public int BoosterCount;
    public GameObject BoosterBundle = null!;
    public GameObject topBar = null!;
    public AudioSource BoosterSound = null!;
    public Text? bst;

    /// <summary>Boost button pressed.</summary>
    public virtual void BoostStart()
    {
        boost = true;
        t = Time.time;
        if (BoosterCount != 0 && Prefs.GetInt(Keys.Boosts) != 0) BoosterSound.enabled = true;
        else OutOfBoosts();
    }

    /// <summary>What is left of the unit carries over to the next hold.</summary>
    public void BoostStop()
    {
        boost = false;
        BoostTime = RemainingTime;
        BoosterSound.enabled = false;
    }

    public void showBoosterBundle()
    {
        Time.timeScale = 0f;
        BoosterBundle.SetActive(true);
        topBar.SetActive(false);
    }

    public void HideBoosterBundle()
    {
        boost = false;
        Time.timeScale = 1f;
        BoosterCount = Prefs.GetInt(Keys.Boosts);
        Log.ZLogDebug($"boosts_hide{BoosterCount}");
        if (BoosterCount > 0)
        {
            Refill();
            BoosterBundle.SetActive(false);
            topBar.SetActive(true);
        }
    }

    public override void Update()
    {
        // 1. Gauge.
        if (RemainingTime > 0f) BoosterImage.fillAmount = RemainingTime / tt;
        else
        {
            boost = false;
            if (mb1 is not null) mb1.amount = 0f;
            BoosterImage.fillAmount = 0f;
        }

        // 2. Boosting.
        if (boost)
        {
            elapsed = Time.time - t;
            RemainingTime = BoostTime - elapsed;
            if (RemainingTime > 0f && BoosterCount >= 1)
            {
                BoostEffect();
                return;
            }
        }

        // 3. A spent unit gives way to the next one from the stock.
        if (RemainingTime <= 0.1f && BoosterCount >= 1)
        {
            BoosterCount--;
            int stock = Prefs.GetInt(Keys.Boosts);
            if (stock >= 1)
            {
                Prefs.SetInt(Keys.Boosts, stock - 1);
                BoosterCount = stock - 1;
                LogCycle();
            }
            if (BoosterCount >= 1)
            {
                BoostTime = RemainingTime = tt;
                t = Time.time;
            }
        }

        // 4. Not boosting.
        if (!boost) Recover();
    }

    protected GameObject? LivePlayer => Player is { IsDestroyed: false } p ? p : null;

    /// <summary>Pressed with no units left.</summary>
    protected virtual void OutOfBoosts() { }

    protected virtual void LogCycle() { }

    /// <summary>The panel closed with units in stock.</summary>
    protected abstract void Refill();

    protected abstract void BoostEffect();

    protected abstract void Recover();

    protected void BlurOn()
    {
        if (mb1 is not null) mb1.amount = Mathx.Lerp(0f, 1f, 40f * Time.deltaTime);
    }

    protected static bool MissionOver => MissionFlags.MFail || MissionFlags.MComp;
}
