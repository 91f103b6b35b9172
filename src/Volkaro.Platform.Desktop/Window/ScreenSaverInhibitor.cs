using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Keeps the screen awake while the game asks for it (Time.neverSleep): on X11 the screen saver's
/// idle timer is reset every few seconds through libX11, as if the player had touched a key.
/// Elsewhere it does nothing (and says so once in the debug log).
/// </summary>
internal sealed class ScreenSaverInhibitor : IDisposable
{
    const double Interval = 20.0;
    IntPtr _display;
    bool _unavailable;
    double _next;
    readonly ILogger _log;

    public ScreenSaverInhibitor(ILogger log) => _log = log;

    /// <summary>Resets the idle timer now and then.</summary>
    public void Tick(bool neverSleep, double now)
    {
        if (!neverSleep || _unavailable || now < _next) return;
        _next = now + Interval;
        if (_display == IntPtr.Zero && !Open()) return;
        XResetScreenSaver(_display);
        XFlush(_display);
    }

    bool Open()
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsFreeBSD() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            _unavailable = true;
            _log.ZLogDebug($"Screen saver: no X display to keep awake");
            return false;
        }
        try { _display = XOpenDisplay(IntPtr.Zero); }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException) { _display = IntPtr.Zero; }
        if (_display == IntPtr.Zero)
        {
            _unavailable = true;
            _log.ZLogDebug($"Screen saver: libX11 not reachable; the screen may sleep");
            return false;
        }
        return true;
    }

    public bool Active => _display != IntPtr.Zero;

    public void Dispose()
    {
        if (_display != IntPtr.Zero) XCloseDisplay(_display);
        _display = IntPtr.Zero;
    }

    [DllImport("libX11.so.6")] static extern IntPtr XOpenDisplay(IntPtr name);
    [DllImport("libX11.so.6")] static extern int XResetScreenSaver(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XFlush(IntPtr display);
    [DllImport("libX11.so.6")] static extern int XCloseDisplay(IntPtr display);
}
