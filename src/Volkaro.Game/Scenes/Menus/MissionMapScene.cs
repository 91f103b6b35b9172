using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Effects;
using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.State;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The mission map: a campaign board of land, lakes and a dashed route joining the six mission markers, seen from
/// the camera rig ("Tracker") that glides to the marker chosen. The panel below names the mission and carries its
/// play button, locked until the mission before it is won.
/// </summary>
public static class MissionMapScene
{
    const float BoardX = 420f, BoardZ = 320f;

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World w)
    {
        var (markers, cam) = BuildTable(w);

        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        MenuKit.Label(root, "MapTitle", "MISSION MAP", 36, new Vector2(0f, 1f), new Vector2(310f, -48f), new Vector2(250f, 56f), TextAnchor.MiddleLeft, bold: true);
        var back = MenuKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(100f, -48f), new Vector2(150f, 56f), HudStyle.Steel, 24);
        MenuKit.Label(root, "MapHint", "Tap a marker to choose a mission", 22, new Vector2(0.5f, 0f), new Vector2(0f, 178f), new Vector2(600f, 32f), color: HudStyle.Ink);

        var panel = MenuKit.Panel(root, "MissionPanel", new Vector2(0.5f, 0f), new Vector2(0f, 90f), new Vector2(760f, 140f));
        panel.raycastTarget = false;
        var title = MenuKit.Label(panel.transform, "MissionTitle", "MISSION 1", 40, new Vector2(0f, 0.5f), new Vector2(170f, 20f), new Vector2(300f, 56f), color: HudStyle.Amber, bold: true);
        var goal = MenuKit.Label(panel.transform, "MissionGoal", "Destroy the enemy jets", 22, new Vector2(0f, 0.5f), new Vector2(170f, -26f), new Vector2(300f, 34f), color: MenuKit.Dim);
        var stars = MenuKit.Label(panel.transform, "MissionStars", "", 30, new Vector2(0.5f, 0.5f), new Vector2(-40f, 20f), new Vector2(130f, 44f), color: HudStyle.Amber);
        // Every mission's stars on a strip of their own above the hint.
        var strip = MenuKit.Panel(root, "StarStrip", new Vector2(0.5f, 0f), new Vector2(0f, 226f), new Vector2(600f, 44f));
        strip.raycastTarget = false;
        var allStars = MenuKit.Label(strip.transform, "AllStars", "", 24, Centre, Vector2.Zero, new Vector2(590f, 40f), color: HudStyle.Amber);
        var unlocked = MenuKit.Tinted(FlightHudArt.Pill, HudStyle.Go, "PlayUnlocked");
        var locked = MenuKit.Tinted(FlightHudArt.Pill, new Color(0.35f, 0.38f, 0.42f), "PlayLocked");
        var play = MenuKit.Button(panel.transform, "Play", "PLAY", new Vector2(1f, 0.5f), new Vector2(-170f, 0f), new Vector2(260f, 86f), Color.white, 38);
        play.GetComponent<Image>()!.sprite = unlocked;
        var lockIm = Ui.CreateImage(panel.transform, "LockIM", new Color(0.05f, 0.08f, 0.12f, 0.0f));
        lockIm.raycastTarget = false;
        lockIm.rectTransform.Place(new Vector2(1f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(-430f, 0f), new Vector2(200f, 86f));
        var padlock = Ui.CreateImage(lockIm.transform, "Padlock", HudStyle.Amber, MenuKit.Padlock);
        padlock.raycastTarget = false;
        padlock.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(24f, 0f), new Vector2(40f, 40f));
        MenuKit.Label(lockIm.transform, "LockText", "LOCKED", 26, Centre, new Vector2(26f, 0f), new Vector2(140f, 40f), color: HudStyle.Amber, bold: true);
        lockIm.gameObject.SetActive(false);

        var clickClip = MenuKit.Click;
        var refuse = AudioClips.TryGet("alarm", out var a) ? a : null;
        var select = cam.AddComponent<AudioSource>(s => { s.clip = AudioClips.TryGet("gear", out var g) ? g : null; s.playOnAwake = false; s.volume = 0.5f; });
        MissionNew? first = null;
        for (int k = 1; k <= MissionMarkers.Count; k++)
        {
            var marker = markers.transform.Find(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.gameObject;
            marker.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
            marker.AddComponent<SphereCollider>(c => { c.center = new Vector3(0f, 4f, 0f); c.radius = 6f; });
            var m = marker.AddComponent<MissionNew>(n =>
            {
                n.Play = play;
                n.LockIM = lockIm.gameObject;
                n.Unlocked = unlocked;
                n.Locked = locked;
                n.ad = select;
                n.click = clickClip;
                n.clickb = refuse;
                n.MissionTitle = title;
                n.MissionGoal = goal;
                n.MissionStars = stars;
                n.AllStars = allStars;
            });
            first ??= m;
        }
        play.onClick.AddOperation(first!, nameof(MissionNew.PlayNow));
        // Beside the panel: step through the missions without a pointer on the markers.
        MenuKit.Button(root, "PreviousMission", "◄", new Vector2(0.5f, 0f), new Vector2(-425f, 90f), new Vector2(64f, 86f), HudStyle.Steel, 30)
            .onClick.AddOperation(first!, nameof(MissionNew.PreviousMission));
        MenuKit.Button(root, "NextMission", "►", new Vector2(0.5f, 0f), new Vector2(425f, 90f), new Vector2(64f, 86f), HudStyle.Steel, 30)
            .onClick.AddOperation(first!, nameof(MissionNew.NextMission));
        back.onClick.AddOperation(first!, nameof(MissionNew.back));
        var board = MenuKit.Button(root, "BoardView", "BOARD VIEW", new Vector2(1f, 1f), new Vector2(-130f, -48f), new Vector2(200f, 56f), HudStyle.Steel, 24);
        board.onClick.AddOperation(board.gameObject.AddComponent<MenuDoor>(d => d.click = MenuKit.Click), nameof(MenuDoor.Open), SceneNames.MissionBoard);
    }

    /// <summary>The board, the markers with the "Tracker", and the camera riding it: the same in both looks of the map.</summary>
    static (GameObject markers, GameObject cam) BuildTable(World w)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(s =>
        {
            s.skyTopColor = Color.FromHex(0x0E1A2A);
            s.skyHorizonColor = Color.FromHex(0x26405E);
            s.skyGroundColor = Color.FromHex(0x0E1A2A);
            s.fogColor = Color.FromHex(0x1C2C40);
            s.fogStartDistance = 250f;
            s.fogEndDistance = 700f;
        });
        var sun = w.CreateObject("Sun");
        sun.AddComponent<Light>(l => { l.color = new Color(1f, 0.96f, 0.9f); l.intensity = 1.05f; l.ambientColor = new Color(0.5f, 0.55f, 0.62f); });
        sun.transform.eulerAngles = new Vector3(60f, 200f, 0f);

        var board = w.CreateObject("Board");
        board.AddComponent<MeshRenderer>(r =>
        {
            r.mesh = Primitives.Plane(BoardX, BoardZ, 8, 8);
            r.material = new Material(Color.white) { name = "MapBoard", texture = Board };
        });
        board.AddComponent<BoxCollider>(b => { b.center = new Vector3(0f, -0.5f, 0f); b.size = new Vector3(BoardX, 1f, BoardZ); });

        var markers = MissionMarkers.Build(w);
        var tracker = markers.transform.Find("Tracker")!.gameObject;
        tracker.AddComponent<SmoothFollow2D1>(f => f.smoothTime = 0.5f);
        if (tracker.transform.Find("Halo") is { } halo) halo.localScale = new Vector3(1.7f, 1.7f, 1.7f);
        var cam = Menus_Camera(w, tracker.transform);
        return (markers, cam);
    }

    /// <summary>
    /// The map's second look: the same board and markers, padlocks standing on the missions still closed and a
    /// beacon turning over the mission to fly next; a touch on a marker launches it 2 s later.
    /// </summary>
    public static void BuildBoard(World w)
    {
        var (markers, _) = BuildTable(w);
        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        MenuKit.Label(root, "MapTitle", "MISSION BOARD", 36, new Vector2(0f, 1f), new Vector2(330f, -48f), new Vector2(300f, 56f), TextAnchor.MiddleLeft, bold: true);
        var back = MenuKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(100f, -48f), new Vector2(150f, 56f), HudStyle.Steel, 24);
        var plain = MenuKit.Button(root, "MapView", "MAP VIEW", new Vector2(1f, 1f), new Vector2(-130f, -48f), new Vector2(200f, 56f), HudStyle.Steel, 24);
        plain.onClick.AddOperation(plain.gameObject.AddComponent<MenuDoor>(d => d.click = MenuKit.Click), nameof(MenuDoor.Open), SceneNames.MissionMap);
        MenuKit.Label(root, "MapHint", "Tap a marker: an open mission takes off 2 s later", 22, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(700f, 32f), color: HudStyle.Ink);

        var padlockMaterial = new Material(HudStyle.Amber) { name = "Padlock" };
        var locks = new GameObject[7];
        var beacons = new GameObject[7];
        for (int k = 1; k <= 6; k++)
        {
            var marker = markers.transform.Find(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.gameObject;
            marker.transform.localScale = new Vector3(1.6f, 1.6f, 1.6f);
            marker.AddComponent<SphereCollider>(c => { c.center = new Vector3(0f, 4f, 0f); c.radius = 6f; });
            if (k >= 2)
            {
                var padlock = marker.CreateChild("Padlock");
                padlock.transform.localPosition = new Vector3(0f, 9f, 0f);
                padlock.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(4f, 3.2f, 1.6f)); r.material = padlockMaterial; });
                var shackle = padlock.CreateChild("Shackle");
                shackle.transform.localPosition = new Vector3(0f, 2.2f, 0f);
                shackle.AddComponent<MeshRenderer>(r => { r.mesh = Primitives.Box(new Vector3(2.8f, 1.6f, 0.6f)); r.material = padlockMaterial; });
                locks[k] = padlock;
            }
            // The marker's own beacon, turning, stands only over the mission to fly next.
            var beacon = marker.transform.Find("Beacon")!.gameObject;
            beacon.AddComponent<TigerRotorRotation>(t => { t.speed = 120; t.y = true; });
            beacon.SetActive(k == 1);
            beacons[k] = beacon;
        }
        MissionNewLevelManager? first = null;
        for (int k = 1; k <= 6; k++)
        {
            var marker = markers.transform.Find(k.ToString(System.Globalization.CultureInfo.InvariantCulture))!.gameObject;
            var m = marker.AddComponent<MissionNewLevelManager>(n =>
            {
                n.level2Lock = locks[2]; n.level3Lock = locks[3]; n.level4Lock = locks[4]; n.level5Lock = locks[5]; n.level6Lock = locks[6];
                n.levAnim1 = beacons[1]; n.levAnim2 = beacons[2]; n.levAnim3 = beacons[3];
                n.levAnim4 = beacons[4]; n.levAnim5 = beacons[5]; n.levAnim6 = beacons[6];
            });
            first ??= m;
        }
        back.onClick.AddOperation(first!, nameof(MissionNewLevelManager.back));
    }

    /// <summary>The map camera rides the tracker: above and behind the chosen marker, looking down on it.</summary>
    static GameObject Menus_Camera(World w, Transform tracker)
    {
        var cam = MenuKit.MusicCamera(w, Vector3.Zero);
        cam.transform.SetParent(tracker, false);
        cam.transform.localPosition = new Vector3(0f, 80f, -70f);
        cam.transform.localEulerAngles = new Vector3(45f, 0f, 0f);
        return cam;
    }

    static Texture2D? _board;

    /// <summary>Drawn once and kept: a second visit to the map opens without drawing it again.</summary>
    static Texture2D Board => _board ??= BoardTexture();

    /// <summary>The board: rolling land in greens and ochres, two lakes, a faint grid, and the route between the markers.</summary>
    static Texture2D BoardTexture()
    {
        const int W = 640, H = 480;
        var t = new Texture2D("MapBoard", W, H) { Repeat = false };
        Color low = Color.FromHex(0x4F7A3A), high = Color.FromHex(0x8E8A52), water = Color.FromHex(0x2E5F8A), shore = Color.FromHex(0xC8B77E);
        for (int py = 0; py < H; py++)
            for (int px = 0; px < W; px++)
            {
                float x = (px + 0.5f) / W * BoardX - BoardX * 0.5f, z = BoardZ * 0.5f - (py + 0.5f) / H * BoardZ;
                float n = Noise.Fractal(91, x / 60f, z / 60f, 4);
                float lake = MathF.Max(Blob(x, z, 95f, -55f, 30f), Blob(x, z, -100f, 70f, 24f)) - n * 0.35f;
                Color c = lake > 0.55f ? water : lake > 0.48f ? shore : Color.Lerp(low, high, Mathx.Clamp01((n - 0.35f) * 2.2f));
                bool grid = (px % 40 == 0) || (py % 40 == 0);
                t.SetPixel(px, py, grid ? c * 0.86f : c);
            }
        var route = MissionMarkers.Positions;
        for (int i = 0; i + 1 < route.Length; i++) Dashes(t, route[i], route[i + 1], W, H);
        for (int i = 0; i < route.Length; i++)
        {
            var (px, py) = Pixel(route[i].X, route[i].Z, W, H);
            TextureArt.FillDisc(t, px, py, 16, Color.FromHex(0x3A5A2C));
        }
        t.Apply();
        return t;
    }

    /// <summary>The board texture's pixel over a point of the board (texture rows run against z).</summary>
    static (int x, int y) Pixel(float x, float z, int w, int h)
        => ((int)((x + BoardX * 0.5f) / BoardX * w), (int)((BoardZ * 0.5f - z) / BoardZ * h));

    static float Blob(float x, float z, float cx, float cz, float r)
    {
        float d = ((x - cx) * (x - cx) + (z - cz) * (z - cz)) / (r * r);
        return MathF.Exp(-d);
    }

    static void Dashes(Texture2D t, Vector3 a, Vector3 b, int w, int h)
    {
        var ink = Color.FromHex(0xF2E6C8);
        float len = Vector2.Distance(new Vector2(a.X, a.Z), new Vector2(b.X, b.Z));
        int steps = (int)(len * 4f);
        for (int s = 0; s <= steps; s++)
        {
            float f = s / (float)steps;
            if ((int)(f * len / 3f) % 2 == 1) continue;
            float x = a.X + (b.X - a.X) * f, z = a.Z + (b.Z - a.Z) * f;
            var (px, py) = Pixel(x, z, w, h);
            TextureArt.FillRect(t, px - 1, py - 1, 3, 3, ink);
        }
    }
}
