using System.Globalization;
using Common;
using Network;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The running stage's hours are over: the player renews it once, or closes the activity, which
/// converts what was collected into gold coins. Only one such popup is ever open.
/// </summary>
public sealed class ExpirePopupCtrl : DiamondPopupCtrl
{
    /// <summary>Seconds of expired frames the main controller's check lets pass before it opens the popup.</summary>
    public const float CheckSeconds = 600;

    public const string RenewedInfo = "    抱歉，在规定时间内，您没有完成订单要求，但为了感谢您的活动支持，已经为您将奖动直接兑换为游戏内货币，敬请查收。\n    请您放心，我们的活动一旦报名人数达到10万人，活动也会再次重新开启。";
    public const string RenewInfo = "    抱歉，在规定时间内，您没有完成订单要求，但由于您的优秀表现，您可以选择延期{0}天，来完成打款目标。或者直接选择兑换为游戏内货币。\n    请您放心，我们的活动一旦报名人数达到10万人，活动也会再次重新开启。";
    public const string RenewButtonFormat = "延期{0}天";
    public const string RewardsPrefix = "约等于";
    public const string RefusedFormat = "很遗憾，当前阶段已延期 {0}/{1}/{2}";
    public const string ConvertedPrefix = "你有一笔来自商家的转账+";

    private static bool popuped;
    private static float _checkTime;

    private View.ActivityDiamondExpirePopup _view = null!;
    /// <summary>
    /// Shared by both buttons, so a renewal and a conversion cannot be under way together; each
    /// answer, good or bad, clears it.
    /// </summary>
    private bool _waiting;

    protected override Node Panel => _view.Panel;

    public static bool IsOpen => popuped;

    /// <summary>Opens the popup when the stage has expired; with the time check only after 600 seconds of such frames.</summary>
    public static bool TryPopup(bool useCheckTime)
    {
        if (popuped || !Data.IsExpired) return false;
        _checkTime += Game.Current?.Clock.DeltaTime ?? 0;
        if (useCheckTime && _checkTime < CheckSeconds) return false;
        // Cleared before the creation is tried: after a failed one the timed check waits the full
        // 600 seconds again, while an untimed call can retry at once.
        _checkTime = 0;
        popuped = true;
        if (Create<ExpirePopupCtrl>(MyAssets.Prefab.ActivityDiamondExpirePopup, onLayer: false) != null) return true;
        popuped = false;
        return false;
    }

    /// <summary>The conversion estimate in whole yuan.</summary>
    /// <summary>The gold coins closing would convert the collected cash to.</summary>
    public static int EstimateGoldCoins() => Data.CurrentTask() is { } task ? Data.FinalGoldCoins(task) : 0;

    protected override void Awake() => _view = Node.GetRequiredComponent<View.ActivityDiamondExpirePopup>();

    protected override void Start()
    {
        var days = Data.RenewalDays;
        if (Data.Renewed != 0)
        {
            _view.InfoText.Content = RenewedInfo;
            _view.RenewButton.Node.SetActive(false);
            _view.CloseButton.Node.Position = _view.CloseButton.Node.Position with { X = 0 };
        }
        else
        {
            _view.InfoText.Content = string.Format(CultureInfo.InvariantCulture, RenewInfo, days);
            _view.RenewButtonText.Content = string.Format(CultureInfo.InvariantCulture, RenewButtonFormat, days);
        }
        _view.RewardsText.Content = RewardsPrefix + UserData.Instance.GoldCoinsText(EstimateGoldCoins());
        _view.RenewButton.OnClick += Renew;
        _view.CloseButton.OnClick += CloseActivity;
        base.Start();
    }

    private void Renew()
    {
        if (_waiting) return;
        _waiting = true;
        var stage = Data.Stage;
        Protocol.RenewDiamond((int)stage, count =>
        {
            _waiting = false;
            // A count that ApplyRenewal turns down leaves the popup open with both buttons working
            // again, so the player can still convert.
            if (!Data.ApplyRenewal(count))
            {
                Toast.Show(string.Format(CultureInfo.InvariantCulture, RefusedFormat, stage, count, Data.Renewed), 0.5f, 1.6f, 1f);
                return;
            }
            Node.Destroy();
        }, Refused);
    }

    private void CloseActivity()
    {
        if (_waiting) return;
        _waiting = true;
        Protocol.CloseDiamond((int)Data.Stage, coins =>
        {
            _waiting = false;
            Data.ApplyClose(coins);
            Toast.ShowRewardInfo(ConvertedPrefix + UserData.Instance.GoldCoinsText(coins));
            UserData.Instance.GoldCoins += coins;
            MyEvents.SendUpdateCurrencies(coins, 0);
            Node.Destroy();
        }, Refused);
    }

    private void Refused(string msg)
    {
        _waiting = false;
        Toast.Show(msg, 0.5f, 1.6f, 1f);
    }

    /// <summary>
    /// Also covers the base class destroying the node on CloseActivityDiamond, when neither button
    /// was pressed.
    /// </summary>
    protected override void OnDestroy() => popuped = false;

    internal static void ResetStatics()
    {
        popuped = false;
        _checkTime = 0;
    }
}
