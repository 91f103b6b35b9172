namespace Volkaro.Platform;

/// <summary>A key of a curve: value at a time, with the slopes leaving it to the left and right.</summary>
public readonly record struct Keyframe(float time, float value, float inTangent = 0f, float outTangent = 0f);

/// <summary>
/// A float over time through keyframes, cubic between keys (a key's tangents set the slopes);
/// before the first key and after the last it holds their values.
/// </summary>
public sealed class AnimationCurve
{
    readonly Keyframe[] _keys;

    public AnimationCurve(params Keyframe[] keys)
    {
        _keys = (Keyframe[])keys.Clone();
        Array.Sort(_keys, static (a, b) => a.time.CompareTo(b.time));
    }

    public IReadOnlyList<Keyframe> keys => _keys;
    public int length => _keys.Length;
    /// <summary>Time of the last key (0 for an empty curve).</summary>
    public float duration => _keys.Length == 0 ? 0f : _keys[^1].time;

    /// <summary>Straight lines between the points.</summary>
    public static AnimationCurve Linear(params (float time, float value)[] points)
    {
        var keys = Sorted(points);
        for (int i = 0; i < keys.Length; i++)
        {
            float inT = i > 0 ? Slope(keys[i - 1], keys[i]) : 0f;
            float outT = i < keys.Length - 1 ? Slope(keys[i], keys[i + 1]) : 0f;
            keys[i] = keys[i] with { inTangent = inT, outTangent = outT };
        }
        return new AnimationCurve(keys);
    }

    /// <summary>Eases out of the first point and into the last; passes the others with the slope of their neighbours.</summary>
    public static AnimationCurve Smooth(params (float time, float value)[] points)
    {
        var keys = Sorted(points);
        for (int i = 1; i < keys.Length - 1; i++)
        {
            float s = Slope(keys[i - 1], keys[i + 1]);
            keys[i] = keys[i] with { inTangent = s, outTangent = s };
        }
        return new AnimationCurve(keys);
    }

    public static AnimationCurve Constant(float value, float duration = 0f)
        => duration > 0f ? new AnimationCurve(new Keyframe(0f, value), new Keyframe(duration, value)) : new AnimationCurve(new Keyframe(0f, value));

    public float Evaluate(float t)
    {
        var k = _keys;
        if (k.Length == 0) return 0f;
        if (t <= k[0].time) return k[0].value;
        if (t >= k[^1].time) return k[^1].value;
        int lo = 0, hi = k.Length - 1;
        while (hi - lo > 1)
        {
            int mid = (lo + hi) >> 1;
            if (k[mid].time <= t) lo = mid; else hi = mid;
        }
        var a = k[lo];
        var b = k[hi];
        float dt = b.time - a.time;
        if (dt <= 0f) return b.value;
        float u = (t - a.time) / dt;
        float u2 = u * u, u3 = u2 * u;
        // Cubic Hermite: the tangents are slopes per second, scaled to the segment.
        return (2f * u3 - 3f * u2 + 1f) * a.value
             + (u3 - 2f * u2 + u) * a.outTangent * dt
             + (-2f * u3 + 3f * u2) * b.value
             + (u3 - u2) * b.inTangent * dt;
    }

    static Keyframe[] Sorted((float time, float value)[] points)
    {
        if (points.Length == 0) throw new ArgumentException("A curve needs at least one point.", nameof(points));
        var keys = new Keyframe[points.Length];
        for (int i = 0; i < points.Length; i++) keys[i] = new Keyframe(points[i].time, points[i].value);
        Array.Sort(keys, static (a, b) => a.time.CompareTo(b.time));
        return keys;
    }

    static float Slope(Keyframe a, Keyframe b) => b.time == a.time ? 0f : (b.value - a.value) / (b.time - a.time);
}
