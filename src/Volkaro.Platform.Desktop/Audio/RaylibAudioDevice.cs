using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZLogger;

namespace Volkaro.Platform.Desktop.Audio;

/// <summary>
/// Sound through raylib. One-shot voices are aliases of a sound made once per clip (so a clip can
/// sound many times at once); looping voices are music streams, which repeat without a gap.
/// </summary>
public sealed unsafe class RaylibAudioDevice : IAudioDevice
{
    sealed class ClipData
    {
        public Sound Base;
        public bool HasBase;
        public byte* Wav;
        public int WavLength;
    }

    struct VoiceRec
    {
        public bool Used, IsMusic, Started, Paused, Frozen;
        public Sound Sound;
        public Music Music;
    }

    readonly Dictionary<AudioClip, ClipData> _clips = new(ReferenceEqualityComparer.Instance);
    VoiceRec[] _voices = new VoiceRec[32];
    readonly Stack<int> _free = new();
    int _high;
    bool _disposed;
    // Streams are fed and voices made on this thread, once a frame.
    readonly int _thread = Environment.CurrentManagedThreadId;

    RaylibAudioDevice() { }

    /// <summary>
    /// Opens the sound device; where there is none, says so in one line and returns a silent
    /// device, so the game runs the same either way.
    /// </summary>
    public static IAudioDevice Open(ILogger log)
    {
        AlsaQuiet.Install();
        // raylib's own lines go to the log, off standard output (which belongs to commands); its
        // warning for a missing device is debug-level there, as the line below says it instead.
        Desktop.RaylibLog.RouteTo(log);
        Raylib.InitAudioDevice();
        if (!Raylib.IsAudioDeviceReady())
        {
            log.ZLogInformation($"No sound device: the game plays silently.");
            return new NullAudioDevice();
        }
        return new RaylibAudioDevice();
    }

    /// <summary>Gives the engine's audio system the real device (the window host calls this once).</summary>
    public static void AttachTo(Engine engine)
    {
        var audio = engine.GetSystem<AudioSystem>();
        if (audio is null) return;
        audio.Device = Open(engine.Log);
    }

    public bool IsAudible => !_disposed;

    public int CreateVoice(AudioClip clip, bool loop)
    {
        if (_disposed || clip.frameCount == 0) return -1;
        var data = Data(clip);
        var v = new VoiceRec { Used = true, IsMusic = loop };
        if (loop)
        {
            if (data.Wav is null)
            {
                var bytes = clip.ToWavBytes();
                data.Wav = (byte*)NativeMemory.Alloc((nuint)bytes.Length);
                bytes.CopyTo(new Span<byte>(data.Wav, bytes.Length));
                data.WavLength = bytes.Length;
            }
            // The stream decodes from this memory while it plays: it lives as long as the clip's data.
            fixed (byte* type = ".wav\0"u8) v.Music = Raylib.LoadMusicStreamFromMemory((sbyte*)type, data.Wav, data.WavLength);
            if (!Raylib.IsMusicValid(v.Music)) return -1;
            v.Music.Looping = true;
        }
        else
        {
            if (!data.HasBase)
            {
                fixed (short* pcm = clip.samples)
                {
                    var wave = new Wave
                    {
                        SampleCount = (uint)clip.frameCount, // raylib's frameCount: frames, not samples
                        SampleRate = (uint)clip.frequency,
                        SampleSize = 16,
                        Channels = (uint)clip.channels,
                        Data = pcm,
                    };
                    data.Base = Raylib.LoadSoundFromWave(wave); // copies the samples
                }
                if (!Raylib.IsSoundValid(data.Base)) return -1;
                data.HasBase = true;
            }
            v.Sound = Raylib.LoadSoundAlias(data.Base);
            if (!Raylib.IsSoundValid(v.Sound)) return -1;
        }
        int id = _free.Count > 0 ? _free.Pop() : _high++;
        if (id >= _voices.Length) Array.Resize(ref _voices, _voices.Length * 2);
        _voices[id] = v;
        return id;
    }

    ClipData Data(AudioClip clip)
    {
        if (!_clips.TryGetValue(clip, out var d)) _clips[clip] = d = new ClipData();
        return d;
    }

    ref VoiceRec Rec(int id)
    {
        if ((uint)id >= (uint)_high || !_voices[id].Used) throw new ArgumentOutOfRangeException(nameof(id), id, "No such voice.");
        return ref _voices[id];
    }

    public void Start(int voice)
    {
        ref var v = ref Rec(voice);
        if (v.IsMusic) { Raylib.StopMusicStream(v.Music); Raylib.PlayMusicStream(v.Music); }
        else Raylib.PlaySound(v.Sound); // plays from the start even when already playing
        v.Started = true;
        v.Paused = false;
        if (v.Frozen) PauseRaw(ref v);
    }

    public void Stop(int voice)
    {
        ref var v = ref Rec(voice);
        if (v.IsMusic) Raylib.StopMusicStream(v.Music); else Raylib.StopSound(v.Sound);
        v.Started = false;
    }

    public void Pause(int voice)
    {
        ref var v = ref Rec(voice);
        v.Paused = true;
        PauseRaw(ref v);
    }

    public void Resume(int voice)
    {
        ref var v = ref Rec(voice);
        v.Paused = false;
        if (!v.Frozen) ResumeRaw(ref v);
    }

    static void PauseRaw(ref VoiceRec v)
    {
        if (v.IsMusic) Raylib.PauseMusicStream(v.Music); else Raylib.PauseSound(v.Sound);
    }

    static void ResumeRaw(ref VoiceRec v)
    {
        if (!v.Started) return;
        if (v.IsMusic) Raylib.ResumeMusicStream(v.Music); else Raylib.ResumeSound(v.Sound);
    }

    public void SetVolume(int voice, float volume)
    {
        ref var v = ref Rec(voice);
        volume = Math.Clamp(volume, 0f, 1f);
        if (v.IsMusic) Raylib.SetMusicVolume(v.Music, volume); else Raylib.SetSoundVolume(v.Sound, volume);
    }

    public void SetPitch(int voice, float pitch)
    {
        ref var v = ref Rec(voice);
        // raylib ignores a pitch of 0; a frozen source is held paused instead, as its clock is.
        bool freeze = pitch < 0.01f;
        if (freeze != v.Frozen)
        {
            v.Frozen = freeze;
            if (freeze) PauseRaw(ref v);
            else if (!v.Paused) ResumeRaw(ref v);
        }
        if (freeze) return;
        if (v.IsMusic) Raylib.SetMusicPitch(v.Music, pitch); else Raylib.SetSoundPitch(v.Sound, pitch);
    }

    public void SetPan(int voice, float pan)
    {
        ref var v = ref Rec(voice);
        float p = ToRaylibPan(pan);
        if (v.IsMusic) Raylib.SetMusicPan(v.Music, p); else Raylib.SetSoundPan(v.Sound, p);
    }

    /// <summary>Our pan runs −1 (left) .. 1 (right); raylib 5.5 mixes a pan of 1 fully into the left channel and 0.5 is centre.</summary>
    internal static float ToRaylibPan(float pan) => 0.5f - 0.5f * Math.Clamp(pan, -1f, 1f);

    public bool IsFinished(int voice)
    {
        ref var v = ref Rec(voice);
        if (!v.Started || v.Paused || v.Frozen) return false;
        return v.IsMusic ? !Raylib.IsMusicStreamPlaying(v.Music) : !Raylib.IsSoundPlaying(v.Sound);
    }

    /// <summary>Whether raylib is sounding the voice right now (tests).</summary>
    public bool IsSounding(int voice)
    {
        ref var v = ref Rec(voice);
        return v.IsMusic ? Raylib.IsMusicStreamPlaying(v.Music) : Raylib.IsSoundPlaying(v.Sound);
    }

    public void ReleaseVoice(int voice)
    {
        ref var v = ref Rec(voice);
        Unload(ref v);
        _free.Push(voice);
    }

    static void Unload(ref VoiceRec v)
    {
        if (v.IsMusic) Raylib.UnloadMusicStream(v.Music);
        else Raylib.UnloadSoundAlias(v.Sound);
        v = default;
    }

    public void Update()
    {
        for (int i = 0; i < _high; i++)
        {
            ref var v = ref _voices[i];
            if (v.Used && v.IsMusic && v.Started) Raylib.UpdateMusicStream(v.Music); // streams refill their buffers here
        }
    }

    public void Dispose()
    {
        if (_disposed) return;
        _disposed = true;
        // From an exit handler on another thread, a frame may be using the streams right now:
        // the device closes with the process instead.
        if (Environment.CurrentManagedThreadId != _thread) return;
        for (int i = 0; i < _high; i++) if (_voices[i].Used) Unload(ref _voices[i]);
        foreach (var d in _clips.Values)
        {
            if (d.HasBase) Raylib.UnloadSound(d.Base);
            if (d.Wav is not null) NativeMemory.Free(d.Wav);
        }
        _clips.Clear();
        Raylib.CloseAudioDevice();
    }
}

/// <summary>
/// ALSA prints a dozen lines to the console when a machine has no sound card; our one info line
/// says it better, so its error printer is replaced by one that prints nothing.
/// </summary>
internal static unsafe class AlsaQuiet
{
    static bool _done;

    public static void Install()
    {
        if (_done || !OperatingSystem.IsLinux()) return;
        _done = true;
        if (!NativeLibrary.TryLoad("libasound.so.2", out var lib)) return; // no ALSA: nothing to quiet
        if (!NativeLibrary.TryGetExport(lib, "snd_lib_error_set_handler", out var set)) return;
        ((delegate* unmanaged[Cdecl]<delegate* unmanaged[Cdecl]<nint, int, nint, int, nint, void>, int>)set)(&Silent);
        // The library stays loaded: the sound backend opens the same one.
    }

    // Called with printf-style extra arguments, which a handler that prints nothing may ignore.
    [UnmanagedCallersOnly(CallConvs = new[] { typeof(System.Runtime.CompilerServices.CallConvCdecl) })]
    static void Silent(nint file, int line, nint function, int err, nint fmt) { }
}
