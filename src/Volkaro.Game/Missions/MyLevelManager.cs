using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;
using Volkaro.Platform.Storage;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// A mission panel with its own loading panel: buttons that open one of five panels, load a scene by name at once
/// or behind a filling bar, and mission locks and markers set from the saved progress. The progress is
/// "SavedLevel" where something stored it, otherwise "UnLockedLevel" + 1, so the panel follows the missions won.
/// </summary>
public sealed class MyLevelManager : Behaviour
{
    public AsyncLoad? asyncvar;
    public GameObject? loadingPanel;
    public Image? loadingBarImage;
    public AudioClip? ButtonClick;
    public GameObject? level2, level3, level4, level5;
    public GameObject? level2lock, level3lock, level4lock, level5lock;
    public GameObject? panel1, panel2, panel3, panel4, panel5;
    public Behaviour? levAnim1, levAnim2, levAnim3, levAnim4, levAnim5;

    /// <summary>The progress the locks follow: "SavedLevel", or one past "UnLockedLevel" when nothing saved it.</summary>
    public static int Progress(PreferenceStore prefs)
        => prefs.HasKey(Keys.SavedLevel) ? prefs.GetInt(Keys.SavedLevel, 0) : prefs.GetInt(Keys.UnlockedLevel, 1) + 1;

    public override void Start()
    {
        if (Camera.Main(World)?.GetComponent<AudioSource>() is { } music) music.volume = Prefs.GetFloat(Keys.Music, 0f);
        int saved = Progress(Prefs);
        if (saved is < 3 or > 6) return;
        GameObject?[] levels = [level2, level3, level4, level5];
        GameObject?[] locks = [level2lock, level3lock, level4lock, level5lock];
        Behaviour?[] marks = [levAnim1, levAnim2, levAnim3, levAnim4, levAnim5];
        for (int k = 2; k < saved; k++)
        {
            locks[k - 2]?.SetActive(false);
            levels[k - 2]?.SetActive(true);
        }
        for (int k = 1; k <= 5; k++)
            if (marks[k - 1] is { } mark) mark.enabled = k == saved - 1;
    }

    public void btnLevel1() => ShowPanel(1);
    public void btnLevel2() => ShowPanel(2);
    public void btnLevel3() => ShowPanel(3);
    public void btnLevel4() => ShowPanel(4);
    public void btnLevel5() => ShowPanel(5);

    void ShowPanel(int n)
    {
        MenuClick.Play(this, ButtonClick);
        GameObject?[] panels = [panel1, panel2, panel3, panel4, panel5];
        for (int k = 1; k <= 5; k++) panels[k - 1]?.SetActive(k == n);
    }

    public void SceneToLoad(string name)
    {
        MenuClick.Play(this, ButtonClick);
        Scenes.LoadScene(name);
    }

    public void LoadLevel(string name)
    {
        loadingPanel?.SetActive(true);
        asyncvar = Scenes.LoadSceneAsync(name);
    }

    public void loadLevelFunction(string name) => LoadLevel(name);

    public override void Update()
    {
        if (asyncvar is null) return;
        Log.ZLogDebug($" progress---: {asyncvar.progress}");
        if (loadingBarImage is not null) loadingBarImage.fillAmount = asyncvar.progress / 0.9f;
    }
}
