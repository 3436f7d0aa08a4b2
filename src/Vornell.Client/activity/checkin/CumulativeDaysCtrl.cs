using System.Collections;
using System.Globalization;
using AD;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;
using LoopTween = View.LoopTween;
using Palette = View.Palette;

namespace Activity.CumulativeDays;

/// <summary>
/// The daily check-in popup: the week's strip, and one red packet a day for a reward video. The
/// server keeps the count and decides the amount; the popup credits what it answers.
/// </summary>
public sealed class CumulativeDaysCtrl : LoadAndPlayADVideoView
{
    public const string CheckedTodayText = "今天已签到";
    public const string RequestingText = "正在请求签到奖励";

    private static bool _isPopupAfterEnterHome;
    private static bool _requesting;

    private View.ActivityCumulativeDaysCanvas _view = null!;
    private bool _hasStatisticalADWillShow;

    /// <summary>The local date as "yyyy-MM-dd".</summary>
    public static string Today =>
        (Game.Current?.Calendar ?? TimeProvider.System).GetLocalNow().ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);

    public static bool HasCheckedToday => Today == Data.latestCheckDay;

    /// <summary>Whether a check-in claim is waiting for the server.</summary>
    public static bool Requesting => _requesting;

    /// <summary>Offers the popup once per run after home is entered, while today is still open; true when it opened.</summary>
    public static bool TryPopupAfterEnterHome()
    {
        if (!Data.IsSwitchOn || _isPopupAfterEnterHome || HasCheckedToday) return false;
        _isPopupAfterEnterHome = true;
        return Popup() != null;
    }

    /// <summary>Opens the popup (nothing while the check-in is switched off).</summary>
    public static CumulativeDaysCtrl? Popup()
    {
        if (!Data.IsSwitchOn) return null;
        if (MyAssets.Manager.Showing(Prefab.ActivityCumulativeDaysCanvas)?.GetComponent<CumulativeDaysCtrl>() is { } open) return open;
        var node = MyAssets.Manager.Create(Prefab.ActivityCumulativeDaysCanvas, Main.Manager.Instance?.redPacketCanvas);
        var ctrl = node?.GetComponent<CumulativeDaysCtrl>();
        if (ctrl == null) return null;
        AD.Manager.CloseNativeAd();
        ctrl._advertisementSource = AdvertisementSource.CumulativeDays;
        ctrl._onGetADReward = ctrl.Claim;
        return ctrl;
    }

    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.ActivityCumulativeDaysCanvas>();
        UseParts(_view.popup, _view.CloseButton, _view.AD, _view.RewardVideoADLoadingCircle, _view.RewardVideoADText);
    }

    protected override void OnOpen()
    {
        base.OnOpen();
        var open = !HasCheckedToday && !_requesting;
        _view.AD.SetActive(open);
        _view.StateText.Node.SetActive(open);
        _view.DisableText.Node.SetActive(!open);
        _view.DisableText.Content = HasCheckedToday ? CheckedTodayText : _requesting ? RequestingText : "";
        _view.CheckInButton.OnClick += OnClickCheckIn;
        if (!open) QuietButton();
        _view.Sub.Content = WeekCapText();
        if (open && AD.Manager.HasRewardVideoADReachedMaximum) _view.StateText.Content = RedPacket.CoinRewardCtrl.VideosUsedUp;
        FillStrip();
    }

    /// <summary>The panel grows in; the close button is there at once (checking in is never forced).</summary>
    protected override IEnumerator PopupAnimation()
    {
        _closeButton?.Node.SetActive(true);
        var scale = _view.popup.Scale.X;
        _view.popup.Scale = System.Numerics.Vector2.Zero;
        _view.popup.DoScale(scale, 0.5f).SetEase(Ease.OutBack);
        yield break;
    }

    public override void SetLoadingADIcon(bool active)
    {
        base.SetLoadingADIcon(active);
        // A done day keeps its quiet look whatever the video does.
        if (_view != null && (HasCheckedToday || _requesting)) _view.AD.SetActive(false);
    }

    /// <summary>A day that cannot be checked in shows a calm, muted button that no longer pulses.</summary>
    private void QuietButton()
    {
        var image = _view.CheckInButton.Node.GetRequiredComponent<Image>();
        image.Color = Palette.CreamDeep;
        image.GradientTo = Color.FromHex("#E2CCA6");
        image.ShadowSize = 0;
        var pulse = _view.CheckInButton.Node.GetComponent<LoopTween>();
        if (pulse != null) pulse.Enabled = false;
    }

    private void FillStrip()
    {
        var done = HasCheckedToday;
        for (var i = 1; i <= _view.Days.Length; i++)
        {
            var day = _view.Days[i - 1];
            var look = CheckInRules.Look(i, Data.checkedDays, done);
            day.DayTextTMP.Content = i.ToString(CultureInfo.InvariantCulture);
            day.RewardTextTMP.Content = DayCapText(i);
            day.StateBg.SetActive(look == DayLook.Done);
            day.StateTextTMP.Node.SetActive(look == DayLook.Done);
            day.TodayFrame.SetActive(look == DayLook.Today);
        }
    }

    /// <summary>"最高1000金币": the most day <paramref name="day"/> of a week can pay, in the balance's unit.</summary>
    public static string DayCapText(int day) => "最高" + UserData.Instance.GoldCoinsText(CheckInCaps.MaxGoldCoins(day));

    /// <summary>The header's promise: what the week's last day can pay at most.</summary>
    public static string WeekCapText() => "连续签到7天 最高领" + UserData.Instance.GoldCoinsText(CheckInCaps.MaxGoldCoins(CheckInCaps.DaysPerWeek));

    private void OnClickCheckIn()
    {
        if (HasCheckedToday)
        {
            Toast.Show(CheckedTodayText, 0.5f, 1.6f, 1f);
            return;
        }
        if (_requesting)
        {
            Toast.Show(RequestingText, 0.5f, 1.6f, 1f);
            return;
        }
        // Refusals show no message here: the button keeps its loading look.
        if (AD.Manager.ShowRewardAd(_advertisementSource, ref _hasStatisticalADWillShow) || _isLoadingAD) return;
        SetLoadingADIcon(true);
        AD.Manager.LoadNormalRewardAdV(_advertisementSource);
    }

    /// <summary>The video's reward: today's check-in is claimed with the next count; the server's answer is credited.</summary>
    private void Claim(RewardAdInfo info)
    {
        _requesting = true;
        Protocol.GetCheckInReward(Today, Data.checkedDays + 1, info,
            answer =>
            {
                Node.Destroy();
                _requesting = false;
                Data.checkedDays = answer.checkedDays;
                Data.latestCheckDay = answer.latestCheckDay ?? "";
                var user = UserData.Instance;
                user.GoldCoins += answer.goldcoins;
                user.Nuggets += answer.nuggets;
                user.Level = answer.user_level;
                // Kept in the wallet's lists like every other red packet.
                user.UpdateHistory(RedPacket.CoinRewardCtrl.Title(AdvertisementSource.CumulativeDays), answer.goldcoins, answer.nuggets, -1, "");
                RedPacket.CoinGetRewardCtrl.Popup(AdvertisementSource.CumulativeDays, RedPacket.CoinRewardCtrl.Title(AdvertisementSource.CumulativeDays),
                    new ResponseGetRewardsData { goldcoins = answer.goldcoins, nuggets = answer.nuggets });
            },
            msg =>
            {
                Node.Destroy();
                _requesting = false;
                Toast.Show(msg, 0.5f, 1.6f, 1f);
            });
    }

    internal static void ResetStatics()
    {
        _isPopupAfterEnterHome = false;
        _requesting = false;
    }
}
