using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The mission map's seven markers, objects named "1" to "7" along a winding route (the seventh, the last mission,
/// past the end of the six that unlock one another), each a lit pad, a flag with its
/// number and a turning beacon; and "Tracker", the rig the map camera rides, which carries a halo that shows the
/// chosen marker.
/// </summary>
public static class MissionMarkers
{
    public const int Count = 7;

    /// <summary>Marker positions on the map, mission 1 first.</summary>
    public static readonly Vector3[] Positions =
    [
        new(-60f, 0, -40f), new(-20f, 0, -10f), new(30f, 0, -30f), new(55f, 0, 15f), new(10f, 0, 45f), new(-45f, 0, 35f),
        new(-90f, 0, 5f),
    ];

    public static GameObject Build(World? w, Transform? parent = null, TerrainShape? ground = null)
    {
        var root = ModelKit.Root(w, "MissionMarkers", parent);
        var paint = ModelKit.Painted("Marker");
        var lamp = ModelKit.Lamp();
        for (int i = 0; i < Count; i++)
        {
            var p = Positions[i];
            if (ground is not null) p.Y = MathF.Max(ground.SampleHeight(p.X, p.Z), TerrainShape.WaterLevel);
            var name = (i + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
            var marker = ModelKit.Node(root.transform, name, p);
            var s = new Sculpt("Marker" + name);
            s.Paint(Color.FromHex(0x2A2C30)).Cylinder(new Vector3(0, 0.15f, 0), 3.2f, 0.3f, default, 24);
            s.Paint(Color.FromHex(0x5A5E66)).Rod(new Vector3(1.8f, 0.3f, 0), new Vector3(1.8f, 7f, 0), 0.09f, 6);
            ModelKit.Show(ModelKit.Node(marker.transform, "Base"), s, paint);
            var pad = new Sculpt("Pad");
            pad.Paint(Color.FromHex(0xFFB020)).Frustum(new Vector3(0, 0.32f, 0), 3.0f, 2.6f, 0.06f, default, 32, caps: true);
            pad.Paint(Color.FromHex(0x2A2C30)).Cylinder(new Vector3(0, 0.36f, 0), 2.3f, 0.04f, default, 32);
            ModelKit.Show(ModelKit.Node(marker.transform, "Pad"), pad, lamp);
            var flag = ModelKit.Node(marker.transform, "Flag", new Vector3(0.2f, 5.6f, 0));
            ModelKit.Show(flag, ModelKit.Card(3.0f, 2.4f, towardMinusZ: true, towardPlusZ: true), new Material(Color.white) { name = "Flag", texture = NumberTexture(name), unlit = true });
            var beacon = ModelKit.Node(marker.transform, "Beacon", new Vector3(0, 9f, 0));
            beacon.AddComponent<Spinner>(b => b.degreesPerSecond = 90f);
            ModelKit.Show(beacon, new MeshBuilder("Beacon").Paint(Color.white).Place(Vector3.Zero, default, new Vector3(0.8f, 1.3f, 0.8f)).Sphere(1f, 4, 2).Build(),
                ModelKit.Glow(Color.FromHex(0xFFC040)));
        }

        // The rig the map camera rides; its halo marks the chosen marker.
        var tracker = ModelKit.Node(root.transform, "Tracker", Positions[0]);
        var halo = ModelKit.Node(tracker.transform, "Halo", new Vector3(0, 0.4f, 0));
        halo.AddComponent<Spinner>(b => b.degreesPerSecond = -40f);
        var hs = new Sculpt("Halo");
        for (int k = 0; k < 16; k++)
        {
            float a = k * MathF.Tau / 16f;
            hs.Paint(Color.FromHex(0x40E0FF)).Box(new Vector3(MathF.Sin(a) * 4.2f, 0.05f, MathF.Cos(a) * 4.2f), new Vector3(1.1f, 0.1f, 0.35f), new Vector3(0, a * Mathx.Rad2Deg, 0));
        }
        ModelKit.Show(halo, hs, lamp);
        return root;
    }

    /// <summary>A flag face: the number in dark ink on amber, framed.</summary>
    public static Texture2D NumberTexture(string number)
    {
        const int W = 40, H = 32;
        var t = new Texture2D("Marker" + number, W, H) { Repeat = false };
        t.Fill(Color.FromHex(0xFFB020));
        TextureArt.FillRect(t, 0, 0, W, 2, Color.FromHex(0x2A2C30)); TextureArt.FillRect(t, 0, H - 2, W, 2, Color.FromHex(0x2A2C30));
        TextureArt.FillRect(t, 0, 0, 2, H, Color.FromHex(0x2A2C30)); TextureArt.FillRect(t, W - 2, 0, 2, H, Color.FromHex(0x2A2C30));
        PixelFont.DrawCentred(t, number, W / 2, H / 2, 3, Color.FromHex(0x1A1B1E));
        t.Apply();
        return t;
    }
}
