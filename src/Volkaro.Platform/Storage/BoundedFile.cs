using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace Volkaro.Platform.Storage;

/// <summary>A file that is not a regular file (a FIFO, a device, a socket) where one was expected.</summary>
public sealed class NotRegularFileException(string path, string kind)
    : IOException($"{path} is {kind}, not a regular file")
{
    public string Kind { get; } = kind;
}

/// <summary>A regular file larger than its reader accepts.</summary>
public sealed class FileTooLargeException(string path, long limit)
    : IOException($"{path} is larger than {BoundedFile.Describe(limit)}")
{
    public long Limit { get; } = limit;
}

/// <summary>
/// Reads whole files that come from outside the game (preferences, settings, scripts): only
/// regular files, and only up to a size that fits each. A FIFO in a file's place would block the
/// open forever and a device such as /dev/zero never ends; on Linux the file is opened without
/// blocking and its type is checked on the open handle, so nothing can be swapped in between.
/// </summary>
public static partial class BoundedFile
{
    public const long KiB = 1024, MiB = 1024 * 1024;
    /// <summary>The limit for a settings file of the config folder (settings.json, input.json).</summary>
    public const long SettingsLimit = 512 * KiB;

    /// <summary>The file's bytes.</summary>
    /// <exception cref="FileNotFoundException">Nothing is there.</exception>
    /// <exception cref="NotRegularFileException">Something other than a regular file is there.</exception>
    /// <exception cref="FileTooLargeException">It holds more than <paramref name="maxBytes"/>.</exception>
    /// <exception cref="IOException">It could not be read.</exception>
    /// <exception cref="UnauthorizedAccessException">No permission, or it is a folder.</exception>
    public static byte[] ReadAllBytes(string path, long maxBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(maxBytes);
        using var handle = OpenRegular(path);
        try { return ReadAll(handle, path, maxBytes); }
        catch (NotSupportedException)
        {
            // Only where the type could not be asked: something that cannot be read as a file.
            throw new NotRegularFileException(path, "not a plain file");
        }
    }

    static byte[] ReadAll(SafeFileHandle handle, string path, long maxBytes)
    {
        long length = RandomAccess.GetLength(handle);
        if (length > maxBytes) throw new FileTooLargeException(path, maxBytes);
        // The length can change while reading (a file still being written): read to the end, but never past the limit.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int filled = 0;
        while (true)
        {
            if (filled == buffer.Length)
            {
                if (buffer.Length > maxBytes) throw new FileTooLargeException(path, maxBytes);
                Array.Resize(ref buffer, (int)Math.Min(maxBytes + 1, Math.Max(4096, (long)buffer.Length * 2)));
            }
            int n = RandomAccess.Read(handle, buffer.AsSpan(filled), filled);
            if (n == 0) break;
            filled += n;
        }
        if (filled > maxBytes) throw new FileTooLargeException(path, maxBytes);
        return filled == buffer.Length ? buffer : buffer.AsSpan(0, filled).ToArray();
    }

    /// <summary>The file as UTF-8 text (a byte-order mark is dropped).</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAllBytes(path, maxBytes);
        var span = bytes.AsSpan();
        if (span.StartsWith(Utf8Bom)) span = span[3..];
        return System.Text.Encoding.UTF8.GetString(span);
    }

    public static ReadOnlySpan<byte> Utf8Bom => [0xEF, 0xBB, 0xBF];

    /// <summary>"4 MB", "512 KB": a limit as the player reads it.</summary>
    public static string Describe(long bytes)
        => bytes >= MiB && bytes % MiB == 0 ? $"{bytes / MiB} MB" : bytes >= KiB && bytes % KiB == 0 ? $"{bytes / KiB} KB" : $"{bytes} bytes";

    static SafeFileHandle OpenRegular(string path)
    {
        if (!OperatingSystem.IsLinux())
        {
            // Elsewhere FIFOs and devices are not found under ordinary paths: look before opening.
            var info = new FileInfo(path);
            if (!info.Exists)
                return Directory.Exists(path) ? throw new UnauthorizedAccessException($"{path} is a folder") : throw new FileNotFoundException($"{path} does not exist", path);
            return File.OpenHandle(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete);
        }

        int fd = Posix.Open(path, Posix.O_RDONLY | Posix.O_NONBLOCK | Posix.O_NOCTTY | Posix.O_CLOEXEC);
        if (fd < 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            throw errno switch
            {
                Posix.ENOENT or Posix.ENOTDIR => new FileNotFoundException($"{path} does not exist", path),
                Posix.EACCES or Posix.EPERM => new UnauthorizedAccessException($"{path}: permission denied"),
                Posix.EISDIR => new UnauthorizedAccessException($"{path} is a folder"),
                _ => new IOException($"{path} could not be opened ({Marshal.GetPInvokeErrorMessage(errno)})"),
            };
        }
        var handle = new SafeFileHandle(fd, ownsHandle: true);
        try
        {
            string? kind = KindOf(fd, path);
            if (kind is not null) throw kind == "a folder" ? new UnauthorizedAccessException($"{path} is a folder") : new NotRegularFileException(path, kind);
            return handle;
        }
        catch
        {
            handle.Dispose();
            throw;
        }
    }

    /// <summary>Null for a regular file, else what the open descriptor is, in a few words.</summary>
    static unsafe string? KindOf(int fd, string path)
    {
        // struct statx has one layout on every Linux architecture; stx_mode is the u16 at offset 28.
        byte* buffer = stackalloc byte[256];
        try
        {
            if (Posix.Statx(fd, "", Posix.AT_EMPTY_PATH, Posix.STATX_TYPE, buffer) != 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                // An old kernel or a sandbox without the call: the non-blocking open and the size limit still keep the read short.
                if (errno is Posix.ENOSYS or Posix.EPERM) return null;
                throw new IOException($"{path}: its type could not be read ({Marshal.GetPInvokeErrorMessage(errno)})");
            }
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
        int mode = *(ushort*)(buffer + 28) & Posix.S_IFMT;
        return mode switch
        {
            Posix.S_IFREG => null,
            Posix.S_IFDIR => "a folder",
            Posix.S_IFIFO => "a FIFO",
            Posix.S_IFCHR => "a character device",
            Posix.S_IFBLK => "a block device",
            Posix.S_IFSOCK => "a socket",
            _ => "not a plain file",
        };
    }

    static partial class Posix
    {
        public const int O_RDONLY = 0, O_NONBLOCK = 0x800, O_NOCTTY = 0x100, O_CLOEXEC = 0x80000;
        public const int AT_EMPTY_PATH = 0x1000;
        public const uint STATX_TYPE = 0x1;
        public const int S_IFMT = 0xF000, S_IFSOCK = 0xC000, S_IFREG = 0x8000, S_IFBLK = 0x6000, S_IFDIR = 0x4000, S_IFCHR = 0x2000, S_IFIFO = 0x1000;
        public const int EPERM = 1, ENOENT = 2, EACCES = 13, ENOTDIR = 20, EISDIR = 21, ENOSYS = 38;

        [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static partial int Open(string path, int flags);

        [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
        public static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);
    }
}
