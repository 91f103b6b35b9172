using System.Text.Json;

namespace Volkaro.Tests.EndToEnd;

/// <summary>The ad network and its settings in a real headless run of the program.</summary>
public sealed class AdsRunTests : IDisposable
{
    readonly TempFolder _tmp = new();

    public void Dispose() => _tmp.Dispose();

    const string Loaded = "HandleAdLoaded event received";
    const string Offline = "HandleFailedToReceiveAd event received with message: Network Error";

    public static TheoryData<string?, string, int, int> Configs => new()
    {
        // config file, the app line, banner+interstitial loads, failures
        { null, "Ad network started for app 'volkaro-app-7f3c21'", 6, 0 },
        { """{ "ads": { "network": "offline" } }""", "Ad network started for app 'volkaro-app-7f3c21' (offline)", 0, 6 },
        { """{ "ads": { "appId": "mine" }, "vsync": false }""", "Ad network started for app 'mine'", 6, 0 },
    };

    [Theory]
    [MemberData(nameof(Configs))]
    public void A_run_started_in_any_scene_has_one_facade_using_the_shipped_settings_and_the_config_folders(string? config, string appLine, int loads, int failures)
    {
        string data = _tmp.File("data");
        if (config is not null)
        {
            Directory.CreateDirectory(Path.Combine(data, "config"));
            File.WriteAllText(Path.Combine(data, "config", "settings.json"), config);
        }
        string dump = _tmp.File("dump.json");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Sandbox", "--seconds", "1.5", "--data-dir", data, "--dump-state", dump, "--verbose");
        Assert.True(r.ExitCode == 0, r.ToString());
        Assert.Contains(appLine, r.Stderr);
        Assert.Equal(loads, r.StderrLines.Count(l => l.EndsWith(Loaded)));
        Assert.Equal(failures, r.StderrLines.Count(l => l.EndsWith(Offline)));
        Assert.DoesNotContain(r.StderrLines, l => l.Contains(" WRN ") || l.Contains(" ERR "));

        using var doc = JsonDocument.Parse(File.ReadAllBytes(dump));
        var names = doc.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Single(names, n => n == "AdsScript");
    }

    [Fact]
    public void A_settings_file_that_is_not_json_is_one_warning_and_the_shipped_values_hold()
    {
        string data = _tmp.File("data");
        Directory.CreateDirectory(Path.Combine(data, "config"));
        File.WriteAllText(Path.Combine(data, "config", "settings.json"), "{ ads: ");
        var r = VolkaroProgram.Run(_tmp.Path, "--headless", "--scene", "Sandbox", "--seconds", "1", "--data-dir", data);
        Assert.True(r.ExitCode == 0, r.ToString());
        var warning = Assert.Single(r.StderrLines, l => l.Contains("settings.json"));
        Assert.Contains("not valid JSON", warning);
    }
}
