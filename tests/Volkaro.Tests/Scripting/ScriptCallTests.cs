using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Scripting;

namespace Volkaro.Tests.Scripting;

/// <summary>Behaviours a script calls into, as buttons bound to them would.</summary>
public sealed class CallTarget : Behaviour
{
    public readonly List<string> Calls = new();
    public void Launch() => Calls.Add("Launch");
    public void Say(string text) => Calls.Add("Say " + text);
    public void Explode() => throw new InvalidOperationException("boom");
    public int Answer() => 42;
    public void Twice(int n) => Calls.Add("Twice " + n);
    void Hidden() => Calls.Add("Hidden");
    public void UseHidden() => Hidden();
}

public class ScriptCallTests
{
    const double Dt = 1.0 / 30.0;

    static (Engine Engine, InputScriptPlayer Player, CallTarget[] Targets) Run(string script, int frames = 3)
    {
        CallTarget[] targets = new CallTarget[3];
        var registry = new SceneRegistry();
        registry.Add(0, "Calls", w =>
        {
            targets[0] = w.CreateObject("One").AddComponent<CallTarget>();
            targets[1] = w.CreateObject("Two").AddComponent<CallTarget>();
            var off = w.CreateObject("Off");
            targets[2] = off.AddComponent<CallTarget>();
            off.SetActive(false);
        });
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = registry, Log = new CapturingLogger() });
        Assert.True(engine.Start("Calls"));
        var parsed = InputScript.Parse(script, "calls.txt");
        parsed.CheckNames(engine.Input.Bindings);
        var player = engine.AddSystem(new InputScriptPlayer(parsed));
        for (int i = 0; i < frames; i++) engine.Frame(Dt);
        return (engine, player, targets);
    }

    [Theory]
    [InlineData("call CallTarget Launch", "Launch")]
    [InlineData("call Volkaro.Tests.Scripting.CallTarget Launch", "Launch")]
    [InlineData("call CallTarget Say hello there", "Say hello there")]
    [InlineData("call CallTarget Say \"quoted words\"", "Say quoted words")]
    [InlineData("at frame 1 call CallTarget Launch\nwait frames 1 call CallTarget Launch", "Launch,Launch")]
    public void A_call_reaches_every_active_behaviour_of_the_type(string script, string expected)
    {
        var (engine, player, targets) = Run(script);
        using (engine)
        {
            Assert.Equal(expected, string.Join(",", targets[0].Calls));
            Assert.Equal(expected, string.Join(",", targets[1].Calls));
            Assert.Empty(targets[2].Calls);
            Assert.Empty(player.Warnings);
        }
    }

    [Theory]
    [InlineData("call Behaviour Launch", "unknown behaviour type 'Behaviour'")]
    [InlineData("call NoSuchThing Launch", "unknown behaviour type 'NoSuchThing'")]
    [InlineData("call CallTarget Nothing", "no public operation 'Nothing'")]
    [InlineData("call CallTarget Answer", "no public operation 'Answer'")]
    [InlineData("call CallTarget Twice", "no public operation 'Twice'")]
    [InlineData("call CallTarget Hidden", "no public operation 'Hidden'")]
    [InlineData("call CallTarget Launch now", "takes no argument")]
    [InlineData("call CallTarget", "needs an operation")]
    public void A_call_that_cannot_be_made_is_an_error_before_the_run(string line, string reason)
    {
        // Parsing or checking: either way before the first frame.
        var e = Assert.Throws<InputScriptException>(() => InputScript.Parse("# first\n" + line, "calls.txt").CheckNames(new InputBindings()));
        Assert.StartsWith("calls.txt:2: ", e.Message);
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void None_active_is_a_warning_and_a_failing_call_does_not_stop_the_others()
    {
        var (engine, player, targets) = Run("at frame 0 call CallTarget Explode\nat frame 1 call ScriptCallTestsIdle Launch");
        using (engine)
        {
            Assert.Equal(3, player.Warnings.Count);
            Assert.Contains("calls.txt:1: CallTarget.Explode on 'One' failed: boom", player.Warnings);
            Assert.Contains("calls.txt:1: CallTarget.Explode on 'Two' failed: boom", player.Warnings);
            Assert.Contains("calls.txt:2: no active ScriptCallTestsIdle in scene 'Calls'", player.Warnings);
        }
    }
}

/// <summary>A behaviour no scene of these tests carries.</summary>
public sealed class ScriptCallTestsIdle : Behaviour
{
    public void Launch() { }
}
