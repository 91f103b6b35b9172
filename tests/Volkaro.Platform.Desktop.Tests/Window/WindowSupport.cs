using System.Diagnostics;
using System.Reflection;
using Raylib_cs;
using Volkaro.Platform.Hosting;

namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>Window tests share one display and one GL context at a time: never in parallel.</summary>
[CollectionDefinition("Window", DisableParallelization = true)]
public sealed class WindowCollection { }

/// <summary>Runs where a display is named (the suite runs under a virtual screen); skipped elsewhere.</summary>
public sealed class WindowFactAttribute : FactAttribute
{
    public WindowFactAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "needs a display: run under xvfb-run";
    }
}

/// <summary>Where a window needs a named X or Wayland display (Linux, the BSDs).</summary>
public sealed class NamedDisplayFactAttribute : FactAttribute
{
    public NamedDisplayFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "the desktop is always there on this system";
    }
}

public sealed class NamedDisplayTheoryAttribute : TheoryAttribute
{
    public NamedDisplayTheoryAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "the desktop is always there on this system";
    }
}

public sealed class WindowTheoryAttribute : TheoryAttribute
{
    public WindowTheoryAttribute()
    {
        if (!DesktopHost.HasDisplay()) Skip = "needs a display: run under xvfb-run";
    }
}

internal static class WindowSupport
{
    public static string ProgramDll => typeof(WindowSupport).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "ProgramPath").Value!;

    /// <summary>An engine with one scene built by <paramref name="build"/>, started.</summary>
    public static Volkaro.Platform.Engine Engine(Action<World> build)
    {
        var reg = new SceneRegistry();
        reg.Add(0, "Test", build);
        var engine = new Volkaro.Platform.Engine(new EngineOptions { Scenes = reg, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("Test"));
        return engine;
    }

    static readonly string TempRoot = Path.Combine(Path.GetTempPath(), $"volkaro-window-tests-{Environment.ProcessId}");

    static WindowSupport()
    {
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(TempRoot, true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
        };
    }

    /// <summary>A program's environment with <paramref name="dir"/> as its home, the XDG folders unset and a null sound card.</summary>
    public static Dictionary<string, string?> QuietHome(string dir)
    {
        // A null sound card keeps the run quiet on machines without one.
        File.WriteAllText(Path.Combine(dir, ".asoundrc"), "pcm.!default { type null }\nctl.!default { type hw card 0 }\n");
        return new Dictionary<string, string?> { ["HOME"] = dir, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CONFIG_HOME"] = null };
    }

    /// <summary>A fresh folder, removed with the others when the test run ends.</summary>
    public static string TempDir()
    {
        var d = Path.Combine(TempRoot, Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(d);
        return d;
    }

    /// <summary>A PNG's pixels through raylib's decoder (no window needed).</summary>
    public sealed class Picture : IDisposable
    {
        Raylib_cs.Image _img;

        public Picture(string path)
        {
            Assert.True(File.Exists(path), $"no picture at {path}");
            _img = Raylib.LoadImage(path);
            Assert.True(_img.Width > 0, $"{path} did not decode");
        }

        public int Width => _img.Width;
        public int Height => _img.Height;
        public PixelFormat Format => _img.Format;

        /// <summary>Pixel at x, y counted from the bottom-left, as the camera projection counts.</summary>
        public Raylib_cs.Color AtBottomLeft(float x, float y)
            => Raylib.GetImageColor(_img, (int)x, Height - 1 - (int)y);

        public void Dispose() => Raylib.UnloadImage(_img);
    }

    public sealed record Run(int ExitCode, string StdOut, string StdErr);

    /// <summary>Runs the built program; environment entries with a null value are removed.</summary>
    public static Run Program(IReadOnlyDictionary<string, string?> env, params string[] args)
    {
        var psi = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        psi.ArgumentList.Add(ProgramDll);
        foreach (var a in args) psi.ArgumentList.Add(a);
        foreach (var (k, v) in env)
        {
            if (v is null) psi.Environment.Remove(k);
            else psi.Environment[k] = v;
        }
        using var p = System.Diagnostics.Process.Start(psi)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(120_000)) { p.Kill(true); Assert.Fail("the program did not finish in 2 minutes"); }
        return new Run(p.ExitCode, stdout.Result, stderr.Result);
    }
}
