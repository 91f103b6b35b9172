using Volkaro.Game.State;

namespace Volkaro.Game.Ads;

/// <summary>
/// The guided-missile offer's video: a finished one raises the guided reward count by 250 and puts
/// <see cref="GuidedGranted"/> guided missiles in store, which the offer's close loads.
/// </summary>
public sealed class RewardedAdGuidedMissilesScript : RewardedVideo
{
    public const int GuidedGranted = 2;

    protected override string RewardKey => Keys.RewardGuided;
    protected override string GrantKey => Keys.GuidedMissiles;
    protected override int GrantAmount => GuidedGranted;
    protected override string Earned => "+2 guided missiles in store";
}
