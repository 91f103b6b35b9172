using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Art;

public class SceneryModelTests
{
    [Fact]
    public void The_turret_head_yaws_and_its_barrel_pitches_the_muzzle()
    {
        var root = TurretModel.Build(null);
        var head = ArtProbe.Find(root, "Head");
        var barrel = ArtProbe.Find(root, "Barrel");
        var muzzle = ArtProbe.Find(root, "Muzzle");
        Assert.Same(head, barrel.parent);
        Assert.Same(barrel, muzzle.parent);
        Assert.True(muzzle.localPosition.Z > 2f);
        var rest = ModelKit.InModel(muzzle, root.transform).Translation;
        barrel.localEulerAngles = new Vector3(-30, 0, 0);
        var up = ModelKit.InModel(muzzle, root.transform).Translation;
        Assert.True(up.Y > rest.Y + 1f, $"muzzle {rest} -> {up}");
        barrel.localEulerAngles = Vector3.Zero;
        head.localEulerAngles = new Vector3(0, 90, 0);
        var turned = ModelKit.InModel(muzzle, root.transform).Translation;
        Assert.True(turned.X > 2f && MathF.Abs(turned.Z) < 0.5f, $"muzzle after a right turn {turned}");
        Assert.InRange(ArtProbe.Bounds(ArtProbe.Vertices(root.transform, root.transform)).min.Y, -0.01f, 0.01f);
    }

    [Fact]
    public void Enemy_jet_drops_flares_backwards_and_never_takes_the_players_flame_tags()
    {
        var root = EnemyJetModel.Build(null);
        var flare = ArtProbe.Find(root, "FlarePoint");
        var dir = Vector3.Transform(Vector3.UnitZ, flare.localRotation);
        Assert.True(dir.Z < -0.5f && dir.Y < -0.2f, $"flares leave along {dir}");
        Assert.NotNull(ArtProbe.Find(root, "Exhaust").gameObject.GetComponent<ParticleEmitter>());
        foreach (var tag in new[] { "Fire", "FireFire", "cockpitcam", "gunl", "missilel", "guided", "Tires" })
            Assert.Empty(ArtProbe.Tagged(root, tag));
    }

    [Fact]
    public void The_dropper_releases_from_under_its_belly()
    {
        var root = DropperModel.Build(null);
        var bay = ArtProbe.Find(root, "BombBay").localPosition;
        var (lo, hi) = ArtProbe.Bounds(ArtProbe.Vertices(ArtProbe.Find(root, "Body"), root.transform));
        Assert.True(bay.Y < 0f && bay.Y > lo.Y, $"bomb bay at {bay}");
        Assert.True(hi.X - lo.X > 25f, "the dropper is a big aircraft");
        for (int i = 0; i < 4; i++) Assert.NotNull(ArtProbe.Find(root, "Prop" + i).gameObject.GetComponent<Volkaro.Game.Effects.TigerRotorRotation>());
    }

    [Theory]
    [InlineData(4f, 0)]
    [InlineData(2.5f, 1)]
    [InlineData(6f, 2)]
    [InlineData(3f, 5)]
    public void A_block_is_a_cube_of_its_size_resting_on_the_ground(float size, int variant)
    {
        var root = BlockModel.Build(null, null, size, variant);
        var (lo, hi) = ArtProbe.Bounds(ArtProbe.Vertices(root.transform, root.transform));
        Assert.Equal(0f, lo.Y, 4);
        Assert.Equal(new Vector3(size), hi - lo);
        Assert.NotNull(ArtProbe.Find(root, "Crate").gameObject.GetComponent<MeshRenderer>()!.material.texture);
    }

    public static TheoryData<BuildingKind> Kinds()
    {
        var d = new TheoryData<BuildingKind>();
        foreach (var k in BuildingModels.All) d.Add(k);
        return d;
    }

    [Theory, MemberData(nameof(Kinds))]
    public void Every_building_stands_on_the_ground(BuildingKind kind)
    {
        var root = BuildingModels.Build(null, kind);
        var (lo, hi) = ArtProbe.Bounds(ArtProbe.Vertices(root.transform, root.transform));
        Assert.InRange(lo.Y, -0.01f, 0.01f);
        Assert.True(hi.Y > 5f, $"{kind} is only {hi.Y} tall");
        Assert.Equal(kind.ToString(), root.name);
    }

    [Fact]
    public void The_runway_is_as_long_and_wide_as_it_says_and_lies_just_above_the_ground()
    {
        var root = RunwayModel.Build(null);
        var surface = ArtProbe.Find(root, "Surface");
        var (lo, hi) = ArtProbe.Bounds(ArtProbe.Vertices(surface, root.transform));
        Assert.Equal(RunwayModel.Length, hi.Z - lo.Z, 2);
        Assert.Equal(RunwayModel.Width, hi.X - lo.X, 2);
        Assert.Equal(RunwayModel.SurfaceHeight, lo.Y, 4);
        Assert.Equal(RunwayModel.SurfaceHeight, hi.Y, 4);
        // The three pieces of pavement meet without overlapping.
        float covered = 0f;
        foreach (var piece in surface.children)
        {
            var b = ArtProbe.Bounds(ArtProbe.Vertices(piece, root.transform));
            covered += b.max.Z - b.min.Z;
        }
        Assert.Equal(RunwayModel.Length, covered, 2);
    }

    [Theory]
    [InlineData("36", "18")]
    [InlineData("09", "27")]
    public void Each_runway_end_carries_its_own_number(string a, string b)
    {
        var ta = RunwayModel.EndTexture(a);
        var tb = RunwayModel.EndTexture(b);
        int differ = 0;
        for (int y = 0; y < ta.Height; y++)
            for (int x = 0; x < ta.Width; x++)
                if (MathF.Abs(ta.GetPixel(x, y).r - tb.GetPixel(x, y).r) > 0.5f) differ++;
        Assert.True(differ > 100, $"only {differ} pixels tell {a} from {b}");
        // Crossing the threshold from the bottom row: first the bars across the runway, then the number.
        int Paint(Texture2D t, int row) { int n = 0; for (int x = 0; x < t.Width; x++) if (t.GetPixel(x, row).r > 0.9f) n++; return n; }
        int Row(float units) => ta.Height - 1 - (int)(units * ta.Width / RunwayModel.Width);
        Assert.True(Paint(ta, Row(30f)) >= 28, "threshold bars missing");
        Assert.InRange(Paint(ta, Row(0.5f)), 0, 4);
        Assert.InRange(Paint(ta, Row(64f)), 3, 27);
    }

    [Fact]
    public void Mission_markers_are_named_one_to_seven_and_stand_on_the_ground()
    {
        var shape = new TerrainShape(1234, resolution: 41);
        var root = MissionMarkers.Build(null, null, shape);
        for (int i = 1; i <= MissionMarkers.Count; i++)
        {
            var name = i.ToString(System.Globalization.CultureInfo.InvariantCulture);
            Assert.Equal(1, ArtProbe.CountNamed(root, name));
            var p = ArtProbe.Find(root, name).position;
            Assert.Equal(MathF.Max(shape.SampleHeight(p.X, p.Z), TerrainShape.WaterLevel), p.Y, 3);
        }
        Assert.Equal(1, ArtProbe.CountNamed(root, "Tracker"));
        Assert.Equal(ArtProbe.Find(root, "1").position.X, ArtProbe.Find(root, "Tracker").position.X);
    }

    [Fact]
    public void The_showroom_puts_the_craft_on_top_of_the_turntable_before_the_open_door()
    {
        var root = HangarShowroom.Build(null);
        var spot = ArtProbe.Find(root, "CraftSpot");
        Assert.Equal(HangarShowroom.TurntableHeight, spot.localPosition.Y, 4);
        var table = ArtProbe.Bounds(ArtProbe.Vertices(ArtProbe.Find(root, "Turntable"), root.transform));
        Assert.InRange(table.max.Y, HangarShowroom.TurntableHeight - 0.001f, HangarShowroom.TurntableHeight + 0.02f);
        // Nothing of the back wall stands in the doorway a craft rolls in through.
        foreach (var p in ArtProbe.Vertices(ArtProbe.Find(root, "Hall"), root.transform))
            if (MathF.Abs(p.Z - HangarShowroom.BackWallZ) < 1f)
                Assert.False(MathF.Abs(p.X) < 10f && p.Y < 14f, $"the doorway is blocked at {p}");
    }

    [Fact]
    public void The_cockpit_view_sits_in_front_of_the_eye_within_reach()
    {
        var cam = GameObject.CreateTemplate("Eye");
        var view = CockpitView.Build(cam.transform, new CockpitStyle(Color.gray, Color.gray, Color.green));
        var pts = ArtProbe.Vertices(view.transform, cam.transform);
        var (lo, hi) = ArtProbe.Bounds(pts);
        Assert.True(hi.Z < 0.8f && lo.Z > -0.6f && MathF.Max(MathF.Abs(lo.X), hi.X) < 0.5f, $"cockpit spans {lo}..{hi}");
        // The panel is below the line of sight, so the view ahead stays clear.
        var panel = ArtProbe.Find(view, "Instruments").localPosition;
        Assert.True(panel.Y < -0.2f && panel.Z > 0.3f);
    }
}
