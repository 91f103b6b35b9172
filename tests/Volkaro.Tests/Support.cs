using System.Diagnostics;
using System.Reflection;
using System.Text;
using System.Text.Json;
using Microsoft.Extensions.Logging;

namespace Volkaro.Tests;

/// <summary>A fresh folder under the system temp folder, deleted on dispose.</summary>
sealed class TempFolder : IDisposable
{
    public string Path { get; } = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "volkaro-host-test-" + Guid.NewGuid().ToString("N"));

    public TempFolder() => Directory.CreateDirectory(Path);

    public string File(string name) => System.IO.Path.Combine(Path, name);

    public string Write(string name, string text)
    {
        string p = File(name);
        System.IO.File.WriteAllText(p, text);
        return p;
    }

    public void Dispose()
    {
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}

sealed record ProgramResult(int ExitCode, string Stdout, string Stderr)
{
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    public override string ToString() => $"exit {ExitCode}\n--- stdout\n{Stdout}\n--- stderr\n{Stderr}";
}

/// <summary>Runs the built program as a child process, as a player's shell would.</summary>
static class VolkaroProgram
{
    public static string DllPath { get; } = typeof(VolkaroProgram).Assembly
        .GetCustomAttributes<AssemblyMetadataAttribute>().Single(a => a.Key == "ProgramPath").Value!;

    static string DotnetHost => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } p ? p : "dotnet";

    /// <summary>Starts the program with a throw-away HOME and XDG folders so nothing touches the real ones.</summary>
    public static Process Start(string home, params string[] args) => Start(home, null, args);

    /// <summary>As <see cref="Start(string, string[])"/>, with a last word on the child's environment.</summary>
    public static Process Start(string home, Action<IDictionary<string, string?>>? env, params string[] args)
        => Start(home, env, defaultInterrupt: false, args);

    /// <summary>
    /// As <see cref="Start(string, string[])"/>; with <paramref name="defaultInterrupt"/> the child starts with
    /// SIGINT at its default even where this test run inherited it ignored (a runner started in the
    /// background): the runtime, as Unix programs should, leaves an ignored SIGINT ignored.
    /// </summary>
    public static Process Start(string home, Action<IDictionary<string, string?>>? env, bool defaultInterrupt, params string[] args)
    {
        bool wrap = defaultInterrupt && OperatingSystem.IsLinux() && InterruptIgnored();
        var psi = new ProcessStartInfo(wrap ? "env" : DotnetHost)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
            StandardOutputEncoding = Encoding.UTF8,
            StandardErrorEncoding = Encoding.UTF8,
        };
        if (wrap)
        {
            psi.ArgumentList.Add("--default-signal=INT"); // then execs the program in place: same pid
            psi.ArgumentList.Add(DotnetHost);
        }
        psi.ArgumentList.Add(DllPath);
        foreach (var a in args) psi.ArgumentList.Add(a);
        psi.Environment["HOME"] = home;
        psi.Environment["XDG_DATA_HOME"] = System.IO.Path.Combine(home, "xdg-data");
        psi.Environment["XDG_STATE_HOME"] = System.IO.Path.Combine(home, "xdg-state");
        psi.Environment["XDG_CONFIG_HOME"] = System.IO.Path.Combine(home, "xdg-config");
        psi.Environment["DOTNET_CLI_TELEMETRY_OPTOUT"] = "1";
        env?.Invoke(psi.Environment);
        return Process.Start(psi)!;
    }

    /// <summary>Whether this process has SIGINT ignored (its children inherit that).</summary>
    static bool InterruptIgnored()
    {
        foreach (var line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("SigIgn:", StringComparison.Ordinal))
                return (Convert.ToUInt64(line[7..].Trim(), 16) & (1UL << (2 - 1))) != 0;
        return false;
    }

    public static ProgramResult Run(string home, params string[] args) => Finish(Start(home, args));

    public static ProgramResult Finish(Process p, int timeoutMs = 120_000)
    {
        using (p)
        {
            p.StandardInput.Close();
            var stdout = p.StandardOutput.ReadToEndAsync();
            var stderr = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(timeoutMs))
            {
                p.Kill(entireProcessTree: true);
                throw new TimeoutException("volkaro did not finish in time");
            }
            p.WaitForExit();
            return new ProgramResult(p.ExitCode, stdout.Result, stderr.Result);
        }
    }
}

/// <summary>A state dump read back for assertions.</summary>
sealed class Dump
{
    readonly JsonElement _root;

    public Dump(string path)
    {
        using var doc = JsonDocument.Parse(System.IO.File.ReadAllBytes(path));
        _root = doc.RootElement.Clone();
    }

    public JsonElement Root => _root;
    public string SceneName => _root.GetProperty("scene").GetProperty("name").GetString()!;

    public JsonElement Object(string path)
    {
        foreach (var o in _root.GetProperty("objects").EnumerateArray())
            if (o.GetProperty("path").GetString() == path) return o;
        throw new Xunit.Sdk.XunitException($"no object '{path}' in the dump");
    }

    public float[] Position(string path) => Object(path).GetProperty("position").EnumerateArray().Select(e => e.GetSingle()).ToArray();

    public string? Text(string path) => Object(path).TryGetProperty("text", out var t) ? t.GetString() : null;

    public (string Type, JsonElement Value)? Pref(string key)
    {
        foreach (var p in _root.GetProperty("prefs").EnumerateArray())
            if (p.GetProperty("key").GetString() == key) return (p.GetProperty("type").GetString()!, p.GetProperty("value"));
        return null;
    }

    public string[] ScriptWarnings => _root.GetProperty("scriptWarnings").EnumerateArray().Select(e => e.GetString()!).ToArray();
}

/// <summary>Records every line logged to it.</summary>
sealed class CapturingLogger : ILogger
{
    public readonly List<(LogLevel Level, string Message)> Lines = [];

    public IEnumerable<string> At(LogLevel level) => Lines.Where(l => l.Level == level).Select(l => l.Message);

    public IDisposable? BeginScope<TState>(TState state) where TState : notnull => null;
    public bool IsEnabled(LogLevel logLevel) => true;

    public void Log<TState>(LogLevel logLevel, EventId eventId, TState state, Exception? exception, Func<TState, Exception?, string> formatter)
    {
        lock (Lines)
            Lines.Add((logLevel, formatter(state, exception)));
    }
}
