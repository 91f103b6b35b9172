using Microsoft.Extensions.Logging;
using Volkaro.Game.Ads;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Ads;

/// <summary>
/// A run with five scenes: "First" holds the facade, "Plain" has none, "Own" brings its own copy,
/// "Built" (build index 3) asks for one as it is built, "Banner screen" shows the top banner.
/// The ad network's settings are the test's; frames are 1/30 s.
/// </summary>
internal sealed class AdsRig : IDisposable
{
    public const double Dt = 1.0 / 30.0;
    public readonly Engine Engine;
    public readonly CapturingLogger Log = new();

    public AdsRig(string firstScene = "First", Action<AdSettings>? settings = null, int seed = 0)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "First", w => w.CreateObject("Ads").AddComponent<AdsScript>());
        scenes.Add(1, "Plain", w => w.CreateObject("Ground"));
        scenes.Add(2, "Own", w => w.CreateObject("Other ads").AddComponent<AdsScript>());
        scenes.Add(3, "Built", w => AdsScript.EnsureIn(w));
        scenes.Add(4, "Banner screen", w => w.CreateObject("Screen").AddComponent<Awee>());
        Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = seed, Log = Log, RethrowExceptions = true });
        PlatformSystems.AddHeadless(Engine);
        Engine.UseSettings(QuickAds.Settings(settings));
        Assert.True(Engine.Start(firstScene));
    }

    public AdsScript Ads => AdsScript.Of(Engine);
    public SimulatedAdNetwork Network => SimulatedAdNetwork.Of(Engine);
    public AdScreen Screen => Network.Screen;

    public void Frames(int n = 1) { for (int i = 0; i < n; i++) Engine.Frame(Dt); }
    public void Seconds(double s) => Frames((int)Math.Ceiling(s / Dt - 1e-6));

    public void Load(string scene)
    {
        Assert.True(Engine.Scenes.LoadScene(scene));
        Frames();
    }

    /// <summary>Banners on the screen now, as (position, size).</summary>
    public List<(AdPosition, AdSize)> OnScreen()
        => Screen.Banners.Where(b => b.OnScreen).Select(b => (b.Position, b.Size)).ToList();

    public int Lines(string text) => Log.Count(LogLevel.Debug, text);

    public void Dispose() => Engine.Dispose();
}
