using Volkaro.Game.Menus;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>The splash: the top banner at 2 s, the interstitial at 4 s, and the main menu once the timer runs out.</summary>
public sealed class SplashScript : Behaviour
{
    public const int MainMenuIndex = BuildIndices.MainMenu;

    public float Timer = 5f;
    /// <summary>Fills as the timer runs down.</summary>
    public Image? bar;
    float _length;
    bool _leaving;

    public override void Start()
    {
        Time.timeScale = 1f;
        _length = Timer;
        Invoke(nameof(PrepareMenu), PrepareDelay);
        Invoke(nameof(AdDelay1), 2f);
        Invoke(nameof(AdDelay2), 4f);
    }

    public override void Update()
    {
        if (Timer > 0f) Timer -= Time.deltaTime;
        if (bar is not null && _length > 0f) bar.fillAmount = 1f - Timer / _length;
        if (Timer <= 0f && !_leaving)
        {
            _leaving = true;
            Scenes.LoadScene(MainMenuIndex);
        }
    }

    /// <summary>When the main menu's land starts being made on a worker: after the splash's first frames, well before it is needed.</summary>
    public const float PrepareDelay = 0.5f;

    public void PrepareMenu() => Scenes.Registry.PrepareAhead(SceneNames.MainMenu);

    public void AdDelay1() => MenuAds.ShowBanner(this, AdPosition.Top);
    public void AdDelay2() => MenuAds.ShowInterstitial(this);
}
