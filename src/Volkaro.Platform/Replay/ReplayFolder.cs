using System.Globalization;
using System.Text;

namespace Volkaro.Platform.Replay;

/// <summary>The folder of flight recordings: new files are named by the time and the mission; the newest N stay.</summary>
public sealed class ReplayFolder(string path, int keep)
{
    public string Path { get; } = path;
    public int Keep { get; } = keep;

    /// <summary>A name for a recording of <paramref name="scene"/> started at <paramref name="utc"/> that no file has yet.</summary>
    public string NewFile(string scene, DateTime utc)
    {
        var name = new StringBuilder(scene.Length);
        foreach (char ch in scene)
            name.Append(char.IsAsciiLetterOrDigit(ch) ? ch : '-');
        string stem = $"{utc.ToString("yyyy-MM-dd-HHmmss", CultureInfo.InvariantCulture)}-{name}";
        string file = System.IO.Path.Combine(Path, stem + ReplayFile.Extension);
        for (int n = 2; File.Exists(file); n++) file = System.IO.Path.Combine(Path, $"{stem}-{n}{ReplayFile.Extension}");
        return file;
    }

    /// <summary>Deletes the oldest recordings beyond <see cref="Keep"/>; returns the files deleted.</summary>
    public IReadOnlyList<string> Prune()
    {
        var deleted = new List<string>();
        FileInfo[] files;
        try { files = new DirectoryInfo(Path).GetFiles("*" + ReplayFile.Extension); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return deleted; }
        if (files.Length <= Keep) return deleted;
        Array.Sort(files, static (a, b) =>
        {
            int c = a.LastWriteTimeUtc.CompareTo(b.LastWriteTimeUtc);
            return c != 0 ? c : string.CompareOrdinal(a.Name, b.Name);
        });
        for (int i = 0; i < files.Length - Keep; i++)
        {
            try { files[i].Delete(); deleted.Add(files[i].FullName); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
        return deleted;
    }
}
