/*
 * Holds the popup's parts, assigned by ActivityDiamondPaymentTaskDonePopupTemplate.Build; the
 * fields are null before that.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the payment-order popup.</summary>
public sealed class ActivityDiamondPaymentTaskDonePopup : BaseView
{
    public Node Panel = null!;
    public Text RewardTextTMP1 = null!;
    public Image HeadIcon = null!;
    public Button CloseButton = null!;
    public Button CloseButton1 = null!;
}
