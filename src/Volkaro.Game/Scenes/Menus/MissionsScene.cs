using System.Numerics;
using Volkaro.Game.Missions;
using Volkaro.Game.Scenes.Hud;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Scenes;

/// <summary>
/// "Missions": the list of the six classic (rail) missions, each a button with its lock, its current-mission
/// highlight and its star bar; a pick goes through the launch pad "mission2".
/// </summary>
public static class MissionsScene
{
    static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(World w)
    {
        MenuBackdrop.Build(w, craft: 2, startAngle: 0.6f);
        var canvas = MenuKit.Canvas(w, "Canvas");
        var root = canvas.transform;
        MenuKit.Title(root, "CLASSIC MISSIONS", new Vector2(0f, -90f), size: 64);
        MenuKit.Label(root, "Subtitle", "Chase the formation down before it gets away", 24, new Vector2(0.5f, 1f), new Vector2(0f, -170f), new Vector2(800f, 34f), color: MenuKit.Dim);

        var pad = w.CreateObject("Launcher").AddComponent<Mission>(m => m.ButtonClick = MenuKit.Click);
        var list = w.CreateObject("Levels").AddComponent<Levels>();
        MenuKit.Button(root, "Back", "BACK", new Vector2(0f, 1f), new Vector2(110f, -48f), new Vector2(170f, 56f), HudStyle.Steel, 24)
            .onClick.AddOperation(list, nameof(Levels.back));

        var buttons = new Button[6];
        var stars = new Image[6];
        var backs = new GameObject[6];
        for (int i = 0; i < 6; i++)
        {
            int col = i % 3, row = i / 3;
            var at = new Vector2(-330f + col * 330f, 60f - row * 230f);
            var b = MenuKit.Button(root, "Level" + (i + 1), "", Centre, at, new Vector2(280f, 150f), i == 0 ? HudStyle.Go : HudStyle.Steel, 30);
            b.onClick.AddOperation(pad, nameof(Mission.LoadLevel), RailMissions.Scenes[i]);
            if (b.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } old) old.gameObject.name = "Caption";
            var label = MenuKit.Label(b.transform, "Text", "MISSION " + (i + 1), 30, Centre, new Vector2(0f, 10f), new Vector2(260f, 44f), bold: true);
            foreach (var mark in new[] { "Image1", "Image2" })
            {
                var edge = Ui.CreateImage(b.transform, mark, HudStyle.Amber);
                edge.raycastTarget = false;
                edge.rectTransform.Place(new Vector2(0.5f, mark == "Image1" ? 1f : 0f), Centre, Vector2.Zero, new Vector2(280f, 6f));
                edge.gameObject.SetActive(i == 0);
            }
            var lockImage = Ui.CreateImage(b.transform, "Lock", Color.white, MenuKit.Padlock);
            lockImage.raycastTarget = false;
            lockImage.rectTransform.Place(Centre, Centre, new Vector2(0f, 8f), new Vector2(64f, 64f));
            if (i > 0) { b.enabled = false; label.enabled = false; }
            else lockImage.enabled = false;

            var bg = Ui.CreateImage(root, "Star" + (i + 1) + "bg", HudStyle.Panel);
            bg.raycastTarget = false;
            bg.rectTransform.Place(Centre, Centre, at + new Vector2(0f, -95f), new Vector2(220f, 22f));
            var bar = Ui.CreateImage(root, "Star" + (i + 1), HudStyle.Amber);
            bar.raycastTarget = false;
            bar.type = ImageType.Filled;
            bar.fillMethod = FillMethod.Horizontal;
            bar.fillAmount = 0f;
            bar.rectTransform.Place(Centre, Centre, at + new Vector2(0f, -95f), new Vector2(214f, 16f));
            bg.gameObject.SetActive(false);
            bar.gameObject.SetActive(false);
            buttons[i] = b; stars[i] = bar; backs[i] = bg.gameObject;
        }
        list.Level1 = buttons[0]; list.Level2 = buttons[1]; list.Level3 = buttons[2];
        list.Level4 = buttons[3]; list.Level5 = buttons[4]; list.Level6 = buttons[5];
        list.Star1 = stars[0]; list.Star2 = stars[1]; list.Star3 = stars[2]; list.Star4 = stars[3]; list.Star5 = stars[4]; list.Star6 = stars[5];
        list.Star1bg = backs[0]; list.Star2bg = backs[1]; list.Star3bg = backs[2]; list.Star4bg = backs[3]; list.Star5bg = backs[4]; list.Star6bg = backs[5];
    }
}
