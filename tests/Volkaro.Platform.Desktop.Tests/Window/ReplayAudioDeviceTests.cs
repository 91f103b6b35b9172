/*
 * Checks the audio wrapper a replay plays through against a recording fake of the player's device.
 * The tests give commands to the wrapper and then read the fake's State, Released, Updates and
 * Disposed to see what got through. Voice numbers from the wrapper index the fake's dictionary
 * directly, so both must use the same numbers.
 */
namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>A replay's sound through the player's device: held and let go together, the game's own pauses kept, its voices only released.</summary>
public sealed class ReplayAudioDeviceTests
{
    /// <summary>Keeps what each voice was told last.</summary>
    sealed class Device : IAudioDevice
    {
        public readonly Dictionary<int, string> State = new();
        public readonly List<int> Released = new();
        public int Updates;
        int _next;
        public bool Disposed;
        public bool IsAudible => true;
        /// <summary>
        /// Numbers count up from 0 and are not reused after a release, so a number in Released
        /// names one voice only.
        /// </summary>
        public int CreateVoice(AudioClip clip, bool loop) { State[_next] = "made"; return _next++; }
        public void Start(int voice) => State[voice] = "playing";
        public void Stop(int voice) => State[voice] = "stopped";
        public void Pause(int voice) => State[voice] = "paused";
        public void Resume(int voice) => State[voice] = "playing";
        public void SetVolume(int voice, float volume) { }
        public void SetPitch(int voice, float pitch) { }
        public void SetPan(int voice, float pan) { }
        public bool IsFinished(int voice) => State[voice] == "playing";
        /// <summary>
        /// The state goes too, so a later read of State for this voice throws instead of showing a
        /// stale word.
        /// </summary>
        public void ReleaseVoice(int voice) { Released.Add(voice); State.Remove(voice); }
        public void Update() => Updates++;
        public void Dispose() => Disposed = true;
    }

    static readonly AudioClip Clip = AudioClip.Create("beep", new short[100], 1, 8000);

    [Fact]
    public void Held_every_voice_is_silent_and_let_go_only_the_games_own_pauses_stay()
    {
        var inner = new Device();
        var d = new ReplayAudioDevice(inner);
        int a = d.CreateVoice(Clip, false), b = d.CreateVoice(Clip, true);
        d.Start(a); d.Start(b);
        d.Pause(b);                       // the game's own pause
        d.Held = true;
        Assert.Equal("paused", inner.State[a]);
        Assert.False(d.IsFinished(a), "a held voice has not finished");
        int c = d.CreateVoice(Clip, false);
        d.Start(c);                       // started while held: silent until let go
        Assert.Equal("paused", inner.State[c]);
        d.Resume(b);                      // the game resumes while held: still silent
        Assert.Equal("paused", inner.State[b]);
        // Voice a was playing when the hold began, so only this pause, given during the hold, can
        // keep it paused afterwards. Voice b is the reverse: paused before, resumed during,
        // playing after.
        d.Pause(a);                       // and the game pauses another
        d.Held = false;
        Assert.Equal("paused", inner.State[a]);
        Assert.Equal("playing", inner.State[b]);
        Assert.Equal("playing", inner.State[c]);
    }

    [Fact]
    public void Ending_lets_go_of_the_replays_voices_only_and_keeps_the_device()
    {
        var inner = new Device();
        int players = inner.CreateVoice(Clip, true);
        inner.Start(players);
        var d = new ReplayAudioDevice(inner);
        int a = d.CreateVoice(Clip, false), b = d.CreateVoice(Clip, false);
        d.Start(a); d.Start(b);
        d.ReleaseVoice(a);
        d.Update();
        d.Dispose();
        // The game released a itself and Dispose released b. The exact list shows that a is not
        // released twice and that the player's own voice is left out.
        Assert.Equal(new[] { a, b }, inner.Released);
        Assert.Equal("playing", inner.State[players]);
        Assert.False(inner.Disposed);
        Assert.Equal(1, inner.Updates);
    }
}
