using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// A slow four-engined bomber, built round its centre with the nose along +z. "BombBay" under the belly is where
/// its bombs leave; its propellers ("Prop0" to "Prop3") spin about their local z.
/// </summary>
public static class DropperModel
{
    static Section S(float z, float y, float hw, float top, float bottom, float power = 2f) => new(z, y, hw, top, bottom, power);

    public static GameObject Build(World? w, Transform? parent = null)
    {
        var a = new Airframe(w, "Dropper", parent);
        Color drab = Color.FromHex(0x4E5546), belly = Color.FromHex(0x2A2C2E), red = Color.FromHex(0xB21A1A), glassFrame = Color.FromHex(0x202020);
        a.GlassMaterial = ModelKit.Glass(Color.FromHex(0x88A0B0), 0.5f);
        Func<Vector3, Vector3, Color> paint = (p, n) => n.Y < -0.4f ? belly : MathF.Abs(p.Z + 6.5f) < 0.35f ? red : drab;
        ReadOnlySpan<Section> body =
        [
            S(11.0f, 0, 0.3f, 0.5f, 0.5f), S(10.3f, 0.05f, 1.0f, 1.1f, 1.0f), S(8.5f, 0.1f, 1.5f, 1.5f, 1.4f), S(5.0f, 0.1f, 1.7f, 1.7f, 1.6f, 2.4f),
            S(-2.0f, 0.1f, 1.7f, 1.7f, 1.6f, 2.4f), S(-7.0f, 0.5f, 1.2f, 1.2f, 1.0f), S(-10.5f, 1.0f, 0.5f, 0.6f, 0.4f), S(-11.5f, 1.1f, 0, 0, 0),
        ];
        a.Skin.Loft(body, 24, paint);
        // Glazed nose.
        a.Skin.Paint(glassFrame).Cylinder(new Vector3(0, 0, 10.9f), 0.32f, 0.1f, new Vector3(90, 0, 0), 12);
        var wing = new SurfacePlan(new(1.6f, 1.3f, 2.6f), new(1.6f, 1.3f, -1.6f), new(15.0f, 1.7f, 0.6f), new(15.0f, 1.7f, -1.0f), 0.6f, 0.18f);
        a.Pair(wing, drab, drab, null, null);
        var tail = new SurfacePlan(new(0.6f, 1.0f, -8.4f), new(0.6f, 1.0f, -11.0f), new(5.6f, 1.1f, -10.0f), new(5.6f, 1.1f, -11.2f), 0.25f, 0.08f);
        a.Pair(tail, drab, drab, null, null);
        a.Fin(new SurfacePlan(new(0, 1.4f, -7.6f), new(0, 1.4f, -11.3f), new(0, 5.4f, -10.2f), new(0, 5.4f, -11.8f), 0.3f, 0.1f), drab, drab, null);
        a.Skin.Paint(red).Panel(new(0, 4.4f, -9.9f), new(0, 4.4f, -11.6f), new(0, 5.4f, -10.2f), new(0, 5.4f, -11.8f), Vector3.UnitX, 0.16f, 0.12f);

        // Four engine nacelles with spinning propellers.
        float[] xs = [-9.6f, -4.8f, 4.8f, 9.6f];
        for (int i = 0; i < xs.Length; i++)
        {
            float x = xs[i];
            float y = 1.3f + (MathF.Abs(x) - 1.6f) / 13.4f * 0.4f - 0.3f;
            ReadOnlySpan<Section> nacelle = [S(4.2f, y, 0.25f, 0.3f, 0.3f), S(3.6f, y, 0.6f, 0.62f, 0.62f), S(0.0f, y, 0.6f, 0.6f, 0.62f), S(-2.8f, y + 0.1f, 0.2f, 0.2f, 0.2f)];
            a.Skin.Loft(nacelle, 14, (p, n) => n.Y < -0.4f ? belly : drab, x: x);
            var prop = ModelKit.Node(a.Root.transform, "Prop" + i, new Vector3(x, y, 4.5f));
            prop.AddComponent<Effects.TigerRotorRotation>(r => { r.z = true; r.speed = i % 2 == 0 ? 900 : -900; });
            var ps = a.MeshOn(prop, a.Paint);
            ps.Paint(Color.FromHex(0x1E1E1E)).Cone(new Vector3(x, y, 4.55f), 0.32f, 0.7f, new Vector3(90, 0, 0), 12);
            for (int b = 0; b < 4; b++)
                ps.Paint(Color.FromHex(0x161616)).Box(new Vector3(x, y, 4.4f), new Vector3(0.22f, 4.2f, 0.05f), new Vector3(0, 0, b * 45f + 22.5f));
            // Tip warning paint on the blades.
            for (int b = 0; b < 4; b++)
            {
                float ang = (b * 45f + 22.5f) * Mathx.Deg2Rad;
                var d = new Vector3(-MathF.Sin(ang), MathF.Cos(ang), 0) * 1.95f;
                ps.Paint(Color.FromHex(0xE0C020)).Box(new Vector3(x, y, 4.38f) + d, new Vector3(0.23f, 0.3f, 0.06f), new Vector3(0, 0, b * 45f + 22.5f));
                ps.Paint(Color.FromHex(0xE0C020)).Box(new Vector3(x, y, 4.38f) - d, new Vector3(0.23f, 0.3f, 0.06f), new Vector3(0, 0, b * 45f + 22.5f));
            }
        }
        a.Skin.Paint(glassFrame).Box(new Vector3(0, 1.2f, 8.2f), new Vector3(1.4f, 0.3f, 0.1f));
        a.AddCanopy(new Vector3(0, 1.25f, 7.6f), new Vector3(1.0f, 0.6f, 1.5f), glassFrame);
        // Open bomb-bay doors.
        a.Skin.Paint(belly * 0.7f).Box(new Vector3(0, -1.62f, 0.5f), new Vector3(1.6f, 0.06f, 5.0f));
        for (int s = -1; s <= 1; s += 2)
            a.Skin.Paint(belly).Box(new Vector3(s * 0.95f, -2.1f, 0.5f), new Vector3(0.06f, 0.9f, 4.8f), new Vector3(0, 0, s * 12f));
        ModelKit.Node(a.Root.transform, "BombBay", new Vector3(0, -1.9f, 0.5f));
        a.Lamps.Paint(Color.FromHex(0xFF2020)).Sphere(new Vector3(-15.0f, 1.7f, -0.2f), new Vector3(0.12f), 8, 4);
        a.Lamps.Paint(Color.FromHex(0x20FF50)).Sphere(new Vector3(15.0f, 1.7f, -0.2f), new Vector3(0.12f), 8, 4);
        return a.Finish();
    }
}
