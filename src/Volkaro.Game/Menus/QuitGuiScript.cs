using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>The classic menus' quit panel: stay, leave the game, or rate it first.</summary>
public sealed class QuitGuiScript : Behaviour
{
    public UITweener? thisPanel, mainPanel;
    public string rateUsLink = "";
    public AudioClip? click;

    public void NoButton()
    {
        MenuClick.Play(this, click);
        thisPanel?.PlayReverse();
        mainPanel?.PlayForward();
    }

    public void YesButton() => Engine.Quit();
    public void RateUsButton() => Engine.OpenURL(rateUsLink);
}
