using System.Collections;
using System.Globalization;
using AD;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;

namespace Activity.Diamond;

/// <summary>
/// The treasure-box popup on a board blank: a multiplied claim (behind a reward video from the
/// configured level on), a plain claim and a close that also claims. The claim opens the box,
/// asks the server for the diamonds and hands over to the rewards popup.
/// </summary>
public sealed class TreasureBoxPopupCtrl : LoadAndPlayADVideoView
{
    /// <summary>Close presses on treasure boxes since the counter was last reset; survives restarts.</summary>
    public const string CloseTimesKey = "TreasureBoxPopupCtrl_ClickCloseButtonTimes";
    public const string MultiFormat = "{0}倍领取";

    /// <summary>True from the popup's creation until it goes away.</summary>
    public static bool IsPopup { get; private set; }

    // The claim's hand-over: the video's record (none for a claim without video) and the ready mark.
    private static RewardAdInfo? _info;
    private static bool _isAdEnd;

    private View.ActivityDiamondTreasureBoxPopup _view = null!;
    private int _multi = 1;
    private bool _claimed;

    public static int CloseTimes
    {
        get => KeyValueStore.GetInt(CloseTimesKey, 0);
        set => KeyValueStore.SetInt(CloseTimesKey, value);
    }

    /// <summary>Opens the popup; the board hides its box when this answers true.</summary>
    public static bool Popup() => DiamondPopupCtrl.Create<TreasureBoxPopupCtrl>(Prefab.ActivityDiamondTreasureBoxPopup) != null;

    protected override void Awake()
    {
        IsPopup = true;
        _view = Node.GetRequiredComponent<View.ActivityDiamondTreasureBoxPopup>();
        UseParts(_view.Panel, _view.CloseButton, _view.AD, _view.RewardVideoADLoadingCircle, _view.RewardVideoADText);
        _advertisementSource = AdvertisementSource.Diamond;
    }

    protected override void OnEnable() => this.Listen(MyEvents.CloseActivityDiamond, _ => Node.Destroy());

    protected override void OnOpen()
    {
        _view.MultiButton.OnClick += OnClickMulti;
        _view.NormalButton.OnClick += OnClickClose;
        base.OnOpen();
        DiamondPopupCtrl.ShowHead(_view.HeadIcon);
        _view.AD.SetActive(Manager.HasRewardVideoAD);
        _view.MultiButtonText.Content = string.Format(CultureInfo.InvariantCulture, MultiFormat, Manager.RewardsMultiplier(UserData.Instance.IdiomLevelPlaying));
        var delay = Manager.OpenTreasureBoxNormalButtonDelaySeconds;
        if (delay > 0)
        {
            _view.NormalButton.Node.SetActive(false);
            Invoke(() => _view.NormalButton.Node.SetActive(true), delay);
        }
        _view.boxSpinAnim.SetAnimation(0, "1", true);
    }

    // The plain claim comes back with the close button at the latest.
    protected override IEnumerator PopupAnimation()
    {
        yield return base.PopupAnimation();
        _view.NormalButton.Node.SetActive(true);
    }

    public override void SetLoadingADIcon(bool active)
    {
        base.SetLoadingADIcon(active);
        if (!active) _view.AD.SetActive(Manager.HasRewardVideoAD);
    }

    public void OnClickMulti()
    {
        if (_claimed) return;
        _multi = Manager.RewardsMultiplier(UserData.Instance.IdiomLevelPlaying);
        if (!Manager.HasRewardVideoAD)
        {
            Claim(null);
            return;
        }
        CloseTimes = 0;
        if (ShowWatchADLimits()) return;
        _onGetADReward = Claim;
        ShowAD();
    }

    /// <summary>A close also claims: once, or multiplied on every configured press.</summary>
    public override void OnClickClose()
    {
        if (_claimed) return;
        var (times, multiplied) = ClosePress(CloseTimes, Manager.CloseTreasureBoxTimes);
        CloseTimes = times;
        if (multiplied)
        {
            OnClickMulti();
            return;
        }
        _multi = 1;
        Claim(null);
    }

    /// <summary>The close counter after one more press, and whether this press takes the multiplied claim (every 0 never does).</summary>
    public static (int Times, bool Multiplied) ClosePress(int times, int every)
    {
        times += 1;
        return every > 0 && times >= every ? (0, true) : (times, false);
    }

    private void Claim(RewardAdInfo? info)
    {
        _claimed = true;
        _info = info;
        _isAdEnd = true;
    }

    protected override void Update()
    {
        if (!_isAdEnd) return;
        _isAdEnd = false;
        _view.MultiButton.Interactable = false;
        _view.NormalButton.Interactable = false;
        _view.CloseButton.Interactable = false;
        var box = _view.boxSpinAnim;
        box.TimeScale = 2;
        var entry = box.SetAnimation(0, "2", false);
        if (entry == null) Open();
        else entry.Complete += _ =>
        {
            box.TimeScale = 1;
            Open();
        };
    }

    private void Open()
    {
        TreasureBoxRewardsPopupCtrl.IsPopup = true;
        var preTask = Data.CurrentTask();
        var startTime = Data.StartTotalHours != 0 ? Data.StartTotalHours : MyUtils.NowTotalHours;
        var info = _info;
        _info = null;
        Protocol.OpenDiamondTreasureBox(info, (int)(preTask?.Config.Stage ?? Data.Stage), _multi, startTime, Data.Renewed,
            (total, _) =>
            {
                var gain = Data.ApplyTreasureBox(total, startTime, preTask);
                TreasureBoxRewardsPopupCtrl.Popup(gain, preTask, Data.CurrentTask());
                MyEvents.SendAddActivityDiamondRewards(gain);
            },
            msg =>
            {
                TreasureBoxRewardsPopupCtrl.IsPopup = false;
                Toast.Show(msg, 0.5f, 1.6f, 1f);
                ShowBoxAgain();
            });
        Node.Destroy();
    }

    // Nothing was added: the box comes back on the blank now selected while the level still carries one.
    private static void ShowBoxAgain()
    {
        if (Idiom.GameplayCtrl.Instance is not { IsPlaying: true } board || !Data.HasTreasureBoxInCurrentLevel()) return;
        board.Words.FirstOrDefault(static w => w.IsSelected && Idiom.BoardRules.Tappable(w.State))?.ShowTreasureBox();
    }

    protected override void OnDestroyView()
    {
        base.OnDestroyView();
        IsPopup = false;
    }

    internal static void ResetStatics()
    {
        IsPopup = false;
        _info = null;
        _isAdEnd = false;
    }
}
