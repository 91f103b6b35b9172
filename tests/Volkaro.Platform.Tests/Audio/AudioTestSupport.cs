using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Audio;

/// <summary>A device that remembers what it was told, per voice.</summary>
internal sealed class RecordingAudioDevice : IAudioDevice
{
    internal sealed class VoiceRecord
    {
        public required AudioClip Clip;
        public bool Loop, Started, Paused, Stopped, Released, Finished;
        public int Starts;
        public float Volume = -1, Pan, Pitch = 1;
    }

    public readonly Dictionary<int, VoiceRecord> Voices = new();
    public readonly List<string> Calls = new();
    public int Updates;
    public bool Disposed;
    int _next = 100;

    public bool IsAudible => true;
    public int CreateVoice(AudioClip clip, bool loop) { Voices[_next] = new VoiceRecord { Clip = clip, Loop = loop }; Calls.Add($"create {clip.name}"); return _next++; }
    public void Start(int v) { var r = Voices[v]; r.Started = true; r.Paused = false; r.Finished = false; r.Starts++; Calls.Add($"start {v}"); }
    public void Stop(int v) { Voices[v].Stopped = true; Calls.Add($"stop {v}"); }
    public void Pause(int v) { Voices[v].Paused = true; Calls.Add($"pause {v}"); }
    public void Resume(int v) { Voices[v].Paused = false; Calls.Add($"resume {v}"); }
    public void SetVolume(int v, float volume) => Voices[v].Volume = volume;
    public void SetPitch(int v, float pitch) => Voices[v].Pitch = pitch;
    public void SetPan(int v, float pan) => Voices[v].Pan = pan;
    public bool IsFinished(int v) => Voices[v].Finished;
    public void ReleaseVoice(int v) { Voices[v].Released = true; Calls.Add($"release {v}"); }
    public void Update() => Updates++;
    public void Dispose() => Disposed = true;

    /// <summary>The one voice still held (not released) for a clip.</summary>
    public VoiceRecord Live(AudioClip clip)
    {
        VoiceRecord? found = null;
        foreach (var r in Voices.Values)
            if (ReferenceEquals(r.Clip, clip) && !r.Released)
            {
                Assert.Null(found);
                found = r;
            }
        return found ?? throw new Xunit.Sdk.XunitException($"no live voice for {clip.name}");
    }

    public int LiveCount
    {
        get { int n = 0; foreach (var r in Voices.Values) if (!r.Released) n++; return n; }
    }
}

/// <summary>An engine with the headless systems and a recording audio device, stepped at 0.1 s.</summary>
internal sealed class AudioRig : IDisposable
{
    public const float Dt = 0.1f;
    public readonly Volkaro.Platform.Engine Engine;
    public readonly RecordingAudioDevice Device = new();
    public readonly AudioSystem Audio;

    public AudioRig()
    {
        var reg = new SceneRegistry();
        reg.Add(0, "Audio", _ => { });
        reg.Add(1, "Other", _ => { });
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Audio = Engine.Audio;
        Audio.Device = Device;
        Assert.True(Engine.Start("Audio"));
    }

    public World World => Engine.World;

    public static AudioClip Clip(string name, float seconds) => AudioClip.Silence(name, seconds, 1000);

    public AudioSource Source(AudioClip? clip, Action<AudioSource>? setup = null, string name = "Speaker")
    {
        var go = World.CreateObject(name);
        return go.AddComponent<AudioSource>(s =>
        {
            s.clip = clip;
            s.playOnAwake = false;
            setup?.Invoke(s);
        });
    }

    public void Step(int frames = 1, float dt = Dt)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void Dispose() => Engine.Dispose();
}
