using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Tests.Storage;

/// <summary>Whole-file reads of outside files: regular files within their limit, nothing else, and never a hang.</summary>
public class BoundedFileTests : IDisposable
{
    readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    /// <summary>Puts something of the given kind at a fresh path and returns the path.</summary>
    string Make(string kind)
    {
        string path = _folder.File(kind + ".json");
        switch (kind)
        {
            case "regular": File.WriteAllText(path, "{\"a\":1}"); break;
            case "empty": File.WriteAllBytes(path, []); break;
            case "at-limit": File.WriteAllBytes(path, new byte[64]); break;
            case "over-limit": File.WriteAllBytes(path, new byte[65]); break;
            case "link-to-regular": File.WriteAllText(path + ".target", "{\"a\":1}"); File.CreateSymbolicLink(path, path + ".target"); break;
            case "fifo": MakeFifo(path); break;
            case "zero": File.CreateSymbolicLink(path, "/dev/zero"); break;
            case "urandom": File.CreateSymbolicLink(path, "/dev/urandom"); break;
            case "folder": Directory.CreateDirectory(path); break;
            case "missing": break;
        }
        return path;
    }

    internal static void MakeFifo(string path)
    {
        using var p = System.Diagnostics.Process.Start("mkfifo", [path])!;
        p.WaitForExit();
        Assert.Equal(0, p.ExitCode);
    }

    [Theory]
    [InlineData("regular", 7, null)]
    [InlineData("empty", 0, null)]
    [InlineData("at-limit", 64, null)]
    [InlineData("link-to-regular", 7, null)]
    [InlineData("over-limit", -1, typeof(FileTooLargeException))]
    [InlineData("fifo", -1, typeof(NotRegularFileException))]
    [InlineData("zero", -1, typeof(NotRegularFileException))]
    [InlineData("urandom", -1, typeof(NotRegularFileException))]
    [InlineData("folder", -1, typeof(UnauthorizedAccessException))]
    [InlineData("missing", -1, typeof(FileNotFoundException))]
    public async Task Reads_regular_files_within_the_limit_and_refuses_the_rest(string kind, int length, Type? refusal)
    {
        if (!OperatingSystem.IsLinux()) return;
        string path = Make(kind);
        // A FIFO with no writer would block a plain open for ever: the read runs against a clock.
        var read = Task.Run(() => BoundedFile.ReadAllBytes(path, 64)).WaitAsync(TimeSpan.FromSeconds(20));
        if (refusal is null)
            Assert.Equal(length, (await read).Length);
        else
            Assert.IsType(refusal, await Record.ExceptionAsync(() => read));
    }

    [Fact]
    public void Text_drops_a_byte_order_mark()
    {
        string path = _folder.File("bom.txt");
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, (byte)'h', (byte)'i']);
        Assert.Equal("hi", BoundedFile.ReadAllText(path, 100));
    }
}
