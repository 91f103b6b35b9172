using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Flight;
using Volkaro.Game.Scenes;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;

namespace Volkaro.Game.Labs;

/// <summary>
/// A test bench for the one-button engine and the carrier boost. The flight controller flies a carrier high over
/// the airfield; the craft rides inside it (the craft is what carries the "Player" tag here). The engine button
/// shows the throttle, brake, exhaust and wing lines and switches the controller on; holding boost surges the
/// craft ahead inside its carrier, and it settles back once released. When the boosts run out the offer opens.
/// </summary>
public static class FlightLabScene
{
    public const string Name = LabScenes.FlightLab;
    public const int BuildIndex = LabScenes.FlightLabIndex;
    public const int Craft = 2;
    public static readonly Vector3 Start = new(0f, 320f, -900f);
    public const float BoostUnit = 3f;
    public const int Forwarddeviation = 30;
    public const int ForwardLimit = 24;

    public static void Build(World w)
    {
        AirfieldPrefab.BuildSky(w);
        AirfieldPrefab.BuildTerrain(w);
        AirfieldPrefab.BuildRunway(w);
        var hud = FlightHud.Build(w);
        CrosshairPrefab.BuildCrosshair(w);

        var jet = CraftPrefab.BuildCraft(w, Craft, null, hud, Start, 0f, FlightTuning.For(Craft, Scene1d1Mission.Record.Terrain.Ceiling, Scene1d1Mission.Record.Terrain.PlayArea), airStart: true, name: "Carrier", carrier: true);
        var carrier = jet.gameObject;
        // The carrier flies on the controller alone: no falling, no pushing.
        carrier.GetComponent<Rigidbody>()!.isKinematic = true;
        var craft = carrier.transform.Find("Pivot")!.gameObject;
        // The carrier boost only sets the blur amount (0 when not boosting), so the blur stays switched on here.
        carrier.GetComponentInChildren<MotionBlur>(true)!.enabled = true;

        var exhaust = jet.EngineThrust.gameObject;
        var (lo, hi) = SpanOf(craft);
        var line1 = WingLine(craft, "WingLine1", new Vector3(lo, 0f, -1f));
        var line2 = WingLine(craft, "WingLine2", new Vector3(hi, 0f, -1f));

        var engine = hud.Root.AddComponent<EngineController>(e =>
        {
            e.slider = hud.Throttle;
            e.Brake = hud.Brks.gameObject;
            e.EngineThrust = exhaust;
            e.WingLine1 = line1;
            e.WingLine2 = line2;
            e.jc = jet;
        });
        hud.EngineOnImage.GetComponentInChildren<Text>()!.text = "ENGINE";
        hud.EngineOnImage.onClick.AddOperation(engine, "Engine");
        hud.EngineOfImage.onClick.AddOperation(engine, "Engine");
        hud.Hand.SetActive(false);
        hud.landingText.SetActive(false);

        // Engine off to begin with: everything the button switches starts switched off.
        hud.Throttle.SetActive(false);
        exhaust.SetActive(false);
        line1.SetActive(false);
        line2.SetActive(false);
        jet.enabled = false;

        var booster = hud.Root.AddComponent<Booster>(b =>
        {
            b.BoostTime = BoostUnit;
            b.Forwarddeviation = Forwarddeviation;
            b.forwardLimit = ForwardLimit;
            b.BoosterImage = hud.BoosterImage;
            b.BoosterBundle = hud.BoosterBundle;
            b.topBar = hud.topBar;
            b.BoosterSound = hud.BoosterSound;
        });
        hud.Boost.onPointerDown.AddOperation(booster, nameof(BoosterBase.BoostStart));
        hud.Boost.onPointerUp.AddOperation(booster, nameof(BoosterBase.BoostStop));
        hud.CloseBoosterBundle.onClick.AddOperation(booster, nameof(BoosterBase.HideBoosterBundle));
        hud.TiltControlButton.onClick.AddOperation(jet, nameof(JetController.tiltButton));
        hud.JoyStickControlButton.onClick.AddOperation(jet, nameof(JetController.joyStickButton));
        // The gear and brake act on the carrier's controller directly: the tagged craft carries none.
        hud.LandGearButton.onClick.AddOperation(jet, nameof(JetController.LandingMechanism));
        hud.Brks.onPointerDown.AddOperation(jet, nameof(JetController.StartBrake));
        hud.Brks.onPointerUp.AddOperation(jet, nameof(JetController.StopBrake));
        FlightControls.AddKeys(hud, hud.EngineOnImage, hud.EngineOfImage);
    }

    static (float lo, float hi) SpanOf(GameObject craft)
    {
        var renderers = new List<MeshRenderer>();
        craft.GetComponentsInChildren(renderers, true);
        float lo = 0f, hi = 0f;
        var inv = craft.transform.worldToLocalMatrix;
        foreach (var r in renderers)
        {
            if (r.mesh is not { } m || ModelKit.FindDeep(craft.transform, "CockpitCam") is { } cam && r.transform.IsChildOf(cam)) continue;
            var toCraft = r.transform.localToWorldMatrix * inv;
            foreach (var p in m.positions)
            {
                float x = Vector3.Transform(p, toCraft).X;
                lo = MathF.Min(lo, x);
                hi = MathF.Max(hi, x);
            }
        }
        return (lo, hi);
    }

    /// <summary>A thin white vapour trail streaming back from a wing tip.</summary>
    static GameObject WingLine(GameObject craft, string name, Vector3 at)
    {
        var go = craft.CreateChild(name);
        go.transform.localPosition = at;
        go.transform.localEulerAngles = new Vector3(0f, 180f, 0f);
        go.AddComponent<ParticleEmitter>(e =>
        {
            e.simulationSpace = SimulationSpace.World;
            e.emissionRate = 80f; e.startLifetime = 0.9f; e.startSpeed = 1f; e.angle = 1f;
            e.startSize = 0.35f; e.endSizeScale = 2.2f;
            e.startColor = new Color(1f, 1f, 1f, 0.55f); e.endColor = new Color(1f, 1f, 1f, 0f);
            e.maxParticles = 90;
        });
        return go;
    }
}
