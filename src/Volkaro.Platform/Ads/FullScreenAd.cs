namespace Volkaro.Platform;

public enum FullScreenKind { Interstitial, RewardedVideo, Video }

/// <summary>
/// The full-screen ad on the screen now: an interstitial whose close button appears after a delay,
/// or a video with a countdown, a skip button and an end card with a close button.
/// </summary>
public sealed class FullScreenAd
{
    internal FullScreenAd(SimulatedAd? owner, FullScreenKind kind, string title, string adUnit, AdSettings s, Action<ShowResult>? result)
    {
        Owner = owner;
        Kind = kind;
        Title = title;
        AdUnit = adUnit;
        Result = result;
        CloseDelay = kind == FullScreenKind.Interstitial ? s.CloseDelaySeconds : 0;
        Duration = kind == FullScreenKind.Interstitial ? 0 : s.VideoSeconds;
        SkipAfter = Math.Min(s.SkipAfterSeconds, Duration);
    }

    internal SimulatedAd? Owner { get; }
    internal Action<ShowResult>? Result { get; }
    public FullScreenKind Kind { get; }
    public string Title { get; }
    public string AdUnit { get; }
    public bool IsVideo => Kind != FullScreenKind.Interstitial;
    /// <summary>Seconds since it opened (unscaled: ads run while the game is paused).</summary>
    public double Elapsed { get; internal set; }
    public double CloseDelay { get; }
    /// <summary>Length of the video; 0 for an interstitial.</summary>
    public double Duration { get; }
    public double SkipAfter { get; }
    /// <summary>The video reached its end.</summary>
    public bool Ended { get; internal set; }
    public bool CloseShown => IsVideo ? Ended : Elapsed >= CloseDelay;
    public bool SkipShown => IsVideo && !Ended;
    public bool CanSkip => SkipShown && Elapsed >= SkipAfter;
    /// <summary>Whole seconds until the close (interstitial), the skip or the end (video) is reached.</summary>
    public int SecondsToClose => (int)Math.Ceiling(Math.Max(0, CloseDelay - Elapsed));
    public int SecondsToSkip => (int)Math.Ceiling(Math.Max(0, SkipAfter - Elapsed));
    public int SecondsLeft => (int)Math.Ceiling(Math.Max(0, Duration - Elapsed));
    /// <summary>Share of the video played, 0..1.</summary>
    public float Progress => Duration <= 0 ? 1f : (float)Math.Clamp(Elapsed / Duration, 0, 1);

    /// <summary>A script asked to close (or skip) it as soon as that is possible.</summary>
    internal bool WantsClose, WantsSkip;
}
