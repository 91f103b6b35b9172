using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;
using Timer = Volkaro.Game.Missions.Timer;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The fight of the first mission: three enemy jets looping over the valley north of the airfield (one with
/// flares), two flak turrets and a supply dump of crates on the valley floor with a dropper working over it, a
/// patrolling transport, the player's gun and missiles on
/// every craft, the weapons controller with its hold-to-fire buttons, the ammunition readouts and missile icons,
/// the hit/miss marker, the countdown with the radio voice, the missile offer, and the target indicators.
/// Tuned so that a new player brings the three jets down in two to three minutes.
/// </summary>
public static class Scene1d1Combat
{
    public const int EnemyCount = 3;
    public const int EnemyHitPoints = 80;
    /// <summary>The mission's time limit in seconds.</summary>
    public const float GameTime = 210f;
    public static readonly Vector3 EnemyCentre = new(0f, 320f, 1100f);

    public static readonly PlayerWeaponTuning Weapons = new()
    {
        GunAmmo = 300, GunInterval = 0.045f, GunReload = 3f, RoundDamage = 10, RoundSpeed = 800f,
        Missiles = 4, MissileDamage = 60, MissileBlast = 14f,
        // Fast enough that a missile locked on a fleeing jet strikes it before the HUD calls a miss.
        MissileSpeed = 420f,
    };

    public sealed class Parts
    {
        public required FireController1 Controller;
        public required CombatHud Hud;
        public required Timer Timer;
        public required List<GameObject> Jets;
        public required Button GunButton, MissileButton;
    }

    /// <summary>Adds the fight to the flight scene: <paramref name="crafts"/> are the craft under the selector.</summary>
    public static Parts Add(World w, FlightHud flightHud, IReadOnlyList<GameObject> crafts)
    {
        var hud = CombatHud.Build(w, flightHud.Canvas, flightHud.topBar.transform, new Vector2(24f, -86f));
        foreach (var craft in crafts)
        {
            PlayerWeapons.Add(craft, Weapons, hud.Hit, hud.Miss);
            craft.AddComponent<RadarDisplay>(r => { r.Range = 2200f; r.Centre = new Vector2(0.1f, 0.42f); r.Radius = 0.12f; });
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
        var missileButton = Ui.CreateButton(gun.transform, "MissileFireButton", "MSL", 20, new Color(0.85f, 0.45f, 0.12f, 0.95f));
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
        if (reload.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } rl) rl.fontSize = 18;
        reload.onClick.AddOperation(controller, nameof(FireControllerBase.showMissileBundle));
        root.AddComponent<OfferWhenDue>(o => { o.controller = controller; o.button = reload.gameObject; });

        var timer = hud.AddTimer(root, GameTime);
        root.AddComponent<WeaponKeys>(k => { k.gun = gun; k.missiles = missileButton; });

        var jets = AddEnemies(w);
        AddGroundThreats(w);
        var indicators = CombatSetup.AddIndicators(w, flightHud.Canvas);
        // The radar is drawn over the HUD: the missile offer hides it while it covers the screen.
        indicators.RadarOff.transform.SetParent(hud.MissileBundle.transform, false);
        indicators.RadarOff.gameObject.SetActive(true);

        return new Parts { Controller = controller, Hud = hud, Timer = timer, Jets = jets, GunButton = gun, MissileButton = missileButton };
    }

    static List<GameObject> AddEnemies(World w)
    {
        var setup = new EnemyJetSetup
        {
            Centre = EnemyCentre,
            LoopRadius = 450f,
            LoopSpacing = 90f,
            CarrierSpeed = 60f,
            // A narrow jinking box: a new player's rounds still find the jet.
            Box = new Vector2(16f, 8f),
            HP = EnemyHitPoints,
        };
        int n = 0;
        return CombatSetup.AddEnemyJets(w, EnemyCount, setup, jet => CombatExtras.ArmEnemy(jet, flares: n++ == 1));
    }

    static void AddGroundThreats(World w)
    {
        var land = new TerrainShape(TerrainModel.DefaultSeed);
        Vector3 Ground(float x, float z) => new(x, land.HeightAt(x, z), z);
        CombatSetup.AddTurrets(w, new[] { Ground(-300f, 950f), Ground(330f, 1350f) }, range: 450, delay: 2f);

        var dump = new List<Vector3>();
        for (int i = 0; i < 4; i++)
            for (int k = 0; k < 2; k++)
                dump.Add(Ground(90f + i * 7f, 1020f + k * 7f));
        CombatExtras.AddBlocks(w, dump);

        // A slow dropper works over the dump: its sight releases only over the drop zone (the ground it is
        // "supplying"), a pad tagged "ground" laid on the valley floor there.
        var centre = Ground(100f, 1024f);
        var zone = w.CreateObject("Drop Zone", centre + new Vector3(0f, 0.3f, 0f));
        zone.tag = DropZoneTag;
        zone.AddComponent<BoxCollider>(b => b.size = new Vector3(70f, 0.6f, 70f));
        float high = centre.Y + 170f;
        CombatSetup.AddDroppers(w, new[]
        {
            new[] { new Vector3(centre.X - 380f, high, centre.Z), new Vector3(centre.X + 380f, high, centre.Z),
                    new Vector3(centre.X + 380f, high, centre.Z + 260f), new Vector3(centre.X - 380f, high, centre.Z + 260f) },
        }, speed: 28f, sightPitch: 90f);

        // A transport on patrol over the eastern hills, pausing at each point.
        CombatSetup.AddPatroller(w, "Patroller", new[]
        {
            new Vector3(650f, 330f, 900f), new Vector3(820f, 350f, 1300f), new Vector3(520f, 340f, 1520f),
        }, speed: 35f);
    }

    /// <summary>What the dropper's sight must see below it to release.</summary>
    public const string DropZoneTag = Tags.Ground;
}
