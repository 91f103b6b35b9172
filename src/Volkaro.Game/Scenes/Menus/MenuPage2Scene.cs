using System.Numerics;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The second menu page: on to the hangar (the missions start there) or straight into the quick-start fight,
/// the about panel, hangar cash, and the maker's other games.
/// </summary>
public static class MenuPage2Scene
{

    static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0f, 0.5f);

    public static void Build(World w)
    {
        MenuBackdrop.Build(w, craft: 4, startAngle: 2.2f);
        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var links = w.Engine.Settings();
        var page = w.CreateObject("MenuPage2").AddComponent<MainMenuNextScript>(m =>
        {
            m.click = MenuKit.Click;
            m.Game1Link = links.Link(GameSettings.LinkNames.CrossPromotion1) ?? "";
            m.Game2Link = links.Link(GameSettings.LinkNames.CrossPromotion2) ?? "";
            m.Game3Link = links.Link(GameSettings.LinkNames.CrossPromotion3) ?? "";
            m.Game4Link = links.Link(GameSettings.LinkNames.CrossPromotion4) ?? "";
        });

        MenuKit.Title(root, "VOLKARO", new Vector2(0f, -120f));
        Bind(MenuKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(110f, -48f), new Vector2(170f, 56f), HudStyle.Steel, 24), page, nameof(MainMenuNextScript.BackFromNextMainToMain));
        var cash = MenuKit.CashBadge(root, "CashText", new Vector2(-210f, -48f));
        Bind(MenuKit.Button(root, "MoreCash", "+", new Vector2(1f, 1f), new Vector2(-44f, -48f), new Vector2(52f, 52f), HudStyle.Go, 34), page, nameof(MainMenuNextScript.MoreCashNextButton));

        var hangar = MenuKit.Button(root, "SelectCar", "HANGAR", Left, new Vector2(230f, 130f), new Vector2(340f, 96f), HudStyle.Go, 40);
        Bind(hangar, page, nameof(MainMenuNextScript.SelectCarButton));
        var hint = MenuKit.Panel(root, "SelectCarHintBack", Left, new Vector2(230f, 62f), new Vector2(340f, 36f));
        hint.raycastTarget = false;
        MenuKit.Label(hint.transform, "SelectCarHint", "Choose a craft, then a mission", 20, new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(330f, 30f));
        Bind(MenuKit.Button(root, "QuickStart", "QUICK START", Left, new Vector2(230f, -6f), new Vector2(300f, 66f), HudStyle.Amber * new Color(1f, 1f, 1f, 0.95f)), page, nameof(MainMenuNextScript.QuickStartButton));
        if (root.Find("QuickStart/Text")?.gameObject.GetComponent<Text>() is { } ink) ink.color = new Color(0.08f, 0.08f, 0.1f);
        Bind(MenuKit.Button(root, "AboutUs", "ABOUT", Left, new Vector2(230f, -84f), new Vector2(300f, 66f)), page, nameof(MainMenuNextScript.AboutUsButton));
        // The classic chase missions have a list of their own, reached from here (beside the quick start: the
        // bottom left holds a banner).
        var classic = w.CreateObject("ClassicMissionsLink").AddComponent<Missions.MyLevelManager>(m => m.ButtonClick = MenuKit.Click);
        MenuKit.Button(root, "ClassicMissions", "CLASSIC MISSIONS", Left, new Vector2(560f, -6f), new Vector2(300f, 66f), MenuKit.Blue)
            .onClick.AddOperation(classic, nameof(Missions.MyLevelManager.SceneToLoad), SceneNames.Missions);

        // The maker's other games, at the bottom right (the bottom left holds a banner on this page).
        MenuKit.Label(root, "OtherGames", "MORE FROM US", 22, new Vector2(1f, 0f), new Vector2(-300f, 120f), new Vector2(500f, 30f), color: MenuKit.Dim, bold: true);
        string[] games = { "RACING", "PUZZLE", "SPORTS", "ADVENTURE" };
        string[] ops = { nameof(MainMenuNextScript.Game1Button), nameof(MainMenuNextScript.Game2Button), nameof(MainMenuNextScript.Game3Button), nameof(MainMenuNextScript.Game4Button) };
        for (int i = 0; i < 4; i++)
            Bind(MenuKit.Button(root, "Game" + (i + 1), games[i], new Vector2(1f, 0f), new Vector2(-525f + 150f * i, 66f), new Vector2(140f, 58f), MenuKit.Blue, 18), page, ops[i]);

        var door = w.CreateObject("ClassicDoor").AddComponent<MenuDoor>(d => d.click = MenuKit.Click);
        MenuKit.Button(root, "ClassicMenus", "CLASSIC MENUS", Left, new Vector2(560f, -84f), new Vector2(300f, 66f), MenuKit.Blue, 24)
            .onClick.AddOperation(door, nameof(MenuDoor.Open), SceneNames.ClassicSplash);

        var about = MenuKit.Page(root, "AboutPanel", shown: false);
        MenuKit.Veil(about.transform, "Veil");
        var box = MenuKit.Panel(about.transform, "AboutBox", Centre, new Vector2(60f, -20f), new Vector2(820f, 480f), new Color(0.05f, 0.08f, 0.13f, 0.96f));
        MenuKit.Label(box.transform, "AboutTitle", "ABOUT VOLKARO", 40, new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(700f, 56f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(box.transform, "AboutText",
            "Pick a craft in the hangar, choose a mission on the map, start the engine, take off and bring down every enemy jet before the clock runs out. " +
            "Missions pay cash for every kill; each one you finish opens the next.\n\nQuick Start drops you straight into a dogfight, flown with the mouse.",
            23, Centre, new Vector2(0f, 10f), new Vector2(720f, 240f));
        var aboutCash = MenuKit.CashBadge(box.transform, "AboutCashText", new Vector2(-150f, -50f));
        aboutCash.transform.parent!.gameObject.SetActive(false);
        Bind(MenuKit.Button(box.transform, "MoreCashAbout", "MORE CASH", new Vector2(0.5f, 0f), new Vector2(-150f, 56f), new Vector2(260f, 62f), HudStyle.Go, 24), page, nameof(MainMenuNextScript.MoreCashAboutButton));
        Bind(MenuKit.Button(box.transform, "CloseAboutUs", "CLOSE", new Vector2(0.5f, 0f), new Vector2(150f, 56f), new Vector2(220f, 62f), HudStyle.Steel), page, nameof(MainMenuNextScript.CloseAboutUsButton));

        var moreCash = MenuKit.MoreCash(w, page, nameof(MainMenuNextScript.CloseMoreCashNextButton));
        page.CashText = cash;
        page.AboutPanel = about;
        page.MoreCashPanel = moreCash;
    }

    static void Bind(Button b, Behaviour target, string operation) => b.onClick.AddOperation(target, operation);
}
