using System.Numerics;
using Volkaro.Game.Ads;
using Volkaro.Game.Menus;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Storage;

namespace Volkaro.Game.Tests.Menus;

/// <summary>
/// The game's own scenes, headless, started at one of them with the given preferences and stepped by hand at 30
/// frames a second. Scene changes go through the build's catalogue, as in play.
/// </summary>
internal sealed class MenuRun : IDisposable
{
    public const float Dt = 1f / 30f;
    public readonly LogLines Log = new();
    public readonly Engine Engine;

    public MenuRun(string scene, Action<PreferenceStore>? prefs = null, string? prefsFile = null)
    {
        var store = new PreferenceStore(prefsFile, Log);
        prefs?.Invoke(store);
        Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Prefs = store, Log = Log, Seed = 3, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Assert.True(Engine.Start(scene), $"scene {scene} did not start");
    }

    public World World => Engine.World;
    public PreferenceStore Prefs => Engine.Prefs;
    public string Scene => Engine.Scenes.activeSceneName;

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) Engine.Frame(Dt);
    }

    public void StepSeconds(float seconds) => Step((int)MathF.Round(seconds / Dt));

    public T The<T>() where T : class => World.FindObjectOfType<T>() ?? throw new Xunit.Sdk.XunitException($"no {typeof(T).Name} in '{Scene}'");

    /// <summary>An object by its path, shown or not.</summary>
    public GameObject Object(string path)
    {
        foreach (var go in World.Objects) if (!go.IsDestroyed && go.Path == path) return go;
        throw new Xunit.Sdk.XunitException($"no '{path}' in '{Scene}'");
    }

    /// <summary>Presses a button by its object's name, as a script's <c>press</c> does.</summary>
    public void Press(string path)
    {
        var b = Object(path).GetComponent<Button>() ?? throw new Xunit.Sdk.XunitException($"'{path}' is no button");
        Assert.True(b.ScriptClick(), $"'{path}' did not take the press");
    }

    public string? TextOf(string path) => Object(path).GetComponent<Text>()?.text;

    public bool Shown(string path) => Object(path).activeInHierarchy;

    /// <summary>Whether the banner at a position is on show (asked of the network's banner).</summary>
    public bool Banner(AdPosition p) => AdsScript.Of(Engine).Slot(p) is SimulatedBanner { Visible: true };

    /// <summary>A full-screen ad (interstitial or video) is over the game.</summary>
    public bool AdOnScreen => SimulatedAdNetwork.Of(Engine).Screen.Current is not null;

    /// <summary>Watches the full-screen ad to its end and closes it, as a player would; false when none is up.</summary>
    public bool DismissAd() => SimulatedAdNetwork.Of(Engine).Screen.Watch();

    public AudioSystem Audio => Engine.GetSystem<AudioSystem>()!;

    public int Count(string logLine) => Log.Count(logLine);

    /// <summary>A left click at a point of the world, as the mouse (down this frame, up the next).</summary>
    public void ClickAt(Vector3 world)
    {
        var cam = Camera.Main(World)!;
        var p = cam.WorldToScreenPoint(world);
        Engine.Input.SetMousePosition(new Vector2(p.X, p.Y));
        Engine.Input.SetMouseButton(0, true);
        Step();
        Engine.Input.SetMouseButton(0, false);
        Step();
    }

    public void Dispose() => Engine.Dispose();
}
