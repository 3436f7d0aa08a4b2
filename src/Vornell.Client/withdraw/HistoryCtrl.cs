using System.Collections;
using Common;
using Network;
using Vornell.Engine;

namespace Withdraw;

/// <summary>
/// The withdrawal history: the cash records as the player data holds them, refreshed from the
/// server when the last refresh is a minute old or more.
/// </summary>
public sealed class HistoryCtrl : Behaviour
{
    private View.WithdrawHistoryCanvas _view = null!;

    /// <summary>Opens the history above <paramref name="pre"/>.</summary>
    public static HistoryCtrl? Add(Node? pre)
    {
        if (MyAssets.Manager.Showing(MyAssets.Prefab.WithdrawHistoryCanvas)?.GetComponent<HistoryCtrl>() is { } open) return open;
        var node = MyAssets.Manager.Create(MyAssets.Prefab.WithdrawHistoryCanvas);
        ScreenOrder.Above(pre, node);
        return node?.GetComponent<HistoryCtrl>();
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.WithdrawHistoryCanvas>();

    protected override void Start()
    {
        _view.BackButton.OnClick += () =>
        {
            SoundManager.Instance?.ClickButton();
            Node.Destroy();
        };
        _view.loading.SetActive(false);
        StartCoroutine(Load());
    }

    private IEnumerator Load()
    {
        var history = UserData.Instance.WithdrawCashHistory;
        if (!history.IsLatestRecords(1))
        {
            _view.loading.SetActive(true);
            history.OnRequestServerRecords();
            yield return Protocol.RequestWithdrawCashHistory(msg => Toast.Show(msg, 0.5f, 1.6f, 1));
        }
        _view.loading.SetActive(false);
        var count = Math.Min(history.length, Math.Min(history.title.Count, Math.Min(history.date.Count, history.count.Count)));
        _view.Empty.SetActive(count == 0);
        yield return ListFill.OneLinePerFrame(_view.Scroll, count, Withdraw.WithdrawHistoryItemTemplate.LineHeight,
            (i, content) => HistoryItemCtrl.Add(history.count[i], history.date[i], history.title[i], content)?.Node);
    }
}

/// <summary>One line of the withdrawal history.</summary>
public sealed class HistoryItemCtrl : Behaviour
{
    private View.WithdrawHistoryItem _view = null!;

    /// <summary>Creates a line under <paramref name="parent"/>: the amount, the time and the state as the server wrote it.</summary>
    public static HistoryItemCtrl? Add(float cash, string date, string state, Node parent)
    {
        var node = MyAssets.Manager.Create(MyAssets.Prefab.WithdrawHistoryItem, parent);
        if (node == null) return null;
        var ctrl = node.AddComponent<HistoryItemCtrl>();
        ctrl._view.TitleText.Content = "提现金额: " + MyUtils.Double2DecimalStr(cash) + "元";
        // Records the client made carry the sortable form's "T"; the server writes a blank.
        ctrl._view.DateText.Content = "提现时间: " + date.Replace('T', ' ');
        ctrl._view.StateText.Content = state;
        // A paid record reads in red, one still under review in gold.
        var paid = state == "已到账";
        ctrl._view.StateText.Color = paid ? View.Palette.DeepRed : View.Palette.GoldDeep;
        ctrl._view.StateBadge.OutlineColor = paid ? View.Palette.Coral : View.Palette.Gold;
        return ctrl;
    }

    protected override void Awake() => _view = Node.GetRequiredComponent<View.WithdrawHistoryItem>();
}
