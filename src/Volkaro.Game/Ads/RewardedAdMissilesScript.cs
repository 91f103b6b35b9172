using Volkaro.Game.State;

namespace Volkaro.Game.Ads;

/// <summary>
/// The missile offer's video: a finished one raises the missile reward count by 250 and puts
/// <see cref="MissilesGranted"/> missiles in store, which the offer's close loads on the launcher.
/// </summary>
public sealed class RewardedAdMissilesScript : RewardedVideo
{
    public const int MissilesGranted = 10;

    protected override string RewardKey => Keys.RewardMissiles;
    protected override string GrantKey => Keys.Missiles;
    protected override int GrantAmount => MissilesGranted;
    protected override string Earned => "+10 missiles in store";
}
