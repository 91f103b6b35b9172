using System.Buffers.Binary;
using System.IO.Compression;
using Microsoft.Extensions.Logging;
using Volkaro.Platform.Tests.Storage;

namespace Volkaro.Platform.Tests.Sharing;

using Engine = Volkaro.Platform.Engine;

public class SharingTests
{
    static Engine NewEngine(CapturingLogger log)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "Empty", w => w.CreateObject("Ground"));
        var e = new Engine(new EngineOptions { Scenes = scenes, Log = log });
        PlatformSystems.AddHeadless(e);
        Assert.True(e.Start("Empty"));
        return e;
    }

    static CapturedScreen Gradient(int w, int h)
    {
        var rgb = new byte[w * h * 3];
        for (int i = 0; i < w * h; i++) { rgb[3 * i] = (byte)(i * 7); rgb[3 * i + 1] = (byte)(i * 13); rgb[3 * i + 2] = (byte)(255 - i); }
        return new CapturedScreen(w, h, rgb);
    }

    /// <summary>Reads a PNG back: its chunks (each CRC checked), the header's fields and the unfiltered rows.</summary>
    static (int W, int H, int Depth, int Colour, byte[] Pixels) Decode(byte[] png)
    {
        Assert.Equal(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 }, png[..8]);
        int at = 8, w = 0, h = 0, depth = 0, colour = 0;
        using var idat = new MemoryStream();
        string type;
        do
        {
            int len = BinaryPrimitives.ReadInt32BigEndian(png.AsSpan(at));
            type = System.Text.Encoding.ASCII.GetString(png, at + 4, 4);
            var data = png.AsSpan(at + 8, len);
            uint crc = BinaryPrimitives.ReadUInt32BigEndian(png.AsSpan(at + 8 + len));
            Assert.Equal(Crc32(png.AsSpan(at + 4, len + 4)), crc);
            if (type == "IHDR")
            {
                w = BinaryPrimitives.ReadInt32BigEndian(data);
                h = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                depth = data[8];
                colour = data[9];
            }
            if (type == "IDAT") idat.Write(data);
            at += 12 + len;
        } while (type != "IEND");
        idat.Position = 0;
        using var z = new ZLibStream(idat, CompressionMode.Decompress);
        using var raw = new MemoryStream();
        z.CopyTo(raw);
        var rows = raw.ToArray();
        var pixels = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            Assert.Equal(0, rows[y * (w * 3 + 1)]);
            Array.Copy(rows, y * (w * 3 + 1) + 1, pixels, y * w * 3, w * 3);
        }
        return (w, h, depth, colour, pixels);
    }

    /// <summary>The PNG checksum, bit by bit.</summary>
    static uint Crc32(ReadOnlySpan<byte> data)
    {
        uint c = 0xFFFFFFFFu;
        foreach (byte b in data)
        {
            c ^= b;
            for (int k = 0; k < 8; k++) c = (c >> 1) ^ (0xEDB88320u & (0u - (c & 1)));
        }
        return ~c;
    }

    [Theory]
    [InlineData(1, 1)]
    [InlineData(5, 3)]
    [InlineData(320, 180)]
    public void A_capture_encodes_as_a_24_bit_png_with_its_pixels(int w, int h)
    {
        var shot = Gradient(w, h);
        var (dw, dh, depth, colour, pixels) = Decode(PngEncoder.Encode(shot));
        Assert.Equal((w, h, 8, 2), (dw, dh, depth, colour));
        Assert.Equal(shot.Rgb, pixels);
    }

    [Fact]
    public void Screenshots_are_named_by_local_time_and_a_second_one_in_the_same_second_gets_a_suffix()
    {
        using var folder = new TempFolder();
        var log = new CapturingLogger();
        using var e = NewEngine(log);
        var sharing = e.Sharing();
        sharing.DataFolder = Path.Combine(folder.Path, "data"); // made on the first write
        var when = new DateTime(2024, 3, 5, 7, 8, 9);
        var names = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            Assert.Null(sharing.WriteScreenshot([(byte)i], when, out var path));
            names.Add(Path.GetFileName(path));
            Assert.Equal([(byte)i], File.ReadAllBytes(path));
        }
        Assert.Equal(["2024-03-05-070809.png", "2024-03-05-070809-2.png", "2024-03-05-070809-3.png"], names);
        Assert.Null(sharing.WriteScreenshot([9], when.AddSeconds(1), out var next));
        Assert.Equal("2024-03-05-070810.png", Path.GetFileName(next));
    }

    [Theory]
    [InlineData("a file where the folder should be")]
    [InlineData("no data folder")]
    public void A_screenshot_that_cannot_be_written_says_why_and_throws_nothing(string what)
    {
        using var folder = new TempFolder();
        using var e = NewEngine(new CapturingLogger());
        var sharing = e.Sharing();
        if (what == "no data folder") sharing.DataFolder = null; // the run's preferences live in memory
        else
        {
            File.WriteAllText(folder.File("data"), "x");
            sharing.DataFolder = folder.File("data");
        }
        Assert.NotNull(sharing.WriteScreenshot([1, 2, 3], new DateTime(2024, 1, 1), out var path));
        Assert.Equal("", path);
    }

    sealed class Grabber(Func<CapturedScreen?> grab) : IScreenGrabber
    {
        public int Calls;
        public CapturedScreen? Grab(out string? why)
        {
            Calls++;
            var shot = grab();
            why = shot is null ? "dark" : null;
            return shot;
        }
    }

    [Fact]
    public void Captures_are_answered_at_the_end_of_their_frame_one_picture_for_all_of_them()
    {
        using var e = NewEngine(new CapturingLogger());
        var grabber = new Grabber(() => Gradient(4, 2));
        e.Capture().Grabber = grabber;
        var got = new List<CapturedScreen?>();
        e.CaptureScreen((s, _) => got.Add(s));
        e.CaptureScreen((s, _) => got.Add(s));
        Assert.Empty(got);
        e.Frame(1 / 30.0);
        Assert.Equal(2, got.Count);
        Assert.Same(got[0], got[1]);
        Assert.Equal(1, grabber.Calls);
        e.Frame(1 / 30.0);
        Assert.Equal(1, grabber.Calls);
    }

    [Theory]
    [InlineData("headless", ScreenCapture.NoScreen)]
    [InlineData("dark", "dark")]
    [InlineData("throws", "lost the context")]
    public void A_capture_that_cannot_be_taken_answers_with_a_reason(string host, string reason)
    {
        using var e = NewEngine(new CapturingLogger());
        e.Capture().Grabber = host switch
        {
            "dark" => new Grabber(() => null),
            "throws" => new Grabber(() => throw new InvalidOperationException("lost the context")),
            _ => null,
        };
        (CapturedScreen? Shot, string? Why)? answer = null;
        e.CaptureScreen((s, why) => answer = (s, why));
        e.Frame(1 / 30.0);
        Assert.Equal(((CapturedScreen?)null, (string?)reason), answer);
    }

    [Fact]
    public void The_stand_in_logs_every_field_copies_what_would_be_sent_and_opens_the_files_folder()
    {
        var log = new CapturingLogger();
        var clipboard = new List<string>();
        var opened = new List<string>();
        var sheet = new StandInShareSheet(log, clipboard.Add, f => { opened.Add(f); return null; });

        string said = sheet.ShareText("Volkaro", "https://example.org/volkaro");
        Assert.Equal(["Volkaro https://example.org/volkaro"], clipboard);
        Assert.Contains("clipboard", said);
        Assert.Contains(log.At(LogLevel.Information), l => l.Contains("subject 'Volkaro'") && l.Contains("https://example.org/volkaro"));

        var file = Path.Combine(Path.GetTempPath(), "shots", "2024-03-05-070809.png");
        said = sheet.ShareFile(file, "image/jpeg", "Flying", "SUBJECT");
        Assert.Equal(file, clipboard[^1]);
        Assert.Equal([Path.GetDirectoryName(file)!], opened);
        Assert.Contains("2024-03-05-070809.png", said);
        Assert.Contains(log.At(LogLevel.Information), l => l.Contains("image/jpeg") && l.Contains("'Flying'") && l.Contains("'SUBJECT'"));
    }

    [Fact]
    public void A_clipboard_or_folder_that_fails_is_a_warning_and_the_share_goes_on()
    {
        var log = new CapturingLogger();
        var sheet = new StandInShareSheet(log, _ => throw new InvalidOperationException("no display"), _ => "xdg-open: not found");
        Assert.StartsWith("Could not reach the clipboard", sheet.ShareText("Volkaro", "https://example.org"));
        Assert.Equal("Saved a.png", sheet.ShareFile("/tmp/x/a.png", "image/jpeg", "", "SUBJECT"));
        Assert.Equal(3, log.At(LogLevel.Warning).Count());
    }
}
