using System.Numerics;
using System.Text.Json;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Hosting;
using Volkaro.Platform.Storage;

namespace Volkaro.Tests.Hosting;

public class StateDumpTests
{
    sealed class Label : Behaviour, IHasText
    {
        public string Value = "";
        public string text => Value;
    }

    sealed class Broken : Behaviour, IHasText
    {
        public string text => throw new InvalidOperationException("no font");
    }

    static JsonElement DumpOf(Action<World> build, Action<Engine>? before = null, int frames = 3)
    {
        var registry = new SceneRegistry();
        registry.Add(7, "Dumped", build);
        using var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = registry, RethrowExceptions = true });
        before?.Invoke(engine);
        Assert.True(engine.Start("7"));
        for (int i = 0; i < frames; i++) engine.Frame(0.1);
        using var doc = JsonDocument.Parse(StateDump.ToUtf8Json(engine));
        return doc.RootElement.Clone();
    }

    static JsonElement Obj(JsonElement root, string path)
        => root.GetProperty("objects").EnumerateArray().Single(o => o.GetProperty("path").GetString() == path);

    static float[] Vec(JsonElement o, string name) => o.GetProperty(name).EnumerateArray().Select(e => e.GetSingle()).ToArray();

    [Fact]
    public void Holds_the_scene_the_clock_and_the_time_scale()
    {
        var root = DumpOf(_ => { }, e => e.Time.timeScale = 0.5f, frames: 4);
        Assert.Equal("Dumped", root.GetProperty("scene").GetProperty("name").GetString());
        Assert.Equal(7, root.GetProperty("scene").GetProperty("buildIndex").GetInt32());
        Assert.Equal(4, root.GetProperty("frameCount").GetInt32());
        Assert.Equal(0.4, root.GetProperty("unscaledTime").GetDouble(), 5);
        Assert.Equal(0.2, root.GetProperty("time").GetDouble(), 5);
        Assert.Equal(0.5, root.GetProperty("timeScale").GetDouble(), 6);
        Assert.Empty(root.GetProperty("scriptWarnings").EnumerateArray());
    }

    [Fact]
    public void Holds_every_pref_with_its_type()
    {
        var root = DumpOf(_ => { }, e =>
        {
            e.Prefs.SetInt("CASH", 5);
            e.Prefs.SetFloat("Vol", 0.25f);
            e.Prefs.SetString("Name", "Ace");
            e.Prefs.SetFloat("Odd", float.NaN);
        });
        var prefs = root.GetProperty("prefs").EnumerateArray()
            .Select(p => (p.GetProperty("key").GetString()!, p.GetProperty("type").GetString()!, p.GetProperty("value").ToString())).ToArray();
        Assert.Equal(new[] { ("CASH", "int", "5"), ("Name", "string", "Ace"), ("Odd", "float", "NaN"), ("Vol", "float", "0.25") }, prefs);
        Assert.Equal(JsonValueKind.Number, root.GetProperty("prefs")[0].GetProperty("value").ValueKind);
    }

    [Fact]
    public void Holds_every_object_with_world_place_rotation_activity_and_text()
    {
        var root = DumpOf(w =>
        {
            var parent = w.CreateObject("Craft");
            parent.tag = "Player";
            parent.transform.position = new Vector3(10, 30, 0);
            parent.transform.eulerAngles = new Vector3(10, 30, 0);
            var child = w.CreateObject("Gun", parent.transform);
            child.transform.localPosition = new Vector3(0, 0, 2);
            var hud = w.CreateObject("Score");
            hud.AddComponent<Label>(l => l.Value = "Score: 12");
            var two = w.CreateObject("Two");
            two.AddComponent<Label>(l => l.Value = "a");
            two.AddComponent<Label>(l => l.Value = "b");
            w.CreateObject("Bad").AddComponent<Broken>();
            var hidden = w.CreateObject("MC");
            w.CreateObject("Inner", hidden.transform);
            hidden.SetActive(false);
        });

        var craft = Obj(root, "Craft");
        Assert.Equal("Player", craft.GetProperty("tag").GetString());
        Assert.Equal(new[] { 10f, 30f, 0f }, Vec(craft, "position"));
        var euler = Vec(craft, "eulerAngles");
        Assert.Equal(10f, euler[0], 3);
        Assert.Equal(30f, euler[1], 3);
        Assert.False(craft.TryGetProperty("text", out _));

        // A child's place is the world place: 2 forward along the craft's turned nose.
        var gun = Obj(root, "Craft/Gun");
        Assert.Equal("Gun", gun.GetProperty("name").GetString());
        var expected = new Vector3(10, 30, 0) + Vector3.Transform(new Vector3(0, 0, 2), Euler.ToQuaternion(new Vector3(10, 30, 0)));
        var p = Vec(gun, "position");
        Assert.Equal(expected.X, p[0], 3);
        Assert.Equal(expected.Y, p[1], 3);
        Assert.Equal(expected.Z, p[2], 3);

        Assert.Equal("Score: 12", Obj(root, "Score").GetProperty("text").GetString());
        var two = Obj(root, "Two");
        Assert.Equal("a", two.GetProperty("text").GetString());
        Assert.Equal(new[] { "a", "b" }, two.GetProperty("texts").EnumerateArray().Select(e => e.GetString()));
        Assert.Contains("no font", Obj(root, "Bad").GetProperty("text").GetString());

        var mc = Obj(root, "MC");
        Assert.False(mc.GetProperty("active").GetBoolean());
        Assert.False(mc.GetProperty("activeSelf").GetBoolean());
        var inner = Obj(root, "MC/Inner");
        Assert.False(inner.GetProperty("active").GetBoolean());
        Assert.True(inner.GetProperty("activeSelf").GetBoolean());
        Assert.True(craft.GetProperty("active").GetBoolean());
    }

    [Fact]
    public void Numbers_json_cannot_hold_are_strings()
    {
        var root = DumpOf(w => w.CreateObject("Lost").transform.position = new Vector3(float.NaN, float.PositiveInfinity, float.NegativeInfinity));
        var pos = Obj(root, "Lost").GetProperty("position").EnumerateArray().Select(e => e.GetString()).ToArray();
        Assert.Equal(new[] { "NaN", "Infinity", "-Infinity" }, pos);
    }

    [Fact]
    public void Write_makes_the_folder_and_the_file()
    {
        using var tmp = new TempFolder();
        var registry = new SceneRegistry();
        registry.Add(0, "S", w => w.CreateObject("A"));
        using var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = registry, Prefs = new PreferenceStore(null, Microsoft.Extensions.Logging.Abstractions.NullLogger.Instance) });
        engine.Start("S");
        engine.Frame(0.1);
        string path = tmp.File("a/b/dump.json");
        StateDump.Write(engine, path);
        using var doc = JsonDocument.Parse(File.ReadAllBytes(path));
        Assert.Equal("A", doc.RootElement.GetProperty("objects")[0].GetProperty("path").GetString());
    }
}
