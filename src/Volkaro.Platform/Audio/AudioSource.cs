using System.Numerics;

namespace Volkaro.Platform;

/// <summary>How a 3D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to minDistance, then minDistance/distance; no further fade past maxDistance.</summary>
    Logarithmic,
    /// <summary>Full volume up to minDistance, falling in a straight line to silence at maxDistance.</summary>
    Linear,
}

/// <summary>
/// Plays clips from an object. Its time runs on the engine's <see cref="AudioSystem"/>, whether or not
/// a sound device exists, so <see cref="isPlaying"/> turns false when the clip has played out
/// (length ÷ pitch seconds) on every machine. Disabling the source or hiding its object stops it.
/// </summary>
public sealed class AudioSource : Behaviour
{
    internal const int MaxOneShots = 8;

    internal struct Voice
    {
        public AudioClip? Clip;
        public double Time;
        public float Scale;
        public int Id;
        public bool Active;
        public float SentVolume, SentPan, SentPitch;
    }

    internal Voice Main;
    [KeptOnReuse] internal Voice[] Shots = new Voice[MaxOneShots];
    AudioClip? _clip;
    float _volume = 1f, _pitch = 1f, _blend, _min = 1f, _max = 500f;
    bool _paused, _held;
    AudioSystem? _system;

    /// <summary>Set by <see cref="PlayClipAtPoint"/>: the object goes when the sound ends.</summary>
    internal bool DestroyWhenDone;

    /// <summary>The clip <see cref="Play"/> plays; changing it stops the current one.</summary>
    public AudioClip? clip
    {
        get => _clip;
        set
        {
            if (ReferenceEquals(_clip, value)) return;
            if (Main.Active) Sys.EndVoice(ref Main);
            _clip = value;
        }
    }

    /// <summary>Repeat the clip until stopped (one-shots never repeat).</summary>
    public bool loop;
    /// <summary>Play the clip whenever the source becomes active and enabled.</summary>
    public bool playOnAwake = true;
    /// <summary>Plays on the music channel (<see cref="AudioSystem.MusicVolume"/>) instead of the effects channel.</summary>
    public bool music;
    /// <summary>Keeps time but makes no sound.</summary>
    public bool mute;
    /// <summary>Keeps playing while the listener is paused (menu sounds over a paused game).</summary>
    public bool ignoreListenerPause;
    public AudioRolloffMode rolloffMode;

    public float volume { get => _volume; set => _volume = Clamp(value, 0f, 1f); }
    /// <summary>Playback rate, 0..3: a clip at pitch 2 ends in half its length.</summary>
    public float pitch { get => _pitch; set => _pitch = Clamp(value, 0f, 3f); }
    /// <summary>0 plays flat (2D), 1 fully positioned (3D) relative to the listener.</summary>
    public float spatialBlend { get => _blend; set => _blend = Clamp(value, 0f, 1f); }
    /// <summary>Distance within which a 3D source plays at full volume.</summary>
    public float minDistance { get => _min; set => _min = MathF.Max(Clamp(value, 0f, float.MaxValue), 0.01f); }
    /// <summary>Where the fade ends (silence for linear roll-off).</summary>
    public float maxDistance { get => _max; set => _max = Clamp(value, 0f, float.MaxValue); }

    /// <summary>The clip or a one-shot is sounding and the source is not paused. A listener pause holds it but keeps it playing.</summary>
    public bool isPlaying => !_paused && AnyActive;
    /// <summary>Paused by <see cref="Pause"/> (not by the listener).</summary>
    public bool isPaused => _paused;
    /// <summary>Seconds into the clip (the main clip; one-shots have their own).</summary>
    public float time => (float)Main.Time;

    internal bool AnyActive
    {
        get
        {
            if (Main.Active) return true;
            for (int i = 0; i < Shots.Length; i++) if (Shots[i].Active) return true;
            return false;
        }
    }

    internal bool Silenced => _paused || _held;

    AudioSystem Sys => _system ??= Engine.GetSystem<AudioSystem>()
        ?? throw new InvalidOperationException("This engine has no AudioSystem; add it with PlatformSystems.AddHeadless(engine).");

    // ---- playing ----------------------------------------------------------------------------

    /// <summary>Plays <see cref="clip"/> from the start (restarts it if playing); resumes a paused source.</summary>
    public void Play()
    {
        var sys = Sys;
        if (_paused) UnPause();
        if (Main.Active) sys.EndVoice(ref Main);
        if (_clip is null) return;
        SyncHeld(sys);
        sys.StartVoice(this, ref Main, _clip, loop, 1f);
    }

    /// <summary>Plays a clip over whatever the source plays, once, at volume × <paramref name="volumeScale"/>.</summary>
    public void PlayOneShot(AudioClip? shot, float volumeScale = 1f)
    {
        if (shot is null) return;
        var sys = Sys;
        SyncHeld(sys);
        int slot = -1;
        double oldest = -1;
        for (int i = 0; i < Shots.Length; i++)
        {
            if (!Shots[i].Active) { slot = i; break; }
            if (Shots[i].Time > oldest) { oldest = Shots[i].Time; slot = i; }
        }
        if (Shots[slot].Active) sys.EndVoice(ref Shots[slot]); // all busy: the one nearest its end gives way
        sys.StartVoice(this, ref Shots[slot], shot, false, Clamp(volumeScale, 0f, float.MaxValue));
    }

    /// <summary>Stops the clip and every one-shot; a later <see cref="Play"/> starts from the beginning.</summary>
    public void Stop()
    {
        _paused = false;
        if (!AnyActive) return;
        var sys = Sys;
        if (Main.Active) sys.EndVoice(ref Main);
        for (int i = 0; i < Shots.Length; i++) if (Shots[i].Active) sys.EndVoice(ref Shots[i]);
    }

    /// <summary>Holds the sound where it is; <see cref="UnPause"/> goes on from there.</summary>
    public void Pause()
    {
        if (_paused || !AnyActive) return;
        _paused = true;
        if (!_held) Sys.SetVoicesPaused(this, true);
    }

    public void UnPause()
    {
        if (!_paused) return;
        _paused = false;
        if (!_held) Sys.SetVoicesPaused(this, false);
    }

    /// <summary>
    /// Plays a clip once at a point in the world, from a temporary object ("One shot audio") that is
    /// removed when the clip ends. Fully 3D.
    /// </summary>
    public static AudioSource PlayClipAtPoint(World world, AudioClip clip, Vector3 position, float volume = 1f)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentNullException.ThrowIfNull(clip);
        // Made from a template, so the world's pool makes the object of a finished sound again for the next one.
        var go = world.Instantiate(OneShot, position, Quaternion.Identity);
        go.name = OneShotName;
        var source = go.GetComponent<AudioSource>()!;
        source.clip = clip;
        source.volume = volume;
        source.Play();
        return source;
    }

    const string OneShotName = "One shot audio";
    static readonly GameObject OneShot = MakeOneShot();

    static GameObject MakeOneShot()
    {
        var t = GameObject.CreateTemplate(OneShotName);
        t.AddComponent<AudioSource>(s =>
        {
            s.spatialBlend = 1f;
            s.playOnAwake = false;
            s.DestroyWhenDone = true;
        });
        return t;
    }

    // ---- moments ----------------------------------------------------------------------------

    public override void OnEnable()
    {
        if (playOnAwake && _clip is not null) Play();
    }

    public override void OnDisable() => Stop();

    protected internal override void OnRemoved() => Stop();

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Main = default;
        if (CloneReset.Reusing) Array.Clear(Shots);
        else Shots = new Voice[MaxOneShots];
        _paused = _held = false;
        _system = null;
    }

    // ---- driven by the audio system ---------------------------------------------------------

    /// <summary>Follows the listener's pause: holds or releases the device voices.</summary>
    internal void SyncHeld(AudioSystem sys)
    {
        bool held = sys.ListenerPaused && !ignoreListenerPause;
        if (held == _held) return;
        _held = held;
        if (!_paused) sys.SetVoicesPaused(this, held);
    }

    /// <summary>One frame of playback: advances every voice by dt × pitch, ends or wraps them, mixes them.</summary>
    internal void Tick(AudioSystem sys, float dt)
    {
        SyncHeld(sys);
        if (Silenced || !AnyActive) return;
        double step = dt * (double)_pitch;
        sys.Mix(this, out float gain, out float pan);
        Advance(sys, ref Main, step, loop, gain, pan);
        for (int i = 0; i < Shots.Length; i++) Advance(sys, ref Shots[i], step, false, gain, pan);
    }

    void Advance(AudioSystem sys, ref Voice v, double step, bool looping, float gain, float pan)
    {
        if (!v.Active) return;
        double len = v.Clip!.length;
        v.Time += step;
        const double Eps = 1e-6; // float frame times summed in double: a clip of 1 s ends after 10 × 0.1 s
        if (v.Time + Eps >= len)
        {
            if (!looping || len <= 0) { sys.EndVoice(ref v); return; }
            v.Time -= len * Math.Floor((v.Time + Eps) / len);
            if (v.Time < 0) v.Time = 0;
        }
        sys.Push(ref v, gain * v.Scale, pan, _pitch, looping);
    }

    static float Clamp(float v, float lo, float hi) => float.IsNaN(v) ? lo : Math.Clamp(v, lo, hi);
}
