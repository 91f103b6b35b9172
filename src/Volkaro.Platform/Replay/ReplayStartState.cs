/*
 * Takes a snapshot of an engine, stores it in a replay and puts an engine back to it. Capture
 * copies the values out, Write and Read are the binary form that ReplayFile holds twice, for the
 * wake and the start state, and Restore applies the parts one after another. StartKept is a step
 * of its own, because it starts behaviours where Restore sets their fields. The binary form has no
 * field names, so Write and Read must change together and keep one order. Bindings, systems and
 * kept behaviours are matched by name, and those without a match are skipped; differing axis or
 * button counts throw.
 */
using System.Numerics;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Replay;

/// <summary>
/// What a mission run depends on besides its input, as it stood at one moment: the preferences, the random
/// numbers, the clock, the class-wide values, the screen, the player's options and bindings, the input the
/// devices had fed and what the last latch left of it, and the systems that carry state from scene to scene.
/// A replay's fresh engine is put back to it.
/// </summary>
public sealed class ReplayStartState
{
    /// <summary>Systems whose plain fields carry from one scene into the next.</summary>
    static readonly Type[] CarriedSystems =
    [
        typeof(PlayerOptions), typeof(AccelerometerCalibrator), typeof(SimulatedPushService), typeof(UiNavigation),
        typeof(AudioSystem), typeof(TouchDispatcher),
    ];

    public List<PrefEntry> Prefs { get; } = new();
    public (uint, uint, uint, uint) Random { get; set; }
    public ClockState Clock { get; set; }
    public int ScreenWidth { get; set; }
    public int ScreenHeight { get; set; }
    public bool FullScreen { get; set; }
    public List<ObjectFields> Locals { get; } = new();
    /// <summary>
    /// Holds the carried systems that were found, then the game settings, then the ad settings;
    /// Restore tells them apart by type name.
    /// </summary>
    public List<ObjectFields> Systems { get; } = new();
    public List<AxisBinding> Axes { get; } = new();
    public List<ButtonBinding> Buttons { get; } = new();
    /// <summary>
    /// Its arrays are sized by the counts of Axes and Buttons. When it is null, Restore leaves the
    /// engine's input alone, but Write needs a value.
    /// </summary>
    public RawInput? Input { get; set; }
    /// <summary>
    /// ReplayPlayback begins its own warning list with those of the start state; Restore does not
    /// use them.
    /// </summary>
    public List<string> ScriptWarnings { get; } = new();
    /// <summary>The names of the scene's top-level objects, in order: which objects from earlier scenes it held.</summary>
    public List<string> RootObjects { get; } = new();
    /// <summary>The behaviours on objects kept across scene loads: where, whether they had started, their plain fields.</summary>
    public List<(string Path, bool Started, ObjectFields Fields)> Kept { get; } = new();
    /// <summary>
    /// Null when the engine had no simulated ad network at the moment of capture.
    /// </summary>
    public AdNetworkState? Ads { get; set; }

    public static ReplayStartState Capture(Engine engine, IReadOnlyList<string>? scriptWarnings)
    {
        var s = new ReplayStartState
        {
            Random = engine.Random.State,
            Clock = engine.Time.Save(),
            ScreenWidth = engine.Screen.width,
            ScreenHeight = engine.Screen.height,
            FullScreen = engine.Screen.fullScreen,
        };
        s.Prefs.AddRange(engine.Prefs.Snapshot());
        var locals = new List<ObjectFields>();
        foreach (var o in engine.LocalValues()) locals.Add(PlainFields.Capture(o));
        // Sorting by type name makes the recorded order independent of the order in which the
        // engine lists its values.
        locals.Sort(static (a, b) => string.CompareOrdinal(a.TypeName, b.TypeName));
        s.Locals.AddRange(locals);
        // Going by the fixed list gives the same order whatever the order of the engine's systems.
        // The type must match exactly, so an instance of a subclass is not captured, and a system
        // the engine lacks is left out.
        foreach (var t in CarriedSystems)
            foreach (var system in engine.Systems)
                if (system.GetType() == t) { s.Systems.Add(PlainFields.Capture(system)); break; }
        // The settings are fetched on their own, not found in the loop above, yet share its list,
        // so Restore has to check for their two type names before it searches the systems.
        var settings = engine.Settings();
        s.Systems.Add(PlainFields.Capture(settings));
        s.Systems.Add(PlainFields.Capture(settings.Ads));
        foreach (var a in engine.Input.Bindings.Axes) s.Axes.Add(Copy(a));
        foreach (var b in engine.Input.Bindings.Buttons) s.Buttons.Add(Copy(b));
        var input = engine.Input.NewRawCopy();
        // The full form also covers what the last latch left, which the file stores next to the
        // fed input; ReplayPlayback's export for each frame leaves the flag out.
        engine.Input.ExportRaw(input, full: true);
        s.Input = input;
        if (scriptWarnings is not null) s.ScriptWarnings.AddRange(scriptWarnings);
        // Without a world the root names and kept behaviours stay empty, and the other parts are
        // captured all the same.
        if (engine.WorldOrNull is { } world)
        {
            var behaviours = new List<Behaviour>();
            foreach (var go in world.Objects)
            {
                if (go.IsDestroyed) continue;
                // Root names are taken from persistent and other objects alike. Behaviours are
                // recorded for persistent objects only, whether or not they have a parent.
                if (go.transform.parent is null) s.RootObjects.Add(go.name);
                if (!go.Persistent) continue;
                // The list is reused from object to object, so it is emptied first; otherwise a
                // behaviour could be recorded under another object's path.
                behaviours.Clear();
                go.GetComponents(behaviours);
                // The path and the type name inside the captured fields are the key by which
                // KeptBehaviour finds the behaviour again.
                foreach (var b in behaviours) s.Kept.Add((go.Path, World.HasStarted(b), PlainFields.Capture(b)));
            }
        }
        if (engine.GetSystem<SimulatedAdNetwork>() is { } ads) s.Ads = ads.SaveState();
        return s;
    }

    /// <summary>Puts <paramref name="engine"/> back to this state. Its bindings must name the same axes and buttons.</summary>
    public void Restore(Engine engine)
    {
        engine.Prefs.ReplaceAll(Prefs);
        engine.Random.State = Random;
        engine.Time.Restore(Clock);
        engine.Screen.Resize(ScreenWidth, ScreenHeight);
        engine.Screen.fullScreen = FullScreen;
        foreach (var l in Locals)
        {
            var t = Type.GetType(l.TypeName, throwOnError: false);
            // A name that finds no type, a value type or a class without a public parameterless
            // constructor is passed over, and the other values are still restored.
            if (t is null || t.IsValueType || t.GetConstructor(Type.EmptyTypes) is null) continue;
            PlainFields.Restore(EngineLocals.Of(engine, t), l);
        }
        var settings = engine.Settings();
        // The two settings types go straight to their objects; any other entry goes to the first
        // system whose type has the recorded name. An entry without such a system has no effect.
        foreach (var fields in Systems)
        {
            if (fields.TypeName == PlainFields.NameOf(typeof(GameSettings))) { PlainFields.Restore(settings, fields); continue; }
            if (fields.TypeName == PlainFields.NameOf(typeof(AdSettings))) { PlainFields.Restore(settings.Ads, fields); continue; }
            foreach (var system in engine.Systems)
                if (PlainFields.NameOf(system.GetType()) == fields.TypeName) { PlainFields.Restore(system, fields); break; }
        }
        var bindings = engine.Input.Bindings;
        // Bindings are matched by name, so their order may differ. The fields are set on the
        // engine's own binding object, which stays in place; a field added to AxisBinding needs a
        // line here, in Copy, in Write and in Read.
        foreach (var a in Axes)
            if (bindings.Axis(a.Name) is { } to)
            {
                to.Positive = a.Positive; to.Negative = a.Negative; to.Pad = a.Pad; to.InvertPad = a.InvertPad;
                to.PadNegative = a.PadNegative; to.Mouse = a.Mouse; to.MouseScale = a.MouseScale; to.Sensitivity = a.Sensitivity;
                to.Gravity = a.Gravity; to.DeadZone = a.DeadZone; to.Scale = a.Scale;
            }
        foreach (var b in Buttons)
            if (bindings.Button(b.Name) is { } to)
            {
                to.Keys = b.Keys; to.MouseButtons = b.MouseButtons; to.PadButtons = b.PadButtons;
            }
        // Nothing is created here: the kept objects must already be in the world, and an entry
        // without a match is skipped.
        if (engine.WorldOrNull is { } world)
            foreach (var (path, _, fields) in Kept)
                if (KeptBehaviour(world, path, fields.TypeName) is { } b) PlainFields.Restore(b, fields);
        if (Ads is { } adState) SimulatedAdNetwork.Of(engine).RestoreState(adState);
        if (Input is { } input)
        {
            var copy = engine.Input.NewRawCopy();
            // Overrides and button states are stored by index, so with other counts they would
            // land on the wrong controls. The check compares counts, not names, and the parts
            // above have already been applied when it throws.
            if (copy.AxisCount != input.AxisCount || copy.ButtonCount != input.ButtonCount)
                throw new InvalidDataException("the recording's axes and buttons are not this game's");
            input.CopyTo(copy);
            engine.Input.ImportRaw(copy, full: true);
        }
    }

    /// <summary>
    /// Runs now the second activation stage of the kept behaviours that had long started in the recorded run, so
    /// the replay's copies do not start again in the first frame.
    /// </summary>
    public void StartKept(World world)
    {
        // Behaviours that had not started when the state was captured are left out, so that their
        // start still happens in the replay as it did in the run.
        foreach (var (path, started, fields) in Kept)
            if (started && KeptBehaviour(world, path, fields.TypeName) is { } b) world.StartNow(b);
    }

    /// <summary>
    /// Returns the first behaviour that matches both path and type name, or null. The search goes
    /// on past an object with the right path but no such behaviour, since several objects may share
    /// a path.
    /// </summary>
    static Behaviour? KeptBehaviour(World world, string path, string typeName)
    {
        foreach (var go in world.Objects)
        {
            if (go.IsDestroyed || go.Path != path) continue;
            foreach (var c in go.Components)
                if (c is Behaviour b && PlainFields.NameOf(b.GetType()) == typeName) return b;
        }
        return null;
    }

    /// <summary>
    /// The key arrays are cloned because a plain assignment would share them with the live binding,
    /// and a later change to a key there would alter the snapshot.
    /// </summary>
    static AxisBinding Copy(AxisBinding a) => new()
    {
        Name = a.Name, Positive = (Key[])a.Positive.Clone(), Negative = (Key[])a.Negative.Clone(), Pad = a.Pad, InvertPad = a.InvertPad,
        PadNegative = a.PadNegative, Mouse = a.Mouse, MouseScale = a.MouseScale, Sensitivity = a.Sensitivity, Gravity = a.Gravity,
        DeadZone = a.DeadZone, Scale = a.Scale,
    };

    static ButtonBinding Copy(ButtonBinding b) => new()
    {
        Name = b.Name, Keys = (Key[])b.Keys.Clone(), MouseButtons = (int[])b.MouseButtons.Clone(), PadButtons = (PadButton[])b.PadButtons.Clone(),
    };

    // ---- the file form ---------------------------------------------------------------------
    public void Write(BinaryWriter w)
    {
        // Each list is stored as a count and then its items, and Read sizes its loops by that
        // count.
        w.Write7BitEncodedInt(Prefs.Count);
        foreach (var p in Prefs)
        {
            w.Write(p.Key);
            w.Write((byte)p.Type);
            // The type byte tells Read which single value follows; types other than Int and Float
            // are written as a string.
            switch (p.Type)
            {
                case PrefType.Int: w.Write(p.Int); break;
                case PrefType.Float: w.Write(p.Float); break;
                default: w.Write(p.String); break;
            }
        }
        var (a, b, c, d) = Random;
        w.Write(a); w.Write(b); w.Write(c); w.Write(d);
        var k = Clock;
        // BinaryWriter picks the width from each field's type, so changing a type in ClockState
        // changes the layout. Read expects four doubles, five floats, three ints and a bool, 65
        // bytes in all.
        w.Write(k.Time); w.Write(k.UnscaledTime); w.Write(k.FixedTime); w.Write(k.Accumulator); w.Write(k.TimeScale);
        w.Write(k.UnscaledDelta); w.Write(k.ScaledDelta); w.Write(k.FixedDelta); w.Write(k.MaximumDelta); w.Write(k.MaxFixedSteps);
        w.Write(k.FrameCount); w.Write(k.TargetFrameRate); w.Write(k.NeverSleep);
        w.Write(ScreenWidth); w.Write(ScreenHeight); w.Write(FullScreen);
        w.Write7BitEncodedInt(Locals.Count);
        foreach (var l in Locals) PlainFields.Write(w, l);
        w.Write7BitEncodedInt(Systems.Count);
        foreach (var s in Systems) PlainFields.Write(w, s);
        w.Write7BitEncodedInt(Axes.Count);
        foreach (var x in Axes)
        {
            w.Write(x.Name);
            Keys(w, x.Positive); Keys(w, x.Negative);
            // No pad axis is stored as -1, since Read takes 0 and above as an axis.
            w.Write(x.Pad is { } p ? (int)p : -1); w.Write(x.InvertPad); w.Write(x.PadNegative is { } pn ? (int)pn : -1);
            w.Write((byte)x.Mouse); w.Write(x.MouseScale); w.Write(x.Sensitivity); w.Write(x.Gravity); w.Write(x.DeadZone); w.Write(x.Scale);
        }
        w.Write7BitEncodedInt(Buttons.Count);
        foreach (var x in Buttons)
        {
            w.Write(x.Name);
            Keys(w, x.Keys);
            w.Write7BitEncodedInt(x.MouseButtons.Length);
            foreach (var m in x.MouseButtons) w.Write7BitEncodedInt(m);
            w.Write7BitEncodedInt(x.PadButtons.Length);
            foreach (var m in x.PadButtons) w.Write7BitEncodedInt((int)m);
        }
        // Must come after the bindings, whose counts ReadInput needs to size its arrays. Input has
        // to be set by now; Capture and Read both set it.
        WriteInput(w, Input!);
        w.Write7BitEncodedInt(ScriptWarnings.Count);
        foreach (var s in ScriptWarnings) w.Write(s);
        w.Write7BitEncodedInt(RootObjects.Count);
        foreach (var s in RootObjects) w.Write(s);
        w.Write7BitEncodedInt(Kept.Count);
        foreach (var (path, started, fields) in Kept) { w.Write(path); w.Write(started); PlainFields.Write(w, fields); }
        // The flag tells Read whether ad state follows at all.
        w.Write(Ads is not null);
        Ads?.Write(w);
    }

    public static ReplayStartState Read(BinaryReader r)
    {
        var s = new ReplayStartState();
        // Count refuses a negative number or one above a million, so a damaged count fails before
        // the loop begins.
        int n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++)
        {
            string key = r.ReadString();
            var type = (PrefType)r.ReadByte();
            // Each case reads just the value its type has and fills the other slots with zero or
            // an empty string. An unknown type must throw, because the size of what follows it is
            // not known.
            s.Prefs.Add(type switch
            {
                PrefType.Int => new PrefEntry(key, type, r.ReadInt32(), 0f, ""),
                PrefType.Float => new PrefEntry(key, type, 0, r.ReadSingle(), ""),
                PrefType.String => new PrefEntry(key, type, 0, 0f, r.ReadString()),
                _ => throw new InvalidDataException($"unknown preference type {(byte)type}"),
            });
        }
        s.Random = (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
        // Arguments are evaluated left to right, so their order here is the order in the file and
        // must match Write.
        s.Clock = new ClockState(r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadDouble(), r.ReadSingle(), r.ReadSingle(),
            r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadInt32(), r.ReadInt32(), r.ReadInt32(), r.ReadBoolean());
        s.ScreenWidth = r.ReadInt32(); s.ScreenHeight = r.ReadInt32(); s.FullScreen = r.ReadBoolean();
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++) s.Locals.Add(PlainFields.Read(r));
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++) s.Systems.Add(PlainFields.Read(r));
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++)
        {
            // Initialisers run in the order they are written: name, positive keys, negative keys.
            var a = new AxisBinding { Name = r.ReadString(), Positive = Keys(r), Negative = Keys(r) };
            int pad = r.ReadInt32(); a.Pad = pad < 0 ? null : (PadAxis)pad;
            a.InvertPad = r.ReadBoolean();
            int padNeg = r.ReadInt32(); a.PadNegative = padNeg < 0 ? null : (PadAxis)padNeg;
            a.Mouse = (AxisBinding.MouseSource)r.ReadByte(); a.MouseScale = r.ReadSingle(); a.Sensitivity = r.ReadSingle();
            a.Gravity = r.ReadSingle(); a.DeadZone = r.ReadSingle(); a.Scale = r.ReadSingle();
            s.Axes.Add(a);
        }
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++)
        {
            var b = new ButtonBinding { Name = r.ReadString(), Keys = Keys(r) };
            // A button may list up to three mouse buttons, and no more pad buttons than the enum
            // has.
            var mouse = new int[ReplayFile.Count(r, 3)];
            for (int j = 0; j < mouse.Length; j++) mouse[j] = r.Read7BitEncodedInt();
            var pad = new PadButton[ReplayFile.Count(r, (int)PadButton.Count)];
            // Count serves here to read a value, not a length: it keeps the pad button between 0
            // and the enum's last entry before Count.
            for (int j = 0; j < pad.Length; j++) pad[j] = (PadButton)ReplayFile.Count(r, (int)PadButton.Count - 1);
            b.MouseButtons = mouse; b.PadButtons = pad;
            s.Buttons.Add(b);
        }
        s.Input = ReadInput(r, s.Axes.Count, s.Buttons.Count);
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++) s.ScriptWarnings.Add(r.ReadString());
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++) s.RootObjects.Add(r.ReadString());
        n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++) s.Kept.Add((r.ReadString(), r.ReadBoolean(), PlainFields.Read(r)));
        if (r.ReadBoolean()) s.Ads = AdNetworkState.Read(r);
        return s;
    }

    static void Keys(BinaryWriter w, Key[] keys)
    {
        w.Write7BitEncodedInt(keys.Length);
        foreach (var k in keys) w.Write7BitEncodedInt((int)k);
    }

    /// <summary>
    /// The list may be as long as the number of keys in the enum, and each entry must be below
    /// Key.Count, so a damaged file cannot produce a key outside the enum's range.
    /// </summary>
    static Key[] Keys(BinaryReader r)
    {
        var keys = new Key[ReplayFile.Count(r, (int)Key.Count)];
        for (int i = 0; i < keys.Length; i++) keys[i] = (Key)ReplayFile.Count(r, (int)Key.Count - 1);
        return keys;
    }

    /// <summary>
    /// Stores the whole input and not changes, as ReplayFrames.WriteInput does, because there is no
    /// earlier input to compare with.
    /// </summary>
    static void WriteInput(BinaryWriter w, RawInput x)
    {
        // No lengths are stored for these arrays or for the pad axes. Both sides go by the sizes
        // RawInput gives them, so changing such a size changes the file's layout.
        Bits(w, x.Keys); Bits(w, x.KeyPulses); Bits(w, x.Mouse); Bits(w, x.MousePulses); Bits(w, x.Pad);
        foreach (var f in x.PadAxes) w.Write(f);
        Vec(w, x.MousePosition); Vec(w, x.MouseMotion); w.Write(x.MouseSeen); w.Write(x.Scroll);
        w.Write(x.Acceleration.X); w.Write(x.Acceleration.Y); w.Write(x.Acceleration.Z);
        w.Write7BitEncodedInt(x.Touches.Count);
        foreach (var t in x.Touches)
        {
            // Unlike a touch in a frame, this one includes its latch fields, and the finger id
            // takes a fixed four bytes.
            w.Write(t.FingerId); Vec(w, t.Position); w.Write(t.Down); w.Write(t.Cancelled); Vec(w, t.LastLatched); w.Write(t.Latched);
        }
        w.Write7BitEncodedInt(x.AxisCount);
        for (int i = 0; i < x.AxisCount; i++) { w.Write(x.AxisForced[i]); w.Write(x.AxisOverride[i]); w.Write(x.AxisValue[i]); }
        w.Write7BitEncodedInt(x.ButtonCount);
        for (int i = 0; i < x.ButtonCount; i++) { w.Write(x.ButtonHeld[i]); w.Write(x.ButtonPulse[i]); w.Write(x.ButtonLatched[i]); }
        Bits(w, x.LatchedKeys); Bits(w, x.LatchedMouse); Bits(w, x.LatchedPad);
        w.Write(x.CursorLocked); w.Write(x.PointerWanted);
    }

    static RawInput ReadInput(BinaryReader r, int axes, int buttons)
    {
        var x = new RawInput(axes, buttons);
        Bits(r, x.Keys); Bits(r, x.KeyPulses); Bits(r, x.Mouse); Bits(r, x.MousePulses); Bits(r, x.Pad);
        for (int i = 0; i < x.PadAxes.Length; i++) x.PadAxes[i] = r.ReadSingle();
        x.MousePosition = Vec(r); x.MouseMotion = Vec(r); x.MouseSeen = r.ReadBoolean(); x.Scroll = r.ReadSingle();
        x.Acceleration = new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
        // A lower limit than the usual million, applied before any touch is read.
        int n = ReplayFile.Count(r, 1000);
        for (int i = 0; i < n; i++)
            x.Touches.Add(new RawTouchState { FingerId = r.ReadInt32(), Position = Vec(r), Down = r.ReadBoolean(), Cancelled = r.ReadBoolean(), LastLatched = Vec(r), Latched = r.ReadBoolean() });
        // The stored count must equal the number of axes just read; otherwise the loop would take
        // too many or too few entries, and what follows would be read from the wrong place.
        if (ReplayFile.Count(r) != axes) throw new InvalidDataException("the input copy does not match its bindings");
        for (int i = 0; i < axes; i++) { x.AxisForced[i] = r.ReadBoolean(); x.AxisOverride[i] = r.ReadSingle(); x.AxisValue[i] = r.ReadSingle(); }
        if (ReplayFile.Count(r) != buttons) throw new InvalidDataException("the input copy does not match its bindings");
        for (int i = 0; i < buttons; i++) { x.ButtonHeld[i] = r.ReadBoolean(); x.ButtonPulse[i] = r.ReadBoolean(); x.ButtonLatched[i] = r.ReadBoolean(); }
        Bits(r, x.LatchedKeys); Bits(r, x.LatchedMouse); Bits(r, x.LatchedPad);
        x.CursorLocked = r.ReadBoolean(); x.PointerWanted = r.ReadBoolean();
        return x;
    }

    /// <summary>
    /// Packs eight flags into a byte, the lowest bit first, and pads the last byte with zeros. Ten
    /// flags with 0, 3 and 9 set give two bytes: 1 + 8 = 9, then 2 for flag 9, which is bit 1 of
    /// the second byte.
    /// </summary>
    static void Bits(BinaryWriter w, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte b = 0;
            for (int j = 0; j < 8 && i + j < bits.Length; j++) if (bits[i + j]) b |= (byte)(1 << j);
            w.Write(b);
        }
    }

    static void Bits(BinaryReader r, bool[] bits)
    {
        for (int i = 0; i < bits.Length; i += 8)
        {
            byte b = r.ReadByte();
            // Each flag is assigned, not just switched on, so the result does not depend on what
            // the array held before.
            for (int j = 0; j < 8 && i + j < bits.Length; j++) bits[i + j] = (b & (1 << j)) != 0;
        }
    }

    /// <summary>
    /// ReplayFrames uses this pair too, so a change to it alters both the start states and the
    /// frames.
    /// </summary>
    internal static void Vec(BinaryWriter w, Vector2 v) { w.Write(v.X); w.Write(v.Y); }
    internal static Vector2 Vec(BinaryReader r) => new(r.ReadSingle(), r.ReadSingle());
}
