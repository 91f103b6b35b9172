using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>Opens http(s) links with the desktop's own opener, never through a shell.</summary>
public sealed class DesktopLinkOpener : ILinkOpener
{
    readonly ILogger _log;
    readonly Func<ProcessStartInfo, Process?> _start;

    public DesktopLinkOpener(ILogger log) : this(log, Process.Start) { }

    /// <summary>With a custom starter (tests look at what would be started).</summary>
    public DesktopLinkOpener(ILogger log, Func<ProcessStartInfo, Process?> start)
    {
        _log = log;
        _start = start;
    }

    /// <summary>The program and arguments that open the link on this OS.</summary>
    public static ProcessStartInfo StartInfoFor(Uri uri)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(WebLink.Encode(uri));
        return psi;
    }

    public void OpenURL(string url)
    {
        if (!WebLink.TryParse(url, out var uri))
        {
            _log.ZLogWarning($"Link refused (only http and https open): {Volkaro.Platform.Logging.OutsideText.Clean(url, 200)}");
            return;
        }
        var psi = StartInfoFor(uri);
        try
        {
            using var p = _start(psi);
            _log.ZLogInformation($"open link {WebLink.Encode(uri)}");
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            _log.ZLogWarning($"The link {WebLink.Encode(uri)} could not be opened ({psi.FileName}: {e.Message})");
        }
    }

    public void Vibrate() => _log.ZLogDebug($"vibrate");
}
