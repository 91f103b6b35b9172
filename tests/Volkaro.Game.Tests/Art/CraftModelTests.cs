using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Art;

public class CraftModelTests
{
    // Craft, the optional parts it has, the optional parts it must not have.
    public static TheoryData<int, string, string> Parts => new()
    {
        { 1, "stablizers1", "Radr2,EngineThrust2" },
        { 2, "stablizers1,Radr2", "EngineThrust2" },
        { 3, "stablizers1,Radr2,EngineThrust2", "" },
        { 4, "stablizers1,Radr2", "EngineThrust2" },
    };

    static string[] Split(string s) => s.Length == 0 ? [] : s.Split(',');

    [Theory, MemberData(nameof(Parts))]
    public void Every_part_the_flight_code_moves_is_there_once(int craft, string extras, string absent)
    {
        var root = CraftModels.Build(null, craft);
        foreach (var name in CraftModels.RequiredParts) Assert.True(ArtProbe.CountNamed(root, name) == 1, $"craft {craft}: '{name}' x{ArtProbe.CountNamed(root, name)}");
        foreach (var name in Split(extras)) Assert.True(ArtProbe.CountNamed(root, name) == 1, $"craft {craft}: '{name}' x{ArtProbe.CountNamed(root, name)}");
        foreach (var name in Split(absent)) Assert.Equal(0, ArtProbe.CountNamed(root, name));
        // The wheels belong to the gear assembly, so hiding the gear hides them.
        foreach (var wheel in new[] { "Ftire", "Rtire", "Ltire" })
            Assert.Same(ArtProbe.Find(root, "LandGear"), ArtProbe.Find(root, wheel).parent);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void It_stands_on_its_three_wheels_at_y_zero(int craft)
    {
        var root = CraftModels.Build(null, craft);
        foreach (var wheel in new[] { "Ftire", "Rtire", "Ltire" })
        {
            var low = ArtProbe.Bounds(ArtProbe.Vertices(ArtProbe.Find(root, wheel), root.transform)).min.Y;
            Assert.InRange(low, -0.01f, 0.01f);
        }
        var all = ArtProbe.Bounds(ArtProbe.Vertices(root.transform, root.transform));
        Assert.True(all.min.Y > -0.01f, $"craft {craft} reaches below the ground to {all.min.Y}");
        // The nose wheel is ahead of the mains, the mains either side of the centre line.
        Assert.True(ArtProbe.Find(root, "Ftire").localPosition.Z > ArtProbe.Find(root, "Rtire").localPosition.Z + 2f);
        Assert.True(ArtProbe.Find(root, "Rtire").localPosition.X > 0.5f);
        Assert.Equal(-ArtProbe.Find(root, "Rtire").localPosition.X, ArtProbe.Find(root, "Ltire").localPosition.X, 3);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Exhausts_stream_backwards_and_carry_the_two_flames(int craft)
    {
        var root = CraftModels.Build(null, craft);
        foreach (var name in new[] { "EngineThrust", "EngineThrust2" })
        {
            var ex = ModelKit.FindDeep(root.transform, name);
            if (ex is null) continue;
            var e = ex.gameObject.GetComponent<ParticleEmitter>();
            Assert.NotNull(e);
            // The stream leaves along the craft's −z, with the emitter square to the craft.
            Assert.True(e!.startSpeed < 0f);
            Assert.True(Quaternion.Dot(ex.localRotation, Quaternion.Identity) > 0.9999f);
            Assert.True(ex.localPosition.Z < -5f, $"{name} is not at the tail");
        }
        Assert.Single(ArtProbe.Tagged(root, "Fire"));
        Assert.Single(ArtProbe.Tagged(root, "FireFire"));
        foreach (var flame in ArtProbe.Tagged(root, "Fire").Concat(ArtProbe.Tagged(root, "FireFire")))
            Assert.NotNull(flame.GetComponent<MeshRenderer>());
    }

    [Theory]
    [InlineData(1, "gunl")]
    [InlineData(2, "missilel")]
    [InlineData(3, "guided")]
    [InlineData(4, "gunl")]
    [InlineData(4, "missilel")]
    [InlineData(4, "guided")]
    [InlineData(1, "guided")]
    [InlineData(3, "missilel")]
    public void Launchers_have_a_right_and_a_left_outlet(int craft, string tag)
    {
        var root = CraftModels.Build(null, craft);
        var launcher = Assert.Single(ArtProbe.Tagged(root, tag));
        Assert.Equal(2, launcher.transform.childCount);
        var right = launcher.transform.GetChild(0);
        var left = launcher.transform.GetChild(1);
        Assert.Equal("RightOutlet", right.name);
        Assert.Equal("LeftOutlet", left.name);
        var r = ModelKit.InModel(right, root.transform).Translation;
        var l = ModelKit.InModel(left, root.transform).Translation;
        Assert.True(r.X > 0.3f);
        Assert.Equal(-r.X, l.X, 3);
        Assert.Equal(r.Y, l.Y, 3);
        Assert.Equal(r.Z, l.Z, 3);
    }

    // The local Euler angles the flight code writes for full right stick (input x = 1) or full forward stick
    // (input y = 1, nose down), and how the part's trailing edge must move in the craft's space.
    public static TheoryData<int, string, float, float, string> Deflections()
    {
        var d = new TheoryData<int, string, float, float, string>();
        for (int c = 1; c <= 4; c++)
        {
            d.Add(c, "LeftAlliron", 45f, 0f, "down");
            d.Add(c, "RightAlliron", -45f, 0f, "up");
            d.Add(c, "Radr", 0f, -40f, "right");
            d.Add(c, "stablizers", -40f, 0f, c == 4 ? "up" : "down");
            d.Add(c, "stablizers1", -40f, 0f, c == 4 ? "up" : "down");
        }
        d.Add(2, "Radr2", 0f, -40f, "right");
        d.Add(3, "Radr2", 0f, -40f, "right");
        d.Add(4, "Radr2", 0f, -40f, "right");
        return d;
    }

    [Theory, MemberData(nameof(Deflections))]
    public void Control_surfaces_turn_about_their_hinges_the_right_way(int craft, string part, float ex, float ey, string expected)
    {
        var root = CraftModels.Build(null, craft);
        var node = ArtProbe.Find(root, part);
        Assert.Equal(Vector3.Zero, Wrap(node.localEulerAngles));
        var rest = ArtProbe.Vertices(node, root.transform);
        Assert.NotEmpty(rest);

        // The pivot lies on the part: inside its outline, give or take its thickness.
        var (lo, hi) = ArtProbe.Bounds(rest);
        var pivot = ModelKit.InModel(node, root.transform).Translation;
        var slack = new Vector3(0.06f);
        Assert.True(pivot.X >= lo.X - slack.X && pivot.Y >= lo.Y - slack.Y && pivot.Z >= lo.Z - slack.Z
            && pivot.X <= hi.X + slack.X && pivot.Y <= hi.Y + slack.Y && pivot.Z <= hi.Z + slack.Z, $"{part} pivot {pivot} is off the part {lo}..{hi}");

        int te = 0;
        for (int i = 1; i < rest.Count; i++) if (rest[i].Z < rest[te].Z) te = i;
        node.localEulerAngles = new Vector3(ex, ey, 0);
        var moved = ArtProbe.Vertices(node, root.transform)[te] - rest[te];
        const float min = 0.08f;
        switch (expected)
        {
            case "down": Assert.True(moved.Y < -min, $"{part} trailing edge moved {moved}"); break;
            case "up": Assert.True(moved.Y > min, $"{part} trailing edge moved {moved}"); break;
            case "right": Assert.True(moved.X > min, $"{part} trailing edge moved {moved}"); break;
            default: throw new ArgumentException(expected);
        }
    }

    static Vector3 Wrap(Vector3 e) => new(Near0(e.X), Near0(e.Y), Near0(e.Z));
    static float Near0(float a) => a > 359.99f || a < 0.01f ? 0f : a;

    [Fact]
    public void The_four_craft_differ_in_size_and_name()
    {
        var sizes = new List<Vector3>();
        var names = new HashSet<string>();
        for (int c = 1; c <= CraftModels.Count; c++)
        {
            var root = CraftModels.Build(null, c);
            // The airframe itself, without the flames behind it.
            var (lo, hi) = ArtProbe.Bounds(ArtProbe.Vertices(ArtProbe.Find(root, "Body"), root.transform));
            var size = hi - lo;
            Assert.InRange(size.Z, 12f, 17f);
            Assert.True(hi.Z > 5f && lo.Z < -5f, $"craft {c} is not centred along its length");
            // The roll axis runs through the nozzle, the middle of the tail end.
            var nozzle = ArtProbe.Find(root, "EngineThrust").localPosition;
            Assert.InRange(CraftModels.BodyAxisHeight(c) - nozzle.Y, -0.6f, 0.6f);
            sizes.Add(size);
            var info = CraftModels.Info(c);
            Assert.False(string.IsNullOrWhiteSpace(info.Description));
            Assert.True(names.Add(info.Name), $"two craft are called {info.Name}");
        }
        for (int i = 0; i < sizes.Count; i++)
            for (int j = i + 1; j < sizes.Count; j++)
            {
                var d = Vector3.Abs(sizes[i] - sizes[j]);
                Assert.True(MathF.Max(d.X, MathF.Max(d.Y, d.Z)) > 0.5f, $"craft {i + 1} and {j + 1} have the same outline {sizes[i]}");
            }
    }

    [Theory]
    [InlineData(0)]
    [InlineData(5)]
    [InlineData(-1)]
    public void Craft_outside_one_to_four_are_refused(int craft)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => CraftModels.Info(craft));
        Assert.Throws<ArgumentOutOfRangeException>(() => CraftModels.Build(null, craft));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_cockpit_camera_sits_under_the_canopy_switched_off(int craft)
    {
        var root = CraftModels.Build(null, craft);
        var cam = Assert.Single(ArtProbe.Tagged(root, "cockpitcam"));
        Assert.Equal("CockpitCam", cam.name);
        var c = cam.GetComponent<Camera>();
        Assert.NotNull(c);
        Assert.False(c!.enabled);
        var eye = ModelKit.InModel(cam.transform, root.transform).Translation;
        var glass = ArtProbe.Find(root, "Canopy");
        var mesh = glass.gameObject.GetComponent<MeshRenderer>()!.mesh!;
        var pts = new List<Vector3>();
        var m = ModelKit.InModel(glass, root.transform);
        foreach (var p in mesh.positions) pts.Add(Vector3.Transform(p, m));
        var (lo, hi) = ArtProbe.Bounds(pts);
        Assert.True(eye.X > lo.X && eye.X < hi.X && eye.Y > lo.Y && eye.Y < hi.Y && eye.Z > lo.Z && eye.Z < hi.Z, $"eye {eye} outside canopy {lo}..{hi}");
        Assert.True(Vector3.Transform(Vector3.UnitZ, cam.transform.localRotation).Z > 0.99f);
    }

    [Fact]
    public void Tyre_smoke_waits_for_touchdown()
    {
        var root = CraftModels.Build(null, 2);
        foreach (var name in new[] { "RtireSmoke", "LtireSmoke" })
        {
            var e = ArtProbe.Find(root, name).gameObject.GetComponent<ParticleEmitter>()!;
            Assert.False(e.playOnAwake);
            Assert.False(e.looping);
            // It sits where the tyre meets the ground.
            Assert.Equal(0f, ModelKit.InModel(ArtProbe.Find(root, name), root.transform).Translation.Y, 3);
        }
    }

    [Fact]
    public void A_craft_built_in_a_world_sits_under_its_parent_and_runs()
    {
        var scenes = new SceneRegistry();
        GameObject? craft = null;
        scenes.Add(0, "Hangar", w =>
        {
            var stand = w.CreateObject("Stand", new Vector3(10, 0, 0));
            craft = CraftModels.Build(w, 3, stand.transform);
        });
        using var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 1, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("Hangar"));
        for (int i = 0; i < 30; i++) engine.Frame(1f / 30f);
        Assert.NotNull(craft);
        Assert.Equal("Stand", craft!.transform.parent!.name);
        Assert.Same(craft, engine.World.FindWithTag("cockpitcam")!.transform.parent!.gameObject);
        Assert.True(craft.transform.Find("EngineThrust")!.gameObject.GetComponent<ParticleEmitter>()!.isPlaying);
    }
}
