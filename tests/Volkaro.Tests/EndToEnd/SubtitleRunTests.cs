namespace Volkaro.Tests.EndToEnd;

/// <summary>The mission's captions, headless: the radio's line while it is spoken, a missile away, and the option that turns them off.</summary>
[Collection(FlightRunsCollection.Name)]
public class SubtitleRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    [Theory]
    // script lines, seconds run, subtitles option, caption then ("" for none)
    [InlineData("at 1 call CommandSounds NicShot", 1.5, true, "Radio: Nice shot!")]
    [InlineData("at 1 call CommandSounds OneMinuteletf", 1.5, true, "Radio: One minute left.")]
    [InlineData("at 1 call CommandSounds NicShot", 1.5, false, "")]
    [InlineData("at 1 call CommandSounds NicShot", 6, true, "")]
    [InlineData("at 1 call EngineOnOfScript EngineOnButton|at 1.5 set Throttle 1|at 2 button down Fire2|at 2.2 button up Fire2", 2.6, true, "Missile away")]
    [InlineData("at 1 call EngineOnOfScript EngineOnButton|at 1.5 set Throttle 1|at 2 button down Fire2|at 2.2 button up Fire2", 5, true, "")]
    public void Captions_show_while_their_cue_lasts_and_only_when_asked_for(string lines, double seconds, bool subtitles, string caption)
    {
        string data = _tmp.File("data"), dump = _tmp.File("dump.json"), script = _tmp.File("play.txt");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), $$"""{ "subtitles": {{(subtitles ? "true" : "false")}} }""");
        File.WriteAllText(script, lines.Replace('|', '\n'));
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Scene1d 1", "--data-dir", data, "--input", script, "--dump-state", dump,
            "--seconds", seconds.ToString(System.Globalization.CultureInfo.InvariantCulture));
        Assert.True(r.ExitCode == 0, r.ToString());
        var d = new Dump(dump);
        Assert.Empty(d.ScriptWarnings);
        Assert.Equal(caption, d.Text("SubtitleCanvas") ?? "");
        Assert.Equal(caption.Length > 0, d.Object("SubtitleCanvas/SubtitlePanel").GetProperty("active").GetBoolean());
    }
}
