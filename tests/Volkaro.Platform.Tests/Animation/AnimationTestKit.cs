using Volkaro.Platform;
using Volkaro.Platform.Tests.Touch;

namespace Volkaro.Platform.Tests.Animations;

/// <summary>Receives animation events and counts them.</summary>
internal sealed class EventSink : Behaviour
{
    public readonly List<string> Calls = new();
    public void Hit() => Calls.Add("Hit");
    public void Say(string what) => Calls.Add("Say:" + what);
    public void Vanish() { Calls.Add("Vanish"); Destroy(gameObject); }
}

/// <summary>A component with an animatable float, registered like the UI registers its properties.</summary>
internal sealed class Gauge : Component
{
    public float level;
    public static void RegisterOnce() => AnimationProperty.Register(typeof(Gauge), "level", (c, v) => ((Gauge)c).level = v, c => ((Gauge)c).level);
}

internal static class Clips
{
    /// <summary>localPosition.x from 0 to <paramref name="to"/> over <paramref name="seconds"/>.</summary>
    public static AnimationClip SlideX(string name, float seconds, float to, WrapMode wrap = WrapMode.Once)
        => new AnimationClip(name, seconds, wrap).SetCurve("", "localPosition.x", AnimationCurve.Linear((0f, 0f), (seconds, to)));

    public static KitEngine Engine(out GameObject go, string name = "thing")
    {
        GameObject made = null!;
        var k = new KitEngine(w => made = w.CreateObject(name));
        go = made;
        return k;
    }
}
