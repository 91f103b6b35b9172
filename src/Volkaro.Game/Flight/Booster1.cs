using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Flight;

/// <summary>
/// The boost of the free-flying craft: while held, each frame multiplies the flight controller's speed by 1.1
/// as long as it is below 1.3 × its top speed, and blurs the view. The stock is refilled to 5 every time the
/// scene starts.
/// </summary>
public sealed class Booster1 : BoosterBase
{
    public const int StockAtStart = 5;
    public const float UnitAfterOffer = 5f;

    /// <summary>The boost button's tutorial animation, stopped at the first boost.</summary>
    public Animator? btnNitroTut;

    JetController? _jet;

    public override void Start()
    {
        Player = FindWithTag(Tags.Player);
        _jet = Player?.GetComponent<JetController>();
        Prefs.SetInt(Keys.Boosts, StockAtStart);
        BoosterCount = Prefs.GetInt(Keys.Boosts);
        tt = RemainingTime = BoostTime;
        if (BoosterCount != 0) BoosterImage.fillAmount = 1f;
        else
        {
            BoosterImage.fillAmount = 0f;
            RemainingTime = 0f;
        }
    }

    public override void BoostStart()
    {
        if (btnNitroTut is not null) btnNitroTut.enabled = false;
        base.BoostStart();
    }

    protected override void Refill()
    {
        tt = UnitAfterOffer;
        RemainingTime = UnitAfterOffer * BoosterCount;
        BoosterImage.fillAmount = RemainingTime / UnitAfterOffer;
    }

    protected override void BoostEffect()
    {
        if (LivePlayer is not null && _jet is { IsDestroyed: false } jet && jet.sp < jet.speedmax * 1.3f) jet.sp *= 1.1f;
        if (mb1 is not null) mb1.enabled = true;
        BlurOn();
    }

    protected override void Recover()
    {
        if (LivePlayer is not null && mb1 is not null) mb1.enabled = false;
        if (mb1 is not null) mb1.amount = 0f;
    }
}
