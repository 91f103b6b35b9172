using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Scenes.MissionData;

/// <summary>What <see cref="MissionBuilder.Build"/> made, for the pieces a scene adds on top.</summary>
public sealed class MissionScene
{
    public required MissionRecord Record { get; init; }
    public required FlightHud FlightHud { get; init; }
    public required CombatHud CombatHud { get; init; }
    /// <summary>The four craft under the selector; the chosen one is switched on when the scene wakes.</summary>
    public required IReadOnlyList<GameObject> Crafts { get; init; }
    public required FireController1 Controller { get; init; }
    public required Timer Timer { get; init; }
    public required List<GameObject> Jets { get; init; }
    public required Button GunButton { get; init; }
    public required Button MissileButton { get; init; }
    public required IndicatorSet Indicators { get; init; }
    public required EngineOnOfScript Engine { get; init; }
    public required brakeLanding Bridge { get; init; }
    public required Booster1 Booster { get; init; }
    public required CameraSwitch View { get; init; }
    public required gui1 Flow { get; init; }
}

/// <summary>
/// Makes a mission scene of the flight HUD from its <see cref="MissionRecord"/>: the airfield, the flight HUD,
/// all four craft under the selector (the one chosen in the hangar switched on), the player's weapons and radar on
/// each, the weapons controller with its GUN and MSL buttons and the missile offer, the countdown with the radio
/// voice, the enemy waves, the ground threats, the target indicators, and the flight HUD's behaviours.
/// </summary>
public static class MissionBuilder
{
    /// <summary>What a dropper's sight must see below it to release.</summary>
    public const string DropZoneTag = Tags.Ground;
    static readonly Color MissileButtonColor = new(0.85f, 0.45f, 0.12f, 0.95f);

    /// <summary>What the mission's build can have made ahead, on a worker (see <see cref="SceneDefinition.Prepare"/>): its airfield's land and paint.</summary>
    public static void Prepare(MissionRecord m) => AirfieldPrefab.PrepareAirfield(m.Terrain.Seed);

    public static MissionScene Build(World w, MissionRecord m)
    {
        Check(m);
        w.CreateObject("SoundManager").AddComponent<Menus.LevelSoundmanger>();
        AirfieldPrefab.BuildSky(w, m.Sky);
        AirfieldPrefab.BuildTerrain(w, m.Terrain.Seed);
        AirfieldPrefab.BuildRunway(w);
        AirfieldPrefab.BuildBuildings(w);

        var flightHud = FlightHud.Build(w);
        var crosshairCamera = CrosshairPrefab.BuildCrosshair(w);

        var selector = w.CreateObject("CarSelector");
        var crafts = new GameObject[4];
        for (int n = 1; n <= 4; n++)
        {
            var tuning = FlightTuning.For(n, m.Terrain.Ceiling, m.Terrain.PlayArea);
            var jet = CraftPrefab.BuildCraft(w, n, selector.transform, flightHud, m.Start.Position, m.Start.Heading, tuning, airStart: m.Start.InTheAir);
            jet.gameObject.SetActive(false);
            crafts[n - 1] = jet.gameObject;
        }
        selector.AddComponent<FlyingCarSelectionScript>(s => s.helis = crafts);

        var fight = AddFight(w, m, flightHud, crafts);
        RadioScope.Build(w, flightHud.Canvas.transform, fight.Hud.Radio.GetComponent<AudioSource>()!);
        Effects.FadeInOut_new.AddTo(w);

        var (engine, bridge, booster, view) = FlightControls.AddMissionHud(flightHud, crosshairCamera);
        w.CreateObject("SelectedCraftHud").AddComponent<SelectedCraftHud>(l =>
        {
            l.TiltControlButton = flightHud.TiltControlButton;
            l.JoyStickControlButton = flightHud.JoyStickControlButton;
            l.booster = booster;
        });
        var flow = AddMissionFlow(w, m, flightHud, fight.Hud);
        if (m.Start.InTheAir)
            flightHud.Root.AddComponent<AirborneStart>(a => { a.engine = engine; a.throttle = flightHud.ThrottleSlider; });

        return new MissionScene
        {
            Record = m, FlightHud = flightHud, CombatHud = fight.Hud, Crafts = crafts, Controller = fight.Controller,
            Timer = fight.Timer, Jets = fight.Jets, GunButton = fight.Gun, MissileButton = fight.Missile,
            Indicators = fight.Indicators, Engine = engine, Bridge = bridge, Booster = booster, View = view,
            Flow = flow,
        };
    }

    /// <summary>
    /// The mission's flow on the HUD's object, beside the countdown and the weapons controller: its panels, the
    /// results they show, and the object tagged "MissionComplete" that makes a win open the complete dialog.
    /// </summary>
    static gui1 AddMissionFlow(World w, MissionRecord m, FlightHud flightHud, CombatHud combat)
    {
        var panels = MissionHud.Build(w, flightHud);
        var flow = panels.AddController(flightHud.Root, flightHud, m.GuidedMissiles, rateLink: "");
        flow.MissileBundle = combat.MissileBundle;
        flow.Lmissile = combat.leftmissile.GetComponent<Image>();
        flow.Rmissile = combat.Rightmissile.GetComponent<Image>();
        flightHud.Root.AddComponent<MissionResults>(r =>
        {
            r.MissionTitle = m.Title.Length > 0 ? m.Title : m.Name;
            r.MC = panels.MC; r.MF = panels.MF;
            r.CompleteText = panels.CompleteResults; r.FailedText = panels.FailedResults;
        });
        w.CreateObject("Mission Complete").tag = Tags.MissionComplete;
        return flow;
    }

    /// <summary>A record the builder would make a broken scene of is refused before anything is built.</summary>
    static void Check(MissionRecord m)
    {
        if (m.Countdown <= 0f) throw new ArgumentException($"mission '{m.Name}': the countdown must be above 0 s, not {m.Countdown}.");
        if (m.Goal == MissionGoal.ClearEnemies && m.EnemyCount == 0)
            throw new ArgumentException($"mission '{m.Name}': the goal is to clear the enemies, but it has none.");
        foreach (var wave in m.Waves)
        {
            if (wave.Count <= 0) throw new ArgumentException($"mission '{m.Name}': a wave of {wave.Count} jets.");
            foreach (int i in wave.WithFlares)
                if (i < 0 || i >= wave.Count) throw new ArgumentException($"mission '{m.Name}': flares on jet {i} of a wave of {wave.Count}.");
            foreach (int i in wave.WithGuns)
                if (i < 0 || i >= wave.Count) throw new ArgumentException($"mission '{m.Name}': a gun on jet {i} of a wave of {wave.Count}.");
        }
    }

    readonly record struct Fight(CombatHud Hud, FireController1 Controller, Timer Timer, List<GameObject> Jets, Button Gun, Button Missile, IndicatorSet Indicators);

    static Fight AddFight(World w, MissionRecord m, FlightHud flightHud, IReadOnlyList<GameObject> crafts)
    {
        var hud = CombatHud.Build(w, flightHud.Canvas, flightHud.topBar.transform, new Vector2(24f, FlightHud.UnderReadouts));
        foreach (var craft in crafts)
        {
            PlayerWeapons.Add(craft, m.Weapons, hud.Hit, hud.Miss);
            PlayerWeapons.AddGuided(craft, m.Weapons);
            craft.AddComponent<RadarDisplay>(r => { r.Range = m.RadarRange; r.Centre = new Vector2(0.1f, 0.42f); r.Radius = 0.12f; });
        }

        var root = flightHud.Root;
        var controller = root.AddComponent<FireController1>();
        hud.Wire(controller, flightHud.topBar);

        // The flight HUD shows its fire button while the throttle is open: it becomes the gun, with the missile
        // button riding on it, so that both come and go together.
        var gun = flightHud.FireButton;
        if (gun.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.text = "GUN";
        gun.onPointerDown.AddOperation(controller, nameof(FireController1.fireStartf));
        gun.onPointerUp.AddOperation(controller, nameof(FireController1.fireStopf));
        controller.fire = gun.gameObject;
        var missileButton = Ui.CreateButton(gun.transform, "MissileFireButton", "MSL", HudStyle.RoundFont, MissileButtonColor);
        var mImage = missileButton.GetComponent<Image>()!;
        mImage.sprite = HudArt.Disc;
        mImage.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-140f, 40f), new Vector2(104f, 104f));
        if (missileButton.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } ml) ml.bold = true;
        missileButton.onPointerDown.AddOperation(controller, nameof(FireController1.fireStart));
        missileButton.onPointerUp.AddOperation(controller, nameof(FireController1.fireStop));

        // Once the launcher runs dry a reload button beside the missile readout opens the offer.
        var ammoPanel = hud.MissileCounter.transform.parent!;
        var reload = HudStyle.Pill(ammoPanel, "MissileOfferButton", "RELOAD", Vector2.Zero, new Vector2(120f, 40f), HudStyle.Amber, 24);
        reload.GetComponent<Image>()!.rectTransform.Place(new Vector2(1f, 1f), new Vector2(0f, 1f), new Vector2(8f, -50f), new Vector2(120f, 40f));
        if (reload.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } rl) rl.fontSize = HudStyle.CaptionFont;
        reload.onClick.AddOperation(controller, nameof(FireControllerBase.showMissileBundle));
        root.AddComponent<OfferWhenDue>(o => { o.controller = controller; o.button = reload.gameObject; });

        var timer = hud.AddTimer(root, m.Countdown);
        root.AddComponent<WeaponKeys>(k => { k.gun = gun; k.missiles = missileButton; });

        var jets = AddWaves(w, m.Waves);
        AddGroundThreats(w, m.Ground, TerrainShape.Of(m.Terrain.Seed));
        var indicators = Indicators.AddIndicators(w, flightHud.Canvas);
        // The radar is drawn over the HUD: the missile offer hides it while it covers the screen.
        indicators.RadarOff.transform.SetParent(hud.MissileBundle.transform, false);
        indicators.RadarOff.gameObject.SetActive(true);

        return new Fight(hud, controller, timer, jets, gun, missileButton, indicators);
    }

    static List<GameObject> AddWaves(World w, IReadOnlyList<EnemyWave> waves)
    {
        var jets = new List<GameObject>();
        int first = 1;
        foreach (var wave in waves)
        {
            var setup = new EnemyJetSetup
            {
                Centre = wave.Centre,
                LoopRadius = wave.LoopRadius,
                LoopSpacing = wave.LoopSpacing,
                CarrierSpeed = wave.CarrierSpeed,
                Box = wave.Box,
                HP = wave.HitPoints,
                FirstNumber = first,
                Path = wave.Paths is { } paths ? i => i < paths.Count ? paths[i] : null : null,
            };
            int n = 0;
            jets.AddRange(EnemyJetPrefab.AddEnemyJets(w, wave.Count, setup, jet =>
            {
                EnemyJetPrefab.ArmEnemy(jet, flares: Contains(wave.WithFlares, n), wave.ScoreAdd);
                if (Contains(wave.WithGuns, n)) EnemyJetPrefab.ArmGun(jet, wave.GunRange, wave.GunDelay, wave.GunDamage);
                n++;
            }));
            first += wave.Count;
        }
        return jets;
    }

    static bool Contains(IReadOnlyList<int> list, int value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return true;
        return false;
    }

    static void AddGroundThreats(World w, GroundThreats g, TerrainShape land)
    {
        Vector3 Ground(Vector2 at) => new(at.X, land.HeightAt(at.X, at.Y), at.Y);

        if (g.Turrets.Count > 0)
        {
            var sites = new Vector3[g.Turrets.Count];
            for (int i = 0; i < sites.Length; i++) sites[i] = Ground(g.Turrets[i]);
            TurretPrefab.AddTurrets(w, sites, range: g.TurretRange, delay: g.TurretDelay,
                projectile: ProjectilePrefabs.FlakRound(g.TurretDamage, passEnemyJets: g.TurretsLead), lead: g.TurretsLead);
        }

        if (g.Dump is { } d)
        {
            var crates = new List<Vector3>(d.Columns * d.Rows);
            for (int i = 0; i < d.Columns; i++)
                for (int k = 0; k < d.Rows; k++)
                    crates.Add(Ground(d.Corner + new Vector2(i * d.Spacing, k * d.Spacing)));
            CrateDumpPrefab.AddBlocks(w, crates);
        }

        for (int r = 0; r < g.Droppers.Count; r++)
        {
            var run = g.Droppers[r];
            // The dropper's sight releases only over the drop zone (the ground it is "supplying"), a pad tagged
            // "ground" laid on the land there.
            var centre = Ground(run.Over);
            var zone = w.CreateObject("Drop Zone", centre + new Vector3(0f, 0.3f, 0f));
            zone.tag = DropZoneTag;
            zone.AddComponent<BoxCollider>(b => b.size = new Vector3(run.ZoneSize, 0.6f, run.ZoneSize));
            float high = centre.Y + run.Height;
            var loop = new[]
            {
                new Vector3(centre.X - run.HalfLength, high, centre.Z), new Vector3(centre.X + run.HalfLength, high, centre.Z),
                new Vector3(centre.X + run.HalfLength, high, centre.Z + run.Depth), new Vector3(centre.X - run.HalfLength, high, centre.Z + run.Depth),
            };
            int number = r + 1;
            DropperPrefab.AddDroppers(w, new[] { loop }, speed: run.Speed, sightPitch: run.SightPitch,
                perDropper: number == 1 ? null : dropper => dropper.name = "Dropper " + number);
        }

        foreach (var patrol in g.Patrols)
            MoverPrefabs.AddPatroller(w, patrol.Name, patrol.Points, speed: patrol.Speed);
    }
}
