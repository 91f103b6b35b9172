using System.Diagnostics;
using System.Reflection;
using System.Runtime.InteropServices;
using Volkaro.Platform.Desktop.Audio;

namespace Volkaro.Platform.Desktop.Tests.Audio;

/// <summary>Runs where the ALSA library exists (it gives us a null sound card); skipped elsewhere with the reason.</summary>
public sealed class AlsaFactAttribute : FactAttribute
{
    public AlsaFactAttribute()
    {
        if (!OperatingSystem.IsLinux()) Skip = "needs Linux: the null sound card is an ALSA device";
        else if (!NativeLibrary.TryLoad("libasound.so.2", out var h)) Skip = "needs libasound.so.2 (Debian: libasound2) for a null sound card";
        else NativeLibrary.Free(h);
    }
}

public sealed class RaylibAudioDeviceTests
{
    [Theory]
    [InlineData(0f, 0.5f)]
    [InlineData(-1f, 1f)]    // raylib 5.5 sends pan 1 to the left channel
    [InlineData(1f, 0f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(7f, 0f)]
    public void Pan_is_turned_into_raylibs_terms(float pan, float raylib)
        => Assert.Equal(raylib, RaylibAudioDevice.ToRaylibPan(pan), 5);

    [AlsaFact]
    public void A_null_sound_card_plays_through_raylib()
    {
        var run = Probe("pcm.!default { type null }");
        Assert.Contains("device: raylib", run.Output);
        AssertChecksPass(run, "pan-left-is-left", "pan-right-is-right", "two-voices-of-one-clip", "loop-is-heard-after-many-passes",
            "pause-silences", "pitch-zero-holds", "source-ends-on-its-clock");
    }

    [AlsaFact]
    public void No_sound_card_means_silence_with_one_info_line_and_the_same_clock()
    {
        var run = Probe("pcm.!default { type hw card 77 }");
        Assert.Contains("device: null", run.Output);
        AssertChecksPass(run, "one-info-line-when-silent", "source-ends-on-its-clock", "listener-pause-round-trip");
    }

    static void AssertChecksPass(ProbeRun run, params string[] expected)
    {
        Assert.True(run.ExitCode == 0, $"probe exited {run.ExitCode}:\n{run.Output}");
        foreach (var name in expected) Assert.Contains($"check {name} ok", run.Output);
        Assert.DoesNotContain(" FAIL", run.Output);
    }

    sealed record ProbeRun(int ExitCode, string Output);

    static string ProbeDll => typeof(RaylibAudioDeviceTests).Assembly.GetCustomAttributes<AssemblyMetadataAttribute>()
        .Single(a => a.Key == "AudioProbePath").Value!;

    /// <summary>Runs the probe with a throw-away HOME whose ALSA configuration is <paramref name="asoundrc"/>.</summary>
    static ProbeRun Probe(string asoundrc)
    {
        var home = Directory.CreateTempSubdirectory("volkaro-sound-");
        try
        {
            File.WriteAllText(Path.Combine(home.FullName, ".asoundrc"), asoundrc + "\n");
            string dll = ProbeDll;
            string host = Path.ChangeExtension(dll, null);
            var info = File.Exists(host) ? new ProcessStartInfo(host) : new ProcessStartInfo("dotnet") { ArgumentList = { dll } };
            info.RedirectStandardOutput = true;
            info.RedirectStandardError = true;
            info.UseShellExecute = false;
            info.Environment["HOME"] = home.FullName;
            info.Environment["PULSE_SERVER"] = "unix:" + Path.Combine(home.FullName, "no-pulse"); // a sound server would win over ALSA
            info.Environment.Remove("JACK_DEFAULT_SERVER");
            using var p = Process.Start(info)!;
            var stderr = p.StandardError.ReadToEndAsync();
            string output = p.StandardOutput.ReadToEnd();
            if (!p.WaitForExit(60_000)) { p.Kill(); throw new TimeoutException("the sound probe hung:\n" + output); }
            return new ProbeRun(p.ExitCode, output + stderr.Result);
        }
        finally { home.Delete(true); }
    }
}
