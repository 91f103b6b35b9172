using System.Text;
using Microsoft.Extensions.Logging;
using ZLogger;
using ZLogger.Formatters;
using ZLogger.Providers;

namespace Volkaro.Platform.Logging;

/// <summary>
/// The engine's logging: debug and above to a rolling file in the state folder
/// ("volkaro-{date}_{seq}.log", a new file each day or every 4 MB, the newest
/// <see cref="KeepFiles"/> kept), warnings and errors to the console (standard error, so standard
/// output stays free for command output), and with <c>verbose</c> everything on the console and
/// the per-frame trace lines in the file too. Built on ZLogger, so a filtered <c>ZLogDebug($"…")</c>
/// costs a level check and nothing else, and an enabled one formats straight to UTF-8 on a
/// background writer. Disposing flushes and closes both sinks.
/// </summary>
public sealed class EngineLog : IDisposable
{
    public const string RootCategory = "Volkaro";
    public const string FilePrefix = "volkaro-";
    public const int RollSizeKB = 4 * 1024;
    /// <summary>How many log files the state folder keeps; older ones are deleted.</summary>
    public const int KeepFiles = 10;

    readonly ILoggerFactory _factory;
    readonly IDisposable? _file;
    bool _disposed;

    EngineLog(ILoggerFactory factory, string? folder, IDisposable? file)
    {
        _factory = factory;
        _file = file;
        Folder = folder;
        Log = factory.CreateLogger(RootCategory);
    }

    public ILoggerFactory Factory => _factory;

    /// <summary>The root logger, category "Volkaro".</summary>
    public ILogger Log { get; }

    /// <summary>The folder that holds the log files; null when there is no file log.</summary>
    public string? Folder { get; }

    /// <param name="stateDir">Folder for the rolling log files (created if missing); null for no file.</param>
    /// <param name="verbose">Show debug lines on the console too.</param>
    /// <param name="console">Where console lines go; standard error when null.</param>
    /// <param name="minimumLevel">Nothing below this level is logged anywhere.</param>
    public static EngineLog Create(string? stateDir, bool verbose, TextWriter? console = null, LogLevel minimumLevel = LogLevel.Debug)
    {
        string? folder = null;
        string? folderProblem = null;
        RollingLogStream? file = null;
        if (stateDir != null)
        {
            try
            {
                folder = Path.GetFullPath(stateDir);
                Directory.CreateDirectory(folder);
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                folderProblem = $"the log folder could not be made ({stateDir}: {ex.Message})";
                folder = null;
            }
            if (folder != null)
            {
                // A folder that exists but takes no file (no write permission, names taken) is the same
                // case: the game runs without a log file.
                try { file = new RollingLogStream(folder, RollSizeKB * 1024L, KeepFiles); }
                catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
                {
                    folderProblem = $"no log file can be written in {folder} ({ex.Message})";
                    folder = null;
                }
            }
        }

        Stream consoleStream = console != null ? new TextWriterStream(console) : Console.OpenStandardError();
        LogLevel consoleLevel = verbose ? LogLevel.Trace : LogLevel.Warning;
        // Per-frame diagnostics are trace lines: the file gets them only when asked.
        LogLevel lowest = verbose ? LogLevel.Trace : minimumLevel;
        LogLevel fileLevel = verbose ? LogLevel.Trace : (minimumLevel > LogLevel.Debug ? minimumLevel : LogLevel.Debug);

        FileSink? sink = null;
        ILoggerFactory factory = LoggerFactory.Create(builder =>
        {
            builder.ClearProviders();
            builder.SetMinimumLevel(lowest);
            builder.AddFilter<ZLoggerStreamLoggerProvider>(null, consoleLevel > lowest ? consoleLevel : lowest);
            builder.AddZLoggerStream(consoleStream, options =>
            {
                options.UsePlainTextFormatter(static formatter =>
                {
                    formatter.SetPrefixFormatter($"{0:timeonly} {1:short} {2}: ",
                        static (in MessageTemplate template, in LogInfo info) => template.Format(info.Timestamp, info.LogLevel, info.Category));
                });
            });

            if (file != null)
            {
                var options = new ZLoggerOptions().UsePlainTextFormatter(static formatter =>
                {
                    formatter.SetPrefixFormatter($"{0:local-longdate} {1:short} {2}: ",
                        static (in MessageTemplate template, in LogInfo info) => template.Format(info.Timestamp, info.LogLevel, info.Category));
                });
                sink = new FileSink(new ZLoggerStreamLoggerProvider(file, options), file);
                builder.AddProvider(sink);
                builder.AddFilter<FileSink>(null, fileLevel);
            }
        });

        var log = new EngineLog(factory, folder, sink);
        if (folderProblem != null)
            log.Log.ZLogWarning($"No log file: {folderProblem}");
        return log;
    }

    /// <summary>Flushes every pending line to the file and the console, then closes them.</summary>
    public void Dispose()
    {
        if (_disposed)
            return;
        _disposed = true;
        _factory.Dispose();
        // A provider added as an instance is not the factory's to close: the file's is closed here.
        _file?.Dispose();
    }

    /// <summary>The file's provider under a type of its own, so that its level is set apart from the console's.</summary>
    sealed class FileSink(ILoggerProvider inner, Stream file) : ILoggerProvider
    {
        public ILogger CreateLogger(string categoryName) => inner.CreateLogger(categoryName);

        public void Dispose()
        {
            inner.Dispose();
            file.Dispose();
        }
    }

    /// <summary>Lets the UTF-8 console sink write into a TextWriter (tests, an in-game console).</summary>
    sealed class TextWriterStream(TextWriter target) : WriteOnlyStream
    {
        readonly Decoder _decoder = new UTF8Encoding(false).GetDecoder();
        char[] _chars = new char[1024];

        public override void Write(ReadOnlySpan<byte> buffer)
        {
            int needed = _decoder.GetCharCount(buffer, flush: false);
            if (needed > _chars.Length)
                _chars = new char[Math.Max(needed, _chars.Length * 2)];
            int count = _decoder.GetChars(buffer, _chars, flush: false);
            lock (target)
                target.Write(_chars, 0, count);
        }

        public override void Flush()
        {
            lock (target)
                target.Flush();
        }
    }
}
