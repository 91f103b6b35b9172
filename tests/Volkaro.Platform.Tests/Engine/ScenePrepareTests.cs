using Microsoft.Extensions.Logging;
using Volkaro.Platform;
using Volkaro.Platform.Tests.Storage;

namespace Volkaro.Platform.Tests.Engine;

/// <summary>
/// A scene's ahead-of-time work: found under every name of the scene, started once however often it is
/// asked for, and never in the way of the build: a failure is one warning and the scene is still built.
/// </summary>
public class ScenePrepareTests
{
    static SceneRegistry Registry(Action prepare)
    {
        var r = new SceneRegistry();
        r.Add(0, "First", w => w.CreateObject("first-only"));
        r.Add(1, "Hangar", w => w.CreateObject("hangar-only"), "Garage");
        return r.Prepared("Hangar", prepare);
    }

    [Theory]
    [InlineData("Hangar")]
    [InlineData("Garage")]
    [InlineData("1")]
    public async Task Work_asked_for_under_any_name_of_the_scene_runs_once(string asked)
    {
        int runs = 0;
        var r = Registry(() => Interlocked.Increment(ref runs));
        var first = r.Resolve(asked)!.PrepareAhead();
        Assert.NotNull(first);
        Parallel.For(0, 8, _ => r.PrepareAhead("Hangar"));
        Assert.Same(first, r.Get("Garage")!.PrepareAhead());
        Assert.Same(first, r.Get(1)!.PrepareAhead());
        await first!;
        Assert.Equal(1, runs);
    }

    [Fact]
    public void Scenes_without_work_and_unknown_names_prepare_nothing()
    {
        var r = Registry(() => { });
        Assert.Null(r.Get("First")!.PrepareAhead());
        r.PrepareAhead("Nowhere");
        Assert.Throws<InvalidOperationException>(() => r.Prepared("Nowhere", () => { }));
    }

    [Fact]
    public async Task Work_that_fails_ahead_is_one_warning_and_the_scene_is_built_all_the_same()
    {
        var log = new CapturingLogger();
        var r = Registry(() => throw new InvalidDataException("the land's file is torn"));
        var ahead = r.Get("Hangar")!.PrepareAhead()!;
        await Assert.ThrowsAsync<InvalidDataException>(() => ahead);
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = r, Log = log });
        Assert.True(engine.Start("First"));
        Assert.True(engine.Scenes.LoadScene("Hangar"));
        engine.Frame(1.0 / 30);
        Assert.Equal("Hangar", engine.Scenes.activeSceneName);
        Assert.NotNull(engine.World.Find("hangar-only"));
        var warning = Assert.Single(log.At(LogLevel.Warning));
        Assert.Contains("'Hangar'", warning);
        Assert.Contains("the land's file is torn", warning);
    }
}
