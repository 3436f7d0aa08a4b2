using System.Collections;
using Common;
using Vornell.Engine;

namespace Withdraw;

/// <summary>
/// A wallet: one currency's balance and its cash value, and what the player received in it,
/// newest first. Reached from the withdraw screen's balance cards; its button leads back there.
/// </summary>
public sealed class WalletCtrl : Behaviour
{
    private View.WalletCanvas _view = null!;
    private CurrencyType _ct;
    private Node? _pre;

    public CurrencyType Currency => _ct;

    /// <summary>Opens the wallet of <paramref name="ct"/> above <paramref name="pre"/>.</summary>
    public static WalletCtrl? Add(CurrencyType ct, Node? pre)
    {
        var node = MyAssets.Manager.Create(MyAssets.Prefab.WalletCanvas);
        var ctrl = node?.GetComponent<WalletCtrl>();
        if (ctrl == null) return null;
        ScreenOrder.Above(pre, node);
        ctrl._ct = ct;
        ctrl._pre = pre;
        return ctrl;
    }

    /// <summary>The balance line: the nuggets as a count, the gold coins as the balance shows them.</summary>
    public static string CountText(CurrencyType ct, int balance) =>
        ct == CurrencyType.Nugget ? UserData.Instance.NuggetsShow(balance) : UserData.Instance.GoldCoinsText(balance);

    /// <summary>"≈¥1.23元": whole hundreds, then 10000 a yuan.</summary>
    public static string CashText(int balance) => "≈¥" + MyUtils.Double2DecimalStr(CashUnits.ToCash(balance)) + "元";

    /// <summary>A line's amount: "+" when it is at least 1, then the nuggets or the coins as the balance shows them.</summary>
    public static string ValueText(CurrencyType ct, float amount) =>
        (amount >= 1 ? "+" : "") + (ct == CurrencyType.Nugget
            ? WithdrawTexts.Format("{0}", amount)
            : UserData.Instance.GoldCoinsText((int)amount));

    protected override void Awake() => _view = Node.GetRequiredComponent<View.WalletCanvas>();

    protected override void Start()
    {
        var user = UserData.Instance;
        var nugget = _ct == CurrencyType.Nugget;
        var balance = nugget ? user.Nuggets : user.GoldCoins;
        _view.CountText.Content = CountText(_ct, balance);
        _view.CashText.Content = CashText(balance);
        MyUtils.AlignLeftTMP(_view.CountText, _view.CashText.Node, 10);
        _view.DescText.Content = nugget ? "元宝奖励" : "金币奖励";
        _view.CountIcon.Sprite = nugget ? View.Icons.Nugget : View.Icons.Coin;
        _view.BackButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Node.Destroy();
        };
        _view.WithdrawButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            // Opened from a withdraw screen, the wallet leads back to it rather than stacking a second one.
            if (_pre is { IsDestroyed: false } pre && pre.GetComponent<CoinNuggetCtrl>() != null) Node.Destroy();
            else CoinNuggetCtrl.Add(_ct, Node);
        };
        StartCoroutine(Fill(nugget ? user.WithdrawNuggetHistory : user.WithdrawCoinHistory));
    }

    private IEnumerator Fill(HistoryData history)
    {
        var count = Math.Min(history.length, Math.Min(history.title.Count, Math.Min(history.date.Count, history.count.Count)));
        _view.Empty.SetActive(count == 0);
        // Newest first: the history appends, so the list reads it from its end.
        return ListFill.OneLinePerFrame(_view.Scroll, count, Withdraw.WalletItemTemplate.LineHeight, (i, content) =>
        {
            var r = count - 1 - i;
            return WalletItemCtrl.Add(_ct, history.title[r], history.date[r], history.count[r], content)?.Node;
        });
    }
}

/// <summary>One line of a wallet.</summary>
public sealed class WalletItemCtrl : Behaviour
{
    private View.WalletItem _view = null!;

    public static WalletItemCtrl? Add(CurrencyType ct, string title, string date, float amount, Node parent)
    {
        var node = MyAssets.Manager.Create(MyAssets.Prefab.WalletItem, parent);
        if (node == null) return null;
        var ctrl = node.AddComponent<WalletItemCtrl>();
        ctrl._view.TitleText.Content = title;
        ctrl._view.DateText.Content = date.Replace('T', ' ');
        ctrl._view.ValueText.Content = WalletCtrl.ValueText(ct, amount);
        ctrl._view.Coin.SetActive(ct == CurrencyType.GoldCoin);
        ctrl._view.Nugget.SetActive(ct == CurrencyType.Nugget);
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.WalletItem>();
}
