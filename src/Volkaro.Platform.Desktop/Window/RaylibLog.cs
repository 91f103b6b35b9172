using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Microsoft.Extensions.Logging;
using Raylib_cs;
using ZLogger;

namespace Volkaro.Platform.Desktop;

/// <summary>
/// Sends raylib's own messages into the game's log instead of standard output, which carries only
/// what a command prints. Its chatter (what it loaded, which GL it found) is debug-level, so the
/// console shows it only with --verbose; its warnings and errors stay warnings and errors, except
/// the ones the game reports itself in its own words.
/// </summary>
public static unsafe class RaylibLog
{
    /// <summary>raylib warnings that the game answers with a line of its own.</summary>
    static readonly string[] SaidByTheGame =
    {
        "AUDIO: Failed to initialize playback device", // "No sound device: the game plays silently."
    };

    /// <summary>raylib's lines for a window library that would not start.</summary>
    static readonly string[] WindowFailed =
    {
        "GLFW: Failed to initialize GLFW",
        "GLFW: Failed to initialize Window",
    };

    const string GlfwError = "GLFW: Error: ", Description = " Description: ", GlfwErrorFormat = "GLFW: Error: %i Description: %s";

    static ILogger? _log;
    static Action<string>? _onWindowFailed;

    /// <summary>Routes raylib's messages to <paramref name="log"/> from now on (the latest call wins).</summary>
    public static void RouteTo(ILogger log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(log.IsEnabled(LogLevel.Debug) ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
    }

    /// <summary>
    /// Until the scope ends, a window that fails to open calls <paramref name="failed"/> with the
    /// windowing library's reason, from within raylib's call: it must not return there (raylib
    /// would go on to crash), so it ends the process.
    /// </summary>
    internal static WindowWatch WatchWindowOpening(Action<string> failed)
    {
        // Warnings must reach the callback, routed or not.
        if (_log is null) Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
        _onWindowFailed = failed;
        return new WindowWatch();
    }

    internal readonly struct WindowWatch : IDisposable
    {
        public void Dispose() => _onWindowFailed = null;
    }

    /// <summary>
    /// While a window opens: the reason when <paramref name="message"/> means there will be no
    /// window, else null. raylib's own line comes only when the library will not start; when it
    /// cannot make the window or its GL context, raylib crashes before saying anything, so the
    /// library's error is the last word: no display (65550), no GL or GLX at all (65542), not the
    /// version asked for (65543), no pixel format (65545), or a GLX or window creation failure
    /// (65544, which otherwise also covers harmless things such as a missing RandR).
    /// </summary>
    public static string? WindowFailure(string message)
    {
        foreach (var s in WindowFailed)
            if (message.StartsWith(s, StringComparison.Ordinal)) return message;
        if (!message.StartsWith(GlfwError, StringComparison.Ordinal)) return null;
        int at = message.IndexOf(Description, StringComparison.Ordinal);
        if (at < 0 || !int.TryParse(message.AsSpan(GlfwError.Length, at - GlfwError.Length), out int code)) return null;
        var why = message[(at + Description.Length)..];
        bool fatal = code switch
        {
            65542 or 65543 or 65545 or 65550 => true,
            65544 => why.StartsWith("GLX: ", StringComparison.Ordinal) || why.StartsWith("X11: Failed to create window", StringComparison.Ordinal),
            _ => false,
        };
        return fatal ? why : null;
    }

    /// <summary>The level a raylib message is logged at.</summary>
    public static LogLevel LevelOf(TraceLogLevel level, string message)
    {
        if (level >= TraceLogLevel.Error) return LogLevel.Error;
        if (level == TraceLogLevel.Warning)
        {
            foreach (var s in SaidByTheGame)
                if (message.StartsWith(s, StringComparison.Ordinal)) return LogLevel.Debug;
            return LogLevel.Warning;
        }
        return LogLevel.Debug;
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        var log = _log;
        var failed = _onWindowFailed;
        if (log is null && failed is null) return;
        // Nothing may be thrown back into native code.
        try
        {
            // Only the format text is read ("TEXTURE: [ID %i] Unloaded texture data"), except for
            // the window library's errors while a window opens: their code and words decide
            // whether raylib is about to crash, and they make the one line said about it.
            var message = Marshal.PtrToStringUTF8((nint)text) ?? "";
            var at = LevelOf((TraceLogLevel)level, message);
            if (failed is not null)
            {
                if (message == GlfwErrorFormat) message = Raylib_cs.Logging.GetLogMessage((nint)text, (nint)args);
                if (WindowFailure(message) is { } why)
                {
                    log?.ZLogDebug($"raylib: {message}");
                    failed(why);
                    return;
                }
            }
            if (log is null) return;
            switch (at)
            {
                case LogLevel.Error: log.ZLogError($"raylib: {message}"); break;
                case LogLevel.Warning: log.ZLogWarning($"raylib: {message}"); break;
                default: log.ZLogDebug($"raylib: {message}"); break;
            }
        }
        catch (Exception)
        {
        }
    }
}
