using System.Buffers.Binary;
using System.Text;

namespace Volkaro.Platform.Tests.Assets;

// The shipped sounds and fonts are generated once and committed; these checks catch a
// missing file, a clip the audio loader would refuse, or a silent or truncated one.
public sealed class AssetFilesTests
{
    const double MinClipSeconds = 0.05;
    const double MaxClipSeconds = 6.0;
    const int SampleRate = 22050;

    // Normalised to -1 dBFS by the generator; anything far below means a silent or broken render.
    const int MinPeak = (int)(0.8 * short.MaxValue);

    public static TheoryData<string, double> Sounds => new()
    {
        { "sounds/engine_loop.wav", 1.0 },
        { "sounds/gun.wav", MinClipSeconds },
        { "sounds/missile_launch.wav", MinClipSeconds },
        { "sounds/explosion.wav", MinClipSeconds },
        { "sounds/explosion_big.wav", MinClipSeconds },
        { "sounds/gear.wav", MinClipSeconds },
        { "sounds/tyre_screech.wav", MinClipSeconds },
        { "sounds/click.wav", MinClipSeconds },
        { "sounds/boost.wav", MinClipSeconds },
        { "sounds/hit.wav", MinClipSeconds },
        { "sounds/flare.wav", MinClipSeconds },
        { "sounds/alarm.wav", MinClipSeconds },
        { "sounds/reload.wav", MinClipSeconds },
        { "sounds/voice/TargtDestroyed.wav", MinClipSeconds },
        { "sounds/voice/MissionAccomplished.wav", MinClipSeconds },
        { "sounds/voice/MissionFail.wav", MinClipSeconds },
        { "sounds/voice/TargetEscaped.wav", MinClipSeconds },
        { "sounds/voice/tensecRemaining.wav", MinClipSeconds },
        { "sounds/voice/oneMinLeft.wav", MinClipSeconds },
        { "sounds/voice/ThirtySecleft.wav", MinClipSeconds },
        { "sounds/voice/NiceShot.wav", MinClipSeconds },
        { "sounds/voice/OnetrgtRemaining.wav", MinClipSeconds },
        { "sounds/voice/ClearupMind.wav", MinClipSeconds },
    };

    public static TheoryData<string> Fonts => new()
    {
        "fonts/DejaVuSans.ttf",
        "fonts/DejaVuSans-Bold.ttf",
    };

    public static TheoryData<string> OtherFiles => new()
    {
        "fonts/LICENSE-DejaVu.txt",
        "README.md",
    };

    [Theory]
    [MemberData(nameof(Sounds))]
    public void Sound_is_16bit_mono_pcm_of_sensible_length(string relative, double minSeconds)
    {
        var info = WavInfo.Parse(File.ReadAllBytes(AssetPath(relative)));

        Assert.Equal(SampleRate, info.SampleRate);
        Assert.InRange(info.Seconds, minSeconds, MaxClipSeconds);
        Assert.True(info.Peak >= MinPeak, $"{relative}: peak {info.Peak} is below {MinPeak}; not normalised or silent");
    }

    const string MenuMusic = "sounds/menu_music.wav";

    [Fact]
    public void Menu_music_is_a_loop_of_four_whole_bars_at_120_bpm()
    {
        var info = WavInfo.Parse(File.ReadAllBytes(AssetPath(MenuMusic)));
        Assert.Equal(SampleRate, info.SampleRate);
        Assert.Equal(8.0, info.Seconds, 3); // 4 bars of 4 beats at 0.5 s: the loop joins on the beat
        Assert.True(info.Peak >= MinPeak, $"peak {info.Peak} is below {MinPeak}");
    }

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Font_is_truetype(string relative)
    {
        var head = new byte[4];
        using (var f = File.OpenRead(AssetPath(relative)))
            f.ReadExactly(head);

        uint tag = BinaryPrimitives.ReadUInt32BigEndian(head);
        Assert.True(tag is 0x00010000 or 0x74727565, $"{relative}: sfnt tag 0x{tag:X8} is not TrueType");
    }

    [Theory]
    [MemberData(nameof(OtherFiles))]
    public void File_is_shipped_and_not_empty(string relative)
    {
        Assert.True(new FileInfo(AssetPath(relative)).Length > 0, $"{relative} is empty");
    }

    [Fact]
    public void Every_shipped_sound_is_listed()
    {
        var listed = new HashSet<string>(StringComparer.Ordinal);
        foreach (var row in Sounds)
            listed.Add((string)row[0]);
        listed.Add(MenuMusic); // longer than a clip: its own test below

        string assets = AssetsRoot();
        var stray = new List<string>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(assets, "sounds"), "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(assets, path).Replace('\\', '/');
            if (!listed.Contains(relative))
                stray.Add(relative);
        }

        Assert.Empty(stray);
    }

    // Each fixture is a valid clip with one fault the loader (or a player) would trip on.
    public static TheoryData<string, string> BrokenWavs => new()
    {
        { "not RIFF", "riff" },
        { "not WAVE", "wave" },
        { "float samples", "format" },
        { "stereo", "channels" },
        { "8-bit", "bits" },
        { "no data chunk", "data" },
        { "data runs past the end", "truncated" },
        { "fmt chunk too short", "fmt" },
    };

    [Theory]
    [MemberData(nameof(BrokenWavs))]
    public void Parser_rejects_broken_header(string fault, string expectedWord)
    {
        byte[] bytes = Fixture(fault);

        var ex = Assert.Throws<InvalidDataException>(() => WavInfo.Parse(bytes));
        Assert.Contains(expectedWord, ex.Message, StringComparison.OrdinalIgnoreCase);
    }

    [Fact]
    public void Parser_reads_duration_and_peak_past_extra_chunks()
    {
        // A LIST chunk of odd length before "fmt " and "data": chunks are walked, padded to even.
        byte[] bytes = BuildWav(samples: [0, 1000, -30000, 5], extra: "LIST", extraLength: 3);

        var info = WavInfo.Parse(bytes);

        Assert.Equal(SampleRate, info.SampleRate);
        Assert.Equal(4.0 / SampleRate, info.Seconds, 12);
        Assert.Equal(30000, info.Peak);
    }

    static byte[] Fixture(string fault)
    {
        short[] samples = [100, -200, 300];
        byte[] b = BuildWav(samples);
        switch (fault)
        {
            case "not RIFF": b[0] = (byte)'X'; break;
            case "not WAVE": b[8] = (byte)'X'; break;
            case "float samples": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(20), 3); break;
            case "stereo": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(22), 2); break;
            case "8-bit": BinaryPrimitives.WriteUInt16LittleEndian(b.AsSpan(34), 8); break;
            case "no data chunk": b = b[..36]; BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), 28); break;
            case "data runs past the end": b = b[..^2]; break;
            case "fmt chunk too short": BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(16), 12); break;
            default: throw new ArgumentException(fault);
        }
        return b;
    }

    static byte[] BuildWav(short[] samples, string? extra = null, int extraLength = 0)
    {
        var ms = new MemoryStream();
        var w = new BinaryWriter(ms, Encoding.ASCII);
        w.Write("RIFF"u8);
        w.Write(0u);
        w.Write("WAVE"u8);
        if (extra != null)
        {
            w.Write(Encoding.ASCII.GetBytes(extra));
            w.Write((uint)extraLength);
            w.Write(new byte[extraLength + (extraLength & 1)]);
        }
        w.Write("fmt "u8);
        w.Write(16u);
        w.Write((ushort)1);
        w.Write((ushort)1);
        w.Write((uint)SampleRate);
        w.Write((uint)(SampleRate * 2));
        w.Write((ushort)2);
        w.Write((ushort)16);
        w.Write("data"u8);
        w.Write((uint)(samples.Length * 2));
        foreach (short s in samples)
            w.Write(s);
        w.Flush();
        byte[] b = ms.ToArray();
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(4), (uint)(b.Length - 8));
        return b;
    }

    static string AssetPath(string relative)
    {
        string path = Path.Combine(AssetsRoot(), relative);
        Assert.True(File.Exists(path), $"missing asset: assets/{relative}");
        return path;
    }

    static string AssetsRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Volkaro.slnx")))
                return Path.Combine(dir.FullName, "assets");
        }
        throw new InvalidOperationException($"no Volkaro.slnx above {AppContext.BaseDirectory}");
    }

    // Just enough of RIFF/WAVE to check what the game loads: 16-bit mono PCM.
    readonly record struct WavInfo(int SampleRate, double Seconds, int Peak)
    {
        const ushort FormatPcm = 1;
        const ushort FormatExtensible = 0xFFFE;

        public static WavInfo Parse(ReadOnlySpan<byte> b)
        {
            if (b.Length < 12 || !b[..4].SequenceEqual("RIFF"u8))
                throw new InvalidDataException("not a RIFF file");
            if (!b.Slice(8, 4).SequenceEqual("WAVE"u8))
                throw new InvalidDataException("RIFF file is not WAVE");
            long riffEnd = 8L + BinaryPrimitives.ReadUInt32LittleEndian(b[4..]);
            if (riffEnd > b.Length)
                throw new InvalidDataException($"RIFF size {riffEnd} is past the end of the file ({b.Length}): truncated");

            int rate = 0;
            bool haveFmt = false;
            int pos = 12;
            while (pos + 8 <= riffEnd)
            {
                var id = b.Slice(pos, 4);
                long size = BinaryPrimitives.ReadUInt32LittleEndian(b[(pos + 4)..]);
                int body = pos + 8;
                if (body + size > riffEnd)
                    throw new InvalidDataException($"chunk '{Encoding.ASCII.GetString(id)}' runs past the end: truncated");

                if (id.SequenceEqual("fmt "u8))
                {
                    if (size < 16)
                        throw new InvalidDataException($"fmt chunk of {size} bytes is too short");
                    var f = b.Slice(body, (int)size);
                    ushort format = BinaryPrimitives.ReadUInt16LittleEndian(f);
                    if (format == FormatExtensible && size >= 40)
                        format = BinaryPrimitives.ReadUInt16LittleEndian(f[24..]);
                    if (format != FormatPcm)
                        throw new InvalidDataException($"format {format} is not integer PCM");
                    ushort channels = BinaryPrimitives.ReadUInt16LittleEndian(f[2..]);
                    if (channels != 1)
                        throw new InvalidDataException($"{channels} channels, expected mono");
                    rate = (int)BinaryPrimitives.ReadUInt32LittleEndian(f[4..]);
                    ushort align = BinaryPrimitives.ReadUInt16LittleEndian(f[12..]);
                    ushort bits = BinaryPrimitives.ReadUInt16LittleEndian(f[14..]);
                    if (bits != 16 || align != 2)
                        throw new InvalidDataException($"{bits} bits per sample (block {align}), expected 16");
                    if (rate <= 0)
                        throw new InvalidDataException($"sample rate {rate}");
                    haveFmt = true;
                }
                else if (id.SequenceEqual("data"u8))
                {
                    if (!haveFmt)
                        throw new InvalidDataException("data chunk before the fmt chunk");
                    var data = b.Slice(body, (int)size);
                    int peak = 0;
                    for (int i = 0; i + 1 < data.Length; i += 2)
                        peak = Math.Max(peak, Math.Abs((int)BinaryPrimitives.ReadInt16LittleEndian(data[i..])));
                    return new WavInfo(rate, size / 2.0 / rate, peak);
                }

                pos = body + (int)size + (int)(size & 1);
            }
            throw new InvalidDataException(haveFmt ? "no data chunk" : "no fmt chunk");
        }
    }
}
