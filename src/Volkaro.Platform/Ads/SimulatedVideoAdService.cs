using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// The video-ad service, simulated on the ad network's clock and screen: once initialised it loads a
/// video (the settings' load time and fill rate); a show plays it full screen and reports finished
/// or skipped when it closes, or failed at once when none is ready. After each show the next video loads.
/// </summary>
public sealed class SimulatedVideoAdService : IVideoAdService
{
    readonly SimulatedAdNetwork _network;
    readonly VideoSlot _slot;

    internal SimulatedVideoAdService(SimulatedAdNetwork network)
    {
        _network = network;
        _slot = new VideoSlot(network);
    }

    public bool IsInitialized { get; private set; }
    public string GameId { get; private set; } = "";
    public bool TestMode { get; private set; }

    public void Initialize(string gameId, bool testMode)
    {
        GameId = gameId ?? "";
        TestMode = testMode;
        if (IsInitialized) return;
        IsInitialized = true;
        _network.Engine.Log.ZLogDebug($"Video-ad service started for '{GameId}'");
        _slot.BeginLoad();
    }

    public bool IsReady(string? placement = null)
    {
        if (!IsInitialized) return false;
        // The service keeps trying in the background; a failed video is asked for again a while later.
        if (_slot.State == AdLoadState.Failed && _network.Clock >= _slot.FailedAt + RetrySeconds) _slot.BeginLoad();
        return _slot.State == AdLoadState.Loaded;
    }

    /// <summary>Seconds after a failed video load before the service tries again.</summary>
    public const double RetrySeconds = 30;

    public void Show(string? placement = null, Action<ShowResult>? resultCallback = null)
    {
        string name = string.IsNullOrEmpty(placement) ? IVideoAdService.DefaultPlacement : placement;
        if (IsReady(name) && _network.Screen.Open(null, FullScreenKind.Video, "Video · " + name, resultCallback))
        {
            _slot.State = AdLoadState.Shown;
            return;
        }
        if (resultCallback is not null) _network.PostResult(resultCallback, ShowResult.Failed);
    }

    /// <summary>A replay's service that the recorded run had started: started, without asking for a video.</summary>
    internal void RestoreStarted(string gameId, bool testMode)
    {
        GameId = gameId;
        TestMode = testMode;
        IsInitialized = true;
    }

    internal static double FailedAtOf(SimulatedAd ad) => ad is VideoSlot v ? v.FailedAt : 0;
    internal static void SetFailedAt(SimulatedAd ad, double at) { if (ad is VideoSlot v) v.FailedAt = at; }

    internal void OnClosed()
    {
        if (IsInitialized) _slot.BeginLoad();
    }

    /// <summary>The service's next video: its load goes through the network like any ad's.</summary>
    sealed class VideoSlot : SimulatedAd
    {
        public VideoSlot(SimulatedAdNetwork network) : base(network, "video") { }
        internal override void RaiseLoaded() { }
        public double FailedAt;
        internal override void RaiseFailed(string message) => FailedAt = Network.Clock;
        internal override void RaiseOpening() { }
        internal override void RaiseClosed() { }
        internal override void RaiseLeaving() { }
    }
}
