using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Combat;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.Scenes.Prefabs;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Combat;

namespace Volkaro.Game.Labs;

/// <summary>
/// A weapons test range. The craft hangs in the air (steer its nose with the stick keys) facing three enemy jets
/// that fly loops ahead, one with flares, over a field of crates. The older HUD's weapons controller fires the
/// selected weapon from one button and switches weapons with the other two; the two touch-area controllers fire
/// launchers of their own from the squares at the right (or while M / N are held); the test buttons at the
/// bottom left write their weapon's name to the log. The missile offer opens a second after firing an empty
/// missile launcher and can put five missiles into store.
/// </summary>
public static class WeaponLabScene
{
    public const string Name = LabScenes.WeaponLab;
    public const int BuildIndex = LabScenes.WeaponLabIndex;
    public static readonly Vector3 CraftAt = new(0f, 80f, 0f);

    public static void Build(World w)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(r => { r.fogStartDistance = 900f; r.fogEndDistance = 4500f; });
        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>();
        sun.transform.eulerAngles = new Vector3(50f, 30f, 0f);
        var ground = w.CreateObject("Ground");
        ground.tag = Tags.Scenery;
        ground.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Plane(6000f, 6000f, 30, 30); r.material = new Material(Color.FromHex(0x5E8C4A)); });
        ground.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, -1f, 0f); b.size = new Vector3(6000f, 2f, 6000f); });

        var blocks = new List<Vector3>();
        for (int i = 0; i < 5; i++)
            for (int k = 0; k < 3; k++)
                blocks.Add(new Vector3(-40f + i * 20f, 0f, 260f + k * 14f));
        CrateDumpPrefab.AddBlocks(w, blocks);

        var craft = w.CreateObject("Craft", CraftAt);
        craft.tag = FireControllerBase.PlayerTag;
        CraftModels.Build(w, 1, craft.transform);
        craft.AddComponent<BoxCollider>(b => b.size = new Vector3(10f, 2.5f, 14f));
        craft.AddComponent<LabAim>();

        var canvas = Ui.CreateCanvas(w, "HUD", 10);
        var topBar = Ui.CreateRect(canvas.transform, "topBar");
        topBar.anchorMin = new Vector2(0f, 1f); topBar.anchorMax = new Vector2(1f, 1f);
        topBar.pivot = new Vector2(0.5f, 1f); topBar.sizeDelta = new Vector2(0f, 90f);
        var parts = CombatHud.Build(w, canvas, topBar.transform, new Vector2(24f, -16f));
        PlayerWeapons.Add(craft, new PlayerWeaponTuning { GunAmmo = 200, Missiles = 3 }, parts.Hit, parts.Miss);

        var hud = canvas.gameObject.AddComponent<FireController>();
        parts.Wire(hud, topBar.gameObject);
        parts.AddTimer(canvas.gameObject, 150f);
        var take = HudStyle.Pill(parts.MissileBundle.transform, "TakeMissiles", "PUT 5 MISSILES IN STORE", new Vector2(0f, -150f), new Vector2(420f, 64f), HudStyle.Amber, 24);
        var stock = canvas.gameObject.AddComponent<LabStock>();
        take.onClick.AddOperation(stock, nameof(LabStock.StoreMissiles));

        var fire = CombatHud.HoldButton(canvas.transform, "fire", "FIRE", new Vector2(-110f, 110f), 150f, HudStyle.Red, hud, nameof(FireController.fireStart), nameof(FireController.fireStop));
        hud.fire = fire.gameObject;
        hud.Bullet = WeaponButton(canvas.transform, "Bullet", "GUN", new Vector2(-270f, 80f), hud).gameObject;
        var missileButton = WeaponButton(canvas.transform, "Missile", "MSL", new Vector2(-270f, 190f), hud);
        hud.Missile = missileButton.gameObject;
        canvas.gameObject.AddComponent<WeaponKeys>(k => { k.gun = fire; k.weaponSwitch = missileButton; });

        // The touch-area controllers fire launchers of their own, which spawn on every shot.
        var asmLauncher = SideLauncher(craft, "TouchMissiles", ProjectileKind.Missile, new Vector3(0f, -1.2f, 2f), ProjectilePrefabs.MissileTemplate(new PlayerWeaponTuning(), parts.Hit, parts.Miss), 6, 0.5f);
        var gunLauncher = SideLauncher(craft, "TouchGun", ProjectileKind.Gun, new Vector3(0f, -1f, 6f), ProjectilePrefabs.RoundTemplate(new PlayerWeaponTuning()), 400, 0.045f);
        var touch = w.CreateObject("TouchFire");
        var asm = touch.AddComponent<FireControllerASM>(c =>
        {
            c.mesileLauncher = asmLauncher;
            c.Leftlauncher = asmLauncher.transform;
            c.Rightlauncher = asmLauncher.transform;
        });
        var bullet = touch.AddComponent<FireControllerBullet>(c => c.AAR = gunLauncher);
        Square(canvas.transform, "MissileSquare", "M", asm.FireRect(1280, 720));
        Square(canvas.transform, "GunSquare", "N", bullet.FireRect(1280, 720));

        var tests = w.CreateObject("ButtonTest", canvas.transform).AddComponent<ButtonTest>();
        TestButton(canvas.transform, "abcButton", "LOG GUN", 0, tests);
        TestButton(canvas.transform, "defButton", "LOG MSL", 1, tests);
        TestButton(canvas.transform, "ghiButton", "LOG GUIDED", 2, tests);

        var setup = new EnemyJetSetup { Centre = new Vector3(0f, 95f, 420f), LoopRadius = 150f, LoopSpacing = 60f, CarrierSpeed = 30f, HP = 100 };
        int n = 0;
        EnemyJetPrefab.AddEnemyJets(w, 3, setup, jet => EnemyJetPrefab.ArmEnemy(jet, flares: n++ == 0));

        var chase = w.CreateObject("Main Camera", CraftAt + new Vector3(0f, 6f, -24f));
        chase.tag = Camera.MainCameraTag;
        chase.AddComponent<Camera>(c => c.farClipPlane = 5000f);
        chase.AddComponent<AudioListener>();
        chase.AddComponent<KitChaseCamera>(c => { c.Target = craft.transform; c.Offset = new Vector3(0f, 5f, -24f); });
    }

    static Button WeaponButton(Transform parent, string name, string label, Vector2 fromBottomRight, FireController hud)
    {
        var b = Ui.CreateButton(parent, name, label, 20, new Color(0.2f, 0.27f, 0.36f, 0.92f));
        var image = b.GetComponent<Image>()!;
        image.sprite = HudArt.Disc;
        image.rectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), fromBottomRight, new Vector2(86f, 86f));
        b.onClick.AddOperation(hud, nameof(FireController.change));
        return b;
    }

    static WeaponLauncher SideLauncher(GameObject craft, string name, ProjectileKind kind, Vector3 at, GameObject projectile, int ammo, float interval)
    {
        var go = craft.CreateChild(name);
        go.tag = Tags.EnemyLauncher;
        go.transform.localPosition = at;
        return go.AddComponent<WeaponLauncher>(l =>
        {
            l.SoundSwitch = Keys.WeaponSound;
            l.Kind = kind; l.Ammo = l.AmmoMax = ammo; l.FireInterval = interval; l.ReloadTime = 2f;
            l.Projectile = projectile; l.Owner = craft;
        });
    }

    /// <summary>Shows where a touch-area controller's square is (it takes no touches itself).</summary>
    static void Square(Transform parent, string name, string key, Rect screen)
    {
        var img = Ui.CreateImage(parent, name, new Color(1f, 1f, 1f, 0.12f), HudArt.Panel);
        img.raycastTarget = false;
        img.rectTransform.Place(Vector2.Zero, Vector2.Zero, screen.position, screen.size);
        var label = Ui.CreateText(img.transform, "Key", key, 26, TextAnchor.MiddleCenter, new Color(1f, 1f, 1f, 0.6f));
        label.rectTransform.Stretch();
    }

    static void TestButton(Transform parent, string name, string label, int i, ButtonTest tests)
    {
        var b = Ui.CreateButton(parent, name, label, 16, new Color(0.2f, 0.27f, 0.36f, 0.85f));
        b.GetComponent<Image>()!.rectTransform.Place(Vector2.Zero, Vector2.Zero, new Vector2(20f + i * 130f, 20f), new Vector2(120f, 40f));
        b.onClick.AddOperation(tests, name);
    }
}
