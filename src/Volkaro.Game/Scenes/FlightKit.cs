using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes;

/// <summary>How one craft flies: its top speed, ceiling and play area.</summary>
public readonly record struct FlightTuning(float SpeedMax, float UpperY, int MinX, int MaxX, int MinZ, int MaxZ)
{
    /// <summary>Top speed of each craft: every one leaves the runway within about 12 seconds of full throttle.</summary>
    public static float SpeedMaxOf(int craft) => craft switch { 1 => 950f, 2 => 1050f, 3 => 900f, _ => 1150f };

    public static FlightTuning For(int craft, float upperY, int halfArea)
        => new(SpeedMaxOf(craft), upperY, -halfArea, halfArea, -halfArea, halfArea);
}

/// <summary>
/// The pieces every flying scene is made of: a craft with everything the flight behaviours expect on it and
/// under it, the HUD behaviours with their buttons bound, the crosshair and its camera, and the airfield.
/// </summary>
public static class FlightKit
{
    public const string PlayerTag = Tags.Player;
    public const int CraftHitPoints = 500;
    /// <summary>Seconds of boost in one unit.</summary>
    public const float BoostUnit = 5f;

    // The rig sits behind the craft so that the camera's own distance (which the dolly moves between here and
    // −20) leaves the whole craft in view.
    static readonly Vector3 RigOffset = new(0f, 1.2f, -8f);
    static readonly Vector3 ChaseOffset = new(0f, 4f, -15f);

    /// <summary>
    /// A complete craft, tagged "Player": flight controller, turnaround, contact classifier, rigid body, engine
    /// sound, damage, body colliders ("Player") and wheel colliders ("Tires"), a roll pivot for the model, its
    /// gear animations, and a chase camera rig with <see cref="CamController"/>. Its HUD references point at
    /// <paramref name="hud"/>. With <paramref name="carrier"/> the root is a carrier the controller flies and the
    /// model inside it ("Pivot") is what carries the "Player" tag.
    /// </summary>
    public static JetController BuildCraft(World w, int craft, Transform? parent, FlightHud hud, Vector3 position, float heading,
        FlightTuning tuning, bool airStart, string? name = null, bool carrier = false)
    {
        var root = w.CreateObject(name ?? "Craft" + craft, parent);
        if (!carrier) root.tag = PlayerTag;
        root.transform.position = position;
        root.transform.eulerAngles = new Vector3(0f, heading, 0f);

        // The model turns about its own centre line for the rolls; the craft's attitude stays the controller's.
        float axis = CraftModels.BodyAxisHeight(craft);
        var pivot = root.CreateChild("Pivot");
        if (carrier) pivot.tag = PlayerTag;
        pivot.transform.localPosition = new Vector3(0f, axis, 0f);
        var model = CraftModels.Build(w, craft, pivot.transform);
        model.name = "Airframe";
        model.transform.localPosition = new Vector3(0f, -axis, 0f);
        var rolls = CraftAnimations.AddRollController(pivot);

        var parts = model.transform;
        var landGear = Part(parts, "LandGear");
        var ftire = Part(parts, "Ftire");
        var rtire = Part(parts, "Rtire");
        var ltire = Part(parts, "Ltire");
        CraftAnimations.AddWheelFold(rtire.gameObject, "Rightwheel");
        CraftAnimations.AddWheelFold(ftire.gameObject, "FrontWheel");
        CraftAnimations.AddWheelFold(ltire.gameObject, "LeftWheel");
        foreach (var leg in new[] { ftire, rtire, ltire }) AddWheelCollider(leg);
        float underside = AddBodyColliders(root, model, landGear);

        var exhaust = Part(parts, "EngineThrust").gameObject.GetComponent<ParticleEmitter>()!;
        var exhaust2 = ModelKit.FindDeep(parts, "EngineThrust2")?.gameObject.GetComponent<ParticleEmitter>();

        root.AddComponent<Rigidbody>(b =>
        {
            b.mass = 1f;
            b.drag = 2f;
            b.useGravity = true;
            // The controller owns the attitude; the body only falls, rests on its wheels and is pushed out of the ground.
            b.constraints = RigidbodyConstraints.FreezeRotation;
        });
        root.AddComponent<AudioSource>(s =>
        {
            s.clip = Sound("engine_loop"); s.loop = true; s.playOnAwake = true; s.volume = 0.55f; s.pitch = 0.3f;
        });
        root.AddComponent<DamageComponent>(d =>
        {
            d.HP = CraftHitPoints;
            d.DeathEffect = EffectTemplates.BigExplosion();
            if (Sound("hit") is { } hit) d.HitSounds = new[] { hit };
        });
        var gearSound = root.CreateChild("LandingGearSound").AddComponent<AudioSource>(s => { s.clip = Sound("gear"); s.playOnAwake = false; });
        var tyreSound = root.CreateChild("TyreCreekSound").AddComponent<AudioSource>(s => { s.clip = Sound("tyre_screech"); s.playOnAwake = false; });

        // Chase camera: a rig pitched a little down, the camera behind and above the craft.
        var rig = root.CreateChild("CamRig");
        rig.transform.localPosition = new Vector3(0f, axis, 0f) + RigOffset;
        rig.transform.localEulerAngles = new Vector3(8f, 0f, 0f);
        var cam = rig.CreateChild("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.localPosition = ChaseOffset;
        cam.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.nearClipPlane = 0.5f; c.farClipPlane = 5000f; });
        cam.AddComponent<MotionBlur>(m => { m.amount = 0f; m.enabled = false; });
        cam.AddComponent<AudioListener>();
        var camCntrl = cam.AddComponent<CamController>();
        cam.AddComponent<ChaseCameraSettle>(s => s.cam = camCntrl);

        var jet = root.AddComponent<JetController>(j =>
        {
            j.UpperY = tuning.UpperY;
            j.speedmax = tuning.SpeedMax;
            j.AirStart = airStart;
            j.stablizers = Part(parts, "stablizers");
            j.stablizers1 = ModelKit.FindDeep(parts, "stablizers1");
            j.F16 = rolls;
            j.LeftAlliron = Part(parts, "LeftAlliron");
            j.RightAlliron = Part(parts, "RightAlliron");
            j.Radr = Part(parts, "Radr");
            j.Radr2 = ModelKit.FindDeep(parts, "Radr2");
            j.Throttle = hud.Throttle;
            j.EngineThrust = exhaust;
            j.EngineThrust2 = exhaust2;
            j.heightText = hud.heightText;
            j.SpeedText = hud.SpeedText;
            j.Ftire = ftire.gameObject;
            j.Rtire = rtire.gameObject;
            j.Ltire = ltire.gameObject;
            j.LandGear = landGear.gameObject;
            j.LandGearButton = hud.LandGearButton.gameObject;
            j.landgearbool = hud.landgearbool;
            j.LandGearTutotial = hud.LandGearTutotial;
            j.LGtext = hud.LGtext;
            j.LandingGearSound = gearSound;
            j.FireButton = hud.FireButton.gameObject;
            j.Boost = hud.Boost.gameObject;
            j.Brks = hud.Brks.gameObject;
            j.Joystick = hud.Joystick;
            j.EngineOfButton = hud.EngineOfImage.gameObject;
            j.TiltControlButton = hud.TiltControlButton.gameObject;
            j.JoyStickControlButton = hud.JoyStickControlButton.gameObject;
            j.JoystickHelp = hud.JoystickHelp;
            j.helpimageObject = hud.helpimageObject;
            j.camCntrl = camCntrl;
        });
        // The body may dip a little into the land, so that the contact counts, and no further.
        root.AddComponent<TerrainFloor>(f => { f.depth = underside + 0.1f; f.lowest = TerrainShape.WaterLevel; });
        root.AddComponent<follow>(f => { f.minx = tuning.MinX; f.maxX = tuning.MaxX; f.minz = tuning.MinZ; f.maxz = tuning.MaxZ; });
        root.AddComponent<FlightOnHit1>(h =>
        {
            h.f1 = Part(parts, "RtireSmoke").gameObject.GetComponent<ParticleEmitter>()!;
            h.f2 = Part(parts, "LtireSmoke").gameObject.GetComponent<ParticleEmitter>()!;
            h.TyreCreekSound = tyreSound;
            foreach (var clip in new[] { "hit", "explosion" })
                if (Sound(clip) is { } c) h.SoundOnHit.Add(c);
        });
        return jet;
    }

    /// <summary>
    /// The mission HUD's behaviours on the HUD object: the engine switch, the gear and brake bridge, the speed
    /// boost, the view switch and the keys, with the HUD's buttons bound to their operations.
    /// </summary>
    public static (EngineOnOfScript engine, brakeLanding bridge, Booster1 booster, CameraSwitch view) AddMissionHud(FlightHud hud, GameObject crosshairCamera)
    {
        var go = hud.Root;
        var engine = go.AddComponent<EngineOnOfScript>(e => { e.EngineOnImage = hud.EngineOnImage.gameObject; e.EngineOfImage = hud.EngineOfImage.gameObject; });
        var bridge = go.AddComponent<brakeLanding>(b => b.landingText = hud.landingText);
        var booster = go.AddComponent<Booster1>(b =>
        {
            b.BoostTime = BoostUnit;
            b.BoosterImage = hud.BoosterImage;
            b.BoosterBundle = hud.BoosterBundle;
            b.topBar = hud.topBar;
            b.BoosterSound = hud.BoosterSound;
            b.btnNitroTut = hud.btnNitroTut;
        });
        var view = go.AddComponent<CameraSwitch>(c => c.CrossHairCam = crosshairCamera);
        go.AddComponent<TakeOffHint>(t => t.hint = hud.TakeOffHint);

        hud.EngineOnImage.onClick.AddOperation(engine, nameof(EngineOnOfScript.EngineOnButton));
        hud.EngineOfImage.onClick.AddOperation(engine, nameof(EngineOnOfScript.EngineOfButton));
        hud.Brks.onPointerDown.AddOperation(bridge, nameof(brakeLanding.StartBrake));
        hud.Brks.onPointerUp.AddOperation(bridge, nameof(brakeLanding.StopBrake));
        hud.LandGearButton.onClick.AddOperation(bridge, nameof(brakeLanding.LandingMechanism));
        hud.Boost.onPointerDown.AddOperation(booster, nameof(BoosterBase.BoostStart));
        hud.Boost.onPointerUp.AddOperation(booster, nameof(BoosterBase.BoostStop));
        hud.CloseBoosterBundle.onClick.AddOperation(booster, nameof(BoosterBase.HideBoosterBundle));
        hud.CockpitViewButton.onClick.AddOperation(view, nameof(CameraSwitch.CockPitView));
        AddKeys(hud, hud.EngineOnImage, hud.EngineOfImage);
        return (engine, bridge, booster, view);
    }

    public static FlightKeys AddKeys(FlightHud hud, Button engineOn, Button engineOff)
        => hud.Root.AddComponent<FlightKeys>(k =>
        {
            k.EngineOn = engineOn;
            k.EngineOff = engineOff;
            k.Brake = hud.Brks;
            k.Boost = hud.Boost;
            k.Gear = hud.LandGearButton;
            k.Cockpit = hud.CockpitViewButton;
            k.Throttle = hud.ThrottleSlider;
        });

    /// <summary>
    /// The crosshair and the camera that draws it over the chase view. They sit far below the world, so the camera
    /// sees nothing but the reticle and draws it on top of the picture; they are siblings, so each can be hidden
    /// alone. Returns the camera object ("Crosshair camera").
    /// </summary>
    public static GameObject BuildCrosshair(World w)
    {
        var rig = w.CreateObject("Crosshair rig", new Vector3(0f, -6000f, 0f));
        var camera = rig.CreateChild("Crosshair camera");
        camera.AddComponent<Camera>(c =>
        {
            c.depth = 5f; c.clearFlags = CameraClearFlags.DepthOnly; c.fieldOfView = 60f; c.nearClipPlane = 0.1f; c.farClipPlane = 20f;
        });
        var crosshair = rig.CreateChild("Crosshair");
        crosshair.tag = Tags.Crosshair;
        crosshair.transform.localPosition = new Vector3(0f, 0f, 10f);
        crosshair.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = FlightHudArt.Reticle(0.42f);
            r.material = new Material(new Color(0.55f, 1f, 0.6f)) { name = "Reticle", unlit = true, doubleSided = true, fog = false, transparent = true, alpha = 0.9f };
        });
        return camera;
    }

    // ---- the airfield -----------------------------------------------------------------------

    /// <summary>Sun, sky and fog of a fair day.</summary>
    public static void BuildSky(World w)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(s =>
        {
            s.skyTopColor = Color.FromHex(0x2C6CC8);
            s.skyHorizonColor = Color.FromHex(0xCFE2F0);
            s.skyGroundColor = Color.FromHex(0x9FB3C2);
            s.fogColor = Color.FromHex(0xC7DAEA);
            s.fogStartDistance = 700f;
            s.fogEndDistance = 3600f;
        });
        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>(l =>
        {
            l.color = new Color(1f, 0.95f, 0.86f);
            l.intensity = 1.05f;
            l.ambientColor = new Color(0.44f, 0.5f, 0.6f);
        });
        sun.transform.eulerAngles = new Vector3(44f, 210f, 0f);
    }

    /// <summary>The land with its hills, tagged "Scene" with a terrain collider: touching it with the body is a crash.</summary>
    public static GameObject BuildTerrain(World w, int seed = TerrainModel.DefaultSeed)
    {
        var shape = new TerrainShape(seed);
        var terrain = TerrainModel.Build(w, shape);
        terrain.tag = Tags.Scenery;
        var ground = Part(terrain.transform, "Ground").gameObject;
        ground.tag = Tags.Scenery;
        int n = shape.Resolution;
        var heights = new float[n * n];
        for (int iz = 0; iz < n; iz++)
            for (int ix = 0; ix < n; ix++)
                heights[iz * n + ix] = shape.Heights[ix, iz];
        ground.AddComponent<TerrainCollider>(c =>
        {
            c.SetHeights(heights, n, n);
            c.cellSize = shape.CellSize;
            c.origin = new Vector3(-shape.Size * 0.5f, 0f, -shape.Size * 0.5f);
        });
        return terrain;
    }

    /// <summary>The runway along z through the origin, tagged "runway" together with its collider, whose top is the surface.</summary>
    public static GameObject BuildRunway(World w)
    {
        var runway = RunwayModel.Build(w);
        runway.tag = Tags.Runway;
        var surface = runway.CreateChild("RunwayCollider");
        surface.tag = Tags.Runway;
        surface.AddComponent<BoxCollider>(b =>
        {
            b.size = new Vector3(RunwayModel.Width + 16f, 1f, RunwayModel.Length + 60f);
            b.center = new Vector3(0f, RunwaySurface - 0.5f, 0f);
        });
        return runway;
    }

    /// <summary>World height of the runway's collision surface: where wheels rest.</summary>
    public const float RunwaySurface = 0.1f;

    /// <summary>The airfield's buildings along the runway, tagged "Scene", each with a box collider round it.</summary>
    public static void BuildBuildings(World w)
    {
        var place = new (BuildingKind kind, Vector3 at, float heading)[]
        {
            (BuildingKind.Hangar, new Vector3(-110f, 0f, -260f), 90f),
            (BuildingKind.Hangar, new Vector3(-110f, 0f, -180f), 90f),
            (BuildingKind.ControlTower, new Vector3(-95f, 0f, 40f), 90f),
            (BuildingKind.Barracks, new Vector3(-120f, 0f, 140f), 90f),
            (BuildingKind.FuelTanks, new Vector3(105f, 0f, -320f), 0f),
            (BuildingKind.WaterTower, new Vector3(115f, 0f, 220f), 0f),
            (BuildingKind.Radar, new Vector3(120f, 0f, 420f), 0f),
        };
        var site = w.CreateObject("Buildings");
        foreach (var (kind, at, heading) in place)
        {
            var b = BuildingModels.Build(w, kind, site.transform);
            b.transform.position = at;
            b.transform.eulerAngles = new Vector3(0f, heading, 0f);
            b.tag = Tags.Scenery;
            FitBox(b);
        }
    }

    /// <summary>A box collider round every mesh under the object, in its own frame.</summary>
    static void FitBox(GameObject go)
    {
        var renderers = new List<MeshRenderer>();
        go.GetComponentsInChildren(renderers);
        var inv = go.transform.worldToLocalMatrix;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.mesh is not { } mesh) continue;
            var m = r.transform.localToWorldMatrix * inv;
            foreach (var v in mesh.positions)
            {
                var p = Vector3.Transform(v, m);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        if (lo.X > hi.X) return;
        go.AddComponent<BoxCollider>(b => { b.center = (lo + hi) * 0.5f; b.size = hi - lo; });
    }

    // ---- craft parts ------------------------------------------------------------------------

    static Transform Part(Transform root, string name)
        => ModelKit.FindDeep(root, name) ?? throw new InvalidOperationException($"'{root.name}' has no part '{name}'.");

    /// <summary>A sphere round the wheel of a leg, tagged "Tires", its bottom where the wheel touches the ground.</summary>
    static void AddWheelCollider(Transform leg)
    {
        var wheel = ModelKit.FindDeep(leg, leg.name + "Wheel") ?? leg;
        var (lo, hi) = LocalBounds(wheel);
        float radius = MathF.Max(0.15f, (hi.Y - lo.Y) * 0.5f);
        var hub = wheel.gameObject.CreateChild("WheelCollider");
        hub.tag = FlightOnHit1.WheelTag;
        hub.transform.localPosition = new Vector3((lo.X + hi.X) * 0.5f, (lo.Y + hi.Y) * 0.5f, (lo.Z + hi.Z) * 0.5f);
        hub.AddComponent<SphereCollider>(s => s.radius = radius);
    }

    /// <summary>
    /// Two boxes tagged "Player": the fuselage from nose to tail and the wings across. Both stay clear of the
    /// ground while the craft stands on its wheels. Returns the height of their underside above the craft's origin.
    /// </summary>
    static float AddBodyColliders(GameObject root, GameObject model, Transform landGear)
    {
        var (lo, hi) = ModelBounds(model, landGear);
        float axis = (lo.Y + hi.Y) * 0.5f;
        float length = hi.Z - lo.Z, mid = (lo.Z + hi.Z) * 0.5f;
        var body = root.CreateChild("Fuselage");
        body.tag = PlayerTag;
        float bodyHeight = MathF.Min(hi.Y - lo.Y, 1.6f);
        body.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, axis, mid); b.size = new Vector3(1.6f, bodyHeight, length); });
        var wings = root.CreateChild("Wings");
        wings.tag = PlayerTag;
        wings.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, axis, mid - length * 0.15f); b.size = new Vector3(hi.X - lo.X, 0.4f, length * 0.45f); });
        return MathF.Min(axis - bodyHeight * 0.5f, axis - 0.2f);
    }

    /// <summary>Bounds of the model's meshes in the model's frame, leaving out one subtree (the gear).</summary>
    static (Vector3 lo, Vector3 hi) ModelBounds(GameObject model, Transform? skip)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, true);
        var inv = model.transform.worldToLocalMatrix;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var r in renderers)
        {
            if (r.mesh is not { } mesh || (skip is not null && r.transform.IsChildOf(skip))) continue;
            if (r.material is { transparent: true }) continue; // flames and glass
            if (r.transform.name.StartsWith("CockpitView", StringComparison.Ordinal) || IsUnder(r.transform, "CockpitCam")) continue;
            var m = r.transform.localToWorldMatrix * inv;
            foreach (var v in mesh.positions)
            {
                var p = Vector3.Transform(v, m);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
        }
        return (lo, hi);
    }

    static bool IsUnder(Transform t, string name)
    {
        for (var p = t; p is not null; p = p.parent) if (p.name == name) return true;
        return false;
    }

    static (Vector3 lo, Vector3 hi) LocalBounds(Transform node)
    {
        var renderer = node.gameObject.GetComponent<MeshRenderer>();
        if (renderer?.mesh is not { } mesh || mesh.positions.Length == 0) return (new Vector3(-0.3f, -0.3f, -0.3f), new Vector3(0.3f, 0.3f, 0.3f));
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        foreach (var v in mesh.positions) { lo = Vector3.Min(lo, v); hi = Vector3.Max(hi, v); }
        return (lo, hi);
    }

    static AudioClip? Sound(string name) => AudioClips.TryGet(name, out var clip) ? clip : null;
}
