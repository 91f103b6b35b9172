using System.Globalization;
using System.Text.RegularExpressions;

namespace Volkaro.Platform.Logging;

/// <summary>
/// The log files of the state folder: "volkaro-YYYY-MM-DD_NNN.log", a new one each day or when
/// the current one would pass <see cref="MaxFileBytes"/>, and only the newest
/// <see cref="KeepFiles"/> kept, so the folder never holds more than about
/// KeepFiles × MaxFileBytes. Opening fails (an <see cref="IOException"/>) when no log file can be
/// made; a write that fails later (a full disk) turns the file log off quietly rather than stop
/// the game. Written by the logger's one background writer.
/// </summary>
public sealed partial class RollingLogStream : WriteOnlyStream
{
    public const string Prefix = "volkaro-";
    /// <summary>How many names of one day are tried before giving up (they may be taken by folders).</summary>
    const int MaxSequence = 1000;

    readonly string _folder;
    readonly Func<DateTime> _today;
    FileStream? _file;
    DateTime _day;
    int _sequence;
    long _size;

    public long MaxFileBytes { get; }
    public int KeepFiles { get; }

    /// <summary>The file being written, for tests and messages.</summary>
    public string? CurrentPath => _file?.Name;

    /// <param name="folder">An existing folder.</param>
    /// <param name="today">The local date (tests pass their own).</param>
    public RollingLogStream(string folder, long maxFileBytes, int keepFiles, Func<DateTime>? today = null)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(maxFileBytes, 1024);
        ArgumentOutOfRangeException.ThrowIfLessThan(keepFiles, 1);
        _folder = folder;
        MaxFileBytes = maxFileBytes;
        KeepFiles = keepFiles;
        _today = today ?? (static () => DateTime.Now.Date);
        _day = _today().Date;
        Open(continueLast: true);
        Prune();
    }

    public static string FileName(DateTime day, int sequence)
        => $"{Prefix}{day.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture)}_{sequence.ToString("000", CultureInfo.InvariantCulture)}.log";

    [GeneratedRegex(@"^volkaro-\d{4}-\d{2}-\d{2}_\d{3,}\.log$", RegexOptions.CultureInvariant)]
    private static partial Regex LogName();

    /// <summary>Opens today's file: the last one of today when it still has room, else the next free name.</summary>
    void Open(bool continueLast)
    {
        int start = 0;
        if (continueLast)
        {
            // Continue from the highest number of today, as a run the same day did.
            for (int n = MaxSequence - 1; n >= 0; n--)
                if (Path.Exists(Path.Combine(_folder, FileName(_day, n)))) { start = n; break; }
        }
        else start = _sequence + 1;

        IOException? last = null;
        for (int n = start; n < MaxSequence; n++)
        {
            string path = Path.Combine(_folder, FileName(_day, n));
            try
            {
                var info = new FileInfo(path);
                if (info.Exists && (info.LinkTarget is not null || info.Length >= MaxFileBytes)) continue;
                if (Directory.Exists(path)) continue;
                var file = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read | FileShare.Delete, bufferSize: 0);
                _file = file;
                _sequence = n;
                _size = file.Length;
                return;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                last = e as IOException ?? new IOException(e.Message, e);
            }
        }
        throw last ?? new IOException($"every log file name of {_day:yyyy-MM-dd} in {_folder} is taken");
    }

    /// <summary>Deletes the oldest log files beyond <see cref="KeepFiles"/>; only regular files of the log's own names.</summary>
    void Prune()
    {
        try
        {
            var names = new List<string>();
            foreach (var path in Directory.EnumerateFiles(_folder, Prefix + "*.log"))
            {
                string name = Path.GetFileName(path);
                if (!LogName().IsMatch(name)) continue;
                var info = new FileInfo(path);
                if (info.LinkTarget is not null) continue;
                names.Add(name);
            }
            // Date then number: the names sort in the order they were written.
            names.Sort(static (a, b) => CompareNames(a, b));
            string? current = _file is null ? null : Path.GetFileName(_file.Name);
            int excess = names.Count - KeepFiles;
            for (int i = 0; i < names.Count && excess > 0; i++)
            {
                if (names[i] == current) continue;
                try { File.Delete(Path.Combine(_folder, names[i])); excess--; }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    static int CompareNames(string a, string b)
    {
        // "volkaro-2026-01-02_007.log": the date sorts as text, the number by value (it may pass 999).
        int c = a.AsSpan(0, Prefix.Length + 10).SequenceCompareTo(b.AsSpan(0, Prefix.Length + 10));
        if (c != 0) return c;
        int na = int.Parse(a.AsSpan(Prefix.Length + 11, a.Length - Prefix.Length - 15), CultureInfo.InvariantCulture);
        int nb = int.Parse(b.AsSpan(Prefix.Length + 11, b.Length - Prefix.Length - 15), CultureInfo.InvariantCulture);
        return na.CompareTo(nb);
    }

    public override void Write(ReadOnlySpan<byte> buffer)
    {
        if (_file is null || buffer.IsEmpty) return;
        try
        {
            var day = _today().Date;
            if (day != _day || (_size > 0 && _size + buffer.Length > MaxFileBytes))
            {
                _file.Dispose();
                _file = null;
                bool newDay = day != _day;
                _day = day;
                if (newDay) _sequence = -1;
                Open(continueLast: false);
                Prune();
            }
            _file!.Write(buffer);
            _size += buffer.Length;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A full disk or a removed folder: the game goes on, without its file log.
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
    }

    public override void Flush()
    {
        try { _file?.Flush(); }
        catch (IOException) { }
    }

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            try { _file?.Dispose(); } catch (IOException) { }
            _file = null;
        }
        base.Dispose(disposing);
    }
}
