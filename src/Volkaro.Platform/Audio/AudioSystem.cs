using System.Numerics;

namespace Volkaro.Platform;

/// <summary>
/// Runs every audio source of the engine: keeps their time, ends clips that have played out, removes
/// the objects of finished <see cref="AudioSource.PlayClipAtPoint"/> sounds, mixes distance and
/// side from the listener, applies the listener's volume and pause, and tells the device.
/// Sources play on unscaled time: sound does not stop when the game's time scale is 0 (the voice
/// cues of a paused menu must be heard); pausing the game's sound is the listener's pause.
/// </summary>
public sealed class AudioSystem : EngineSystem
{
    readonly List<AudioSource> _done = new(8);
    IAudioDevice _device;
    float _listenerVolume = 1f, _effectsVolume = 1f, _musicVolume = 1f;
    bool _listenerPaused;
    bool _hasListener;
    Vector3 _listenerPos;
    Quaternion _listenerInverse = Quaternion.Identity;

    public AudioSystem(IAudioDevice? device = null) => _device = device ?? new NullAudioDevice();

    /// <summary>
    /// Where sound goes; <see cref="NullAudioDevice"/> until the desktop host swaps in a real one.
    /// Sounds playing on the old device keep their time but stay silent; later ones use the new device.
    /// </summary>
    public IAudioDevice Device
    {
        get => _device;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            if (ReferenceEquals(value, _device)) return;
            var old = _device;
            var sources = Sources();
            for (int i = 0; i < sources.Count; i++) if (sources[i] is AudioSource s) DropVoices(s, old);
            _device = value;
            old.Dispose();
        }
    }

    /// <summary>Master volume of everything, 0..1.</summary>
    public float ListenerVolume
    {
        get => _listenerVolume;
        set => _listenerVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of every source that is not music (effects, voices, clicks), 0..1, on top of the listener's.</summary>
    public float EffectsVolume
    {
        get => _effectsVolume;
        set => _effectsVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Volume of the sources marked <see cref="AudioSource.music"/>, 0..1, on top of the listener's.</summary>
    public float MusicVolume
    {
        get => _musicVolume;
        set => _musicVolume = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Holds every source (except those that ignore the listener pause) until cleared; they resume where they were.</summary>
    public bool ListenerPaused
    {
        get => _listenerPaused;
        set
        {
            if (_listenerPaused == value) return;
            _listenerPaused = value;
            var sources = Sources();
            for (int i = 0; i < sources.Count; i++) if (sources[i] is AudioSource s) s.SyncHeld(this);
        }
    }

    /// <summary>Voices started since the engine began (clips and one-shots); tests and diagnostics count sounds with it.</summary>
    public long VoicesStarted { get; private set; }
    /// <summary>The clip of the most recently started voice.</summary>
    public AudioClip? LastClipStarted { get; private set; }

    public override void EndFrame()
    {
        var world = Engine.WorldOrNull;
        if (world is not null)
        {
            RefreshListener(world);
            float dt = Engine.Time.unscaledDeltaTime;
            var sources = world.AllOfType(typeof(AudioSource));
            for (int i = 0; i < sources.Count; i++)
            {
                if (sources[i] is not AudioSource s) continue;
                s.Tick(this, dt);
                if (s.DestroyWhenDone && !s.AnyActive && !s.IsDestroyed) _done.Add(s);
            }
            for (int i = 0; i < _done.Count; i++) world.Destroy(_done[i].gameObject);
            _done.Clear();
        }
        _device.Update();
    }

    public override void Shutdown()
    {
        var sources = Sources();
        for (int i = 0; i < sources.Count; i++) if (sources[i] is AudioSource s) DropVoices(s, _device);
        _device.Dispose();
    }

    IReadOnlyList<Component> Sources()
        => Engine?.WorldOrNull?.AllOfType(typeof(AudioSource)) ?? Array.Empty<Component>();

    // ---- voices (called by sources) ---------------------------------------------------------

    internal void StartVoice(AudioSource s, ref AudioSource.Voice v, AudioClip clip, bool loop, float scale)
    {
        v.Clip = clip;
        v.Time = 0;
        v.Scale = scale;
        v.Active = true;
        v.Id = _device.CreateVoice(clip, loop);
        VoicesStarted++;
        LastClipStarted = clip;
        if (v.Id < 0) return;
        if (s.gameObject.World is { } w) RefreshListener(w);
        Mix(s, out float gain, out float pan);
        v.SentVolume = gain * scale;
        v.SentPan = pan;
        v.SentPitch = s.pitch;
        _device.SetVolume(v.Id, v.SentVolume);
        _device.SetPan(v.Id, v.SentPan);
        _device.SetPitch(v.Id, v.SentPitch);
        _device.Start(v.Id);
        if (s.Silenced) _device.Pause(v.Id);
    }

    internal void EndVoice(ref AudioSource.Voice v)
    {
        if (v.Id >= 0)
        {
            _device.Stop(v.Id);
            _device.ReleaseVoice(v.Id);
        }
        v = default;
        v.Id = -1;
    }

    internal void SetVoicesPaused(AudioSource s, bool paused)
    {
        SetPaused(ref s.Main, paused);
        for (int i = 0; i < s.Shots.Length; i++) SetPaused(ref s.Shots[i], paused);
    }

    void SetPaused(ref AudioSource.Voice v, bool paused)
    {
        if (!v.Active || v.Id < 0) return;
        if (paused) _device.Pause(v.Id); else _device.Resume(v.Id);
    }

    /// <summary>Sends this frame's volume, pan and pitch where they changed; restarts a looping voice the device let finish.</summary>
    internal void Push(ref AudioSource.Voice v, float volume, float pan, float pitch, bool looping)
    {
        if (v.Id < 0) return;
        if (MathF.Abs(volume - v.SentVolume) > 1e-4f) { v.SentVolume = volume; _device.SetVolume(v.Id, volume); }
        if (MathF.Abs(pan - v.SentPan) > 1e-4f) { v.SentPan = pan; _device.SetPan(v.Id, pan); }
        if (pitch != v.SentPitch) { v.SentPitch = pitch; _device.SetPitch(v.Id, pitch); }
        if (looping && _device.IsFinished(v.Id)) _device.Start(v.Id);
    }

    /// <summary>A device went away: its voices are released, the sources keep their time silently.</summary>
    static void DropVoices(AudioSource s, IAudioDevice device)
    {
        Drop(ref s.Main, device);
        for (int i = 0; i < s.Shots.Length; i++) Drop(ref s.Shots[i], device);
    }

    static void Drop(ref AudioSource.Voice v, IAudioDevice device)
    {
        if (v.Id < 0 || !v.Active) return;
        device.Stop(v.Id);
        device.ReleaseVoice(v.Id);
        v.Id = -1;
    }

    // ---- mixing -----------------------------------------------------------------------------

    void RefreshListener(World world)
    {
        _hasListener = false;
        var listeners = world.AllOfType(typeof(AudioListener));
        for (int i = 0; i < listeners.Count; i++)
        {
            if (listeners[i] is not AudioListener { isActiveAndEnabled: true } l) continue;
            _hasListener = true;
            _listenerPos = l.transform.position;
            _listenerInverse = Quaternion.Inverse(l.transform.rotation);
            return;
        }
    }

    /// <summary>The source's gain (volume × distance × listener volume × its channel's volume; 0 when muted) and pan, for its position now.</summary>
    internal void Mix(AudioSource s, out float gain, out float pan)
    {
        gain = s.mute ? 0f : s.volume * _listenerVolume * (s.music ? _musicVolume : _effectsVolume);
        pan = 0f;
        float blend = s.spatialBlend;
        if (blend <= 0f || !_hasListener) return; // no listener: 3D sounds play flat rather than not at all
        var offset = s.transform.position - _listenerPos;
        float distance = offset.Length();
        float att = Attenuation(s.rolloffMode, distance, s.minDistance, s.maxDistance);
        float side = distance > 1e-4f ? Vector3.Transform(offset / distance, _listenerInverse).X : 0f;
        gain *= 1f + (att - 1f) * blend;
        pan = Math.Clamp(side * blend, -1f, 1f);
    }

    /// <summary>Distance gain: 1 within <paramref name="min"/>, falling by the roll-off beyond it.</summary>
    public static float Attenuation(AudioRolloffMode mode, float distance, float min, float max)
    {
        min = MathF.Max(min, 0.01f);
        max = MathF.Max(max, min);
        if (distance <= min) return 1f;
        if (mode == AudioRolloffMode.Linear)
            return max <= min ? 0f : Math.Clamp(1f - (distance - min) / (max - min), 0f, 1f);
        return min / MathF.Min(distance, max);
    }
}

/// <summary>Reaching the engine's audio from behaviours: <c>Engine.Audio.ListenerVolume = 0.5f</c>.</summary>
public static class EngineAudio
{
    extension(Engine engine)
    {
        /// <summary>The engine's audio system (listener volume and pause, the device).</summary>
        public AudioSystem Audio => engine.GetSystem<AudioSystem>()
            ?? throw new InvalidOperationException("This engine has no AudioSystem; add it with PlatformSystems.AddHeadless(engine).");
    }
}
