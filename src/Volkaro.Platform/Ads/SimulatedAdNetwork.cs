using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

internal enum AdEventKind { Loaded, Failed, Opening, Started, Rewarded, Closed, Leaving, Result }

/// <summary>
/// The ad network and the video-ad service the game talks to, simulated: loads take the settings'
/// time and are filled at the settings' rate, decided by a generator seeded from the run's seed, so
/// headless runs repeat exactly. Events wait in a queue and are raised at the start of a frame, on
/// the game thread; a handler that throws is logged and the others still run. Offline, every
/// request fails. Nothing here blocks or stops play.
/// </summary>
public sealed partial class SimulatedAdNetwork : EngineSystem, IAdNetwork
{
    public const string OfflineMessage = "Network Error";
    public const string NoFillMessage = "No fill";

    struct Pending
    {
        public double Due;
        public SimulatedAd? Ad;
        public AdEventKind Kind;
        public int Generation;
        public ShowResult Result;
        public Action<ShowResult>? Callback;
    }

    readonly List<Pending> _queue = new();
    readonly List<Pending> _due = new();
    GameRandom? _random;
    SimulatedRewardedVideo? _rewarded;
    SimulatedVideoAdService? _video;
    AdScreen? _screen;
    double _clock;

    /// <summary>Before the UI and touch systems: a full-screen ad takes the frame's input first.</summary>
    public override int Order => -200;

    public static SimulatedAdNetwork Of(Engine engine) => engine.GetSystem<SimulatedAdNetwork>() ?? engine.AddSystem(new SimulatedAdNetwork());

    public AdScreen Screen => _screen ??= new AdScreen(this);
    public SimulatedVideoAdService VideoService => _video ??= new SimulatedVideoAdService(this);
    internal AdSettings Ads => Engine.Settings().Ads;
    /// <summary>Unscaled seconds the network has run.</summary>
    public double Clock => _clock;
    /// <summary>The app identifier the game initialised the network with, or null before that.</summary>
    public string? AppId { get; private set; }

    GameRandom Random => _random ??= new GameRandom(unchecked(Engine.Seed * 31 + 0x0AD5));

    // ---- the network's operations --------------------------------------------------------------

    public void Initialize(string appId)
    {
        AppId = appId ?? "";
        Engine.Log.ZLogDebug($"Ad network started for app '{AppId}'{(Ads.Offline ? " (offline)" : "")}");
    }

    public IBannerView CreateBanner(string adUnitId, AdSize size, AdPosition position)
    {
        var b = new SimulatedBanner(this, adUnitId, size, position);
        Screen.Add(b);
        return b;
    }

    public IInterstitialAd CreateInterstitial(string adUnitId) => new SimulatedInterstitial(this, adUnitId);

    public IRewardedVideoAd RewardedVideo => _rewarded ??= new SimulatedRewardedVideo(this);

    internal void Forget(SimulatedBanner b) => Screen.Remove(b);

    // ---- loads and events -----------------------------------------------------------------------

    /// <summary>Decides a load now and reports it after the load time; offline it fails at the next frame.</summary>
    internal void ScheduleLoad(SimulatedAd ad, int generation)
    {
        var s = Ads;
        bool offline = s.Offline;
        bool filled = !offline && (s.FillRate >= 1 || Random.value < s.FillRate);
        _queue.Add(new Pending
        {
            Due = offline ? _clock : _clock + s.LoadSeconds,
            Ad = ad,
            Kind = filled ? AdEventKind.Loaded : AdEventKind.Failed,
            Generation = generation,
        });
    }

    internal void Post(SimulatedAd ad, AdEventKind kind)
        => _queue.Add(new Pending { Due = _clock, Ad = ad, Kind = kind, Generation = ad.Generation });

    internal void PostResult(Action<ShowResult> callback, ShowResult result)
        => _queue.Add(new Pending { Due = _clock, Kind = AdEventKind.Result, Callback = callback, Result = result });

    internal void OnFullScreenClosed(FullScreenAd ad)
    {
        if (ad.Kind == FullScreenKind.Video) VideoService.OnClosed();
    }

    public override void AfterInput()
    {
        _clock += Engine.Time.unscaledDeltaTime;
        var screen = Screen;
        screen.Advance(Engine.Time.unscaledDeltaTime);
        screen.HandleInput(Engine.Input, Engine.Screen.width, Engine.Screen.height);
        Deliver();
    }

    /// <summary>Raises every event that is due, in the order they were posted.</summary>
    void Deliver()
    {
        if (_queue.Count == 0) return;
        _due.Clear();
        int keep = 0;
        for (int i = 0; i < _queue.Count; i++)
        {
            var p = _queue[i];
            if (p.Due <= _clock + 1e-9) _due.Add(p);
            else _queue[keep++] = p;
        }
        _queue.RemoveRange(keep, _queue.Count - keep);
        for (int i = 0; i < _due.Count; i++) Raise(_due[i]);
        _due.Clear();
    }

    void Raise(in Pending p)
    {
        if (p.Kind == AdEventKind.Result)
        {
            try { p.Callback!(p.Result); }
            catch (Exception e) { Handler(e); }
            return;
        }
        var ad = p.Ad!;
        // A destroyed ad hears no more of its loads; one already on the screen still opens and closes.
        if (ad.Destroyed && p.Kind is AdEventKind.Loaded or AdEventKind.Failed) return;
        switch (p.Kind)
        {
            case AdEventKind.Loaded:
                if (p.Generation != ad.Generation) return;
                ad.State = AdLoadState.Loaded;
                ad.RaiseLoaded();
                break;
            case AdEventKind.Failed:
                if (p.Generation != ad.Generation) return;
                ad.State = AdLoadState.Failed;
                ad.RaiseFailed(Ads.Offline ? OfflineMessage : NoFillMessage);
                break;
            case AdEventKind.Opening: ad.RaiseOpening(); break;
            case AdEventKind.Started: ad.RaiseStarted(); break;
            case AdEventKind.Rewarded: ad.RaiseRewarded(new AdReward(Ads.RewardAmount, Ads.RewardType)); break;
            case AdEventKind.Closed: ad.RaiseClosed(); break;
            case AdEventKind.Leaving: ad.RaiseLeaving(); break;
        }
    }

    internal void Raise(Action? handlers)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action)d)(); }
            catch (Exception e) { Handler(e); }
        }
    }

    internal void Raise<T>(Action<T>? handlers, T arg)
    {
        if (handlers is null) return;
        foreach (var d in handlers.GetInvocationList())
        {
            try { ((Action<T>)d)(arg); }
            catch (Exception e) { Handler(e); }
        }
    }

    void Handler(Exception e)
    {
        Engine.Log.ZLogError($"An ad event handler failed: {e}");
        if (Engine.RethrowExceptions) System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
    }
}

public static class EngineAdExtensions
{
    /// <summary>The run's ad network.</summary>
    public static IAdNetwork AdNetwork(this Engine engine) => SimulatedAdNetwork.Of(engine);

    /// <summary>The run's video-ad service.</summary>
    public static IVideoAdService VideoAds(this Engine engine) => SimulatedAdNetwork.Of(engine).VideoService;
}
