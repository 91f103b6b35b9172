using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The hangar: the four craft in the showroom, one at a time on the turntable (a newly chosen one rolls in through
/// the door at the back), its name and what it is, its price and buy button while it is locked, and the play
/// button, which opens the mission map, once it is owned.
/// </summary>
public static class HangarScene
{

    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World w)
    {
        w.CreateObject("Render Settings").AddComponent<RenderSettings>(s =>
        {
            s.skyTopColor = Color.FromHex(0x1A2230);
            s.skyHorizonColor = Color.FromHex(0x3A4658);
            s.skyGroundColor = Color.FromHex(0x202630);
            s.fogColor = Color.FromHex(0x2A3240);
            s.fogStartDistance = 200f;
            s.fogEndDistance = 900f;
        });
        var sun = w.CreateObject("Lamp");
        sun.AddComponent<Light>(l => { l.color = new Color(1f, 0.97f, 0.92f); l.intensity = 1.1f; l.ambientColor = new Color(0.5f, 0.52f, 0.58f); });
        sun.transform.eulerAngles = new Vector3(55f, 160f, 0f);

        var room = HangarShowroom.Build(w);
        var spot = ModelKit.FindDeep(room.transform, "CraftSpot")!;
        var cars = new GameObject?[4];
        for (int n = 1; n <= 4; n++)
        {
            var holder = spot.gameObject.CreateChild("Car" + n);
            CraftModels.Build(w, n, holder.transform).transform.localEulerAngles = new Vector3(0f, 0f, 0f);
            holder.SetActive(false);
            cars[n - 1] = holder;
        }

        var cam = MenuKit.MusicCamera(w, new Vector3(10f, 5.5f, 16f));
        cam.transform.rotation = Mathx.LookRotation(new Vector3(0f, 2.2f, -0.5f) - cam.transform.position, Vector3.UnitY);

        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var hangar = w.CreateObject("HangarSelection").AddComponent<HangarSelectionScript>();

        var titleBack = MenuKit.Panel(root, "HangarTitleBack", new Vector2(0f, 1f), new Vector2(290f, -48f), new Vector2(230f, 64f));
        titleBack.raycastTarget = false;
        MenuKit.Label(titleBack.transform, "HangarTitle", "HANGAR", 38, Centre, Vector2.Zero, new Vector2(220f, 56f), bold: true);
        Bind(MenuKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(100f, -48f), new Vector2(150f, 56f), HudStyle.Steel, 24), hangar, nameof(HangarSelectionScript.BackToNextMainButton));
        var cash = MenuKit.CashBadge(root, "CashText", new Vector2(-210f, -48f));
        Bind(MenuKit.Button(root, "MoreCash", "+", new Vector2(1f, 1f), new Vector2(-44f, -48f), new Vector2(52f, 52f), HudStyle.Go, 34), hangar, nameof(HangarSelectionScript.MoreCashButton));

        // The craft's card on the left.
        var card = MenuKit.Panel(root, "CarCard", new Vector2(0f, 0.5f), new Vector2(215f, 40f), new Vector2(390f, 250f));
        card.raycastTarget = false;
        var carName = MenuKit.Label(card.transform, "CarName", "", 34, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(350f, 46f), color: HudStyle.Amber, bold: true);
        var carText = MenuKit.Label(card.transform, "CarText", "", 22, Centre, new Vector2(0f, -24f), new Vector2(340f, 150f), TextAnchor.UpperLeft);

        // Craft 1 to 4 along the bottom, with arrows either side; a padlock on each craft not yet bought.
        Bind(MenuKit.Button(root, "PreviousCar", "<", new Vector2(0.5f, 0f), new Vector2(-440f, 60f), new Vector2(70f, 70f), HudStyle.Steel, 36), hangar, nameof(HangarSelectionScript.PreviousCar));
        Bind(MenuKit.Button(root, "NextCar", ">", new Vector2(0.5f, 0f), new Vector2(220f, 60f), new Vector2(70f, 70f), HudStyle.Steel, 36), hangar, nameof(HangarSelectionScript.NextCar));
        var locks = new Image?[3];
        string[] shows = { nameof(HangarSelectionScript.Car1), nameof(HangarSelectionScript.Car2), nameof(HangarSelectionScript.Car3), nameof(HangarSelectionScript.Car4) };
        for (int n = 1; n <= 4; n++)
        {
            var b = MenuKit.Button(root, "CarButton" + n, n.ToString(System.Globalization.CultureInfo.InvariantCulture), new Vector2(0.5f, 0f),
                new Vector2(-320f + 134f * (n - 1), 60f), new Vector2(120f, 70f), MenuKit.Blue, 32);
            Bind(b, hangar, shows[n - 1]);
            if (n == 1) continue;
            var mark = Ui.CreateImage(b.transform, "Lock", HudStyle.Amber, MenuKit.Padlock);
            mark.raycastTarget = false;
            mark.rectTransform.Place(new Vector2(1f, 1f), new Vector2(0.5f, 0.5f), new Vector2(-14f, -14f), new Vector2(30f, 30f));
            locks[n - 2] = mark;
        }

        // Price and buy, or play, at the bottom right.
        var price = Ui.CreateImage(root, "CarPriceSprite", new Color(0.05f, 0.08f, 0.12f, 0.85f), FlightHudArt.Pill);
        price.raycastTarget = false;
        price.rectTransform.Place(new Vector2(1f, 0f), new Vector2(0.5f, 0.5f), new Vector2(-190f, 180f), new Vector2(300f, 62f));
        var priceLock = Ui.CreateImage(price.transform, "PriceLock", HudStyle.Amber, MenuKit.Padlock);
        priceLock.raycastTarget = false;
        priceLock.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(0.5f, 0.5f), new Vector2(36f, 0f), new Vector2(34f, 34f));
        var priceText = MenuKit.Label(price.transform, "CarPrice", "", 32, Centre, new Vector2(20f, 0f), new Vector2(220f, 50f), bold: true);
        var buy = MenuKit.Button(root, "BuyButton", "BUY", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 84f), HudStyle.Amber, 36);
        if (buy.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } buyInk) buyInk.color = new Color(0.08f, 0.08f, 0.1f);
        Bind(buy, hangar, nameof(HangarSelectionScript.BuyCarButton));
        var play = MenuKit.Button(root, "PlayButton", "PLAY", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 84f), HudStyle.Go, 38);
        play.onClick.AddOperation(hangar, nameof(HangarSelectionScript.Play), SceneNames.MissionMap);

        var moreCash = MenuKit.MoreCash(w, hangar, nameof(HangarSelectionScript.CloseMoreCashButton));

        hangar.Car = cars;
        hangar.Lock = locks;
        hangar.CarPriceSprite = price;
        hangar.CarPrice = priceText;
        hangar.BuyButtonSprite = buy.gameObject;
        hangar.StartMissionButtonSprite = play.gameObject;
        hangar.Showroom = new GameObject?[] { room, cam };
        hangar.MoreCashPanel = moreCash;
        hangar.CashText = cash;
        hangar.CarName = carName;
        hangar.CarText = carText;
    }

    static void Bind(Button b, Behaviour target, string operation) => b.onClick.AddOperation(target, operation);
}
