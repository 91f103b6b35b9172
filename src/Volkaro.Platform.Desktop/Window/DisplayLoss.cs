using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// What happens when the X server goes away under a running window. Xlib's own handler ends the
/// process on the spot, so the game's handler runs first: it calls the run's last-words action
/// (save the preferences, write the dump, say one line) and then ends the process itself, at
/// once, since nothing drawn or polled can work any more and the normal shutdown would call into
/// the dead connection. The handler is process-wide, as Xlib's is.
/// </summary>
public static unsafe partial class DisplayLoss
{
    /// <summary>The exit code of a run whose display went away.</summary>
    public const int ExitCode = DesktopHost.NoDisplayExitCode;

    static Action? _lastWords;
    static int _fired;

    /// <summary>
    /// Installs the handler (once; later calls only replace the action). Call it after the window
    /// has opened: the windowing library may set handlers of its own while it opens. Returns false
    /// where there is no Xlib (Windows, macOS, no X).
    /// </summary>
    public static bool Watch(Action lastWords)
    {
        Volatile.Write(ref _lastWords, lastWords);
        if (OperatingSystem.IsWindows() || OperatingSystem.IsMacOS()) return false;
        if (!NativeLibrary.TryLoad("libX11.so.6", out var lib) && !NativeLibrary.TryLoad("libX11.so", out lib)) return false;
        if (!NativeLibrary.TryGetExport(lib, "XSetIOErrorHandler", out var set)) return false;
        ((delegate* unmanaged<delegate* unmanaged[Cdecl]<nint, int>, nint>)set)(&OnIoError);
        return true;
    }

    /// <summary>Stops calling the action (the run is over); the handler stays but then only ends the process.</summary>
    public static void Forget() => Volatile.Write(ref _lastWords, null);

    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    static int OnIoError(nint display)
    {
        // Xlib may come back here from inside the action (it touches the connection again): once is enough.
        if (Interlocked.Exchange(ref _fired, 1) == 0)
        {
            try { Volatile.Read(ref _lastWords)?.Invoke(); }
            catch (Exception) { /* ending regardless: nothing here may keep the process alive */ }
        }
        Exit(ExitCode);
        return 0;
    }

    [LibraryImport("libc", EntryPoint = "_exit")]
    private static partial void Exit(int status);
}
