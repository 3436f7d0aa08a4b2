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

    /// <summary>Opens a level red packet whose claim uses the level's token.</summary>
    public static CoinRewardCtrl? TryPopupAfterLevelCompleted(string token) =>
        Open(AdvertisementSource.LevelCompleted, token, static () => { });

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
    /// closes it with the server's message.
    /// </summary>
    private static CoinRewardCtrl? Open(AdvertisementSource crt, string token, Action onPaid)
    {
        var ctrl = Popup(crt);
        if (ctrl == null) return null;
        ctrl._onGetADReward = info => Protocol.GetGoldCoinsNuggets(token, info, crt, crt,
            answer =>
            {
                ctrl.Node.Destroy();
                onPaid();
                TryPopupRewardResultView(crt, Title(crt), answer, null);
            },
            msg =>
            {
                ctrl.Node.Destroy();
                Toast.Show(msg, 0.5f, 1.6f, 1f);
            });
        return ctrl;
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
    public static void TryPopupRewardResultView(AdvertisementSource crt, string title, ResponseGetRewardsData reward, ResponseGetRewardsData? preReward)
    {
        var total = preReward ?? new ResponseGetRewardsData();
        UserData.Instance.UpdateHistory(title, reward.goldcoins, reward.nuggets, -1, "");
        void Finish()
        {
            total.goldcoins += reward.goldcoins;
            total.nuggets += reward.nuggets;
            CoinGetRewardCtrl.Popup(crt, Title(crt), total);
        }
        if (reward.watchanother <= 0) Finish();
        else WatchAnotherCtrl.TryPopup(crt, Title(crt), reward, total, Finish);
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
        Node.Destroy();
    }

    protected override void OnDestroyView()
    {
        base.OnDestroyView();
        if (_advertisementSource == AdvertisementSource.LevelCompleted) AD.Manager.ShowNativeAd(AdvertisementSource.LevelCompleted);
    }
}
