/*
 * Ties the withdraw screen's buttons to local checks, server requests and the receipt. Awake pairs
 * option views with their configurations, Start wires the clicks and fills the texts, and both
 * withdraw handlers refuse what is known to fail before passing a request to PendingWithdrawals.
 * The answers come back through callbacks that may run after the screen is gone, so they test
 * Node.IsDestroyed before redrawing. The last gold-coin answer is kept until OnDestroy, which
 * hands it to the notice burst.
 */
using Common;
using Main;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Withdraw;

/// <summary>
/// The withdraw screen: gold coins as a whole through one button, nuggets through fixed-amount
/// options. It checks what it knows first, lets the server decide, applies the answer, records the
/// withdrawal and opens the receipt; it also leads to the history, the wallets, feedback and the
/// QQ service group.
/// </summary>
public sealed partial class CoinNuggetCtrl : Behaviour
{
    public const string QQPackage = "com.tencent.mobileqq";

    /// <summary>Where the QQ application is offered when it is not installed.</summary>
    public const string QQDownloadUrl = "https://im.qq.com/download/";

    public const string NotOpenText = "提现暂未开放，请稍后再试";

    private View.WithdrawCanvas _view = null!;
    private MyWebView _myWebView = null!;
    /// <summary>
    /// Holds only the options that have a configuration; views without one are hidden and never
    /// enter the list.
    /// </summary>
    private readonly List<ItemCtrl> _nuggetItems = new();
    /// <summary>
    /// Set by a successful gold-coin withdrawal and read in OnDestroy; a nugget withdrawal leaves
    /// it untouched.
    /// </summary>
    private ResponseWithdrawCoinData? _responseWithdrawData;
    /// <summary>
    /// Starts at the minimum date, so the first gold-coin tap passes the time guard.
    /// </summary>
    private DateTime _lastWithdrawTime = DateTime.MinValue;
    /// <summary>
    /// Seconds counted in Update since this screen last closed feed ads, not a time of day.
    /// </summary>
    private float _lastTime4NativeAd;

    public IReadOnlyList<ItemCtrl> NuggetItems => _nuggetItems;

    /// <summary>Opens the withdraw screen above <paramref name="pre"/>; the currency does not change the screen.</summary>
    public static CoinNuggetCtrl? Add(CurrencyType currency, Node? pre)
    {
        _ = currency;
        // A screen already showing is returned as it is: no second one is created and its place
        // above other screens is not changed.
        if (MyAssets.Manager.Showing(Prefab.WithdrawCanvas)?.GetComponent<CoinNuggetCtrl>() is { } open) return open;
        var node = MyAssets.Manager.Create(Prefab.WithdrawCanvas);
        ScreenOrder.Above(pre, node);
        return node?.GetComponent<CoinNuggetCtrl>();
    }

    /// <summary>
    /// The item components must exist before Start, which selects the first of them.
    /// </summary>
    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.WithdrawCanvas>();
        _myWebView = Node.AddComponent<MyWebView>();
        for (var i = 0; i < _view.ItemNuggets.Count; i++)
        {
            var view = _view.ItemNuggets[i];
            // View and configuration are matched by index; a view with no configuration at its
            // index is hidden, so it cannot be picked.
            if (NuggetCfgs.GetConfig(i) is not { } cfg)
            {
                view.Node.SetActive(false);
                continue;
            }
            var item = view.Node.AddComponent<ItemCtrl>();
            item.config = cfg;
            item.currency = CurrencyType.Nugget;
            _nuggetItems.Add(item);
        }
    }

    protected override void Start()
    {
        // One option is preselected because the nugget button does nothing while none is selected.
        if (_nuggetItems.Count > 0) _nuggetItems[0].OnSelected();
        _view.WithdrawCoinButton.OnClick += OnClickWithdrawCoin;
        _view.WithdrawNuggetButton.OnClick += OnClickWithdrawNugget;
        _view.BackButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Node.Destroy();
        };
        _view.FeedBackButton.OnClick += () => ScreenOrder.Above(Node, FeatureEntry.Open(Prefab.FeedBackCanvas));
        _view.HistoryButton.OnClick += () => HistoryCtrl.Add(Node);
        _view.CoinWalletButton.OnClick += () => WalletCtrl.Add(CurrencyType.GoldCoin, Node);
        _view.NuggetWalletButton.OnClick += () => WalletCtrl.Add(CurrencyType.Nugget, Node);
        HookQQ();

        // The rules stay faint until the player scrolls them; their links open the pages.
        _view.infoTextTMP.Node.Opacity = 0;
        _view.scrollView.PlayerScrolled += () =>
        {
            _view.infoTextTMP.Node.Opacity = 1;
            _view.RulesHint.SetActive(false);
        };
        _view.infoTextTMP.LinkClicked += _myWebView.OpenLink;
        if (_view.scrollView.Content is { } rules)
        {
            // The content is at least as tall as the scroll area, otherwise the text's height plus
            // 20: in an area of 500, a text of 300 gives 500 and one of 900 gives 920. Arrange
            // follows so that the new height is used.
            rules.Height = Math.Max(_view.scrollView.Node.Height, _view.infoTextTMP.PreferredSizeNow.Y + 20);
            _view.scrollView.Arrange();
        }

        UpdateCoinNugget();
        if (IsVoiceEnable) SoundManager.Instance?.PlayWithOtherMusicAudioSource(Sound.Index.withdraw_0_1);
    }

    /// <summary>Refreshes the balances, their cash values and the gold-coin limit texts.</summary>
    public void UpdateCoinNugget()
    {
        var user = UserData.Instance;
        // This is null when no gold-coin option is loaded; the two limit texts below are then
        // built from null.
        var coin = CoinCfgs.GetConfig(0);
        _view.GoldCoins.Content = user.GoldCoinsShow();
        _view.GoldCoins2Cash.Content = WithdrawTexts.CashOf(CoinCfgs.ToCash(user.GoldCoins));
        _view.NuggetsTMP.Content = user.NuggetsShow();
        _view.NuggetsTMP1.Content = WithdrawTexts.ApproxCashOf(NuggetCfgs.ToCash(user.Nuggets));
        MyUtils.AlignLeftTMP(_view.NuggetsTMP, _view.NuggetsTMP1.Node, 10);
        _view.LowerBoundTextTMP.Content = WithdrawTexts.LowerBoundText(coin);
        _view.WithdrawTodayCountTextTMP.Content = WithdrawTexts.TodayCountText(user.WithdrawRemainCountToday, coin);
    }

    /// <summary>
    /// Withdraws the whole gold-coin balance. The checks run from configuration to balance to time
    /// guard, and a tap refused by any of them does not restart the guard.
    /// </summary>
    private void OnClickWithdrawCoin()
    {
        SoundManager.Instance?.ClickButton();
        var user = UserData.Instance;
        if (CoinCfgs.GetConfig(0) is not { } coin)
        {
            Toast.Show(NotOpenText, 0.5f, 1.6f, 1);
            return;
        }
        // The balance is compared in yuan after rounding down to whole hundreds: 12345 coins count
        // as 1.23, so a minimum of 1.23 passes and 1.24 is refused.
        if (coin.cash_num_min > CoinCfgs.ToCash(user.GoldCoins))
        {
            Toast.Show(WithdrawLimits.Format(WithdrawLimits.CoinsShort, coin.cash_num_min), 0.5f, 1.6f, 1);
            return;
        }
        var since = (MyUtils.UtcNow - _lastWithdrawTime).TotalSeconds;
        if (since < WithdrawTexts.GuardSeconds)
        {
            Toast.Show(WithdrawTexts.GuardMessage(WithdrawTexts.GuardSeconds - since), 0.5f, 1.6f, 1);
            return;
        }
        // Noted before sending, so the guard also covers a request still under way or one that
        // ends in a refusal.
        _lastWithdrawTime = MyUtils.UtcNow;
        // The balances and counters follow the server even if the screen was closed meanwhile.
        PendingWithdrawals.Send(PendingWithdrawals.Begin(CurrencyType.GoldCoin, coin.cash_id, user.GoldCoins), (_, answer) =>
        {
            _responseWithdrawData = answer;
            if (!Node.IsDestroyed) UpdateCoinNugget();
            // The receipt opens even when this screen is closed; it then gets no screen to stand
            // above.
            CashDoneCtrl.Popup(answer!.cash, answer.feedback_num, Node.IsDestroyed ? null : Node, null);
        }, msg => Toast.Show(msg, 0.5f, 1.6f, 1), _ => Toast.Show(PendingWithdrawals.NoAnswerText, 0.5f, 1.6f, 1));
    }

    /// <summary>
    /// Withdraws the selected option's fixed amount. Unlike the gold-coin path it has no time
    /// guard; the disabled button keeps a second request from starting.
    /// </summary>
    private void OnClickWithdrawNugget()
    {
        SoundManager.Instance?.ClickButton();
        var item = _nuggetItems.Find(static i => i.IsSelected);
        if (item == null) return;
        var user = UserData.Instance;
        if (!item.isAvailable)
        {
            Toast.Show(item.UnavailableInfo, 0.5f, 1.6f, 1);
            return;
        }
        if (item.config.cash_num > NuggetCfgs.ToCash(user.Nuggets))
        {
            Toast.Show(WithdrawLimits.NuggetsShort, 0.5f, 1.6f, 1);
            return;
        }
        _view.WithdrawNuggetButton.Interactable = false;
        // The request carries the option's price converted to nuggets, not the player's whole
        // balance.
        var pending = PendingWithdrawals.Begin(CurrencyType.Nugget, item.config.cash_id, NuggetCfgs.ToNugget(item.config.cash_num));
        PendingWithdrawals.Send(pending, (cash, _) =>
        {
            _view.WithdrawNuggetButton.Interactable = true;
            if (!Node.IsDestroyed)
            {
                item.UpdateLeftCnt();
                UpdateCoinNugget();
            }
            // The bonus is passed as 0, so closing this receipt opens no bonus popup.
            CashDoneCtrl.Popup(cash, 0, Node.IsDestroyed ? null : Node, null);
        }, msg =>
        {
            _view.WithdrawNuggetButton.Interactable = true;
            Toast.Show(msg, 0.5f, 1.6f, 1);
        }, _ =>
        {
            // The option stays closed until the server's answer is known: a second tap could not tell them apart.
            Toast.Show(PendingWithdrawals.NoAnswerText, 0.5f, 1.6f, 1);
        });
    }

    /// <summary>
    /// The configuration is read at each tap, so settings that arrive after the screen opened still
    /// count. Without one, the number is blank and the key is empty.
    /// </summary>
    private void HookQQ()
    {
        _view.joinQQButton.Node.SetActive(UserData.Instance.IsJoinQQGroupOpen);
        _view.joinQQButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            var cfg = QQControlCfg;
            InfoPopup.Show("您现在正在申请专属服务QQ群" + cfg?.QQ_Number + "，是否确认加入？", "确定", () =>
            {
                // A result other than 1 counts as not joined and shows the popup that offers the
                // QQ application.
                if (com.custom.android.mylibrary.Utils.JoinQQGroup(cfg?.QQ_Key ?? "") != 1 && !Node.IsDestroyed) _view.checkQQPopup.SetActive(true);
            }, "取消", null);
        };
        _view.openQQUrlButton.OnClick += () =>
        {
            // The web page is the fallback when the application's detail page does not report 1.
            if (com.custom.android.mylibrary.Utils.LaunchAppDetail(QQPackage) != 1) Application.OpenUrl(QQDownloadUrl);
            _view.checkQQPopup.SetActive(false);
        };
        _view.quitQQButton.OnClick += () => _view.checkQQPopup.SetActive(false);
    }

    protected override void Update()
    {
        // Feed ads of the screens below never show through the withdraw screen.
        var manager = Main.Manager.Instance;
        if (manager == null || manager.IsRedPacketOpen) return;
        _lastTime4NativeAd += Game!.Clock.DeltaTime;
        // The timer restarts only when ads are closed. With none showing it keeps growing, so a
        // later ad is closed on the first frame it is counted; after that, closings are more than
        // 0.1 seconds apart.
        if (_lastTime4NativeAd > 0.1f && AD.Manager.GetNativeAdCount() > 0)
        {
            AD.Manager.CloseNativeAd();
            _lastTime4NativeAd = 0;
        }
    }

    protected override void OnDestroy()
    {
        if (IsVoiceEnable) SoundManager.Instance?.StopOtherMusicAudioSource();
        // An answer with no cash counts as no withdrawal. The burst then gets nulls and 0, and all
        // its notices are made up.
        var own = _responseWithdrawData is { cash: > 0 } r ? r : null;
        BarrageCtrl.Create(own?.city, own == null ? null : UserData.Instance.WxUserInfo?.nickname, own?.cash ?? 0);
    }
}
