/*
 * Shows the receipt for one finished collect order and tells others, through IsPopup, that it is
 * open. Popup creates the node and hands over the order, Start writes the texts and arms the
 * delayed close, and OnDestroy sends the diamond animation event, lets a finished activity end and
 * clears the flag.
 */
using System.Globalization;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>A finished collect order, shown as a payment receipt; it moves no money itself.</summary>
public sealed class CollectTaskDonePopupCtrl : DiamondPopupCtrl
{
    public const string RewardsFormat = "¥{0}元";
    public const string InfoFormat = "收款账户: {0}\n\n收款方式：微信零钱\n\n入账时间：{1}年{2}月{3}日\n\n付款商户：Tarnel\n\n入账详情：集满订单，现金不停";

    /// <summary>True from the popup's creation until it closes.</summary>
    public static bool IsPopup { get; private set; }

    private View.ActivityDiamondCollectTaskDonePopup _view = null!;
    /// <summary>
    /// Assigned by Popup after Create has returned, so Awake must not read it; Start is the first
    /// to use it.
    /// </summary>
    private TaskConfig _task = null!;

    protected override Node Panel => _view.Panel;

    public static CollectTaskDonePopupCtrl? Popup(TaskViewData task)
    {
        var ctrl = Create<CollectTaskDonePopupCtrl>(MyAssets.Prefab.ActivityDiamondCollectTaskDonePopup);
        if (ctrl != null) ctrl._task = task.Config;
        return ctrl;
    }

    /// <summary>The receipt's lines: the nickname and today's local date without leading zeros.</summary>
    public static string Info(string nickname, DateTime today) =>
        string.Format(CultureInfo.InvariantCulture, InfoFormat, nickname, today.Year, today.Month, today.Day);

    protected override void Awake()
    {
        IsPopup = true;
        _view = Node.GetRequiredComponent<View.ActivityDiamondCollectTaskDonePopup>();
    }

    protected override void Start()
    {
        _view.RewardsText.Content = string.Format(CultureInfo.InvariantCulture, RewardsFormat, _task.Rewards);
        _view.InfoText.Content = Info(Nickname, Common.MyUtils.Now);
        ShowHead(_view.HeadIcon);
        CloseAfterDelay(_view.CloseButton, _view.CloseButton1, Node.Destroy);
        Common.SoundManager.Instance?.PopupRedPacket();
        base.Start();
    }

    protected override void OnDestroy()
    {
        Common.MyEvents.SendAnimActivityDiamond();
        // Ends the activity only when every order is filled. The flag is cleared after it, so
        // listeners to the close event still see this popup as open.
        Data.EndFinishedActivity();
        IsPopup = false;
    }

    /// <summary>
    /// The flag is static and outlives the node, so a reset has to clear it separately from
    /// OnDestroy.
    /// </summary>
    internal static void ResetStatics() => IsPopup = false;
}
