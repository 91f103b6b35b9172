using Volkaro.Game.State;

namespace Volkaro.Game.Ads;

/// <summary>
/// The booster offer's video: a finished one puts <see cref="BoostsGranted"/> boosts in store, which the
/// offer's close takes up. Boosts have no reward count of their own.
/// </summary>
public sealed class RewardedAdBoostsScript : RewardedVideo
{
    public const int BoostsGranted = 3;

    protected override string? RewardKey => null;
    protected override string GrantKey => Keys.Boosts;
    protected override int GrantAmount => BoostsGranted;
    protected override string Earned => "+3 boosts in store";
}
