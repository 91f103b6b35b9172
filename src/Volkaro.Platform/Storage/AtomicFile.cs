using System.Runtime.InteropServices;

namespace Volkaro.Platform.Storage;

/// <summary>
/// Replaces a file so that a reader (or the next run after a crash or power cut) sees either
/// the old content or the new one, never a mix: write a temp file beside it, fsync it, rename
/// it over the target, fsync the folder so the rename itself is durable.
/// </summary>
public static partial class AtomicFile
{
    /// <summary>The temp file a write goes through; a leftover one is from a writer that died.</summary>
    public static string TempPathFor(string path) => path + ".tmp";

    /// <summary>Writes <paramref name="content"/> to <paramref name="path"/> atomically, creating its folder if missing.</summary>
    /// <exception cref="IOException">The folder or file could not be written; the target is unchanged.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission; the target is unchanged.</exception>
    public static void Write(string path, ReadOnlySpan<byte> content)
    {
        string full = Path.GetFullPath(path);
        string folder = Path.GetDirectoryName(full) ?? throw new IOException($"{full} has no folder");
        Directory.CreateDirectory(folder);
        string temp = TempPathFor(full);
        try
        {
            using (var stream = new FileStream(temp, FileMode.Create, FileAccess.Write, FileShare.None, bufferSize: 1))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, full, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncFolder(folder);
    }

    static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    /// <summary>
    /// Makes a rename in <paramref name="folder"/> durable. Only Linux needs (and allows) this
    /// through open/fsync on the folder; elsewhere it is skipped. Best effort: a failure here
    /// leaves the new content in place, only its survival of a power cut is less certain.
    /// </summary>
    public static void SyncFolder(string folder)
    {
        if (!OperatingSystem.IsLinux())
            return;
        try
        {
            int fd = Posix.Open(folder, Posix.O_RDONLY);
            if (fd < 0)
                return;
            Posix.Fsync(fd);
            Posix.Close(fd);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }

    static partial class Posix
    {
        public const int O_RDONLY = 0;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "fsync")]
        public static partial int Fsync(int fd);

        [LibraryImport("libc", EntryPoint = "close")]
        public static partial int Close(int fd);
    }
}
