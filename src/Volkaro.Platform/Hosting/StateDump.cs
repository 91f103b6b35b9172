using System.Buffers;
using System.Numerics;
using System.Text.Json;
using Volkaro.Platform.Scripting;
using Volkaro.Platform.Storage;

namespace Volkaro.Platform.Hosting;

/// <summary>
/// What a run looked like when it ended, as JSON: the preferences, the scene, the clock and every
/// object of the world with its place, rotation, activity and texts. Tests and bug reports read it.
/// <code>
/// { "scene": { "name": "Sandbox", "buildIndex": 100 },
///   "time": 5, "unscaledTime": 5, "timeScale": 1, "frameCount": 150,
///   "prefs": [ { "key": "CASH", "type": "int", "value": 5 } ],
///   "objects": [ { "path": "Sandbox/Box0", "name": "Box0", "tag": "cub", "active": true, "activeSelf": true,
///                  "position": [0, 0, 10], "eulerAngles": [0, 0, 0], "text": "…" } ],
///   "scriptWarnings": [ "run.txt:4: no object 'Play' in scene 'Sandbox'" ],
///   "ads": { "banners": [ { "position": "top", "size": "banner", "unit": "…" } ], "fullScreen": null } }
/// </code>
/// Objects come in creation order, inactive ones too ("active" is false for them). "text" is the text
/// of the object's first text component; "texts" lists them all when there is more than one.
/// Numbers that JSON cannot hold (NaN, infinities) are written as strings.
/// </summary>
public static class StateDump
{
    public static byte[] ToUtf8Json(Engine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        var buffer = new ArrayBufferWriter<byte>(4096);
        using (var w = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            var world = engine.WorldOrNull;

            w.WriteStartObject("scene");
            if (world is null) { w.WriteNull("name"); w.WriteNull("buildIndex"); }
            else { w.WriteString("name", world.SceneName); w.WriteNumber("buildIndex", world.BuildIndex); }
            w.WriteEndObject();

            var time = engine.Time;
            Number(w, "time", time.timeAsDouble);
            Number(w, "unscaledTime", time.unscaledTimeAsDouble);
            Number(w, "timeScale", time.timeScale);
            w.WriteNumber("frameCount", time.frameCount);

            w.WriteStartArray("prefs");
            foreach (var e in engine.Prefs.Snapshot())
            {
                w.WriteStartObject();
                w.WriteString("key", e.Key);
                switch (e.Type)
                {
                    case PrefType.Int: w.WriteString("type", "int"); w.WriteNumber("value", e.Int); break;
                    case PrefType.Float: w.WriteString("type", "float"); Number(w, "value", e.Float); break;
                    default: w.WriteString("type", "string"); w.WriteString("value", e.String); break;
                }
                w.WriteEndObject();
            }
            w.WriteEndArray();

            w.WriteStartArray("objects");
            if (world is not null)
            {
                var texts = new List<IHasText>();
                foreach (var go in world.Objects)
                {
                    if (go.IsDestroyed) continue;
                    WriteObject(w, go, texts);
                }
            }
            w.WriteEndArray();

            w.WriteStartArray("scriptWarnings");
            if (engine.GetSystem<InputScriptPlayer>() is IScriptWarnings player)
                foreach (var warning in player.Warnings) w.WriteStringValue(warning);
            else
                foreach (var system in engine.Systems)
                    if (system is IScriptWarnings replayed)
                    {
                        foreach (var warning in replayed.Warnings) w.WriteStringValue(warning);
                        break;
                    }
            w.WriteEndArray();

            AdsDump.Write(engine, w);

            w.WriteEndObject();
        }
        return buffer.WrittenSpan.ToArray();
    }

    /// <summary>Writes the dump to a file, making its folder if needed.</summary>
    public static void Write(Engine engine, string path)
    {
        var bytes = ToUtf8Json(engine);
        string full = Path.GetFullPath(path);
        if (Path.GetDirectoryName(full) is { Length: > 0 } dir) Directory.CreateDirectory(dir);
        File.WriteAllBytes(full, bytes);
    }

    static void WriteObject(Utf8JsonWriter w, GameObject go, List<IHasText> texts)
    {
        w.WriteStartObject();
        w.WriteString("path", go.Path);
        w.WriteString("name", go.name);
        w.WriteString("tag", go.tag);
        w.WriteBoolean("active", go.activeInHierarchy);
        w.WriteBoolean("activeSelf", go.activeSelf);
        Vector(w, "position", go.transform.position);
        Vector(w, "eulerAngles", go.transform.eulerAngles);
        texts.Clear();
        go.GetComponents(texts);
        if (texts.Count > 0)
        {
            w.WriteString("text", SafeText(texts[0]));
            if (texts.Count > 1)
            {
                w.WriteStartArray("texts");
                foreach (var t in texts) w.WriteStringValue(SafeText(t));
                w.WriteEndArray();
            }
        }
        w.WriteEndObject();
    }

    // A text component that throws must not cost the whole dump.
    static string? SafeText(IHasText t)
    {
        try { return t.text; }
        catch (Exception e) { return $"<text failed: {e.GetType().Name}: {e.Message}>"; }
    }

    static void Vector(Utf8JsonWriter w, string name, Vector3 v)
    {
        w.WriteStartArray(name);
        Value(w, v.X); Value(w, v.Y); Value(w, v.Z);
        w.WriteEndArray();
    }

    static void Number(Utf8JsonWriter w, string name, double v)
    {
        w.WritePropertyName(name);
        Value(w, v);
    }

    static void Value(Utf8JsonWriter w, double v)
    {
        if (double.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(double.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    static void Value(Utf8JsonWriter w, float v)
    {
        if (float.IsFinite(v)) w.WriteNumberValue(v);
        else w.WriteStringValue(float.IsNaN(v) ? "NaN" : v > 0 ? "Infinity" : "-Infinity");
    }

    static void Number(Utf8JsonWriter w, string name, float v)
    {
        w.WritePropertyName(name);
        Value(w, v);
    }
}
