namespace Volkaro.Platform;

/// <summary>What the simulated ad network carries from scene to scene, as a replay starts from it.</summary>
public sealed class AdNetworkState
{
    public enum AdKind : byte { Banner, Interstitial, Rewarded, Video }

    public sealed class Ad
    {
        public AdKind Kind;
        public string Unit = "";
        public AdLoadState State;
        public int Generation;
        public bool Visible;
        public double FailedAt;
    }

    public struct Event
    {
        public double Due;
        public int Ad;
        public byte Kind;
        public int Generation;
    }

    public double Clock;
    public (uint, uint, uint, uint)? Random;
    public string? AppId;
    public bool VideoStarted, VideoTestMode;
    public string VideoGameId = "";
    public readonly List<Ad> Ads = new();
    public readonly List<Event> Queue = new();

    /// <summary>The full-screen ad that was up, if any (what answers its close goes with the run that showed it).</summary>
    public sealed class FullScreen
    {
        public FullScreenKind Kind;
        public string Title = "", Unit = "";
        public int Owner = -1;
        public double Elapsed;
        public bool Ended, WantsClose, WantsSkip;
    }

    public FullScreen? Up;

    public void Write(BinaryWriter w)
    {
        w.Write(Clock);
        w.Write(Random.HasValue);
        if (Random is var (a, b, c, d)) { w.Write(a); w.Write(b); w.Write(c); w.Write(d); }
        w.Write(AppId is not null);
        if (AppId is not null) w.Write(AppId);
        w.Write(VideoStarted); w.Write(VideoTestMode); w.Write(VideoGameId);
        w.Write7BitEncodedInt(Ads.Count);
        foreach (var ad in Ads)
        {
            w.Write((byte)ad.Kind); w.Write(ad.Unit); w.Write((byte)ad.State); w.Write(ad.Generation); w.Write(ad.Visible); w.Write(ad.FailedAt);
        }
        w.Write7BitEncodedInt(Queue.Count);
        foreach (var e in Queue) { w.Write(e.Due); w.Write7BitEncodedInt(e.Ad); w.Write(e.Kind); w.Write(e.Generation); }
        w.Write(Up is not null);
        if (Up is { } up)
        {
            w.Write((byte)up.Kind); w.Write(up.Title); w.Write(up.Unit); w.Write(up.Owner); w.Write(up.Elapsed);
            w.Write(up.Ended); w.Write(up.WantsClose); w.Write(up.WantsSkip);
        }
    }

    public static AdNetworkState Read(BinaryReader r)
    {
        var s = new AdNetworkState { Clock = r.ReadDouble() };
        if (r.ReadBoolean()) s.Random = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        if (r.ReadBoolean()) s.AppId = r.ReadString();
        s.VideoStarted = r.ReadBoolean(); s.VideoTestMode = r.ReadBoolean(); s.VideoGameId = r.ReadString();
        int n = Count(r);
        for (int i = 0; i < n; i++)
        {
            var kind = (AdKind)r.ReadByte();
            if (kind > AdKind.Video) throw new InvalidDataException("an ad of an unknown kind");
            s.Ads.Add(new Ad { Kind = kind, Unit = r.ReadString(), State = (AdLoadState)r.ReadByte(), Generation = r.ReadInt32(), Visible = r.ReadBoolean(), FailedAt = r.ReadDouble() });
        }
        n = Count(r);
        for (int i = 0; i < n; i++)
        {
            var e = new Event { Due = r.ReadDouble(), Ad = Count(r), Kind = r.ReadByte(), Generation = r.ReadInt32() };
            if (e.Ad >= s.Ads.Count) throw new InvalidDataException("an ad event of no ad");
            s.Queue.Add(e);
        }
        if (r.ReadBoolean())
        {
            var up = new FullScreen { Kind = (FullScreenKind)r.ReadByte(), Title = r.ReadString(), Unit = r.ReadString(), Owner = r.ReadInt32(), Elapsed = r.ReadDouble() };
            up.Ended = r.ReadBoolean(); up.WantsClose = r.ReadBoolean(); up.WantsSkip = r.ReadBoolean();
            if (up.Kind > FullScreenKind.Video || up.Owner >= s.Ads.Count) throw new InvalidDataException("a full-screen ad of no kind or no ad");
            s.Up = up;
        }
        return s;
    }

    static int Count(BinaryReader r)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > 100_000) throw new InvalidDataException($"a count of {n} is out of range");
        return n;
    }
}

public sealed partial class SimulatedAdNetwork
{
    // Every ad made, in order; destroyed ones are dropped when the state is taken.
    readonly List<SimulatedAd> _made = new();

    internal void Made(SimulatedAd ad)
    {
        if (_made.Count >= 64) _made.RemoveAll(static a => a.Destroyed);
        _made.Add(ad);
    }

    static AdNetworkState.AdKind KindOf(SimulatedAd ad) => ad switch
    {
        SimulatedBanner => AdNetworkState.AdKind.Banner,
        SimulatedInterstitial => AdNetworkState.AdKind.Interstitial,
        SimulatedRewardedVideo => AdNetworkState.AdKind.Rewarded,
        _ => AdNetworkState.AdKind.Video,
    };

    /// <summary>The network's state: its clock and random numbers, its live ads and the events they wait for.</summary>
    public AdNetworkState SaveState()
    {
        _made.RemoveAll(static a => a.Destroyed);
        var s = new AdNetworkState { Clock = _clock, Random = _random?.State, AppId = AppId };
        if (_video is { } v) { s.VideoStarted = v.IsInitialized; s.VideoTestMode = v.TestMode; s.VideoGameId = v.GameId; }
        foreach (var ad in _made)
            s.Ads.Add(new AdNetworkState.Ad
            {
                Kind = KindOf(ad), Unit = ad.AdUnitId, State = ad.State, Generation = ad.Generation,
                Visible = ad is SimulatedBanner { Visible: true }, FailedAt = SimulatedVideoAdService.FailedAtOf(ad),
            });
        foreach (var p in _queue)
        {
            if (p.Ad is null) continue;   // a show's result goes to a caller a replay makes anew
            int i = _made.IndexOf(p.Ad);
            if (i >= 0) s.Queue.Add(new AdNetworkState.Event { Due = p.Due, Ad = i, Kind = (byte)p.Kind, Generation = p.Generation });
        }
        if (Screen.Current is { } up)
            s.Up = new AdNetworkState.FullScreen
            {
                Kind = up.Kind, Title = up.Title, Unit = up.AdUnit, Owner = up.Owner is null ? -1 : _made.IndexOf(up.Owner),
                Elapsed = up.Elapsed, Ended = up.Ended, WantsClose = up.WantsClose, WantsSkip = up.WantsSkip,
            };
        return s;
    }

    /// <summary>
    /// Puts the network in <paramref name="s"/>: the live ads are matched with the recorded ones of their kind in the
    /// order they were made (the same code made both), and take their load states; the pending loads are the recorded ones.
    /// </summary>
    public void RestoreState(AdNetworkState s)
    {
        _clock = s.Clock;
        if (s.Random is { } r) Random.State = r;
        AppId = s.AppId;
        if (s.VideoStarted) VideoService.RestoreStarted(s.VideoGameId, s.VideoTestMode);
        _made.RemoveAll(static a => a.Destroyed);
        var matched = new SimulatedAd?[s.Ads.Count];
        var used = new bool[_made.Count];
        // Banners and video slots by order of making; interstitials and the rewarded video by the latest live one.
        for (int i = 0; i < s.Ads.Count; i++)
        {
            var want = s.Ads[i];
            if (want.Kind is AdNetworkState.AdKind.Interstitial) continue;
            for (int j = 0; j < _made.Count; j++)
                if (!used[j] && KindOf(_made[j]) == want.Kind) { used[j] = true; matched[i] = _made[j]; break; }
        }
        for (int i = s.Ads.Count - 1; i >= 0; i--)
        {
            if (s.Ads[i].Kind is not AdNetworkState.AdKind.Interstitial) continue;
            for (int j = _made.Count - 1; j >= 0; j--)
                if (!used[j] && KindOf(_made[j]) == AdNetworkState.AdKind.Interstitial) { used[j] = true; matched[i] = _made[j]; break; }
        }
        for (int i = 0; i < s.Ads.Count; i++)
        {
            if (matched[i] is not { } ad) continue;
            var want = s.Ads[i];
            ad.AdUnitId = want.Unit;
            ad.State = want.State;
            ad.Generation = want.Generation;
            if (ad is SimulatedBanner b) { if (want.Visible) b.Show(); else b.Hide(); }
            SimulatedVideoAdService.SetFailedAt(ad, want.FailedAt);
        }
        _queue.RemoveAll(static p => p.Ad is not null);
        foreach (var e in s.Queue)
            if (matched[e.Ad] is { } ad)
                _queue.Add(new Pending { Due = e.Due, Ad = ad, Kind = (AdEventKind)e.Kind, Generation = e.Generation });
        FullScreenAd? shown = null;
        if (s.Up is { } up)
        {
            var owner = up.Owner >= 0 ? matched[up.Owner] : null;
            shown = new FullScreenAd(owner, up.Kind, up.Title, up.Unit, Ads, null)
            {
                Elapsed = up.Elapsed, Ended = up.Ended, WantsClose = up.WantsClose, WantsSkip = up.WantsSkip,
            };
        }
        Screen.Restore(shown);
    }
}
