using System.Globalization;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Main;

/// <summary>
/// Opens any screen of the catalogue by name, for the developer panel and the screenshot tour: a
/// screen the game opens through its own entry (a red packet, a toast, a page) goes that way with
/// sample figures; any other screen is created from its template on top of what is showing. Nothing
/// here credits or debits: the sample figures are display only, and claims stay with the server.
/// </summary>
public static class ScreenOpener
{
    /// <summary>Catalogue entries that are parts of other screens (a cell, a list row), not screens.</summary>
    public static readonly IReadOnlySet<string> Parts = new HashSet<string>
    {
        Prefab.Word, Prefab.WordAnswer, Prefab.HomeNote, Prefab.WithdrawItem_Coin, Prefab.WithdrawItem_Nugget,
        Prefab.WalletItem, Prefab.WithdrawHistoryItem, Prefab.RedPacket_Bubble_Icon, Prefab.RedPacket_GoldenEgg_Icon,
        Prefab.ActivityDiamondTaskItem, Prefab.ActivityCumulativeDay, Prefab.BarrageWithStroke, Prefab.ActivityInvitationFriendIcon,
    };

    /// <summary>
    /// Screens shown still on the red-packet layer, their controllers off, with sample figures: their
    /// close would pay out or end an order (a finished order, the challenge's coins), which the panel
    /// must not make up.
    /// </summary>
    public static readonly IReadOnlyDictionary<string, Action<Node>> Stills = new Dictionary<string, Action<Node>>
    {
        [Prefab.ActivityDiamondCollectTaskDonePopup] = n =>
        {
            var v = n.GetRequiredComponent<View.ActivityDiamondCollectTaskDonePopup>();
            v.RewardsText.Content = string.Format(CultureInfo.InvariantCulture, Activity.Diamond.CollectTaskDonePopupCtrl.RewardsFormat, 30);
            v.InfoText.Content = Activity.Diamond.CollectTaskDonePopupCtrl.Info(SampleNickname, MyUtils.Now);
        },
        [Prefab.ActivityDiamondPaymentTaskDonePopup] = n =>
            n.GetRequiredComponent<View.ActivityDiamondPaymentTaskDonePopup>().RewardTextTMP1.Content = UserData.Instance.GoldCoinsText(5000),
        [Prefab.ActivityDiamondCollectDonePopup] = n =>
        {
            var v = n.GetRequiredComponent<View.ActivityDiamondCollectDonePopup>();
            v.RewardsText.Content = string.Format(CultureInfo.InvariantCulture, Activity.Diamond.CollectTaskDonePopupCtrl.RewardsFormat, 1000);
            v.NameText.Content = SampleNickname;
            v.InfoText0.Content = "已完成10个订单";
            v.InfoText1.Content = "1000元己领取到账";
            v.InfoText2.Content = "1000元微信打款到账";
        },
        [Prefab.ActivityDiamondTreasureBoxRewardsPopup] = n =>
            n.GetRequiredComponent<View.ActivityDiamondTreasureBoxRewardsPopup>().DiamondsText.Content =
                string.Format(CultureInfo.InvariantCulture, Activity.Diamond.TreasureBoxRewardsPopupCtrl.DiamondsFormat, 4),
        [Prefab.ActivityDiamondProgress] = n =>
        {
            var v = n.GetRequiredComponent<View.ActivityDiamondProgress>();
            v.RewardDesTextTMP.Content = "微信入账";
            v.RewardTextTMP1.Content = "30元";
            v.ProgressTextTMP1.Content = "第3单";
            v.ProgressTextTMP2.Content = "再攒6颗钻石完成当前订单";
            v.slider.NormalizedValue = 0.4f;
            v.DiamondSpineAnim.Node.SetActive(false);
        },
        [Prefab.ActivityLevelChallengeReceiveCanvas] = n =>
        {
            var v = n.GetRequiredComponent<View.LevelChallengeReceiveCanvas>();
            v.CurCoin.Content = Activity.LevelChallenge.LevelChallengeReceiveCtrl.CoinText(500, 64);
            v.CurLevel.Content = "第5关";
            v.CompleteTitle.SetActive(false);
            v.TomorroeImg.SetActive(false);
            v.Cover.SetActive(false);
        },
    };

    private const string SampleNickname = "微信用户8888";

    private static readonly ResponseGetRewardsData SampleReward = new() { goldcoins = 8888, nuggets = 66, watchanother = 2 };

    /// <summary>The catalogue's screens that have a template, in catalogue order (the panel itself aside).</summary>
    public static List<string> Screens() =>
        typeof(Prefab).GetFields().Where(static f => f.IsLiteral && f.FieldType == typeof(string))
            .Select(static f => (string)f.GetRawConstantValue()!)
            .Where(static n => MyAssets.Manager.HasScreen(n) && !Parts.Contains(n) && n != Prefab.__DEBUG__)
            .ToList();

    /// <summary>Opens the named screen; answers the node to close it with, or null when the screen has none (or is unknown).</summary>
    public static Node? Open(string name)
    {
        var manager = Manager.Instance;
        switch (name)
        {
            case Prefab.LoadingUICanvas:
                return StillLoadingScreen();
            case Prefab.__DEBUG__:
                return ShowDebugPanel();
            case Prefab.MainUICanvas:
                // Already home, the screen is what shows; going home again would offer the day's popups.
                if (manager?.State != GameState.Home) MyEventManager.TriggerEvent(MyEvents.GoHome);
                return null;
            case Prefab.IdiomLevelCanvas:
                MyEventManager.TriggerEvent(MyEvents.GotoPlayIdiom);
                return null;
            case Prefab.IdiomLevelCompletedCanvas:
                Idiom.LevelCfgs.LastCfg ??= Idiom.LevelCfgs.FixedCfgs.GetValueOrDefault("1");
                return Idiom.LevelCompletedCtrl.PopUp()?.Node;
            case Prefab.RedPacket_CoinCanvas:
                return RedPacket.CoinRewardCtrl.Popup(MyAssets.AdvertisementSource.LevelCompleted)?.Node;
            case Prefab.RedPacket_CoinRewardCanvas:
                return RedPacket.CoinGetRewardCtrl.Popup(MyAssets.AdvertisementSource.LevelCompleted, "通关红包", Copy(SampleReward))?.Node;
            case Prefab.RedPacket_WatchAnotherCanvas:
                return RedPacket.WatchAnotherCtrl.Popup(MyAssets.AdvertisementSource.LevelCompleted, "通关红包", Copy(SampleReward), new ResponseGetRewardsData(), "")?.Node;
            case Prefab.ToastRegular:
                Toast.Show("功能即将开放，敬请期待");
                return null;
            case Prefab.ToastCustom:
                Toast.ShowCustomPreview();
                return null;
            case Prefab.Toast:
                Toast.ShowRewardInfo(RedPacket.CoinGetRewardCtrl.TransferText(88));
                return null;
            case Prefab.ToastCentral:
                return ToastCentral.Show("广告播放太过频繁，请稍等2分钟");
            case Prefab.InfoPopup:
                InfoPopup.Show("抱歉，网络异常，请重新登陆(L)", "确定", null, "取消", null);
                return manager?.topCanvas.Children.LastOrDefault(static c => c.Name == Prefab.InfoPopup);
            case Prefab.ContentCanvas:
                var web = manager?.Node.GetComponent<MyWebView>() ?? manager?.Node.AddComponent<MyWebView>();
                web?.ShowContent(MyWebView.UserPolicyAsset);
                return Game.Current?.Scene.Root.Children.LastOrDefault(static c => c.Name == Prefab.ContentCanvas);
            case Prefab.ActivityInvitationShareCanvas:
                return Activity.Invitation.InvitationShare.Preview();
            case Prefab.RedPacket_GoldenEggCanvas:
                return MyAssets.Manager.Create(name, manager?.redPacketCanvas);
            case Prefab.ActivityCumulativeDaysCanvas:
                return Activity.CumulativeDays.CumulativeDaysCtrl.Popup()?.Node ?? MyAssets.Manager.Create(name, manager?.redPacketCanvas);
            case Prefab.ActivityLevelChallengeRuleCanvas:
                Activity.LevelChallenge.LevelChallengeManager.ShowRules();
                return manager?.topCanvas.Children.LastOrDefault(static c => c.Name == Prefab.ActivityLevelChallengeRuleCanvas);
            case Prefab.ActivityDiamondTreasureBoxPopup:
                return Activity.Diamond.DiamondPopupCtrl.Create<Activity.Diamond.TreasureBoxPopupCtrl>(name)?.Node;
            case Prefab.WithdrawCashDoneCanvas:
                // No bonus: its popup would open when the tour closes the receipt.
                return Withdraw.CashDoneCtrl.Popup(0.3f, 0, null, null)?.Node;
            case Prefab.WithdrawRewardPopup:
                return Withdraw.RewardPopupCtrl.Popup(250)?.Node;
            case var still when Stills.TryGetValue(still, out var fill):
                var shown = Still(still, manager?.redPacketCanvas);
                if (shown != null) fill(shown);
                return shown;
            default:
                return MyAssets.Manager.HasScreen(name) ? MyAssets.Manager.Create(name) : null;
        }
    }

    /// <summary>
    /// Why the named screen's picture would not show it, or null when it does: the screen must be
    /// drawn above everything the home screen draws (home itself, the board that hides it and the
    /// panel that lives on it aside).
    /// </summary>
    public static string? WhyNotShown(Game game, string screen)
    {
        if (screen == Prefab.__DEBUG__)
            return Automation.Find(game, Prefab.__DEBUG__ + "/Card") != null ? null : "the developer panel did not open";
        if (screen is Prefab.MainUICanvas or Prefab.IdiomLevelCanvas)
            return Automation.Find(game, screen) != null ? null : $"{screen} did not show";
        var order = Automation.DrawingOrder(game);
        var top = order.FindLastIndex(n => n.Name == screen || n.Path.Contains("/" + screen + "/", StringComparison.Ordinal));
        if (top < 0) return $"{screen} did not show";
        var home = order.FindLastIndex(static n => n.Path.StartsWith(Prefab.MainUICanvas + "/", StringComparison.Ordinal));
        return top > home ? null : $"{screen} is drawn under the home screen: its picture would show home alone";
    }

    /// <summary>The loading screen as it looks part-way, without running a second start-up chain.</summary>
    private static Node? StillLoadingScreen()
    {
        var node = Still(Prefab.LoadingUICanvas, null);
        if (node?.GetComponent<LoadingCtrl>() is { } chain)
        {
            chain.slider.FillAmount = 0.42f;
            chain.txt.Content = LoadingProgress.Text(0.42f);
        }
        return node;
    }

    /// <summary>A screen built from its template with its controllers off: the look without the flow.</summary>
    private static Node? Still(string name, Node? parent)
    {
        if (MyAssets.Manager.LoadAsset<View.ScreenTemplate>(name, false)?.Build() is not { } node) return null;
        foreach (var c in node.Components)
            if (c is Behaviour b && b.GetType().Namespace is not ("View" or "Common" or "Vornell.Engine")) b.Enabled = false;
        node.Name = name;
        if (parent != null) node.SetParent(parent);
        else Game.Current?.Scene.Add(node);
        return node;
    }

    /// <summary>The home screen's developer panel, shown; made on the home screen when the run has none.</summary>
    private static Node? ShowDebugPanel()
    {
        var home = Game.Current?.Scene.Root.Children.FirstOrDefault(static c => c.Name == Prefab.MainUICanvas && !c.IsDestroyed);
        if (home == null) return null;
        var panel = home.FindDeep(Prefab.__DEBUG__) ?? MyAssets.Manager.Create(Prefab.__DEBUG__, home);
        var ctrl = panel?.GetComponent<DebugCtrl>();
        if (ctrl is { IsShowing: false }) ctrl.Toggle();
        return null;
    }

    private static ResponseGetRewardsData Copy(ResponseGetRewardsData r) =>
        new() { goldcoins = r.goldcoins, nuggets = r.nuggets, watchanother = r.watchanother, level = r.level, ad_times_limit = r.ad_times_limit };
}
