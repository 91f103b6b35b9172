using System.Numerics;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform;

/// <summary>A clip's tracks resolved against one animated object: the targets are found once, then sampled.</summary>
internal sealed class BoundClip
{
    sealed class TransformTrack
    {
        public required Transform Target;
        public AnimationProperty.TransformChannel Channel;
        public readonly AnimationCurve?[] Axis = new AnimationCurve?[3];
        // Euler angles read back from a rotation are canonical (x within ±90); keep what was written
        // so that a strut swung through 90° or a roll past 180° carries on from where it was.
        public Vector3 LastEuler;
        public Quaternion LastRotation;
        public bool HasLast;
    }

    sealed class FloatTrack
    {
        public required Component Target;
        public required AnimationProperty.Entry Property;
        public required AnimationCurve Curve;
    }

    sealed class ActiveTrack
    {
        public required GameObject Target;
        public required AnimationCurve Curve;
    }

    readonly TransformTrack[] _transforms;
    readonly FloatTrack[] _floats;
    readonly ActiveTrack[] _actives;

    public BoundClip(AnimationClip clip, GameObject root, ILogger log)
    {
        Clip = clip;
        CurveCount = clip.curves.Count;
        var transforms = new List<TransformTrack>();
        var floats = new List<FloatTrack>();
        var actives = new List<ActiveTrack>();
        foreach (var b in clip.curves)
        {
            var t = b.path.Length == 0 ? root.transform : root.transform.Find(b.path);
            if (t is null)
            {
                log.ZLogWarning($"Clip '{clip.name}' on '{root.name}': no object at '{b.path}'.");
                Complete = false;
                continue;
            }
            if (b.componentType is null)
            {
                var ch = AnimationProperty.ParseBuiltIn(b.property, out int axis);
                if (ch == AnimationProperty.TransformChannel.Active)
                {
                    actives.Add(new ActiveTrack { Target = t.gameObject, Curve = b.curve });
                    continue;
                }
                var track = transforms.Find(x => x.Target == t && x.Channel == ch);
                if (track is null) transforms.Add(track = new TransformTrack { Target = t, Channel = ch });
                track.Axis[axis] = b.curve;
                continue;
            }
            Component? c = null;
            foreach (var comp in t.gameObject.GetAllComponents())
                if (!comp.IsDestroyed && b.componentType.IsInstanceOfType(comp)) { c = comp; break; }
            var prop = AnimationProperty.Find(b.componentType, b.property);
            if (c is null || prop is null)
            {
                log.ZLogWarning($"Clip '{clip.name}' on '{root.name}': '{b.path}' has no animatable {b.componentType.Name}.{b.property}.");
                Complete = false;
                continue;
            }
            floats.Add(new FloatTrack { Target = c, Property = prop, Curve = b.curve });
        }
        _transforms = transforms.ToArray();
        _floats = floats.ToArray();
        _actives = actives.ToArray();
    }

    public AnimationClip Clip { get; }
    /// <summary>Curves the clip had when bound; a clip that gained curves since is bound again.</summary>
    public int CurveCount { get; }
    /// <summary>Every curve found its target.</summary>
    public bool Complete { get; } = true;

    /// <summary>Writes the pose at a clip-local time; below weight 1 blends from the present values.</summary>
    public void Sample(float time, float weight)
    {
        bool full = weight >= 1f;
        foreach (var tr in _transforms)
        {
            var t = tr.Target;
            if (t.gameObject.IsDestroyed) continue;
            Vector3 v = tr.Channel switch
            {
                AnimationProperty.TransformChannel.Position => t.localPosition,
                AnimationProperty.TransformChannel.Scale => t.localScale,
                _ => tr.HasLast && t.localRotation == tr.LastRotation ? tr.LastEuler : t.localEulerAngles,
            };
            bool angles = tr.Channel == AnimationProperty.TransformChannel.Euler;
            for (int a = 0; a < 3; a++)
            {
                var curve = tr.Axis[a];
                if (curve is null) continue;
                float s = curve.Evaluate(time);
                float cur = a == 0 ? v.X : a == 1 ? v.Y : v.Z;
                float r = full ? s : angles ? Mathx.LerpAngle(cur, s, weight) : Mathx.Lerp(cur, s, weight);
                if (a == 0) v.X = r; else if (a == 1) v.Y = r; else v.Z = r;
            }
            switch (tr.Channel)
            {
                case AnimationProperty.TransformChannel.Position: t.localPosition = v; break;
                case AnimationProperty.TransformChannel.Scale: t.localScale = v; break;
                default:
                    t.localEulerAngles = v;
                    tr.LastEuler = v;
                    tr.LastRotation = t.localRotation;
                    tr.HasLast = true;
                    break;
            }
        }
        foreach (var f in _floats)
        {
            if (f.Target.IsDestroyed) continue;
            float s = f.Curve.Evaluate(time);
            if (!full)
            {
                if (f.Property.Get is { } get) s = Mathx.Lerp(get(f.Target), s, weight);
                else if (weight < 0.5f) continue; // nothing to blend from: switch halfway through
            }
            f.Property.Set(f.Target, s);
        }
        foreach (var a in _actives)
        {
            if (a.Target.IsDestroyed || (!full && weight < 0.5f)) continue;
            a.Target.SetActive(a.Curve.Evaluate(time) >= 0.5f);
        }
    }
}

/// <summary>Clip time arithmetic shared by controller states and legacy players.</summary>
internal static class ClipTiming
{
    /// <summary>Maps playback time onto the clip's own time by its wrap mode.</summary>
    public static float Local(float t, float length, WrapMode mode)
    {
        if (length <= 0f) return 0f;
        switch (mode)
        {
            case WrapMode.Loop:
                return Mathx.Repeat(t, length);
            case WrapMode.PingPong:
            {
                float r = Mathx.Repeat(t, length * 2f);
                return r <= length ? r : length * 2f - r;
            }
            default:
                return Mathx.Clamp(t, 0f, length);
        }
    }

    const int MaxPasses = 1000;

    /// <summary>
    /// Calls the events passed while playback went from <paramref name="from"/> to <paramref name="to"/>
    /// (either way), each once per pass through the clip. <paramref name="includeFrom"/> counts an
    /// event exactly at the start (a fresh play).
    /// </summary>
    public static void FireEvents(AnimationClip clip, WrapMode mode, float from, float to, bool includeFrom, Behaviour player)
    {
        var ev = clip.events;
        if (ev.Count == 0 || (from == to && !includeFrom)) return;
        float len = clip.length;
        bool forward = to >= from;
        if (mode is not (WrapMode.Loop or WrapMode.PingPong) || len <= 0f)
        {
            for (int n = 0; n < ev.Count; n++)
            {
                var e = ev[forward ? n : ev.Count - 1 - n];
                if (Passed(e.time, from, to, includeFrom, forward) && !Fire(e, player)) return;
            }
            return;
        }
        int k0 = (int)MathF.Floor(from / len), k1 = (int)MathF.Floor(to / len);
        if (Math.Abs(k1 - k0) > MaxPasses) k0 = forward ? k1 - MaxPasses : k1 + MaxPasses;
        for (int k = k0; forward ? k <= k1 : k >= k1; k += forward ? 1 : -1)
        {
            bool backPass = mode == WrapMode.PingPong && (k & 1) != 0;
            // Within a pass, events come in the order playback meets them.
            bool ascending = forward != backPass;
            for (int n = 0; n < ev.Count; n++)
            {
                var e = ev[ascending ? n : ev.Count - 1 - n];
                // Ping-pong turns at both ends: an event on a turning point belongs to one pass only.
                if (mode == WrapMode.PingPong && (backPass ? e.time >= len : k != 0 && e.time <= 0f)) continue;
                float g = k * len + (backPass ? len - e.time : e.time);
                if (Passed(g, from, to, includeFrom, forward) && !Fire(e, player)) return;
            }
        }
    }

    static bool Passed(float g, float from, float to, bool includeFrom, bool forward)
        => forward ? (g > from || (includeFrom && g == from)) && g <= to
                   : (g < from || (includeFrom && g == from)) && g >= to;

    /// <summary>Calls the operation on every behaviour of the player's object that has it; false once the player is gone.</summary>
    static bool Fire(AnimationEvent e, Behaviour player)
    {
        var go = player.gameObject;
        var comps = go.GetAllComponents();
        bool received = false;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not Behaviour b || b.IsDestroyed) continue;
            var op = Operations.Get(b.GetType(), e.operation);
            if (!op.Exists) continue;
            received = true;
            try
            {
                if (e.argument is null) op.Invoke(b); else op.Invoke(b, e.argument);
            }
            catch (Exception ex) { player.Engine.ReportException(b, ex); }
            if (player.IsDestroyed || go.IsDestroyed) return false;
        }
        if (!received) player.Log.ZLogWarning($"Event '{e.operation}' of clip on '{go.name}' has no receiver.");
        return !player.IsDestroyed;
    }
}
