using System.Numerics;
using Volkaro.Platform.Replay;

namespace Volkaro.Platform.Tests.Replay;

/// <summary>
/// A frame's fed input, written as changes and read back onto a second input model, makes that model read exactly
/// what the first one reads once both latch, whatever the second one's own devices fed.
/// </summary>
public class ReplayFramesTests
{
    static InputBindings Bindings()
    {
        var b = new InputBindings();
        b.Axes.Add(new AxisBinding { Name = "Horizontal", Positive = [Key.D], Negative = [Key.A], Pad = PadAxis.LeftX });
        b.Axes.Add(new AxisBinding { Name = "Mouse X", Mouse = AxisBinding.MouseSource.X });
        b.Buttons.Add(new ButtonBinding { Name = "Fire1", Keys = [Key.Space], PadButtons = [PadButton.RightBumper] });
        b.Buttons.Add(new ButtonBinding { Name = "Jump", Keys = [Key.J] });
        return b;
    }

    static void Preamble(InputState s)
    {
        s.SetKey(Key.W, true);
        s.SetMousePosition(new Vector2(100, 200));
        s.SetTouch(3, new Vector2(10, 10));
        s.SetAxisOverride("Horizontal", 0.25f);
        s.Latch(1f / 30f);
    }

    public static TheoryData<string, Action<InputState>> Feeds => new()
    {
        { "nothing", _ => { } },
        { "a key down and one let go", s => { s.SetKey(Key.Space, true); s.SetKey(Key.W, false); } },
        { "a key tapped within the frame", s => { s.TapKey(Key.Enter); s.SetKey(Key.E, true); s.SetKey(Key.E, false); } },
        { "mouse moved, button clicked, wheel", s => { s.SetMousePosition(new Vector2(130.5f, 180)); s.SetMouseButton(1, true); s.SetMouseButton(0, true); s.SetMouseButton(0, false); s.AddScroll(-2.5f); } },
        { "captured pointer motion", s => { s.AddMouseMotion(new Vector2(3.25f, -1)); s.WarpMousePosition(new Vector2(640, 360)); } },
        { "pad buttons and axes, exact bits", s => { s.SetPadButton(PadButton.RightBumper, true); s.SetPadAxis(PadAxis.LeftX, 0.1f); s.SetPadAxis(PadAxis.RightTrigger, -0f); s.SetPadAxis(PadAxis.LeftY, 1e-7f); } },
        { "tilt", s => s.SetAcceleration(new Vector3(0, -0.5f, -0.8660254f)) },
        { "fingers down, moved, lifted and cancelled", s => { s.SetTouch(3, new Vector2(12, 9)); s.SetTouch(5, new Vector2(300, 40)); s.ReleaseTouch(3, cancelled: true); s.SetTouch(1, new Vector2(1, 1)); s.ReleaseTouch(1); } },
        { "axis forced and handed back", s => { s.SetAxisOverride("Horizontal", null); s.SetAxisOverride("Mouse X", -1f); } },
        { "script buttons held and tapped", s => { s.PressButton("Fire1", true); s.PressButton("Jump", true); s.PressButton("Jump", false); } },
    };

    [Theory]
    [MemberData(nameof(Feeds))]
    public void A_frame_of_input_read_back_onto_a_copy_reads_the_same_after_the_latch(string what, Action<InputState> feed)
    {
        _ = what;
        var run = new InputState(Bindings());
        var replay = new InputState(Bindings());
        Preamble(run);
        Preamble(replay);

        var before = run.NewRawCopy();
        var now = run.NewRawCopy();
        run.ExportRaw(before);
        feed(run);
        run.ExportRaw(now);
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        ReplayFrames.WriteInput(w, before, now);
        w.Write((byte)ReplayFrames.Op.End);

        var target = replay.NewRawCopy();
        replay.ExportRaw(target);
        // The replay's own devices feed something; the recorded frame overrules it.
        replay.SetKey(Key.Q, true);
        replay.SetTouch(7, new Vector2(50, 50));
        replay.AddScroll(9);
        stream.Position = 0;
        double dt = 1.0 / 30.0;
        ReplayFrames.Read(new BinaryReader(stream), target, new ReplayFrames.Frame(), ref dt);
        replay.ImportRaw(target);

        run.Latch(1f / 30f);
        replay.Latch(1f / 30f);
        AssertReadsAlike(run, replay);
    }

    static void AssertReadsAlike(InputState a, InputState b)
    {
        for (int k = 0; k < (int)Key.Count; k++) Assert.True(a.GetKey((Key)k) == b.GetKey((Key)k), $"key {(Key)k}");
        for (int m = 0; m < 3; m++) Assert.Equal(a.GetMouseButton(m), b.GetMouseButton(m));
        for (int p = 0; p < (int)PadButton.Count; p++) Assert.Equal(a.GetPadButton((PadButton)p), b.GetPadButton((PadButton)p));
        for (int x = 0; x < (int)PadAxis.Count; x++)
            Assert.Equal(BitConverter.SingleToUInt32Bits(a.GetPadAxis((PadAxis)x)), BitConverter.SingleToUInt32Bits(b.GetPadAxis((PadAxis)x)));
        Assert.Equal(a.mousePosition, b.mousePosition);
        Assert.Equal(a.mouseDelta, b.mouseDelta);
        Assert.Equal(a.mouseScrollDelta, b.mouseScrollDelta);
        Assert.Equal(a.acceleration, b.acceleration);
        Assert.Equal(a.touches.ToArray(), b.touches.ToArray());
        foreach (var name in new[] { "Horizontal", "Mouse X" }) Assert.Equal(a.GetAxis(name), b.GetAxis(name));
        foreach (var name in new[] { "Fire1", "Jump" }) Assert.Equal(a.GetButton(name), b.GetButton(name));
    }

    [Theory]
    [InlineData(1.0 / 60.0, 9)]     // not whole microseconds: the exact number
    [InlineData(0.016667, 4)]       // whole microseconds: a varint
    [InlineData(0.05, 4)]
    [InlineData(1.0, 4)]
    public void A_frame_length_is_written_once_until_it_changes_and_reads_back_exactly(double dt, int bytes)
    {
        var stream = new MemoryStream();
        var w = new BinaryWriter(stream);
        double last = double.NaN;
        ReplayFrames.WriteDt(w, dt, ref last);
        Assert.Equal(bytes, stream.Length);
        ReplayFrames.WriteDt(w, dt, ref last);
        Assert.Equal(bytes, stream.Length);
        w.Write((byte)ReplayFrames.Op.End);

        stream.Position = 0;
        double read = 0;
        var frame = new ReplayFrames.Frame();
        ReplayFrames.Read(new BinaryReader(stream), new RawInput(1, 1), frame, ref read);
        Assert.Equal(BitConverter.DoubleToInt64Bits(dt), BitConverter.DoubleToInt64Bits(frame.Dt));
    }
}

public class ReplayFolderTests : IDisposable
{
    readonly string _dir = Path.Combine(Path.GetTempPath(), "volkaro-replays-" + Guid.NewGuid().ToString("N"));

    public ReplayFolderTests() => Directory.CreateDirectory(_dir);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Theory]
    [InlineData(25, 20)]
    [InlineData(3, 20)]
    [InlineData(5, 0)]
    public void The_newest_recordings_are_kept_and_the_oldest_deleted(int made, int keep)
    {
        var folder = new ReplayFolder(_dir, keep);
        var start = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        var files = new List<string>();
        for (int i = 0; i < made; i++)
        {
            string f = folder.NewFile("Scene1d 1", start.AddSeconds(i));
            File.WriteAllText(f, "x");
            File.SetLastWriteTimeUtc(f, start.AddSeconds(i));
            files.Add(f);
        }
        File.WriteAllText(Path.Combine(_dir, "notes.txt"), "not a recording");

        folder.Prune();

        var left = Directory.GetFiles(_dir, "*" + ReplayFile.Extension).Order(StringComparer.Ordinal);
        Assert.Equal(files.Skip(Math.Max(0, made - keep)).Order(StringComparer.Ordinal), left);
        Assert.True(File.Exists(Path.Combine(_dir, "notes.txt")));
    }

    [Fact]
    public void Two_recordings_in_the_same_second_get_names_of_their_own()
    {
        var folder = new ReplayFolder(_dir, 20);
        var at = new DateTime(2026, 1, 2, 3, 4, 5, DateTimeKind.Utc);
        string a = folder.NewFile("Scene1d 1", at);
        File.WriteAllText(a, "x");
        string b = folder.NewFile("Scene1d 1", at);
        Assert.Equal("2026-01-02-030405-Scene1d-1" + ReplayFile.Extension, Path.GetFileName(a));
        Assert.Equal("2026-01-02-030405-Scene1d-1-2" + ReplayFile.Extension, Path.GetFileName(b));
    }
}
