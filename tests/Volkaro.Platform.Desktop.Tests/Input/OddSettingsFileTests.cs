using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Desktop.Input;

namespace Volkaro.Platform.Desktop.Tests.Input;

/// <summary>
/// The config folder's settings.json and input.json when something other than a settings file
/// is there: a FIFO or a device would hang the start or fill the memory; each is one warning and
/// the defaults, at once.
/// </summary>
public sealed class OddSettingsFileTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "volkaro-oddsettings-" + Guid.NewGuid().ToString("N"));

    public OddSettingsFileTests() => Directory.CreateDirectory(_dir);

    public void Dispose()
    {
        try { Directory.Delete(_dir, true); } catch (IOException) { }
    }

    void Place(string name, string kind)
    {
        string path = Path.Combine(_dir, name);
        switch (kind)
        {
            case "fifo":
                using (var p = Process.Start("mkfifo", [path])!) p.WaitForExit();
                break;
            case "too-large": File.WriteAllText(path, "{\"maxFps\": 30, \"pad\": \"" + new string('x', 600 * 1024) + "\"}"); break;
            default: File.CreateSymbolicLink(path, kind); break;
        }
    }

    sealed class Lines : ILogger
    {
        public readonly List<string> Warnings = [];
        public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
        public bool IsEnabled(LogLevel logLevel) => true;
        public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
        {
            if (logLevel >= LogLevel.Warning) lock (Warnings) Warnings.Add(formatter(state, exception));
        }
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("too-large")]
    public async Task Window_settings_that_are_no_settings_file_are_one_warning_and_the_defaults(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        Place("settings.json", kind);
        var log = new Lines();
        var settings = await Task.Run(() => DesktopSettings.Load(_dir, log)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Equal(60, settings.MaxFps);
        Assert.Single(log.Warnings);
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    [InlineData("too-large")]
    public async Task Control_settings_that_are_no_settings_file_are_one_warning_and_the_defaults(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        Place(InputSettings.FileName, kind);
        var bindings = Volkaro.Game.State.Controls.Bindings();
        var warnings = await Task.Run(() => InputSettings.Apply(Path.Combine(_dir, InputSettings.FileName), bindings, new TiltSource())).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Contains("using the default controls", Assert.Single(warnings));
    }

    [Theory]
    [InlineData("fifo")]
    [InlineData("/dev/zero")]
    public async Task Game_settings_that_are_no_settings_file_are_one_warning(string kind)
    {
        if (!OperatingSystem.IsLinux()) return;
        Place("settings.json", kind);
        var log = new Lines();
        await Task.Run(() => GameSettings.Load(null, _dir, log)).WaitAsync(TimeSpan.FromSeconds(20));
        Assert.Single(log.Warnings);
    }

    [Fact]
    public void A_hostile_axis_name_is_escaped_and_cut_in_its_warning()
    {
        string name = "\u001b[2J\u001b[H" + new string('A', 100_000);
        var warnings = InputSettings.ApplyText("{\"axes\":{\"" + name.Replace("\u001b", "\\u001b") + "\":{\"positive\":[\"W\"]}}}", Volkaro.Game.State.Controls.Bindings(), new TiltSource());
        string line = Assert.Single(warnings);
        Assert.DoesNotContain('\u001b', line);
        Assert.Contains("\\x1B[2J", line);
        Assert.True(line.Length < 1000, $"a {line.Length}-character line");
    }
}
