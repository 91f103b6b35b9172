using Volkaro.Game.Combat;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Tests.Scenes;

public class KitRangeSceneTests
{
    static Engine Run(float seconds, int seed = 0)
    {
        WeaponLauncher.ResetFireFlags();
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Seed = seed, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("KitRange"));
        for (int i = 0, n = (int)MathF.Round(seconds * 30f); i < n; i++) engine.Frame(1.0 / 30.0);
        return engine;
    }

    [Fact]
    public void The_scene_answers_to_its_name_and_build_index()
    {
        var def = SceneCatalog.Create().Resolve("104");
        Assert.NotNull(def);
        Assert.Equal("KitRange", def!.Name);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(7)]
    public void The_gun_brings_down_the_enemy_jet_which_leaves_its_effect_and_pays_exactly_1000_cash(int seed)
    {
        using var engine = Run(5f, seed);
        var w = engine.World;
        Assert.Null(w.Find("Bandit"));
        Assert.Equal(0, w.CountWithTag(DamageComponent.EnemyTag));
        Assert.NotNull(w.Find("Bandit explosion(Clone)"));
        Assert.Equal(1000, engine.Prefs.GetInt("cash"));
        var cues = w.FindWithTag("cva")!.GetComponent<IKillCues>()!;
        var text = ((IHasText)cues).text;
        Assert.Contains("cash 1000", text);
        Assert.True(text.Contains("TargetDestroyed 1, NicShot 0") || text.Contains("TargetDestroyed 0, NicShot 1"), text);
    }

    [Fact]
    public void The_guided_missile_finds_the_drone_which_dies_without_paying()
    {
        using var engine = Run(5f);
        var w = engine.World;
        Assert.Null(w.Find("Drone"));
        Assert.NotNull(w.Find("Drone explosion(Clone)"));
        Assert.Equal(1000, engine.Prefs.GetInt("cash"));
        var guided = w.FindWithTag("guided")!.GetComponent<WeaponLauncher>()!;
        Assert.Equal(1, guided.ShotsTaken);
    }

    [Fact]
    public void The_jet_is_still_flying_before_the_gun_opens_up()
    {
        using var engine = Run(0.4f);
        Assert.NotNull(engine.World.Find("Bandit"));
        Assert.Equal(0, engine.Prefs.GetInt("cash"));
    }

    [Fact]
    public void The_flight_view_switches_between_chase_and_cockpit_on_C()
    {
        using var engine = Run(0.2f);
        var view = engine.World.FindObjectOfType<FlightView>()!;
        Assert.Equal(2, view.Cameras.Count);
        Assert.Same(Camera.Main(engine.World), view.Current);
        engine.Input.SetKey(Key.C, true);
        engine.Frame(1.0 / 30.0);
        Assert.Equal("cockpitcam", view.Current!.tag);
        Assert.Null(Camera.Main(engine.World));
    }
}
