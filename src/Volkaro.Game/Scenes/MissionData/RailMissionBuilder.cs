using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Effects;
using Volkaro.Game.Flight;
using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>What <see cref="RailMissionBuilder.Build"/> made, for tests and for pieces added on top.</summary>
public sealed class RailMissionScene
{
    public required RailMissionRecord Record { get; init; }
    public required WaypointMover Mover { get; init; }
    public required IReadOnlyList<GameObject> Crafts { get; init; }
    public required List<GameObject> Jets { get; init; }
    public required gui Flow { get; init; }
}

/// <summary>
/// Makes a rail mission from its <see cref="RailMissionRecord"/>: the sky and land, one path mover tagged "Mover"
/// carrying the player's carrier at the back and the enemy formation ahead, the four craft under the selector
/// (each on <see cref="JetController1"/> with its gun, missiles and guided missile), the chase camera on the
/// carrier, and the HUD of <see cref="gui"/> with its gauges, weapon buttons and panels.
/// </summary>
public static class RailMissionBuilder
{
    public const string MoverName = "Chase Path";
    public const string CarrierName = "player_homove_parent";

    /// <summary>What the mission's build can have made ahead, on a worker (see <see cref="SceneDefinition.Prepare"/>): its land.</summary>
    public static void Prepare(RailMissionRecord m) => AirfieldPrefab.PrepareLand(m.TerrainSeed);

    public static RailMissionScene Build(World w, RailMissionRecord m)
    {
        if (m.Route.Count < 2) throw new ArgumentException($"rail mission '{m.Name}': a route of {m.Route.Count} points.");
        if (m.Formation.Count == 0) throw new ArgumentException($"rail mission '{m.Name}': no enemy to chase.");

        w.CreateObject("SoundManager").AddComponent<LevelSoundmanger>();
        AirfieldPrefab.BuildSky(w, m.Sky);
        AirfieldPrefab.BuildTerrain(w, m.TerrainSeed);
        var land = TerrainShape.Of(m.TerrainSeed);

        // The chase: one mover through the level, the enemy formation and the player's carrier aboard.
        var points = w.CreateObject("Route");
        var waypoints = new Transform?[m.Route.Count];
        for (int i = 0; i < waypoints.Length; i++)
        {
            var p = m.Route[i];
            waypoints[i] = w.CreateObject("Point " + i, new Vector3(p.X, land.HeightAt(p.X, p.Y) + m.Altitude, p.Y), points.transform).transform;
        }
        var mover = w.CreateObject(MoverName, waypoints[0]!.position);
        mover.tag = Tags.Mover;
        mover.transform.rotation = Mathx.LookRotation(waypoints[1]!.position - waypoints[0]!.position, Vector3.UnitY);
        var path = mover.AddComponent<WaypointMover>(p => { p.waypoints = waypoints; p.speed = m.Speed; p.rotationSpeed = 25f; p.loop = false; });

        var jets = new List<GameObject>(m.Formation.Count);
        var setup = new EnemyJetSetup { Box = m.EnemyBox, HP = m.EnemyHitPoints };
        for (int i = 0; i < m.Formation.Count; i++)
        {
            var slot = mover.CreateChild(EnemyJetPrefab.CarrierName + (i + 1));
            slot.transform.localPosition = m.Formation[i];
            var jet = EnemyJetPrefab.AddEnemyJet(w, EnemyJetPrefab.EnemyJetName + (i + 1), slot.transform, setup);
            EnemyJetPrefab.ArmEnemy(jet, flares: Contains(m.WithFlares, i));
            jets.Add(jet);
        }

        var carrier = mover.CreateChild(CarrierName);
        carrier.AddComponent<turning>(t => t.player_homove_parent = mover);
        var cam = carrier.CreateChild("Main Camera");
        cam.tag = Camera.MainCameraTag;
        cam.transform.localPosition = new Vector3(0f, 7f, -44f);
        cam.transform.localEulerAngles = new Vector3(6f, 0f, 0f);
        cam.AddComponent<Camera>(c => { c.fieldOfView = 60f; c.nearClipPlane = 0.5f; c.farClipPlane = 5000f; });
        cam.AddComponent<AudioListener>();

        // The HUD: the flight HUD's frame, with only what a rail craft uses left on.
        var hud = FlightHud.Build(w);
        foreach (var o in new GameObject[]
        {
            hud.Throttle, hud.EngineOnImage.gameObject, hud.EngineOfImage.gameObject, hud.Brks.gameObject, hud.LandGearButton.gameObject,
            hud.Boost.gameObject, hud.TiltControlButton.gameObject, hud.JoyStickControlButton.gameObject, hud.helpimageObject,
            hud.JoystickHelp, hud.LandGearTutotial, hud.TakeOffHint, hud.landingText, hud.Hand, hud.Joystick.gameObject,
            hud.CockpitViewButton.gameObject,
        })
            o.SetActive(false);
        var stick = hud.Canvas.gameObject.CreateChild("LegacyJoystick").AddComponent<LegacyJoystick>();
        var combat = CombatHud.Build(w, hud.Canvas, hud.topBar.transform, new Vector2(24f, FlightHud.UnderReadouts));

        var selector = w.CreateObject("CarSelector", carrier.transform);
        var crafts = new GameObject[4];
        for (int n = 1; n <= 4; n++)
        {
            var craft = BuildCraft(w, n, selector.transform, m, stick.transform);
            var (gun, _) = PlayerWeapons.Add(craft, m.Weapons, combat.Hit, combat.Miss);
            // Shots leave along the nose: where the craft sits in its box is where it aims.
            var sights = new List<SightAim>(2);
            craft.GetComponentsInChildren(sights, includeInactive: true);
            foreach (var sight in sights) sight.enabled = false;
            // The third fire button streams the gun on its own.
            craft.AddComponent<tttt>(t => t.wp = gun);
            PlayerWeapons.AddGuided(craft, m.Weapons);
            craft.SetActive(false);
            crafts[n - 1] = craft;
        }
        selector.AddComponent<FlyingCarSelectionScript>(s => s.helis = crafts);

        var root = hud.Root;
        var weapons = root.AddComponent<FireController>();
        combat.Wire(weapons, hud.topBar);
        var fire = hud.FireButton;
        fire.gameObject.SetActive(true);
        if (fire.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.text = "FIRE";
        fire.onPointerDown.AddOperation(weapons, nameof(FireController.fireStart));
        fire.onPointerUp.AddOperation(weapons, nameof(FireController.fireStop));
        weapons.fire = fire.gameObject;
        weapons.Bullet = WeaponButton(root.transform, "Bullet", "GUN", new Vector2(-520f, 80f), weapons).gameObject;
        var missileButton = WeaponButton(root.transform, "Missile", "MSL", new Vector2(-520f, 190f), weapons);
        weapons.Missile = missileButton.gameObject;
        root.AddComponent<WeaponKeys>(k => { k.gun = fire; k.weaponSwitch = missileButton; });
        var timer = combat.AddTimer(root, m.StarTime);

        var panels = MissionHud.Build(w, hud);
        var ring = Ui.CreateButton(panels.GuidedFire.transform, "GuidedFireFiller", "", 12, new Color(1f, 0.74f, 0.2f, 0.35f));
        ring.GetComponent<Image>()!.sprite = HudArt.Disc;
        ring.GetComponent<Image>()!.raycastTarget = false;
        ring.GetComponent<Image>()!.rectTransform.Stretch(-8f);
        var filler = ring.gameObject.AddComponent<Animator>();
        filler.runtimeAnimatorController = new AnimatorController("Filler").AddBool("fill");
        panels.PlayerHealth.transform.parent!.gameObject.SetActive(false);
        panels.LeftRoll.gameObject.SetActive(false);
        panels.RightRoll.gameObject.SetActive(false);
        panels.Objective.text = "Bring down the formation before it gets away";

        var flow = root.AddComponent<gui>(g =>
        {
            g.EndPoint = m.Route.Count - 1;
            g.MC = panels.MC; g.MF = panels.MF; g.PauseMenu = panels.PauseMenu; g.TopBar = hud.topBar;
            g.GuidedFire = panels.GuidedFire; g.GuidedFireFiller = ring; g.Filler = filler;
            g.GMissileBundle = panels.GMissileBundle; g.MissileBundle = combat.MissileBundle; g.BoosterBundle = hud.BoosterBundle;
            g.Lmissile = combat.leftmissile.GetComponent<Image>(); g.Rmissile = combat.Rightmissile.GetComponent<Image>();
            g.speedText = hud.SpeedText; g.AltitudeText = hud.heightText;
            g.Speedmeter = hud.SpeedText.gameObject; g.Altmeter = hud.heightText.gameObject;
        });
        panels.Resume.onClick.AddOperation(flow, nameof(gui.unpause));
        panels.PauseReplay.onClick.AddOperation(flow, nameof(gui.replay));
        panels.PauseMenuButton.onClick.AddOperation(flow, nameof(gui.Menu));
        panels.CompleteReplay.onClick.AddOperation(flow, nameof(gui.replay));
        panels.CompleteNext.onClick.AddOperation(flow, nameof(gui.next));
        panels.CompleteMenu.onClick.AddOperation(flow, nameof(gui.Menu));
        panels.FailedReplay.onClick.AddOperation(flow, nameof(gui.replay));
        panels.FailedMenu.onClick.AddOperation(flow, nameof(gui.Menu));
        panels.AddWatchReplay(root);
        panels.CloseGMissileBundle.onClick.AddOperation(flow, nameof(gui.closeGMissileBundle));
        panels.GuidedFire.onClick.AddOperation(flow, nameof(gui.FireGMissile));
        root.AddComponent<PanelKeys>(k =>
        {
            k.MC = panels.MC; k.MF = panels.MF; k.PauseMenu = panels.PauseMenu;
            k.CompleteNext = panels.CompleteNext; k.CompleteReplay = panels.CompleteReplay; k.CompleteMenu = panels.CompleteMenu;
            k.FailedReplay = panels.FailedReplay; k.FailedMenu = panels.FailedMenu; k.PauseReplay = panels.PauseReplay; k.PauseMenuButton = panels.PauseMenuButton;
        });
        SetLabel(panels.PauseMenuButton, "MISSION LIST");
        SetLabel(panels.CompleteMenu, "MISSION LIST");
        SetLabel(panels.FailedMenu, "MISSION LIST");
        panels.CompleteTitle.text = m.Title + ": COMPLETE";
        panels.FailedResults.text = "The formation got away, or your craft was lost.";
        panels.CompleteResults.text = "Formation destroyed.";

        CombatHud.AddRadio(w);
        if (m.PaceJet) AddPaceJet(w, mover.transform, carrier.transform);
        w.CreateObject("Mission Complete").tag = Tags.MissionComplete;
        _ = timer;
        return new RailMissionScene { Record = m, Mover = path, Crafts = crafts, Jets = jets, Flow = flow };
    }

    /// <summary>A friendly jet that keeps ahead of the chase along the level's length (the route runs north).</summary>
    static void AddPaceJet(World w, Transform mover, Transform player)
    {
        var jet = w.CreateObject("Pace Jet", mover.position + new Vector3(70f, 25f, 160f));
        jet.transform.eulerAngles = Vector3.Zero;
        EnemyJetPrefab.EnemyModel(w, jet.transform);
        jet.AddComponent<FlightComponent>(f => { f.Speed = f.CruiseSpeed = 60f; f.MaxSpeed = 160f; });
        jet.AddComponent<DistanceManager>(d => d.player = player);
    }

    /// <summary>One craft on the carrier, tagged "Player", steered in its box by <see cref="JetController1"/>.</summary>
    static GameObject BuildCraft(World w, int n, Transform parent, RailMissionRecord m, Transform stick)
    {
        var root = w.CreateObject("Craft" + n, parent);
        root.tag = Tags.Player;
        float axis = CraftModels.BodyAxisHeight(n);
        var pivot = root.CreateChild("Pivot");
        pivot.transform.localPosition = new Vector3(0f, axis, 0f);
        var model = CraftModels.Build(w, n, pivot.transform);
        model.name = "Airframe";
        model.transform.localPosition = new Vector3(0f, -axis, 0f);
        ModelKit.Required(model.transform, "LandGear").gameObject.SetActive(false);
        var rolls = CraftAnimations.AddRollController(pivot);
        var parts = model.transform;
        root.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, axis, 0f); b.size = new Vector3(9f, 2f, 12f); });
        root.AddComponent<DamageComponent>(d => { d.HP = CraftPrefab.CraftHitPoints; d.DeathEffect = EffectTemplates.BigExplosion(); });
        root.AddComponent<JetController1>(j =>
        {
            j.UpperX = m.Box.X; j.LowerX = -m.Box.X;
            j.UpperY = m.Box.Y; j.LowerY = -m.Box.Y;
            j.stablizers = ModelKit.Required(parts, "stablizers");
            j.stablizers1 = ModelKit.FindDeep(parts, "stablizers1");
            j.F16 = rolls;
            j.LeftAlliron = ModelKit.Required(parts, "LeftAlliron");
            j.RightAlliron = ModelKit.Required(parts, "RightAlliron");
            j.Radr = ModelKit.Required(parts, "Radr");
            j.Radr2 = ModelKit.FindDeep(parts, "Radr2");
            j.joystick = stick;
        });
        root.AddComponent<MultiRole>();
        return root;
    }

    static Button WeaponButton(Transform parent, string name, string label, Vector2 fromBottomRight, FireController weapons)
    {
        var b = Ui.CreateButton(parent, name, label, 20, HudStyle.Steel);
        var image = b.GetComponent<Image>()!;
        image.sprite = HudArt.Disc;
        image.rectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), fromBottomRight, new Vector2(86f, 86f));
        b.onClick.AddOperation(weapons, nameof(FireController.change));
        return b;
    }

    static void SetLabel(Button b, string text)
    {
        if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } t) t.text = text;
    }

    static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return true;
        return false;
    }
}
