using Common;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// A finished payment order. The server paid its gold coins with the box; the balance shown here
/// grows by them whichever way the popup goes away.
/// </summary>
public sealed class PaymentTaskDonePopupCtrl : DiamondPopupCtrl
{
    /// <summary>True from the popup's creation until it closes.</summary>
    public static bool IsPopup { get; private set; }

    private View.ActivityDiamondPaymentTaskDonePopup _view = null!;
    private TaskConfig _task = null!;

    protected override Node Panel => _view.Panel;

    public static PaymentTaskDonePopupCtrl? Popup(TaskViewData task)
    {
        var ctrl = Create<PaymentTaskDonePopupCtrl>(MyAssets.Prefab.ActivityDiamondPaymentTaskDonePopup);
        if (ctrl != null) ctrl._task = task.Config;
        return ctrl;
    }

    protected override void Awake()
    {
        IsPopup = true;
        _view = Node.GetRequiredComponent<View.ActivityDiamondPaymentTaskDonePopup>();
    }

    protected override void Start()
    {
        _view.RewardTextTMP1.Content = UserData.Instance.GoldCoinsText(_task.Rewards);
        ShowHead(_view.HeadIcon);
        _view.CloseButton.OnClick += Node.Destroy;
        _view.CloseButton1.OnClick += Node.Destroy;
        SoundManager.Instance?.PopupRedPacket();
        base.Start();
    }

    protected override void OnDestroy()
    {
        MyEvents.SendAnimActivityDiamond();
        if (_task != null)
        {
            UserData.Instance.GoldCoins += _task.Rewards;
            MyEvents.SendUpdateCurrencies(_task.Rewards, 0);
        }
        Data.EndFinishedActivity();
        IsPopup = false;
    }

    internal static void ResetStatics() => IsPopup = false;
}
