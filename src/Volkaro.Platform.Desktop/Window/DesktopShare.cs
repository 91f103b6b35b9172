using System.ComponentModel;
using System.Diagnostics;
using Microsoft.Extensions.Logging;
using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>The window's share: the system clipboard, and a shared file's folder opened with the desktop's own opener.</summary>
public static class DesktopShare
{
    public static StandInShareSheet Create(ILogger log) => Create(log, Process.Start);

    /// <summary>With a custom starter (tests look at what would be started).</summary>
    public static StandInShareSheet Create(ILogger log, Func<ProcessStartInfo, Process?> start)
        => new(log, Raylib.SetClipboardText, folder => OpenFolder(folder, start));

    /// <summary>The program and arguments that open a folder on this OS: the folder is one argument, never a shell line.</summary>
    public static ProcessStartInfo StartInfoFor(string folder)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var psi = new ProcessStartInfo(program) { UseShellExecute = false, CreateNoWindow = true };
        psi.ArgumentList.Add(Path.GetFullPath(folder));
        return psi;
    }

    static string? OpenFolder(string folder, Func<ProcessStartInfo, Process?> start)
    {
        var psi = StartInfoFor(folder);
        try
        {
            using var p = start(psi);
            return null;
        }
        catch (Exception e) when (e is Win32Exception or InvalidOperationException or FileNotFoundException)
        {
            return psi.FileName + ": " + e.Message;
        }
    }
}
