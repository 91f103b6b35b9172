using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Tests;

/// <summary>The tool scenes this program's checks rely on.</summary>
public class ScenesTests
{
    static Engine Start(string scene)
    {
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine); // as the program composes it: the sandbox draws its texts in the GUI pass
        Assert.True(engine.Start(scene));
        return engine;
    }

    [Fact]
    public void The_bench_scene_carries_its_load()
    {
        using var engine = Start("Bench");
        Assert.Equal(101, engine.World.BuildIndex);
        var spinners = new List<BenchSpinner>();
        for (int i = 0; i < 90; i++) engine.Frame(1.0 / 30.0); // 3 s of game time
        Assert.Equal(BenchScene.Behaviours, engine.World.FindObjectsOfType(spinners));
        Assert.All(spinners, s => Assert.NotEqual(0f, s.Value));
        // The repeating calls stay pending and keep firing about twice a second.
        Assert.Equal(BenchScene.PendingCalls, engine.Scheduler.PendingCount);
        int ticking = spinners.Count(s => s.TickCount > 0);
        Assert.Equal(BenchScene.PendingCalls, ticking);
        Assert.All(spinners.Where(s => s.TickCount > 0), s => Assert.InRange(s.TickCount, 4, 6));
        Assert.Equal(BenchScene.FindsPerFrame, engine.World.FindObjectOfType<BenchFinder>()!.Found);
        Assert.Equal(BenchScene.Behaviours / BenchScene.Tags, engine.World.CountWithTag("BenchA"));
    }

    [Fact]
    public void The_plain_loop_does_the_spinners_arithmetic()
    {
        var loop = BenchScene.CreatePlainLoop();
        Assert.Equal(BenchScene.Behaviours, loop.Count);
        float before = loop.Checksum();
        loop.RunFrame(0.1f);
        Assert.NotEqual(before, loop.Checksum());
    }

    [Fact]
    public void Box0_slides_only_while_horizontal_is_held()
    {
        using var engine = Start("Sandbox");
        var box = engine.World.Find("Box0")!;
        for (int i = 0; i < 10; i++) engine.Frame(0.1);
        Assert.Equal(0f, box.transform.position.X);
        engine.Input.SetAxisOverride("Horizontal", 1f);
        for (int i = 0; i < 10; i++) engine.Frame(0.1);
        Assert.Equal(4f, box.transform.position.X, 3); // 1 s at 4 units/s
        engine.Input.SetAxisOverride("Horizontal", -0.5f);
        for (int i = 0; i < 10; i++) engine.Frame(0.1);
        Assert.Equal(2f, box.transform.position.X, 3);
        Assert.Equal(4f, engine.World.Find("Box1")!.transform.position.X);
    }

    [Fact]
    public void The_sandbox_counter_and_level_show_what_was_done_to_them()
    {
        using var engine = Start("Sandbox");
        var counter = engine.World.Find("Counter")!.GetComponent<SandboxCounter>()!;
        var level = engine.World.Find("Level")!.GetComponent<SandboxLevel>()!;
        Assert.Equal("Presses: 0", counter.text);
        Assert.True(counter.ScriptClick());
        Assert.True(counter.ScriptClick());
        Assert.Equal("Presses: 2", counter.text);
        level.ScriptSet(0.75f);
        Assert.Equal("Level: 0.75", level.text);
        counter.gameObject.SetActive(false);
        Assert.False(counter.ScriptClick());
        Assert.Equal("Presses: 2", counter.text);
    }
}
