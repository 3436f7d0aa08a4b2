/*
 * Holds the references to the parts of the receipt and of the bonus popup. Each template's Build
 * assigns them before it adds the controller; the null! initialisers only quiet the compiler, so a
 * field left out there stays null at run time.
 */
using Vornell.Engine;

namespace View;

/// <summary>Parts of the withdrawal receipt.</summary>
public sealed class WithdrawCashDoneCanvas : BaseView
{
    public Node popup = null!;
    public Button CloseButton = null!;
    public Button CloseButton1 = null!;
    public Image HeadIcon = null!;
    public Text RewardsText = null!;
    public Text InfoText = null!;
    public SkeletonAnimation spineAnim = null!;
}

/// <summary>Parts of the withdrawal bonus popup.</summary>
public sealed class WithdrawRewardPopup : BaseView
{
    public Node popup = null!;
    public Button CloseButton = null!;
    public Button CloseButton1 = null!;
    public Image HeadIcon = null!;
    public Text RewardTextTMP1 = null!;
    public Text RewardDesTextTMP = null!;
}
