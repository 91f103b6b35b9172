/*
 * Builds low-detail airfield buildings from code, with no model files. Build makes the root node
 * and one Sculpt, then hands them to the method for the chosen kind, which adds painted solids in
 * the root's space, +y up from the ground. Build turns that sculpt into a single "Structure" child
 * at the end. Parts that need another material or must move get child nodes of their own: the
 * windowed blocks, the tower's beacon and the radar dish. Paint carries over from one solid to the
 * next until it is changed, so the order of calls within a method matters.
 */
using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>
/// Each value needs a case in BuildingModels.Build, and its name becomes the root node's name and
/// the prefix of the mesh and paint names.
/// </summary>
public enum BuildingKind
{
    /// <summary>An arched aircraft hangar, doors facing +z.</summary>
    Hangar,
    /// <summary>The airfield's control tower with a glazed cab.</summary>
    ControlTower,
    /// <summary>A lattice tower carrying a water tank.</summary>
    WaterTower,
    /// <summary>A pair of fuel tanks with a walkway.</summary>
    FuelTanks,
    /// <summary>A low block of offices or barracks.</summary>
    Barracks,
    /// <summary>A radar on a concrete plinth; its dish turns.</summary>
    Radar,
}

/// <summary>Airfield and base buildings, each standing on y = 0 round its own origin.</summary>
public static class BuildingModels
{
    /// <summary>
    /// One array is shared by all callers, in declaration order, so treat it as read-only.
    /// </summary>
    public static readonly BuildingKind[] All = Enum.GetValues<BuildingKind>();

    /// <summary>
    /// Drawn on first use, then shared by the tower's offices and the barracks; painting on it
    /// later would change both.
    /// </summary>
    static readonly Lazy<Texture2D> Windows = new(() => WindowTexture());

    /// <summary>
    /// A null world is accepted, as in BlockModel.Build, which makes its root the same way. The
    /// switch has no default, so a kind without a case leaves the sculpt empty.
    /// </summary>
    public static GameObject Build(World? w, BuildingKind kind, Transform? parent = null)
    {
        var root = ModelKit.Root(w, kind.ToString(), parent);
        var s = new Sculpt(kind + " Mesh");
        switch (kind)
        {
            case BuildingKind.Hangar: Hangar(root, s); break;
            case BuildingKind.ControlTower: ControlTower(root, s); break;
            case BuildingKind.WaterTower: WaterTower(s); break;
            case BuildingKind.FuelTanks: FuelTanks(s); break;
            case BuildingKind.Barracks: Barracks(root, s); break;
            case BuildingKind.Radar: Radar(root, s); break;
        }
        // Must follow the switch, since the sculpt is only filled there. The node has no offset,
        // so sculpt coordinates are the root's coordinates.
        ModelKit.Show(ModelKit.Node(root.transform, "Structure"), s, ModelKit.Painted(kind + " Paint"));
        return root;
    }

    static void Hangar(GameObject root, Sculpt s)
    {
        Color roof = Color.FromHex(0x7D8A7A), wall = Color.FromHex(0x9A9F98), door = Color.FromHex(0x5B6470);
        ReadOnlySpan<Section> arch = [new(15f, 0f, 14f, 10f, 0f), new(-15f, 0f, 14f, 10f, 0f)];
        // Surfaces facing almost straight along z are the end walls; the rest is roof, its
        // brightness rippling between 0.84 and 1 across x to suggest corrugation.
        s.Loft(arch, 24, (p, n) => MathF.Abs(n.Z) > 0.9f ? wall : roof * (0.92f + 0.08f * MathF.Sin(p.X * 2.2f)));
        // Sliding doors in panels, a dark gap where one stands open.
        for (int i = -3; i <= 3; i++)
        {
            float x = i * 3.2f;
            // Follows the ellipse of the arch, half-width 14 and height 10, less 0.4 so the panel
            // tops stay under the roof. The middle panel is 9.6 high, the outermost at x = 9.6
            // about 6.9. Change these numbers together with the arch sections.
            float h = MathF.Sqrt(MathF.Max(0f, 1f - (x * x) / (14f * 14f))) * 10f - 0.4f;
            if (i == 0 || i == 1) { s.Paint(Color.FromHex(0x18191B)).Box(new Vector3(x, h * 0.5f, 15.02f), new Vector3(3.1f, h, 0.1f)); continue; }
            s.Paint(i % 2 == 0 ? door : door * 0.9f).Box(new Vector3(x, h * 0.5f, 15.1f), new Vector3(3.1f, h, 0.25f));
        }
        // The stripe's top is at 0.1, above the apron's 0.06, so the apron doesn't cover it.
        s.Paint(Color.FromHex(0xD8B020)).Box(new Vector3(0, 0.05f, 16.5f), new Vector3(22f, 0.1f, 0.5f));
        // Apron in front.
        s.Paint(Color.FromHex(0x8A8A86)).Box(new Vector3(0, 0.03f, 24f), new Vector3(30f, 0.06f, 18f));
        _ = root;
    }

    static void ControlTower(GameObject root, Sculpt s)
    {
        Color concrete = Color.FromHex(0xC9C6BE), trim = Color.FromHex(0x8C2A22);
        // Ground block with windows.
        var block = ModelKit.Node(root.transform, "Offices", new Vector3(0, 3f, 3f));
        // Scaling by 3 repeats the four window columns along the wall while keeping two storeys.
        ModelKit.Show(block, Primitives.Box(new Vector3(14f, 6f, 8f)), new Material(Color.white) { name = "Offices", texture = Windows.Value, textureScale = new Vector2(3, 1) });
        s.Paint(concrete).Box(new Vector3(0, 10f, -2f), new Vector3(4.5f, 20f, 4.5f));
        s.Paint(trim).Box(new Vector3(0, 20.3f, -2f), new Vector3(7.4f, 0.6f, 7.4f));
        s.Paint(Color.FromHex(0x303438)).Frustum(new Vector3(0, 21.9f, -2f), 3.4f, 3.9f, 2.6f, default, 8, caps: false);
        s.Paint(Color.FromHex(0x2B3A48)).Frustum(new Vector3(0, 21.9f, -2f), 3.3f, 3.8f, 2.55f, default, 8);
        for (int k = 0; k < 8; k++)
        {
            float a = (k + 0.5f) * MathF.Tau / 8f;
            // The glazing bars use the outer frustum's radii, 3.4 below and 3.9 above, and its
            // span from 20.6 to 23.2, so they lean with the glass. Resize them together.
            s.Paint(concrete).Rod(new Vector3(MathF.Sin(a) * 3.4f, 20.6f, -2f + MathF.Cos(a) * 3.4f), new Vector3(MathF.Sin(a) * 3.9f, 23.2f, -2f + MathF.Cos(a) * 3.9f), 0.08f, 4);
        }
        s.Paint(concrete).Cylinder(new Vector3(0, 23.4f, -2f), 4.2f, 0.5f, default, 8);
        s.Paint(Color.FromHex(0x404040)).Rod(new Vector3(0, 23.6f, -2f), new Vector3(0, 27f, -2f), 0.08f, 4);
        var beacon = ModelKit.Node(root.transform, "Beacon", new Vector3(0, 27.1f, -2f));
        ModelKit.Show(beacon, Primitives.Sphere(0.3f, 8, 4), ModelKit.Glow(Color.FromHex(0xFF3020)));
    }

    static void WaterTower(Sculpt s)
    {
        Color steel = Color.FromHex(0x8F969B), tank = Color.FromHex(0xDCDAD2), red = Color.FromHex(0xC0392B);
        for (int k = 0; k < 4; k++)
        {
            // The half step puts the legs at 45, 135, 225 and 315 degrees, at the corners of a
            // square.
            float a = (k + 0.5f) * MathF.Tau / 4f;
            var bottom = new Vector3(MathF.Sin(a) * 4.5f, 0.3f, MathF.Cos(a) * 4.5f);
            s.Paint(Color.FromHex(0x9A968C)).Box(new Vector3(bottom.X, 0.3f, bottom.Z), new Vector3(1.2f, 0.6f, 1.2f));
            var top = new Vector3(MathF.Sin(a) * 2.6f, 16f, MathF.Cos(a) * 2.6f);
            s.Paint(steel).Rod(bottom, top, 0.22f, 6);
            s.Paint(steel);
            // The angle of the next leg; for k = 3 it is 405 degrees, which comes back to the
            // first leg.
            float b = (k + 1.5f) * MathF.Tau / 4f;
            for (int lv = 0; lv < 3; lv++)
            {
                float t0 = lv / 3f, t1 = (lv + 1) / 3f;
                var p0 = Vector3.Lerp(bottom, top, t0);
                var nb = new Vector3(MathF.Sin(b) * 4.5f, 0.3f, MathF.Cos(b) * 4.5f);
                var nt = new Vector3(MathF.Sin(b) * 2.6f, 16f, MathF.Cos(b) * 2.6f);
                // One diagonal per bay, climbing a third of the height from this leg to the next:
                // the lowest goes from y = 0.3 to about 5.5. The neighbour's ends repeat the leg
                // formula, so the radii and heights must match those above.
                s.Rod(p0, Vector3.Lerp(nb, nt, t1), 0.08f, 4);
            }
        }
        s.Paint(tank).Cylinder(new Vector3(0, 19f, 0), 4.2f, 6f, default, 20);
        // Slightly wider than the tank, so the band shows instead of sharing its surface.
        s.Paint(red).Cylinder(new Vector3(0, 19.5f, 0), 4.25f, 1.2f, default, 20);
        s.Paint(tank * 0.9f).Cone(new Vector3(0, 23.2f, 0), 4.4f, 2.4f, default, 20);
    }

    static void FuelTanks(Sculpt s)
    {
        Color tank = Color.FromHex(0xE2E0D8), stripe = Color.FromHex(0x2E6F9E), steel = Color.FromHex(0x707478);
        // Steps by 2 to skip zero, giving one tank at x = -7 and one at x = 7.
        for (int i = -1; i <= 1; i += 2)
        {
            var c = new Vector3(i * 7f, 0, 0);
            s.Paint(Color.FromHex(0x9A968C)).Cylinder(c + new Vector3(0, 0.2f, 0), 6.2f, 0.4f, default, 24);
            s.Paint(tank).Cylinder(c + new Vector3(0, 4.5f, 0), 5.5f, 8.6f, default, 24);
            s.Paint(stripe).Cylinder(c + new Vector3(0, 6.5f, 0), 5.55f, 1.0f, default, 24);
            s.Paint(tank * 0.95f).Sphere(c + new Vector3(0, 8.8f, 0), new Vector3(5.5f, 1.4f, 5.5f), 24, 8);
            // A ladder up the side.
            s.Paint(steel).Rod(c + new Vector3(5.6f, 0, -0.3f), c + new Vector3(5.6f, 8.8f, -0.3f), 0.05f, 4);
            s.Rod(c + new Vector3(5.6f, 0, 0.3f), c + new Vector3(5.6f, 8.8f, 0.3f), 0.05f, 4);
            // Fourteen rungs, from 0.5 to about 8.3, in the steel paint set for the first rail.
            for (float y = 0.5f; y < 8.8f; y += 0.6f) s.Rod(c + new Vector3(5.6f, y, -0.3f), c + new Vector3(5.6f, y, 0.3f), 0.03f, 4);
        }
        // The tanks' facing sides are 3 apart, so a deck 3.6 long overlaps each by 0.3.
        s.Paint(steel).Box(new Vector3(0, 9.6f, 0), new Vector3(3.6f, 0.15f, 1.2f));
        s.Paint(Color.FromHex(0x505458)).Rod(new Vector3(-12, 0.6f, 3f), new Vector3(12, 0.6f, 3f), 0.3f, 8);
    }

    static void Barracks(GameObject root, Sculpt s)
    {
        var block = ModelKit.Node(root.transform, "Block", new Vector3(0, 3f, 0));
        ModelKit.Show(block, Primitives.Box(new Vector3(24f, 6f, 10f)), new Material(Color.white) { name = "Barracks", texture = Windows.Value, textureScale = new Vector2(5, 1) });
        // The two wedges mirror each other, one turned half round, and overlap by 0.2 at the
        // ridge. They reach 0.3 past the walls on every side.
        s.Paint(Color.FromHex(0x6E4E3A)).Wedge(new Vector3(0, 7f, 2.6f), new Vector3(24.6f, 2f, 5.4f), new Vector3(0, 180, 0));
        s.Paint(Color.FromHex(0x6E4E3A) * 0.85f).Wedge(new Vector3(0, 7f, -2.6f), new Vector3(24.6f, 2f, 5.4f));
        s.Paint(Color.FromHex(0x9A8F7C)).Box(new Vector3(0, 0.15f, 6.5f), new Vector3(6f, 0.3f, 3f));
    }

    static void Radar(GameObject root, Sculpt s)
    {
        s.Paint(Color.FromHex(0xA9A69E)).Frustum(new Vector3(0, 2f, 0), 3.2f, 2.4f, 4f, default, 6);
        s.Paint(Color.FromHex(0x5E6468)).Cylinder(new Vector3(0, 4.6f, 0), 0.5f, 1.2f, default, 10);
        var head = ModelKit.Node(root.transform, "Dish", new Vector3(0, 5.2f, 0));
        head.AddComponent<Spinner>(sp => sp.degreesPerSecond = 45f);
        // The dish is sculpted in the root's coordinates though its mesh belongs to the head,
        // hence heights from 5.2, the head's own height, upwards. It needs its own node and mesh
        // so that the spinner leaves the plinth still.
        var ds = ModelKit.SculptFor(head, root.transform);
        ds.Paint(Color.FromHex(0xE6E6E0)).Frustum(new Vector3(0, 6.6f, 0.4f), 0.4f, 3.6f, 1.2f, new Vector3(75, 0, 0), 20, caps: false);
        ds.Paint(Color.FromHex(0xD0D0C8)).Frustum(new Vector3(0, 6.6f, 0.38f), 0.38f, 3.55f, 1.18f, new Vector3(75, 0, 0), 20, caps: false);
        ds.Paint(Color.FromHex(0x505458)).Rod(new Vector3(0, 5.2f, 0), new Vector3(0, 6.4f, 0.3f), 0.15f, 6);
        ds.Rod(new Vector3(0, 6.6f, 0.4f), new Vector3(0, 7.5f, 2.6f), 0.05f, 4);
        ModelKit.Show(head, ds, ModelKit.Painted("Dish"));
    }

    /// <summary>A wall of windows for box buildings: rendered plaster with two rows of glazing.</summary>
    public static Texture2D WindowTexture()
    {
        const int W = 64, H = 32;
        var t = new Texture2D("Windows", W, H);
        TextureArt.Speckle(t, Color.FromHex(0xCFC8B8), 0.08f, 23);
        for (int row = 0; row < 2; row++)
            for (int col = 0; col < 4; col++)
            {
                // Columns repeat every 16 pixels and four fill the 64 exactly, so the 6-pixel gap
                // between window frames also holds across the seam when the texture tiles.
                int x = 4 + col * 16, y = 4 + row * 14;
                TextureArt.FillRect(t, x - 1, y - 1, 10, 9, Color.FromHex(0x7A7468));
                // The choice rests on a fixed seed, the column and the row, so each repeat of the
                // texture shows the same lit windows.
                bool lit = Noise.Lattice(3, col, row) > 0.7f;
                TextureArt.FillRect(t, x, y, 8, 7, lit ? Color.FromHex(0xE8D890) : Color.FromHex(0x3A5468));
                TextureArt.FillRect(t, x + 3, y, 1, 7, Color.FromHex(0x7A7468));
            }
        t.Apply();
        return t;
    }
}
