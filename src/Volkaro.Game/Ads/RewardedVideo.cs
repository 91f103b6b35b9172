using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Ads;

/// <summary>
/// What every rewarded-video button shares: a ready video of the video-ad service plays placement
/// "rewardedVideo" and a finished one pays <see cref="Amount"/> into <see cref="RewardKey"/>; with no video
/// ready the facade's rewarded video is offered instead (it pays its own hangar cash). Each show pays at
/// most once, however often the service reports it, and a service that fails to show reports failed.
/// A button offered inside a mission can also put what it offers in store (<see cref="GrantKey"/>), so the
/// panel's close loads it.
/// </summary>
public abstract class RewardedVideo : Behaviour
{
    public const string Placement = "rewardedVideo";
    public const int RewardAmount = 250;
    public const string FailedLine = "Ad failed", SkippedLine = "Ad Skipped";

    /// <summary>Optional: a line on the panel that tells the player how the last video went.</summary>
    public Text? Status;

    /// <summary>The stored count a finished video raises, and by how much.</summary>
    protected abstract string? RewardKey { get; }
    protected virtual int Amount => RewardAmount;
    /// <summary>What the player gets in the mission for a finished video: a stored count and an amount (none by default).</summary>
    protected virtual string? GrantKey => null;
    protected virtual int GrantAmount => 0;
    /// <summary>How the player is told of a finished video.</summary>
    protected abstract string Earned { get; }

    /// <summary>The button: the service's video when one is ready, else the facade's.</summary>
    public void ViewVideoAd()
    {
        if (Ready()) ShowAD(Placement);
        else
        {
            AdsScript.Of(Engine).ShowRewardedAD();
            SetStatus("Loading a video: try again in a moment");
        }
    }

    bool Ready()
    {
        try { return Engine.VideoAds().IsReady(Placement); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.ZLogWarning($"The video-ad service could not say whether a video is ready: {e.Message}");
            return false;
        }
    }

    public void ShowAD(string placement) => Show(this, placement);

    /// <summary>
    /// Shows <paramref name="placement"/> with a one-time result for <paramref name="owner"/>: the first
    /// result reported for this show reaches its handler, any later one is dropped. A service that throws
    /// reports failed.
    /// </summary>
    internal static void Show(Behaviour owner, string placement) => Show(owner, owner.Engine.VideoAds(), placement);

    internal static void Show(Behaviour owner, IVideoAdService service, string placement)
    {
        var once = new OneShow(owner);
        try { service.Show(placement, once.Report); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            owner.Log.ZLogWarning($"The video-ad service could not show '{placement}': {e.Message}");
            once.Report(ShowResult.Failed);
        }
    }

    sealed class OneShow(Behaviour owner)
    {
        bool _reported;

        public void Report(ShowResult result)
        {
            if (_reported) return;
            _reported = true;
            switch (owner)
            {
                case RewardedVideo r: r.AdCallbackhanler(result); break;
                case VideoAds v: v.AdCallbackhanler(result); break;
            }
        }
    }

    public void AdCallbackhanler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed:
                Log.ZLogDebug($"Ad failed");
                SetStatus("No video this time");
                break;
            case ShowResult.Skipped:
                Log.ZLogDebug($"Ad Skipped");
                SetStatus("Skipped: watch to the end for the reward");
                break;
            case ShowResult.Finished:
                if (RewardKey is { } key) Prefs.SetInt(key, Prefs.GetInt(key, 0) + Amount);
                if (GrantKey is { } grant) Prefs.SetInt(grant, Math.Max(0, Prefs.GetInt(grant, 0)) + GrantAmount);
                SetStatus(Earned);
                break;
        }
    }

    void SetStatus(string line)
    {
        if (Status is { IsDestroyed: false } s) s.text = line;
    }
}
