using System.Buffers.Binary;
using System.Text;
using Volkaro.Platform;

namespace Volkaro.Platform.Tests.Audio;

public sealed class WavParseTests
{
    /// <summary>Builds a WAV image chunk by chunk so each case can break one thing.</summary>
    internal static byte[] Wav(int channels = 1, int rate = 22050, int bits = 16, int format = 1, short[]? pcm = null,
        bool fmt = true, bool data = true, int? declaredData = null, int cutTail = 0, bool listBeforeData = false, bool extensible = false)
    {
        pcm ??= new short[] { 0, 1000, -1000, short.MaxValue, short.MinValue, 7 };
        var body = new List<byte>();
        void Chunk(string id, byte[] payload, int? declared = null)
        {
            body.AddRange(Encoding.ASCII.GetBytes(id));
            var n = new byte[4];
            BinaryPrimitives.WriteInt32LittleEndian(n, declared ?? payload.Length);
            body.AddRange(n);
            body.AddRange(payload);
            if (payload.Length % 2 == 1) body.Add(0);
        }
        if (fmt)
        {
            var f = new byte[extensible ? 40 : 16];
            BinaryPrimitives.WriteUInt16LittleEndian(f, (ushort)(extensible ? 0xFFFE : format));
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(2), (ushort)channels);
            BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(4), rate);
            BinaryPrimitives.WriteInt32LittleEndian(f.AsSpan(8), rate * channels * bits / 8);
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(12), (ushort)(channels * bits / 8));
            BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(14), (ushort)bits);
            if (extensible)
            {
                BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(16), 22);
                BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(24), (ushort)format);
            }
            Chunk("fmt ", f);
        }
        if (listBeforeData) Chunk("LIST", Encoding.ASCII.GetBytes("INFOabc")); // odd length: padded
        if (data)
        {
            var d = new byte[pcm.Length * 2];
            for (int i = 0; i < pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(d.AsSpan(2 * i), pcm[i]);
            Chunk("data", d, declaredData);
        }
        var all = new List<byte>();
        all.AddRange(Encoding.ASCII.GetBytes("RIFF"));
        var size = new byte[4];
        BinaryPrimitives.WriteInt32LittleEndian(size, body.Count + 4);
        all.AddRange(size);
        all.AddRange(Encoding.ASCII.GetBytes("WAVE"));
        all.AddRange(body);
        return all.GetRange(0, all.Count - cutTail).ToArray();
    }

    public static TheoryData<string, byte[], int, int, int> Good => new()
    {
        { "mono", Wav(), 1, 22050, 6 },
        { "stereo", Wav(channels: 2, rate: 44100), 2, 44100, 3 },
        { "chunk before data, padded", Wav(listBeforeData: true), 1, 22050, 6 },
        { "extensible PCM", Wav(extensible: true, channels: 2), 2, 22050, 3 },
        { "torn last frame dropped", Wav(channels: 2, pcm: new short[] { 1, 2, 3, 4, 5 }), 2, 22050, 2 },
    };

    [Theory]
    [MemberData(nameof(Good))]
    public void Good_files_parse(string label, byte[] wav, int channels, int rate, int frames)
    {
        var clip = AudioClip.Parse(label, wav);
        Assert.Equal(channels, clip.channels);
        Assert.Equal(rate, clip.frequency);
        Assert.Equal(frames, clip.frameCount);
        Assert.Equal(frames * channels, clip.samples.Length);
        Assert.Equal(frames / (float)rate, clip.length, 6);
    }

    [Fact]
    public void Samples_keep_their_values_and_order()
    {
        var pcm = new short[] { 0, 1000, -1000, short.MaxValue, short.MinValue, 7 };
        var clip = AudioClip.Parse("x", Wav(channels: 2, pcm: pcm));
        Assert.Equal(pcm, clip.samples.ToArray());
        var again = AudioClip.Parse("y", clip.ToWavBytes());
        Assert.Equal(pcm, again.samples.ToArray());
        Assert.Equal(2, again.channels);
    }

    public static TheoryData<string, byte[], string> Bad => new()
    {
        { "empty", Array.Empty<byte>(), "too short" },
        { "not RIFF", Encoding.ASCII.GetBytes("ID3\u0004 this is an mp3 or so"), "not a RIFF/WAVE" },
        { "RIFF but not WAVE", Encoding.ASCII.GetBytes("RIFF\u0010\0\0\0AVI LIST"), "not a RIFF/WAVE" },
        { "8-bit", Wav(bits: 8), "8-bit samples; only 16-bit PCM" },
        { "24-bit", Wav(bits: 24), "24-bit samples" },
        { "float", Wav(format: 3, bits: 32), "encoding 3 is not PCM" },
        { "extensible float", Wav(format: 3, extensible: true), "encoding 3 is not PCM" },
        { "three channels", Wav(channels: 3), "3 channels" },
        { "no data", Wav(data: false), "no data chunk" },
        { "no fmt", Wav(fmt: false), "no fmt chunk" },
        { "truncated data", Wav(cutTail: 5), "truncated" },
        { "declared data larger than file", Wav(declaredData: 4000), "declares 4000 bytes" },
        { "fmt cut short", Wav(data: false)[..30], "fmt chunk is truncated" },
    };

    [Theory]
    [MemberData(nameof(Bad))]
    public void Bad_files_say_why(string label, byte[] wav, string reason)
    {
        var e = Assert.Throws<InvalidDataException>(() => AudioClip.Parse(label, wav));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void Load_names_the_clip_after_the_file_and_the_error_after_the_path()
    {
        var dir = Directory.CreateTempSubdirectory("volkaro-wav-");
        try
        {
            var good = Path.Combine(dir.FullName, "beep.wav");
            File.WriteAllBytes(good, Wav());
            Assert.Equal("beep", AudioClip.Load(good).name);

            var bad = Path.Combine(dir.FullName, "broken.wav");
            File.WriteAllBytes(bad, Wav(bits: 8));
            var e = Assert.Throws<InvalidDataException>(() => AudioClip.Load(bad));
            Assert.StartsWith(bad + ":", e.Message);
        }
        finally { dir.Delete(true); }
    }

    [Theory]
    [InlineData("gun")]
    [InlineData("engine_loop")]
    [InlineData("voice/NiceShot")]
    [InlineData("voice/MissionAccomplished")]
    public void Shipped_sounds_load_once_by_name(string name)
    {
        var clip = AudioClips.Get(name);
        Assert.Same(clip, AudioClips.Get(name));
        Assert.Equal(Path.GetFileName(name), clip.name);
        Assert.Equal(1, clip.channels);
        Assert.Equal(22050, clip.frequency);
        Assert.True(clip.length > 0.04f, $"{name} is {clip.length} s");
    }

    [Fact]
    public void Unknown_sound_names_the_missing_file()
    {
        var e = Assert.Throws<FileNotFoundException>(() => AudioClips.Get("no_such_sound"));
        Assert.Contains("no_such_sound.wav", e.Message);
        Assert.False(AudioClips.TryGet("voice/no_such_line", out var none));
        Assert.Null(none);
    }
}
