using Volkaro.Game.State;

namespace Volkaro.Game.Ads;

/// <summary>A finished video raises the bullet reward count by 250 (the gun itself never runs dry).</summary>
public sealed class RewardedAdBulletsScript : RewardedVideo
{
    protected override string RewardKey => Keys.RewardBullets;
    protected override string Earned => "+250 rounds";
}
