/*
 * Carries the widget references that ActivityDiamondTreasureBoxRewardsPopupTemplate.Build fills
 * in; each is null until assigned there.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the treasure-box rewards popup.</summary>
public sealed class ActivityDiamondTreasureBoxRewardsPopup : BaseView
{
    public Node Panel = null!;
    public Button CloseButton = null!;
    public Button CloseButton2 = null!;
    public Text DiamondsText = null!;
    public Image HeadIcon = null!;
}
