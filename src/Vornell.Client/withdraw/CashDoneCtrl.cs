using System.Collections;
using System.Globalization;
using System.Numerics;
using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>
/// The receipt after a successful withdrawal: the amount and a slip made from the local date, with
/// a burst and the cash sound. Closing it opens the bonus popup when the withdrawal brought one.
/// </summary>
public sealed class CashDoneCtrl : Behaviour
{
    public const string ReceiptFormat = "收款账户: {0}\n\n收款方式：微信零钱\n\n入账时间：{1}年{2}月{3}日\n\n付款商户：{4}\n\n入账详情：{5}";
    public const string DefaultDetails = "现金打款，每天不停";

    /// <summary>Seconds after the growth until the corner close button shows (the red packet's 3 s, less the growth).</summary>
    public const float CloseButtonDelay = 2.5f;

    private View.WithdrawCashDoneCanvas _view = null!;
    private int _goldCoinRewardFromWithdraw;

    public int GoldCoinRewardFromWithdraw => _goldCoinRewardFromWithdraw;

    /// <summary>
    /// Opens the receipt for <paramref name="cash"/> yuan above <paramref name="pre"/>. The amount stays the
    /// answer's float: widened to a double, 1.03 would carry its binary tail and read 1.02 on the slip.
    /// </summary>
    public static CashDoneCtrl? Popup(float cash, int goldCoinRewardFromWithdraw, Node? pre, string? detailsStr)
    {
        var node = MyAssets.Manager.Create(MyAssets.Prefab.WithdrawCashDoneCanvas);
        var ctrl = node?.GetComponent<CashDoneCtrl>();
        if (ctrl == null) return null;
        ScreenOrder.Above(pre, node);
        ctrl._view.RewardsText.Content = MyUtils.Double2DecimalStr(cash);
        ctrl._view.InfoText.Content = ReceiptText(UserData.Instance.WxUserInfo?.nickname ?? "", MyUtils.Now, AppCfg.Instance.ProductName, detailsStr);
        ctrl._goldCoinRewardFromWithdraw = goldCoinRewardFromWithdraw;
        return ctrl;
    }

    /// <summary>The slip's lines: account, way, the day (plain numbers), merchant and details.</summary>
    public static string ReceiptText(string nickname, DateTime today, string productName, string? detailsStr) =>
        string.Format(CultureInfo.InvariantCulture, ReceiptFormat, nickname, today.Year, today.Month, today.Day, productName,
            detailsStr ?? DefaultDetails);

    protected override void Awake() => _view = Node.GetRequiredComponent<View.WithdrawCashDoneCanvas>();

    protected override void Start()
    {
        MyUtils.SetUserWXHeadImage(MyUtils.LoadUserWXHeadImage(), _view.HeadIcon);
        _view.CloseButton.OnClick += Node.Destroy;
        _view.CloseButton1.OnClick += Node.Destroy;
        _view.CloseButton.Node.SetActive(false);
        _view.spineAnim.Node.SetActive(false);
        StartCoroutine(Show());
    }

    private IEnumerator Show()
    {
        var popup = _view.popup;
        var size = popup.Scale;
        popup.Scale = Vector2.Zero;
        popup.DoScale(size, 0.5f).SetEase(Ease.OutBack);
        yield return Wait.Seconds(0.5f);
        _view.spineAnim.Node.SetActive(true);
        _view.spineAnim.SetAnimation(0, Withdraw.WithdrawCashDoneCanvasTemplate.BurstAnimation, false);
        SoundManager.Instance?.GetCash();
        yield return Wait.Seconds(CloseButtonDelay);
        _view.CloseButton.Node.SetActive(true);
    }

    protected override void OnDestroy()
    {
        if (_goldCoinRewardFromWithdraw > 0) RewardPopupCtrl.Popup(_goldCoinRewardFromWithdraw);
    }
}
