/*
 * Announces that the collect orders are finished, with figures taken from Data rather than from
 * the order passed in. Popup creates the prefab, Awake finds the view, Start fills it and arms the
 * delayed close, and OnDestroy tells the rest of the activity.
 */
using System.Globalization;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>The collect stage finished: the total cash, the orders done, the payment stage next.</summary>
public sealed class CollectDonePopup : DiamondPopupCtrl
{
    private View.ActivityDiamondCollectDonePopup _view = null!;

    protected override Node Panel => _view.Panel;

    public static CollectDonePopup? Popup(TaskViewData task)
    {
        // The parameter is deliberately discarded; the popup shows totals, not one order.
        _ = task;
        return Create<CollectDonePopup>(MyAssets.Prefab.ActivityDiamondCollectDonePopup);
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityDiamondCollectDonePopup>();

    protected override void Start()
    {
        var total = Data.TotalCashRewards;
        _view.RewardsText.Content = string.Format(CultureInfo.InvariantCulture, CollectTaskDonePopupCtrl.RewardsFormat, total);
        _view.NameText.Content = Nickname;
        ShowHead(_view.HeadIcon);
        _view.InfoText0.Content = string.Format(CultureInfo.InvariantCulture, "已完成{0}个订单", Data.CollectConfigs.Count);
        _view.InfoText1.Content = string.Format(CultureInfo.InvariantCulture, "{0}元己领取到账", total);
        _view.InfoText2.Content = string.Format(CultureInfo.InvariantCulture, "{0}元微信打款到账", total);
        CloseAfterDelay(_view.CloseButton, _view.CloseButton1, Node.Destroy);
        Common.SoundManager.Instance?.PopupRedPacket();
        base.Start();
    }

    protected override void OnDestroy()
    {
        // Sent before the next call, which may set the diamond total to 0; that call does nothing
        // while an order is still open.
        Common.MyEvents.SendAnimActivityDiamond();
        Data.EndFinishedActivity();
    }
}
