using System.Numerics;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// Every model and effect on one stage: hills with a lake, a marked runway, buildings, the primitive
/// shapes and materials, the particle effects, a line trail, sun, sky and fog. Drag the mouse to
/// orbit, use the wheel to zoom.
/// </summary>
public static class ShowcaseScene
{
    const float Cell = 8f;
    const int Samples = 161;
    const float WaterLevel = 0f;
    const float RunwayHeight = 6f;

    public static void Build(World w)
    {
        var settings = w.CreateObject("Render Settings").AddComponent<RenderSettings>(s =>
        {
            s.skyTopColor = Color.FromHex(0x3B78C9);
            s.skyHorizonColor = Color.FromHex(0xC9DEEE);
            s.skyGroundColor = Color.FromHex(0x9DB2C2);
            s.fogColor = Color.FromHex(0xC4D9EA);
            s.fogStartDistance = 250f;
            s.fogEndDistance = 1100f;
        });
        _ = settings;

        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.95f, 0.85f);
            l.intensity = 1.05f;
            l.ambientColor = new Color(0.44f, 0.5f, 0.6f);
        });
        sun.transform.eulerAngles = new Vector3(42f, 205f, 0f);

        var cam = w.CreateObject("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.nearClipPlane = 0.5f; c.farClipPlane = 2500f; });
        cam.AddComponent<MotionBlur>(m => m.amount = 0.25f);
        cam.AddComponent<ShowcaseOrbit>(o => { o.target = new Vector3(-10f, RunwayHeight + 6f, -30f); o.distance = 135f; o.yaw = 236f; o.pitch = 24f; });

        var field = BuildTerrain(w);
        BuildWater(w);
        BuildRunway(w);
        BuildBuildings(w);
        BuildTrees(w, field);
        BuildShapes(w);
        BuildEffects(w);
        ShowcaseArt.Build(w);
        ShowcaseUi.Build(w);
    }

    // ---- land and water ---------------------------------------------------------------------

    static HeightField BuildTerrain(World w)
    {
        var f = new HeightField(Samples, Samples, Cell);
        for (int z = 0; z < Samples; z++)
            for (int x = 0; x < Samples; x++)
            {
                var p = f.PointAt(x, z);
                f[x, z] = GroundHeight(p.X, p.Z);
            }
        f.AddColor(-6f, Color.FromHex(0x6B6A4E))
         .AddColor(0.6f, Color.FromHex(0xD8C89A))
         .AddColor(2.5f, Color.FromHex(0x7FA653))
         .AddColor(18f, Color.FromHex(0x5E8A3E))
         .AddColor(45f, Color.FromHex(0x4C6E36))
         .AddColor(70f, Color.FromHex(0x8A8271))
         .AddColor(105f, Color.FromHex(0x9E9A94))
         .AddColor(125f, Color.FromHex(0xF4F6F8));
        var ground = w.CreateObject("Terrain");
        ground.AddComponent<MeshRenderer>(r => { r.mesh = f.BuildMesh(); r.material = new Material(Color.white) { name = "Ground" }; });
        return f;
    }

    /// <summary>Rolling hills, mountains far out, a lake to the east and a flat strip for the runway.</summary>
    static float GroundHeight(float x, float z)
    {
        float hills = 14f * Noise(x / 160f, z / 160f) + 6f * Noise(x / 55f + 7.3f, z / 55f - 2.1f) + 1.5f * Noise(x / 17f, z / 17f);
        float r = MathF.Sqrt(x * x + z * z);
        float mountains = 150f * MathF.Pow(Mathx.Clamp01((r - 330f) / 300f), 1.6f) * (0.6f + 0.5f * Noise(x / 120f + 3f, z / 120f));
        float h = 8f + hills + mountains;
        // The lake: a bowl east of the field.
        float lx = x + 230f, lz = z + 120f;
        float lake = MathF.Exp(-(lx * lx + lz * lz * 0.6f) / (2f * 95f * 95f));
        h -= lake * 30f;
        // The airfield: flatten a strip along z around x = 0.
        float flatX = Mathx.Clamp01((MathF.Abs(x) - 45f) / 60f);
        float flatZ = Mathx.Clamp01((MathF.Abs(z) - 230f) / 80f);
        float keep = MathF.Max(flatX, flatZ);
        keep = keep * keep * (3f - 2f * keep);
        return RunwayHeight - 0.4f + (h - (RunwayHeight - 0.4f)) * keep;
    }

    static float Noise(float x, float y)
    {
        int xi = (int)MathF.Floor(x), yi = (int)MathF.Floor(y);
        float fx = x - xi, fy = y - yi;
        float u = fx * fx * (3f - 2f * fx), v = fy * fy * (3f - 2f * fy);
        float a = Hash(xi, yi), b = Hash(xi + 1, yi), c = Hash(xi, yi + 1), d = Hash(xi + 1, yi + 1);
        return (a + (b - a) * u + (c - a) * v + (a - b - c + d) * u * v) * 2f - 1f;
    }

    static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        return ((h ^ (h >> 16)) & 0xFFFFFF) / 16777215f;
    }

    static void BuildWater(World w)
    {
        var water = w.CreateObject("Water", new Vector3(-230f, WaterLevel, -120f));
        water.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Plane(520f, 640f, 8, 8);
            r.material = new Material(Color.FromHex(0x2E6E9E)) { name = "Water", transparent = true, alpha = 0.78f, emissive = new Color(0.02f, 0.06f, 0.1f) };
        });
    }

    // ---- airfield ---------------------------------------------------------------------------

    static void BuildRunway(World w)
    {
        const float length = 420f, width = 30f;
        var b = new MeshBuilder("Runway");
        b.Paint(Color.FromHex(0x3A3D42)).Place(new Vector3(0, -0.15f, 0)).Box(new Vector3(width + 6f, 0.3f, length + 12f));
        b.Paint(Color.FromHex(0x4A4E55)).Place(new Vector3(0, 0.01f, 0)).Plane(width, length);
        var white = Color.FromHex(0xEDEDE8);
        const float paint = 0.03f;
        // Centre line dashes.
        for (float z = -length / 2 + 60f; z < length / 2 - 60f; z += 20f)
            b.Paint(white).Place(new Vector3(0, paint, z)).Plane(0.9f, 10f);
        // Edge lines.
        b.Paint(white).Place(new Vector3(-width / 2 + 0.8f, paint, 0)).Plane(0.6f, length - 4f);
        b.Paint(white).Place(new Vector3(width / 2 - 0.8f, paint, 0)).Plane(0.6f, length - 4f);
        // Threshold stripes at both ends, touchdown marks behind them.
        foreach (float end in new[] { -1f, 1f })
        {
            float zt = end * (length / 2 - 12f);
            for (int i = 0; i < 8; i++)
            {
                float x = -width / 2 + 3f + i * ((width - 6f) / 7f);
                if (MathF.Abs(x) < 2f) continue;
                b.Paint(white).Place(new Vector3(x, paint, zt)).Plane(1.6f, 16f);
            }
            float zm = end * (length / 2 - 60f);
            b.Paint(white).Place(new Vector3(-6f, paint, zm)).Plane(3f, 14f);
            b.Paint(white).Place(new Vector3(6f, paint, zm)).Plane(3f, 14f);
            // A big arrowhead number block stand-in: two bars, readable from the air.
            b.Paint(white).Place(new Vector3(-2.2f, paint, end * (length / 2 - 35f))).Plane(1.2f, 9f);
            b.Paint(white).Place(new Vector3(2.2f, paint, end * (length / 2 - 35f))).Plane(1.2f, 9f);
        }
        var runway = w.CreateObject("Runway", new Vector3(0, RunwayHeight, 0));
        runway.AddComponent<MeshRenderer>(r => { r.mesh = b.Build(); r.material = new Material(Color.white) { name = "Runway" }; });

        // Edge lights glow along both sides.
        var lights = new MeshBuilder("Runway Lights");
        for (float z = -length / 2; z <= length / 2; z += 30f)
            foreach (float x in new[] { -width / 2 - 2f, width / 2 + 2f })
                lights.Paint(Color.white).Place(new Vector3(x, 0.35f, z)).Box(new Vector3(0.5f, 0.5f, 0.5f));
        var lamp = w.CreateObject("Runway Lights", new Vector3(0, RunwayHeight, 0));
        lamp.AddComponent<MeshRenderer>(r => { r.mesh = lights.Build(); r.material = Material.Glow(Color.FromHex(0xFFD27A)); });
    }

    static void BuildBuildings(World w)
    {
        var concrete = new Material(Color.FromHex(0xB9B4A8)) { name = "Concrete" };
        var metal = new Material(Color.FromHex(0x8E9AA6)) { name = "Metal" };
        var glass = new Material(Color.FromHex(0x7FC6E8)) { name = "Glass", transparent = true, alpha = 0.45f, emissive = new Color(0.05f, 0.1f, 0.14f) };

        // Hangar: walls and a round roof, as separate parts of one model.
        var hangar = w.CreateObject("Hangar", new Vector3(-48f, RunwayHeight, -40f));
        hangar.transform.eulerAngles = new Vector3(0, 90f, 0);
        Part(w, hangar, "Walls", new Vector3(0, 4f, 0), Vector3.Zero, new MeshBuilder("Walls").Box(new Vector3(34f, 8f, 26f)).Build(), concrete);
        Part(w, hangar, "Roof", new Vector3(0, 8f, 0), new Vector3(0, 0, 90f),
            new MeshBuilder("Roof").Place(Vector3.Zero, Vector3.Zero, new Vector3(1f, 1f, 1f)).Cylinder(13f, 34.6f, 24).Build(), metal);
        Part(w, hangar, "Door", new Vector3(0, 3.6f, -13.05f), Vector3.Zero, Primitives.Box(new Vector3(24f, 7.2f, 0.2f)), new Material(Color.FromHex(0x55606B)));
        Part(w, hangar, "Sign", new Vector3(0, 7.6f, -13.2f), Vector3.Zero, Primitives.Box(new Vector3(10f, 1.2f, 0.2f)), Material.Glow(Color.FromHex(0xFF7A30)));

        // Control tower with a glass cab.
        var tower = w.CreateObject("Tower", new Vector3(-44f, RunwayHeight, 40f));
        Part(w, tower, "Shaft", new Vector3(0, 9f, 0), Vector3.Zero, Primitives.Cylinder(2.6f, 18f, 20), concrete);
        Part(w, tower, "Deck", new Vector3(0, 18.4f, 0), Vector3.Zero, Primitives.Cylinder(4.6f, 0.8f, 24), concrete);
        Part(w, tower, "Cab", new Vector3(0, 20.6f, 0), Vector3.Zero, Primitives.Cylinder(4.2f, 3.6f, 24), glass);
        Part(w, tower, "Cap", new Vector3(0, 23f, 0), Vector3.Zero, Primitives.Cone(4.9f, 1.6f, 24), metal);
        Part(w, tower, "Beacon", new Vector3(0, 24.3f, 0), Vector3.Zero, Primitives.Sphere(0.6f, 12, 6), Material.Glow(Color.FromHex(0xFF3B30)));

        // A windsock: a cone of double-sided cloth on a pole.
        var sock = w.CreateObject("Windsock", new Vector3(24f, RunwayHeight, -150f));
        Part(w, sock, "Pole", new Vector3(0, 4f, 0), Vector3.Zero, Primitives.Cylinder(0.12f, 8f, 8), metal);
        var cloth = new MeshBuilder("Sock").Frustum(0.8f, 0.35f, 4f, 16, caps: false).Build();
        Part(w, sock, "Cloth", new Vector3(0, 7.6f, 2f), new Vector3(80f, 20f, 0), cloth, new Material(Color.FromHex(0xFF6A1A)) { doubleSided = true });
    }

    static GameObject Part(World w, GameObject parent, string name, Vector3 localPos, Vector3 euler, Mesh mesh, Material mat)
    {
        var go = w.CreateObject(name, parent.transform);
        go.transform.localPosition = localPos;
        go.transform.localEulerAngles = euler;
        go.AddComponent<MeshRenderer>(r => { r.mesh = mesh; r.material = mat; });
        return go;
    }

    static void BuildTrees(World w, HeightField f)
    {
        // Hundreds of trees in one mesh: one draw for the whole forest.
        var b = new MeshBuilder("Forest");
        uint seed = 12345;
        int placed = 0;
        for (int attempt = 0; attempt < 2400 && placed < 420; attempt++)
        {
            float x = (Next(ref seed) - 0.5f) * 900f, z = (Next(ref seed) - 0.5f) * 900f;
            if (MathF.Abs(x) < 75f && MathF.Abs(z) < 260f) continue;
            float h = f.HeightAt(x, z);
            if (h < 2.5f || h > 60f) continue;
            float s = 0.7f + Next(ref seed) * 0.8f;
            var tint = Color.Lerp(Color.FromHex(0x2F5D2A), Color.FromHex(0x4F7F35), Next(ref seed));
            b.Paint(Color.FromHex(0x6B4A2F)).Place(new Vector3(x, h + 1.2f * s, z), Vector3.Zero, new Vector3(s)).Cylinder(0.35f, 2.4f, 6, caps: false);
            b.Paint(tint).Place(new Vector3(x, h + 5.2f * s, z), new Vector3(0, Next(ref seed) * 60f, 0), new Vector3(s)).Cone(2.4f, 6.5f, 7);
            placed++;
            if (b.vertexCount > Mesh.MaxVertices - 200) break;
        }
        var forest = w.CreateObject("Forest");
        forest.AddComponent<MeshRenderer>(r => { r.mesh = b.Build(); r.material = new Material(Color.white) { name = "Trees" }; });
    }

    static float Next(ref uint s)
    {
        s ^= s << 13; s ^= s >> 17; s ^= s << 5;
        return (s >> 8) / 16777216f;
    }

    // ---- shapes and materials ---------------------------------------------------------------

    static void BuildShapes(World w)
    {
        var checker = new Texture2D("Checker", 64, 64) { Smooth = false };
        for (int y = 0; y < 64; y++)
            for (int x = 0; x < 64; x++)
                checker.SetPixel(x, y, ((x / 8 + y / 8) & 1) == 0 ? Color.FromHex(0xF2F2F2) : Color.FromHex(0x2B5C8A));
        checker.Apply();

        var row = w.CreateObject("Shapes", new Vector3(32f, RunwayHeight, 0f));
        var plinth = new Material(Color.FromHex(0x9C968A));
        var items = new (string name, Mesh mesh, Material mat)[]
        {
            ("Box", Primitives.Box(new Vector3(4f, 4f, 4f)), new Material(Color.FromHex(0xD9483B))),
            ("Wedge", Primitives.Wedge(new Vector3(4f, 3f, 5f)), new Material(Color.FromHex(0xF2A93B))),
            ("Cylinder", Primitives.Cylinder(2f, 4.5f, 24), new Material(Color.white) { texture = checker, textureScale = new Vector2(4f, 1f) }),
            ("Cone", Primitives.Cone(2.2f, 4.5f, 24), new Material(Color.FromHex(0x3BA55C))),
            ("Sphere", Primitives.Sphere(2.3f, 28, 14), new Material(Color.FromHex(0x5B7BE0))),
            ("Glass Ball", Primitives.Sphere(2.3f, 28, 14), new Material(Color.FromHex(0x9FE3FF)) { transparent = true, alpha = 0.4f }),
            ("Lamp", Primitives.Sphere(1.6f, 20, 10), Material.Glow(Color.FromHex(0xFFC21F))),
            ("Flat Plane", Primitives.Plane(4.5f, 4.5f, 4, 4), new Material(Color.white) { texture = checker, doubleSided = true }),
        };
        for (int i = 0; i < items.Length; i++)
        {
            float z = -84f + i * 24f;
            var stand = Part(w, row, items[i].name + " Plinth", new Vector3(0f, 0.5f, z), Vector3.Zero, Primitives.Box(new Vector3(6f, 1f, 6f)), plinth);
            _ = stand;
            var shape = Part(w, row, items[i].name, new Vector3(0f, 3.6f, z), new Vector3(0f, 25f, 0f), items[i].mesh, items[i].mat);
            if (items[i].name == "Flat Plane") shape.transform.localEulerAngles = new Vector3(-70f, 30f, 0f);
        }
    }

    // ---- effects ----------------------------------------------------------------------------

    static void BuildEffects(World w)
    {
        // A jet nozzle on a stand, burning: exhaust flame and heat glow.
        var engine = w.CreateObject("Engine Stand", new Vector3(24f, RunwayHeight, -130f));
        engine.transform.eulerAngles = new Vector3(0, 70f, 0);
        Part(w, engine, "Nacelle", new Vector3(0, 3f, 0), new Vector3(90f, 0, 0), Primitives.Cylinder(1.3f, 5f, 20), new Material(Color.FromHex(0x6E7782)));
        Part(w, engine, "Nozzle", new Vector3(0, 3f, 2.9f), new Vector3(90f, 0, 0), new MeshBuilder("Nozzle").Frustum(1.1f, 0.8f, 0.8f, 20).Build(), new Material(Color.FromHex(0x3A3A3A)) { emissive = new Color(0.5f, 0.2f, 0.05f) });
        var exhaust = w.CreateObject("Exhaust", engine.transform);
        exhaust.transform.localPosition = new Vector3(0, 3f, 3.3f);
        exhaust.AddComponent<ParticleEmitter>(e =>
        {
            e.additive = true; e.emissionRate = 160f; e.startLifetime = 0.45f; e.lifetimeVariation = 0.3f;
            e.startSpeed = 22f; e.speedVariation = 0.2f; e.startSize = 1.2f; e.endSizeScale = 2.4f; e.angle = 6f; e.radius = 0.5f;
            e.startColor = new Color(1f, 0.85f, 0.45f, 0.9f); e.endColor = new Color(1f, 0.25f, 0.05f, 0f);
            e.simulationSpace = SimulationSpace.Local; e.maxParticles = 200;
        });

        // Smoke from a fire on the hillside: slow, growing, drifting grey puffs in world space.
        var smoke = w.CreateObject("Smoke", new Vector3(120f, GroundHeight(120f, -300f) + 1f, -300f));
        smoke.transform.eulerAngles = new Vector3(-90f, 0, 0);
        smoke.AddComponent<ParticleEmitter>(e =>
        {
            e.emissionRate = 14f; e.startLifetime = 7f; e.lifetimeVariation = 0.25f; e.startSpeed = 4f; e.speedVariation = 0.3f;
            e.startSize = 5f; e.endSizeScale = 4f; e.angle = 14f; e.radius = 2f; e.drag = 0.05f; e.gravityModifier = -0.04f;
            e.startColor = new Color(0.35f, 0.34f, 0.33f, 0.75f); e.endColor = new Color(0.7f, 0.7f, 0.72f, 0f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 140;
        });
        var fire = w.CreateObject("Fire", new Vector3(120f, GroundHeight(120f, -300f), -300f));
        fire.transform.eulerAngles = new Vector3(-90f, 0, 0);
        fire.AddComponent<ParticleEmitter>(e =>
        {
            e.additive = true; e.emissionRate = 40f; e.startLifetime = 0.9f; e.startSpeed = 5f; e.speedVariation = 0.4f;
            e.startSize = 3f; e.endSizeScale = 0.3f; e.angle = 20f; e.radius = 2f;
            e.startColor = new Color(1f, 0.75f, 0.3f, 0.9f); e.endColor = new Color(1f, 0.2f, 0.02f, 0f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 80;
        });

        // An explosion over the lake every few seconds: fireball, sparks and a smoke cloud.
        var boom = w.CreateObject("Explosion", new Vector3(-150f, 30f, -120f));
        var fireball = Emitter(w, boom, "Fireball", e =>
        {
            e.additive = true; e.emissionRate = 0f; e.shape = ParticleShape.Sphere; e.radius = 2f;
            e.startLifetime = 0.9f; e.lifetimeVariation = 0.3f; e.startSpeed = 9f; e.speedVariation = 0.5f; e.drag = 1.8f;
            e.startSize = 5f; e.sizeVariation = 0.3f; e.endSizeScale = 2.4f;
            // Additive layers add up: each is faint, the core of many is white hot.
            e.startColor = new Color(1f, 0.62f, 0.2f, 0.28f); e.endColor = new Color(0.8f, 0.18f, 0.03f, 0f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 80;
        });
        var sparks = Emitter(w, boom, "Sparks", e =>
        {
            e.additive = true; e.emissionRate = 0f; e.shape = ParticleShape.Sphere;
            e.startLifetime = 1.6f; e.lifetimeVariation = 0.4f; e.startSpeed = 30f; e.speedVariation = 0.4f; e.gravityModifier = 1f;
            e.startSize = 0.7f; e.endSizeScale = 0.2f;
            e.startColor = new Color(1f, 0.95f, 0.7f, 1f); e.endColor = new Color(1f, 0.4f, 0.1f, 0.2f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 120;
        });
        var cloud = Emitter(w, boom, "Cloud", e =>
        {
            e.emissionRate = 0f; e.shape = ParticleShape.Sphere; e.radius = 3f;
            e.startLifetime = 4.5f; e.lifetimeVariation = 0.3f; e.startSpeed = 5f; e.speedVariation = 0.5f; e.drag = 0.6f; e.gravityModifier = -0.05f;
            e.startSize = 7f; e.endSizeScale = 2.6f;
            e.startColor = new Color(0.2f, 0.19f, 0.18f, 0.8f); e.endColor = new Color(0.55f, 0.55f, 0.56f, 0f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 60;
        });
        boom.AddComponent<ShowcaseBurst>(b => { b.emitters = new[] { fireball, sparks, cloud }; b.counts = new[] { 30, 70, 24 }; b.interval = 3.5f; b.firstDelay = 0.1f; });

        // Tyre smoke puffs where wheels touch down on the runway.
        var touchdown = w.CreateObject("Tyre Smoke", new Vector3(4f, RunwayHeight + 0.4f, -40f));
        var puffs = Emitter(w, touchdown, "Puffs", e =>
        {
            e.emissionRate = 0f; e.shape = ParticleShape.Sphere; e.radius = 1.2f;
            e.startLifetime = 2.2f; e.lifetimeVariation = 0.3f; e.startSpeed = 2.5f; e.drag = 0.8f; e.gravityModifier = -0.03f;
            e.startSize = 2.2f; e.endSizeScale = 3.5f;
            e.startColor = new Color(0.92f, 0.92f, 0.9f, 0.7f); e.endColor = new Color(0.95f, 0.95f, 0.95f, 0f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 80;
        });
        touchdown.AddComponent<ShowcaseBurst>(b => { b.emitters = new[] { puffs }; b.counts = new[] { 26 }; b.interval = 2.5f; b.firstDelay = 0.3f; });

        // A stand-in craft circling the field, dropping flares and drawing a trail.
        var craft = w.CreateObject("Circling Craft");
        craft.AddComponent<ShowcaseCircler>(c => { c.centre = new Vector3(0f, 70f, 0f); c.radius = 150f; c.degreesPerSecond = 16f; });
        // Its airframe: a turned fuselage, a canopy and flat wings and fins.
        var body = new MeshBuilder("Dart");
        body.Paint(Color.FromHex(0xC9CED4)).Lathe(new Vector2[] { new(-5f, 0.55f), new(-4f, 0.8f), new(1f, 0.95f), new(3.5f, 0.7f), new(5.5f, 0f) }, 14);
        body.Paint(Color.FromHex(0x2A3B4D)).Place(new Vector3(0, 0.7f, 1.6f), Vector3.Zero, new Vector3(0.55f, 0.45f, 1.6f)).Sphere(1f, 12, 8);
        body.Paint(Color.FromHex(0x8F979F)).ResetPlacement().Extrude(new Vector2[] { new(0.8f, 1.5f), new(6f, -1.6f), new(6f, -2.4f), new(0.8f, -2.2f), new(-0.8f, -2.2f), new(-6f, -2.4f), new(-6f, -1.6f), new(-0.8f, 1.5f) }, 0.18f);
        body.Place(new Vector3(0, 1.2f, -3.8f), new Vector3(0, 0, 90f)).Extrude(new Vector2[] { new(-1.2f, 0.6f), new(1.4f, -0.9f), new(1.4f, -1.6f), new(-1.2f, -1.3f) }, 0.14f);
        body.Paint(Color.FromHex(0xFF6A1A)).Place(new Vector3(0, 0, -5.1f), new Vector3(90f, 0, 0)).Frustum(0.5f, 0.56f, 0.3f, 14);
        craft.AddPart("Body", body.Build(), new Material(Color.white) { name = "Dart" });
        var flares = w.CreateObject("Flares", craft.transform);
        flares.transform.localPosition = new Vector3(0, -0.8f, -4f);
        flares.transform.localEulerAngles = new Vector3(40f, 180f, 0f);
        flares.AddComponent<ParticleEmitter>(e =>
        {
            e.additive = true; e.emissionRate = 5f; e.startLifetime = 2.6f; e.startSpeed = 14f; e.angle = 35f; e.gravityModifier = 0.5f; e.drag = 0.3f;
            e.startSize = 2.4f; e.endSizeScale = 0.5f;
            e.startColor = new Color(1f, 1f, 0.85f, 1f); e.endColor = new Color(1f, 0.55f, 0.2f, 0.4f);
            e.simulationSpace = SimulationSpace.World; e.maxParticles = 40;
        });

        // Its path as a line: a gradient ribbon round the circle.
        var path = w.CreateObject("Flight Path");
        path.AddComponent<LineRenderer>(l =>
        {
            const int n = 65;
            l.positionCount = n;
            for (int i = 0; i < n; i++)
            {
                float a = i / (float)(n - 1) * MathF.Tau;
                l.SetPosition(i, new Vector3(MathF.Sin(a) * 150f, 80f + MathF.Sin(a * 3f) * 4f, MathF.Cos(a) * 150f));
            }
            l.startWidth = 0.8f; l.endWidth = 0.8f; l.additive = true;
            l.startColor = new Color(0.2f, 0.8f, 1f, 0.6f); l.endColor = new Color(1f, 0.3f, 0.6f, 0.6f);
        });
    }

    static ParticleEmitter Emitter(World w, GameObject parent, string name, Action<ParticleEmitter> setup)
    {
        var go = w.CreateObject(name, parent.transform);
        return go.AddComponent(setup);
    }
}
