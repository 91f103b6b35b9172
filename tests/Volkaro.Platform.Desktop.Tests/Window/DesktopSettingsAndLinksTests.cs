using System.Diagnostics;
using System.Text.Json;
using Microsoft.Extensions.Logging.Abstractions;

namespace Volkaro.Platform.Desktop.Tests.Window;

public sealed class DesktopSettingsAndLinksTests
{
    [Theory]
    [InlineData("{}", true, 60)]
    [InlineData("{\"vsync\": false, \"maxFps\": 144}", false, 144)]
    [InlineData("{\"maxFps\": 0}", true, 0)]
    [InlineData("{\"maxFps\": -5}", true, 0)]
    [InlineData("{\"vsync\": \"yes\", \"maxFps\": \"fast\"}", true, 60)]
    [InlineData("{\"links\": {\"store\": \"https://example.org\"}, \"vsync\": false}", false, 60)]
    [InlineData("[1, 2]", true, 60)]
    public void Window_settings_read_their_keys_and_keep_defaults_for_the_rest(string json, bool vsync, int maxFps)
    {
        using var doc = JsonDocument.Parse(json);
        var s = DesktopSettings.Parse(doc.RootElement);
        Assert.Equal(vsync, s.VSync);
        Assert.Equal(maxFps, s.MaxFps);
    }

    [Theory]
    [InlineData("{}", DesktopSettings.SceneRate, true)]
    [InlineData("{\"sceneFrameRate\": \"scene\"}", DesktopSettings.SceneRate, true)]
    [InlineData("{\"sceneFrameRate\": 60}", 60, true)]
    [InlineData("{\"sceneFrameRate\": \"display\", \"vsync\": false}", DesktopSettings.DisplayRate, true)]
    [InlineData("{\"sceneFrameRate\": 0, \"vsync\": false}", DesktopSettings.SceneRate, false)]
    [InlineData("{\"sceneFrameRate\": \"fast\"}", DesktopSettings.SceneRate, true)]
    public void The_rate_of_scenes_that_ask_for_one_is_the_scene_s_a_number_or_the_display_s(string json, int rate, bool vsync)
    {
        using var doc = JsonDocument.Parse(json);
        var s = DesktopSettings.Parse(doc.RootElement);
        Assert.Equal(rate, s.SceneFrameRate);
        Assert.Equal(vsync, s.WantsVSync);
    }

    [Theory]
    // scene asks, settings' scene rate, bench cap, bench ignores scenes, minimised, display rate → cap
    [InlineData(0, DesktopSettings.SceneRate, null, false, false, 0, 60)]     // a menu: the settings' cap
    [InlineData(30, DesktopSettings.SceneRate, null, false, false, 0, 30)]    // a mission: its own 30
    [InlineData(30, 60, null, false, false, 0, 60)]                           // missions at 60 by choice
    [InlineData(30, DesktopSettings.DisplayRate, null, false, false, 144, 144)]
    [InlineData(30, DesktopSettings.DisplayRate, null, false, false, 0, 60)]  // display rate unknown
    [InlineData(30, DesktopSettings.SceneRate, 0, true, false, 0, 0)]         // the bench: uncapped
    [InlineData(30, DesktopSettings.SceneRate, 60, true, false, 0, 60)]       // the bench at --fps 60
    [InlineData(30, 60, null, false, true, 0, 20)]                            // minimised
    [InlineData(0, DesktopSettings.SceneRate, 0, false, true, 0, 20)]
    public void The_frame_cap_follows_the_scene_the_settings_and_the_bench(int scene, int sceneRate, int? benchCap, bool ignoreScene, bool minimised, int display, int expected)
        => Assert.Equal(expected, DesktopHost.FrameCap(scene, new DesktopSettings { SceneFrameRate = sceneRate }, benchCap, ignoreScene, minimised, display));

    [Theory]
    [InlineData("{ not json")]
    // The parser quotes the bad literal, line break and all: the warning stays one line.
    [InlineData("{ \"vsync\": fals\n}")]
    public void A_broken_settings_file_gives_the_defaults_and_one_warning_line(string content)
    {
        var dir = WindowSupport.TempDir();
        File.WriteAllText(Path.Combine(dir, "settings.json"), content);
        var log = new ListLogger();
        var s = DesktopSettings.Load(dir, log);
        Assert.True(s.VSync);
        Assert.Equal(60, s.MaxFps);
        var line = Assert.Single(log.Lines);
        Assert.StartsWith("Warning: Window settings in", line);
        Assert.DoesNotContain('\n', line);
        Assert.DoesNotContain('\r', line);
    }

    [Theory]
    [InlineData("https://example.org/a b?c=1&d=2", "https://example.org/a%20b?c=1&d=2")]
    [InlineData("http://example.org/$(reboot);x", "http://example.org/%24%28reboot%29;x")]
    public void Links_open_with_the_desktop_opener_as_one_argument_without_a_shell(string url, string passed)
    {
        var started = new List<ProcessStartInfo>();
        var opener = new DesktopLinkOpener(NullLogger.Instance, psi => { started.Add(psi); return null; });
        opener.OpenURL(url);
        var psi = Assert.Single(started);
        Assert.False(psi.UseShellExecute);
        Assert.Equal(OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open", psi.FileName);
        Assert.Equal(new[] { passed }, psi.ArgumentList);
        Assert.Equal("", psi.Arguments);
    }

    [Theory]
    [InlineData("file:///etc/passwd")]
    [InlineData("javascript:alert(1)")]
    [InlineData("-x")]
    [InlineData("")]
    public void Other_links_start_nothing(string url)
    {
        var started = new List<ProcessStartInfo>();
        var log = new ListLogger();
        new DesktopLinkOpener(log, psi => { started.Add(psi); return null; }).OpenURL(url);
        Assert.Empty(started);
        Assert.Contains(log.Lines, l => l.StartsWith("Warning:") && l.Contains("refused"));
    }

    [Fact]
    public void A_missing_opener_is_a_warning_not_a_crash()
    {
        var log = new ListLogger();
        var opener = new DesktopLinkOpener(log, _ => throw new System.ComponentModel.Win32Exception(2, "No such file"));
        opener.OpenURL("https://example.org");
        Assert.Contains(log.Lines, l => l.StartsWith("Warning:") && l.Contains("could not be opened"));
    }

    [Fact]
    public void Vibration_is_a_debug_line()
    {
        var log = new ListLogger();
        new DesktopLinkOpener(log).Vibrate();
        Assert.Equal(new[] { "Debug: vibrate" }, log.Lines);
    }
}

/// <summary>Keeps every line logged as "Level: message".</summary>
internal sealed class ListLogger : Microsoft.Extensions.Logging.ILogger
{
    public readonly List<string> Lines = new();
    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(Microsoft.Extensions.Logging.LogLevel logLevel) => true;
    public void Log<TState>(Microsoft.Extensions.Logging.LogLevel logLevel, Microsoft.Extensions.Logging.EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        => Lines.Add($"{logLevel}: {formatter(state, exception)}");
}
