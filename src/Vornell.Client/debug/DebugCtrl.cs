using System.Globalization;
using System.Text;
using Common;
using Vornell.Engine;

namespace Main;

/// <summary>
/// The developer panel: F12 shows or hides it; it reads the player's uuid, the server address, the
/// balances, the ad states, the frame time and frame rate, and opens any catalogue screen by name.
/// It only reads: balances change through the server's answers alone.
/// </summary>
public sealed class DebugCtrl : Behaviour
{
    /// <summary>How often the figures are read again.</summary>
    public const float RefreshSeconds = 0.25f;

    private View.DebugPanel _view = null!;
    private float _sinceRefresh;
    private float _frameSeconds;
    private int _frames;
    private float _fps, _frameMs;

    /// <summary>Whether this run may show the panel: the development build profile or the host's debug switch.</summary>
    public static bool Allowed => AppCfg.Instance.DisplayDebugPanel || Boot.Options?.DebugPanel == true;

    protected override void Awake()
    {
        _view = Node.GetRequiredComponent<View.DebugPanel>();
        _view.Card.SetActive(false);
        _view.CloseButton.OnClick += () => _view.Card.SetActive(false);
        _view.OpenButton.OnClick += () => Open(_view.ScreenName.Text.Trim());
        _view.ShareImageButton.OnClick += () =>
        {
            _view.Card.SetActive(false);
            Activity.Invitation.InvitationShare.GenerateShareImage();
        };
        _view.TestShareButton.OnClick += () =>
        {
            _view.Card.SetActive(false);
            WXShare.ShareImage();
        };
        foreach (var screen in ScreenOpener.Screens())
            Main.DebugPanelTemplate.ScreenButton(_view.ScreenList, screen).OnClick += () => Open(screen);
        var grid = _view.ScreenList.GetRequiredComponent<GridLayout>();
        grid.ResizeToFit = true;
        grid.Arrange();
    }

    /// <summary>Shows or hides the card (F12).</summary>
    public void Toggle()
    {
        _view.Card.SetActive(!_view.Card.ActiveSelf);
        if (_view.Card.ActiveSelf) Refresh();
    }

    public bool IsShowing => _view.Card.ActiveInHierarchy;

    private void Open(string screen)
    {
        if (screen.Length == 0) return;
        if (!MyAssets.Manager.HasScreen(screen))
        {
            _view.Status.Content = $"没有界面 {screen}";
            return;
        }
        _view.Card.SetActive(false);
        ScreenOpener.Open(screen);
    }

    protected override void Update()
    {
        var clock = Game!.Clock;
        _frameSeconds += clock.UnscaledDeltaTime;
        _frames++;
        if (_frameSeconds >= 0.5f)
        {
            _fps = _frames / _frameSeconds;
            _frameMs = 1000 * _frameSeconds / _frames;
            _frameSeconds = 0;
            _frames = 0;
        }
        if (Game.Input.KeyDown(Key.F12) && Game.Input.Focus == null) Toggle();
        if (!IsShowing) return;
        _sinceRefresh += clock.UnscaledDeltaTime;
        if (_sinceRefresh < RefreshSeconds) return;
        _sinceRefresh = 0;
        Refresh();
    }

    private void Refresh() => _view.Info.Content = Figures(_frameMs, _fps);

    /// <summary>The panel's text: who, where, how much, the ads and the frame rate.</summary>
    public static string Figures(float frameMs, float fps)
    {
        var user = UserData.Instance;
        var c = CultureInfo.InvariantCulture;
        var sb = new StringBuilder();
        sb.AppendLine(string.Format(c, "uuid：{0}", string.IsNullOrEmpty(user.UUID) ? "（未登录）" : user.UUID));
        sb.AppendLine(string.Format(c, "服务器：{0}", AppCfg.Instance.ServerAddress));
        sb.AppendLine(string.Format(c, "金币：{0}（{1}）  元宝：{2}", user.GoldCoins, Withdraw.WithdrawTexts.CashOf(Withdraw.CoinCfgs.ToCash(user.GoldCoins)), user.Nuggets));
        sb.AppendLine(string.Format(c, "钻石：{0}  钻石现金：{1}  已过关：{2}", Activity.Diamond.Data.Diamonds, Activity.Diamond.Data.CurrentCashRewards, user.IdiomLevelCompleted));
        sb.AppendLine(string.Format(c, "激励视频：{0}  可用：{1}  今日已满：{2}", AD.Manager.RewardVideoAdState, AD.Manager.IsRewardVideoAdAvailable ? "是" : "否", AD.Manager.HasRewardVideoADReachedMaximum ? "是" : "否"));
        sb.AppendLine(string.Format(c, "信息流：{0}  插屏已加载：{1}  看过视频：{2}", AD.Manager.NativeAdState, AD.Manager.InterstitialFullAdLoadSuccess ? "是" : "否", AD.Manager.WatchRewardVideoCount));
        sb.Append(string.Format(c, "帧时间：{0:0.0} ms  帧率：{1:0} FPS", frameMs, fps));
        return sb.ToString();
    }
}
