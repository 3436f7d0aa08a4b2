/*
 * Carries references to the popup's nodes and widgets, which
 * ActivityDiamondTreasureBoxPopupTemplate.Build assigns one by one after adding this component;
 * each field is null until its assignment runs.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the treasure-box popup.</summary>
public sealed class ActivityDiamondTreasureBoxPopup : BaseView
{
    public Node Panel = null!;
    public Button CloseButton = null!;
    public Button MultiButton = null!;
    public Text MultiButtonText = null!;
    public Button NormalButton = null!;
    public Node AD = null!;
    public Node RewardVideoADLoadingCircle = null!;
    public Text RewardVideoADText = null!;
    public SkeletonAnimation boxSpinAnim = null!;
    public Image HeadIcon = null!;
}
