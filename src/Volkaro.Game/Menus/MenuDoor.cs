using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// A menu button that leads to another scene by name: the main menu's way into the craft store and the second
/// page's way into the classic menus. The page's banners are put away first, as the page's own exits do.
/// </summary>
public sealed class MenuDoor : Behaviour
{
    public AudioClip? click;

    public void Open(string sceneName)
    {
        MenuClick.Play(this, click);
        MenuAds.HideBanner(this, AdPosition.Top);
        MenuAds.HideBanner(this, AdPosition.Bottom);
        MenuAds.HideBanner(this, AdPosition.BottomLeft);
        Scenes.LoadScene(sceneName);
    }
}
