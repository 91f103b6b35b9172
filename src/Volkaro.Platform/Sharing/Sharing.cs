using System.Globalization;

namespace Volkaro.Platform;

/// <summary>
/// The share services of a run: the share sheet (the host's; headless, the stand-in with nothing to open)
/// and the data folder, where shared screenshots are written under the local date and time.
/// </summary>
public sealed class Sharing : EngineSystem
{
    IShareSheet? _sheet;
    string? _dataFolder;

    public IShareSheet Sheet
    {
        get => _sheet ??= new StandInShareSheet(Engine.Log);
        set { if (!Sandboxed) _sheet = value; }
    }

    /// <summary>The data folder: the one set, else the preference file's folder; null when neither is known (or sandboxed).</summary>
    public string? DataFolder
    {
        get => Sandboxed ? null : _dataFolder ?? (Engine.Prefs.FilePath is { } p ? Path.GetDirectoryName(p) : null);
        set => _dataFolder = value;
    }

    /// <summary>A replay's engine: nothing is shared or saved, whatever sheet a host offers.</summary>
    public bool Sandboxed
    {
        get;
        set { field = value; if (value) _sheet = new StandInShareSheet(Engine.Log); }
    }

    /// <summary>"yyyy-MM-dd-HHmmss" of a local time: the stem of a shared screenshot's name.</summary>
    public static string Stem(DateTime local) => local.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture);

    /// <summary>
    /// Writes <paramref name="png"/> to the data folder as the local time's name, or with -2, -3 … when a
    /// file of that name is there already (nothing is ever overwritten). Null when written, else why not.
    /// </summary>
    public string? WriteScreenshot(byte[] png, DateTime local, out string path)
    {
        path = "";
        if (DataFolder is not { Length: > 0 } folder) return "the run has no data folder";
        try
        {
            Directory.CreateDirectory(folder);
            string stem = Path.Combine(folder, Stem(local));
            for (int n = 1; n < 10000; n++)
            {
                string candidate = n == 1 ? stem + ".png" : stem + "-" + n.ToString(CultureInfo.InvariantCulture) + ".png";
                FileStream file;
                try { file = new FileStream(candidate, FileMode.CreateNew, FileAccess.Write, FileShare.None); }
                catch (IOException) when (File.Exists(candidate)) { continue; }
                try
                {
                    using (file) { file.Write(png); file.Flush(flushToDisk: true); }
                }
                catch (IOException)
                {
                    // A half-written picture is worse than none.
                    TryDelete(candidate);
                    throw;
                }
                path = candidate;
                return null;
            }
            return "too many screenshots in one second";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            return e.Message.ReplaceLineEndings(" ");
        }
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

public static class EngineSharingExtensions
{
    public static Sharing Sharing(this Engine engine) => engine.GetSystem<Sharing>() ?? engine.AddSystem(new Sharing());
}
