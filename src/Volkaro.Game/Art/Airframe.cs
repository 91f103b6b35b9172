using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>How a moving surface turns: the flight code sets local x for pitch surfaces and ailerons, local y for rudders.</summary>
public enum SurfaceKind
{
    /// <summary>No moving part.</summary>
    None,
    /// <summary>Pitch surface behind the wing or on it (tailplane, elevon): local x on the hinge, trailing edge on local −z, so negative x lowers it.</summary>
    Pitch,
    /// <summary>Aileron: local x on the hinge, trailing edge on local +z, so positive x lowers it (the left one drops when rolling right).</summary>
    Aileron,
    /// <summary>Pitch surface ahead of the wing (canard): trailing edge on local +z, so negative x raises it and the nose drops.</summary>
    Canard,
    /// <summary>Rudder: local y on the hinge, trailing edge on local −z, so negative y swings it right.</summary>
    Rudder,
}

/// <summary>
/// One flying surface given for its right-hand (or only) copy: the root and tip chords, thickness, and where its
/// moving part is. Span fractions run root to tip; the hinge fraction runs leading to trailing edge.
/// </summary>
public readonly record struct SurfacePlan(
    Vector3 rootLE, Vector3 rootTE, Vector3 tipLE, Vector3 tipTE,
    float rootThickness, float tipThickness,
    SurfaceKind kind = SurfaceKind.None, float spanFrom = 0f, float spanTo = 1f, float hinge = 0.75f, bool allMoving = false)
{
    /// <summary>The part of the surface between two span fractions, as a surface of its own.</summary>
    public SurfacePlan Slice(float from, float to) => this with
    {
        rootLE = Vector3.Lerp(rootLE, tipLE, from),
        rootTE = Vector3.Lerp(rootTE, tipTE, from),
        tipLE = Vector3.Lerp(rootLE, tipLE, to),
        tipTE = Vector3.Lerp(rootTE, tipTE, to),
        rootThickness = rootThickness + (tipThickness - rootThickness) * from,
        tipThickness = rootThickness + (tipThickness - rootThickness) * to,
    };

    public SurfacePlan Mirrored() => this with
    {
        rootLE = Flip(rootLE),
        rootTE = Flip(rootTE),
        tipLE = Flip(tipLE),
        tipTE = Flip(tipTE),
    };

    static Vector3 Flip(Vector3 v) => new(-v.X, v.Y, v.Z);
}

/// <summary>
/// Assembles a craft out of parts in model space: one painted airframe mesh, moving surfaces on their hinges,
/// landing gear, exhausts with their flames, launchers, canopy and the cockpit camera.
/// </summary>
public sealed class Airframe
{
    public readonly GameObject Root;
    public readonly GameObject Body;
    /// <summary>The fixed airframe, painted per vertex.</summary>
    public readonly Sculpt Skin;
    /// <summary>Glowing details fixed to the airframe (nozzle glow, lamps, accent lines).</summary>
    public readonly Sculpt Lamps;
    public readonly Material Paint;
    public Material GlassMaterial = ModelKit.Glass(Color.FromHex(0x9CC8E8));
    public Material FlameOuter = ModelKit.Flame(Color.FromHex(0xFF8A2A), 0.55f);
    public Material FlameCore = ModelKit.Flame(Color.FromHex(0xCFE4FF), 0.8f);
    readonly List<(GameObject node, Sculpt sculpt, Material material)> _pending = new();

    Transform R => Root.transform;

    public Airframe(World? w, string name, Transform? parent)
    {
        Root = ModelKit.Root(w, name, parent);
        Body = ModelKit.Node(R, "Body");
        Paint = ModelKit.Painted(name + " Paint");
        Skin = new Sculpt(name + " Body");
        Lamps = new Sculpt(name + " Lamps");
    }

    /// <summary>A sculpt for a new node's mesh, built when the model is finished.</summary>
    public Sculpt MeshOn(GameObject node, Material material)
    {
        var s = ModelKit.SculptFor(node, R);
        _pending.Add((node, s, material));
        return s;
    }

    // ---- flying surfaces --------------------------------------------------------------------

    /// <summary>
    /// Builds a surface: the fixed panels go into the skin, the moving part (if any) onto a node named
    /// <paramref name="movingName"/> whose pivot sits on the hinge. Returns the moving node.
    /// </summary>
    public GameObject? Surface(SurfacePlan p, Vector3 thicknessDir, Color fixedColour, Color movingColour, string? movingName, Transform? under = null)
    {
        Skin.Paint(fixedColour);
        var rootHinge = Vector3.Lerp(p.rootLE, p.rootTE, p.hinge);
        var tipHinge = Vector3.Lerp(p.tipLE, p.tipTE, p.hinge);
        Vector3 LE(float s) => Vector3.Lerp(p.rootLE, p.tipLE, s);
        Vector3 TE(float s) => Vector3.Lerp(p.rootTE, p.tipTE, s);
        Vector3 H(float s) => Vector3.Lerp(rootHinge, tipHinge, s);
        float T(float s) => p.rootThickness + (p.tipThickness - p.rootThickness) * s;

        if (p.kind == SurfaceKind.None || movingName is null)
        {
            Skin.Panel(p.rootLE, p.rootTE, p.tipLE, p.tipTE, thicknessDir, p.rootThickness, p.tipThickness);
            return null;
        }

        float s0 = p.spanFrom, s1 = p.spanTo;
        if (!p.allMoving)
        {
            if (s0 > 0f) Skin.Panel(LE(0), TE(0), LE(s0), TE(s0), thicknessDir, T(0), T(s0));
            Skin.Panel(LE(s0), H(s0), LE(s1), H(s1), thicknessDir, T(s0), T(s1), 0.4f);
            if (s1 < 1f) Skin.Panel(LE(s1), TE(s1), LE(1), TE(1), thicknessDir, T(s1), T(1));
        }

        // The hinge frame: the moving node sits at the hinge's middle with its turning axis along the hinge.
        var a = H(s0); var b = H(s1);
        var hingeDir = Vector3.Normalize(b - a);
        var trailing = TE((s0 + s1) * 0.5f) - H((s0 + s1) * 0.5f);
        if (p.allMoving) trailing = TE((s0 + s1) * 0.5f) - LE((s0 + s1) * 0.5f);
        Vector3 x, y;
        if (p.kind == SurfaceKind.Rudder)
        {
            y = hingeDir;
            var z = -trailing;
            z = Vector3.Normalize(z - Vector3.Dot(z, y) * y);
            x = Vector3.Cross(y, z);
        }
        else
        {
            y = Vector3.Normalize(thicknessDir - Vector3.Dot(thicknessDir, hingeDir) * hingeDir);
            x = hingeDir;
            var z = Vector3.Cross(x, y);
            bool wantBehind = p.kind is SurfaceKind.Aileron or SurfaceKind.Canard;
            bool isBehind = Vector3.Dot(z, trailing) > 0f;
            if (wantBehind != isBehind) x = -x;
        }
        var parent = under ?? R;
        var frame = ModelKit.Frame(parent, movingName + "Hinge", ToLocal(parent, (a + b) * 0.5f), DirToLocal(parent, x), DirToLocal(parent, y));
        var moving = ModelKit.Node(frame.transform, movingName);
        var ms = MeshOn(moving, Paint).Paint(movingColour);
        if (p.allMoving)
            ms.Panel(LE(s0), TE(s0), LE(s1), TE(s1), thicknessDir, T(s0), T(s1));
        else
        {
            float ht = 1f - p.hinge;
            ms.Panel(H(s0), TE(s0), H(s1), TE(s1), thicknessDir, T(s0) * ht * 1.4f, T(s1) * ht * 1.4f, 0.02f);
        }
        return moving;
    }

    Vector3 ToLocal(Transform parent, Vector3 modelPoint)
    {
        Matrix4x4.Invert(ModelKit.InModel(parent, R), out var inv);
        return Vector3.Transform(modelPoint, inv);
    }

    Vector3 DirToLocal(Transform parent, Vector3 modelDir)
    {
        Matrix4x4.Invert(ModelKit.InModel(parent, R), out var inv);
        return Vector3.TransformNormal(modelDir, inv);
    }

    /// <summary>The right-hand surface and its mirror; returns (left moving node, right moving node).</summary>
    public (GameObject? left, GameObject? right) Pair(SurfacePlan right, Color fixedColour, Color movingColour, string? leftName, string? rightName)
    {
        var l = Surface(right.Mirrored(), Vector3.UnitY, fixedColour, movingColour, leftName);
        var r = Surface(right, Vector3.UnitY, fixedColour, movingColour, rightName);
        return (l, r);
    }

    /// <summary>A vertical (or canted) fin in the plane through its chords, thickness along that plane's normal.</summary>
    public GameObject? Fin(SurfacePlan p, Color fixedColour, Color movingColour, string? rudderName)
    {
        var n = Vector3.Cross(p.tipLE - p.rootLE, p.rootTE - p.rootLE);
        if (n.LengthSquared() < 1e-8f) n = Vector3.UnitX;
        n = Vector3.Normalize(n);
        return Surface(p, n, fixedColour, movingColour, rudderName);
    }

    // ---- gear -------------------------------------------------------------------------------

    public GameObject? LandGear;

    /// <summary>
    /// A wheel leg: the node sits at the top of the strut (its fold pivot, identity rotation) and holds the strut and a
    /// wheel whose lowest point touches y = 0 of the model. Nose legs fold about local x, main legs about local z.
    /// </summary>
    public GameObject Leg(string name, Vector3 top, float wheelRadius, float wheelWidth, Color strutColour, bool twin = false)
    {
        LandGear ??= ModelKit.Node(R, "LandGear");
        var leg = ModelKit.Node(LandGear.transform, name, top);
        var strut = ModelKit.Node(leg.transform, name + "Strut");
        var axle = new Vector3(top.X, wheelRadius, top.Z);
        var s = MeshOn(strut, Paint).Paint(strutColour);
        s.Rod(top, axle + new Vector3(0, wheelRadius * 0.3f, 0), wheelRadius * 0.22f);
        s.Rod(axle + new Vector3(0, wheelRadius * 1.1f, 0), axle + new Vector3(0, wheelRadius * 0.2f, -wheelRadius * 0.6f), wheelRadius * 0.12f);
        s.Paint(Color.FromHex(0xB8BCC2)).Cylinder(Vector3.Lerp(top, axle, 0.45f), wheelRadius * 0.16f, (top.Y - axle.Y) * 0.5f, default);
        float[] offsets = twin ? [-wheelWidth * 0.6f, wheelWidth * 0.6f] : [0f];
        var wheel = ModelKit.Node(leg.transform, name + "Wheel", axle - top);
        wheel.tag = Tags.Tires;
        var ws = MeshOn(wheel, Paint);
        foreach (var off in offsets)
        {
            var c = axle + new Vector3(off, 0, 0);
            ws.Paint(Color.FromHex(0x1E1F22)).Cylinder(c, wheelRadius, wheelWidth, new Vector3(0, 0, 90), 18);
            ws.Paint(Color.FromHex(0xA9ADB3)).Cylinder(c, wheelRadius * 0.58f, wheelWidth * 1.04f, new Vector3(0, 0, 90), 12);
        }
        if (twin) ws.Paint(strutColour).Cylinder(axle, wheelRadius * 0.1f, wheelWidth * 2.4f, new Vector3(0, 0, 90), 8);
        return leg;
    }

    // ---- engines ----------------------------------------------------------------------------

    /// <summary>
    /// An exhaust point at the nozzle exit: a hot particle stream going back along −z, and a flame cone tagged
    /// <paramref name="flameTag"/> (plus an inner core tagged <paramref name="coreTag"/> when given).
    /// </summary>
    public GameObject Exhaust(string name, Vector3 exit, float radius, string? flameTag, string? coreTag)
    {
        var ex = ModelKit.Node(R, name, exit);
        ex.AddComponent<ParticleEmitter>(e => EffectTemplates.SetupExhaust(e, radius));
        var flame = ModelKit.Node(ex.transform, name + "Flame");
        if (flameTag is not null) flame.tag = flameTag;
        ModelKit.Show(flame, EffectTemplates.FlameMesh(radius * 0.92f, radius * 5.5f), FlameOuter);
        if (coreTag is not null)
        {
            var core = ModelKit.Node(ex.transform, name + "Core");
            core.tag = coreTag;
            ModelKit.Show(core, EffectTemplates.FlameMesh(radius * 0.55f, radius * 3.2f), FlameCore);
        }
        else
        {
            // Twin-engine craft still get a bright core; it follows its flame in and out of view.
            var core = ModelKit.Node(flame.transform, name + "Core");
            ModelKit.Show(core, EffectTemplates.FlameMesh(radius * 0.55f, radius * 3.2f), FlameCore);
        }
        Lamps.Paint(Color.FromHex(0xFF9A3C)).At(exit + new Vector3(0, 0, radius * 0.25f), new Vector3(-90, 0, 0)).B.Cylinder(radius * 0.8f, 0.02f, 16);
        return ex;
    }

    // ---- weapons ----------------------------------------------------------------------------

    /// <summary>A launcher object tagged <paramref name="tag"/> with its right (first) and left outlets.</summary>
    public GameObject Launcher(string name, string tag, Vector3 rightOutlet)
    {
        var l = ModelKit.Node(R, name, new Vector3(0, rightOutlet.Y, rightOutlet.Z));
        l.tag = tag;
        ModelKit.Node(l.transform, "RightOutlet", new Vector3(rightOutlet.X, 0, 0));
        ModelKit.Node(l.transform, "LeftOutlet", new Vector3(-rightOutlet.X, 0, 0));
        return l;
    }

    /// <summary>A missile hung on a pylon under the wing (scenery on the airframe; the launcher spawns the real ones).</summary>
    public void Store(Vector3 nose, float length, float radius, Color body, Color tip, float pylonHeight)
    {
        var c = nose - new Vector3(0, 0, length * 0.5f);
        Skin.Paint(body).Cylinder(c, radius, length * 0.8f, new Vector3(90, 0, 0), 10);
        Skin.Paint(tip).Cone(nose - new Vector3(0, 0, length * 0.06f), radius, length * 0.14f, new Vector3(90, 0, 0), 10);
        Skin.Paint(body * 0.8f);
        for (int k = 0; k < 4; k++)
        {
            float a = 45f + k * 90f;
            var d = new Vector3(MathF.Sin(a * Mathx.Deg2Rad), MathF.Cos(a * Mathx.Deg2Rad), 0);
            Skin.Box(c - new Vector3(0, 0, length * 0.34f) + d * radius * 1.4f, new Vector3(0.03f, radius * 1.6f, length * 0.12f), new Vector3(0, 0, -a));
        }
        Skin.Paint(Color.FromHex(0x55595F)).Box(c + new Vector3(0, radius + pylonHeight * 0.5f, 0), new Vector3(0.08f, pylonHeight, length * 0.45f));
    }

    // ---- cockpit ----------------------------------------------------------------------------

    public GameObject? Canopy;

    /// <summary>A bubble canopy hinged at its rear, with a frame along its sill (the windscreen bows belong to the cockpit).</summary>
    public GameObject AddCanopy(Vector3 centre, Vector3 radii, Color frameColour)
    {
        var hinge = centre - new Vector3(0, radii.Y * 0.2f, radii.Z * 0.95f);
        Canopy = ModelKit.Node(R, "Canopy", hinge);
        var glass = MeshOn(Canopy, GlassMaterial).Paint(Color.white);
        glass.Sphere(centre, radii, 24, 12);
        var frame = MeshOn(ModelKit.Node(Canopy.transform, "CanopyFrame"), Paint).Paint(frameColour);
        // The sill: a rail round the foot of the glass, where the bubble meets the body.
        const float foot = -0.12f;
        const int n = 12;
        for (int side = -1; side <= 1; side += 2)
        {
            Vector3 prev = default;
            for (int i = 0; i <= n; i++)
            {
                float u = -0.92f + 1.84f * i / n;
                float w = MathF.Sqrt(MathF.Max(0f, 1f - u * u - foot * foot));
                var p = centre + new Vector3(side * radii.X * w * 1.01f, foot * radii.Y, u * radii.Z);
                if (i > 0) frame.Rod(prev, p, 0.03f, 5);
                prev = p;
            }
        }
        // A short bow at the rear, where the canopy is hinged.
        Vector3 last = default;
        for (int i = 0; i <= 8; i++)
        {
            float a = MathF.PI * i / 8 - MathF.PI * 0.5f;
            const float u = -0.8f;
            float k = MathF.Sqrt(1f - u * u);
            var p = centre + new Vector3(MathF.Sin(a) * radii.X * k * 1.01f, MathF.Cos(a) * radii.Y * k * 1.01f, u * radii.Z);
            if (i > 0) frame.Rod(last, p, 0.035f, 5);
            last = p;
        }
        return Canopy;
    }

    public GameObject? CockpitCam;

    /// <summary>
    /// The cut in the body that makes room for the cockpit of a pilot whose eye is at <paramref name="eye"/> under a
    /// canopy centred at <paramref name="canopyCentre"/>: low enough that the panel in front of the eye shows above the skin.
    /// </summary>
    public static Cut CockpitCut(Vector3 eye, Vector3 canopyCentre, Vector3 canopyRadii)
        => new(canopyCentre.Z - canopyRadii.Z * 0.7f, eye.Z + 0.75f, eye.Y - 0.46f, 0.45f);

    /// <summary>The cockpit camera at the pilot's eye (switched on by the view switch), with the cockpit seen from it.</summary>
    public GameObject AddCockpit(Vector3 eye, CockpitStyle style)
    {
        CockpitCam = ModelKit.Node(R, "CockpitCam", eye);
        CockpitCam.tag = Tags.CockpitCamera;
        CockpitCam.AddComponent<Camera>(c =>
        {
            c.fieldOfView = 70f;
            c.nearClipPlane = 0.05f;
            c.farClipPlane = 3000f;
            c.depth = 1f;
            c.enabled = false;
        });
        CockpitView.Build(CockpitCam.transform, style);
        // A seat under the pilot, seen through the glass from outside.
        Skin.Paint(style.Frame).Box(eye + new Vector3(0, -0.35f, -0.45f), new Vector3(0.5f, 0.7f, 0.18f));
        return CockpitCam;
    }

    /// <summary>Builds every pending mesh and returns the root.</summary>
    public GameObject Finish()
    {
        ModelKit.Show(Body, Skin, Paint);
        if (Lamps.VertexCount > 0)
        {
            var lamps = ModelKit.Node(Body.transform, "Lamps");
            ModelKit.Show(lamps, Lamps, ModelKit.Lamp());
        }
        foreach (var (node, sculpt, material) in _pending) ModelKit.Show(node, sculpt, material);
        _pending.Clear();
        return Root;
    }
}
