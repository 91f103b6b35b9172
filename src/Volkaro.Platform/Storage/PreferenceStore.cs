using System.Buffers;
using System.Runtime.InteropServices;
using System.Text.Json;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Logging;
using ZLogger;

namespace Volkaro.Platform.Storage;

public enum PrefType : byte
{
    Int,
    Float,
    String,
}

/// <summary>One stored value; only the field named by <see cref="Type"/> is meaningful.</summary>
public readonly record struct PrefEntry(string Key, PrefType Type, int Int, float Float, string String);

/// <summary>
/// The game's persistent key-value store: case-sensitive string keys, each holding one int,
/// float or string. Reads and writes are in-memory and cheap enough for every frame; only
/// <see cref="Flush"/> (called directly, by <see cref="Tick"/> a few seconds after a change,
/// or on dispose) touches the disk, and it replaces the file atomically. A file that will not
/// load (not JSON, not a regular file, larger than <see cref="MaxFileBytes"/>) is moved aside as
/// "&lt;file&gt;.corrupt" and the store starts empty: a bad file never stops the game. One that
/// cannot be moved aside is never overwritten: the store then keeps its values in memory only.
/// Single-threaded, like everything the game touches.
/// </summary>
public sealed class PreferenceStore : IDisposable
{
    struct Slot
    {
        public PrefType Type;
        public int Int;
        public float Float;
        public string? String;
    }

    /// <summary>The largest preference file that loads; a real one is a few KB.</summary>
    public const long MaxFileBytes = 4 * BoundedFile.MiB;

    readonly Dictionary<string, Slot> _values = new(StringComparer.Ordinal);
    readonly string? _path;
    readonly ILogger _log;
    readonly double _autosaveDelay;

    bool _dirty;
    double _dirtySince = double.NaN; // real time of the oldest unsaved change; NaN until a Tick has seen it
    double _now = double.NaN;        // real time of the last Tick
    bool _failing;                   // last flush failed; later failures log quietly until one succeeds
    bool _keepOff;                   // the file holds something unloadable that could not be moved aside

    /// <param name="filePath">The preference file; null keeps everything in memory only.</param>
    /// <param name="log">Receives the warnings about unreadable files and failed writes.</param>
    /// <param name="autosaveDelaySeconds">How long (real time) an unsaved change may wait for <see cref="Tick"/> to write it.</param>
    /// <param name="readOnly">Load the file but never write, move or tidy anything beside it (a bench reads a profile this way).</param>
    public PreferenceStore(string? filePath, ILogger log, double autosaveDelaySeconds = 3, bool readOnly = false)
    {
        ArgumentNullException.ThrowIfNull(log);
        _log = log;
        _autosaveDelay = autosaveDelaySeconds;
        _keepOff = readOnly;
        if (filePath != null)
        {
            _path = Path.GetFullPath(filePath);
            Load(_path);
        }
    }

    /// <summary>The file this store loads from and flushes to; null when memory-only.</summary>
    public string? FilePath => _path;

    /// <summary>
    /// True when the file is left alone: it would not load and could not be moved aside, so
    /// writing would destroy it. Values then live in memory only.
    /// </summary>
    public bool IsFileKeptOff => _keepOff;

    /// <summary>True while some change has not been written to the file.</summary>
    public bool IsDirty => _dirty;

    public int Count => _values.Count;

    public int GetInt(string key, int defaultValue = 0)
        => _values.TryGetValue(key, out Slot slot) && slot.Type == PrefType.Int ? slot.Int : defaultValue;

    public float GetFloat(string key, float defaultValue = 0f)
        => _values.TryGetValue(key, out Slot slot) && slot.Type == PrefType.Float ? slot.Float : defaultValue;

    public string GetString(string key, string defaultValue = "")
        => _values.TryGetValue(key, out Slot slot) && slot.Type == PrefType.String ? slot.String! : defaultValue;

    /// <summary>True when the key holds a value of any type.</summary>
    public bool HasKey(string key) => _values.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        ref Slot slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.Type == PrefType.Int && slot.Int == value)
            return;
        slot = new Slot { Type = PrefType.Int, Int = value };
        MarkDirty();
    }

    public void SetFloat(string key, float value)
    {
        ref Slot slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        // Bitwise, so -0 replaces +0 and a NaN rewritten every frame does not count as a change.
        if (existed && slot.Type == PrefType.Float && BitConverter.SingleToInt32Bits(slot.Float) == BitConverter.SingleToInt32Bits(value))
            return;
        slot = new Slot { Type = PrefType.Float, Float = value };
        MarkDirty();
    }

    /// <summary>Stores <paramref name="value"/>; null is stored as the empty string.</summary>
    public void SetString(string key, string value)
    {
        value ??= "";
        ref Slot slot = ref CollectionsMarshal.GetValueRefOrAddDefault(_values, key, out bool existed);
        if (existed && slot.Type == PrefType.String && string.Equals(slot.String, value, StringComparison.Ordinal))
            return;
        slot = new Slot { Type = PrefType.String, String = value };
        MarkDirty();
    }

    // Menus rewrite the same volumes every frame: only a real change makes the store dirty.
    void MarkDirty()
    {
        if (_dirty)
            return;
        _dirty = true;
        _dirtySince = _now;
    }

    /// <summary>
    /// Called once per frame with the real (unscaled) time: writes the file once the oldest
    /// unsaved change is <c>autosaveDelaySeconds</c> old. Costs a couple of compares when clean.
    /// </summary>
    public void Tick(double realTimeSeconds)
    {
        _now = realTimeSeconds;
        if (!_dirty)
            return;
        if (double.IsNaN(_dirtySince) || realTimeSeconds < _dirtySince)
            _dirtySince = realTimeSeconds;
        if (realTimeSeconds - _dirtySince >= _autosaveDelay)
            TryFlush();
    }

    /// <summary>Makes every written value durable now. Never throws for I/O: see <see cref="TryFlush"/>.</summary>
    public void Flush() => TryFlush();

    /// <summary>
    /// Writes the file if anything changed. On failure (disk full, no permission) the values stay
    /// in memory, the store stays dirty, a warning is logged and <see cref="Tick"/> tries again
    /// after another delay. Returns false when the write failed.
    /// </summary>
    public bool TryFlush()
    {
        if (!_dirty)
            return true;
        if (_path == null || _keepOff)
        {
            _dirty = false;
            return true;
        }
        try
        {
            AtomicFile.Write(_path, ToUtf8Json());
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            if (_failing)
                _log.ZLogDebug($"Preferences still not saved to {_path}: {ex.Message}");
            else
                _log.ZLogWarning($"Preferences could not be saved to {_path}: {ex.Message}; keeping them in memory and retrying");
            _failing = true;
            _dirtySince = _now;
            return false;
        }
        if (_failing)
            _log.ZLogInformation($"Preferences saved to {_path} again");
        _failing = false;
        _dirty = false;
        _dirtySince = double.NaN;
        return true;
    }

    /// <summary>Every entry, sorted by key (ordinal), for state dumps.</summary>
    /// <summary>Makes the store hold exactly <paramref name="entries"/> (a replay starting from a recorded run's preferences).</summary>
    public void ReplaceAll(IReadOnlyList<PrefEntry> entries)
    {
        ArgumentNullException.ThrowIfNull(entries);
        _values.Clear();
        foreach (var e in entries) _values[e.Key] = new Slot { Type = e.Type, Int = e.Int, Float = e.Float, String = e.String };
        _dirty = true;
    }

    public IReadOnlyList<PrefEntry> Snapshot()
    {
        var entries = new List<PrefEntry>(_values.Count);
        foreach (var (key, slot) in _values)
            entries.Add(new PrefEntry(key, slot.Type, slot.Int, slot.Float, slot.String ?? ""));
        entries.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return entries;
    }

    /// <summary>The content the file would get on a flush now.</summary>
    public byte[] ToUtf8Json()
    {
        var values = new Dictionary<string, PreferenceFileValue?>(_values.Count, StringComparer.Ordinal);
        foreach (PrefEntry e in Snapshot())
        {
            values[e.Key] = e.Type switch
            {
                PrefType.Int => new PreferenceFileValue { Int = e.Int },
                PrefType.Float => new PreferenceFileValue { Float = e.Float },
                _ => new PreferenceFileValue { String = e.String },
            };
        }
        var file = new PreferenceFile { Version = PreferenceFile.CurrentVersion, Values = values };
        var buffer = new ArrayBufferWriter<byte>(256 + 32 * values.Count);
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
            JsonSerializer.Serialize(writer, file, PreferenceFileJsonContext.Default.PreferenceFile);
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes unsaved changes. The store stays usable (a later flush still writes).</summary>
    public void Dispose()
    {
        if (_dirty)
            TryFlush();
    }

    void Load(string path)
    {
        string temp = AtomicFile.TempPathFor(path);
        if (!_keepOff && File.Exists(temp))
        {
            // A writer died before its rename: the target still holds the last complete state.
            try
            {
                File.Delete(temp);
                _log.ZLogDebug($"Removed unfinished preference write {temp}");
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.ZLogDebug($"Could not remove unfinished preference write {temp}: {ex.Message}");
            }
        }

        string? problem;
        try
        {
            problem = Parse(BoundedFile.ReadAllBytes(path, MaxFileBytes));
        }
        catch (FileNotFoundException)
        {
            return;
        }
        catch (Exception ex) when (ex is NotRegularFileException or FileTooLargeException)
        {
            problem = ex.Message;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            problem = "it could not be read: " + ex.Message;
        }
        if (problem == null)
            return;

        _values.Clear();
        problem = OutsideText.Clean(problem, 300);
        if (_keepOff)
        {
            _log.ZLogWarning($"Preference file {path} will not load ({problem}); starting with empty preferences and leaving it as it is");
            return;
        }
        string? kept = MoveAside(path);
        if (kept != null)
            _log.ZLogWarning($"Preference file {path} will not load ({problem}); kept it as {kept} and starting with empty preferences");
        else
        {
            _keepOff = true;
            _log.ZLogWarning($"Preference file {path} will not load ({problem}) and could not be moved aside; it is left as it is and preferences are kept in memory only");
        }
    }

    /// <summary>Fills the store from the file's bytes; returns why they are unusable, or null.</summary>
    string? Parse(byte[] bytes)
    {
        PreferenceFile? file;
        ReadOnlySpan<byte> json = bytes;
        if (json.StartsWith(BoundedFile.Utf8Bom))
            json = json[3..];
        try
        {
            file = JsonSerializer.Deserialize(json, PreferenceFileJsonContext.Default.PreferenceFile);
        }
        catch (Exception ex) when (ex is JsonException or InvalidOperationException or ArgumentException or NotSupportedException)
        {
            return "not valid JSON: " + ex.Message;
        }
        if (file == null)
            return "no preference object";
        if (file.Version != PreferenceFile.CurrentVersion)
            return $"unknown format version {file.Version}";
        if (file.Values == null)
            return "no \"values\" object";

        foreach (var (key, value) in file.Values)
        {
            int kinds = (value?.Int != null ? 1 : 0) + (value?.Float != null ? 1 : 0) + (value?.String != null ? 1 : 0);
            if (kinds != 1)
                return $"the value of {OutsideText.Quote(key)} does not hold exactly one of int, float or string";
            var slot = new Slot();
            if (value!.Int is int i)
                slot = new Slot { Type = PrefType.Int, Int = i };
            else if (value.Float is float f)
                slot = new Slot { Type = PrefType.Float, Float = f };
            else
                slot = new Slot { Type = PrefType.String, String = value.String };
            _values[key] = slot;
        }
        return null;
    }

    /// <summary>Renames the unloadable file to "&lt;file&gt;.corrupt" (or ".corrupt.1", ".corrupt.2", … so an older one is never lost).</summary>
    string? MoveAside(string path)
    {
        for (int n = 0; n < 1000; n++)
        {
            string target = n == 0 ? path + ".corrupt" : $"{path}.corrupt.{n}";
            // A folder or a link of that name counts as taken too.
            if (Path.Exists(target) || new FileInfo(target).LinkTarget is not null)
                continue;
            try
            {
                File.Move(path, target, overwrite: false);
                return target;
            }
            catch (IOException) when (Path.Exists(target))
            {
                // Appeared in between: try the next name.
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
            {
                _log.ZLogDebug($"Could not rename {path} to {target}: {ex.Message}");
                return null;
            }
        }
        return null;
    }
}
