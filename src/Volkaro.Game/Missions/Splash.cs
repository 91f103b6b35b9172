using System.Numerics;
using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Missions;

/// <summary>The classic menus' splash: 3.5 s after it opens "menu2" starts loading, and the bar grows with it.</summary>
public sealed class Splash : Behaviour
{
    public const float Delay = 3.5f;

    public AsyncLoad? asyncvar;
    public Transform? bar;

    public override void Start()
    {
        Scenes.Registry.PrepareAhead(SceneNames.Menu2);
        Invoke(nameof(MenuLoad), Delay);
    }

    public void MenuLoad() => asyncvar = Scenes.LoadSceneAsync(SceneNames.Menu2);

    public override void Update()
    {
        if (asyncvar is null || bar is null) return;
        var s = bar.localScale;
        bar.localScale = new Vector3(2f * asyncvar.progress, s.Y, s.Z);
    }
}
