using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// What the ad network puts on the screen: the banners that are showing and the full-screen ad, with
/// the places of their buttons. Both the window and headless runs answer input through it, so a
/// click, a key or a script line does the same everywhere. Rectangles are in pixels with the origin
/// at the top left, as they are drawn.
/// </summary>
public sealed class AdScreen
{
    readonly SimulatedAdNetwork _network;
    readonly List<SimulatedBanner> _banners = new();

    internal AdScreen(SimulatedAdNetwork network) => _network = network;

    public FullScreenAd? Current { get; private set; }
    /// <summary>Every live banner view, shown or not, in creation order.</summary>
    public IReadOnlyList<SimulatedBanner> Banners => _banners;

    internal void Add(SimulatedBanner b) => _banners.Add(b);

    /// <summary>A replay's screen takes the full-screen ad the recorded run had up (or none).</summary>
    internal void Restore(FullScreenAd? ad) => Current = ad;
    internal void Remove(SimulatedBanner b) => _banners.Remove(b);

    // ---- layout -------------------------------------------------------------------------------

    /// <summary>Pixels per ad unit: the network's sizes are for a 720-pixel-high screen.</summary>
    public static float Scale(float screenHeight) => Math.Max(0.5f, screenHeight / 720f);

    /// <summary>Where a banner of that size and position sits on a screen of w × h pixels.</summary>
    public static Rect BannerRect(AdPosition position, AdSize size, float w, float h)
    {
        float s = Scale(h);
        var (uw, uh) = AdLayoutNames.Units(size);
        float bw = Math.Min(uw * s, w), bh = Math.Min(uh * s, h);
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => w - bw,
            _ => (w - bw) * 0.5f,
        };
        float y = position is AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight ? 0 : h - bh;
        return new Rect(x, y, bw, bh);
    }

    /// <summary>The card in the middle of a full-screen ad.</summary>
    public static Rect CardRect(float w, float h)
    {
        float cw = Math.Min(w * 0.86f, h * 1.5f), ch = Math.Min(h * 0.8f, cw * 0.75f);
        return new Rect((w - cw) * 0.5f, (h - ch) * 0.5f, cw, ch);
    }

    public static Rect CloseRect(float w, float h)
    {
        var card = CardRect(w, h);
        float size = 52f * Scale(h);
        return new Rect(card.xMax - size - 10f * Scale(h), card.y + 10f * Scale(h), size, size);
    }

    public static Rect SkipRect(float w, float h)
    {
        var card = CardRect(w, h);
        float s = Scale(h), bw = 190f * s, bh = 50f * s;
        return new Rect(card.xMax - bw - 16f * s, card.yMax - bh - 40f * s, bw, bh);
    }

    // ---- full-screen ads ----------------------------------------------------------------------

    internal bool Open(SimulatedAd? owner, FullScreenKind kind, string title, Action<ShowResult>? result = null)
    {
        if (Current is not null) return false;
        Current = new FullScreenAd(owner, kind, title, owner?.AdUnitId ?? "", _network.Ads, result);
        if (owner is not null)
        {
            _network.Post(owner, AdEventKind.Opening);
            if (kind == FullScreenKind.RewardedVideo) _network.Post(owner, AdEventKind.Started);
        }
        return true;
    }

    internal void Advance(double dt)
    {
        var ad = Current;
        if (ad is null) return;
        ad.Elapsed += dt;
        if (ad.IsVideo && !ad.Ended && ad.Elapsed >= ad.Duration) ReachEnd(ad);
        if (ad.WantsSkip && ad.CanSkip) Skip();
        else if ((ad.WantsClose || ad.WantsSkip) && ad.CloseShown) Close();
    }

    void ReachEnd(FullScreenAd ad)
    {
        ad.Ended = true;
        if (ad.Kind == FullScreenKind.RewardedVideo && ad.Owner is not null)
            _network.Post(ad.Owner, AdEventKind.Rewarded);
    }

    /// <summary>The close button; only while it shows.</summary>
    public bool Close()
    {
        var ad = Current;
        if (ad is null || !ad.CloseShown) return false;
        Finish(ad, ShowResult.Finished);
        return true;
    }

    /// <summary>The skip button of a video; only once skipping is allowed.</summary>
    public bool Skip()
    {
        var ad = Current;
        if (ad is null || !ad.CanSkip) return false;
        Finish(ad, ShowResult.Skipped);
        return true;
    }

    /// <summary>A tap on the ad itself: the advertiser's page would open (the simulation opens nothing).</summary>
    public bool Click()
    {
        var ad = Current;
        if (ad is null) return false;
        if (ad.Owner is not null) _network.Post(ad.Owner, AdEventKind.Leaving);
        return true;
    }

    /// <summary>Script: the video plays to its end at once (its reward is earned), then closes; an interstitial closes.</summary>
    public bool Watch()
    {
        var ad = Current;
        if (ad is null) return false;
        if (ad.IsVideo && !ad.Ended) { ad.Elapsed = ad.Duration; ReachEnd(ad); }
        else ad.Elapsed = Math.Max(ad.Elapsed, ad.CloseDelay);
        return Close();
    }

    /// <summary>Script: press close (or skip) as soon as the ad allows it.</summary>
    public bool RequestClose(bool skip)
    {
        var ad = Current;
        if (ad is null) return false;
        if (skip) ad.WantsSkip = true; else ad.WantsClose = true;
        Advance(0);
        return true;
    }

    void Finish(FullScreenAd ad, ShowResult result)
    {
        Current = null;
        if (ad.Owner is not null) _network.Post(ad.Owner, AdEventKind.Closed);
        if (ad.Result is not null) _network.PostResult(ad.Result, result);
        _network.OnFullScreenClosed(ad);
    }

    // ---- input --------------------------------------------------------------------------------

    /// <summary>
    /// Answers the pointer, Escape/Enter and the gamepad for the ads on screen. While a full-screen
    /// ad is open, or when a banner takes a click, the frame's input is kept from the game.
    /// </summary>
    internal void HandleInput(InputState input, float w, float h)
    {
        // A full-screen ad needs the pointer free, even over a game that captures it.
        input.PointerWanted = Current is not null;
        bool pressed = PointerPressed(input, h, out var p);
        if (Current is { } ad)
        {
            if (pressed)
            {
                if (ad.CloseShown && CloseRect(w, h).Contains(p)) Close();
                else if (ad.CanSkip && SkipRect(w, h).Contains(p)) Skip();
                else if (CardRect(w, h).Contains(p)) Click();
            }
            else if (input.GetKeyDown(Key.Escape) || input.GetPadButtonDown(PadButton.East) || input.GetPadButtonDown(PadButton.Back))
            {
                if (!Close()) Skip();
            }
            else if (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.KeypadEnter) || input.GetPadButtonDown(PadButton.South))
            {
                Close();
            }
            input.WithholdFrame();
            return;
        }
        if (!pressed) return;
        for (int i = _banners.Count - 1; i >= 0; i--)
        {
            var b = _banners[i];
            if (!b.OnScreen || !BannerRect(b.Position, b.Size, w, h).Contains(p)) continue;
            // The advertiser's page opens and the player comes back: opening, leaving, closed.
            _network.Post(b, AdEventKind.Opening);
            _network.Post(b, AdEventKind.Leaving);
            _network.Post(b, AdEventKind.Closed);
            input.WithholdFrame();
            return;
        }
    }

    /// <summary>A mouse press or a new touch this frame, at its top-left-origin position.</summary>
    static bool PointerPressed(InputState input, float h, out Vector2 p)
    {
        if (input.GetMouseButtonDown(0))
        {
            var m = input.mousePosition;
            p = new Vector2(m.X, h - m.Y);
            return true;
        }
        var touches = input.touches;
        for (int i = 0; i < touches.Count; i++)
        {
            if (touches[i].phase != TouchPhase.Began) continue;
            var t = touches[i].position;
            p = new Vector2(t.X, h - t.Y);
            return true;
        }
        p = default;
        return false;
    }
}
