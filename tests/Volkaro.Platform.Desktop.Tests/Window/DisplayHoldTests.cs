namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>The probe's connection and what it keeps the X server from doing.</summary>
[Collection("Window")]
public sealed class DisplayHoldTests
{
    [XServerFact]
    public void After_the_probe_a_server_with_no_other_client_keeps_taking_connections()
    {
        var suiteDisplay = Environment.GetEnvironmentVariable("DISPLAY");
        using var x = PrivateXServer.Start();
        try
        {
            Assert.Equal(DisplayProbe.Answer.Opens, DisplayProbe.CanOpenX(x.Display));
            // Each connection that closes leaves the server alone; without the probe's it would
            // reset and turn some of the next ones away, as it did to the window library.
            int refused = 0;
            for (int i = 0; i < 200; i++) if (!x.Connects()) refused++;
            Assert.Equal(0, refused);
        }
        finally
        {
            // The probe lets go of the test's server while it still runs, and holds the suite's again.
            if (!string.IsNullOrEmpty(suiteDisplay)) DisplayProbe.CanOpenX(suiteDisplay);
        }
    }

    [XServerFact]
    public void A_display_without_GLX_is_no_display_for_a_window()
    {
        using var x = PrivateXServer.Start("-extension", "GLX");
        var dir = WindowSupport.TempDir();
        var run = WindowSupport.Program(new Dictionary<string, string?> { ["DISPLAY"] = x.Display, ["HOME"] = dir, ["XDG_DATA_HOME"] = null, ["XDG_STATE_HOME"] = null, ["XDG_CONFIG_HOME"] = null },
            "--scene", "Sandbox", "--frames", "3", "--data-dir", Path.Combine(dir, "data"));
        Assert.Equal(DesktopHost.NoDisplayExitCode, run.ExitCode);
        Assert.Equal(new[] { $"volkaro: no display (DISPLAY '{x.Display}' offers no OpenGL); use --headless" },
            run.StdErr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }
}
