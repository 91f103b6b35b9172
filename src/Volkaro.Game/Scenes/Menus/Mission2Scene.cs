using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.MissionData;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// "mission2", the classic missions' launch pad: the craft on the runway seen from behind its open canopy. The
/// launch button closes the canopy ("CockpitDown"); five seconds later the chosen mission loads behind a bar.
/// </summary>
public static class Mission2Scene
{
    public const float CanopyOpen = -55f;
    public const float CanopySeconds = 1.6f;

    public static void Build(World w)
    {
        AirfieldPrefab.BuildSky(w, MissionSky.Dawn);
        AirfieldPrefab.BuildTerrain(w);
        AirfieldPrefab.BuildRunway(w);
        AirfieldPrefab.BuildBuildings(w);

        var craft = w.CreateObject("Craft", new Vector3(0f, AirfieldPrefab.RunwaySurface, -560f));
        float axis = CraftModels.BodyAxisHeight(1);
        CraftModels.Build(w, 1, craft.transform);

        // The canopy: a glass shell hinged at its back, swung open until the launch closes it.
        var hinge = craft.CreateChild("CanopyHinge");
        hinge.transform.localPosition = new Vector3(0f, axis + 0.9f, 0.6f);
        hinge.transform.localEulerAngles = new Vector3(CanopyOpen, 0f, 0f);
        var glass = hinge.CreateChild("Canopy");
        glass.transform.localPosition = new Vector3(0f, 0.25f, 1.6f);
        glass.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Cube(1f);
            r.material = new Material(new Color(0.45f, 0.7f, 0.9f)) { name = "CanopyGlass", transparent = true, alpha = 0.55f };
        });
        glass.transform.localScale = new Vector3(1.3f, 0.6f, 3.2f);
        var controller = new AnimatorController("Canopy").AddInt(Mission.CanopyParameter);
        var open = controller.AddState("Open");
        var down = controller.AddState("Down", new AnimationClip("CanopyDown", CanopySeconds).SetCurve("", "localEulerAngles.x",
            AnimationCurve.Smooth((0f, CanopyOpen), (CanopySeconds, 0f))));
        open.AddTransition(down).When(Mission.CanopyParameter, AnimatorConditionMode.Equals, 1f);
        var canopy = hinge.AddComponent<Animator>(a => a.runtimeAnimatorController = controller);

        var cam = craft.CreateChild("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.localPosition = new Vector3(3.5f, axis + 3.2f, -9f);
        cam.transform.localEulerAngles = new Vector3(14f, -16f, 0f);
        cam.AddComponent<Camera>(c => { c.fieldOfView = 55f; c.nearClipPlane = 0.3f; c.farClipPlane = 4000f; });
        cam.AddComponent<AudioListener>();
        var music = cam.AddComponent<AudioSource>(a =>
        {
            a.clip = AudioClips.TryGet("menu_music", out var clip) ? clip : null; a.loop = true; a.music = true; a.playOnAwake = true;
        });
        _ = music;

        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var pad = w.CreateObject("Mission").AddComponent<Mission>(m =>
        {
            m.Canopy = canopy;
            m.ButtonClick = MenuKit.Click;
            m.CanopyDownSound = AudioClips.TryGet("gear", out var c) ? c : null;
        });
        MenuKit.Label(root, "PadTitle", "READY FOR LAUNCH", 44, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(800f, 60f), color: HudStyle.Amber, bold: true);
        MenuKit.Button(root, "Launch", "CLOSE CANOPY & LAUNCH", new Vector2(0.5f, 0f), new Vector2(0f, 190f), new Vector2(460f, 84f), HudStyle.Go, 30)
            .onClick.AddOperation(pad, nameof(Mission.canopyDown));

        var track = Ui.CreateImage(root, "BarTrack", HudStyle.Steel, FlightHudArt.Pill);
        track.raycastTarget = false;
        track.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0.5f, 0.5f), new Vector2(0f, 100f), new Vector2(620f, 24f));
        // The bar grows from its left end: its x scale is twice the load's progress, full at 0.5 of its width × 2.
        var bar = Ui.CreateImage(root, "Bar", HudStyle.Go, FlightHudArt.Pill);
        bar.raycastTarget = false;
        bar.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0f, 0.5f), new Vector2(-310f, 100f), new Vector2(310f, 24f));
        bar.transform.localScale = new Vector3(0f, 1f, 1f);
        pad.bar = bar.transform;

        // The pad's own music slider, remembered between visits.
        var slider = MenuKit.Volume(root, "MusicSlider", "MUSIC", new Vector2(0f, 1f), new Vector2(380f, -170f));
        var train = w.CreateObject("PadMusic").AddComponent<Menus.StartTrainMovement>(t => { t.MusisSound = slider; t.Musicsou = cam; });
        slider.onValueChanged.AddOperation(train, nameof(Menus.StartTrainMovement.Musicsoundfn));

        // The squadron's emblem in the middle of the top, sized for the screen.
        var emblem = Ui.CreateImage(root, "Emblem", new Color(1f, 0.74f, 0.2f, 0.9f), FlightHudArt.Disc);
        emblem.raycastTarget = false;
        emblem.rectTransform.anchorMin = emblem.rectTransform.anchorMax = new Vector2(0.5f, 0.78f);
        emblem.rectTransform.sizeDelta = new Vector2(34f, 34f);
        emblem.gameObject.AddComponent<Effects.guiTextureset>();

        // The engine's trace on the runway ahead, a sine running along the centre line.
        var trace = w.CreateObject("EngineTrace", craft.transform.position + new Vector3(-5f, 1.5f, 16f));
        trace.AddComponent<Effects.test>();

        // A reset button that starts the pad over, and the pad's markers.
        var marks = w.CreateObject("Pad");
        marks.AddComponent<Effects.Reset>();
        marks.AddComponent<Effects.Name>();
        marks.AddComponent<Effects.General>();
        marks.AddComponent<Effects.NewBehaviourScript>();
    }
}
