using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Engine;

[Collection("engine")]
public class ScenesTests
{
    sealed class Keeper : Behaviour
    {
        public int Ticks, Awakes;
        public override void Awake() { Awakes++; InvokeRepeating(nameof(Tick), 0.1f, 0.1f); }
        public void Tick() => Ticks++;
    }

    sealed class Local : Behaviour
    {
        public static int Ticks;
        public override void Start() => InvokeRepeating(nameof(Tick), 0.1f, 0.1f);
        public void Tick() => Ticks++;
    }

    static TestWorld Make() => new(
        w => { w.CreateObject("menu-only"); w.CreateObject("local").AddComponent<Local>(); },
        ("Hangar", w => w.CreateObject("hangar-only")),
        ("Loading", w => w.CreateObject("loading-only")));

    [Fact]
    public void Load_by_name_and_index_replaces_the_scene_at_the_end_of_the_frame()
    {
        using var t = Make();
        Assert.Equal("First", t.Engine.Scenes.activeSceneName);
        Assert.True(t.Engine.Scenes.LoadScene("Hangar"));
        Assert.NotNull(t.World.Find("menu-only"));
        t.Step();
        Assert.Equal("Hangar", t.Engine.Scenes.activeSceneName);
        Assert.Equal(1, t.Engine.Scenes.activeSceneBuildIndex);
        Assert.Null(t.World.Find("menu-only"));
        Assert.NotNull(t.World.Find("hangar-only"));

        Assert.True(t.Engine.Scenes.LoadScene(2));
        t.Step();
        Assert.Equal("Loading", t.Engine.Scenes.activeSceneName);
    }

    [Theory]
    [InlineData("Nowhere", -1)]
    [InlineData(null, 99)]
    public void Unknown_scene_logs_and_keeps_the_current_one(string? name, int index)
    {
        using var t = Make();
        bool ok = name is null ? t.Engine.Scenes.LoadScene(index) : t.Engine.Scenes.LoadScene(name);
        Assert.False(ok);
        t.Step();
        Assert.Equal("First", t.Engine.Scenes.activeSceneName);
        Assert.NotNull(t.World.Find("menu-only"));
        Assert.Null(name is null ? t.Engine.Scenes.LoadSceneAsync(index) : t.Engine.Scenes.LoadSceneAsync(name));
    }

    [Theory]
    [InlineData("Nowhere", -1, "'Nowhere'")]
    [InlineData(null, 42, "build index 42")]
    public void Unknown_scene_is_one_error_line_naming_it_and_the_scene_that_stays(string? name, int index, string named)
    {
        var log = new Volkaro.Platform.Tests.Storage.CapturingLogger();
        var registry = new SceneRegistry();
        registry.Add(0, "First", w => w.CreateObject("menu-only"));
        using var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = registry, Log = log });
        Assert.True(engine.Start("First"));
        if (name is null) engine.Scenes.LoadScene(index); else engine.Scenes.LoadScene(name);
        engine.Frame(1.0 / 30);
        engine.Frame(1.0 / 30);
        var errors = log.Lines.Where(l => l.Level >= Microsoft.Extensions.Logging.LogLevel.Warning).ToList();
        var line = Assert.Single(errors).Message;
        Assert.Contains(named, line);
        Assert.Contains("'First'", line);
        Assert.Equal("First", engine.Scenes.activeSceneName);
    }

    [Fact]
    public void Async_load_reports_progress_then_activates()
    {
        using var t = Make();
        var op = t.Engine.Scenes.LoadSceneAsync("Hangar")!;
        var seen = new List<float> { op.progress };
        while (!op.isDone && seen.Count < 20) { t.Step(); seen.Add(op.progress); }
        Assert.True(op.isDone);
        Assert.Equal(0f, seen[0]);
        Assert.Equal(1f, seen[^1]);
        Assert.Contains(0.9f, seen);
        Assert.All(seen.Take(seen.Count - 1), p => Assert.InRange(p, 0f, 0.9f));
        Assert.Equal("Hangar", t.Engine.Scenes.activeSceneName);
    }

    [Fact]
    public void Async_load_waits_at_ninety_percent_until_allowed()
    {
        using var t = Make();
        var op = t.Engine.Scenes.LoadSceneAsync("Loading")!;
        op.allowSceneActivation = false;
        t.Step(10);
        Assert.Equal(0.9f, op.progress);
        Assert.Equal("First", t.Engine.Scenes.activeSceneName);
        op.allowSceneActivation = true;
        t.Step();
        Assert.True(op.isDone);
        Assert.Equal("Loading", t.Engine.Scenes.activeSceneName);
    }

    [Fact]
    public void Leaving_a_scene_drops_its_calls_and_survivors_keep_theirs()
    {
        using var t = Make();
        var keeper = t.World.CreateObject("keeper").AddComponent<Keeper>();
        t.World.MarkPersistent(keeper.gameObject);
        Local.Ticks = 0;
        t.StepSeconds(0.55f);
        Assert.True(Local.Ticks > 0);
        int localTicks = Local.Ticks;
        t.Engine.Scenes.LoadScene("Hangar");
        t.Step();
        int kept = keeper.Ticks;
        t.StepSeconds(1f);
        Assert.Equal(localTicks, Local.Ticks);
        Assert.True(keeper.Ticks > kept);
        Assert.Equal(1, keeper.Awakes);
        Assert.Same(keeper.gameObject, t.World.Find("keeper"));
        Assert.Same(t.World, keeper.World);
    }
}
