using System.Globalization;
using System.Numerics;
using Volkaro.Game.Art;
using Volkaro.Game.Cameras;
using Volkaro.Game.Menus;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The classic menus: one scene whose pages fade and slide in and out: the main panel, the second panel, quit,
/// privacy and settings, the hangar over its showroom, the missions panel with the ten-mission list, the
/// ammunition shop and the more-cash panels. The main panel's "MAIN MENU" button leads back to the main road.
/// </summary>
public static class Menu2Scene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0f, 0.5f), TopLeft = new(0f, 1f), TopRight = new(1f, 1f), Bottom = new(0.5f, 0f);
    static readonly Color Box = new(0.05f, 0.08f, 0.13f, 0.96f);
    /// <summary>Where the showroom stands, far from the backdrop's airfield.</summary>
    static readonly Vector3 ShowroomAt = new(0f, 0f, -6000f);

    public static void Build(World w)
    {
        MenuBackdrop.Build(w, craft: 2, startAngle: 0.8f);
        var mainCamera = w.Find("Main Camera")!;
        var links = w.Engine.Settings();
        string rate = links.Link(GameSettings.LinkNames.StorePage) ?? "", more = links.Link(GameSettings.LinkNames.MoreGames) ?? "";
        string policy = links.Link(GameSettings.LinkNames.PrivacyPolicy) ?? "";
        string game1 = links.Link(GameSettings.LinkNames.CrossPromotion1) ?? "", game2 = links.Link(GameSettings.LinkNames.CrossPromotion2) ?? "";
        var click = MenuKit.Click;

        // The hangar's showroom: hall, four craft, and its own camera drawn over the backdrop while it is out.
        var showroom = w.CreateObject("Showroom", ShowroomAt);
        var room = HangarShowroom.Build(w, showroom.transform);
        var spot = ModelKit.FindDeep(room.transform, "CraftSpot")!;
        var cars = new GameObject?[4];
        for (int n = 1; n <= 4; n++)
        {
            var holder = spot.gameObject.CreateChild("Car" + n);
            CraftModels.Build(w, n, holder.transform);
            holder.SetActive(false);
            cars[n - 1] = holder;
        }
        var orbitTarget = spot.gameObject.CreateChild("OrbitTarget");
        orbitTarget.transform.localPosition = new Vector3(0f, 2.2f, 0f);
        var hangarCamera = w.CreateObject("HangarCamera", ShowroomAt + new Vector3(10f, 5.5f, 16f));
        hangarCamera.transform.rotation = Mathx.LookRotation(ShowroomAt + new Vector3(0f, 2.2f, -0.5f) - hangarCamera.transform.position, Vector3.UnitY);
        var hangarView = hangarCamera.AddComponent<Camera>(c => { c.depth = 1f; c.fieldOfView = 50f; c.nearClipPlane = 0.5f; c.farClipPlane = 2000f; });
        hangarCamera.AddComponent<camRot>(o => { o.target = orbitTarget.transform; o.distanceMin = 14f; o.distanceMax = 28f; o.distanceInitial = 20f; });
        hangarCamera.AddComponent<CameraZoomPinch>(p => p.selectedCamera = hangarView);
        var showroomObjects = new GameObject?[] { showroom, hangarCamera };

        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var scripts = w.CreateObject("Menus");

        // Pages: each fades as one; dialogs on them slide.
        var mainPage = Page(root, "MainPanel", shown: true);
        var nextPage = Page(root, "NextMainPanel");
        var quitPage = Page(root, "QuitPanel");
        var privacyPage = Page(root, "PrivacyPanel");
        var hangarPage = Page(root, "HangarPanel");
        var levelsPage = Page(root, "LevelsPanel");
        var settingsCanvas = MenuKit.Canvas(w, "SettingsCanvas", 8);
        var settingsPage = Slide(settingsCanvas.transform, "SettingsPanel");
        var shopCanvas = MenuKit.Canvas(w, "ShopCanvas", 6);
        var shopPage = Page(shopCanvas.transform, "ShopPanel");

        var cashPanel = CashPanel<CashPurchaseScript>(w, "CashCanvas", "CashPurchasePanel", pop: false);
        var missionsCash = CashPanel<MissionsCashPurchase>(w, "MissionsCashCanvas", "MissionsCashPanel", pop: true);

        // ---- main panel
        var main = scripts.AddComponent<MainMenuScript>(m => { m.rateUsLink = rate; m.moreGamesLink = more; m.click = click; });
        var mp = mainPage.transform;
        MenuKit.Title(mp, "VOLKARO", new Vector2(0f, -110f));
        MenuKit.Label(mp, "Classic", "CLASSIC MENUS", 28, new Vector2(0.5f, 1f), new Vector2(0f, -200f), new Vector2(500f, 40f), color: HudStyle.Amber, bold: true);
        var mainCash = MenuKit.CashBadge(mp, "cashLabel", new Vector2(-210f, -48f));
        B(mp, "CashPurchase", "+", TopRight, new Vector2(-44f, -48f), new Vector2(52f, 52f), main, nameof(MainMenuScript.CashPurchaseButton), HudStyle.Go, 34);
        B(mp, "Play", "PLAY", Left, new Vector2(230f, 90f), new Vector2(340f, 96f), main, nameof(MainMenuScript.PlayButton), HudStyle.Go, 40);
        B(mp, "Shop", "SHOP", Left, new Vector2(230f, -10f), new Vector2(300f, 66f), main, nameof(MainMenuScript.ShopButton));
        B(mp, "Settings", "SETTINGS", Left, new Vector2(230f, -90f), new Vector2(300f, 66f), main, nameof(MainMenuScript.SettingsButton));
        B(mp, "RateUs", "RATE US", Left, new Vector2(152f, -170f), new Vector2(144f, 58f), main, nameof(MainMenuScript.RateUsButton), MenuKit.Blue, 22);
        B(mp, "MoreGames", "MORE GAMES", Left, new Vector2(308f, -170f), new Vector2(144f, 58f), main, nameof(MainMenuScript.MoreGamesButton), MenuKit.Blue, 20);
        var door = scripts.AddComponent<MenuDoor>(d => d.click = click);
        MenuKit.Button(mp, "MainMenu", "MAIN MENU", TopLeft, new Vector2(120f, -48f), new Vector2(200f, 56f), HudStyle.Steel, 22)
            .onClick.AddOperation(door, nameof(MenuDoor.Open), SceneNames.MainMenu);
        B(mp, "Privacy", "PRIVACY", new Vector2(1f, 0f), new Vector2(-300f, 50f), new Vector2(170f, 56f), main, nameof(MainMenuScript.PrivacyPolicyButton), MenuKit.Blue, 22);
        B(mp, "Quit", "QUIT", new Vector2(1f, 0f), new Vector2(-110f, 50f), new Vector2(170f, 56f), main, nameof(MainMenuScript.QuitGameButton), HudStyle.Stop, 24);

        // ---- second panel, with its about panel
        var next = scripts.AddComponent<NextMainScript>(m => { m.rateUsLink = rate; m.moreGamesLink = more; m.game1Link = game1; m.game2Link = game2; m.click = click; });
        var np = nextPage.transform;
        MenuKit.Title(np, "VOLKARO", new Vector2(0f, -110f));
        var nextCash = MenuKit.CashBadge(np, "CashText", new Vector2(-210f, -48f));
        B(np, "CashPurchase", "+", TopRight, new Vector2(-44f, -48f), new Vector2(52f, 52f), next, nameof(NextMainScript.CashPurchaseButton), HudStyle.Go, 34);
        B(np, "Back", "BACK", TopLeft, new Vector2(110f, -48f), new Vector2(170f, 56f), next, nameof(NextMainScript.BackToMainMenu), HudStyle.Steel, 24);
        B(np, "SelectCar", "HANGAR", Left, new Vector2(230f, 110f), new Vector2(340f, 96f), next, nameof(NextMainScript.SelectCarButton), HudStyle.Go, 40);
        B(np, "Shop", "SHOP", Left, new Vector2(230f, 10f), new Vector2(300f, 66f), next, nameof(NextMainScript.ShopButton));
        B(np, "Settings", "SETTINGS", Left, new Vector2(230f, -70f), new Vector2(300f, 66f), next, nameof(NextMainScript.SettingsButton));
        B(np, "AboutUs", "ABOUT", Left, new Vector2(230f, -150f), new Vector2(300f, 66f), next, nameof(NextMainScript.AboutUsButton));
        B(np, "RateUsLink", "RATE US", new Vector2(1f, 0f), new Vector2(-560f, 60f), new Vector2(160f, 58f), next, nameof(NextMainScript.RateUsLinkButton), MenuKit.Blue, 20);
        B(np, "MoreGamesLink", "MORE GAMES", new Vector2(1f, 0f), new Vector2(-390f, 60f), new Vector2(160f, 58f), next, nameof(NextMainScript.MoreGamesLinkButton), MenuKit.Blue, 18);
        B(np, "Game1", "RACING", new Vector2(1f, 0f), new Vector2(-220f, 60f), new Vector2(160f, 58f), next, nameof(NextMainScript.Game1Button), MenuKit.Blue, 18);
        B(np, "Game2", "PUZZLE", new Vector2(1f, 0f), new Vector2(-50f - 40f, 60f), new Vector2(140f, 58f), next, nameof(NextMainScript.Game2Button), MenuKit.Blue, 18);
        var about = Slide(np, "aboutUsSprite");
        var aboutBox = MenuKit.Panel(about.transform, "AboutBox", Centre, new Vector2(60f, -20f), new Vector2(760f, 420f), Box);
        MenuKit.Label(aboutBox.transform, "AboutTitle", "ABOUT VOLKARO", 40, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 56f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(aboutBox.transform, "AboutText",
            "Choose a craft in the hangar, pick one of the missions and bring down every enemy before the clock runs out. Hangar cash buys craft and ammunition packs.",
            24, Centre, new Vector2(0f, 10f), new Vector2(660f, 200f));
        B(aboutBox.transform, "BackToNextMain", "CLOSE", Bottom, new Vector2(0f, 56f), new Vector2(220f, 62f), next, nameof(NextMainScript.BackToNextMainButton), HudStyle.Steel);

        // ---- quit
        var quit = scripts.AddComponent<QuitGuiScript>(q => { q.rateUsLink = rate; q.click = click; });
        var quitBox = MenuKit.Panel(quitPage.transform, "QuitBox", Centre, Vector2.Zero, new Vector2(620f, 320f), Box);
        MenuKit.Label(quitBox.transform, "QuitText", "LEAVE THE GAME?", 40, new Vector2(0.5f, 1f), new Vector2(0f, -70f), new Vector2(560f, 60f), bold: true);
        B(quitBox.transform, "Yes", "YES", Centre, new Vector2(-190f, -50f), new Vector2(170f, 70f), quit, nameof(QuitGuiScript.YesButton), HudStyle.Stop);
        B(quitBox.transform, "No", "NO", Centre, new Vector2(0f, -50f), new Vector2(170f, 70f), quit, nameof(QuitGuiScript.NoButton), HudStyle.Go);
        B(quitBox.transform, "RateUs", "RATE US", Centre, new Vector2(190f, -50f), new Vector2(170f, 70f), quit, nameof(QuitGuiScript.RateUsButton), MenuKit.Blue, 22);

        // ---- privacy
        var privacy = scripts.AddComponent<PrivacyPolicyScript>(p => { p.rateUsLink = rate; p.privacyPolicyLink = policy; p.click = click; });
        var privacyBox = MenuKit.Panel(privacyPage.transform, "PrivacyBox", Centre, Vector2.Zero, new Vector2(760f, 420f), Box);
        MenuKit.Label(privacyBox.transform, "PrivacyTitle", "PRIVACY", 40, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 56f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(privacyBox.transform, "PrivacyText", "The game keeps its progress on this computer. Read the whole policy on our page.",
            24, Centre, new Vector2(0f, 20f), new Vector2(660f, 140f));
        B(privacyBox.transform, "PrivacyPolicy", "READ THE POLICY", Bottom, new Vector2(-230f, 60f), new Vector2(280f, 62f), privacy, nameof(PrivacyPolicyScript.PrivacyPolicyButton), MenuKit.Blue, 22);
        B(privacyBox.transform, "RateUs", "RATE US", Bottom, new Vector2(30f, 60f), new Vector2(190f, 62f), privacy, nameof(PrivacyPolicyScript.RateUsButton), MenuKit.Blue, 22);
        B(privacyBox.transform, "BackToMainMenu", "BACK", Bottom, new Vector2(240f, 60f), new Vector2(190f, 62f), privacy, nameof(PrivacyPolicyScript.BackToMainMenu), HudStyle.Go);

        // ---- settings (one panel for every page that has a settings button)
        var settings = scripts.AddComponent<SettingsGuiScript>(s => s.click = click);
        var settingsBox = MenuKit.Panel(settingsPage.transform, "SettingsBox", Centre, Vector2.Zero, new Vector2(760f, 360f), Box);
        MenuKit.Label(settingsBox.transform, "SettingsTitle", "SETTINGS", 40, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 56f), color: HudStyle.Amber, bold: true);
        var sound = MenuKit.Volume(settingsBox.transform, "soundSlider", "SOUND", Centre, new Vector2(0f, 20f));

        // ---- hangar
        var hangar = scripts.AddComponent<HangarScript>(h => h.click = click);
        var hp = hangarPage.transform;
        var hangarTitle = MenuKit.Panel(hp, "HangarTitleBack", TopLeft, new Vector2(290f, -48f), new Vector2(230f, 64f));
        hangarTitle.raycastTarget = false;
        MenuKit.Label(hangarTitle.transform, "HangarTitle", "HANGAR", 38, Centre, Vector2.Zero, new Vector2(220f, 56f), bold: true);
        B(hp, "Back", "BACK", TopLeft, new Vector2(100f, -48f), new Vector2(150f, 56f), hangar, nameof(HangarScript.BackToNextMainButton), HudStyle.Steel, 24);
        var hangarCash = MenuKit.CashBadge(hp, "CashText", new Vector2(-210f, -48f));
        B(hp, "CashPurchase", "+", TopRight, new Vector2(-44f, -48f), new Vector2(52f, 52f), hangar, nameof(HangarScript.CashPurchaseButton), HudStyle.Go, 34);
        B(hp, "Shop", "SHOP", TopRight, new Vector2(-110f, -120f), new Vector2(180f, 56f), hangar, nameof(HangarScript.ShopButton), MenuKit.Blue, 22);
        B(hp, "Settings", "SETTINGS", TopRight, new Vector2(-110f, -186f), new Vector2(180f, 56f), hangar, nameof(HangarScript.SettingsButton), MenuKit.Blue, 22);
        var locks = new Image?[3];
        string[] shows = [nameof(HangarScript.Car1), nameof(HangarScript.Car2), nameof(HangarScript.Car3), nameof(HangarScript.Car4)];
        for (int n = 1; n <= 4; n++)
        {
            var b = B(hp, "CarButton" + n, n.ToString(CultureInfo.InvariantCulture), Bottom, new Vector2(-320f + 134f * (n - 1), 60f), new Vector2(120f, 70f), hangar, shows[n - 1], MenuKit.Blue, 32);
            if (n == 1) continue;
            locks[n - 2] = LockMark(b.transform, new Vector2(-14f, -14f), 30f);
        }
        var price = Ui.CreateImage(hp, "CarPriceSprite", new Color(0.05f, 0.08f, 0.12f, 0.85f), FlightHudArt.Pill);
        price.raycastTarget = false;
        price.rectTransform.Place(new Vector2(1f, 0f), Centre, new Vector2(-190f, 180f), new Vector2(300f, 62f));
        var priceText = MenuKit.Label(price.transform, "CarPrice", "", 32, Centre, Vector2.Zero, new Vector2(260f, 50f), bold: true);
        var buy = B(hp, "BuyButton", "BUY", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 84f), hangar, nameof(HangarScript.BuyCarButton), HudStyle.Amber, 36);
        var pick = B(hp, "SelectMission", "MISSIONS", new Vector2(1f, 0f), new Vector2(-190f, 90f), new Vector2(300f, 84f), hangar, nameof(HangarScript.SelectMissionButton), HudStyle.Go, 34);

        // ---- missions panel and the ten-mission list
        var levels = scripts.AddComponent<LevelsScript>(l => l.click = click);
        var panel = scripts.AddComponent<LevelsPanelScript>(p => p.click = click);
        var lp = levelsPage.transform;
        var listTitle = MenuKit.Panel(lp, "MissionsTitleBack", TopLeft, new Vector2(300f, -48f), new Vector2(250f, 64f));
        listTitle.raycastTarget = false;
        MenuKit.Label(listTitle.transform, "MissionsTitle", "MISSIONS", 36, Centre, Vector2.Zero, new Vector2(240f, 56f), bold: true);
        B(lp, "BackToHangar", "BACK", TopLeft, new Vector2(100f, -48f), new Vector2(150f, 56f), panel, nameof(LevelsPanelScript.BackToHangar), HudStyle.Steel, 24);
        var listCash = MenuKit.CashBadge(lp, "CashText", new Vector2(-210f, -48f));
        B(lp, "CashPurchase", "+", TopRight, new Vector2(-44f, -48f), new Vector2(52f, 52f), panel, nameof(LevelsPanelScript.CashPurchaseButton), HudStyle.Go, 34);
        B(lp, "Settings", "SETTINGS", TopRight, new Vector2(-110f, -120f), new Vector2(180f, 56f), panel, nameof(LevelsPanelScript.SettingsButton), MenuKit.Blue, 22);
        var scroll = Ui.CreateRect(lp, "ScrollView");
        scroll.Place(Centre, Centre, new Vector2(-150f, 10f), new Vector2(760f, 330f));
        string[] picks = [nameof(TenMissionList.LevelOne), nameof(TenMissionList.LevelTwo), nameof(TenMissionList.LevelThree), nameof(TenMissionList.LevelFour),
            nameof(TenMissionList.LevelFive), nameof(TenMissionList.LevelSix), nameof(TenMissionList.LevelSeven), nameof(TenMissionList.LevelEight),
            nameof(TenMissionList.LevelNine), nameof(TenMissionList.LevelTen)];
        var missionLocks = new Image?[9];
        var missionButtons = new Button?[9];
        for (int k = 1; k <= 10; k++)
        {
            int row = (k - 1) / 5, col = (k - 1) % 5;
            var b = B(scroll.transform, "Level" + k, k.ToString("00", CultureInfo.InvariantCulture), new Vector2(0.5f, 1f),
                new Vector2(-300f + 150f * col, -80f - 160f * row), new Vector2(130f, 130f), levels, picks[k - 1], k <= TenMissionList.MissionScenes.Length ? MenuKit.Blue : HudStyle.Steel, 40);
            if (k == 1) continue;
            missionLocks[k - 2] = LockMark(b.transform, new Vector2(-22f, -22f), 36f);
            missionButtons[k - 2] = b;
        }
        var objective = Slide(lp, "ObjectivePanel", from: new Vector2(900f, 0f));
        var objectiveBox = MenuKit.Panel(objective.transform, "ObjectiveBox", new Vector2(1f, 0.5f), new Vector2(-200f, -30f), new Vector2(360f, 400f), Box);
        MenuKit.Label(objectiveBox.transform, "MissionLabel", "MISSION", 26, new Vector2(0.5f, 1f), new Vector2(0f, -40f), new Vector2(320f, 36f), color: MenuKit.Dim, bold: true);
        var levelNumber = MenuKit.Label(objectiveBox.transform, "LevelNumber", "", 64, new Vector2(0.5f, 1f), new Vector2(0f, -100f), new Vector2(320f, 80f), color: HudStyle.Amber, bold: true);
        var objectiveText = MenuKit.Label(objectiveBox.transform, "Objective", "", 26, Centre, new Vector2(0f, -10f), new Vector2(320f, 100f));
        B(objectiveBox.transform, "SelectMission", "START", Bottom, new Vector2(0f, 60f), new Vector2(260f, 76f), levels, nameof(LevelsScript.SelectMissionButton), HudStyle.Go, 34);

        // Settings buttons: apply and back close the panel wherever it was opened, and give the list back.
        B(settingsBox.transform, "ApplySettings", "APPLY", Bottom, new Vector2(-130f, 60f), new Vector2(220f, 64f), settings, nameof(SettingsGuiScript.ApplySettingsButton), HudStyle.Go)
            .onClick.AddOperation(panel, nameof(LevelsPanelScript.ShowList));
        B(settingsBox.transform, "BackToMainMenu", "BACK", Bottom, new Vector2(130f, 60f), new Vector2(220f, 64f), settings, nameof(SettingsGuiScript.BackToMainMenu), HudStyle.Steel)
            .onClick.AddOperation(panel, nameof(LevelsPanelScript.ShowList));

        // ---- the ammunition shop
        var shop = shopPage.AddComponent<ShopScript>(s => s.click = click);
        var shopBox = MenuKit.Panel(shopPage.transform, "ShopBox", Centre, Vector2.Zero, new Vector2(1000f, 560f), Box);
        var sb = shopBox.transform;
        MenuKit.Label(sb, "ShopTitle", "AMMUNITION", 40, new Vector2(0.5f, 1f), new Vector2(-160f, -46f), new Vector2(500f, 56f), color: HudStyle.Amber, bold: true);
        var shopCash = MenuKit.CashBadge(sb, "CashText", new Vector2(-230f, -46f));
        B(sb, "CashPurchase", "+", TopRight, new Vector2(-60f, -46f), new Vector2(52f, 52f), shop, nameof(ShopScript.CashPurchaseButton), HudStyle.Go, 34);
        string[] tabs = ["BULLETS", "MISSILES", "GUIDED"];
        string[] tabOps = [nameof(ShopScript.BulletButton), nameof(ShopScript.MissileButton), nameof(ShopScript.GuidedMissileButton)];
        string[][] buyOps =
        [
            [nameof(ShopScript.BulletOneBuyButton), nameof(ShopScript.BulletTwoBuyButton), nameof(ShopScript.BulletThreeBuyButton)],
            [nameof(ShopScript.MissileOneBuyButton), nameof(ShopScript.MissileTwoBuyButton), nameof(ShopScript.MissileThreeBuyButton)],
            [nameof(ShopScript.GuidedMissileOneBuyButton), nameof(ShopScript.GuidedMissileTwoBuyButton), nameof(ShopScript.GuidedMissileThreeBuyButton)],
        ];
        string[] names = ["bullet", "missile", "gMissile"];
        string[] packNames = ["ONE", "TWO", "THREE"];
        var tabLooks = new GameObject?[6];
        var headers = new Image?[3];
        var containers = new GameObject?[3];
        var packLocks = new Image?[3][];
        for (int t = 0; t < 3; t++)
        {
            var at = new Vector2(-300f + 300f * t, 150f);
            tabLooks[2 * t] = B(sb, names[t] + "SimpleButton", tabs[t], Centre, at, new Vector2(260f, 60f), shop, tabOps[t], HudStyle.Steel, 24).gameObject;
            tabLooks[2 * t + 1] = B(sb, names[t] + "PressedButton", tabs[t], Centre, at, new Vector2(260f, 60f), shop, tabOps[t], HudStyle.Amber, 24).gameObject;
            var header = Ui.CreateImage(sb, names[t] + "Sprite", HudStyle.Amber);
            header.raycastTarget = false;
            header.rectTransform.Place(Centre, Centre, at + new Vector2(0f, -40f), new Vector2(260f, 5f));
            headers[t] = header;
            var container = Ui.CreateRect(sb, names[t] + "Container");
            container.Stretch();
            containers[t] = container.gameObject;
            packLocks[t] = new Image?[3];
            for (int k = 0; k < 3; k++)
            {
                var pack = MenuKit.Panel(container.transform, "Pack" + (k + 1), Centre, new Vector2(-300f + 300f * k, -30f), new Vector2(260f, 230f), new Color(0.1f, 0.14f, 0.2f, 0.95f));
                pack.raycastTarget = false;
                MenuKit.Label(pack.transform, "PackName", tabs[t] + " " + packNames[k], 26, new Vector2(0.5f, 1f), new Vector2(0f, -36f), new Vector2(240f, 36f), bold: true);
                MenuKit.Label(pack.transform, "PackPrice", "1000", 30, Centre, new Vector2(0f, 10f), new Vector2(200f, 40f), color: HudStyle.Amber, bold: true);
                B(pack.transform, "Buy", "BUY", Bottom, new Vector2(0f, 44f), new Vector2(180f, 56f), shop, buyOps[t][k], HudStyle.Go, 26);
                packLocks[t][k] = LockMark(pack.transform, new Vector2(-28f, -28f), 40f);
            }
        }
        B(sb, "BackToMainMenu", "BACK", Bottom, new Vector2(0f, 50f), new Vector2(220f, 62f), shop, nameof(ShopScript.BackToMainMenu), HudStyle.Steel);

        // ---- references
        main.thisPanel = mainPage.GetComponent<TweenAlpha>();
        main.nextMainPanel = nextPage.GetComponent<TweenAlpha>();
        main.quitPanel = quitPage.GetComponent<TweenAlpha>();
        main.settingsPanel = settingsPage.GetComponent<TweenPosition>();
        main.privacyPolicyPanel = privacyPage.GetComponent<TweenAlpha>();
        main.shopPanel = shopPage.GetComponent<TweenAlpha>();
        main.MainCamera = mainCamera;
        main.Showroom = showroomObjects;
        main.CashPurchaseSprite = cashPanel;
        main.cashLabel = mainCash;

        next.thisPanel = main.nextMainPanel;
        next.mainPanel = main.thisPanel;
        next.settingsSprite = main.settingsPanel;
        next.aboutUsSprite = about.GetComponent<TweenPosition>();
        next.shopPanel = main.shopPanel;
        next.HangarPanel = hangarPage.GetComponent<TweenAlpha>();
        next.MainCamera = mainCamera;
        next.HangarCamera = hangarCamera;
        next.Showroom = showroomObjects;
        next.Car = cars;
        next.CashPurchaseSprite = cashPanel;
        next.CashText = nextCash;

        quit.thisPanel = main.quitPanel;
        quit.mainPanel = main.thisPanel;
        privacy.thisPanel = main.privacyPolicyPanel;
        privacy.mainPanel = main.thisPanel;
        settings.thisPanel = main.settingsPanel;
        settings.mainPanel = main.thisPanel;
        settings.soundSlider = sound;

        hangar.Car = cars;
        hangar.Lock = locks;
        hangar.CarPriceSprite = price.gameObject;
        hangar.CarPrice = priceText;
        hangar.BuyButton = buy.gameObject;
        hangar.PlayButton = pick.gameObject;
        hangar.CashText = hangarCash;
        hangar.thisPanel = next.HangarPanel;
        hangar.NextMainPanel = main.nextMainPanel;
        hangar.settingsSprite = main.settingsPanel;
        hangar.LevelsPanel = levelsPage.GetComponent<TweenAlpha>();
        hangar.shopPanel = main.shopPanel;
        hangar.CashPurchaseSprite = cashPanel;
        hangar.Showroom = showroomObjects;

        levels.L = missionLocks;
        levels.B = missionButtons;
        levels.Objective = objectiveText;
        levels.LevelNumber = levelNumber;
        levels.ObjectivePanel = objective.GetComponent<TweenPosition>();

        panel.thisPanel = hangar.LevelsPanel;
        panel.hangerPanel = hangar.thisPanel;
        panel.settingsSprite = main.settingsPanel;
        panel.ObjectvePanel = levels.ObjectivePanel;
        panel.ScrollView = scroll.gameObject;
        panel.soundSlider = sound;
        panel.CashText = listCash;
        panel.shopPanel = main.shopPanel;
        panel.Showroom = showroomObjects;
        panel.Car = cars;
        panel.CashPurchaseSprite = missionsCash;
        missionsCash.levelsScript = panel;

        shop.thisPanel = main.shopPanel;
        shop.mainPanel = main.thisPanel;
        shop.settingsSprite = main.settingsPanel;
        shop.CashText = shopCash;
        shop.bulletsSprite = headers[0]; shop.missileSprite = headers[1]; shop.gMissileSprite = headers[2];
        shop.bulletsContainer = containers[0]; shop.missileContainer = containers[1]; shop.gMissileContainer = containers[2];
        shop.bulletSimpleButton = tabLooks[0]; shop.bulletPressedButton = tabLooks[1];
        shop.missileSimpleButton = tabLooks[2]; shop.missilePressedButton = tabLooks[3];
        shop.gMissileSimpleButton = tabLooks[4]; shop.gMissilePressedButton = tabLooks[5];
        shop.bulletLock = packLocks[0]; shop.missileLock = packLocks[1]; shop.gMissileLock = packLocks[2];
        shop.CashPurchaseSprite = cashPanel;
    }

    /// <summary>A page filling the canvas that fades in and out as one, put away while hidden.</summary>
    static GameObject Page(Transform parent, string name, bool shown = false)
    {
        var page = MenuKit.Page(parent, name, shown);
        page.AddComponent<TweenAlpha>(t => { t.duration = 0.25f; t.startShown = shown; t.hideWhenReversed = true; });
        return page;
    }

    /// <summary>A dialog that slides in from below (or from where it is told) and back out.</summary>
    static GameObject Slide(Transform parent, string name, Vector2? from = null)
    {
        var page = MenuKit.Page(parent, name, shown: false);
        page.AddComponent<TweenPosition>(t =>
        {
            t.from = from ?? new Vector2(0f, -900f);
            t.to = Vector2.Zero;
            t.duration = 0.35f;
            t.ease = Ease.BackOut;
            t.hideWhenReversed = true;
        });
        return page;
    }

    /// <summary>A more-cash panel over everything, closed: the rewarded video's offer and a close control.</summary>
    static T CashPanel<T>(World w, string canvasName, string name, bool pop) where T : CashPurchaseScript, new()
    {
        var canvas = MenuKit.Canvas(w, canvasName, 20);
        var panel = MenuKit.Page(canvas.transform, name, shown: false);
        MenuKit.Veil(panel.transform, "Veil");
        UITweener tween = pop
            ? panel.AddComponent<TweenScale>(t => { t.duration = 0.3f; t.ease = Ease.BackOut; t.hideWhenReversed = true; })
            : panel.AddComponent<TweenAlpha>(t => { t.duration = 0.25f; t.hideWhenReversed = true; });
        var box = MenuKit.Panel(panel.transform, "CashBox", Centre, Vector2.Zero, new Vector2(640f, 380f), Box);
        MenuKit.Label(box.transform, "CashTitle", "MORE CASH", 44, new Vector2(0.5f, 1f), new Vector2(0f, -56f), new Vector2(560f, 60f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(box.transform, "CashText", "Watch a short video to the end and earn 250 hangar cash.", 26, Centre, new Vector2(0f, 30f), new Vector2(560f, 100f));
        var status = MenuKit.Label(box.transform, "VideoStatus", "", 22, Bottom, new Vector2(0f, 136f), new Vector2(560f, 34f), color: HudStyle.Amber);
        var watch = MenuKit.Button(box.transform, "WatchVideo", "WATCH VIDEO  +250", Bottom, new Vector2(0f, 70f), new Vector2(360f, 76f), HudStyle.Go);
        var close = MenuKit.Button(box.transform, "CloseSprite", "X", TopRight, new Vector2(-36f, -36f), new Vector2(56f, 56f), HudStyle.Stop, 28);
        var script = canvas.gameObject.AddComponent<T>(m => { m.thisPanel = tween; m.CloseSprite = close.GetComponent<Image>(); });
        var reward = canvas.gameObject.AddComponent<Ads.RewardedAdCashScript>(r => r.Status = status);
        watch.onClick.AddOperation(reward, nameof(Ads.RewardedAdCashScript.ViewVideoAd));
        close.onClick.AddOperation(script, nameof(CashPurchaseScript.CloseButton));
        return script;
    }

    static Image LockMark(Transform parent, Vector2 fromTopRight, float size)
    {
        var mark = Ui.CreateImage(parent, "Lock", HudStyle.Amber, MenuKit.Padlock);
        mark.raycastTarget = false;
        mark.rectTransform.Place(TopRight, Centre, fromTopRight, new Vector2(size, size));
        return mark;
    }

    static Button B(Transform parent, string name, string label, Vector2 anchor, Vector2 at, Vector2 size, Behaviour target, string op, Color? color = null, int fontSize = 26)
    {
        var b = MenuKit.Button(parent, name, label, anchor, at, size, color, fontSize);
        b.onClick.AddOperation(target, op);
        return b;
    }
}
