using Volkaro.Platform;

namespace Volkaro.Game.Menus;

/// <summary>
/// The more-cash panel: it opens with its close control hidden, so that the offer is seen, and shows the close
/// control 2 s later.
/// </summary>
public sealed class MoreCashScript : Behaviour
{
    public const float CloseDelay = 2f;

    public GameObject? thisPanel;
    /// <summary>The close control's picture; hidden and not pressable until <see cref="Appear"/>.</summary>
    public Image? CloseSprite;

    /// <summary>What every opener does: enable this, show the panel, start the close control's delay.</summary>
    public static void Open(MoreCashScript? panel)
    {
        if (panel is null) return;
        panel.enabled = true;
        (panel.thisPanel ?? panel.gameObject).SetActive(true);
        panel.InvokeInvoke();
    }

    public void InvokeInvoke()
    {
        SetClose(false);
        CancelInvoke(nameof(Appear));
        Invoke(nameof(Appear), CloseDelay);
    }

    public void Appear() => SetClose(true);

    public void CloseButton()
    {
        CancelInvoke(nameof(Appear));
        enabled = false;
        thisPanel?.SetActive(false);
        SetClose(false);
    }

    /// <summary>Whether the panel is up.</summary>
    public bool IsOpen => (thisPanel ?? gameObject).activeInHierarchy;

    void SetClose(bool shown)
    {
        if (CloseSprite is null) return;
        CloseSprite.enabled = shown;
        CloseSprite.gameObject.SetActive(shown);
    }
}
