using System.Numerics;
using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>Shows the bonus gold coins a withdrawal brought; they are already in the balance, nothing is credited here.</summary>
public sealed class RewardPopupCtrl : Behaviour
{
    private View.WithdrawRewardPopup _view = null!;
    private int _goldCoinsReward;

    public int GoldCoinsReward => _goldCoinsReward;

    public static RewardPopupCtrl? Popup(int goldCoinsReward)
    {
        var ctrl = MyAssets.Manager.Create(MyAssets.Prefab.WithdrawRewardPopup)?.GetComponent<RewardPopupCtrl>();
        if (ctrl == null) return null;
        ctrl._goldCoinsReward = goldCoinsReward;
        ctrl._view.RewardTextTMP1.Content = RewardText(goldCoinsReward);
        return ctrl;
    }

    /// <summary>The bonus exactly as the balance grew by it: "+250金币" (or its yuan text when coins show as yuan).</summary>
    public static string RewardText(int goldCoinsReward) => "+" + UserData.Instance.GoldCoinsText(goldCoinsReward);

    protected override void Awake() => _view = Node.GetRequiredComponent<View.WithdrawRewardPopup>();

    protected override void Start()
    {
        MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), _view.HeadIcon);
        _view.CloseButton.OnClick += Node.Destroy;
        _view.CloseButton1.OnClick += Node.Destroy;
        var size = _view.popup.Scale;
        _view.popup.Scale = Vector2.Zero;
        _view.popup.DoScale(size, 0.5f).SetEase(Ease.OutBack);
    }
}
