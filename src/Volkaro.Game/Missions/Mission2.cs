using Microsoft.Extensions.Logging;
using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// The loading scene's launcher: an interstitial on arrival, then, once the briefing is typed, the mission named
/// in "level" loads in the background behind a fill bar. A "level" that names no mission in the build sends the
/// player back to the mission map with a warning, instead of leaving them on a bar that never fills.
/// </summary>
public sealed class Mission2 : Behaviour
{
    public const string MapScene = SceneNames.MissionMap;
    public const float LoadDelay = 2.5f;

    public bool chk;
    public AsyncLoad? asyncvar;
    public AudioClip? ButtonClick;
    public bool chk1;
    public Image? fillbar;
    public GameObject? loadingbar;
    public bool once;

    public override void Start()
    {
        if (!once)
        {
            MenuAds.ShowInterstitial(this);
            once = true;
        }
        loadingbar?.SetActive(false);
        if (fillbar is not null) fillbar.fillAmount = 0f;
        // The chosen mission's land is made on a worker while the briefing types.
        Scenes.Registry.PrepareAhead(Prefs.GetString(Keys.Level));
    }

    public void LoadLevel(string name)
    {
        MenuClick.Play(this, ButtonClick);
        Prefs.SetString(Keys.Level, name);
        Scenes.LoadScene(MissionNew.LoadingScene);
    }

    public void canopyDown()
    {
        if (chk) return;
        chk = true;
        MenuClick.Play(this, ButtonClick);
        Invoke(nameof(Load), LoadDelay);
    }

    public void Load()
    {
        if (chk1) return;
        chk1 = true;
        string level = Prefs.GetString(Keys.Level);
        if (level.Length == 0 || Scenes.Registry.Get(level) is null)
        {
            Log.ZLogWarning($"No mission to load (\"level\" is '{level}'); back to the mission map.");
            Scenes.LoadScene(MapScene);
            return;
        }
        asyncvar = Scenes.LoadSceneAsync(level);
    }

    public override void Update()
    {
        if (asyncvar is null) return;
        loadingbar?.SetActive(true);
        if (fillbar is not null) fillbar.fillAmount = asyncvar.progress;
    }
}
