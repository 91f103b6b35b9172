using Volkaro.Platform.Logging;

namespace Volkaro;

/// <summary>
/// Finds out before a run whether a file it was asked to leave behind (the state dump, the
/// screenshot) can be written there, so that a mistyped path costs nothing instead of the run.
/// The folder is made, as the writer would make it; the file itself is left as it was.
/// </summary>
public static class OutputCheck
{
    /// <exception cref="UsageException">The file cannot be written; the message names the option and why.</exception>
    public static void Writable(string option, string? path)
    {
        if (path is null) return;
        string shown = OutsideText.Quote(path, 200);
        if (string.IsNullOrWhiteSpace(path)) throw new UsageException($"{option} needs a file name (it was empty)");
        string full;
        try { full = Path.GetFullPath(path); }
        catch (Exception e) when (e is ArgumentException or NotSupportedException or PathTooLongException)
        {
            throw new UsageException($"{option} {shown} is not a usable file name");
        }
        if (Directory.Exists(full)) throw new UsageException($"{option} {shown} is a folder");
        try
        {
            if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
            if (File.Exists(full))
            {
                // Open for writing without truncating: the old content stays until the run replaces it.
                using (new FileStream(full, FileMode.Open, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete, 1)) { }
            }
            else
            {
                using (new FileStream(full, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1)) { }
                File.Delete(full);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new UsageException($"{option} {shown} cannot be written: {OutsideText.Clean(e.Message, 200)}");
        }
    }
}
