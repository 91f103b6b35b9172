namespace Volkaro.Platform;

/// <summary>
/// Where sound goes. The <see cref="AudioSystem"/> keeps the time of every source itself and only
/// tells the device what to play, so a device that cannot play (none present, silent tests) changes
/// nothing the game sees. Voice ids are the device's own; -1 means "could not make one".
/// Called from the frame's thread only.
/// </summary>
public interface IAudioDevice : IDisposable
{
    /// <summary>True when sound really reaches a speaker.</summary>
    bool IsAudible { get; }
    /// <summary>A stopped voice playing <paramref name="clip"/>; <paramref name="loop"/> asks for seamless repeats.</summary>
    int CreateVoice(AudioClip clip, bool loop);
    /// <summary>Plays from the beginning.</summary>
    void Start(int voice);
    void Stop(int voice);
    void Pause(int voice);
    void Resume(int voice);
    /// <summary>0..1, everything included (source, distance, listener).</summary>
    void SetVolume(int voice, float volume);
    /// <summary>Playback rate; 2 plays twice as fast and an octave up.</summary>
    void SetPitch(int voice, float pitch);
    /// <summary>−1 left .. 0 centre .. 1 right.</summary>
    void SetPan(int voice, float pan);
    /// <summary>The voice was started and has played to its end (never for a looping voice).</summary>
    bool IsFinished(int voice);
    void ReleaseVoice(int voice);
    /// <summary>Once per frame, after the voices have been told this frame's state.</summary>
    void Update();
}

/// <summary>No sound at all: headless runs, tests, machines without a sound card.</summary>
public sealed class NullAudioDevice : IAudioDevice
{
    int _next;

    public bool IsAudible => false;
    public int CreateVoice(AudioClip clip, bool loop) => _next++;
    public void Start(int voice) { }
    public void Stop(int voice) { }
    public void Pause(int voice) { }
    public void Resume(int voice) { }
    public void SetVolume(int voice, float volume) { }
    public void SetPitch(int voice, float pitch) { }
    public void SetPan(int voice, float pan) { }
    public bool IsFinished(int voice) => false;
    public void ReleaseVoice(int voice) { }
    public void Update() { }
    public void Dispose() { }
}
