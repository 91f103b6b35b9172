using System.Buffers.Binary;

namespace Volkaro.Platform;

/// <summary>
/// A sound in memory: 16-bit PCM samples, interleaved when stereo. Clips never change once made,
/// so devices may cache whatever they build from one.
/// </summary>
public sealed class AudioClip
{
    readonly short[] _pcm;

    AudioClip(string name, short[] pcm, int channels, int frequency)
    {
        this.name = name;
        _pcm = pcm;
        this.channels = channels;
        this.frequency = frequency;
        frameCount = pcm.Length / channels;
        length = (float)((double)frameCount / frequency);
    }

    public string name { get; }
    /// <summary>Seconds at pitch 1.</summary>
    public float length { get; }
    public int channels { get; }
    /// <summary>Sample frames per second.</summary>
    public int frequency { get; }
    /// <summary>Sample frames (one sample per channel each).</summary>
    public int frameCount { get; }
    /// <summary>The PCM data, interleaved by channel.</summary>
    public ReadOnlySpan<short> samples => _pcm;

    public override string ToString() => $"{name} ({length:0.###} s, {channels} ch, {frequency} Hz)";

    /// <summary>A clip from samples made in code (tests, generated tones). The array is copied.</summary>
    public static AudioClip Create(string name, ReadOnlySpan<short> pcm, int channels, int frequency)
    {
        if (channels is not (1 or 2)) throw new ArgumentOutOfRangeException(nameof(channels), channels, "Only mono and stereo clips are supported.");
        if (frequency <= 0) throw new ArgumentOutOfRangeException(nameof(frequency), frequency, "The sample rate must be positive.");
        if (pcm.Length % channels != 0) throw new ArgumentException($"{pcm.Length} samples do not divide into {channels} channels.", nameof(pcm));
        return new AudioClip(name, pcm.ToArray(), channels, frequency);
    }

    /// <summary>A silent clip of the given length (tests, placeholders).</summary>
    public static AudioClip Silence(string name, float seconds, int frequency = 22050, int channels = 1)
    {
        int frames = (int)Math.Round(seconds * (double)frequency);
        return new AudioClip(name, new short[Math.Max(frames, 0) * channels], channels, frequency);
    }

    /// <summary>Reads a WAV file (16-bit PCM, mono or stereo); the clip is named after the file.</summary>
    /// <exception cref="InvalidDataException">The file is not a WAV this game can play; the message says why.</exception>
    public static AudioClip Load(string path)
    {
        var bytes = File.ReadAllBytes(path);
        try { return Parse(Path.GetFileNameWithoutExtension(path), bytes); }
        catch (InvalidDataException e) { throw new InvalidDataException($"{path}: {e.Message}", e); }
    }

    /// <summary>Parses WAV bytes. Unknown chunks (LIST, fact, cue) are skipped.</summary>
    public static AudioClip Parse(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12) throw new InvalidDataException($"too short for a WAV header ({wav.Length} bytes).");
        if (!wav[..4].SequenceEqual("RIFF"u8) || !wav.Slice(8, 4).SequenceEqual("WAVE"u8))
            throw new InvalidDataException("not a RIFF/WAVE file.");

        int pos = 12;
        bool haveFormat = false;
        int channels = 0, rate = 0, bits = 0;
        int dataStart = -1, dataLength = 0;
        while (pos + 8 <= wav.Length)
        {
            var id = wav.Slice(pos, 4);
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(wav.Slice(pos + 4, 4));
            int body = pos + 8;
            long available = wav.Length - body;
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || available < 16) throw new InvalidDataException("the fmt chunk is truncated.");
                var fmt = wav.Slice(body, 16);
                int tag = BinaryPrimitives.ReadUInt16LittleEndian(fmt);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                if (tag == 0xFFFE && size >= 40 && available >= 26)
                    tag = BinaryPrimitives.ReadUInt16LittleEndian(wav.Slice(body + 24, 2)); // the sub-format's leading code
                if (tag != 1) throw new InvalidDataException($"encoding {tag} is not PCM; only 16-bit PCM is supported.");
                haveFormat = true;
            }
            else if (id.SequenceEqual("data"u8))
            {
                if (size > available)
                    throw new InvalidDataException($"truncated: the data chunk declares {size} bytes but only {available} follow.");
                dataStart = body;
                dataLength = (int)size;
            }
            long next = body + (long)size + (size & 1); // chunks are padded to even sizes
            if (next > wav.Length) break;
            pos = (int)next;
        }

        if (!haveFormat) throw new InvalidDataException("no fmt chunk.");
        if (dataStart < 0) throw new InvalidDataException("no data chunk.");
        if (bits != 16) throw new InvalidDataException($"{bits}-bit samples; only 16-bit PCM is supported.");
        if (channels is not (1 or 2)) throw new InvalidDataException($"{channels} channels; only mono and stereo are supported.");
        if (rate <= 0) throw new InvalidDataException($"bad sample rate {rate}.");

        int frameBytes = 2 * channels;
        int frames = dataLength / frameBytes; // a torn last frame is dropped
        var pcm = new short[frames * channels];
        var data = wav.Slice(dataStart, frames * frameBytes);
        for (int i = 0; i < pcm.Length; i++) pcm[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]);
        return new AudioClip(name, pcm, channels, rate);
    }

    /// <summary>The clip as a canonical 16-bit PCM WAV image (devices that stream from memory use it).</summary>
    public byte[] ToWavBytes()
    {
        int dataBytes = _pcm.Length * 2;
        var b = new byte[44 + dataBytes];
        var s = b.AsSpan();
        "RIFF"u8.CopyTo(s);
        BinaryPrimitives.WriteInt32LittleEndian(s[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(s[8..]);
        "fmt "u8.CopyTo(s[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(s[20..], 1);
        BinaryPrimitives.WriteInt16LittleEndian(s[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(s[24..], frequency);
        BinaryPrimitives.WriteInt32LittleEndian(s[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(s[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(s[34..], 16);
        "data"u8.CopyTo(s[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(s[40..], dataBytes);
        for (int i = 0; i < _pcm.Length; i++) BinaryPrimitives.WriteInt16LittleEndian(s[(44 + 2 * i)..], _pcm[i]);
        return b;
    }
}
