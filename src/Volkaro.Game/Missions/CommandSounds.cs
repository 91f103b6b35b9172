using Volkaro.Game.Combat;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Missions;

/// <summary>
/// The radio voice of a mission, on the object tagged "cva": one operation per cue, each played through the
/// audio source on this object. A cue asked for while another is still being spoken is let go, so a line is
/// never cut off and a cue asked for every frame is spoken once. The time-left and missed-shot cues stay
/// silent once the mission has failed or is complete. The mission-complete cue also pays the mission's cash.
/// </summary>
public class CommandSounds : Behaviour, IKillCues, IHasText
{
    public const string Tag = Tags.KillCues;

    public AudioClip? TargtDestroyed;
    public AudioClip? MissionAccomplished;
    public AudioClip? MissionFail;
    public AudioClip? TargetEscaped;
    public AudioClip? tensecRemaining;
    public AudioClip? oneMinLeft;
    public AudioClip? ThirtySecleft;
    public AudioClip? NiceShot;
    public AudioClip? OnetrgtRemaining;
    public AudioClip? ClearupMind;

    AudioSource? _source;
    string _asked = "";

    /// <summary>The last cue asked for, by its operation's name, whether or not it could be spoken (state dumps read it).</summary>
    public string text => _asked;

    /// <summary>The cue player of the loaded scene, if it has one.</summary>
    public static CommandSounds? Of(World world) => world.FindWithTag(Tag)?.GetComponent<CommandSounds>();

    /// <summary>Mission cash paid by <see cref="MissionComplete"/> in each mission scene; 0 elsewhere.</summary>
    public static int RewardFor(string scene) => scene switch
    {
        SceneNames.Scene1d1 => 5000,
        SceneNames.Scene1d => 1500,
        SceneNames.Scene2d => 3500,
        SceneNames.Scene3d => 5000,
        SceneNames.Scene4d => 7500,
        SceneNames.Scene5d => 10000,
        SceneNames.Scene6d => 15000,
        _ => 0,
    };

    public override void Awake() => _source = GetComponent<AudioSource>();

    static bool Running => !MissionFlags.MFail && !MissionFlags.MComp;

    public void TargetDestroyed() => Say(nameof(TargetDestroyed), TargtDestroyed, always: true);

    public void MissionComplete()
    {
        Say(nameof(MissionComplete), MissionAccomplished, always: true);
        int reward = RewardFor(Scenes.activeSceneName);
        if (reward != 0) Prefs.SetInt(Keys.MissionCash, Prefs.GetInt(Keys.MissionCash, 0) + reward);
    }

    public void MissionFailed() => Say(nameof(MissionFailed), MissionFail, always: true);
    public void targetEscapd() => Say(nameof(targetEscapd), TargetEscaped, always: true);
    public void TensecsRemaning() => Say(nameof(TensecsRemaning), tensecRemaining, always: false);
    public void OneMinuteletf() => Say(nameof(OneMinuteletf), oneMinLeft, always: false);
    public void ThirtySecondsLeft() => Say(nameof(ThirtySecondsLeft), ThirtySecleft, always: false);
    public void NicShot() => Say(nameof(NicShot), NiceShot, always: true);
    public void OneTargetRemaining() => Say(nameof(OneTargetRemaining), OnetrgtRemaining, always: true);
    public void CleaUpMindd() => Say(nameof(CleaUpMindd), ClearupMind, always: false);

    /// <summary>The cue being spoken, or null.</summary>
    public AudioClip? Speaking => _source is { isPlaying: true } s ? s.clip : null;

    void Say(string cue, AudioClip? clip, bool always)
    {
        _asked = cue;
        var source = _source;
        if (source is null || source.isPlaying) return;
        if (!always && !Running) return;
        source.clip = clip;
        source.Play();
    }
}
