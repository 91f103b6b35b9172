using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Menus;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The craft store: five craft in the showroom bought with mission cash, stepped through with the arrows, a card
/// for the shown one, buy or fly, and a view button that hands the camera to the orbit (drag to turn, wheel to
/// zoom) and back.
/// </summary>
public static class StoreScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static readonly string[] CraftNames = ["LUMEN T-1", "VANTOR F-2", "BRAKHAN S-3", "NYXAR X-4", "NYXAR X-4 NIGHT"];

    public static void Build(World w)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(s =>
        {
            s.skyTopColor = Color.FromHex(0x161C28);
            s.skyHorizonColor = Color.FromHex(0x34404F);
            s.skyGroundColor = Color.FromHex(0x1C2028);
            s.fogColor = Color.FromHex(0x262E3A);
            s.fogStartDistance = 200f;
            s.fogEndDistance = 900f;
        });
        var sun = w.CreateObject("Lamp");
        sun.AddComponent<Light>(l => { l.color = new Color(1f, 0.95f, 0.9f); l.intensity = 1.1f; l.ambientColor = new Color(0.5f, 0.52f, 0.6f); });
        sun.transform.eulerAngles = new Vector3(50f, 200f, 0f);

        var room = HangarShowroom.Build(w);
        var spot = ModelKit.FindDeep(room.transform, "CraftSpot")!;
        var helis = new GameObject?[StoreController.Airframes.Length];
        for (int k = 0; k < helis.Length; k++)
        {
            var holder = spot.gameObject.CreateChild("Heli" + k);
            var model = CraftModels.Build(w, StoreController.Airframes[k], holder.transform);
            if (k == helis.Length - 1) NightFinish(model);
            holder.SetActive(false);
            helis[k] = holder;
        }
        var orbitTarget = spot.gameObject.CreateChild("OrbitTarget");
        orbitTarget.transform.localPosition = new Vector3(0f, 2.2f, 0f);

        var stepView = w.CreateObject("StepView", new Vector3(11f, 5.5f, 16f));
        stepView.transform.rotation = Mathx.LookRotation(new Vector3(0f, 2.2f, -0.5f) - stepView.transform.position, Vector3.UnitY);
        var cam = MenuKit.MusicCamera(w, stepView.transform.position);
        cam.transform.rotation = stepView.transform.rotation;
        cam.AddComponent<camRot>(o =>
        {
            o.target = orbitTarget.transform;
            o.distanceMin = 12f;
            o.distanceMax = 28f;
            o.distanceInitial = 20f;
            o.enabled = false;
        });

        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var store = w.CreateObject("Store").AddComponent<StoreController>(s => s.ButtonClick = MenuKit.Click);

        var titleBack = MenuKit.Panel(root, "StoreTitleBack", new Vector2(0f, 1f), new Vector2(300f, -48f), new Vector2(250f, 64f));
        titleBack.raycastTarget = false;
        MenuKit.Label(titleBack.transform, "StoreTitle", "CRAFT STORE", 32, Centre, Vector2.Zero, new Vector2(240f, 56f), bold: true);
        var back = MenuKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(100f, -48f), new Vector2(150f, 56f), HudStyle.Steel, 24);
        back.onClick.AddOperation(store, nameof(StoreController.Play), SceneNames.MainMenu);

        // Mission cash in a badge at the top right ("$" and the amount); the bundle button beside it.
        var badge = MenuKit.Panel(root, "DollarBadge", new Vector2(1f, 1f), new Vector2(-230f, -48f), new Vector2(250f, 58f));
        badge.raycastTarget = false;
        var dollars = MenuKit.Label(badge.transform, "dollartext", "$0", 30, Centre, Vector2.Zero, new Vector2(230f, 50f), bold: true, color: HudStyle.Amber);
        var bundleButton = MenuKit.Button(root, "BundleButton", "+", new Vector2(1f, 1f), new Vector2(-60f, -48f), new Vector2(52f, 52f), HudStyle.Go, 34);
        Bind(bundleButton, store, nameof(StoreController.ShowPurchaseBundle));

        // One card per craft: its name, what it is and its price; only the shown one's is out.
        var cards = Ui.CreateRect(root, "CraftCards");
        cards.Stretch();
        var props = new GameObject?[helis.Length];
        for (int k = 0; k < helis.Length; k++)
        {
            var card = MenuKit.Panel(cards.transform, "Props" + k, new Vector2(0f, 0.5f), new Vector2(215f, 40f), new Vector2(390f, 260f));
            card.raycastTarget = false;
            var info = CraftModels.Info(StoreController.Airframes[k]);
            MenuKit.Label(card.transform, "CraftName", CraftNames[k], 30, new Vector2(0.5f, 1f), new Vector2(0f, -38f), new Vector2(360f, 44f), color: HudStyle.Amber, bold: true);
            MenuKit.Label(card.transform, "CraftText", k == helis.Length - 1 ? "The interceptor in a night finish, tuned for the dark." : info.Description,
                22, Centre, new Vector2(0f, -14f), new Vector2(340f, 120f), TextAnchor.UpperLeft);
            string price = k == 0 ? "FREE" : "$" + StoreController.Prices[k].ToString(System.Globalization.CultureInfo.InvariantCulture);
            MenuKit.Label(card.transform, "CraftPrice", price, 28, new Vector2(0.5f, 0f), new Vector2(0f, 34f), new Vector2(340f, 40f), bold: true);
            card.gameObject.SetActive(false);
            props[k] = card.gameObject;
        }

        var previous = MenuKit.Button(root, "PreviousButton", "<", new Vector2(0.5f, 0f), new Vector2(-140f, 70f), new Vector2(84f, 84f), HudStyle.Steel, 40);
        Bind(previous, store, nameof(StoreController.previous));
        var next = MenuKit.Button(root, "NextButton", ">", new Vector2(0.5f, 0f), new Vector2(140f, 70f), new Vector2(84f, 84f), HudStyle.Steel, 40);
        Bind(next, store, nameof(StoreController.next));
        var view = MenuKit.Button(root, "ViewButton", "ORBIT VIEW", new Vector2(0.5f, 1f), new Vector2(0f, -48f), new Vector2(220f, 56f), MenuKit.Blue, 22);

        var buy = MenuKit.Button(root, "buy", "BUY", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 84f), HudStyle.Amber, 36);
        if (buy.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } buyInk) buyInk.color = new Color(0.08f, 0.08f, 0.1f);
        Bind(buy, store, nameof(StoreController.Buy));
        var play = MenuKit.Button(root, "play", "FLY", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 84f), HudStyle.Go, 38);
        play.onClick.AddOperation(store, nameof(StoreController.Play), SceneNames.MissionMap);

        // The bundle panel: where mission cash comes from.
        var bundleCanvas = MenuKit.Canvas(w, "BundleCanvas", 10);
        var bundle = MenuKit.Page(bundleCanvas.transform, "PurchaseBundle", shown: false);
        MenuKit.Veil(bundle.transform, "Veil");
        var box = MenuKit.Panel(bundle.transform, "BundleBox", Centre, Vector2.Zero, new Vector2(640f, 360f), new Color(0.05f, 0.08f, 0.13f, 0.96f));
        MenuKit.Label(box.transform, "BundleTitle", "MISSION CASH", 42, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(560f, 60f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(box.transform, "BundleText", "Every enemy you bring down pays $1000, and every mission you finish pays its reward. Each craft bought here comes with 4 boosts.",
            24, Centre, new Vector2(0f, 10f), new Vector2(560f, 130f));
        Bind(MenuKit.Button(box.transform, "CloseBundle", "CLOSE", new Vector2(0.5f, 0f), new Vector2(0f, 56f), new Vector2(220f, 62f), HudStyle.Steel), store, nameof(StoreController.ClosePurchaseBundle));

        var showCase = w.CreateObject("ShowCase").AddComponent<ShowCase>(s =>
        {
            s.Nextb = next.gameObject;
            s.Previousb = previous.gameObject;
            s.Play = play.gameObject;
            s.store = store;
            s.stepView = stepView.transform;
        });
        Bind(view, showCase, nameof(ShowCase.changeView));

        store.helis = helis;
        store.props_of_helis = props;
        store.dollartext = dollars;
        store.play = play.gameObject;
        store.buy = buy.gameObject;
        store.PurchaseBundle = bundle;
        store.NextButton = next.gameObject;
        store.PreviousButton = previous.gameObject;
    }

    /// <summary>Darkens the model's paint on copies of its materials, so the hangar's craft keep their colours.</summary>
    static void NightFinish(GameObject model)
    {
        var renderers = new List<MeshRenderer>();
        model.GetComponentsInChildren(renderers, includeInactive: true);
        var night = new Color(0.32f, 0.34f, 0.42f);
        foreach (var r in renderers)
        {
            var m = r.material.Clone();
            m.color *= night;
            r.material = m;
        }
    }

    static void Bind(Button b, Behaviour target, string operation) => b.onClick.AddOperation(target, operation);
}
