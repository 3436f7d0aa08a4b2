/*
 * Serves the operator's side of the store: a day's figures, player lookup, and the withdrawal
 * queue with its decisions. Queries run through ReadAsync and map rows by column position, so a
 * SELECT list and its reader must change together. Only DecideWithdrawalAsync changes data; it
 * runs through WriteAsync, so the record, the player's balances and the decision row change in one
 * transaction. A withdrawal stays in the queue while its state is WithdrawRules.Reviewing, and
 * leaving that state is what makes a decision final.
 */
using System.Data.Common;
using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IBackOfficeStore
{
    /// <summary>The record text of a refused withdrawal, before the operator's reason.</summary>
    public const string RefusedPrefix = "提现失败：";

    public Task<DayFigures> GetDayFiguresAsync(int day, long dayStartMs) => ReadAsync(async c =>
    {
        // Int picks parameters by searching the SQL for "@" plus the name, so no name here may
        // begin another: a new "since" would also pull in "s".
        var p = new (string, object?)[] { ("s", dayStartMs), ("d", day), ("r", WithdrawRules.Reviewing), ("k", SignalKinds.AccountRefused) };
        // The arguments are positional and awaited one after another on the same connection; their
        // order must match the DayFigures constructor.
        return new DayFigures(
            await Int("SELECT COUNT(*) FROM players WHERE created_ms >= @s"),
            await Int("SELECT COUNT(*) FROM players WHERE last_login_day = @d"),
            await Int("SELECT COUNT(*) FROM reward_tokens WHERE placement = 0 AND created_ms >= @s"),
            await Int("SELECT COUNT(*) FROM reward_tokens WHERE redeemed_ms >= @s"),
            await Int($"SELECT COALESCE(SUM(count), 0) FROM daily_counters WHERE day = @d AND name = '{DailyCounters.RewardVideos}'"),
            await Int("SELECT COUNT(*) FROM cash_history WHERE created_ms >= @s AND refused_ms IS NULL"),
            Convert.ToDouble(await Scalar(c, null, "SELECT COALESCE(SUM(cash), 0) FROM cash_history WHERE created_ms >= @s AND refused_ms IS NULL", p) ?? 0.0),
            await Int("SELECT COUNT(*) FROM cash_history WHERE state = @r AND held = 1"),
            await Int("SELECT COUNT(*) FROM cash_history WHERE state = @r AND held = 0"),
            await Int("SELECT COUNT(*) FROM risk_signals WHERE created_ms >= @s AND kind <> @k"),
            await Int("SELECT COALESCE(SUM(count), 0) FROM risk_signals WHERE created_ms >= @s AND kind = @k"));

        // Every statement takes the same parameters; each uses the ones it names.
        async Task<int> Int(string sql) => Convert.ToInt32(await Scalar(c, null, sql, p.Where(x => sql.Contains("@" + x.Item1, StringComparison.Ordinal)).ToArray()) ?? 0);
    });

    public Task<IReadOnlyList<PlayerRecord>> FindPlayersAsync(string query, int limit) => ReadAsync(async c =>
    {
        // The backslash is escaped first, otherwise the backslashes added for % and _ would be
        // doubled. For example, 5%_a becomes %5\%\_a%. An empty query becomes %% and matches every
        // nickname, which lists the newest players up to the limit.
        var like = "%" + query.Replace("\\", "\\\\").Replace("%", "\\%").Replace("_", "\\_") + "%";
        return (IReadOnlyList<PlayerRecord>)await Query(c, null,
            $"SELECT {PlayerColumns} FROM players WHERE uuid = @q OR invite_code = @q OR nickname LIKE @like ESCAPE '\\' " +
            "ORDER BY created_ms DESC LIMIT @n",
            ReadPlayer, ("q", query), ("like", like), ("n", limit));
    });

    /// <summary>
    /// Null when the player has no account_origins row; the migration that creates the table adds
    /// none for players already present.
    /// </summary>
    public Task<AccountOrigin?> GetOriginAsync(string uuid) => ReadAsync(async c =>
        (await Query(c, null, "SELECT device_uid, address, created_ms FROM account_origins WHERE uuid = @u",
            r => new AccountOrigin(r.GetString(0), r.GetString(1), r.GetInt64(2)), ("u", uuid))).FirstOrDefault());

    /// <summary>
    /// An unknown uuid gives (null, null), the same answer as a player with neither a code nor an
    /// inviter.
    /// </summary>
    public Task<(string? InviteCode, string? Inviter)> GetInvitationLinksAsync(string uuid) => ReadAsync(async c =>
        (await Query(c, null, "SELECT invite_code, inviter FROM players WHERE uuid = @u",
            r => ((string?)(r.IsDBNull(0) ? null : r.GetString(0)), (string?)(r.IsDBNull(1) ? null : r.GetString(1))), ("u", uuid))).FirstOrDefault());

    /// <summary>
    /// Only redeemed tokens are listed, which also lets redeemed_ms be read without a null check.
    /// </summary>
    public Task<IReadOnlyList<LedgerEntry>> GetLedgerAsync(string uuid, int limit) => ReadAsync(async c =>
        (IReadOnlyList<LedgerEntry>)await Query(c, null,
            "SELECT token, placement, level, created_ms, redeemed_ms FROM reward_tokens WHERE uuid = @u AND redeemed_ms IS NOT NULL " +
            "ORDER BY redeemed_ms DESC LIMIT @n",
            r => new LedgerEntry(r.GetString(0), r.GetInt32(1), r.GetInt32(2), r.GetInt64(3), r.GetInt64(4)), ("u", uuid), ("n", limit)));

    /// <summary>
    /// ReadQueued reads these columns by position, and the trailing space lets callers append their
    /// WHERE clause directly.
    /// </summary>
    private const string QueueColumns =
        "SELECT c.trade_no, c.uuid, p.nickname, c.kind, c.state, c.date, c.cash, c.held, c.settle_ms, c.refused_ms " +
        "FROM cash_history c JOIN players p ON p.uuid = c.uuid ";

    /// <summary>
    /// Held withdrawals come first, and within each group the lowest id, so the limit cuts off the
    /// newest unheld ones first.
    /// </summary>
    public Task<IReadOnlyList<QueuedWithdrawal>> GetWithdrawalQueueAsync(int limit) => ReadAsync(async c =>
        (IReadOnlyList<QueuedWithdrawal>)await Query(c, null, QueueColumns + "WHERE c.state = @r ORDER BY c.held DESC, c.id LIMIT @n",
            ReadQueued, ("r", WithdrawRules.Reviewing), ("n", limit)));

    public Task<IReadOnlyList<QueuedWithdrawal>> GetWithdrawalsAsync(string uuid) => ReadAsync(async c =>
        (IReadOnlyList<QueuedWithdrawal>)await Query(c, null, QueueColumns + "WHERE c.uuid = @u ORDER BY c.id DESC", ReadQueued, ("u", uuid)));

    private static QueuedWithdrawal ReadQueued(DbDataReader r) => new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetString(3),
        r.GetString(4), r.GetString(5), r.GetDouble(6), r.GetInt32(7) != 0, r.IsDBNull(8) ? null : r.GetInt64(8), !r.IsDBNull(9));

    public Task<DecisionOutcome> DecideWithdrawalAsync(string tradeNo, bool approve, string reason, string operatorName, long nowMs) =>
        WriteAsync(async (c, tx) =>
        {
            // Read before the update because a refusal sets debit to 0, and the refund below needs
            // the amount as it was. trade_no is unique, so there is at most one row.
            var rows = await Query(c, tx, "SELECT uuid, kind, debit, bonus, cash FROM cash_history WHERE trade_no = @n",
                r => (Uuid: r.GetString(0), Kind: r.GetString(1), Debit: r.GetInt32(2), Bonus: r.GetInt32(3), Cash: r.GetDouble(4)), ("n", tradeNo));
            if (rows.Count == 0)
                return DecisionOutcome.Unknown;
            var w = rows[0];
            // The guard on the state decides: of two operators deciding at once, one changes the record.
            var state = approve ? WithdrawRules.Paid : RefusedPrefix + reason;
            // Nothing has been written before this point, so AlreadyDecided leaves balances and
            // decisions untouched. It also covers a record that left the reviewing state by any
            // other route.
            if (await Exec(c, tx,
                    approve
                        ? "UPDATE cash_history SET state = @s, settle_ms = @t WHERE trade_no = @n AND state = @r"
                        : "UPDATE cash_history SET state = @s, refused_ms = @t, debit = 0 WHERE trade_no = @n AND state = @r",
                    ("s", state), ("t", nowMs), ("n", tradeNo), ("r", WithdrawRules.Reviewing)) != 1)
                return DecisionOutcome.AlreadyDecided;
            if (!approve)
            {
                // Back to the balance it came from (the contribution is counted from the records' debits, now 0);
                // the bonus gold coins it brought leave again, never below zero.
                if (w.Kind == "coin" || w.Kind == "nugget")
                {
                    // A column name cannot be a bound parameter, so it is chosen from two
                    // literals.
                    var column = w.Kind == "coin" ? "gold_coins" : "nuggets";
                    await Exec(c, tx, $"UPDATE players SET {column} = {column} + @d WHERE uuid = @u", ("d", w.Debit), ("u", w.Uuid));
                }
                // Must follow the refund, because the subtraction stops at zero. With 30 gold
                // coins, a debit of 100 and a bonus of 50, refunding first gives 130 and then 80;
                // the other way round would give 0 and then 100. It runs for every kind, not only
                // those refunded above.
                await Exec(c, tx,
                    "UPDATE players SET gold_coins = CASE WHEN gold_coins < @b THEN 0 ELSE gold_coins - @b END, " +
                    "withdraw_times = CASE WHEN withdraw_times > 0 THEN withdraw_times - 1 ELSE 0 END, " +
                    "total_withdraw = CASE WHEN total_withdraw > @c THEN total_withdraw - @c ELSE 0 END WHERE uuid = @u",
                    ("b", w.Bonus), ("c", w.Cash), ("u", w.Uuid));
            }
            // Reached only after the guarded update changed the record, so a losing or repeated
            // decision leaves no row here.
            await Exec(c, tx,
                "INSERT INTO withdrawal_decisions (trade_no, uuid, approved, reason, operator, created_ms) VALUES (@n, @u, @a, @r, @o, @t)",
                ("n", tradeNo), ("u", w.Uuid), ("a", approve ? 1 : 0), ("r", reason), ("o", operatorName), ("t", nowMs));
            return DecisionOutcome.Done;
        });

    public Task<IReadOnlyList<WithdrawalDecision>> GetDecisionsAsync(string tradeNo) => ReadAsync(async c =>
        (IReadOnlyList<WithdrawalDecision>)await Query(c, null,
            "SELECT trade_no, approved, reason, operator, created_ms FROM withdrawal_decisions WHERE trade_no = @n ORDER BY id",
            r => new WithdrawalDecision(r.GetString(0), r.GetInt32(1) != 0, r.GetString(2), r.GetString(3), r.GetInt64(4)), ("n", tradeNo)));
}
