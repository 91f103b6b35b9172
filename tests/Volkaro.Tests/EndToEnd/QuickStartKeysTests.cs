namespace Volkaro.Tests.EndToEnd;

/// <summary>The quick-start fight's pause screen by keyboard and gamepad alone, headless.</summary>
[Collection(FlightRunsCollection.Name)]
public class QuickStartKeysTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Theory]
    // keys after the pause (one a line), scene then, time scale then
    [InlineData("key tap Enter", "Quick Start", 1f)]
    [InlineData("key tap DownArrow|wait 0.2 key tap Enter", "Main Menu", 1f)]
    [InlineData("key tap DownArrow|wait 0.2 key tap UpArrow|wait 0.2 key tap Enter", "Quick Start", 1f)]
    [InlineData("pad down DpadDown|wait 0.1 pad up DpadDown|wait 0.2 pad down South|wait 0.1 pad up South", "Main Menu", 1f)]
    [InlineData("key tap DownArrow", "Quick Start", 0f)]
    public void The_pause_screens_buttons_answer_the_arrows_and_enter(string keys, string scene, float timeScale)
    {
        string dump = _tmp.File("dump.json"), script = _tmp.File("play.txt");
        File.WriteAllText(script, "at 1 key tap Escape\nat 1.5 " + keys.Replace("|", "\n") + "\nwait 1 quit\n");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Quick Start", "--data-dir", _tmp.File("data"), "--input", script, "--dump-state", dump);
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(scene, d.SceneName);
        if (scene == "Quick Start") Assert.Equal(timeScale, d.Root.GetProperty("timeScale").GetSingle());
    }
}
