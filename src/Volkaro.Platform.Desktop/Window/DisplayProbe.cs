using System.Runtime.InteropServices;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Finds out, before the windowing library is asked, whether a window can open here. On X systems
/// that library crashes the process when the display named in DISPLAY does not answer (a stale
/// DISPLAY after a remote session, a virtual screen that has gone) or offers no OpenGL, and it
/// speaks only X: so the display is opened once through libX11 and asked for GLX. Windows and
/// macOS always have their desktop.
/// </summary>
public static unsafe class DisplayProbe
{
    /// <summary>What an X display said when asked.</summary>
    public enum Answer { Opens, Silent, NoLibrary, NoOpenGl, NoReply }

    /// <summary>How long a display may take to answer before it counts as gone.</summary>
    public static readonly TimeSpan ReplyTimeout = TimeSpan.FromSeconds(5);

    /// <summary>Why no window can open here, in a few words; null when one can.</summary>
    public static string? WhyNoDisplay()
    {
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return null;
        return WhyNoDisplay(Environment.GetEnvironmentVariable("DISPLAY"), d => CanOpenXWithin(d, ReplyTimeout));
    }

    /// <summary>The decision, with the display check passed in (tests).</summary>
    public static string? WhyNoDisplay(string? display, Func<string, Answer> ask)
    {
        if (string.IsNullOrEmpty(display)) return "DISPLAY is not set";
        return ask(display) switch
        {
            Answer.Opens => null,
            Answer.Silent => $"cannot open DISPLAY '{display}'",
            Answer.NoOpenGl => $"DISPLAY '{display}' offers no OpenGL",
            Answer.NoReply => $"DISPLAY '{display}' does not answer (no reply within {ReplyTimeout.TotalSeconds:0} s)",
            _ => "libX11 is not installed",
        };
    }

    static readonly object Gate = new();
    static string? _silentFor; // a display whose check never came back; it is not asked again
    static string? _askedFor;
    static Answer _answer;
    static nint _held, _close;

    /// <summary>
    /// <see cref="CanOpenX"/> on a thread of its own, given up after <paramref name="timeout"/>: a
    /// server that accepts the connection and never replies would otherwise hold the start forever.
    /// The abandoned thread stays blocked; the process is about to end anyway.
    /// </summary>
    internal static Answer CanOpenXWithin(string display, TimeSpan timeout)
    {
        if (Volatile.Read(ref _silentFor) == display) return Answer.NoReply;
        Answer answer = Answer.NoReply;
        var asker = new Thread(() => answer = CanOpenX(display)) { IsBackground = true, Name = "display check" };
        asker.Start();
        if (asker.Join(timeout)) return answer;
        Volatile.Write(ref _silentFor, display);
        return Answer.NoReply;
    }

    /// <summary>
    /// Asks the X display once per display name and process, one caller at a time: Xlib wants its
    /// thread support switched on before any other call, and the windowing library switches it on
    /// again later.
    /// </summary>
    internal static Answer CanOpenX(string display)
    {
        lock (Gate)
        {
            if (_askedFor == display) return _answer;
            _answer = AskX(display);
            _askedFor = display;
            return _answer;
        }
    }

    /// <summary>
    /// A display that answers is kept open for the life of the process (or until another one is
    /// asked for). An X server left without clients resets itself, and refuses whoever connects
    /// during the reset: the windowing library, connecting a moment after this check or between
    /// two windows of one run, then failed, and raylib crashed in its first GL call.
    /// </summary>
    static Answer AskX(string display)
    {
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return Answer.NoLibrary;
        // The library stays loaded: the window opens through it next.
        if (!NativeLibrary.TryGetExport(lib, "XInitThreads", out var init)
            || !NativeLibrary.TryGetExport(lib, "XOpenDisplay", out var open)
            || !NativeLibrary.TryGetExport(lib, "XCloseDisplay", out var close)
            || !NativeLibrary.TryGetExport(lib, "XQueryExtension", out var query))
            return Answer.NoLibrary;
        ((delegate* unmanaged<int>)init)();
        if (_held != 0) { ((delegate* unmanaged<nint, int>)_close)(_held); _held = 0; }

        // The same name the windowing library reads from DISPLAY.
        nint name = Marshal.StringToCoTaskMemUTF8(display), glx = Marshal.StringToCoTaskMemUTF8("GLX");
        try
        {
            nint d = ((delegate* unmanaged<nint, nint>)open)(name);
            if (d == 0) return Answer.Silent;
            int opcode, firstEvent, firstError;
            if (((delegate* unmanaged<nint, nint, int*, int*, int*, int>)query)(d, glx, &opcode, &firstEvent, &firstError) == 0)
            {
                ((delegate* unmanaged<nint, int>)close)(d);
                return Answer.NoOpenGl;
            }
            _held = d;
            _close = close;
            return Answer.Opens;
        }
        finally
        {
            Marshal.FreeCoTaskMem(name);
            Marshal.FreeCoTaskMem(glx);
        }
    }
}
