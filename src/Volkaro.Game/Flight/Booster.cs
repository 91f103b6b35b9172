using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Flight;

/// <summary>
/// The boost of a craft riding a carrier: while held, the craft surges ahead inside the carrier up to
/// <see cref="BoosterBase.forwardLimit"/>, and settles back to its place (never behind it) once released. With
/// no units left the button opens the booster offer, unless the mission is already over.
/// </summary>
public sealed class Booster : BoosterBase
{
    public override void Start()
    {
        Player = FindWithTag(Tags.Player);
        if (!Prefs.HasKey(Keys.Boosts)) Prefs.SetInt(Keys.Boosts, 4);
        BoosterCount = Prefs.GetInt(Keys.Boosts);
        tt = RemainingTime = BoostTime;
        mb1 = Camera.Main(World)?.GetComponent<MotionBlur>();
        if (BoosterCount != 0) BoosterImage.fillAmount = RemainingTime / tt;
        else
        {
            BoosterImage.fillAmount = 0f;
            RemainingTime = 0f;
        }
    }

    protected override void OutOfBoosts()
    {
        if (!MissionOver) showBoosterBundle();
    }

    protected override void LogCycle() => Log.ZLogDebug($"boosts_cycle{BoosterCount}");

    protected override void Refill()
    {
        tt = RemainingTime = BoostTime;
        BoosterImage.fillAmount = 1f;
    }

    protected override void BoostEffect()
    {
        if (LivePlayer is { } p)
        {
            var t = p.transform;
            var local = t.localPosition;
            if (local.Z < forwardLimit)
                t.localPosition = new System.Numerics.Vector3(local.X, local.Y, Mathx.Lerp(local.Z, local.Z + Forwarddeviation, 2f * Time.deltaTime));
        }
        BlurOn();
    }

    protected override void Recover()
    {
        if (LivePlayer is { } p)
        {
            var t = p.transform;
            var local = t.localPosition;
            if (local.Z > 0f) local.Z = Mathx.Lerp(local.Z, local.Z - Forwarddeviation, 2f * Time.deltaTime);
            if (local.Z < 0f) local.Z = 0f;
            t.localPosition = local;
        }
        if (mb1 is not null) mb1.amount = 0f;
    }
}
