using System.Runtime.InteropServices;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Finds out, before the windowing library is asked, whether a window can open here. On X systems
/// that library crashes the process when the display named in DISPLAY does not answer (a stale
/// DISPLAY after a remote session, a virtual screen that has gone), and it speaks only X: so the
/// display is opened once through libX11 and closed again. Windows and macOS always have their desktop.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>Why no window can open here, in a few words; null when one can.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), CanOpenX);
    }

    /// <summary>The decision, with the display check passed in (tests).</summary>
    public static string? WhyNoDisplay(string? display, Func<string, bool?> canOpen)
    {
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        return canOpen(display) switch
        {
            true => null,
            false => $"cannot open DISPLAY '{display}'",
            null => "libX11 is not installed",
        };
    }

    static readonly object Gate = new();
    static string? _askedFor;
    static bool? _answer;

    /// <summary>
    /// True when the X display answers, false when it does not, null when libX11 is missing. Asked
    /// once per display name and process, one caller at a time: Xlib wants its thread support
    /// switched on before any other call, and the windowing library switches it on again later.
    /// </summary>
    static bool? CanOpenX(string display)
    {
        lock (Gate)
        {
            if (_askedFor == display) return _answer;
            _answer = AskX();
            _askedFor = display;
            return _answer;
        }
    }

    static bool? AskX()
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return null;
        // The library stays loaded: the window opens through it next.
        if (!NativeLibrary.TryGetExport(lib, "XInitThreads", out var init)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open))
            return null;
        ((delegate* unmanaged<int>)init)();
        // Null asks for the display named in DISPLAY, exactly as the windowing library will.
        nint d = ((delegate* unmanaged<nint, nint>)open)(0);
        if (d == 0) return false;
        // The connection stays open for the life of the process: closing it before the windowing
        // library opens its own crashed the window now and then (one start in ten or so).
        _connection = d;
        return true;
    }

    static nint _connection;
}
