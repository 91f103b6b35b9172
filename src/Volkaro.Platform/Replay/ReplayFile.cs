using System.IO.Compression;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Replay;

/// <summary>
/// A recorded mission run: which build made it, the mission, the seed, the states the run started from, and
/// its frames (see <see cref="ReplayFrames"/>). On disk: a magic, the format version, then the rest deflated.
/// </summary>
public sealed class ReplayFile
{
    public const int FormatVersion = 1;
    public const string Extension = ".vkreplay";
    /// <summary>The largest file that is read; an hour of flight is well under a megabyte.</summary>
    public const long MaxFileBytes = 64 * BoundedFile.MiB;
    const long MaxBodyBytes = 32 * BoundedFile.MiB;
    /// <summary>About 185 hours at 30 frames a second.</summary>
    const int MaxFrames = 20_000_000;
    static ReadOnlySpan<byte> Magic => "VKREPLAY"u8;

    public required string BuildId { get; init; }
    public required string SceneName { get; init; }
    public int Seed { get; init; }
    /// <summary>The mission's name, for the time bar.</summary>
    public string Title { get; init; } = "";
    /// <summary>The input script the run played, if any (its warnings name it).</summary>
    public string ScriptSource { get; init; } = "";
    /// <summary>The state just before the mission's objects woke.</summary>
    public required ReplayStartState WakeState { get; init; }
    /// <summary>The state as the mission's first frame began.</summary>
    public required ReplayStartState StartState { get; init; }
    public int FrameCount { get; init; }
    public double RecordedSeconds { get; init; }
    /// <summary>The state's fingerprint after the last frame.</summary>
    public ulong FinalHash { get; init; }
    /// <summary>The encoded frames.</summary>
    public required byte[] Frames { get; init; }

    /// <summary>Where each frame begins in <see cref="Frames"/>, and how long it is; worked out once.</summary>
    public (int[] Offsets, double[] Lengths) Index()
    {
        if (_index is { } known) return known;
        var offsets = new int[FrameCount];
        var lengths = new double[FrameCount];
        using var r = new BinaryReader(new MemoryStream(Frames, writable: false));
        var scratch = new RawInput(Math.Max(StartState.Axes.Count, 1), Math.Max(StartState.Buttons.Count, 1));
        var frame = new ReplayFrames.Frame();
        double dt = 0;
        for (int i = 0; i < FrameCount; i++)
        {
            offsets[i] = (int)r.BaseStream.Position;
            ReplayFrames.Read(r, scratch, frame, ref dt);
            lengths[i] = dt;
        }
        return (_index = (offsets, lengths)).Value;
    }

    (int[], double[])? _index;

    /// <summary>Reads a replay, refusing one recorded by another build than <paramref name="thisBuild"/>.</summary>
    public static ReplayFile Load(string path, string thisBuild)
    {
        var file = Read(path);
        if (file.BuildId != thisBuild)
            throw new ReplayFileException($"{path} was recorded by another build of the game ({file.BuildId}); this is {thisBuild}") { OtherBuild = true };
        return file;
    }

    /// <summary>Reads a replay of any build. Every fault is a <see cref="ReplayFileException"/> naming the file.</summary>
    public static ReplayFile Read(string path)
    {
        byte[] bytes;
        try { bytes = BoundedFile.ReadAllBytes(path, MaxFileBytes); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ReplayFileException(e is FileTooLargeException or NotRegularFileException ? $"{e.Message}: not a replay" : $"cannot read {path}: {e.Message}", e);
        }
        return Parse(bytes, path);
    }

    public static ReplayFile Parse(byte[] bytes, string path)
    {
        if (bytes.Length < Magic.Length + 2 || !bytes.AsSpan(0, Magic.Length).SequenceEqual(Magic))
            throw new ReplayFileException($"{path} is not a replay");
        int version = bytes[Magic.Length] | (bytes[Magic.Length + 1] << 8);
        if (version > FormatVersion)
            throw new ReplayFileException($"{path} is a replay of a newer format ({version}) than this game reads ({FormatVersion})");
        if (version < 1) throw new ReplayFileException($"{path} is not a replay (format {version})");
        try
        {
            using var inflated = new DeflateStream(new MemoryStream(bytes, Magic.Length + 2, bytes.Length - Magic.Length - 2), CompressionMode.Decompress);
            using var limited = new LimitedStream(inflated, MaxBodyBytes);
            using var r = new BinaryReader(limited);
            var file = ReadBody(r);
            if (r.BaseStream.ReadByte() != -1) throw new InvalidDataException("it goes on after its end");
            file.Index();
            return file;
        }
        catch (EndOfStreamException e) { throw new ReplayFileException($"{path} is truncated", e); }
        catch (Exception e) when (e is InvalidDataException or IOException or FormatException or ArgumentException or OverflowException)
        {
            throw new ReplayFileException($"{path} is damaged: {e.Message}", e);
        }
    }

    static ReplayFile ReadBody(BinaryReader r)
    {
        string build = r.ReadString(), scene = r.ReadString();
        int seed = r.ReadInt32();
        string title = r.ReadString(), script = r.ReadString();
        int frames = Count(r, MaxFrames);
        double seconds = r.ReadDouble();
        ulong final = r.ReadUInt64();
        var wake = ReplayStartState.Read(r);
        var start = ReplayStartState.Read(r);
        int length = Count(r, (int)MaxBodyBytes);
        var data = r.ReadBytes(length);
        if (data.Length != length) throw new EndOfStreamException();
        // Every frame takes at least its end mark.
        if (frames > length) throw new InvalidDataException($"{frames} frames cannot fit in {length} bytes");
        return new ReplayFile
        {
            BuildId = build, SceneName = scene, Seed = seed, Title = title, ScriptSource = script, FrameCount = frames,
            RecordedSeconds = seconds, FinalHash = final, WakeState = wake, StartState = start, Frames = data,
        };
    }

    public byte[] ToBytes()
    {
        var output = new MemoryStream();
        output.Write(Magic);
        output.WriteByte(FormatVersion & 0xFF);
        output.WriteByte(FormatVersion >> 8);
        using (var deflate = new DeflateStream(output, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var w = new BinaryWriter(deflate))
        {
            w.Write(BuildId); w.Write(SceneName); w.Write(Seed); w.Write(Title); w.Write(ScriptSource);
            w.Write7BitEncodedInt(FrameCount); w.Write(RecordedSeconds); w.Write(FinalHash);
            WakeState.Write(w);
            StartState.Write(w);
            w.Write7BitEncodedInt(Frames.Length);
            w.Write(Frames);
        }
        return output.ToArray();
    }

    /// <summary>Writes the file atomically: a crash leaves the old file or the new one, never half of one.</summary>
    public void Save(string path) => AtomicFile.Write(path, ToBytes());

    /// <summary>A count read from the file, refused when it is negative or above <paramref name="max"/>.</summary>
    internal static int Count(BinaryReader r, int max = 1_000_000)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 0 || n > max) throw new InvalidDataException($"a count of {n} is out of range");
        return n;
    }

    /// <summary>Stops a deflated body that would unpack into more than a sound file ever holds.</summary>
    sealed class LimitedStream(Stream inner, long limit) : Stream
    {
        long _read;
        public override bool CanRead => true;
        public override bool CanSeek => false;
        public override bool CanWrite => false;
        public override long Length => throw new NotSupportedException();
        public override long Position { get => _read; set => throw new NotSupportedException(); }
        public override void Flush() { }
        public override int Read(byte[] buffer, int offset, int count)
        {
            int n = inner.Read(buffer, offset, count);
            _read += n;
            if (_read > limit) throw new InvalidDataException("it unpacks into more than a replay holds");
            return n;
        }
        public override long Seek(long offset, SeekOrigin origin) => throw new NotSupportedException();
        public override void SetLength(long value) => throw new NotSupportedException();
        public override void Write(byte[] buffer, int offset, int count) => throw new NotSupportedException();
        protected override void Dispose(bool disposing) { if (disposing) inner.Dispose(); base.Dispose(disposing); }
    }
}
