using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Ads;

/// <summary>
/// Starts the video-ad service with the game's identifier (the settings' one when the scene sets none),
/// and offers a plain video worth 50 hangar cash and an unrewarded full-screen video.
/// </summary>
public sealed class VideoAds : Behaviour
{
    public const int RewardCash = 50;
    public const string ObjectName = "VideoAds";

    public string videoServiceID = "";

    /// <summary>For scene builders and the program: one starter in the world unless it has one.</summary>
    public static VideoAds EnsureIn(World world)
        => world.FindObjectOfType<VideoAds>() ?? world.CreateObject(ObjectName).AddComponent<VideoAds>();

    public override void Awake()
    {
        if (videoServiceID.Length == 0) videoServiceID = Engine.Settings().VideoServiceId;
        try { Engine.VideoAds().Initialize(videoServiceID, testMode: false); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.ZLogWarning($"The video-ad service did not start: {e.Message}");
        }
    }

    public void ShowInterstitial()
    {
        try { Engine.VideoAds().Show(); }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.ZLogWarning($"The video-ad service could not show a video: {e.Message}");
        }
    }

    public void ViewVideoAd() => ShowAD(RewardedVideo.Placement);

    public void ShowAD(string placement) => RewardedVideo.Show(this, placement);

    public void AdCallbackhanler(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Failed: Log.ZLogDebug($"Ad failed"); break;
            case ShowResult.Skipped: Log.ZLogDebug($"Ad Skipped"); break;
            case ShowResult.Finished: Prefs.SetInt(Keys.HangarCash, Prefs.GetInt(Keys.HangarCash, 0) + RewardCash); break;
        }
    }
}
