/*
 * Stores feedback, statistics events and cash records, and reads the cash history back. Feedback
 * is the only one with a daily limit, taken from the same counters as the rewards. DigestAsync
 * turns the database into one comparable text.
 */
namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore
{
    /// <summary>
    /// False means the day's limit is reached and nothing was stored.
    /// </summary>
    public Task<bool> AddFeedbackAsync(string uuid, string content, string email, string appVersion, long nowMs, int day, int dailyLimit) =>
        WriteAsync(async (c, tx) =>
        {
            // Counting comes first and shares the transaction with the insert, so a feedback that
            // fails to store does not use up a place.
            if (!await CountDaily(c, tx, uuid, day, DailyCounters.Feedback, dailyLimit))
                return false;
            await Exec(c, tx,
                "INSERT INTO feedback (uuid, content, email, app_version, created_ms) VALUES (@u, @c, @e, @v, @t)",
                ("u", uuid), ("c", content), ("e", email), ("v", appVersion), ("t", nowMs));
            return true;
        });

    public Task AddStatEventAsync(string uuid, string eventName, string eventValue, string appVersion, long nowMs) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO stat_events (uuid, event_name, event_value, app_version, created_ms) VALUES (@u, @n, @val, @v, @t)",
            ("u", uuid), ("n", eventName), ("val", eventValue), ("v", appVersion), ("t", nowMs)));

    /// <summary>
    /// Without a trade number this lists the whole history, newest row first. With one it still
    /// filters by player, so a number belonging to someone else gives an empty list.
    /// </summary>
    public Task<IReadOnlyList<CashRecord>> GetCashHistoryAsync(string uuid, string? tradeNo) => ReadAsync(async c =>
    {
        var rows = string.IsNullOrEmpty(tradeNo)
            ? await Query(c, null, "SELECT trade_no, state, date, cash FROM cash_history WHERE uuid = @u ORDER BY id DESC", ReadCash, ("u", uuid))
            : await Query(c, null, "SELECT trade_no, state, date, cash FROM cash_history WHERE uuid = @u AND trade_no = @n", ReadCash, ("u", uuid), ("n", tradeNo));
        return (IReadOnlyList<CashRecord>)rows;
    });

    public Task AddCashRecordAsync(string uuid, CashRecord record, long nowMs) =>
        WriteAsync((c, tx) => Exec(c, tx,
            "INSERT INTO cash_history (uuid, trade_no, state, date, cash, created_ms) VALUES (@u, @n, @s, @d, @c, @t)",
            ("u", uuid), ("n", record.TradeNo), ("s", record.State), ("d", record.Date), ("c", record.Cash), ("t", nowMs)));

    /// <summary>Every row of every table as text, for tests that check nothing changed.</summary>
    internal Task<string> DigestAsync() => ReadAsync(async c =>
    {
        var text = new System.Text.StringBuilder();
        // PlayerOwnedTables is spread in, so a table added there is both digested here and cleared
        // by DeletePlayerAsync. Tables not owned by a player must be named in this list.
        foreach (var table in (string[])["players", .. PlayerOwnedTables, "wx_accounts", "wx_codes", "wx_tokens"])
        {
            text.Append('#').Append(table).Append('\n');
            // Nulls get their own sign to tell them from empty text, and the invariant culture
            // keeps numbers the same on any machine.
            var rows = await Query(c, null, $"SELECT * FROM {table}", r =>
                string.Join("|", Enumerable.Range(0, r.FieldCount).Select(i => r.IsDBNull(i) ? "∅" : Convert.ToString(r.GetValue(i), System.Globalization.CultureInfo.InvariantCulture))));
            // The query sets no order, so rows are sorted by ordinal text; otherwise equal
            // contents could give different digests.
            rows.Sort(StringComparer.Ordinal);
            foreach (var row in rows)
                text.Append(row).Append('\n');
        }
        return text.ToString();
    });

    /// <summary>
    /// Reads by position: both history queries must select trade_no, state, date and cash in this
    /// order.
    /// </summary>
    private static CashRecord ReadCash(System.Data.Common.DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetDouble(3));
}
