using Volkaro.Game.Art;
using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Art;

public class ShowcaseArtTests
{
    static Engine Showcase()
    {
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Seed = 4, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("Showcase"));
        return engine;
    }

    static Transform Root(Transform t) => t.parent is null ? t : Root(t.parent);

    [Fact]
    public void The_stage_shows_the_game_models_in_place_of_its_stand_ins()
    {
        using var engine = Showcase();
        for (int i = 0; i < 10; i++) engine.Frame(1f / 30f);
        var w = engine.World;
        // Whatever still shows under a stand-in's name is one of the game's own models.
        foreach (var go in w.Objects)
            if (go.activeInHierarchy && go.transform.parent is null && go.name is "Terrain" or "Water" or "Runway" or "Runway Lights" or "Hangar" or "Tower" or "Forest")
                Assert.Fail($"the stand-in '{go.name}' is still shown");
        var art = w.Find("Art");
        Assert.NotNull(art);
        // Four craft on the apron and a fifth in the showroom, each with its cockpit camera; only one of those draws.
        Assert.Equal(CraftModels.Count + 1, w.CountWithTag("cockpitcam"));
        int drawing = 0;
        foreach (var cam in w.FindGameObjectsWithTag("cockpitcam"))
            if (cam.GetComponent<Camera>()!.enabled) drawing++;
        Assert.Equal(1, drawing);
        foreach (var name in new[] { "EnemyJet", "Dropper", "Turret", "Showroom", "MissionMarkers", "Runway", "Terrain" })
        {
            var found = ModelKit.FindDeep(art!.transform, name);
            Assert.True(found is not null && found.gameObject.activeInHierarchy, $"'{name}' is missing from the stage");
            Assert.Same(art.transform, Root(found!));
        }
    }

    [Fact]
    public void One_shot_effects_on_the_stage_keep_replaying()
    {
        using var engine = Showcase();
        // Longer than any one burst lives, so only a replay can still be showing.
        for (int i = 0; i < 30 * 9; i++) engine.Frame(1f / 30f);
        var replays = new List<ShowcaseReplay>();
        engine.World.FindObjectsOfType(replays);
        Assert.NotEmpty(replays);
        foreach (var r in replays)
        {
            var emitters = new List<ParticleEmitter>();
            r.gameObject.GetComponentsInChildren(emitters);
            int live = 0;
            foreach (var e in emitters) live += e.particleCount;
            Assert.True(live > 0, $"'{r.gameObject.name}' has stopped");
            Assert.False(r.gameObject.IsDestroyed);
        }
    }
}
