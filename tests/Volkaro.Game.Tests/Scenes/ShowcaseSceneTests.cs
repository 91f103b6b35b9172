using System.Numerics;
using Volkaro.Game.Labs;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Scenes;

public class ShowcaseSceneTests
{
    static Engine Showcase(int width = 1280, int height = 720)
    {
        var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = SceneCatalog.Create(), Seed = 4, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        engine.Screen.Resize(width, height);
        Assert.True(engine.Start("Showcase"));
        engine.Frame(1f / 30f);
        return engine;
    }

    static bool Overlap(Rect a, Rect b)
        => a.x < b.x + b.width && b.x < a.x + a.width && a.y < b.y + b.height && b.y < a.y + a.height;

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 1024)]
    public void The_cockpit_window_stays_clear_of_the_panels_on_any_screen(int width, int height)
    {
        using var engine = Showcase(width, height);
        var w = engine.World;
        Camera? cockpit = null;
        foreach (var go in w.FindGameObjectsWithTag("cockpitcam"))
            if (go.GetComponent<Camera>() is { enabled: true } c) cockpit = c;
        Assert.NotNull(cockpit);
        var (x, y, cw, ch) = cockpit!.PixelRect(width, height);
        var inset = new Rect(x, y, cw, ch);
        Assert.True(x >= 0 && y >= 0 && x + cw <= width + 0.5f && y + ch <= height + 0.5f, $"inset {inset} leaves the {width}x{height} screen");
        Assert.True(cw >= 0.15f * width, $"inset {inset} is too small to see");

        float s = w.Find("HUD")!.GetComponent<Canvas>()!.ScaleFor(width, height);
        var panels = new Dictionary<string, Rect>
        {
            ["UiPanel"] = w.Find("HUD/UiPanel")!.GetComponent<RectTransform>()!.GetScreenRect(),
            ["AlignCard"] = w.Find("HUD/AlignCard")!.GetComponent<RectTransform>()!.GetScreenRect(),
            ["Gauge"] = w.Find("HUD/Gauge")!.GetComponent<RectTransform>()!.GetScreenRect(),
            // The GUI box, from the top right, scaled as the HUD is (bottom-left origin here).
            ["GUI box"] = new Rect(width - ShowcaseGui.BoxFromRight * s, height - (ShowcaseGui.BoxTop + ShowcaseGui.BoxHeight) * s,
                ShowcaseGui.BoxWidth * s, ShowcaseGui.BoxHeight * s),
        };
        foreach (var (name, r) in panels)
            Assert.False(Overlap(inset, r), $"at {width}x{height} the cockpit window {inset} covers {name} {r}");
    }

    [Fact]
    public void H_hides_the_interface_and_brings_it_back_as_it_was()
    {
        using var engine = Showcase();
        var w = engine.World;
        var hud = w.Find("HUD")!.GetComponent<Canvas>()!;
        var gui = w.FindObjectOfType<ShowcaseGui>()!;
        var toggle = w.Find("HUD/UiPanel/GuiToggle")!.GetComponent<Toggle>()!;
        void TapH() { engine.Input.TapKey(Key.H); engine.Frame(1f / 30f); engine.Frame(1f / 30f); }

        TapH();
        Assert.False(hud.enabled);
        Assert.False(gui.enabled);
        TapH();
        Assert.True(hud.enabled);
        Assert.True(gui.enabled);
        // With the GUI sample switched off on the HUD, it stays off when the HUD comes back.
        toggle.isOn = false;
        Assert.False(gui.enabled);
        TapH();
        TapH();
        Assert.True(hud.enabled);
        Assert.False(gui.enabled);
    }

    sealed class Rig : IDisposable
    {
        public readonly Engine Engine;
        public readonly ShowcaseOrbit Orbit;

        public Rig(Action<ShowcaseOrbit> setup)
        {
            var reg = new SceneRegistry();
            ShowcaseOrbit? orbit = null;
            reg.Add(0, "Orbit", w => orbit = w.CreateObject("Cam").AddComponent(setup));
            Engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = reg, RethrowExceptions = true });
            PlatformSystems.AddHeadless(Engine);
            Assert.True(Engine.Start("Orbit"));
            Orbit = orbit!;
        }

        public Vector3 Camera => Orbit.transform.position;

        public void Dispose() => Engine.Dispose();
    }

    static HeightField Hill()
    {
        // Flat at 0, with a 60 m hill 200 m south of the target, where a far camera looking north sits.
        var f = new HeightField(41, 41, 20f);
        for (int z = 0; z < 41; z++)
            for (int x = 0; x < 41; x++)
            {
                var p = f.PointAt(x, z);
                float d = Vector2.Distance(new Vector2(p.X, p.Z), new Vector2(0, -200f));
                f[x, z] = MathF.Max(0f, 60f - d * 0.6f);
            }
        return f;
    }

    [Theory]
    // target height, distance, asked pitch, floor, over the hill, whether the asked pitch stands
    [InlineData(15f, 300f, -5f, 8f, false, false)]   // far out looking up: held at the floor, not under the land
    [InlineData(15f, 20f, -5f, 8f, false, true)]     // close in, -5 already clears the floor: nothing changes
    [InlineData(15f, 200f, 0f, 8f, true, false)]     // where the hill rises under it: kept above the hill
    [InlineData(15f, 20f, 0f, 100f, false, false)]   // a floor out of reach: looks down as steeply as it may
    public void The_orbit_camera_never_goes_under_the_floor_or_the_land(float targetY, float distance, float pitch, float floor, bool hill, bool stands)
    {
        var land = hill ? Hill() : null;
        using var rig = new Rig(o =>
        {
            o.target = new Vector3(0, targetY, 0);
            o.distance = distance;
            o.yaw = 0f;
            o.pitch = pitch;
            o.floor = floor;
            o.idleSpin = 0f;
            o.ground = land;
        });
        rig.Engine.Frame(1f / 30f);
        var cam = rig.Camera;
        if (stands) Assert.Equal(pitch, rig.Orbit.pitch, 3);
        else Assert.True(rig.Orbit.pitch > pitch, $"pitch {rig.Orbit.pitch} was not raised from {pitch}");
        if (rig.Orbit.pitch >= 85f - 1e-3f) return;
        Assert.True(cam.Y >= floor - 0.05f, $"camera at {cam} is below the floor {floor}");
        if (land is not null)
        {
            float ground = land.HeightAt(cam.X, cam.Z);
            Assert.True(ground > 10f, $"the case should put the camera over the hill, ground there is {ground}");
            Assert.True(cam.Y >= ground + rig.Orbit.clearance - 0.5f, $"camera at {cam} is not clear of the hill at {ground}");
        }
    }

    [Fact]
    public void Without_a_floor_the_orbit_looks_up_as_far_as_it_may()
    {
        using var rig = new Rig(o => { o.target = new Vector3(0, 15f, 0); o.distance = 300f; o.pitch = -40f; o.idleSpin = 0f; });
        rig.Engine.Frame(1f / 30f);
        Assert.Equal(-5f, rig.Orbit.pitch, 3);
        Assert.True(rig.Camera.Y < 0f);
    }
}
