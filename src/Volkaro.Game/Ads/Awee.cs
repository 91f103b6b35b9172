using Volkaro.Game.State;
using Volkaro.Platform;

namespace Volkaro.Game.Ads;

/// <summary>A screen that shows the top banner and leaves for the hangar with the back key.</summary>
public sealed class Awee : Behaviour
{
    const int HangarBuildIndex = BuildIndices.Hangar;

    public override void Start() => AdsScript.Of(Engine).ShowBanner(AdPosition.Top);

    public override void Update()
    {
        if (Input.backKeyDown) BackButton();
    }

    public void BackButton()
    {
        AdsScript.Of(Engine).bannerViewTop?.Hide();
        Scenes.LoadScene(HangarBuildIndex);
    }
}
