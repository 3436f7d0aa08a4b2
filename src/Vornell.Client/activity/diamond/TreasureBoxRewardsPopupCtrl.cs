using System.Globalization;
using Common;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The diamonds a box gave. On closing it announces the order (or the collect stage) the diamonds
/// finished; without such a popup it sends the diamonds flying into the progress strip itself.
/// </summary>
public sealed class TreasureBoxRewardsPopupCtrl : DiamondPopupCtrl
{
    public const string DiamondsFormat = "X {0}";

    /// <summary>True from just before the server request until this popup goes away (cleared on a failed request).</summary>
    public static bool IsPopup { get; set; }

    private View.ActivityDiamondTreasureBoxRewardsPopup _view = null!;
    private int _gain;
    private TaskViewData? _preTask;
    private TaskViewData? _curTask;
    private bool _handedOver;

    protected override Node Panel => _view.Panel;

    public static TreasureBoxRewardsPopupCtrl? Popup(int diamondRewards, TaskViewData? preTask, TaskViewData? curTask)
    {
        var ctrl = Create<TreasureBoxRewardsPopupCtrl>(MyAssets.Prefab.ActivityDiamondTreasureBoxRewardsPopup);
        if (ctrl == null)
        {
            IsPopup = false;
            return null;
        }
        ctrl._gain = diamondRewards;
        ctrl._preTask = preTask;
        ctrl._curTask = curTask;
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityDiamondTreasureBoxRewardsPopup>();

    protected override void Start()
    {
        IsPopup = true;
        _view.DiamondsText.Content = string.Format(CultureInfo.InvariantCulture, DiamondsFormat, _gain);
        base.Start();
        ShowHead(_view.HeadIcon);
        CloseAfterDelay(_view.CloseButton, _view.CloseButton2, Close);
        SoundManager.Instance?.PopupRedPacket();
    }

    private void Close()
    {
        _handedOver = FinishedPopup(_preTask, _curTask);
        Node.Destroy();
        MyEvents.SendUpdateCurrencies(0, 0);
    }

    /// <summary>
    /// Opens the popup of what the box finished, naming the order current before it: an order of the
    /// same stage, or the collect stage; past the last order, that last order. Answers whether one opened.
    /// </summary>
    public static bool FinishedPopup(TaskViewData? pre, TaskViewData? cur)
    {
        if (pre == null) return false;
        if (cur == null) return pre.Config.Stage == TaskStage.Payment ? PaymentTaskDonePopupCtrl.Popup(pre) != null : CollectDonePopup.Popup(pre) != null;
        if (pre.Config.Stage == cur.Config.Stage && pre.ConfigIndex < cur.ConfigIndex)
            return pre.Config.Stage == TaskStage.Collect ? CollectTaskDonePopupCtrl.Popup(pre) != null : PaymentTaskDonePopupCtrl.Popup(pre) != null;
        if (pre.Config.Stage != cur.Config.Stage && pre.Config.Stage == TaskStage.Collect) return CollectDonePopup.Popup(pre) != null;
        return false;
    }

    protected override void OnDestroy()
    {
        if (!_handedOver)
        {
            MyEvents.SendAnimActivityDiamond();
            Data.EndFinishedActivity();
        }
        IsPopup = false;
    }

    internal static void ResetStatics() => IsPopup = false;
}
