using System.Diagnostics;
using System.Runtime.InteropServices;

namespace Volkaro.Platform.Desktop.Tests.Window;

/// <summary>Where the virtual X server can be started by a test (it comes with xvfb-run).</summary>
public sealed class XServerFactAttribute : FactAttribute
{
    public XServerFactAttribute()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) Skip = "no X server on this system";
        else if (PrivateXServer.Binary() is null) Skip = "Xvfb is not installed";
    }
}

/// <summary>
/// An X server of the test's own, with only this test's clients: it resets itself whenever its
/// last client leaves, as the suite's server does when no window is open.
/// </summary>
internal sealed class PrivateXServer : IDisposable
{
    readonly Process _server;

    public string Display { get; }

    PrivateXServer(Process server, string display)
    {
        _server = server;
        Display = display;
    }

    public static string? Binary()
    {
        foreach (var dir in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(':', StringSplitOptions.RemoveEmptyEntries))
        {
            var p = Path.Combine(dir, "Xvfb");
            if (File.Exists(p)) return p;
        }
        return null;
    }

    /// <summary>Starts a server on a free display number (it picks one and says which).</summary>
    public static PrivateXServer Start(params string[] extra)
    {
        var psi = new ProcessStartInfo(Binary() ?? "Xvfb") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        foreach (var a in new[] { "-displayfd", "1", "-screen", "0", "320x240x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
        foreach (var a in extra) psi.ArgumentList.Add(a);
        var p = Process.Start(psi)!;
        p.ErrorDataReceived += (_, _) => { };
        p.BeginErrorReadLine();
        var line = p.StandardOutput.ReadLineAsync();
        if (!line.Wait(30_000) || !int.TryParse(line.Result, out int n))
        {
            p.Kill();
            p.Dispose();
            throw new InvalidOperationException("Xvfb did not say which display it took");
        }
        return new PrivateXServer(p, $":{n}");
    }

    public void Dispose()
    {
        try { _server.Kill(); _server.WaitForExit(10_000); }
        catch (InvalidOperationException) { }
        _server.Dispose();
    }

    /// <summary>Opens and closes a connection; false when the server turned it away.</summary>
    public bool Connects()
    {
        nint d = XOpenDisplay(Display);
        if (d == 0) return false;
        XCloseDisplay(d);
        return true;
    }

    [DllImport("libX11.so.6", CharSet = CharSet.Ansi)] static extern nint XOpenDisplay(string name);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(nint display);
}
