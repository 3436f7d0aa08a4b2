using AD;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace RedPacket;

/// <summary>
/// The red packet: opened only by watching a reward video; the server's claim answer decides the
/// amounts, which may lead to watch-another offers and then the result popup.
/// </summary>
public sealed class CoinRewardCtrl : LoadAndPlayADVideoView
{
    private View.RedPacket_CoinCanvas _view = null!;

    public static string Title(AdvertisementSource crt) => crt switch
    {
        AdvertisementSource.LevelCompleted => "通关红包",
        AdvertisementSource.GoldenEgg => "金蛋红包",
        AdvertisementSource.Bubble => "气泡红包",
        AdvertisementSource.CumulativeDays => "签到红包",
        _ => "",
    };

    /// <summary>Shown when a claim had no answer even on its repeat; the game asks again at the next home entry.</summary>
    public const string NoAnswerText = "网络不给力，奖励稍后自动确认";

    // The level red packet being shown, so a chain whose answer was lost is not offered twice in a run.
    private string? _chain;

    /// <summary>
    /// Opens a level red packet whose claim uses the level's token. The token waits in the player's
    /// store until its chain is over, so a game that stops before offers it again.
    /// </summary>
    public static CoinRewardCtrl? TryPopupAfterLevelCompleted(string token)
    {
        if (PendingRewards.IsLive(token)) return null;
        PendingRewards.AddLevelToken(token);
        return Open(AdvertisementSource.LevelCompleted, token, static () => { }, chain: token);
    }

    /// <summary>Opens a bubble's red packet; a paid claim counts the bubble and tells the icons.</summary>
    public static CoinRewardCtrl? TryPopupBubble(RewardIcon icon) =>
        Open(AdvertisementSource.Bubble, icon.Token, () =>
        {
            UserData.Instance.BubbleData.Add(UserData.Instance.IdiomLevelPlaying);
            MyEventManager.TriggerEvent(MyEvents.GetBubbleRedPacket, MyEvents.Message(MyEvents.GetBubbleRedPacket, icon));
        });

    /// <summary>Opens a golden egg's red packet; a paid claim counts the egg and tells the icons.</summary>
    public static CoinRewardCtrl? TryPopupGoldenEgg(RewardIcon icon) =>
        Open(AdvertisementSource.GoldenEgg, icon.Token, () =>
        {
            UserData.Instance.GoldenEggData.Add(-1);
            MyEventManager.TriggerEvent(MyEvents.GetGoldenEggRedPacket, MyEvents.Message(MyEvents.GetGoldenEggRedPacket, icon));
        });

    /// <summary>
    /// The red packet of one opportunity: the video's reward claims with the token; a paid claim
    /// closes the packet, runs the opportunity's own step and continues the chain; a failed one
    /// closes it with the server's message. A level's packet is kept in the player's store as
    /// <paramref name="chain"/> from the start; the others, whose tokens the server hands out again
    /// while unpaid, from their first paid claim.
    /// </summary>
    private static CoinRewardCtrl? Open(AdvertisementSource crt, string token, Action onPaid, string? chain = null)
    {
        var ctrl = Popup(crt);
        if (ctrl == null) return null;
        if (chain != null) PendingRewards.MarkLive(chain);
        ctrl._chain = chain;
        ctrl._onGetADReward = info =>
        {
            if (chain != null) PendingRewards.MarkSent(chain, info);
            Protocol.GetGoldCoinsNuggets(token, info, crt, crt,
                answer =>
                {
                    ctrl.Node.Destroy();
                    onPaid();
                    // A bubble's or an egg's chain is kept from here on, under its token, for its doublings.
                    TryPopupRewardResultView(crt, Title(crt), answer, null, token);
                },
                msg =>
                {
                    ctrl.Node.Destroy();
                    if (chain != null) PendingRewards.Remove(chain);
                    Toast.Show(msg, 0.5f, 1.6f, 1f);
                },
                msg =>
                {
                    ctrl.Node.Destroy();
                    Log.Info("red packet claim unanswered: " + msg);
                    if (chain != null) PendingRewards.Unanswered(chain);
                    Toast.Show(NoAnswerText, 0.5f, 1.6f, 1f);
                },
                creditReplay: true);
        };
        return ctrl;
    }

    /// <summary>
    /// Goes on with a chain whose claim was sent again after a restart: its first claim continues as
    /// the red packet's would, a doubling's as the watch-another popup's would.
    /// </summary>
    internal static void ContinueChain(PendingReward p, ResponseGetRewardsData answer)
    {
        if (p.type == (int)AdvertisementSource.WatchAnother)
            TryPopupRewardResultView(p.Origin, WatchAnotherCtrl.ResultTitle, answer,
                new ResponseGetRewardsData { goldcoins = p.goldcoins, nuggets = p.nuggets }, p.id);
        else
            TryPopupRewardResultView(p.Origin, Title(p.Origin), answer, null, p.id);
    }

    /// <summary>Creates the red packet on the red-packet layer with its placement and title.</summary>
    public static CoinRewardCtrl? Popup(AdvertisementSource crt)
    {
        var node = MyAssets.Manager.Create(Prefab.RedPacket_CoinCanvas, Main.Manager.Instance?.redPacketCanvas);
        var ctrl = node?.GetComponent<CoinRewardCtrl>();
        if (ctrl == null) return null;
        ctrl._advertisementSource = crt;
        ctrl.Node.GetRequiredComponent<View.RedPacket_CoinCanvas>().titleTMP.Content = Title(crt);
        return ctrl;
    }

    /// <summary>Continues a chain after a successful claim: history, then an offer or the result.</summary>
    public static void TryPopupRewardResultView(AdvertisementSource crt, string title, ResponseGetRewardsData reward, ResponseGetRewardsData? preReward) =>
        TryPopupRewardResultView(crt, title, reward, preReward, null);

    /// <summary>The same for a chain kept in the player's store (<paramref name="chain"/>), which follows it to its end.</summary>
    public static void TryPopupRewardResultView(AdvertisementSource crt, string title, ResponseGetRewardsData reward, ResponseGetRewardsData? preReward,
        string? chain)
    {
        var total = preReward ?? new ResponseGetRewardsData();
        UserData.Instance.UpdateHistory(title, reward.goldcoins, reward.nuggets, -1, "");
        void Finish()
        {
            if (chain != null) PendingRewards.Remove(chain);
            total.goldcoins += reward.goldcoins;
            total.nuggets += reward.nuggets;
            CoinGetRewardCtrl.Popup(crt, Title(crt), total);
        }
        if (reward.watchanother <= 0) Finish();
        else
        {
            if (chain != null) PendingRewards.Paid(chain, crt, reward);
            WatchAnotherCtrl.TryPopup(crt, Title(crt), reward, total, Finish, chain);
        }
    }

    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.RedPacket_CoinCanvas>();
        UseParts(_view.popup, _view.closeButton, _view.ADPlayIcon, _view.RewardVideoADLoadingCircle, _view.RewardVideoADText);
    }

    protected override void OnOpen()
    {
        _view.loadingCircle.SetActive(AD.Manager.ShowNativeAd(_advertisementSource));
        _view.openButton.OnClick += OnClickOpen;
        base.OnOpen();
        if (AD.Manager.HasRewardVideoADReachedMaximum) _view.WatchText.Content = VideosUsedUp;
        _view.guideHand.SetActive(false);
        Invoke(() => _view.guideHand.SetActive(GuideHandOn), 0.5f);
    }

    /// <summary>Said before the tap once the server reports today's videos used up (the tap then only explains).</summary>
    public const string VideosUsedUp = "今日视频次数已用完，明天再来";

    private static bool GuideHandOn => MyAssets.Manager.GuideHand?.redpacket_guide_switch ?? false;

    private void OnClickOpen()
    {
        _view.guideHand.SetActive(false);
        if (ShowWatchADLimits()) return;
        UserData.Instance.ResetAutoRedPacket();
        ShowAD();
    }

    public override void OnClickClose()
    {
        var level = _advertisementSource == AdvertisementSource.LevelCompleted;
        if (level && UserData.Instance.IsAutoRedPacket())
        {
            OnClickOpen();
            return;
        }
        AD.Manager.TryShowFullScreenInters(isLevelCompleted: level, closeRedPacket: true);
        // Closed unopened by the player's choice: not offered again.
        if (_chain != null) PendingRewards.Remove(_chain);
        Node.Destroy();
    }

    protected override void OnDestroyView()
    {
        base.OnDestroyView();
        if (_advertisementSource == AdvertisementSource.LevelCompleted) AD.Manager.ShowNativeAd(AdvertisementSource.LevelCompleted);
    }
}
