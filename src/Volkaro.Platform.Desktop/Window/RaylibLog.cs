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

    static ILogger? _log;

    /// <summary>Routes raylib's messages to <paramref name="log"/> from now on (the latest call wins).</summary>
    public static void RouteTo(ILogger log)
    {
        _log = log;
        Raylib.SetTraceLogLevel(log.IsEnabled(LogLevel.Debug) ? TraceLogLevel.Info : TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnMessage);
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
        if (log is null) return;
        // Nothing may be thrown back into native code.
        try
        {
            // Only the format text is read: expanding the C argument list from here walks a va_list
            // that native code owns, which crashed window runs now and then. The format alone
            // says what happened ("TEXTURE: [ID %i] Unloaded texture data").
            _ = args;
            var message = Marshal.PtrToStringUTF8((nint)text) ?? "";
            switch (LevelOf((TraceLogLevel)level, message))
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
