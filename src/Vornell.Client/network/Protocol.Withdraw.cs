using System.Collections;
using Common;
using Vornell.Engine;

namespace Network;

/// <summary>Withdrawals and the cash-withdrawal history.</summary>
public static partial class Protocol
{
    public const string ForceQuitOkText = "确定";

    /// <summary>Seconds the server is given to record a withdrawal before its record is fetched.</summary>
    public const float CashRecordDelaySeconds = 5;

    /// <summary>Withdraws gold coins with the chosen option; a forced quit shows its popup after the caller's failure action.</summary>
    public static void RequestWithdrawGoldCoins(int cash_id, int coinnum, Action<ResponseWithdrawCoinData>? onSuccess, Action<string>? onError) =>
        RequestPost<RequestWithdrawCoinData, ResponseWithdrawCoinData>(ApiWithdrawGoldCoins,
            new RequestWithdrawCoinData { cash_id = cash_id, coinnum = coinnum },
            onSuccess, failure => OnWithdrawFailure(failure, onError));

    /// <summary>Withdraws nuggets with the chosen option; the caller gets (remaining nuggets, cash).</summary>
    public static void RequestWithdrawNuggets(int cash_id, int nuggetnum, Action<int, float>? onSuccess, Action<string>? onError) =>
        RequestPost<RequestWithdrawNuggetData, ResponseWithdrawNuggetData>(ApiWithdrawNuggets,
            new RequestWithdrawNuggetData { cash_id = cash_id, nuggetnum = nuggetnum },
            answer => onSuccess?.Invoke(answer.remaining_nugget, answer.cash),
            failure => OnWithdrawFailure(failure, onError));

    /// <summary>
    /// A withdrawal that names its own request number (<c>request_no</c>): sent once more when no answer
    /// came, the server answering a number it has paid with that withdrawal's figures (<c>replay</c>).
    /// <paramref name="onNoAnswer"/> hears that neither attempt was answered.
    /// </summary>
    public static void RequestWithdrawGoldCoins(RequestWithdrawCoinData request, Action<ResponseWithdrawCoinData> onSuccess, Action<string> onError,
        Action<string> onNoAnswer) =>
        RequestPostRetryingOnce<RequestWithdrawCoinData, ResponseWithdrawCoinData>(ApiWithdrawGoldCoins, request,
            onSuccess, failure => OnWithdrawFailure(failure, onError), failure => onNoAnswer(failure.msg));

    /// <summary>The nugget withdrawal by request number, as for gold coins.</summary>
    public static void RequestWithdrawNuggets(RequestWithdrawNuggetData request, Action<ResponseWithdrawNuggetData> onSuccess, Action<string> onError,
        Action<string> onNoAnswer) =>
        RequestPostRetryingOnce<RequestWithdrawNuggetData, ResponseWithdrawNuggetData>(ApiWithdrawNuggets, request,
            onSuccess, failure => OnWithdrawFailure(failure, onError), failure => onNoAnswer(failure.msg));

    /// <summary>Withdraws the invitation's contribution money; the caller gets (cash, remaining count).</summary>
    public static void ContributionWithdraw(Action<float, int>? onSuccess, Action<string>? onError) =>
        RequestPost<RequestBaseData, ResponseContributionWithdrawData>(ApiContributionWithdraw, new RequestBaseData(),
            answer => onSuccess?.Invoke(answer.cash, answer.remaning),
            failure => onError?.Invoke(failure.msg));

    /// <summary>Replaces the local cash history with the server's whole history.</summary>
    public static IEnumerator RequestWithdrawCashHistory(Action<string>? onError) =>
        RequestPostCoroutine<RequestWithdrawCashHistoryData, ResponseWithdrawCashHistoryData>(ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { trade_no = "" },
            answer => UpdateWithdrawCashHistory(answer, false),
            failure => onError?.Invoke(failure.msg));

    /// <summary>
    /// Fetches a withdrawal's own record 5 seconds from now and puts it at the top of the cash
    /// history. It runs on the persistent request object, so it completes after the screen closed.
    /// </summary>
    public static void RequestWithdrawCashHistory(string trade_no) =>
        PersistentRunner.StartCoroutine(RequestWithdrawCashHistory(CashRecordDelaySeconds, trade_no));

    /// <summary>The delayed single-record fetch: a failure leaves the history as it was.</summary>
    public static IEnumerator RequestWithdrawCashHistory(float seconds, string trade_no)
    {
        // The history screen need not download everything again right after a withdrawal.
        UserData.Instance.WithdrawCashHistory.OnRequestServerRecords();
        yield return Wait.Seconds(seconds);
        yield return RequestPostCoroutine<RequestWithdrawCashHistoryData, ResponseWithdrawCashHistoryData>(ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { trade_no = trade_no ?? "" },
            answer => UpdateWithdrawCashHistory(answer, true),
            failure => Toast.DebugShow(failure.msg));
    }

    /// <summary>
    /// Applies a history answer: the whole history replaces the local records in the server's order;
    /// a single-record answer puts its first record in front.
    /// </summary>
    public static void UpdateWithdrawCashHistory(ResponseWithdrawCashHistoryData data, bool one)
    {
        // The cash history is the server's: it is kept in memory only, never written to the store.
        var history = UserData.Instance.WithdrawCashHistory;
        var records = data.result ?? [];
        if (one)
        {
            if (records.Count == 0) return;
            history.date.Insert(0, records[0].date);
            history.title.Insert(0, records[0].state);
            history.count.Insert(0, records[0].cash);
            history.length++;
            return;
        }
        history.ClearRecords();
        foreach (var r in records)
        {
            history.date.Add(r.date);
            history.title.Add(r.state);
            history.count.Add(r.cash);
            history.length++;
        }
    }

    /// <summary>The caller hears the failure first; an order to quit then shows the popup that closes the game.</summary>
    private static void OnWithdrawFailure(CommonResponse failure, Action<string>? onError)
    {
        onError?.Invoke(failure.msg);
        if (failure.ForceQuit) InfoPopup.Show(failure.msg, ForceQuitOkText, Application.Quit);
    }
}
