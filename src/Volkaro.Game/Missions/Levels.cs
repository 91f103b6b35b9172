using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>
/// The rail missions' list: opens the buttons of the missions "UnLockedLevel" allows, fills each finished
/// mission's star bar from its stored star, and marks the current mission. Back goes to the hangar.
/// </summary>
public sealed class Levels : Behaviour
{
    public Button? Level1, Level2, Level3, Level4, Level5, Level6;
    public Image? Star1, Star2, Star3, Star4, Star5, Star6;
    public GameObject? Star1bg, Star2bg, Star3bg, Star4bg, Star5bg, Star6bg;

    Button?[] LevelButtons => [Level1, Level2, Level3, Level4, Level5, Level6];
    Image?[] Stars => [Star1, Star2, Star3, Star4, Star5, Star6];
    GameObject?[] StarBacks => [Star1bg, Star2bg, Star3bg, Star4bg, Star5bg, Star6bg];

    public override void Start()
    {
        int n = Prefs.GetInt(Keys.UnlockedLevel, 1);
        var buttons = LevelButtons;
        // Mission 6 opens like the others once mission 5 is won; a finished mission 6 shows its star too.
        for (int k = 2; k <= 6; k++)
        {
            if (n < k) continue;
            Open(buttons[k - 1]);
            ShowStar(k - 1);
            MarkCurrent(n);
        }
        if (n >= 7) ShowStar(6);
    }

    static void Open(Button? level)
    {
        if (level is null) return;
        level.enabled = true;
        if (level.transform.Find("Lock")?.gameObject.GetComponent<Image>() is { } lockImage) lockImage.enabled = false;
        if (level.transform.Find("Text")?.gameObject.GetComponent<Text>() is { } label) label.enabled = true;
    }

    void ShowStar(int mission)
    {
        var bar = Stars[mission - 1];
        StarBacks[mission - 1]?.SetActive(true);
        if (bar is null) return;
        bar.gameObject.SetActive(true);
        bar.fillAmount = Prefs.GetFloat(Keys.Star(mission), 0f);
    }

    void MarkCurrent(int n)
    {
        SetMark(Level1, false);
        if (n is >= 2 and <= 6) SetMark(LevelButtons[n - 1], true);
    }

    static void SetMark(Button? level, bool shown)
    {
        if (level is null) return;
        level.transform.Find("Image1")?.gameObject.SetActive(shown);
        level.transform.Find("Image2")?.gameObject.SetActive(shown);
    }

    public override void Update()
    {
        if (Input.backKeyDown) back();
    }

    public void back() => Scenes.LoadScene(SceneNames.Hangar);
}
