/*
 * Takes a snapshot of an object's simple fields through reflection, puts it back into an object
 * later, and turns it into bytes and back. Capture and Restore both get their fields from
 * FieldsOf, which filters them with IsPlain, so the two agree on what can be carried. An
 * ObjectFields holds the snapshot between them and can pass through Write and Read, which tag each
 * value with a Kind byte. A new plain type therefore needs matching changes in IsPlain, Kind,
 * WriteValue and ReadValue.
 */
using System.Numerics;
using System.Reflection;

namespace Volkaro.Platform.Replay;

/// <summary>The plain fields of one object (numbers, flags, texts, vectors, random generators), by name.</summary>
public sealed class ObjectFields
{
    /// <summary>
    /// Set from PlainFields.NameOf. Restore does not compare it with its target, so the caller has
    /// to pair snapshot and object.
    /// </summary>
    public required string TypeName { get; init; }
    public List<(string Name, object? Value)> Fields { get; } = new();
}

/// <summary>
/// Copies the plain fields of an object out and back in: what a class-wide value or a system carries from one
/// scene to the next. References to other objects are left alone (a replay makes its own); a random generator
/// is copied as its state.
/// </summary>
public static class PlainFields
{
    /// <summary>
    /// DeclaredOnly makes each class report just its own fields. FieldsOf climbs the base classes
    /// itself, which also reaches their private fields and lists no inherited field twice.
    /// </summary>
    const BindingFlags Instance = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;

    /// <summary>
    /// The assembly's simple name is included so that Type.GetType can find a type outside this
    /// assembly, and its version is left out.
    /// </summary>
    public static string NameOf(Type t) => $"{t.FullName}, {t.Assembly.GetName().Name}";

    public static ObjectFields Capture(object o)
    {
        var result = new ObjectFields { TypeName = NameOf(o.GetType()) };
        foreach (var f in FieldsOf(o.GetType()))
        {
            object? v = f.GetValue(o);
            if (f.FieldType == typeof(GameRandom))
            {
                // The state is boxed as a tuple of four uints, so the snapshot stays put while the
                // generator runs on. A null generator adds no entry, and Restore then leaves the
                // target's generator as it is.
                if (v is GameRandom r) result.Fields.Add((f.Name, r.State));
                continue;
            }
            result.Fields.Add((f.Name, v));
        }
        return result;
    }

    public static void Restore(object o, ObjectFields from)
    {
        var fields = FieldsOf(o.GetType());
        foreach (var (name, value) in from.Fields)
        {
            var f = fields.Find(x => x.Name == name);
            // A field that was renamed or removed since the capture is skipped, and a field
            // without an entry keeps its present value.
            if (f is null) continue;
            if (f.FieldType == typeof(GameRandom))
            {
                if (value is not ValueTuple<uint, uint, uint, uint> state) continue;
                var r = f.GetValue(o) as GameRandom;
                // An existing generator is kept and only its state is set, so other holders of the
                // same object see the restored sequence. The seed 0 has no lasting effect, since
                // the state is overwritten next.
                if (r is null) { r = new GameRandom(0); f.SetValue(o, r); }
                r.State = state;
                continue;
            }
            // Null fits a string or a nullable field but not a plain int. Other values must
            // already have the field's type: a captured int is skipped, not converted, if the
            // field is now a long.
            bool fits = value is null
                ? !f.FieldType.IsValueType || Nullable.GetUnderlyingType(f.FieldType) is not null
                : f.FieldType.IsInstanceOfType(value);
            if (!fits) continue;
            f.SetValue(o, value);
        }
    }

    /// <summary>Every field this copies, the base classes' included (not the engine's own bookkeeping), in a fixed order.</summary>
    static List<FieldInfo> FieldsOf(Type t)
    {
        var list = new List<FieldInfo>();
        for (var x = t; x is not null && x != typeof(object) && x != typeof(EngineSystem) && x != typeof(Behaviour); x = x.BaseType)
            foreach (var f in x.GetFields(Instance))
                if (!f.IsInitOnly && !f.IsLiteral && IsPlain(f.FieldType)) list.Add(f);
        // Ordinal comparison gives the same order under any culture, and reflection promises none:
        // "Base.speed" comes before "Derived.aim" however they were found.
        list.Sort(static (a, b) => string.CompareOrdinal(a.DeclaringType!.Name + "." + a.Name, b.DeclaringType!.Name + "." + b.Name));
        return list;
    }

    public static bool IsPlain(Type t)
    {
        if (t.IsEnum) return true;
        // A nullable is judged by its inner type, so int? is plain, but a nullable enum is not.
        if (Nullable.GetUnderlyingType(t) is { } u) return IsPlain(u) && !u.IsEnum;
        return t == typeof(bool) || t == typeof(int) || t == typeof(uint) || t == typeof(long) || t == typeof(ulong)
            || t == typeof(float) || t == typeof(double) || t == typeof(string) || t == typeof(byte) || t == typeof(short)
            || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Quaternion) || t == typeof(GameRandom);
    }

    // ---- the file form ---------------------------------------------------------------------
    enum Kind : byte { Null, Bool, Int, UInt, Long, ULong, Float, Double, String, Byte, Short, Vector2, Vector3, Quaternion, Random, Enum }

    public static void Write(BinaryWriter w, ObjectFields o)
    {
        w.Write(o.TypeName);
        w.Write7BitEncodedInt(o.Fields.Count);
        foreach (var (name, value) in o.Fields)
        {
            w.Write(name);
            WriteValue(w, value);
        }
    }

    public static ObjectFields Read(BinaryReader r)
    {
        var o = new ObjectFields { TypeName = r.ReadString() };
        int n = ReplayFile.Count(r);
        for (int i = 0; i < n; i++)
        {
            string name = r.ReadString();
            o.Fields.Add((name, ReadValue(r)));
        }
        return o;
    }

    static void WriteValue(BinaryWriter w, object? v)
    {
        // The tag byte is the Kind's position in the enum, from Null = 0 to Enum = 15. Inserting
        // or reordering members would change the meaning of bytes already written.
        switch (v)
        {
            case null: w.Write((byte)Kind.Null); break;
            case bool b: w.Write((byte)Kind.Bool); w.Write(b); break;
            case Enum e:
                w.Write((byte)Kind.Enum);
                w.Write(NameOf(e.GetType()));
                // Widened to a long, so an enum takes eight bytes here whatever its underlying
                // type.
                w.Write(Convert.ToInt64(e, System.Globalization.CultureInfo.InvariantCulture));
                break;
            case int i: w.Write((byte)Kind.Int); w.Write(i); break;
            case uint u: w.Write((byte)Kind.UInt); w.Write(u); break;
            case long l: w.Write((byte)Kind.Long); w.Write(l); break;
            case ulong ul: w.Write((byte)Kind.ULong); w.Write(ul); break;
            case float f: w.Write((byte)Kind.Float); w.Write(f); break;
            case double d: w.Write((byte)Kind.Double); w.Write(d); break;
            case string s: w.Write((byte)Kind.String); w.Write(s); break;
            case byte by: w.Write((byte)Kind.Byte); w.Write(by); break;
            case short sh: w.Write((byte)Kind.Short); w.Write(sh); break;
            case Vector2 v2: w.Write((byte)Kind.Vector2); w.Write(v2.X); w.Write(v2.Y); break;
            case Vector3 v3: w.Write((byte)Kind.Vector3); w.Write(v3.X); w.Write(v3.Y); w.Write(v3.Z); break;
            case Quaternion q: w.Write((byte)Kind.Quaternion); w.Write(q.X); w.Write(q.Y); w.Write(q.Z); w.Write(q.W); break;
            case ValueTuple<uint, uint, uint, uint> s4: w.Write((byte)Kind.Random); w.Write(s4.Item1); w.Write(s4.Item2); w.Write(s4.Item3); w.Write(s4.Item4); break;
            // A type without a case above is stored as null, which Restore then skips for a
            // value-type field.
            default: w.Write((byte)Kind.Null); break;
        }
    }

    static object? ReadValue(BinaryReader r)
    {
        var kind = (Kind)r.ReadByte();
        switch (kind)
        {
            case Kind.Null: return null;
            case Kind.Bool: return r.ReadBoolean();
            case Kind.Int: return r.ReadInt32();
            case Kind.UInt: return r.ReadUInt32();
            case Kind.Long: return r.ReadInt64();
            case Kind.ULong: return r.ReadUInt64();
            case Kind.Float: return r.ReadSingle();
            case Kind.Double: return r.ReadDouble();
            case Kind.String: return r.ReadString();
            case Kind.Byte: return r.ReadByte();
            case Kind.Short: return r.ReadInt16();
            case Kind.Vector2: return new Vector2(r.ReadSingle(), r.ReadSingle());
            // C# evaluates arguments from left to right, so the components are read in the X, Y, Z
            // order they were written in.
            case Kind.Vector3: return new Vector3(r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case Kind.Quaternion: return new Quaternion(r.ReadSingle(), r.ReadSingle(), r.ReadSingle(), r.ReadSingle());
            case Kind.Random: return (r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32(), r.ReadUInt32());
            case Kind.Enum:
            {
                string type = r.ReadString();
                long value = r.ReadInt64();
                // Name and number are both consumed before the type is looked up, so the reader
                // stands at the next field even if the enum no longer exists. The result is then
                // null, which does not fit an enum field, and Restore leaves that field alone.
                var t = Type.GetType(type, throwOnError: false);
                return t is { IsEnum: true } ? Enum.ToObject(t, value) : null;
            }
            // The length of an unknown kind cannot be told, so the following fields could not be
            // located and reading has to stop.
            default: throw new InvalidDataException($"unknown field kind {(byte)kind}");
        }
    }
}
