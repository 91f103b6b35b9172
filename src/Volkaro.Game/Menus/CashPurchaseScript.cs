using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The widget-kit more-cash panel: it fades in with its close control hidden, so the offer is seen, and shows
/// the close control 2 s later; closing fades it out.
/// </summary>
public class CashPurchaseScript : Behaviour
{
    public const float CloseDelay = 2f;

    public UITweener? thisPanel;
    public Image? CloseSprite;

    /// <summary>What every opener does: enable the behaviour, show the panel, start the close control's delay.</summary>
    public static void Open(CashPurchaseScript? panel)
    {
        if (panel is null) return;
        panel.enabled = true;
        panel.thisPanel?.PlayForward();
        panel.InvokeInvoke();
    }

    public void InvokeInvoke()
    {
        SetClose(false);
        CancelInvoke(nameof(Appear));
        Invoke(nameof(Appear), CloseDelay);
    }

    public void Appear() => SetClose(true);

    public virtual void CloseButton()
    {
        CancelInvoke(nameof(Appear));
        enabled = false;
        thisPanel?.PlayReverse();
        SetClose(false);
    }

    /// <summary>Whether the panel is up or on its way up.</summary>
    public bool IsOpen => thisPanel is { isForward: true };

    protected void SetClose(bool shown)
    {
        if (CloseSprite is null) return;
        CloseSprite.enabled = shown;
        CloseSprite.gameObject.SetActive(shown);
    }
}
