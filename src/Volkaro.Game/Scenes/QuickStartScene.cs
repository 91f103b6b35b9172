using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Flight;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The quick-start fight: the player's craft flown by the kit's flight component (mouse pitches and rolls, A/D
/// yaw, W speeds up, Fire1 fires, R switches weapons, C changes camera), enemy jets jinking round the field,
/// two turrets (one behind a hangar), the score-and-kills HUD with its pause and game-over screens, and the
/// target indicators. The first jet starts ahead, flying away, so that a new player meets it at once.
/// </summary>
public static class QuickStartScene
{
    public const string Name = SceneNames.QuickStart;
    public const int BuildIndex = BuildIndices.QuickStart;
    public const int EnemyCount = 4;
    /// <summary>Points a kill by the player is worth here.</summary>
    public const int KillScore = 100;
    /// <summary>The hangar's second craft.</summary>
    public const int CraftModel = 2;
    public const int CraftHitPoints = 600;
    public static readonly Vector3 PlayerStart = new(0f, 120f, 0f);
    /// <summary>How this craft is flown, at the top of the screen.</summary>
    public const string ControlsHint = "Mouse: pitch and roll   A / D: turn   W: speed up\nSpace or Left Ctrl: fire   R: switch weapons   C: camera   Esc: pause";

    public static void Build(World w)
    {
        w.Engine.Time.targetFrameRate = 30;
        w.Engine.Time.neverSleep = true;
        w.CreateObject("SoundManager").AddComponent<Menus.LevelSoundmanger>();
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(r => { r.fogStartDistance = 400f; r.fogEndDistance = 2600f; });
        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);

        var ground = w.CreateObject("Ground");
        ground.tag = Tags.Ground;
        ground.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Plane(6000f, 6000f, 24, 24); r.material = new Material(Color.FromHex(0x5E8C4A)); });
        ground.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, -1f, 0f); b.size = new Vector3(6000f, 2f, 6000f); });
        var runway = w.CreateObject("Runway", new Vector3(0f, 0.05f, 0f));
        runway.tag = Tags.Runway;
        runway.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(30f, 0.1f, 900f)); r.material = new Material(Color.FromHex(0x3C3F44)); });

        var craft = BuildPlayer(w);

        var chase = w.CreateObject("Main Camera", PlayerStart + new Vector3(0f, 6f, -22f));
        chase.tag = Camera.MainCameraTag;
        chase.AddComponent<Camera>(c => c.farClipPlane = 4000f);
        chase.AddComponent<KitChaseCamera>(c => c.Target = craft.transform);
        var view = w.CreateObject("FlightView").AddComponent<FlightView>();
        view.AddCamera(chase.GetComponent<Camera>());
        var sightCamera = CrosshairPrefab.BuildCrosshair(w);
        w.CreateObject("Gunsight").AddComponent<KitGunsight>(g =>
        {
            g.craft = craft.transform;
            g.sightCamera = sightCamera.GetComponent<Camera>()!;
            g.reticle = sightCamera.transform.parent!.Find("Crosshair")!;
        });

        var setup = new EnemyJetSetup
        {
            Centre = new Vector3(0f, 150f, 1100f),
            LoopRadius = 420f,
            HP = 60,
            CarrierSpeed = 48f,
            Path = i => i == 0 ? AheadPath() : null,
        };
        EnemyJetPrefab.AddEnemyJets(w, EnemyCount, setup, jet =>
        {
            var smoke = w.Instantiate(EffectTemplates.DamageSmoke(), jet.transform);
            smoke.SetActive(false);
            jet.AddComponent<smokeActivator>(s => s.DamageSmoke = smoke);
            jet.AddComponent<EnemyDead>(d => d.ScoreAdd = KillScore);
        });

        // One turret in the open under the enemies' loops, one with a hangar between it and the start.
        var hangar = w.CreateObject("Hangar", new Vector3(-160f, 0f, 580f));
        hangar.transform.eulerAngles = new Vector3(0f, 90f, 0f);
        BuildingModels.Build(w, BuildingKind.Hangar, hangar.transform).transform.localScale = new Vector3(3f, 3f, 3f);
        hangar.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, 15f, 0f); b.size = new Vector3(84f, 30f, 90f); });
        hangar.tag = Tags.Scenery;
        TurretPrefab.AddTurrets(w, new[] { new Vector3(140f, 0f, 900f), new Vector3(-160f, 0f, 620f) });

        var hud = Ui.CreateCanvas(w, "HUD");
        Indicators.AddIndicators(w, hud);
        var hint = Ui.CreateText(hud.transform, "ControlsHint", ControlsHint, 16, TextAnchor.UpperCenter, new Color(1f, 1f, 1f, 0.85f));
        hint.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0f, -32f), new Vector2(560f, 44f));   // under the health bar

        w.CreateObject("GameManager").AddComponent<GameManager>();
        w.CreateObject("GameUI").AddComponent<GameUI>(u => u.Logo = LogoTexture());
    }

    static Vector3[] AheadPath() => new[]
    {
        new Vector3(0f, 124f, 240f), new Vector3(0f, 130f, 1500f), new Vector3(500f, 150f, 1800f),
        new Vector3(700f, 150f, 900f), new Vector3(300f, 130f, -200f),
    };

    static GameObject BuildPlayer(World w)
    {
        var craft = w.CreateObject("Player Craft", PlayerStart);
        craft.tag = Tags.Player;
        // The model's body axis sits on the craft's origin, so that it turns about its middle; the gear is up.
        var model = CraftModels.Build(w, CraftModel, craft.transform);
        model.transform.localPosition = new Vector3(0f, -CraftModels.BodyAxisHeight(CraftModel), 0f);
        ModelKit.FindDeep(model.transform, "LandGear")?.gameObject.SetActive(false);
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 2f, 14f));
        craft.AddComponent<DamageComponent>(d => { d.HP = CraftHitPoints; d.DeathEffect = EffectPrefabs.Explosion(5f); });
        craft.AddComponent<QuickStartCraftLost>();
        // It has no wheels: touching the ground or a building is the end of it, and never a way under it.
        craft.AddComponent<FlightOnHit1>(h => { h.Tag = new() { Tags.Ground, Tags.Scenery }; h.Damage = CraftHitPoints; });
        craft.AddComponent<CraftFloor>(f => f.weight = false);

        var gun = ModelKit.FindDeep(model.transform, "GunLauncher")!;
        gun.gameObject.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Gun;
            l.Ammo = l.AmmoMax = 300;
            l.FireInterval = 0.06f;
            l.ReloadTime = 3f;
            l.Outlets = Outlets(gun);
            l.Projectile = ProjectilePrefabs.KitRound();
            l.Icon = IconTexture("gun icon", gunIcon: true);
            l.FireSound = Sound("gun");
        });
        var rockets = ModelKit.FindDeep(model.transform, "MissileLauncher")!;
        rockets.gameObject.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = ProjectileKind.Guided;
            l.Ammo = l.AmmoMax = 6;
            l.FireInterval = 1f;
            l.ReloadTime = 6f;
            l.Outlets = Outlets(rockets);
            l.Projectile = ProjectilePrefabs.GuidedMissile(60, EffectPrefabs.Explosion(2f, big: false));
            l.Icon = IconTexture("missile icon", gunIcon: false);
            l.FireSound = Sound("missile_launch");
        });
        craft.AddComponent<WeaponController>();
        craft.AddComponent<FlightComponent>(f => { f.Speed = f.CruiseSpeed = 60f; });

        var cockpitCam = ModelKit.FindDeep(model.transform, "CockpitCam")!.gameObject.GetComponent<Camera>()!;
        craft.AddComponent<TargetIndicator>(t => t.CockpitCamera = cockpitCam);
        craft.AddComponent<RadarDisplay>(r => { r.Range = 1500f; r.Centre = new Vector2(0.1f, 0.3f); });
        craft.AddComponent<PlayerController>();
        craft.AddComponent<PlayerManager>();
        return craft;
    }

    static Transform[] Outlets(Transform launcher)
        => new[] { launcher.Find("RightOutlet")!, launcher.Find("LeftOutlet")! };

    static Texture2D IconTexture(string name, bool gunIcon)
    {
        const int n = 64;
        var tex = new Texture2D(name, n, n);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                bool on = gunIcon
                    ? (y > 26 && y < 38 && x > 6 && x < 58) || (x > 10 && x < 24 && y >= 38 && y < 52)
                    : MathF.Abs(y - 32) < 5 && x > 8 && x < 50 || (x >= 50 && MathF.Abs(y - 32) < 58 - x);
                tex.SetPixel(x, y, on ? new Color(0.95f, 0.95f, 0.85f, 1f) : Color.clear);
            }
        tex.Apply();
        return tex;
    }

    static Texture2D LogoTexture()
    {
        const int w = 256, h = 96;
        var tex = new Texture2D("logo", w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // A swept wing over a bar: the game's mark.
                float u = x / (float)w, v = y / (float)h;
                bool wing = v > 0.2f && v < 0.7f && MathF.Abs(u - 0.5f) < (0.7f - v) * 0.9f;
                bool bar = v > 0.8f && v < 0.9f && u > 0.15f && u < 0.85f;
                tex.SetPixel(x, y, wing || bar ? new Color(0.9f, 0.3f, 0.2f, 1f) : Color.clear);
            }
        tex.Apply();
        return tex;
    }

    static AudioClip? Sound(string name) => AudioClips.TryGet(name, out var clip) ? clip : null;
}
