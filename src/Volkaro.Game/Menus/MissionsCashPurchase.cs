using Volkaro.Game.Missions;

namespace Volkaro.Game.Menus;

/// <summary>The missions panel's more-cash panel: it pops open over the list, and closing it brings the list back.</summary>
public sealed class MissionsCashPurchase : CashPurchaseScript
{
    public LevelsPanelScript? levelsScript;

    public override void CloseButton()
    {
        base.CloseButton();
        levelsScript?.ScrollView?.SetActive(true);
    }
}
