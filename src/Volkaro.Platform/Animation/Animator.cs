using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

public enum AnimatorUpdateMode
{
    /// <summary>Game time: stands still at time scale 0.</summary>
    Normal,
    /// <summary>Real time: menus and pause panels keep moving.</summary>
    UnscaledTime,
}

/// <summary>
/// Runs an <see cref="AnimatorController"/> on its object: holds the parameter values, plays the
/// current state's clip and takes transitions. Stepped after the post-frame updates, so that
/// parameters set by behaviours in this frame show in this frame's pose and the pose is final
/// when the cameras draw.
/// </summary>
public sealed class Animator : Behaviour
{
    // UI, animation and line state is not reset in place: clones of templates holding them are never pooled.
    internal override bool Reusable => false;

    AnimatorController? _controller;
    Runtime? _rt;

    /// <summary>Everything an animator instance owns; remade for a clone or a new controller.</summary>
    sealed class Runtime
    {
        public required float[] Values;
        public AnimatorState? Current, Previous;
        public float Time, PreviousTime, FadeElapsed, FadeDuration;
        public bool Fresh = true;
        public readonly Dictionary<AnimationClip, BoundClip> Bound = new();
        public HashSet<string>? Warned;
    }

    public AnimatorController? runtimeAnimatorController
    {
        get => _controller;
        set { _controller = value; _rt = null; }
    }

    public float speed = 1f;
    public AnimatorUpdateMode updateMode = AnimatorUpdateMode.Normal;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        _rt = null;
    }

    Runtime? Rt
    {
        get
        {
            if (_rt is not null || _controller is null) return _rt;
            var ps = _controller.parameters;
            var values = new float[ps.Count];
            for (int i = 0; i < values.Length; i++) values[i] = ps[i].defaultValue;
            _rt = new Runtime { Values = values };
            // Every state's clip is bound as the animator starts, not in the frame the state first plays; one whose
            // targets are not all there yet is bound (and its missing targets named) when it plays, as before.
            var states = _controller.states;
            for (int i = 0; i < states.Count; i++)
            {
                if (states[i].motion is not { } clip || _rt.Bound.ContainsKey(clip)) continue;
                var bound = new BoundClip(clip, gameObject, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
                if (bound.Complete) _rt.Bound[clip] = bound;
            }
            return _rt;
        }
    }

    // ---- parameters -------------------------------------------------------------------------
    public void SetBool(string parameter, bool value) => Set(parameter, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string parameter) => Get(parameter, AnimatorParameterType.Bool) != 0f;
    public void SetInteger(string parameter, int value) => Set(parameter, AnimatorParameterType.Int, value);
    public int GetInteger(string parameter) => (int)Get(parameter, AnimatorParameterType.Int);
    public void SetFloat(string parameter, float value) => Set(parameter, AnimatorParameterType.Float, value);
    public float GetFloat(string parameter) => Get(parameter, AnimatorParameterType.Float);

    void Set(string parameter, AnimatorParameterType type, float value)
    {
        int i = Lookup(parameter, type);
        if (i >= 0) _rt!.Values[i] = value;
    }

    float Get(string parameter, AnimatorParameterType type)
    {
        int i = Lookup(parameter, type);
        return i >= 0 ? _rt!.Values[i] : 0f;
    }

    int Lookup(string parameter, AnimatorParameterType type)
    {
        var rt = Rt;
        if (rt is null) { Warn(parameter, "has no controller"); return -1; }
        int i = _controller!.IndexOf(parameter);
        if (i < 0) { Warn(parameter, "does not exist"); return -1; }
        if (_controller.parameters[i].type != type) { Warn(parameter, $"is not a {type} parameter"); return -1; }
        return i;
    }

    void Warn(string parameter, string why)
    {
        // Behaviours set parameters every frame; say it once.
        var rt = _rt;
        if (rt is not null)
        {
            rt.Warned ??= new HashSet<string>(StringComparer.Ordinal);
            if (!rt.Warned.Add(parameter)) return;
        }
        if (gameObject.World is not null)
            Log.ZLogWarning($"Animator on '{name}': parameter '{parameter}' {why}.");
    }

    // ---- state ------------------------------------------------------------------------------
    public string? currentStateName => Rt?.Current?.name ?? _controller?.defaultState?.name;
    public bool IsInState(string state) => currentStateName == state;
    public bool IsInTransition => _rt is { Previous: not null };

    /// <summary>Seconds into the current state over its clip's length (1 = one pass; keeps counting for loops).</summary>
    public float normalizedTime
    {
        get
        {
            var rt = _rt;
            if (rt?.Current is null) return 0f;
            return Normalized(rt.Current, rt.Time);
        }
    }

    static float Normalized(AnimatorState s, float time)
    {
        float len = s.motion?.length ?? 0f;
        return len > 0f ? time / len : time;
    }

    /// <summary>Jumps to a state at once (no fade), at a normalised time.</summary>
    public void Play(string state, float normalizedTime = 0f)
    {
        var rt = Rt;
        var s = _controller?.FindState(state);
        if (rt is null || s is null)
        {
            if (gameObject.World is not null) Log.ZLogWarning($"Animator on '{name}': no state '{state}' to play.");
            return;
        }
        rt.Current = s;
        rt.Previous = null;
        rt.Time = normalizedTime * (s.motion?.length ?? 1f);
        rt.Fresh = true;
    }

    /// <summary>Advances by dt seconds (the animation system calls this once per frame).</summary>
    public void Step(float dt)
    {
        var rt = Rt;
        if (rt is null) return;
        var ctl = _controller!;
        if (rt.Current is null)
        {
            rt.Current = ctl.defaultState;
            rt.Time = 0f;
            rt.Fresh = true;
            if (rt.Current is null) return;
        }

        var cur = rt.Current;
        float advance = dt * speed * cur.speed;
        float from = rt.Time;
        rt.Time += advance;
        bool fresh = rt.Fresh;
        rt.Fresh = false;
        if (cur.motion is { } clip)
        {
            ClipTiming.FireEvents(clip, clip.wrapMode, from, rt.Time, fresh, this);
            if (IsDestroyed || rt != _rt || rt.Current != cur) return;
        }

        if (rt.Previous is { } prev)
        {
            rt.PreviousTime += dt * speed * prev.speed;
            rt.FadeElapsed += dt;
            float w = rt.FadeDuration > 0f ? rt.FadeElapsed / rt.FadeDuration : 1f;
            if (w >= 1f) rt.Previous = null;
            else SampleState(rt, prev, rt.PreviousTime, 1f);
            SampleState(rt, cur, rt.Time, w);
            if (rt.Previous is not null) return; // no new transition until the fade is over
        }
        else SampleState(rt, cur, rt.Time, 1f);

        var t = FindTransition(rt, cur);
        if (t is null) return;
        var to = t.destination;
        if (t.duration > 0f)
        {
            rt.Previous = cur;
            rt.PreviousTime = rt.Time;
            rt.FadeElapsed = 0f;
            rt.FadeDuration = t.duration;
        }
        rt.Current = to;
        rt.Time = 0f;
        rt.Fresh = false;
        if (to.motion is { } next)
        {
            ClipTiming.FireEvents(next, next.wrapMode, 0f, 0f, true, this);
            if (IsDestroyed || rt != _rt || rt.Current != to) return;
        }
        if (t.duration <= 0f) SampleState(rt, to, 0f, 1f);
    }

    AnimatorTransition? FindTransition(Runtime rt, AnimatorState cur)
    {
        var any = _controller!.anyStateTransitions;
        for (int i = 0; i < any.Count; i++)
        {
            var t = any[i];
            if (t.destination == cur && !t.canTransitionToSelf) continue;
            if (Holds(rt, t, cur)) return t;
        }
        var own = cur.transitions;
        for (int i = 0; i < own.Count; i++)
            if (Holds(rt, own[i], cur)) return own[i];
        return null;
    }

    bool Holds(Runtime rt, AnimatorTransition t, AnimatorState cur)
    {
        if (t.hasExitTime && Normalized(cur, rt.Time) < t.exitTime) return false;
        if (!t.hasExitTime && t.conditions.Count == 0) return false; // would fire every frame
        var conds = t.conditions;
        for (int i = 0; i < conds.Count; i++)
        {
            var c = conds[i];
            int p = _controller!.IndexOf(c.parameter);
            if (p < 0) return false;
            float v = rt.Values[p];
            bool ok = c.mode switch
            {
                AnimatorConditionMode.If => v != 0f,
                AnimatorConditionMode.IfNot => v == 0f,
                AnimatorConditionMode.Equals => v == c.threshold,
                AnimatorConditionMode.NotEqual => v != c.threshold,
                AnimatorConditionMode.Greater => v > c.threshold,
                _ => v < c.threshold,
            };
            if (!ok) return false;
        }
        return true;
    }

    void SampleState(Runtime rt, AnimatorState s, float time, float weight)
    {
        var clip = s.motion;
        if (clip is null || weight <= 0f) return;
        if (!rt.Bound.TryGetValue(clip, out var bound) || bound.CurveCount != clip.curves.Count)
            rt.Bound[clip] = bound = new BoundClip(clip, gameObject, gameObject.World?.Engine.Log ?? Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance);
        // A controller state holds its last pose after a single pass.
        var mode = clip.wrapMode == WrapMode.Once ? WrapMode.ClampForever : clip.wrapMode;
        bound.Sample(ClipTiming.Local(time, clip.length, mode), weight);
    }

    /// <summary>Forgets the found targets (after the animated hierarchy changed).</summary>
    public void Rebind() => _rt?.Bound.Clear();
}
