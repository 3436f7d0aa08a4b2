using System.Collections;
using System.Globalization;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace AD;

/// <summary>What a popup does with a verified reward.</summary>
public delegate void OnGetADReward(RewardAdInfo info);

/// <summary>
/// The base of every popup that pays more after a reward video: the opening animation and the
/// delayed close button, the show request with its refusal messages, the watch button's loading
/// look, and the hand-over of the SDK's reward when the game returns from the video.
/// </summary>
public abstract class LoadAndPlayADVideoView : Behaviour
{
    private const string HandOverTag = "12345AD LoadAndPlayADVideoView.AfterADReward";
    private bool _hasStatisticalADWillShow;
    private Game? _game;

    protected Node? _popupView;
    protected Button? _closeButton;
    protected bool _isLoadingAD;

    /// <summary>The watch button's play icon, and the loading circle and text that replace it while a video loads.</summary>
    protected Node? _adPlayIcon;
    protected Node? _adLoadingCircle;
    protected Node? _adLoadingText;

    /// <summary>Names the screen's parts this base drives: the panel that grows in, the close button, and the watch button's icon, loading circle and loading text.</summary>
    protected void UseParts(Node popup, Button closeButton, Node adPlayIcon, Node adLoadingCircle, Vornell.Engine.Text adLoadingText)
    {
        _popupView = popup;
        _closeButton = closeButton;
        _adPlayIcon = adPlayIcon;
        _adLoadingCircle = adLoadingCircle;
        _adLoadingText = adLoadingText.Node;
    }

    public OnGetADReward? _onGetADReward;
    public AdvertisementSource _advertisementSource;

    protected override void OnEnable()
    {
        base.OnEnable();
        this.Listen(MyEvents.RewardVideoADCached, _ => SetLoadingADIcon(Manager.RewardVideoAdState != ADState.Cached));
    }

    protected override void Start()
    {
        base.Start();
        OnOpen();
    }

    /// <summary>Opening: runs when the screen starts. Overrides call the base.</summary>
    protected virtual void OnOpen()
    {
        if (_closeButton != null)
        {
            _closeButton.Node.SetActive(false);
            _closeButton.OnClick += OnClickClose;
        }
        SetLoadingADIcon(false);
        _game = Game;
        if (_game != null) _game.PauseChanged += OnPauseChanged;
        StartCoroutine(PopupAnimation());
    }

    /// <summary>The panel scales in, the red-packet sound plays, and the close button follows after its delay.</summary>
    protected virtual IEnumerator PopupAnimation()
    {
        if (_popupView != null)
        {
            var scale = _popupView.Scale.X;
            _popupView.Scale = System.Numerics.Vector2.Zero;
            _popupView.DoScale(scale, 0.5f).SetEase(Ease.OutBack);
        }
        SoundManager.Instance?.PopupRedPacket();
        yield return Wait.Seconds(RedPacket.CommonCfgs.RedPacketCloseButtonDelaySeconds);
        _closeButton?.Node.SetActive(true);
    }

    /// <summary>True (with its toast) when the server says today's videos are used up.</summary>
    public bool ShowWatchADLimits()
    {
        if (!Manager.HasRewardVideoADReachedMaximum) return false;
        Toast.Show("抱歉，今日广告次数已用尽，明天将会恢复", 0.5f, 1.6f, 1f);
        return true;
    }

    /// <summary>Shows the cached video, or starts loading one with the refusal messages.</summary>
    public void ShowAD()
    {
        if (Manager.ShowRewardAd(_advertisementSource, ref _hasStatisticalADWillShow)) return;
        if (_isLoadingAD) return;
        SetLoadingADIcon(true);
        Manager.LoadNormalRewardAdV(_advertisementSource,
            // No video comes after a refusal: the button shows its play mark again, not a spinner.
            onError: () =>
            {
                ToastCentral.Show("广告播放太过频繁，请稍等2分钟", Node);
                if (!Node.IsDestroyed) SetLoadingADIcon(false);
            },
            onRefuse: () =>
            {
                ToastCentral.Show("广告播放太过频繁，请明日再试", Node);
                if (!Node.IsDestroyed) SetLoadingADIcon(false);
            });
    }

    public virtual void SetLoadingADIcon(bool active)
    {
        _isLoadingAD = active;
        _adPlayIcon?.SetActive(!active);
        _adLoadingCircle?.SetActive(active);
        _adLoadingText?.SetActive(active);
    }

    public virtual void OnClickClose() => Node.Destroy();

    private void OnPauseChanged(bool paused)
    {
        if (paused) Log.Info(HandOverTag + " paused");
        else AfterADReward();
    }

    /// <summary>Takes one verified reward from the SDK's bag and hands it to the popup's reward action.</summary>
    internal void AfterADReward()
    {
        Log.Info(HandOverTag + " >> 0");
        if (Manager.RewardAdInfos.IsEmpty) return;
        Log.Info(HandOverTag + " >> 1");
        try
        {
            if (!Manager.RewardAdInfos.TryTake(out var info))
            {
                Toast.Show("发送广告奖励失败", 0.5f, 1.6f, 1f);
                return;
            }
            Log.Info(HandOverTag + " >> 2");
            if (_advertisementSource != AdvertisementSource.Diamond) Node.SetActive(false);
            if (_onGetADReward != null) _onGetADReward(info);
            else Node.Destroy();
            Log.Info(HandOverTag + " >> 3");
            var ecpm = decimal.TryParse(info.ecpm, NumberStyles.Float, CultureInfo.InvariantCulture, out var e) ? (int)decimal.Truncate(e) : 0;
            AppLogManager.AfterWatchRewardVideo(ecpm);
        }
        catch (Exception e)
        {
            Toast.Show(e.Message, 0.5f, 1.6f, 1f);
            Log.Error(HandOverTag + " >> 4 " + e);
        }
    }

    protected override void OnDestroy()
    {
        OnDestroyView();
        base.OnDestroy();
    }

    /// <summary>Destruction: asks for the next video. Overrides call the base.</summary>
    protected virtual void OnDestroyView()
    {
        if (_game != null) _game.PauseChanged -= OnPauseChanged;
        Manager.LoadNormalRewardAdV(_advertisementSource);
    }
}
