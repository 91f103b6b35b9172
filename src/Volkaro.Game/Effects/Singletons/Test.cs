using Volkaro.Platform;

namespace Volkaro.Game.Effects;

/// <summary>
/// A behaviour of which the run keeps one: the first use of <see cref="Instance"/> makes an object "Test"
/// carrying it, later uses return the same one.
/// </summary>
public sealed class Test : SingletonBase
{
    sealed class ClassWide { public Test? instance; }
    static ClassWide Shared => EngineLocal<ClassWide>.Value;

    public static Test Instance
    {
        get
        {
            var s = Shared;
            if (s.instance is { IsDestroyed: false } kept) return kept;
            var engine = Engine.Current ?? throw new InvalidOperationException("no engine is running");
            return s.instance = engine.World.CreateObject("Test").AddComponent<Test>();
        }
    }
}
