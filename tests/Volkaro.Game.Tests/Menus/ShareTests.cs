using Microsoft.Extensions.Logging;
using Volkaro.Game.Menus;
using Volkaro.Game.Scenes;
using Volkaro.Game.State;
using Volkaro.Game.Tests.Combat;
using Volkaro.Platform;
using Volkaro.Platform.Storage;

namespace Volkaro.Game.Tests.Menus;

public sealed class ShareTests : IDisposable
{
    readonly string _folder = Directory.CreateTempSubdirectory("volkaro-share-").FullName;
    readonly LogLines _log = new();
    DateTime _now = new(2024, 3, 5, 7, 8, 9);

    public void Dispose() => Directory.Delete(_folder, true);

    sealed class Screen : IScreenGrabber
    {
        public bool Dark;
        public CapturedScreen? Grab(out string? why)
        {
            why = Dark ? "dark" : null;
            return Dark ? null : new CapturedScreen(4, 3, new byte[36]);
        }
    }

    /// <summary>A share button in a scene of build index 0 ("First") and one of index 5 ("Later").</summary>
    (Engine, Screen) Run(string scene)
    {
        var scenes = new SceneRegistry();
        scenes.Add(0, "First", w => w.CreateObject("Share").AddComponent<ShareButtonScript>(s => s.message = "look"));
        scenes.Add(5, "Later", w => w.CreateObject("Share").AddComponent<ShareButtonScript>(s => s.message = "look"));
        var prefs = new PreferenceStore(null, _log);
        prefs.SetInt(Keys.Currency, 10);
        prefs.SetInt(Keys.TempScore, 7);
        var e = new Engine(new EngineOptions { Bindings = Controls.Bindings(), Scenes = scenes, Prefs = prefs, Log = _log, RethrowExceptions = true });
        PlatformSystems.AddHeadless(e);
        var screen = new Screen();
        e.Capture().Grabber = screen;
        e.Sharing().DataFolder = _folder;
        e.Clock().Now = () => _now;
        Assert.True(e.Start(scene));
        e.Frame(1 / 30.0);
        return (e, screen);
    }

    string[] Files() => Directory.GetFiles(_folder).Select(Path.GetFileName).Order().ToArray()!;

    [Theory]
    [InlineData("Later", 17, 1)]
    [InlineData("First", 10, 0)]
    public void Two_presses_in_one_frame_make_one_screenshot_and_book_the_bonus_once_outside_the_first_scene(string scene, int currency, int share)
    {
        var (e, _) = Run(scene);
        using var _e = e;
        var button = e.World.FindObjectOfType<ShareButtonScript>()!;
        button.ButtonShare();
        button.ButtonShare();
        Assert.True(button.isProcessing);
        e.Frame(1 / 30.0);

        Assert.False(button.isProcessing);
        Assert.Equal(["2024-03-05-070809.png"], Files());
        Assert.Equal(currency, e.Prefs.GetInt(Keys.Currency));
        Assert.Equal(share, e.Prefs.GetInt(Keys.Share));
        var sheet = (StandInShareSheet)e.Sharing().Sheet;
        Assert.Equal(Path.Combine(_folder, "2024-03-05-070809.png"), sheet.Clipboard);
        Assert.Single(_log.Lines, l => l.text.StartsWith("share file:") && l.text.Contains("image/jpeg") && l.text.Contains("'look'"));
    }

    [Fact]
    public void Two_shares_in_one_second_write_two_files_and_the_next_second_its_own()
    {
        var (e, _) = Run("Later");
        using var _e = e;
        var button = e.World.FindObjectOfType<ShareButtonScript>()!;
        for (int i = 0; i < 2; i++) { button.ButtonShare(); e.Frame(1 / 30.0); }
        _now = _now.AddSeconds(1);
        button.ButtonShare();
        e.Frame(1 / 30.0);
        Assert.Equal(["2024-03-05-070809-2.png", "2024-03-05-070809.png", "2024-03-05-070810.png"], Files());
        foreach (var f in Files()) Assert.Equal(new byte[] { 137, 80, 78, 71 }, File.ReadAllBytes(Path.Combine(_folder, f))[..4]);
    }

    [Theory]
    [InlineData("capture")]
    [InlineData("write")]
    public void A_share_that_fails_warns_and_leaves_the_button_working(string fails)
    {
        var (e, screen) = Run("Later");
        using var _e = e;
        var button = e.World.FindObjectOfType<ShareButtonScript>()!;
        string blocker = Path.Combine(_folder, "gone");
        if (fails == "capture") screen.Dark = true;
        else
        {
            File.WriteAllText(blocker, "a file where the folder should be");
            e.Sharing().DataFolder = blocker;
        }
        button.ButtonShare();
        e.Frame(1 / 30.0);
        Assert.False(button.isProcessing);
        Assert.Single(_log.Lines, l => l.level == LogLevel.Warning && l.text.StartsWith("The screenshot share could not"));

        screen.Dark = false;
        e.Sharing().DataFolder = _folder;
        button.ButtonShare();
        e.Frame(1 / 30.0);
        Assert.Contains("2024-03-05-070809.png", Files());
    }

    [Fact]
    public void The_main_menus_share_copies_the_title_and_the_store_link_and_says_so()
    {
        using var run = new MenuRun(SceneNames.MainMenu);
        run.Step();
        var menu = run.The<MainMenuController>();
        run.Press("Canvas/MainPanel/Share");
        run.Step();
        var sheet = (StandInShareSheet)run.Engine.Sharing().Sheet;
        Assert.Equal("Volkaro " + menu.StoreLink, sheet.Clipboard);
        Assert.True(run.Shown("Canvas/MainPanel/ShareNote"));
        Assert.Contains("clipboard", run.TextOf("Canvas/MainPanel/ShareNote"));
        run.StepSeconds(ShareNote.ShownSeconds + 0.2f);
        Assert.False(run.Shown("Canvas/MainPanel/ShareNote"));
    }

    [Fact]
    public void The_pause_dialogs_screenshot_share_saves_into_the_data_folder_of_the_run()
    {
        using var run = new MenuRun(SceneNames.Scene1d, prefsFile: Path.Combine(_folder, "prefs.json"));
        run.Engine.Capture().Grabber = new Screen();
        run.Engine.Clock().Now = () => _now;
        run.Step();
        run.The<Volkaro.Game.Missions.gui1>().pause();
        run.Step();
        run.Press("MissionPanels/PauseMenu/ShareScreenshot");
        run.Step();
        Assert.Contains("2024-03-05-070809.png", Files());
        Assert.Equal(1, run.Prefs.GetInt(Keys.Share));
        Assert.StartsWith("Saved 2024-03-05-070809.png", run.TextOf("MissionPanels/PauseMenu/ShareNote"));
    }
}
