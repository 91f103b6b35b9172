using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>
/// The legacy clip player: clips by name, each with its own state (time, normalised time, speed).
/// <see cref="Play(string)"/> starts a clip from where its state stands and stops the others; a
/// single-pass clip stops and rewinds when it reaches its end (or its start, played backwards),
/// leaving its last pose in place.
/// </summary>
public sealed class Animation : Behaviour
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    List<AnimationState> _states = new(2);
    Dictionary<AnimationClip, BoundClip> _bound = new();

    /// <summary>The default clip, played by <see cref="Play()"/>.</summary>
    public AnimationClip? clip;
    /// <summary>Plays the default clip whenever the player is switched on.</summary>
    public bool playAutomatically = true;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        var states = new List<AnimationState>(_states.Count);
        foreach (var s in _states) states.Add(s.CloneFresh());
        _states = states;
        _bound = new Dictionary<AnimationClip, BoundClip>();
    }

    /// <summary>The state of a clip by name; throws for a name the player does not have.</summary>
    public AnimationState this[string name] => GetState(name) ?? throw new KeyNotFoundException($"'{gameObject.name}' has no clip '{name}'.");

    public AnimationState? GetState(string name)
    {
        for (int i = 0; i < _states.Count; i++) if (_states[i].name == name) return _states[i];
        return null;
    }

    public int GetClipCount() => _states.Count;
    public IReadOnlyList<AnimationState> states => _states;

    /// <summary>Adds a clip under a name (its own by default); the first clip added becomes the default.</summary>
    public AnimationState AddClip(AnimationClip newClip, string? name = null)
    {
        name ??= newClip.name;
        var existing = GetState(name);
        if (existing is not null) _states.Remove(existing);
        var s = new AnimationState(name, newClip);
        _states.Add(s);
        clip ??= newClip;
        return s;
    }

    public bool isPlaying
    {
        get
        {
            for (int i = 0; i < _states.Count; i++) if (_states[i].enabled) return true;
            return false;
        }
    }

    public bool IsPlaying(string name) => GetState(name)?.enabled ?? false;

    /// <summary>Plays the default clip.</summary>
    public bool Play()
    {
        if (clip is null) return false;
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].clip == clip) return Play(_states[i].name);
        return Play(AddClip(clip).name);
    }

    public bool Play(string name)
    {
        var s = GetState(name);
        if (s is null)
        {
            if (gameObject.World is not null) Log.ZLogWarning($"'{gameObject.name}' has no clip '{name}' to play.");
            return false;
        }
        for (int i = 0; i < _states.Count; i++)
            if (_states[i] != s && _states[i].enabled) StopState(_states[i]);
        if (!s.enabled) { s.enabled = true; s.Fresh = true; }
        return true;
    }

    /// <summary>Stops every clip and rewinds it; the pose stays where it was.</summary>
    public void Stop()
    {
        for (int i = 0; i < _states.Count; i++) StopState(_states[i]);
    }

    public void Stop(string name)
    {
        var s = GetState(name);
        if (s is not null) StopState(s);
    }

    static void StopState(AnimationState s)
    {
        s.enabled = false;
        s.time = 0f;
    }

    /// <summary>Writes the pose of every playing clip at its present time without advancing.</summary>
    public void Sample()
    {
        for (int i = 0; i < _states.Count; i++)
            if (_states[i].enabled) SampleState(_states[i]);
    }

    public override void OnEnable()
    {
        if (playAutomatically && clip is not null && !isPlaying) Play();
    }

    /// <summary>Advances by dt seconds (the animation system calls this once per frame).</summary>
    public void Step(float dt)
    {
        for (int i = 0; i < _states.Count; i++)
        {
            var s = _states[i];
            if (!s.enabled) continue;
            float len = s.length;
            float from = s.time;
            s.time += dt * s.speed;
            var wrap = s.EffectiveWrap;
            bool fresh = s.Fresh;
            s.Fresh = false;
            bool finished = false;
            if (wrap is WrapMode.Once or WrapMode.ClampForever or WrapMode.Default)
            {
                if (s.speed >= 0f && s.time >= len) { s.time = len; finished = wrap != WrapMode.ClampForever; }
                else if (s.speed < 0f && s.time <= 0f) { s.time = 0f; finished = wrap != WrapMode.ClampForever; }
            }
            ClipTiming.FireEvents(s.clip, wrap, from, s.time, fresh, this);
            if (IsDestroyed || !s.enabled) continue;
            SampleState(s);
            if (finished) StopState(s);
        }
    }

    void SampleState(AnimationState s)
    {
        var c = s.clip;
        if (!_bound.TryGetValue(c, out var bound) || bound.CurveCount != c.curves.Count)
            _bound[c] = bound = new BoundClip(c, gameObject, gameObject.World?.Engine.Log ?? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        bound.Sample(ClipTiming.Local(s.time, c.length, s.EffectiveWrap), 1f);
    }

    /// <summary>Forgets the found targets (after the animated hierarchy changed).</summary>
    public void Rebind() => _bound.Clear();
}
