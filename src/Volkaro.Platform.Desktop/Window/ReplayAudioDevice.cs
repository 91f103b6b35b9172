namespace Volkaro.Platform.Desktop;

/// <summary>
/// A replay's sound through the window's sound device, which stays the player's: the replay's voices are its own,
/// held together while it is paused or seeking (the replayed world's own sound clocks never see it), and let go
/// when it ends.
/// </summary>
internal sealed class ReplayAudioDevice : IAudioDevice
{
    readonly IAudioDevice _device;
    readonly HashSet<int> _voices = new();
    readonly HashSet<int> _pausedByGame = new();
    bool _held;

    public ReplayAudioDevice(IAudioDevice device) => _device = device;

    public bool IsAudible => _device.IsAudible;

    /// <summary>While set, every voice of the replay is silent where it is.</summary>
    public bool Held
    {
        get => _held;
        set
        {
            if (_held == value) return;
            _held = value;
            foreach (int v in _voices)
                if (value) _device.Pause(v);
                else if (!_pausedByGame.Contains(v)) _device.Resume(v);
        }
    }

    public int CreateVoice(AudioClip clip, bool loop)
    {
        int id = _device.CreateVoice(clip, loop);
        if (id >= 0) _voices.Add(id);
        return id;
    }

    public void Start(int voice)
    {
        _device.Start(voice);
        _pausedByGame.Remove(voice);
        if (_held) _device.Pause(voice);
    }

    public void Stop(int voice) => _device.Stop(voice);

    public void Pause(int voice)
    {
        _pausedByGame.Add(voice);
        _device.Pause(voice);
    }

    public void Resume(int voice)
    {
        _pausedByGame.Remove(voice);
        if (!_held) _device.Resume(voice);
    }

    public void SetVolume(int voice, float volume) => _device.SetVolume(voice, volume);
    public void SetPitch(int voice, float pitch) => _device.SetPitch(voice, pitch);
    public void SetPan(int voice, float pan) => _device.SetPan(voice, pan);
    public bool IsFinished(int voice) => !_held && _device.IsFinished(voice);

    public void ReleaseVoice(int voice)
    {
        _voices.Remove(voice);
        _pausedByGame.Remove(voice);
        _device.ReleaseVoice(voice);
    }

    /// <summary>The player's engine is not stepped while a replay shows: the device's streams are fed from here.</summary>
    public void Update() => _device.Update();

    public void Dispose()
    {
        foreach (int v in _voices)
        {
            _device.Stop(v);
            _device.ReleaseVoice(v);
        }
        _voices.Clear();
        _pausedByGame.Clear();
    }
}
