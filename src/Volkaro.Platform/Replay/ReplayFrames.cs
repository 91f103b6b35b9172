/*
 * Turns each frame of a recording into a run of entries, a tag byte and then its data, closed by
 * an end mark, and reads such a run back. Input and frame length are stored as changes, so the
 * reader must hold the same input and length as the writer did before that frame. ReplayFile.Index
 * reads the frames in order to find their offsets and lengths; ReplayPlayback then seeks to one
 * frame at a time and reads it onto the engine's exported input. Data out of range throws
 * InvalidDataException, which ReplayFile.Parse reports as a damaged file.
 */
using System.Numerics;
using Volkaro.Platform.Scripting;

namespace Volkaro.Platform.Replay;

/// <summary>A script line that acted on the scene (press, set, call, ad), as a recording keeps it.</summary>
public static class ReplayEvents
{
    /// <summary>
    /// The stream has no field names, so Write and Read must keep the same order. Only the X part
    /// of the value is stored; Read gives back zero for Y and Z.
    /// </summary>
    public static void Write(BinaryWriter w, ScriptCommand c)
    {
        w.Write((byte)c.Action);
        w.Write7BitEncodedInt(c.Line);
        w.Write(c.Name);
        w.Write(c.Operation);
        // The flag lets a null argument come back as null, with no string to read after it.
        w.Write(c.Argument is not null);
        if (c.Argument is not null) w.Write(c.Argument);
        w.Write(c.Value.X);
    }

    public static ScriptCommand Read(BinaryReader r)
    {
        var action = (ScriptAction)r.ReadByte();
        // Refuses a byte that is not one of the four actions a recording keeps, before the rest is
        // read: ReplayPlayback hands everything but Ad to ScriptActions.
        if (action is not (ScriptAction.Press or ScriptAction.Set or ScriptAction.Call or ScriptAction.Ad))
            throw new InvalidDataException($"unknown event {(int)action}");
        int line = r.Read7BitEncodedInt();
        string name = r.ReadString(), op = r.ReadString();
        string? arg = r.ReadBoolean() ? r.ReadString() : null;
        float value = r.ReadSingle();
        return new ScriptCommand { Action = action, Line = line, Name = name, Operation = op, Argument = arg, Value = new Vector3(value, 0, 0) };
    }
}

/// <summary>
/// The frames of a recording, each a few bytes: its length when it changes (whole microseconds where it is
/// one, else the exact number), then what the fed input changed since the frame before (only the changes),
/// the script's scene actions and warnings, a state checkpoint now and then, and an end mark.
/// </summary>
public static class ReplayFrames
{
    /// <summary>
    /// The numeric values are the tag bytes in the file: End is 0 and Calibrate is 21. An entry
    /// inserted in the middle would shift the later tags and make existing recordings read wrongly,
    /// so a new one belongs at the end.
    /// </summary>
    public enum Op : byte
    {
        End, DtMicros, DtExact, Key, KeyPulse, Mouse, Pad, PadAxis, MousePosition, MouseMotion, MouseSeen, Scroll,
        Acceleration, TouchSet, TouchGone, Axis, Button, Event, Warning, Checkpoint, Screen, Calibrate,
    }

    /// <summary>The frame length, if it differs from the last one written.</summary>
    public static void WriteDt(BinaryWriter w, double dt, ref double last)
    {
        // With equal bits nothing is written, because the reader carries the last length on from
        // frame to frame.
        if (BitConverter.DoubleToInt64Bits(dt) == BitConverter.DoubleToInt64Bits(last)) return;
        last = dt;
        double us = Math.Round(dt * 1e6);
        // The short form is used only if dividing by 1e6, as Read does, gives back the same
        // number. 0.02 s becomes 20000 and returns as 0.02; 1/30 s rounds to 33333, which would
        // return as 0.033333, so it takes the exact form. NaN fails the range test and is stored
        // exactly too.
        if (us >= 0 && us < long.MaxValue && us / 1e6 == dt)
        {
            w.Write((byte)Op.DtMicros);
            w.Write7BitEncodedInt64((long)us);
        }
        else
        {
            w.Write((byte)Op.DtExact);
            w.Write(dt);
        }
    }

    /// <summary>What <paramref name="now"/> changed against <paramref name="before"/>.</summary>
    public static void WriteInput(BinaryWriter w, RawInput before, RawInput now)
    {
        // Toggles go out as bare indices and Read flips them, so the earlier input given here has
        // to match what the reader holds, or the error stays in the frames that follow.
        Toggles(w, Op.Key, before.Keys, now.Keys, 0);
        Toggles(w, Op.KeyPulse, before.KeyPulses, now.KeyPulses, 0);
        Toggles(w, Op.Mouse, before.Mouse, now.Mouse, 0);
        // Pulses share the Mouse tag with the buttons: the offset turns pulse 1 into index 4, and
        // Read takes the 3 off again.
        Toggles(w, Op.Mouse, before.MousePulses, now.MousePulses, 3);
        Toggles(w, Op.Pad, before.Pad, now.Pad, 0);
        for (int i = 0; i < now.PadAxes.Length; i++)
            if (Bits(before.PadAxes[i]) != Bits(now.PadAxes[i]))
            {
                w.Write((byte)Op.PadAxis); w.Write((byte)i); w.Write(now.PadAxes[i]);
            }
        if (Differs(before.MousePosition, now.MousePosition)) { w.Write((byte)Op.MousePosition); ReplayStartState.Vec(w, now.MousePosition); }
        if (Differs(before.MouseMotion, now.MouseMotion)) { w.Write((byte)Op.MouseMotion); ReplayStartState.Vec(w, now.MouseMotion); }
        if (before.MouseSeen != now.MouseSeen) { w.Write((byte)Op.MouseSeen); w.Write(now.MouseSeen); }
        if (Bits(before.Scroll) != Bits(now.Scroll)) { w.Write((byte)Op.Scroll); w.Write(now.Scroll); }
        if (Differs(before.Acceleration, now.Acceleration))
        {
            w.Write((byte)Op.Acceleration); w.Write(now.Acceleration.X); w.Write(now.Acceleration.Y); w.Write(now.Acceleration.Z);
        }
        for (int i = 0; i < now.Touches.Count; i++)
        {
            var t = now.Touches[i];
            int j = IndexOf(before.Touches, t.FingerId);
            // A known finger is written again only when its position or flags changed; a new one
            // is written at once. The touch's latch fields are not part of a frame.
            if (j >= 0)
            {
                var b = before.Touches[j];
                if (!Differs(b.Position, t.Position) && b.Down == t.Down && b.Cancelled == t.Cancelled) continue;
            }
            w.Write((byte)Op.TouchSet); w.Write7BitEncodedInt(t.FingerId); ReplayStartState.Vec(w, t.Position);
            w.Write((byte)((t.Down ? 1 : 0) | (t.Cancelled ? 2 : 0)));
        }
        // Fingers are matched by id, not by list position, since positions shift when a finger
        // lifts.
        for (int i = 0; i < before.Touches.Count; i++)
            if (IndexOf(now.Touches, before.Touches[i].FingerId) < 0) { w.Write((byte)Op.TouchGone); w.Write7BitEncodedInt(before.Touches[i].FingerId); }
        // An override counts only while the axis is forced, so a changed value on an axis that
        // stays unforced writes nothing.
        for (int i = 0; i < now.AxisCount; i++)
            if (before.AxisForced[i] != now.AxisForced[i] || (now.AxisForced[i] && Bits(before.AxisOverride[i]) != Bits(now.AxisOverride[i])))
            {
                w.Write((byte)Op.Axis); w.Write7BitEncodedInt(i); w.Write(now.AxisForced[i]); w.Write(now.AxisOverride[i]);
            }
        // Held and pulse travel together as absolute flags, not as toggles: 1 is held, 2 is
        // pulsed, 3 is both.
        for (int i = 0; i < now.ButtonCount; i++)
            if (before.ButtonHeld[i] != now.ButtonHeld[i] || before.ButtonPulse[i] != now.ButtonPulse[i])
            {
                w.Write((byte)Op.Button); w.Write7BitEncodedInt(i);
                w.Write((byte)((now.ButtonHeld[i] ? 1 : 0) | (now.ButtonPulse[i] ? 2 : 0)));
            }
    }

    static void Toggles(BinaryWriter w, Op op, bool[] before, bool[] now, int offset)
    {
        for (int i = 0; i < now.Length; i++)
            if (before[i] != now[i]) { w.Write((byte)op); w.Write7BitEncodedInt(i + offset); }
    }

    /// <summary>
    /// Comparing bits keeps playback exact: 0.0 and -0.0 count as a change, while a NaN that stays
    /// the same does not.
    /// </summary>
    static uint Bits(float f) => BitConverter.SingleToUInt32Bits(f);
    static bool Differs(Vector2 a, Vector2 b) => Bits(a.X) != Bits(b.X) || Bits(a.Y) != Bits(b.Y);
    static bool Differs(Vector3 a, Vector3 b) => Bits(a.X) != Bits(b.X) || Bits(a.Y) != Bits(b.Y) || Bits(a.Z) != Bits(b.Z);

    static int IndexOf(List<RawTouchState> touches, int id)
    {
        for (int i = 0; i < touches.Count; i++) if (touches[i].FingerId == id) return i;
        return -1;
    }

    /// <summary>One frame as read back: its length, its scene actions and warnings, its checkpoint.</summary>
    public sealed class Frame
    {
        public double Dt;
        /// <summary>
        /// Read empties these lists, and one Frame serves many reads, so events and warnings must
        /// be used or copied out before the next read.
        /// </summary>
        public readonly List<ScriptCommand> Events = new(2);
        public readonly List<string> Warnings = new(1);
        /// <summary>
        /// Null when the frame carries none. ReplayPlayback compares it with the state's hash after
        /// the frame, except on the last frame, where the file's final hash is used.
        /// </summary>
        public ulong? Checkpoint;
        /// <summary>The screen's size and mode when this frame changed them.</summary>
        public (int Width, int Height, bool Full)? Screen;
        /// <summary>A device's recalibrate control was used.</summary>
        public bool Calibrate;
    }

    /// <summary>
    /// Reads one frame from <paramref name="r"/>: the input changes go onto <paramref name="input"/> (which holds
    /// the input as the frame found it), the rest into <paramref name="frame"/>.
    /// </summary>
    public static void Read(BinaryReader r, RawInput scratch, Frame frame, ref double dt)
    {
        // Entries are optional, so leftovers of the previous frame must go first. The input and dt
        // are not reset, as the new frame builds on them.
        frame.Events.Clear();
        frame.Warnings.Clear();
        frame.Checkpoint = null;
        frame.Screen = null;
        frame.Calibrate = false;
        // Entries are taken in any order until the end mark; data that stops before it ends in the
        // reader's EndOfStreamException.
        while (true)
        {
            var op = (Op)r.ReadByte();
            switch (op)
            {
                // dt is by now either the length this frame stored or the one passed in, which is
                // how a frame without a length entry gets its own.
                case Op.End: frame.Dt = dt; return;
                case Op.DtMicros: dt = r.Read7BitEncodedInt64() / 1e6; break;
                case Op.DtExact: dt = r.ReadDouble(); break;
                case Op.Key: Flip(scratch.Keys, r); break;
                case Op.KeyPulse: Flip(scratch.KeyPulses, r); break;
                case Op.Mouse:
                {
                    int i = Index(r, 6);
                    if (i < 3) scratch.Mouse[i] = !scratch.Mouse[i]; else scratch.MousePulses[i - 3] = !scratch.MousePulses[i - 3];
                    break;
                }
                case Op.Pad: Flip(scratch.Pad, r); break;
                case Op.PadAxis:
                {
                    int i = r.ReadByte();
                    if (i >= scratch.PadAxes.Length) throw new InvalidDataException("a gamepad axis out of range");
                    scratch.PadAxes[i] = r.ReadSingle();
                    break;
                }
                case Op.MousePosition: scratch.MousePosition = ReplayStartState.Vec(r); break;
                case Op.MouseMotion: scratch.MouseMotion = ReplayStartState.Vec(r); break;
                case Op.MouseSeen: scratch.MouseSeen = r.ReadBoolean(); break;
                case Op.Scroll: scratch.Scroll = r.ReadSingle(); break;
                case Op.Acceleration: scratch.Acceleration = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle()); break;
                case Op.TouchSet:
                {
                    int id = r.Read7BitEncodedInt();
                    var pos = ReplayStartState.Vec(r);
                    int flags = r.ReadByte();
                    var touches = scratch.Touches;
                    int j = IndexOf(touches, id);
                    var t = j >= 0 ? touches[j] : new RawTouchState { FingerId = id };
                    t.Position = pos; t.Down = (flags & 1) != 0; t.Cancelled = (flags & 2) != 0;
                    if (j >= 0) touches[j] = t;
                    else
                    {
                        // A new finger goes in before the first higher id: with 0 and 2 in the
                        // list, finger 1 lands at position 1. A sorted list so stays sorted,
                        // whatever order the entries come in.
                        int at = 0;
                        while (at < touches.Count && touches[at].FingerId < id) at++;
                        touches.Insert(at, t);
                    }
                    break;
                }
                case Op.TouchGone:
                {
                    int j = IndexOf(scratch.Touches, r.Read7BitEncodedInt());
                    // An unknown finger is ignored, unlike an index out of range, which throws.
                    if (j >= 0) scratch.Touches.RemoveAt(j);
                    break;
                }
                case Op.Axis:
                {
                    int i = Index(r, scratch.AxisCount);
                    scratch.AxisForced[i] = r.ReadBoolean();
                    scratch.AxisOverride[i] = r.ReadSingle();
                    break;
                }
                case Op.Button:
                {
                    int i = Index(r, scratch.ButtonCount);
                    int flags = r.ReadByte();
                    scratch.ButtonHeld[i] = (flags & 1) != 0;
                    scratch.ButtonPulse[i] = (flags & 2) != 0;
                    break;
                }
                case Op.Event: frame.Events.Add(ReplayEvents.Read(r)); break;
                case Op.Warning: frame.Warnings.Add(r.ReadString()); break;
                case Op.Checkpoint: frame.Checkpoint = r.ReadUInt64(); break;
                // Tuple parts are evaluated left to right, which matches the order in WriteScreen.
                case Op.Screen: frame.Screen = (Count(r, 1 << 16), Count(r, 1 << 16), r.ReadBoolean()); break;
                case Op.Calibrate: frame.Calibrate = true; break;
                // Entries do not carry their size, so an unknown one cannot be skipped.
                default: throw new InvalidDataException($"unknown frame entry {(byte)op}");
            }
        }
    }

    static int Count(BinaryReader r, int max)
    {
        int n = r.Read7BitEncodedInt();
        if (n < 1 || n > max) throw new InvalidDataException($"a screen size of {n} is out of range");
        return n;
    }

    /// <summary>
    /// Width and height must be from 1 to 65536, or Read refuses the frame.
    /// </summary>
    public static void WriteScreen(BinaryWriter w, ScreenInfo screen)
    {
        w.Write((byte)Op.Screen);
        w.Write7BitEncodedInt(screen.width);
        w.Write7BitEncodedInt(screen.height);
        w.Write(screen.fullScreen);
    }

    /// <summary>
    /// Applying the same entry twice would undo it, so a frame must be read just once onto the
    /// input that came before it.
    /// </summary>
    static void Flip(bool[] bits, BinaryReader r)
    {
        int i = Index(r, bits.Length);
        bits[i] = !bits[i];
    }

    static int Index(BinaryReader r, int count)
    {
        int i = r.Read7BitEncodedInt();
        // As a uint a negative index becomes huge (-1 is 4294967295), so one comparison refuses
        // both ends.
        if ((uint)i >= (uint)count) throw new InvalidDataException("an input index out of range");
        return i;
    }
}
