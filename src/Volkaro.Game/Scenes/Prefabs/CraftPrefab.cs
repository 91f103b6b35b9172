using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.Prefabs;

/// <summary>How one craft flies: its top speed, ceiling and play area.</summary>
public readonly record struct FlightTuning(float SpeedMax, float UpperY, int MinX, int MaxX, int MinZ, int MaxZ)
{
    /// <summary>Top speed of each craft: every one leaves the runway within about 12 seconds of full throttle.</summary>
    public static float SpeedMaxOf(int craft) => craft switch { 1 => 950f, 2 => 1050f, 3 => 900f, _ => 1150f };

    public static FlightTuning For(int craft, float upperY, int halfArea)
        => new(SpeedMaxOf(craft), upperY, -halfArea, halfArea, -halfArea, halfArea);
}

/// <summary>
/// The player's craft, complete: everything the flight behaviours expect on it and under it, its chase camera
/// and its colliders. Every flying scene builds its craft here.
/// </summary>
public static class CraftPrefab
{
    public const string PlayerTag = Tags.Player;

    public const int CraftHitPoints = 500;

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
        var landGear = ModelKit.Required(parts, "LandGear");
        var ftire = ModelKit.Required(parts, "Ftire");
        var rtire = ModelKit.Required(parts, "Rtire");
        var ltire = ModelKit.Required(parts, "Ltire");
        CraftAnimations.AddWheelFold(rtire.gameObject, "Rightwheel");
        CraftAnimations.AddWheelFold(ftire.gameObject, "FrontWheel");
        CraftAnimations.AddWheelFold(ltire.gameObject, "LeftWheel");
        foreach (var leg in new[] { ftire, rtire, ltire }) AddWheelCollider(leg);
        AddBodyColliders(root, model, landGear, axis);

        var exhaust = ModelKit.Required(parts, "EngineThrust").gameObject.GetComponent<ParticleEmitter>()!;
        var exhaust2 = ModelKit.FindDeep(parts, "EngineThrust2")?.gameObject.GetComponent<ParticleEmitter>();

        root.AddComponent<Rigidbody>(b =>
        {
            b.mass = 1f;
            b.drag = 2f;
            // The controller owns the attitude, the craft floor the weight and the ground: the physics only reports contacts.
            b.useGravity = false;
            b.constraints = RigidbodyConstraints.FreezeRotation;
            b.solverContacts = false;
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
        var chase = cam.GetComponent<Camera>()!;
        root.AddComponent<WreckView>(v => v.chase = chase);

        var jet = root.AddComponent<JetController>(j =>
        {
            j.UpperY = tuning.UpperY;
            j.speedmax = tuning.SpeedMax;
            j.AirStart = airStart;
            j.stablizers = ModelKit.Required(parts, "stablizers");
            j.stablizers1 = ModelKit.FindDeep(parts, "stablizers1");
            j.F16 = rolls;
            j.LeftAlliron = ModelKit.Required(parts, "LeftAlliron");
            j.RightAlliron = ModelKit.Required(parts, "RightAlliron");
            j.Radr = ModelKit.Required(parts, "Radr");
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
        root.AddComponent<TouchScript>();
        root.AddComponent<CraftFloor>(f => f.lowest = TerrainShape.WaterLevel);
        root.AddComponent<follow>(f => { f.minx = tuning.MinX; f.maxX = tuning.MaxX; f.minz = tuning.MinZ; f.maxz = tuning.MaxZ; });
        root.AddComponent<FlightOnHit1>(h =>
        {
            h.f1 = ModelKit.Required(parts, "RtireSmoke").gameObject.GetComponent<ParticleEmitter>()!;
            h.f2 = ModelKit.Required(parts, "LtireSmoke").gameObject.GetComponent<ParticleEmitter>()!;
            h.TyreCreekSound = tyreSound;
            foreach (var clip in new[] { "hit", "explosion" })
                if (Sound(clip) is { } c) h.SoundOnHit.Add(c);
        });
        return jet;
    }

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
    static float AddBodyColliders(GameObject root, GameObject model, Transform landGear, float axis)
    {
        var (lo, hi) = ModelBounds(model, landGear);
        // About the body's own centre line, down to the lowest part of the airframe: a belly on the ground rests
        // on what is drawn lowest (the fins above would lift the middle of the bounds off the body).
        float length = hi.Z - lo.Z, mid = (lo.Z + hi.Z) * 0.5f;
        float bottom = MathF.Min(lo.Y, axis - 0.2f);
        var body = root.CreateChild("Fuselage");
        body.tag = PlayerTag;
        float bodyHeight = 2f * (axis - bottom);
        body.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, axis, mid); b.size = new Vector3(1.6f, bodyHeight, length); });
        var wings = root.CreateChild("Wings");
        wings.tag = PlayerTag;
        wings.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, axis, mid - length * 0.15f); b.size = new Vector3(hi.X - lo.X, 0.6f, length * 0.45f); });
        return bottom;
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
