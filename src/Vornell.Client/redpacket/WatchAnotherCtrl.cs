/*
 * Runs the doubling offer that follows a reward claim. TryPopup checks the player's opt-out and
 * asks the server for a token; Popup then creates the screen, adds the latest reward to the
 * running total and sets what happens after a video or on leaving. A watched video is exchanged
 * together with the token: success leads to the next result view, while a refusal, a missing
 * answer or leaving leads to the plain result with the total so far. When a chain key is given,
 * PendingRewards is told of each stage.
 */
using System.Collections;
using System.Globalization;
using AD;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace RedPacket;

/// <summary>What the watch-another popup runs when the player leaves it.</summary>
public delegate void OnCancelWatchAnother();

/// <summary>
/// The doubling offer after a claim: the chain's total so far, the allowance the server still
/// grants, another video for more, or leaving with the total.
/// </summary>
public sealed class WatchAnotherCtrl : LoadAndPlayADVideoView
{
    private View.RedPacket_WatchAnotherCanvas _view = null!;
    public OnCancelWatchAnother? _onCancelWatchAnother;

    /// <summary>The history title of a doubling's claim.</summary>
    public const string ResultTitle = "连看视频奖励";

    /// <summary>True unless the player has switched the offer off today.</summary>
    public static bool CheckLocalRecord(AdvertisementSource crt) => !UserData.Instance.IsWatchAnotherClosedToday;

    /// <summary>Asks the server for an offer; without one the chain finishes (<paramref name="failed"/>).</summary>
    public static void TryPopup(AdvertisementSource crt, string title, ResponseGetRewardsData rewards, ResponseGetRewardsData preRewards, Action failed) =>
        TryPopup(crt, title, rewards, preRewards, failed, null);

    /// <summary>The same for a chain kept in the player's store: the offer's token is kept the moment it arrives.</summary>
    public static void TryPopup(AdvertisementSource crt, string title, ResponseGetRewardsData rewards, ResponseGetRewardsData preRewards, Action failed,
        string? chain)
    {
        if (!CheckLocalRecord(crt))
        {
            failed();
            return;
        }
        Protocol.RequestWatchAnother(crt,
            token =>
            {
                // Stored before the popup is created, so the token is kept even if no screen can
                // be opened.
                if (chain != null) PendingRewards.Offered(chain, token);
                Popup(crt, title, rewards, preRewards, token, chain);
            },
            _ => failed());
    }

    public static WatchAnotherCtrl? Popup(AdvertisementSource crt, string title, ResponseGetRewardsData rewards, ResponseGetRewardsData preRewards, string token) =>
        Popup(crt, title, rewards, preRewards, token, null);

    /// <summary>Opens one offer of a chain kept in the player's store (<paramref name="chain"/>), which follows it.</summary>
    public static WatchAnotherCtrl? Popup(AdvertisementSource crt, string title, ResponseGetRewardsData rewards, ResponseGetRewardsData preRewards, string token,
        string? chain)
    {
        var node = MyAssets.Manager.Create(Prefab.RedPacket_WatchAnotherCanvas, Main.Manager.Instance?.redPacketCanvas);
        var ctrl = node?.GetComponent<WatchAnotherCtrl>();
        // Leaves before the totals are changed or the chain is marked live.
        if (ctrl == null) return null;
        var v = ctrl._view;
        // The sum is kept in preRewards because the callbacks below capture it: with 300 coins
        // before and 50 now, both this screen and the result after leaving show 350.
        preRewards.goldcoins += rewards.goldcoins;
        preRewards.nuggets += rewards.nuggets;
        v.coinsTMP.Content = UserData.Instance.GoldCoinsShow(preRewards.goldcoins);
        v.nuggetsTMP.Content = UserData.Instance.NuggetsShow(preRewards.nuggets);
        // Set without notifying, since the change handler would write the value straight back to
        // the user data.
        v.toggle.SetIsOnWithoutNotify(UserData.Instance.IsWatchAnotherClosedToday);
        v.DoubleTimesText.Content = string.Format(CultureInfo.InvariantCulture, "剩余{0}次可翻倍", rewards.watchanother);
        v.adButton.Node.SetActive(true);
        v.continueButton.Node.SetActive(false);
        if (chain != null) PendingRewards.MarkLive(chain);
        ctrl._onGetADReward = info =>
        {
            // Recorded before the request goes out, so the ad's info is already on the chain if no
            // answer comes.
            if (chain != null) PendingRewards.MarkSent(chain, info);
            Protocol.GetGoldCoinsNuggets(token, info, crt, AdvertisementSource.WatchAnother,
                answer =>
                {
                    ctrl.Node.Destroy();
                    // The answer is passed apart from preRewards because its amounts are not in
                    // the total yet.
                    CoinRewardCtrl.TryPopupRewardResultView(crt, ResultTitle, answer, preRewards, chain);
                },
                msg =>
                {
                    ctrl.Node.Destroy();
                    // A refusal is a definite answer, so the chain is dropped; the unanswered case
                    // below keeps it for another try.
                    if (chain != null) PendingRewards.Remove(chain);
                    Log.Info("WatchAnotherCtrl.Popup GetGoldCoinsNuggets " + msg);
                    Toast.Show(msg, 0.5f, 1.6f, 1f);
                    CoinGetRewardCtrl.Popup(crt, title, preRewards);
                },
                msg =>
                {
                    // The doubling may have been paid: the next home entry asks again, and the result shows what is sure.
                    ctrl.Node.Destroy();
                    Log.Info("WatchAnotherCtrl.Popup GetGoldCoinsNuggets unanswered " + msg);
                    if (chain != null) PendingRewards.Unanswered(chain);
                    Toast.Show(CoinRewardCtrl.NoAnswerText, 0.5f, 1.6f, 1f);
                    CoinGetRewardCtrl.Popup(crt, title, preRewards);
                },
                creditReplay: true);
        };
        // Leaving gives up the offer but not the total. Closing the node is left to OnClickClose,
        // which calls this first.
        ctrl._onCancelWatchAnother = () =>
        {
            if (chain != null) PendingRewards.Remove(chain);
            CoinGetRewardCtrl.Popup(crt, title, preRewards);
        };
        return ctrl;
    }

    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.RedPacket_WatchAnotherCanvas>();
        UseParts(_view.popup, _view.exitButton, _view.ADPlayIcon, _view.RewardVideoADLoadingCircle, _view.RewardVideoADText);
    }

    protected override void OnOpen()
    {
        // Set before base.OnOpen so the base class finds the source in place.
        _advertisementSource = AdvertisementSource.WatchAnother;
        _view.loadingCircle.SetActive(AD.Manager.ShowNativeAd(AdvertisementSource.WatchAnother));
        _view.adButton.OnClick += () =>
        {
            if (ShowWatchADLimits()) return;
            ShowAD();
        };
        _view.continueButton.OnClick += OnClickClose;
        _view.toggle.OnValueChanged += on => UserData.Instance.CloseWatchAnotherToday(on);
        base.OnOpen();
        // Changes just the wording; a tap still goes through the limit check above.
        if (AD.Manager.HasRewardVideoADReachedMaximum && _view.adButton.Node.GetComponentInChildren<Vornell.Engine.Text>() is { } label)
            label.Content = CoinRewardCtrl.VideosUsedUp;
        _view.exitButton.Node.SetActive(true);
        var delay = WatchAnotherCfgs.WatchAnotherDelay;
        // Hidden first, so a missing or switched-off delay leaves the video button free at once.
        _view.TimeCountCover.SetActive(false);
        if (delay is { @switch: true }) StartCoroutine(CountDown(delay.delay_time));
    }

    private IEnumerator CountDown(int seconds)
    {
        _view.TimeCountCover.SetActive(true);
        var cover = _view.TimeCountCover.GetComponent<Button>();
        if (cover != null) cover.OnClick += () => ToastCentral.Show(string.Format(CultureInfo.InvariantCulture, "请等待{0}秒哦", seconds), Node);
        // With 3 seconds the ring shows 3, 2, 1 for a second each, then the cover goes; with 0 the
        // loop is skipped and the cover goes at once.
        for (var left = seconds; left >= 1; left--)
        {
            _view.TimeCountText.Content = left.ToString(CultureInfo.InvariantCulture);
            yield return Wait.Seconds(1);
        }
        _view.TimeCountCover.SetActive(false);
    }

    public override void OnClickClose()
    {
        // Without a callback the popup just closes.
        _onCancelWatchAnother?.Invoke();
        Node.Destroy();
    }
}
