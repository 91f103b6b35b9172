using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The hangar showroom: a polished floor, a lit turntable ("Turntable", turning slowly) with the craft's place
/// on top ("CraftSpot"), steel walls and roof trusses, light strips and spotlight beams, and a wide door at the
/// back (−z) through which a newly chosen craft rolls in. The viewer stands on the open +z side.
/// </summary>
public static class HangarShowroom
{
    public const float TurntableRadius = 11f, TurntableHeight = 0.35f;
    public const float BackWallZ = -45f;

    public static GameObject Build(World? w, Transform? parent = null)
    {
        var root = ModelKit.Root(w, "Showroom", parent);
        ModelKit.Part(root.transform, "Floor", Primitives.Plane(110f, 140f, 4, 4), new Material(Color.white)
        {
            name = "ShowroomFloor",
            texture = FloorTexture(),
            textureScale = new Vector2(11f, 14f),
        }, new Vector3(0, 0, -10f));

        var table = ModelKit.Node(root.transform, "Turntable");
        table.AddComponent<Spinner>(s => s.degreesPerSecond = 8f);
        var ts = new Sculpt("Turntable");
        ts.Paint(Color.FromHex(0x2A2C30)).Cylinder(new Vector3(0, TurntableHeight * 0.5f, 0), TurntableRadius, TurntableHeight, default, 48);
        ts.Paint(Color.FromHex(0x3C3F45)).Cylinder(new Vector3(0, TurntableHeight - 0.005f, 0), TurntableRadius * 0.96f, 0.02f, default, 48);
        for (int k = 0; k < 12; k++)
        {
            float a = k * MathF.Tau / 12f;
            ts.Paint(Color.FromHex(0x55585E)).Box(new Vector3(MathF.Sin(a) * TurntableRadius * 0.55f, TurntableHeight, MathF.Cos(a) * TurntableRadius * 0.55f),
                new Vector3(0.15f, 0.02f, TurntableRadius * 0.8f), new Vector3(0, a * Mathx.Rad2Deg, 0));
        }
        ModelKit.Show(table, ts, ModelKit.Painted("Turntable"));
        var ring = new Sculpt("TurntableLights");
        for (int k = 0; k < 48; k++)
        {
            float a = k * MathF.Tau / 48f;
            ring.Paint(k % 2 == 0 ? Color.FromHex(0x40D8FF) : Color.FromHex(0x1880C0))
                .Box(new Vector3(MathF.Sin(a) * (TurntableRadius + 0.02f), TurntableHeight * 0.5f, MathF.Cos(a) * (TurntableRadius + 0.02f)), new Vector3(1.2f, 0.12f, 0.05f), new Vector3(0, a * Mathx.Rad2Deg, 0));
        }
        ModelKit.Show(ModelKit.Node(table.transform, "Lights"), ring, ModelKit.Lamp());
        ModelKit.Node(root.transform, "CraftSpot", new Vector3(0, TurntableHeight, 0));

        // Walls, door frame and roof.
        var hall = new Sculpt("Hall");
        Color wall = Color.FromHex(0x565B63), rib = Color.FromHex(0x3A3E45), steel = Color.FromHex(0x6E737A);
        const float H = 22f, halfW = 50f, door = 22f, doorH = 15f;
        hall.Paint(wall);
        hall.Box(new Vector3(-(halfW + door) * 0.5f, H * 0.5f, BackWallZ), new Vector3(halfW - door, H, 0.6f));
        hall.Box(new Vector3((halfW + door) * 0.5f, H * 0.5f, BackWallZ), new Vector3(halfW - door, H, 0.6f));
        hall.Box(new Vector3(0, (H + doorH) * 0.5f, BackWallZ), new Vector3(door * 2f, H - doorH, 0.6f));
        for (int s = -1; s <= 1; s += 2)
        {
            hall.Paint(wall * 0.9f).Box(new Vector3(s * halfW, H * 0.5f, -10f), new Vector3(0.6f, H, 70f));
            for (float z = BackWallZ; z <= 25f; z += 10f) hall.Paint(rib).Box(new Vector3(s * (halfW - 0.5f), H * 0.5f, z), new Vector3(0.6f, H, 0.8f));
        }
        for (float x = -halfW + 5f; x < halfW; x += 10f)
        {
            if (MathF.Abs(x) < door) hall.Paint(rib).Box(new Vector3(x, (H + doorH) * 0.5f, BackWallZ + 0.5f), new Vector3(0.8f, H - doorH, 0.6f));
            else hall.Paint(rib).Box(new Vector3(x, H * 0.5f, BackWallZ + 0.5f), new Vector3(0.8f, H, 0.6f));
        }
        hall.Paint(Color.FromHex(0xD8B020)).Box(new Vector3(0, doorH + 0.3f, BackWallZ + 0.4f), new Vector3(door * 2f, 0.6f, 0.4f));
        hall.Paint(Color.FromHex(0x2C2F35)).Box(new Vector3(0, H + 0.3f, -10f), new Vector3(halfW * 2f + 1f, 0.6f, 70f));
        for (float z = BackWallZ + 5f; z <= 25f; z += 10f)
        {
            hall.Paint(steel).Rod(new Vector3(-halfW, H - 0.6f, z), new Vector3(halfW, H - 0.6f, z), 0.25f, 6);
            hall.Rod(new Vector3(-halfW, H - 3.5f, z), new Vector3(halfW, H - 3.5f, z), 0.2f, 6);
            for (float x = -halfW; x < halfW; x += 5f)
                hall.Rod(new Vector3(x, H - 3.5f, z), new Vector3(x + 5f, H - 0.6f, z), 0.12f, 4);
        }
        ModelKit.Show(ModelKit.Node(root.transform, "Hall"), hall, ModelKit.Painted("Hall"));

        // Light strips under the roof and spotlight beams on the turntable.
        var lamps = new Sculpt("HallLamps");
        for (float z = BackWallZ + 10f; z <= 20f; z += 10f)
            for (int s = -1; s <= 1; s += 2)
                lamps.Paint(Color.FromHex(0xF4F0E0)).Box(new Vector3(s * 18f, H - 3.9f, z), new Vector3(12f, 0.3f, 0.8f));
        ModelKit.Show(ModelKit.Node(root.transform, "LightStrips"), lamps, ModelKit.Lamp());
        var beams = new Sculpt("Beams");
        for (int k = 0; k < 3; k++)
        {
            float a = (k / 3f) * MathF.Tau + 0.4f;
            var top = new Vector3(MathF.Sin(a) * 9f, H - 4f, MathF.Cos(a) * 9f);
            var foot = new Vector3(MathF.Sin(a) * 2f, 0.4f, MathF.Cos(a) * 2f);
            var d = foot - top;
            float len = d.Length();
            var rot = Mathx.FromToRotation(Vector3.UnitY, -d / len);
            var m = Matrix4x4.CreateFromQuaternion(rot);
            m.Translation = (top + foot) * 0.5f;
            beams.B.Place(m).Paint(Color.white).Cone(7f, len, 24, cap: false);
        }
        ModelKit.Show(ModelKit.Node(root.transform, "Beams"), beams, ModelKit.Flame(Color.FromHex(0xFFF6E0), 0.08f));

        // The name over the door.
        var sign = ModelKit.Node(root.transform, "Sign", new Vector3(0, doorH + 3.4f, BackWallZ + 0.4f));
        ModelKit.Show(sign, ModelKit.Card(26f, 4f, towardMinusZ: false, towardPlusZ: true), new Material(Color.white) { name = "Sign", texture = SignTexture("VOLKARO"), unlit = true });
        return root;
    }

    public static Texture2D SignTexture(string text)
    {
        int scale = 3;
        int w = PixelFont.Measure(text, scale) + 12, h = PixelFont.GlyphHeight * scale + 8;
        var t = new Texture2D("Sign", w, h) { Repeat = false };
        t.Fill(Color.FromHex(0x15171B));
        PixelFont.Draw(t, text, 6, 4, scale, Color.FromHex(0x40D8FF));
        t.Apply();
        return t;
    }

    /// <summary>Large polished tiles with thin dark joints.</summary>
    public static Texture2D FloorTexture()
    {
        const int S = 64;
        var t = new Texture2D("ShowroomFloor", S, S);
        TextureArt.Speckle(t, Color.FromHex(0x8A8E94), 0.06f, 41);
        TextureArt.FillRect(t, 0, 0, S, 1, Color.FromHex(0x4A4D52));
        TextureArt.FillRect(t, 0, 0, 1, S, Color.FromHex(0x4A4D52));
        t.Apply();
        return t;
    }
}
