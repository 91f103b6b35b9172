namespace Volkaro.Platform;

/// <summary>How a video of the video-ad service ended.</summary>
public enum ShowResult { Failed, Skipped, Finished }

/// <summary>
/// The video-ad service: a ready test and the show of a placement, whose result comes back on the
/// game thread when the video closes.
/// </summary>
public interface IVideoAdService
{
    /// <summary>The placement shown when none is named.</summary>
    const string DefaultPlacement = "video";

    void Initialize(string gameId, bool testMode);
    bool IsInitialized { get; }
    bool IsReady(string? placement = null);
    void Show(string? placement = null, Action<ShowResult>? resultCallback = null);
}
