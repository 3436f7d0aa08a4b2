using System.Collections;

namespace Network;

/// <summary>The cash-withdrawal history download that start-up runs.</summary>
public static partial class Protocol
{
    /// <summary>Replaces the local cash history with the server's whole history.</summary>
    public static IEnumerator RequestWithdrawCashHistory(Action<string>? onError) =>
        RequestPostCoroutine<RequestWithdrawCashHistoryData, ResponseWithdrawCashHistoryData>(ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { trade_no = "" },
            answer => UpdateWithdrawCashHistory(answer, false),
            failure => onError?.Invoke(failure.msg));

    /// <summary>
    /// Applies a history answer: the whole history replaces the local records in the server's order;
    /// a single-record answer puts its first record in front.
    /// </summary>
    public static void UpdateWithdrawCashHistory(ResponseWithdrawCashHistoryData data, bool one)
    {
        // The cash history is the server's: it is kept in memory only, never written to the store.
        var history = Common.UserData.Instance.WithdrawCashHistory;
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
}
