using Raylib_cs;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Opens raylib's window. When its window library fails (the display stopped answering after all,
/// no GL context of the version asked for) raylib does not stop: it goes on into GL calls through
/// null pointers and the process dies of a segmentation fault. So the failure is caught as raylib
/// reports it, and the process ends right there with one line and the no-display exit code.
/// </summary>
internal static class WindowOpener
{
    /// <summary>Opens the window; false when raylib says it is not ready although nothing failed.</summary>
    public static bool Open(int width, int height, string title)
    {
        using (RaylibLog.WatchWindowOpening(Fail)) Raylib.InitWindow(width, height, title);
        _thread = Environment.CurrentManagedThreadId;
        return Raylib.IsWindowReady();
    }

    static volatile int _thread;

    /// <summary>
    /// True on the thread that opened the window, the one its GL context is current on. GPU objects
    /// are let go only there: an exit handler running on another thread while a frame draws leaves
    /// them to the end of the process.
    /// </summary>
    public static bool OnWindowThread => _thread == Environment.CurrentManagedThreadId;

    public static string FailureLine(string reason) => $"volkaro: the window could not be opened ({reason}); use --headless";

    static void Fail(string reason)
    {
        Console.Error.WriteLine(FailureLine(reason));
        Console.Error.Flush();
        // Returning would hand control back to raylib's crash; the exit handlers still save the preferences.
        Environment.Exit(DesktopHost.NoDisplayExitCode);
    }
}
