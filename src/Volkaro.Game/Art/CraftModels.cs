using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Art;

/// <summary>What the hangar says about a craft.</summary>
public readonly record struct CraftInfo(string Name, string Description);

/// <summary>
/// The four player craft. Each is about 12 to 17 units long, nose along +z, wheels touching y = 0 at the root.
/// The parts the flight code moves are child objects named as its fields: "stablizers" (and "stablizers1"),
/// "LeftAlliron", "RightAlliron", "Radr" (and "Radr2"), "LandGear" holding the wheel legs "Ftire", "Rtire",
/// "Ltire", and the exhausts "EngineThrust" (and "EngineThrust2"). Each moving surface sits on a hinge node whose
/// axes follow the hinge, so the part's own local rotation starts at zero and turns it about the hinge.
/// Launchers tagged "gunl", "missilel" and "guided" each hold a "RightOutlet" (first) and a "LeftOutlet".
/// </summary>
public static class CraftModels
{
    public const int Count = 4;

    /// <summary>Names of the children every craft has, one of each.</summary>
    public static readonly string[] RequiredParts =
    [
        "stablizers", "LeftAlliron", "RightAlliron", "Radr", "LandGear", "Ftire", "Rtire", "Ltire",
        "EngineThrust", "CockpitCam", "Canopy", "RtireSmoke", "LtireSmoke",
    ];

    static readonly CraftInfo[] Infos =
    [
        new("LUMEN T-1", "Light delta-wing trainer: forgiving, nimble and quick off the runway."),
        new("VANTOR F-2", "Twin-tail air-superiority fighter with all-moving tailplanes and a big engine."),
        new("BRAKHAN S-3", "Heavy twin-engine strike jet: long legs, two crew, a belly full of ordnance."),
        new("NYXAR X-4", "Forward-swept stealth interceptor with canards and a V-tail: fastest in the hangar."),
    ];

    public static CraftInfo Info(int craft) => Infos[Check(craft) - 1];

    static readonly float[] Axes = [1.8f, 2.08f, 2.43f, 2.04f];

    /// <summary>
    /// Height of the fuselage's centre line above the wheels: the axis a roll of the model should turn about (put a
    /// pivot node there when rolling the whole model).
    /// </summary>
    public static float BodyAxisHeight(int craft) => Axes[Check(craft) - 1];

    static int Check(int craft)
    {
        if (craft < 1 || craft > Count) throw new ArgumentOutOfRangeException(nameof(craft), craft, "Craft are numbered 1 to 4.");
        return craft;
    }

    /// <summary>Builds craft 1 to 4 in the world (under parent when given); with no world, builds a template.</summary>
    public static GameObject Build(World? w, int craft, Transform? parent = null) => Check(craft) switch
    {
        1 => Lumen(w, parent),
        2 => Vantor(w, parent),
        3 => Brakhan(w, parent),
        _ => Nyxar(w, parent),
    };

    static Section S(float z, float y, float hw, float top, float bottom, float power = 2f) => new(z, y, hw, top, bottom, power);

    static readonly Color Metal = Color.FromHex(0x3A3B40), DarkMetal = Color.FromHex(0x26272B), GearGrey = Color.FromHex(0xC9CDD2);

    /// <summary>The parts every craft shares once its shape is drawn: exhaust nozzles, tyre smoke, launchers.</summary>
    static void Nozzle(Airframe a, Vector3 exit, float radius, float length, Color outer)
    {
        a.Skin.Paint(outer).Frustum(exit + new Vector3(0, 0, length * 0.5f), radius * 0.88f, radius, length, new Vector3(90, 0, 0), 18, caps: false);
        a.Skin.Paint(DarkMetal).Frustum(exit + new Vector3(0, 0, length * 0.5f), radius * 0.8f, radius * 0.9f, length * 0.98f, new Vector3(90, 0, 0), 18, caps: false);
        a.Skin.Paint(Color.FromHex(0x17181A)).Cylinder(exit + new Vector3(0, 0, length * 0.7f), radius * 0.82f, 0.02f, new Vector3(90, 0, 0), 18);
    }

    static void TyreSmoke(GameObject leg, string name)
    {
        var puff = ModelKit.Node(leg.transform, name, new Vector3(0, -leg.transform.localPosition.Y, 0), new Vector3(-90, 0, 0));
        puff.AddComponent<ParticleEmitter>(EffectTemplates.SetupTyreSmoke);
    }

    static void Launchers(Airframe a, Vector3 gun, Vector3 missile, Vector3 guided)
    {
        a.Launcher("GunLauncher", Tags.GunLauncher, gun);
        a.Launcher("MissileLauncher", Tags.MissileLauncher, missile);
        a.Launcher("GuidedLauncher", Tags.GuidedLauncher, guided);
    }

    static void Gear(Airframe a, Vector3 nose, float noseR, Vector3 mainRight, float mainR, bool twin)
    {
        a.Leg("Ftire", nose, noseR, noseR * 0.55f, GearGrey, twin);
        var r = a.Leg("Rtire", mainRight, mainR, mainR * 0.6f, GearGrey, twin);
        var l = a.Leg("Ltire", new Vector3(-mainRight.X, mainRight.Y, mainRight.Z), mainR, mainR * 0.6f, GearGrey, twin);
        TyreSmoke(r, "RtireSmoke");
        TyreSmoke(l, "LtireSmoke");
    }

    static Func<Vector3, Vector3, Color> Livery(Func<Vector3, Vector3, Color> f) => f;

    // ---- 1: light delta-wing trainer --------------------------------------------------------

    static GameObject Lumen(World? w, Transform? parent)
    {
        var a = new Airframe(w, "Craft1", parent);
        Color white = Color.FromHex(0xF2F2EE), belly = Color.FromHex(0xD5D8DC), orange = Color.FromHex(0xE8541E),
            navy = Color.FromHex(0x1E2E5C), black = Color.FromHex(0x23262B);
        var paint = Livery((p, n) =>
        {
            if (p.Z > 5.5f) return Color.FromHex(0x3C4048);
            if (p.Z < -4.9f) return orange;
            if (n.Y > 0.55f && p.Z > 2.9f && p.Z < 4.7f) return black;
            if (MathF.Abs(n.X) > 0.5f && p.Z < 4.8f && p.Z > -4.9f)
            {
                if (MathF.Abs(p.Y - 1.78f) < 0.08f) return orange;
                if (MathF.Abs(p.Y - 1.64f) < 0.04f) return navy;
            }
            return n.Y < -0.35f ? belly : white;
        });
        ReadOnlySpan<Section> body =
        [
            S(6.2f, 1.66f, 0, 0, 0), S(5.7f, 1.68f, 0.16f, 0.15f, 0.13f), S(5.0f, 1.71f, 0.30f, 0.30f, 0.26f),
            S(4.0f, 1.75f, 0.44f, 0.44f, 0.37f), S(3.0f, 1.79f, 0.54f, 0.56f, 0.44f), S(1.8f, 1.82f, 0.60f, 0.62f, 0.48f),
            S(0.4f, 1.82f, 0.66f, 0.60f, 0.52f, 2.3f), S(-1.2f, 1.80f, 0.68f, 0.56f, 0.52f, 2.5f), S(-3.0f, 1.79f, 0.60f, 0.50f, 0.48f, 2.4f),
            S(-4.6f, 1.80f, 0.48f, 0.44f, 0.42f), S(-5.6f, 1.80f, 0.40f, 0.38f, 0.38f),
        ];
        Vector3 eye = new(0, 2.56f, 2.0f), canopy = new(0, 2.34f, 1.6f), glass = new(0.44f, 0.52f, 1.6f);
        a.Skin.Loft(body, 24, paint, cut: Airframe.CockpitCut(eye, canopy, glass));
        // Cheek intakes.
        ReadOnlySpan<Section> intake = [S(1.1f, 1.66f, 0.2f, 0.24f, 0.22f, 2.6f), S(0.2f, 1.68f, 0.22f, 0.26f, 0.24f, 2.6f), S(-1.6f, 1.72f, 0.08f, 0.12f, 0.1f)];
        Func<Vector3, Vector3, Color> intakePaint = (p, n) => n.Z > 0.9f ? Color.FromHex(0x141518) : paint(p, n);
        a.Skin.Loft(intake, 12, intakePaint, x: 0.6f);
        a.Skin.Loft(intake, 12, intakePaint, x: -0.6f);
        Nozzle(a, new Vector3(0, 1.80f, -6.2f), 0.38f, 0.62f, Metal);
        a.Exhaust("EngineThrust", new Vector3(0, 1.80f, -6.2f), 0.32f, Tags.Fire, Tags.FireFire);

        // Cropped delta: inboard elevons pitch, outboard elevons roll.
        var wing = new SurfacePlan(new(0.5f, 1.58f, 1.4f), new(0.5f, 1.58f, -4.95f), new(4.3f, 1.52f, -3.7f), new(4.3f, 1.52f, -4.95f), 0.34f, 0.07f);
        var inner = wing.Slice(0f, 0.48f) with { kind = SurfaceKind.Pitch, spanFrom = 0.1f, spanTo = 1f, hinge = 0.87f };
        var outer = wing.Slice(0.48f, 0.86f) with { kind = SurfaceKind.Aileron, spanFrom = 0.05f, spanTo = 1f, hinge = 0.78f };
        a.Pair(inner, white, white, "stablizers", "stablizers1");
        a.Pair(outer, white, orange, "LeftAlliron", "RightAlliron");
        a.Pair(wing.Slice(0.86f, 1f), orange, orange, null, null);

        // Single fin and rudder.
        var fin = new SurfacePlan(new(0, 2.2f, -2.9f), new(0, 2.2f, -5.55f), new(0, 4.3f, -5.0f), new(0, 4.3f, -5.8f), 0.22f, 0.06f,
            SurfaceKind.Rudder, 0.08f, 0.92f, 0.72f);
        a.Fin(fin, white, orange, "Radr");
        a.Skin.Paint(navy).Panel(new(0, 3.9f, -4.75f), new(0, 3.9f, -5.7f), new(0, 4.32f, -5.0f), new(0, 4.32f, -5.8f), Vector3.UnitX, 0.1f, 0.07f);

        a.AddCanopy(canopy, glass, Color.FromHex(0x2A2C30));
        a.AddCockpit(eye, new CockpitStyle(Color.FromHex(0x2E3136), Color.FromHex(0x3A3E44), Color.FromHex(0x44FF88)));
        Gear(a, new Vector3(0, 1.36f, 3.7f), 0.28f, new Vector3(1.35f, 1.45f, -1.9f), 0.34f, false);
        Launchers(a, new Vector3(0.72f, 1.5f, 1.6f), new Vector3(2.6f, 1.16f, -2.4f), new Vector3(1.7f, 1.2f, -1.6f));
        for (int s = -1; s <= 1; s += 2)
        {
            a.Store(new Vector3(s * 2.6f, 1.16f, -1.5f), 1.9f, 0.09f, white, orange, 0.22f);
            a.Store(new Vector3(s * 1.7f, 1.2f, -0.7f), 1.6f, 0.11f, Color.FromHex(0x9EA4AA), navy, 0.16f);
        }
        NavLights(a, new Vector3(4.3f, 1.52f, -4.3f), new Vector3(0, 4.34f, -5.4f));
        return a.Finish();
    }

    /// <summary>Red light on the left tip, green on the right, white on the tail.</summary>
    static void NavLights(Airframe a, Vector3 rightTip, Vector3 tail)
    {
        a.Lamps.Paint(Color.FromHex(0x20FF50)).Sphere(rightTip, new Vector3(0.06f), 8, 4);
        a.Lamps.Paint(Color.FromHex(0xFF2020)).Sphere(new Vector3(-rightTip.X, rightTip.Y, rightTip.Z), new Vector3(0.06f), 8, 4);
        a.Lamps.Paint(Color.white).Sphere(tail, new Vector3(0.05f), 8, 4);
    }

    // ---- 2: twin-tail air-superiority fighter -----------------------------------------------

    static GameObject Vantor(World? w, Transform? parent)
    {
        var a = new Airframe(w, "Craft2", parent);
        Color light = Color.FromHex(0xA9B7C6), dark = Color.FromHex(0x7B8CA0), belly = Color.FromHex(0xC8D2DC),
            navy = Color.FromHex(0x24345A), yellow = Color.FromHex(0xF2C230);
        var paint = Livery((p, n) =>
        {
            if (p.Z > 6.9f) return Color.FromHex(0x4A5058);
            if (n.Y < -0.3f) return belly;
            if (n.Y > 0.1f && Noise.Value(42, p.X * 0.45f + 3f, p.Z * 0.3f) > 0.55f) return dark;
            return light;
        });
        ReadOnlySpan<Section> body =
        [
            S(7.6f, 2.0f, 0, 0, 0), S(7.0f, 2.02f, 0.2f, 0.2f, 0.18f), S(6.0f, 2.06f, 0.4f, 0.4f, 0.36f),
            S(4.8f, 2.1f, 0.55f, 0.56f, 0.48f), S(3.6f, 2.12f, 0.62f, 0.66f, 0.54f), S(2.2f, 2.12f, 0.72f, 0.68f, 0.6f, 2.6f),
            S(0.6f, 2.1f, 0.98f, 0.6f, 0.66f, 3f), S(-1.5f, 2.08f, 1.12f, 0.56f, 0.62f, 3.2f), S(-3.8f, 2.08f, 1.0f, 0.52f, 0.56f, 3f),
            S(-5.6f, 2.08f, 0.72f, 0.48f, 0.48f, 2.5f), S(-6.8f, 2.08f, 0.52f, 0.44f, 0.44f, 2.2f),
        ];
        Vector3 eye = new(0, 2.92f, 3.65f), canopy = new(0, 2.7f, 3.3f), glass = new(0.42f, 0.52f, 1.45f);
        a.Skin.Loft(body, 26, paint, cut: Airframe.CockpitCut(eye, canopy, glass));
        // Chin intake.
        ReadOnlySpan<Section> chin = [S(2.7f, 1.36f, 0.46f, 0.24f, 0.22f, 4f), S(1.6f, 1.36f, 0.5f, 0.26f, 0.26f, 4f), S(-0.6f, 1.46f, 0.46f, 0.22f, 0.2f, 4f), S(-2.4f, 1.6f, 0.2f, 0.1f, 0.08f)];
        a.Skin.Loft(chin, 16, (p, n) => n.Z > 0.9f ? Color.FromHex(0x121316) : belly);
        Nozzle(a, new Vector3(0, 2.08f, -7.6f), 0.5f, 0.85f, Color.FromHex(0x5A5C60));
        a.Exhaust("EngineThrust", new Vector3(0, 2.08f, -7.6f), 0.42f, Tags.Fire, Tags.FireFire);

        // Leading-edge extensions blending into the wing.
        for (int s = -1; s <= 1; s += 2)
            a.Skin.Paint(dark).Panel(new(s * 0.6f, 2.06f, 4.7f), new(s * 0.6f, 2.06f, 0.4f), new(s * 1.5f, 2.04f, 0.8f), new(s * 1.5f, 2.04f, 0.5f), Vector3.UnitY, 0.12f, 0.05f);
        var wing = new SurfacePlan(new(1.0f, 2.02f, 0.9f), new(1.0f, 2.02f, -3.3f), new(5.4f, 1.92f, -3.2f), new(5.4f, 1.92f, -4.4f), 0.3f, 0.07f,
            SurfaceKind.Aileron, 0.45f, 0.95f, 0.74f);
        a.Pair(wing, light, dark, "LeftAlliron", "RightAlliron");
        var tail = new SurfacePlan(new(1.05f, 1.95f, -4.7f), new(1.05f, 1.95f, -7.0f), new(3.7f, 1.9f, -6.2f), new(3.7f, 1.9f, -7.2f), 0.16f, 0.05f,
            SurfaceKind.Pitch, 0f, 1f, 0.45f, allMoving: true);
        a.Pair(tail, light, light, "stablizers", "stablizers1");
        // Wingtip rails with missiles.
        for (int s = -1; s <= 1; s += 2)
        {
            a.Skin.Paint(dark).Box(new Vector3(s * 5.45f, 1.92f, -3.6f), new Vector3(0.1f, 0.12f, 1.6f));
            a.Store(new Vector3(s * 5.45f, 1.78f, -2.6f), 2.0f, 0.08f, Color.FromHex(0xE6E6E2), Color.FromHex(0x3A3A3A), 0.02f);
        }

        // Twin fins canted outward.
        const float cant = 22f * Mathx.Deg2Rad;
        for (int s = -1; s <= 1; s += 2)
        {
            var outV = new Vector3(s * MathF.Sin(cant), MathF.Cos(cant), 0) * 2.9f;
            var rootY = new Vector3(s * 0.85f, 2.5f, 0);
            var fin = new SurfacePlan(rootY + new Vector3(0, 0, -3.2f), rootY + new Vector3(0, 0, -6.6f), rootY + outV + new Vector3(0, 0, -5.6f), rootY + outV + new Vector3(0, 0, -7.0f),
                0.2f, 0.06f, SurfaceKind.Rudder, 0.08f, 0.78f, 0.7f);
            a.Fin(fin.Slice(0f, 0.82f) with { spanTo = 0.95f }, dark, navy, s > 0 ? "Radr" : "Radr2");
            a.Fin(fin.Slice(0.82f, 1f) with { kind = SurfaceKind.None }, yellow, yellow, null);
        }

        a.GlassMaterial = ModelKit.Glass(Color.FromHex(0x7E96AE), 0.5f);
        a.AddCanopy(canopy, glass, Color.FromHex(0x3A4048));
        a.AddCockpit(eye, new CockpitStyle(Color.FromHex(0x30343A), Color.FromHex(0x3C424A), Color.FromHex(0x50F0A0)));
        Gear(a, new Vector3(0, 1.62f, 4.6f), 0.32f, new Vector3(1.4f, 1.62f, -1.8f), 0.4f, false);
        Launchers(a, new Vector3(0.9f, 2.2f, 2.4f), new Vector3(3.8f, 1.58f, -2.6f), new Vector3(2.5f, 1.62f, -1.5f));
        for (int s = -1; s <= 1; s += 2)
        {
            a.Store(new Vector3(s * 3.8f, 1.58f, -1.6f), 2.2f, 0.1f, Color.FromHex(0xE6E6E2), navy, 0.22f);
            a.Store(new Vector3(s * 2.5f, 1.62f, -0.5f), 2.0f, 0.12f, Color.FromHex(0x8E969E), Color.FromHex(0x3A3A3A), 0.2f);
        }
        NavLights(a, new Vector3(5.4f, 1.92f, -3.9f), new Vector3(0, 2.5f, -7.3f));
        return a.Finish();
    }

    // ---- 3: heavy twin-engine strike jet ----------------------------------------------------

    static GameObject Brakhan(World? w, Transform? parent)
    {
        var a = new Airframe(w, "Craft3", parent);
        Color tan = Color.FromHex(0xC2A46E), brown = Color.FromHex(0x86653F), olive = Color.FromHex(0x6C6F3E), belly = Color.FromHex(0xD9D0B5);
        var paint = Livery((p, n) =>
        {
            if (p.Z > 7.5f) return Color.FromHex(0x4E483E);
            if (n.Y < -0.35f) return belly;
            float k = Noise.Fractal(7, p.X * 0.35f + 11f, p.Z * 0.22f, 2);
            return k > 0.62f ? brown : k < 0.38f ? olive : tan;
        });
        ReadOnlySpan<Section> body =
        [
            S(8.3f, 2.3f, 0, 0, 0), S(7.6f, 2.33f, 0.3f, 0.28f, 0.26f), S(6.4f, 2.38f, 0.62f, 0.56f, 0.5f),
            S(5.0f, 2.42f, 0.86f, 0.76f, 0.62f, 2.6f), S(3.4f, 2.44f, 0.98f, 0.82f, 0.66f, 3f), S(1.6f, 2.44f, 1.0f, 0.76f, 0.66f, 3.4f),
            S(-1.0f, 2.42f, 0.92f, 0.7f, 0.62f, 3.4f), S(-3.8f, 2.42f, 0.78f, 0.62f, 0.56f, 3.2f), S(-6.0f, 2.44f, 0.52f, 0.5f, 0.42f, 3f),
            S(-7.6f, 2.46f, 0.28f, 0.3f, 0.24f), S(-8.2f, 2.47f, 0, 0, 0),
        ];
        Vector3 eye = new(-0.32f, 3.34f, 4.9f), canopy = new(0, 3.12f, 4.5f), glass = new(0.72f, 0.52f, 1.7f);
        a.Skin.Loft(body, 28, paint, cut: Airframe.CockpitCut(eye, canopy, glass));
        ReadOnlySpan<Section> nacelle =
        [
            S(2.2f, 2.05f, 0.54f, 0.54f, 0.54f), S(1.5f, 2.05f, 0.62f, 0.62f, 0.62f), S(-2.5f, 2.05f, 0.66f, 0.66f, 0.64f),
            S(-6.5f, 2.05f, 0.58f, 0.58f, 0.56f), S(-7.6f, 2.05f, 0.5f, 0.5f, 0.48f),
        ];
        Func<Vector3, Vector3, Color> nacellePaint = (p, n) => n.Z > 0.9f ? Color.FromHex(0x131416) : paint(p, n);
        a.Skin.Loft(nacelle, 20, nacellePaint, x: 1.55f);
        a.Skin.Loft(nacelle, 20, nacellePaint, x: -1.55f);
        for (int s = -1; s <= 1; s += 2)
        {
            // Nacelle to fuselage fairing.
            a.Skin.Paint(tan).Box(new Vector3(s * 1.0f, 2.2f, -2.6f), new Vector3(0.8f, 0.7f, 8.4f));
            Nozzle(a, new Vector3(s * 1.55f, 2.05f, -8.3f), 0.5f, 0.75f, Color.FromHex(0x4C4A46));
        }
        a.Exhaust("EngineThrust", new Vector3(1.55f, 2.05f, -8.3f), 0.42f, Tags.Fire, null);
        a.Exhaust("EngineThrust2", new Vector3(-1.55f, 2.05f, -8.3f), 0.42f, Tags.FireFire, null);

        var wing = new SurfacePlan(new(1.0f, 3.0f, 2.0f), new(1.0f, 3.0f, -2.8f), new(7.2f, 2.8f, -0.9f), new(7.2f, 2.8f, -2.9f), 0.42f, 0.1f,
            SurfaceKind.Aileron, 0.5f, 0.94f, 0.76f);
        // Camouflage across the wing in three bands; the aileron sits in the outer one.
        a.Pair(wing.Slice(0f, 0.3f), tan, tan, null, null);
        a.Pair(wing.Slice(0.3f, 0.5f), brown, brown, null, null);
        a.Pair(wing.Slice(0.5f, 1f) with { spanFrom = 0f, spanTo = 0.88f }, olive, brown, "LeftAlliron", "RightAlliron");
        var tail = new SurfacePlan(new(2.1f, 2.2f, -5.4f), new(2.1f, 2.2f, -7.9f), new(5.0f, 2.25f, -6.9f), new(5.0f, 2.25f, -8.3f), 0.2f, 0.06f,
            SurfaceKind.Pitch, 0f, 1f, 0.45f, allMoving: true);
        a.Pair(tail, tan, tan, "stablizers", "stablizers1");
        for (int s = -1; s <= 1; s += 2)
        {
            var fin = new SurfacePlan(new(s * 1.55f, 2.6f, -4.2f), new(s * 1.55f, 2.6f, -7.6f), new(s * 1.55f, 5.4f, -6.4f), new(s * 1.55f, 5.4f, -8.0f),
                0.26f, 0.08f, SurfaceKind.Rudder, 0.1f, 0.9f, 0.68f);
            a.Fin(fin, tan, olive, s > 0 ? "Radr" : "Radr2");
        }

        a.AddCanopy(canopy, glass, Color.FromHex(0x3E3A32));
        a.AddCockpit(eye, new CockpitStyle(Color.FromHex(0x35332E), Color.FromHex(0x45423B), Color.FromHex(0x7CFF60)));
        Gear(a, new Vector3(0, 1.76f, 5.4f), 0.38f, new Vector3(1.55f, 1.45f, -1.6f), 0.5f, true);
        Launchers(a, new Vector3(0.55f, 2.0f, 6.2f), new Vector3(3.6f, 2.25f, -0.3f), new Vector3(5.3f, 2.3f, -0.9f));
        for (int s = -1; s <= 1; s += 2)
        {
            a.Store(new Vector3(s * 3.6f, 2.25f, 0.7f), 2.2f, 0.14f, Color.FromHex(0xB9B8AE), Color.FromHex(0x3A3A3A), 0.43f);
            a.Store(new Vector3(s * 5.3f, 2.3f, 0.1f), 2.0f, 0.12f, Color.FromHex(0x6F7366), Color.FromHex(0xD0C040), 0.42f);
            // Belly bombs.
            a.Skin.Paint(olive).Sphere(new Vector3(s * 0.48f, 1.56f, 0.6f), new Vector3(0.24f, 0.24f, 1.2f), 14, 8);
            a.Skin.Paint(Color.FromHex(0xD0C040)).Cylinder(new Vector3(s * 0.48f, 1.56f, 1.2f), 0.245f, 0.08f, new Vector3(90, 0, 0), 14);
        }
        NavLights(a, new Vector3(7.2f, 2.8f, -1.9f), new Vector3(1.55f, 5.45f, -7.2f));
        return a.Finish();
    }

    // ---- 4: forward-swept stealth interceptor -----------------------------------------------

    static GameObject Nyxar(World? w, Transform? parent)
    {
        var a = new Airframe(w, "Craft4", parent);
        Color coal = Color.FromHex(0x2C2F37), belly = Color.FromHex(0x3A3E48), cyan = Color.FromHex(0x2CE6F0);
        var paint = Livery((p, n) =>
        {
            float k = Noise.Lattice(5, (int)MathF.Floor(p.X * 1.7f), (int)MathF.Floor(p.Z * 1.3f));
            var c = n.Y < -0.3f ? belly : coal;
            return c * (0.9f + 0.2f * k);
        });
        ReadOnlySpan<Section> body =
        [
            S(7.5f, 1.95f, 0, 0, 0, 1.4f), S(6.6f, 1.97f, 0.36f, 0.22f, 0.18f, 1.4f), S(5.2f, 2.0f, 0.7f, 0.42f, 0.32f, 1.4f),
            S(3.6f, 2.03f, 0.92f, 0.6f, 0.4f, 1.4f), S(1.8f, 2.04f, 1.2f, 0.58f, 0.45f, 1.5f), S(-0.8f, 2.04f, 1.35f, 0.52f, 0.46f, 1.6f),
            S(-3.6f, 2.04f, 1.2f, 0.46f, 0.42f, 1.6f), S(-5.8f, 2.04f, 0.85f, 0.4f, 0.36f, 1.6f), S(-7.0f, 2.04f, 0.7f, 0.3f, 0.26f, 2f),
        ];
        Vector3 eye = new(0, 2.8f, 3.75f), canopy = new(0, 2.6f, 3.4f), glass = new(0.44f, 0.46f, 1.6f);
        a.Skin.Loft(body, 12, paint, flat: true, cut: Airframe.CockpitCut(eye, canopy, glass));
        // Ventral intake.
        ReadOnlySpan<Section> intake = [S(3.0f, 1.46f, 0.6f, 0.2f, 0.2f, 4f), S(1.0f, 1.46f, 0.66f, 0.22f, 0.22f, 4f), S(-1.8f, 1.56f, 0.4f, 0.12f, 0.1f, 4f)];
        a.Skin.Loft(intake, 8, (p, n) => n.Z > 0.9f ? Color.FromHex(0x0E0F12) : belly, flat: true);
        // Flat two-dimensional nozzle.
        a.Skin.Paint(Color.FromHex(0x45474C)).Box(new Vector3(0, 2.04f, -7.3f), new Vector3(1.3f, 0.56f, 0.6f));
        a.Skin.Paint(Color.FromHex(0x141518)).Box(new Vector3(0, 2.04f, -7.35f), new Vector3(1.1f, 0.4f, 0.62f));
        a.Exhaust("EngineThrust", new Vector3(0, 2.04f, -7.6f), 0.36f, "Fire", "FireFire");

        var wing = new SurfacePlan(new(1.1f, 1.98f, -0.4f), new(1.1f, 1.98f, -3.9f), new(5.3f, 1.98f, 0.9f), new(5.3f, 1.98f, -0.5f), 0.3f, 0.06f,
            SurfaceKind.Aileron, 0.45f, 0.92f, 0.72f);
        a.Pair(wing, coal, coal * 1.15f, "LeftAlliron", "RightAlliron");
        var canard = new SurfacePlan(new(0.9f, 2.08f, 4.3f), new(0.9f, 2.08f, 2.6f), new(2.7f, 2.1f, 3.1f), new(2.7f, 2.1f, 2.4f), 0.1f, 0.03f,
            SurfaceKind.Canard, 0f, 1f, 0.5f, allMoving: true);
        a.Pair(canard, coal, coal, "stablizers", "stablizers1");
        const float cant = 40f * Mathx.Deg2Rad;
        for (int s = -1; s <= 1; s += 2)
        {
            var outV = new Vector3(s * MathF.Sin(cant), MathF.Cos(cant), 0) * 2.6f;
            var root = new Vector3(s * 0.7f, 2.35f, 0);
            var fin = new SurfacePlan(root + new Vector3(0, 0, -3.9f), root + new Vector3(0, 0, -6.9f), root + outV + new Vector3(0, 0, -6.0f), root + outV + new Vector3(0, 0, -7.3f),
                0.2f, 0.05f, SurfaceKind.Rudder, 0.1f, 0.85f, 0.7f);
            a.Fin(fin, coal, coal * 1.15f, s > 0 ? "Radr" : "Radr2");
            // Glowing edge on the fin's leading edge.
            a.Lamps.Paint(cyan).Rod(fin.rootLE + outV * 0.05f, fin.tipLE, 0.02f, 4);
        }
        // Glowing accent lines along the wing leading edges and the chines.
        for (int s = -1; s <= 1; s += 2)
        {
            a.Lamps.Paint(cyan).Rod(new Vector3(s * 1.1f, 1.99f, -0.38f), new Vector3(s * 5.28f, 1.99f, 0.92f), 0.022f, 4);
            var chine = body;
            for (int i = 1; i + 1 < chine.Length; i++)
            {
                var p0 = new Vector3(s * chine[i].halfWidth, chine[i].y, chine[i].z);
                var p1 = new Vector3(s * chine[i + 1].halfWidth, chine[i + 1].y, chine[i + 1].z);
                a.Lamps.Paint(cyan * 0.8f).Rod(p0, p1, 0.014f, 4);
            }
        }

        a.GlassMaterial = ModelKit.Glass(Color.FromHex(0xD8A040), 0.6f);
        a.AddCanopy(canopy, glass, Color.FromHex(0x1C1E22));
        a.AddCockpit(eye, new CockpitStyle(Color.FromHex(0x1E2024), Color.FromHex(0x2A2D33), Color.FromHex(0x40E8FF)));
        Gear(a, new Vector3(0, 1.58f, 4.2f), 0.3f, new Vector3(1.45f, 1.8f, -2.2f), 0.38f, false);
        Launchers(a, new Vector3(0.9f, 1.7f, 2.0f), new Vector3(3.0f, 1.55f, -1.3f), new Vector3(2.0f, 1.58f, -1.8f));
        for (int s = -1; s <= 1; s += 2)
        {
            a.Store(new Vector3(s * 3.0f, 1.55f, -0.3f), 2.0f, 0.09f, Color.FromHex(0x50545C), cyan * 0.6f, 0.24f);
            a.Store(new Vector3(s * 2.0f, 1.58f, -0.8f), 1.8f, 0.1f, Color.FromHex(0x464A52), Color.FromHex(0x202226), 0.24f);
        }
        NavLights(a, new Vector3(5.3f, 1.98f, 0.2f), new Vector3(0, 2.5f, -7.0f));
        return a.Finish();
    }
}
