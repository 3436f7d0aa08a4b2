/*
 * Holds the receipt's parts, which ActivityDiamondCollectTaskDonePopupTemplate.Build assigns;
 * until then the fields are null.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the collect-order receipt.</summary>
public sealed class ActivityDiamondCollectTaskDonePopup : BaseView
{
    public Node Panel = null!;
    public Text RewardsText = null!;
    public Text InfoText = null!;
    public Image HeadIcon = null!;
    public Button CloseButton = null!;
    public Button CloseButton1 = null!;
}
