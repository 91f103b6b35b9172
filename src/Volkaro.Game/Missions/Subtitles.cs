using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Missions;

/// <summary>
/// Captions at the bottom of the mission's screen: the radio's line while it is spoken, and short captions for a
/// missile away, missiles running low and the offer panels. It only watches (the radio, the missile launcher, the
/// weapons controller, the panels), so nothing that makes a cue has to know it is written down. Off when the
/// player turns subtitles off.
/// </summary>
public sealed class Subtitles : Behaviour, IHasText
{
    public const float ShortCaption = 1.6f, WarningCaption = 2.6f;

    public Text? Line;
    public GameObject? Panel;
    /// <summary>Offer panels, each with the caption shown when it opens.</summary>
    public GameObject?[] Offers = Array.Empty<GameObject?>();
    public string[] OfferCaptions = Array.Empty<string>();

    CommandSounds? _radio;
    FireControllerBase? _weapons;
    WeaponLauncher? _missiles;
    AudioClip? _spoken;
    int _lastAmmo = -1;
    bool _lowShown;
    bool[] _offerWasOpen = Array.Empty<bool>();
    string _caption = "";
    float _captionUntil = -1f;

    /// <summary>What the caption says now ("" when none shows).</summary>
    public string text => Panel is { activeSelf: true } ? Line?.text ?? "" : "";

    public override void Start()
    {
        _radio = CommandSounds.Of(World);
        _weapons = World.FindObjectOfType<FireControllerBase>();
        if (_weapons?.MissileBundle is { } bundle && Array.IndexOf(Offers, bundle) < 0)
        {
            Offers = [.. Offers, bundle];
            OfferCaptions = [.. OfferCaptions, "Out of missiles: an offer of more is open"];
        }
        _offerWasOpen = new bool[Offers.Length];
        Panel?.SetActive(false);
    }

    public override void Update()
    {
        float now = Time.unscaledTime;
        WatchMissiles();
        WatchOffers();

        string shown = "";
        var speaking = _radio?.Speaking;
        if (speaking is not null && _radio is not null) shown = LineOf(_radio, speaking);
        else if (now < _captionUntil) shown = _caption;
        _spoken = speaking;

        bool on = shown.Length > 0 && PlayerOptions.Of(Engine).Subtitles;
        if (Panel is not null && Panel.activeSelf != on) Panel.SetActive(on);
        if (on && Line is not null && !ReferenceEquals(Line.text, shown)) Line.text = shown;
    }

    /// <summary>Shows a short caption for <paramref name="seconds"/> (the radio's own line goes first).</summary>
    public void Caption(string line, float seconds)
    {
        _caption = line;
        _captionUntil = Time.unscaledTime + seconds;
    }

    void WatchMissiles()
    {
        _missiles ??= FindWithTag(Tags.MissileLauncher)?.GetComponent<WeaponLauncher>();
        if (_missiles is { IsDestroyed: false } m)
        {
            if (_lastAmmo >= 0 && m.Ammo < _lastAmmo) Caption(m.Ammo == 0 ? "Missile away - that was the last one" : "Missile away", ShortCaption);
            _lastAmmo = m.Ammo;
        }
        if (_weapons is { chk2: true } && !_lowShown)
        {
            _lowShown = true;
            Caption("Missiles low", WarningCaption);
        }
    }

    void WatchOffers()
    {
        for (int i = 0; i < Offers.Length && i < _offerWasOpen.Length; i++)
        {
            bool open = Offers[i] is { activeInHierarchy: true };
            if (open && !_offerWasOpen[i] && i < OfferCaptions.Length) Caption(OfferCaptions[i], WarningCaption);
            _offerWasOpen[i] = open;
        }
    }

    /// <summary>The words of a voice line of the radio.</summary>
    public static string LineOf(CommandSounds radio, AudioClip clip)
    {
        if (clip == radio.TargtDestroyed) return "Radio: Target destroyed.";
        if (clip == radio.MissionAccomplished) return "Radio: Mission accomplished.";
        if (clip == radio.MissionFail) return "Radio: Mission failed.";
        if (clip == radio.TargetEscaped) return "Radio: Target escaped.";
        if (clip == radio.tensecRemaining) return "Radio: Ten seconds remaining.";
        if (clip == radio.oneMinLeft) return "Radio: One minute left.";
        if (clip == radio.ThirtySecleft) return "Radio: Thirty seconds left.";
        if (clip == radio.NiceShot) return "Radio: Nice shot!";
        if (clip == radio.OnetrgtRemaining) return "Radio: One target remaining.";
        if (clip == radio.ClearupMind) return "Radio: Clear your mind. Stay focused.";
        return "Radio: …";
    }
}
