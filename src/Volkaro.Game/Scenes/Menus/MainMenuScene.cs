using System.Numerics;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// The main menu: a craft circling over the hills behind the game's name, hangar cash at the top right, and the
/// play, shop, settings, rate, more-games, privacy and quit buttons with their pages.
/// </summary>
public static class MainMenuScene
{

    static readonly Vector2 Centre = new(0.5f, 0.5f), Left = new(0f, 0.5f), Top = new(0.5f, 1f);

    public static void Build(World w)
    {
        MenuBackdrop.Build(w, craft: 2, startAngle: 0.6f);
        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        var links = w.Engine.Settings();
        var menu = w.CreateObject("MainMenu").AddComponent<MainMenuController>(m =>
        {
            m.click = MenuKit.Click;
            m.RateUsLink = links.Link(GameSettings.LinkNames.StorePage) ?? "";
            m.StoreLink = m.RateUsLink;
            m.MoreGamesLink = links.Link(GameSettings.LinkNames.MoreGames) ?? "";
            m.PrivacyPolicyLink = links.Link(GameSettings.LinkNames.PrivacyPolicy) ?? "";
        });

        MenuKit.Title(root, "VOLKARO", new Vector2(0f, -120f));
        var cash = MenuKit.CashBadge(root, "MainMenuCashText", new Vector2(-210f, -48f));
        var plus = MenuKit.Button(root, "MoreCash", "+", new Vector2(1f, 1f), new Vector2(-16f - 28f, -48f), new Vector2(52f, 52f), HudStyle.Go, 34);
        plus.onClick.AddOperation(menu, nameof(MainMenuController.MoreCashMainButton));

        // The main page: a column of buttons on the left, clear of the craft in the middle.
        var main = MenuKit.Page(root, "MainPanel");
        Bind(MenuKit.Button(main.transform, "Play", "PLAY", Left, new Vector2(230f, 90f), new Vector2(340f, 96f), HudStyle.Go, 40), menu, nameof(MainMenuController.Play));
        Bind(MenuKit.Button(main.transform, "ShopButton", "SHOP", Left, new Vector2(230f, -10f), new Vector2(300f, 66f)), menu, nameof(MainMenuController.Shop));
        Bind(MenuKit.Button(main.transform, "Settings", "SETTINGS", Left, new Vector2(230f, -90f), new Vector2(300f, 66f)), menu, nameof(MainMenuController.SettingsButton));
        Bind(MenuKit.Button(main.transform, "RateUs", "RATE US", Left, new Vector2(152f, -170f), new Vector2(144f, 58f), MenuKit.Blue, 22), menu, nameof(MainMenuController.Rate));
        Bind(MenuKit.Button(main.transform, "MoreGames", "MORE GAMES", Left, new Vector2(308f, -170f), new Vector2(144f, 58f), MenuKit.Blue, 20), menu, nameof(MainMenuController.More));
        var door = main.AddComponent<MenuDoor>(d => d.click = MenuKit.Click);
        MenuKit.Button(main.transform, "StoreButton", "CRAFT STORE", Left, new Vector2(230f, -250f), new Vector2(300f, 66f), HudStyle.Amber * new Color(1f, 1f, 1f, 0.95f))
            .onClick.AddOperation(door, nameof(MenuDoor.Open), SceneNames.Store);
        Bind(MenuKit.Button(main.transform, "Share", "SHARE", Left, new Vector2(464f, -170f), new Vector2(144f, 58f), MenuKit.Blue, 22), menu, nameof(MainMenuController.ShareButton));
        menu.ShareNote = MenuKit.ShareLine(main.transform, Left, new Vector2(460f, -312f));
        Bind(MenuKit.Button(main.transform, "Privacy", "PRIVACY", new Vector2(1f, 0f), new Vector2(-300f, 50f), new Vector2(170f, 56f), MenuKit.Blue, 22), menu, nameof(MainMenuController.PrivacyPoilcy));
        Bind(MenuKit.Button(main.transform, "Quit", "QUIT", new Vector2(1f, 0f), new Vector2(-110f, 50f), new Vector2(170f, 56f), HudStyle.Stop, 24), menu, nameof(MainMenuController.QuitButton));

        var settings = SettingsPage(root, menu, out var sound, out var music);
        var privacy = PrivacyPage(root, menu);
        var shop = ShopPage(root, menu, out var shopCash, out var tabs);
        var quit = QuitPage(root, menu);
        var moreCash = MenuKit.MoreCash(w, menu, nameof(MainMenuController.CloseMoreCashMainButton));

        menu.MainPanel = main;
        menu.SettingsPanel = settings;
        menu.PrivacyPanel = privacy;
        menu.ShopPanel = shop;
        menu.QuitPanel = quit;
        menu.MoreCashPanel = moreCash;
        menu.soundSlider = sound;
        menu.musicSlider = music;
        menu.Settings = SettingsScreenScene.Build(w);
        menu.Settings.soundSlider = sound;
        menu.Settings.musicSlider = music;
        menu.MainMenuCashText = cash;
        menu.ShopCashText = shopCash;
        (menu.BulletSimple, menu.BulletPressed, menu.BulletImage) = tabs[0];
        (menu.MissileSimple, menu.MissilePressed, menu.MissileImage) = tabs[1];
        (menu.GuidedMissileSimple, menu.GuidedMissilePressed, menu.GuidedMissileImage) = tabs[2];
    }

    static void Bind(Button b, Behaviour target, string operation) => b.onClick.AddOperation(target, operation);

    static GameObject SettingsPage(Transform root, MainMenuController menu, out Slider sound, out Slider music)
    {
        var page = MenuKit.Page(root, "SettingsPanel", shown: false);
        var box = MenuKit.Panel(page.transform, "SettingsBox", Centre, new Vector2(60f, -30f), new Vector2(900f, 420f), new Color(0.05f, 0.08f, 0.13f, 0.94f));
        MenuKit.Label(box.transform, "SettingsTitle", "SETTINGS", 44, Top, new Vector2(0f, -54f), new Vector2(600f, 60f), color: HudStyle.Amber, bold: true);
        sound = MenuKit.Volume(box.transform, "SoundSlider", "SOUND", Centre, new Vector2(0f, 50f));
        music = MenuKit.Volume(box.transform, "MusicSlider", "MUSIC", Centre, new Vector2(0f, -40f));
        menu.SoundValueText = MenuKit.Label(box.transform, "SoundValue", "", 22, Centre, new Vector2(-300f, 22f), new Vector2(120f, 28f), TextAnchor.MiddleLeft, MenuKit.Dim);
        menu.MusicValueText = MenuKit.Label(box.transform, "MusicValue", "", 22, Centre, new Vector2(-300f, -68f), new Vector2(120f, 28f), TextAnchor.MiddleLeft, MenuKit.Dim);
        Bind(MenuKit.Button(box.transform, "MusicDown", "-", Centre, new Vector2(290f, -40f), new Vector2(56f, 50f), HudStyle.Steel, 34), menu, nameof(MainMenuController.MusicDecrease));
        Bind(MenuKit.Button(box.transform, "MusicUp", "+", Centre, new Vector2(356f, -40f), new Vector2(56f, 50f), HudStyle.Steel, 34), menu, nameof(MainMenuController.MusicIncrease));
        Bind(MenuKit.Button(box.transform, "SoundDown", "-", Centre, new Vector2(290f, 50f), new Vector2(56f, 50f), HudStyle.Steel, 34), menu, nameof(MainMenuController.soundDecrease));
        Bind(MenuKit.Button(box.transform, "SoundUp", "+", Centre, new Vector2(356f, 50f), new Vector2(56f, 50f), HudStyle.Steel, 34), menu, nameof(MainMenuController.soundIncrease));
        Bind(MenuKit.Button(box.transform, "AllSettings", "ALL SETTINGS", new Vector2(0.5f, 0f), new Vector2(-150f, 60f), new Vector2(260f, 64f), MenuKit.Blue, 24), menu, nameof(MainMenuController.AllSettings));
        Bind(MenuKit.Button(box.transform, "BackFromSettings", "BACK", new Vector2(0.5f, 0f), new Vector2(150f, 60f), new Vector2(240f, 64f), HudStyle.Go), menu, nameof(MainMenuController.BackFromSettings));
        return page;
    }

    static GameObject PrivacyPage(Transform root, MainMenuController menu)
    {
        var page = MenuKit.Page(root, "PrivacyPanel", shown: false);
        MenuKit.Veil(page.transform, "Veil");
        var box = MenuKit.Panel(page.transform, "PrivacyBox", Centre, new Vector2(60f, -30f), new Vector2(780f, 440f), new Color(0.05f, 0.08f, 0.13f, 0.96f));
        MenuKit.Label(box.transform, "PrivacyTitle", "PRIVACY", 44, Top, new Vector2(0f, -54f), new Vector2(600f, 60f), color: HudStyle.Amber, bold: true);
        MenuKit.Label(box.transform, "PrivacyText",
            "Your progress, cash and settings stay in a file on this computer.\nThe game shows advertisements between screens; " +
            "the full privacy policy explains what the ad service may collect.", 24, Centre, new Vector2(0f, 20f), new Vector2(680f, 170f));
        Bind(MenuKit.Button(box.transform, "VisitUs", "READ THE POLICY", new Vector2(0.5f, 0f), new Vector2(-140f, 64f), new Vector2(300f, 64f), MenuKit.Blue, 22), menu, nameof(MainMenuController.VisitUsButton));
        Bind(MenuKit.Button(box.transform, "BackFromPrivacy", "BACK", new Vector2(0.5f, 0f), new Vector2(160f, 64f), new Vector2(220f, 64f), HudStyle.Go), menu, nameof(MainMenuController.BackFromPrivacy));
        return page;
    }

    static readonly (string tab, string title, string text)[] ShopTabs =
    {
        ("Bullet", "GUN ROUNDS", "Every craft carries a cannon: hold GUN (Space) to fire. Rounds reload by themselves when the drum runs dry."),
        ("Missile", "MISSILES", "Missiles lock on to the jet in front of you: press MSL (F). Extra missiles carry over from mission to mission."),
        ("GuidedMissile", "GUIDED MISSILES", "Guided missiles chase their target round every turn: press V. Every mission starts with the guided missiles you keep."),
    };

    static GameObject ShopPage(Transform root, MainMenuController menu, out Text cash, out (GameObject, GameObject, GameObject)[] tabs)
    {
        var page = MenuKit.Page(root, "ShopPanel", shown: false);
        MenuKit.Veil(page.transform, "Veil");
        var box = MenuKit.Panel(page.transform, "ShopBox", Centre, new Vector2(0f, -30f), new Vector2(900f, 500f), new Color(0.05f, 0.08f, 0.13f, 0.96f));
        MenuKit.Label(box.transform, "ShopTitle", "SHOP", 44, Top, new Vector2(-300f, -50f), new Vector2(260f, 60f), color: HudStyle.Amber, bold: true);
        cash = MenuKit.CashBadge(box.transform, "ShopCashText", new Vector2(-150f, -50f));
        tabs = new (GameObject, GameObject, GameObject)[3];
        string[] ops = { nameof(MainMenuController.BulletButton), nameof(MainMenuController.MissileButton), nameof(MainMenuController.GuidedMissileButton) };
        for (int i = 0; i < 3; i++)
        {
            var (tab, title, text) = ShopTabs[i];
            var at = new Vector2(-280f + 280f * i, 110f);
            var plain = MenuKit.Button(box.transform, tab + "Simple", title, Centre, at, new Vector2(260f, 60f), HudStyle.Steel, 22);
            Bind(plain, menu, ops[i]);
            var pressed = MenuKit.Button(box.transform, tab + "Pressed", title, Centre, at, new Vector2(260f, 60f), HudStyle.Amber, 22);
            if (pressed.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } ink) ink.color = new Color(0.08f, 0.08f, 0.1f);
            Bind(pressed, menu, ops[i]);
            var image = MenuKit.Panel(box.transform, tab + "Image", Centre, new Vector2(0f, -40f), new Vector2(820f, 200f), new Color(0.12f, 0.16f, 0.22f, 0.9f));
            image.raycastTarget = false;
            MenuKit.Label(image.transform, "Text", text, 26, Centre, Vector2.Zero, new Vector2(760f, 170f));
            tabs[i] = (plain.gameObject, pressed.gameObject, image.gameObject);
        }
        Bind(MenuKit.Button(box.transform, "MoreCashShop", "MORE CASH", new Vector2(0.5f, 0f), new Vector2(-150f, 56f), new Vector2(260f, 62f), HudStyle.Go, 24), menu, nameof(MainMenuController.MoreCashShopButton));
        Bind(MenuKit.Button(box.transform, "BackFromShop", "BACK", new Vector2(0.5f, 0f), new Vector2(150f, 56f), new Vector2(220f, 62f), HudStyle.Steel), menu, nameof(MainMenuController.BackFromShop));
        return page;
    }

    static GameObject QuitPage(Transform root, MainMenuController menu)
    {
        var page = MenuKit.Page(root, "QuitPanel", shown: false);
        MenuKit.Veil(page.transform, "Veil");
        var box = MenuKit.Panel(page.transform, "QuitBox", Centre, new Vector2(60f, 0f), new Vector2(600f, 300f), new Color(0.05f, 0.08f, 0.13f, 0.96f));
        MenuKit.Label(box.transform, "QuitText", "Leave the game?", 40, Centre, new Vector2(0f, 56f), new Vector2(540f, 60f), bold: true);
        Bind(MenuKit.Button(box.transform, "QuitYes", "YES", Centre, new Vector2(-130f, -60f), new Vector2(210f, 70f), HudStyle.Stop), menu, nameof(MainMenuController.QuitYesButton));
        Bind(MenuKit.Button(box.transform, "QuitNo", "NO", Centre, new Vector2(130f, -60f), new Vector2(210f, 70f), HudStyle.Go), menu, nameof(MainMenuController.QuitNoButton));
        return page;
    }
}
