using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;
using ZLogger;

namespace Volkaro.Game.Missions;

/// <summary>
/// The launch pad "mission2" of the rail missions: the canopy closes over the pilot ("CockpitDown"), and five
/// seconds later the mission named in "level" loads in the background behind a bar.
/// </summary>
public sealed class Mission : Behaviour
{
    public const string CanopyParameter = "CockpitDown";
    public const float LoadDelay = 5f;

    public Animator? Canopy;
    public bool chk;
    public AsyncLoad? asyncvar;
    public Transform? bar;
    public AudioClip? ButtonClick, CanopyDownSound;

    // The chosen mission's land is made on a worker while the canopy closes.
    public override void Start() => Scenes.Registry.PrepareAhead(Prefs.GetString(Keys.Level));

    public void LoadLevel(string name)
    {
        MenuClick.Play(this, ButtonClick);
        Prefs.SetString(Keys.Level, name);
        Scenes.LoadScene(SceneNames.Mission2);
    }

    public void canopyDown()
    {
        if (chk) return;
        chk = true;
        MenuClick.Play(this, ButtonClick);
        MenuClick.Play(this, CanopyDownSound);
        Canopy?.SetInteger(CanopyParameter, 1);
        Invoke(nameof(Load), LoadDelay);
    }

    public void Load()
    {
        string level = Prefs.GetString(Keys.Level);
        // A "level" naming no scene of the build would leave the pad loading nothing: back to the list instead.
        if (level.Length == 0 || Scenes.Registry.Get(level) is null)
        {
            Log.ZLogWarning($"No mission to load (\"level\" is '{level}'); back to the mission list.");
            Scenes.LoadScene(SceneNames.Missions);
            return;
        }
        asyncvar = Scenes.LoadSceneAsync(level);
    }

    public override void Update()
    {
        if (asyncvar is null || bar is null) return;
        var s = bar.localScale;
        bar.localScale = new System.Numerics.Vector3(2f * asyncvar.progress, s.Y, s.Z);
    }
}
