using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Tests.Art;

public class EffectsAndShapesTests
{
    public static TheoryData<string, bool> Templates => new()
    {
        { "BigExplosion", true },
        { "SmallExplosion", true },
        { "Flare", true },
        { "SmokeTrail", false },
        { "DamageSmoke", false },
        { "TyreSmoke", false },
    };

    static GameObject Make(string name) => name switch
    {
        "BigExplosion" => EffectTemplates.BigExplosion(),
        "SmallExplosion" => EffectTemplates.SmallExplosion(),
        "Flare" => EffectTemplates.Flare(),
        "SmokeTrail" => EffectTemplates.SmokeTrail(),
        "DamageSmoke" => EffectTemplates.DamageSmoke(),
        _ => EffectTemplates.TyreSmoke(),
    };

    [Theory, MemberData(nameof(Templates))]
    public void Effects_are_templates_and_one_shots_clear_themselves_away(string name, bool oneShot)
    {
        var template = Make(name);
        Assert.True(template.IsTemplate);
        var emitters = new List<ParticleEmitter>();
        template.GetComponentsInChildren(emitters, true);
        Assert.NotEmpty(emitters);

        var scenes = new SceneRegistry();
        scenes.Add(0, "Range", _ => { });
        using var engine = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Seed = 2, RethrowExceptions = true });
        PlatformSystems.AddHeadless(engine);
        Assert.True(engine.Start("Range"));
        var copy = engine.World.Instantiate(template, new Vector3(0, 50, 0), Quaternion.Identity);
        for (int i = 0; i < 15; i++) engine.Frame(1f / 30f);
        Assert.False(copy.IsDestroyed);
        var live = new List<ParticleEmitter>();
        copy.GetComponentsInChildren(live);
        int particles = 0;
        foreach (var e in live) particles += e.particleCount;
        if (name != "TyreSmoke") Assert.True(particles > 0, $"{name} shows nothing");
        else Assert.Equal(0, particles);
        for (int i = 0; i < 30 * 8; i++) engine.Frame(1f / 30f);
        Assert.Equal(oneShot, copy.IsDestroyed);
    }

    [Fact]
    public void Pixel_font_draws_the_glyph_it_is_asked_for()
    {
        // '1' has its stem in the middle column and a full foot.
        for (int y = 0; y < PixelFont.GlyphHeight; y++) Assert.True(PixelFont.Ink('1', 2, y));
        for (int x = 1; x <= 3; x++) Assert.True(PixelFont.Ink('1', x, 6));
        Assert.False(PixelFont.Ink('1', 0, 6));
        Assert.False(PixelFont.Ink('8', 5, 0));
        // Two glyphs of five columns and one blank column between, doubled.
        Assert.Equal(22, PixelFont.Measure("36", 2));
        Assert.Equal(0, PixelFont.Measure("", 3));
        Assert.Throws<ArgumentException>(() => PixelFont.Ink('@', 0, 0));
        var t = new Texture2D("t", 16, 10);
        PixelFont.Draw(t, "7", 1, 1, 1, Color.white);
        Assert.Equal(Color.white, t.GetPixel(1, 1));
        Assert.Equal(Color.white, t.GetPixel(5, 1));
        Assert.Equal(Color.clear, t.GetPixel(1, 2));
    }

    static Vector3 Face(Mesh m, int t, out Vector3 centre)
    {
        var p = m.positions;
        int a = m.indices[t], b = m.indices[t + 1], c = m.indices[t + 2];
        centre = (p[a] + p[b] + p[c]) / 3f;
        // The mesh convention: (b − a) × (c − a) points out of the front face.
        return Vector3.Cross(p[b] - p[a], p[c] - p[a]);
    }

    [Theory]
    [InlineData(2f, 16, false)]
    [InlineData(3.5f, 20, false)]
    [InlineData(1.4f, 8, true)]
    public void A_loft_faces_outwards_everywhere(float power, int around, bool flat)
    {
        var s = new Sculpt("Body");
        ReadOnlySpan<Section> rings = [new(3f, 1f, 0, 0, 0, power), new(2f, 1f, 0.5f, 0.6f, 0.4f, power), new(-1f, 1.1f, 0.7f, 0.6f, 0.5f, power), new(-3f, 1.1f, 0.4f, 0.3f, 0.3f, power)];
        s.Loft(rings, around, flat: flat);
        var m = s.Build();
        int faces = 0;
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var n = Face(m, t, out var c);
            if (n.LengthSquared() < 1e-10f) continue;
            var axis = new Vector3(0, 1.05f, c.Z);
            var outward = c - axis;
            if (MathF.Abs(c.Z - 3f) < 1e-3f || MathF.Abs(c.Z + 3f) < 1e-3f) outward = new Vector3(0, 0, c.Z);
            Assert.True(Vector3.Dot(n, outward) > 0f, $"triangle {t / 3} at {c} faces inwards");
            faces++;
        }
        Assert.True(faces > around * 4);
    }

    [Fact]
    public void A_panel_is_closed_and_faces_outwards()
    {
        var s = new Sculpt("Wing");
        s.Panel(new(0.5f, 1f, 1f), new(0.5f, 1f, -2f), new(4f, 0.9f, -1.5f), new(4f, 0.9f, -2.5f), Vector3.UnitY, 0.3f, 0.08f);
        var m = s.Build();
        var mid = new Vector3(2.25f, 0.95f, -1.25f);
        for (int t = 0; t < m.indices.Length; t += 3)
        {
            var n = Face(m, t, out var c);
            if (n.LengthSquared() < 1e-10f) continue;
            Assert.True(Vector3.Dot(n, c - mid) > 0f, $"triangle {t / 3} at {c} faces inwards");
        }
    }

    [Fact]
    public void Shapes_given_in_model_space_land_in_the_nodes_own_space()
    {
        var root = GameObject.CreateTemplate("Root");
        var node = ModelKit.Frame(root.transform, "Hinge", new Vector3(2, 1, -3), new Vector3(0, 0, -1), Vector3.UnitY);
        var s = ModelKit.SculptFor(node, root.transform);
        s.Box(new Vector3(2, 1, -5), new Vector3(0.2f));
        ModelKit.Show(node, s, ModelKit.Painted("p"));
        var (lo, hi) = ArtProbe.Bounds(ArtProbe.Vertices(node.transform, root.transform));
        Assert.Equal(new Vector3(2, 1, -5).X, (lo.X + hi.X) * 0.5f, 4);
        Assert.Equal(-5f, (lo.Z + hi.Z) * 0.5f, 4);
        // The frame's x axis is where it was asked to point.
        Assert.Equal(-1f, Vector3.Transform(Vector3.UnitX, node.transform.localRotation).Z, 4);
    }
}
