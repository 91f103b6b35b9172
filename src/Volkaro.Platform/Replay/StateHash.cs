namespace Volkaro.Platform.Replay;

/// <summary>
/// A cheap fingerprint of a run's state: the clock, the random numbers, the scene and where every active object
/// stands. A replay that drifts from its recording shows it here within a few frames; allocates nothing.
/// </summary>
public static class StateHash
{
    public static ulong Of(Engine engine)
    {
        ulong h = 14695981039346656037UL;
        var time = engine.Time;
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(time.timeAsDouble));
        Mix(ref h, (ulong)BitConverter.DoubleToInt64Bits(time.unscaledTimeAsDouble));
        Mix(ref h, (ulong)time.frameCount);
        var (a, b, c, d) = engine.Random.State;
        Mix(ref h, ((ulong)a << 32) | b);
        Mix(ref h, ((ulong)c << 32) | d);
        var world = engine.WorldOrNull;
        if (world is null) return h;
        Mix(ref h, (ulong)(uint)world.BuildIndex);
        var objects = world.Objects;
        int n = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var go = objects[i];
            if (go.IsDestroyed || !go.activeInHierarchy) continue;
            n++;
            var p = go.transform.position;
            Mix(ref h, ((ulong)BitConverter.SingleToUInt32Bits(p.X) << 32) | BitConverter.SingleToUInt32Bits(p.Y));
            Mix(ref h, BitConverter.SingleToUInt32Bits(p.Z));
        }
        Mix(ref h, (ulong)n);
        return h;
    }

    static void Mix(ref ulong h, ulong v)
    {
        h ^= v;
        h *= 1099511628211UL;
        h ^= h >> 29;
    }
}
