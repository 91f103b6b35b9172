using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>The classic menus' privacy panel: read the policy, rate the game, or go back to the main panel.</summary>
public sealed class PrivacyPolicyScript : Behaviour
{
    public UITweener? thisPanel, mainPanel;
    public string rateUsLink = "", privacyPolicyLink = "";
    public AudioClip? click;

    public void RateUsButton() => Engine.OpenURL(rateUsLink);
    public void PrivacyPolicyButton() => Engine.OpenURL(privacyPolicyLink);

    /// <summary>Closes the panel and brings the main panel back, so the player is never left with no page.</summary>
    public void BackToMainMenu()
    {
        MenuClick.Play(this, click);
        thisPanel?.PlayReverse();
        mainPanel?.PlayForward();
    }
}
