using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// The enemy fighter: near-black with red accents, a red canopy and a red-hot exhaust. Built round its centre
/// (it is met in the air), nose along +z. Children: "Exhaust" (particle stream and flame) and "FlarePoint",
/// where decoy flares leave, pointing back and down.
/// </summary>
public static class EnemyJetModel
{
    static Section S(float z, float y, float hw, float top, float bottom, float power = 2f) => new(z, y, hw, top, bottom, power);

    public static GameObject Build(World? w, Transform? parent = null)
    {
        var a = new Airframe(w, "EnemyJet", parent);
        Color black = Color.FromHex(0x1B1C21), grey = Color.FromHex(0x2C2E35), red = Color.FromHex(0xC8161E);
        a.GlassMaterial = ModelKit.Glass(Color.FromHex(0xA01818), 0.65f);
        a.FlameOuter = ModelKit.Flame(Color.FromHex(0xFF4A2A), 0.6f);
        a.FlameCore = ModelKit.Flame(Color.FromHex(0xFFD0A0), 0.8f);
        Func<Vector3, Vector3, Color> paint = (p, n) =>
        {
            if (p.Z > 6.3f) return red;
            if (MathF.Abs(n.X) > 0.6f && MathF.Abs(p.Y - 0.02f) < 0.06f && p.Z < 5.6f && p.Z > -5.5f) return red;
            if (n.Z > 0.9f) return Color.FromHex(0x0C0C0E);
            return n.Y < -0.3f ? grey : black;
        };
        ReadOnlySpan<Section> body =
        [
            S(7.2f, 0, 0, 0, 0), S(6.4f, 0.02f, 0.22f, 0.2f, 0.18f), S(5.0f, 0.05f, 0.48f, 0.46f, 0.38f),
            S(3.4f, 0.08f, 0.62f, 0.6f, 0.48f), S(1.6f, 0.08f, 0.86f, 0.58f, 0.55f, 2.8f), S(-0.8f, 0.06f, 1.05f, 0.52f, 0.55f, 3.2f),
            S(-3.6f, 0.06f, 0.95f, 0.48f, 0.5f, 3f), S(-5.6f, 0.06f, 0.62f, 0.42f, 0.42f, 2.4f), S(-6.6f, 0.06f, 0.5f, 0.4f, 0.4f),
        ];
        a.Skin.Loft(body, 24, paint);
        // Side intakes with red lips.
        ReadOnlySpan<Section> intake = [S(2.2f, -0.1f, 0.26f, 0.3f, 0.3f, 3f), S(1.0f, -0.08f, 0.3f, 0.32f, 0.32f, 3f), S(-1.8f, -0.02f, 0.1f, 0.12f, 0.12f)];
        Func<Vector3, Vector3, Color> intakePaint = (p, n) => n.Z > 0.9f ? Color.FromHex(0x0A0A0C) : p.Z > 1.9f ? red : black;
        a.Skin.Loft(intake, 12, intakePaint, x: 0.82f);
        a.Skin.Loft(intake, 12, intakePaint, x: -0.82f);
        a.Skin.Paint(Color.FromHex(0x3A3436)).Frustum(new Vector3(0, 0.06f, -6.95f), 0.42f, 0.5f, 0.7f, new Vector3(90, 0, 0), 18, caps: false);
        a.Exhaust("Exhaust", new Vector3(0, 0.06f, -7.3f), 0.4f, null, null);
        a.Lamps.Paint(Color.FromHex(0xFF3A1A)).At(new Vector3(0, 0.06f, -7.0f), new Vector3(90, 0, 0)).B.Cylinder(0.4f, 0.02f, 16);

        var wing = new SurfacePlan(new(0.9f, 0, 1.6f), new(0.9f, 0, -3.2f), new(5.6f, -0.15f, -3.8f), new(5.6f, -0.15f, -4.8f), 0.3f, 0.06f);
        a.Pair(wing.Slice(0f, 0.84f), black, black, null, null);
        a.Pair(wing.Slice(0.84f, 1f), red, red, null, null);
        var tail = new SurfacePlan(new(0.9f, -0.05f, -4.4f), new(0.9f, -0.05f, -6.6f), new(3.3f, -0.1f, -6.0f), new(3.3f, -0.1f, -6.9f), 0.15f, 0.05f);
        a.Pair(tail, black, black, null, null);
        const float cant = 15f * Mathx.Deg2Rad;
        for (int s = -1; s <= 1; s += 2)
        {
            var outV = new Vector3(s * MathF.Sin(cant), MathF.Cos(cant), 0) * 2.7f;
            var root = new Vector3(s * 0.75f, 0.42f, 0);
            var fin = new SurfacePlan(root + new Vector3(0, 0, -3.0f), root + new Vector3(0, 0, -6.3f), root + outV + new Vector3(0, 0, -5.5f), root + outV + new Vector3(0, 0, -6.8f), 0.2f, 0.05f);
            a.Fin(fin.Slice(0f, 0.75f), black, black, null);
            a.Fin(fin.Slice(0.75f, 1f), red, red, null);
        }
        a.AddCanopy(new Vector3(0, 0.62f, 3.2f), new Vector3(0.42f, 0.45f, 1.4f), Color.FromHex(0x101012));
        // Missiles on the wings, menacing even at a distance.
        for (int s = -1; s <= 1; s += 2)
        {
            a.Store(new Vector3(s * 3.3f, -0.45f, -1.6f), 2.0f, 0.1f, Color.FromHex(0x6A6C70), red, 0.26f);
            a.Store(new Vector3(s * 5.6f, -0.3f, -3.3f), 1.8f, 0.08f, Color.FromHex(0x6A6C70), red, 0.04f);
        }
        a.Lamps.Paint(Color.FromHex(0xFF2020)).Sphere(new Vector3(0, 0.5f, -1.2f), new Vector3(0.08f), 8, 4);

        var flare = ModelKit.Node(a.Root.transform, "FlarePoint", new Vector3(0, -0.5f, -5.8f), new Vector3(30, 180, 0));
        _ = flare;
        return a.Finish();
    }
}
