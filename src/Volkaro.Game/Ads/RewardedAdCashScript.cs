using Volkaro.Game.State;

namespace Volkaro.Game.Ads;

/// <summary>The more-cash button: a finished video pays 250 hangar cash.</summary>
public sealed class RewardedAdCashScript : RewardedVideo
{
    protected override string RewardKey => Keys.HangarCash;
    protected override string Earned => "+250 cash";
}
