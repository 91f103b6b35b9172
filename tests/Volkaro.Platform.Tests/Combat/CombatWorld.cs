using Microsoft.Extensions.Logging;
using Volkaro.Platform.Combat;
using Volkaro.Platform.Tests.Storage;

namespace Volkaro.Platform.Tests.Combat;

/// <summary>
/// An engine with the headless platform systems and one scene, stepped by hand at a fixed dt, with the log
/// captured. The launchers' class-wide fire flags are cleared on creation and on dispose.
/// </summary>
internal sealed class CombatWorld : IDisposable
{
    public readonly CapturingLogger Log = new();
    public readonly Volkaro.Platform.Engine Engine;

    public CombatWorld(Action<World>? build = null, int seed = 1)
    {
        WeaponLauncher.ResetFireFlags();
        var scenes = new SceneRegistry();
        scenes.Add(0, "Range", build ?? (_ => { }));
        Engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = scenes, Seed = seed, Log = Log, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start("Range"));
    }

    public World World => Engine.World;
    public float Time => Engine.Time.time;

    public void Step(int frames = 1, float dt = 1f / 30f)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(dt);
    }

    public void StepSeconds(float seconds, float dt = 1f / 30f) => Step((int)MathF.Round(seconds / dt), dt);

    public IEnumerable<string> DebugLines => Log.At(LogLevel.Debug);

    public int CountNamed(string name)
    {
        int n = 0;
        foreach (var go in World.Objects) if (go.name == name && !go.IsDestroyed) n++;
        return n;
    }

    public void Dispose()
    {
        WeaponLauncher.ResetFireFlags();
        Engine.Dispose();
    }
}
