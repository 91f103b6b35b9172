using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// A ground anti-air turret standing on y = 0: a concrete base, a "Head" that turns about its y axis, and a
/// "Barrel" assembly that pitches about its x axis with a "Muzzle" at the end of the twin barrels (+z).
/// </summary>
public static class TurretModel
{
    public const float HeadHeight = 1.9f;

    public static GameObject Build(World? w, Transform? parent = null)
    {
        var root = ModelKit.Root(w, "Turret", parent);
        var paint = ModelKit.Painted("Turret Paint");
        Color concrete = Color.FromHex(0x8E8C86), olive = Color.FromHex(0x556042), dark = Color.FromHex(0x2E3126), hazard = Color.FromHex(0xE0B020);

        var baseS = new Sculpt("TurretBase");
        baseS.Paint(concrete).Frustum(new Vector3(0, 0.55f, 0), 2.6f, 2.2f, 1.1f, default, 8);
        for (int k = 0; k < 8; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / 8f;
            baseS.Paint(k % 2 == 0 ? hazard : Color.FromHex(0x202020))
                .Box(new Vector3(MathF.Sin(a) * 2.36f, 0.9f, MathF.Cos(a) * 2.36f), new Vector3(1.2f, 0.18f, 0.1f), new Vector3(0, a * Mathx.Rad2Deg, 0));
        }
        baseS.Paint(dark).Cylinder(new Vector3(0, 1.25f, 0), 1.5f, 0.3f, default, 20);
        ModelKit.Show(ModelKit.Node(root.transform, "Base"), baseS, paint);

        var head = ModelKit.Node(root.transform, "Head", new Vector3(0, HeadHeight, 0));
        var hs = ModelKit.SculptFor(head, root.transform);
        hs.Paint(olive).Box(new Vector3(0, HeadHeight + 0.35f, -0.2f), new Vector3(2.4f, 1.1f, 2.6f));
        hs.Paint(olive * 0.85f).Wedge(new Vector3(0, HeadHeight + 0.35f, 1.5f), new Vector3(2.4f, 1.1f, 0.8f), new Vector3(0, 180, 0));
        hs.Paint(dark).Box(new Vector3(0, HeadHeight + 0.95f, -0.6f), new Vector3(1.0f, 0.2f, 1.0f));
        // Radar dish on a mast.
        hs.Paint(dark).Rod(new Vector3(-0.8f, HeadHeight + 0.9f, -1.2f), new Vector3(-0.8f, HeadHeight + 1.9f, -1.2f), 0.06f);
        hs.Paint(Color.FromHex(0xB8BCB0)).Frustum(new Vector3(-0.8f, HeadHeight + 2.1f, -1.2f), 0.1f, 0.6f, 0.25f, new Vector3(70, 0, 0), 14);
        ModelKit.Show(head, hs, paint);

        var barrel = ModelKit.Node(head.transform, "Barrel", new Vector3(0, 0.45f, 0.7f));
        var bs = ModelKit.SculptFor(barrel, root.transform);
        float by = HeadHeight + 0.45f;
        bs.Paint(dark).Cylinder(new Vector3(0, by, 0.7f), 0.42f, 1.6f, new Vector3(0, 0, 90), 14);
        for (int s = -1; s <= 1; s += 2)
        {
            bs.Paint(Color.FromHex(0x3A3C36)).Cylinder(new Vector3(s * 0.32f, by, 2.4f), 0.11f, 3.4f, new Vector3(90, 0, 0), 10);
            bs.Paint(Color.FromHex(0x1A1A1A)).Cylinder(new Vector3(s * 0.32f, by, 4.05f), 0.16f, 0.3f, new Vector3(90, 0, 0), 10);
        }
        ModelKit.Show(barrel, bs, paint);
        ModelKit.Node(barrel.transform, "Muzzle", new Vector3(0, 0, 3.5f));
        return root;
    }
}
