using System.Data.Common;
using Vornell.Server.Rules;

namespace Vornell.Server.Storage;

public sealed partial class SqlGameStore : IWithdrawalStore
{
    /// <summary>
    /// Decides and records a withdrawal in one transaction: the player's row is locked first, so
    /// concurrent withdrawals of one player are decided one after another on the latest balance.
    /// </summary>
    public Task<WithdrawOutcome> WithdrawAsync(WithdrawClaim claim) =>
        WriteAsync(async (c, tx) =>
        {
            var contribution = claim.Balance == WithdrawBalance.Contribution;
            var column = contribution ? "" : BalanceColumn(claim.Balance);
            var kind = BalanceKind(claim.Balance);
            var players = await Query(c, tx, $"SELECT {PlayerColumns} FROM players WHERE uuid = @u{dialect.LockRow}", ReadPlayer, ("u", claim.Uuid));
            if (players.Count == 0)
                return new WithdrawOutcome(Hosting.Texts.UnknownPlayer);
            var player = players[0];
            var today = await DailyCounts(c, tx, claim.Uuid, claim.Day);
            // A repeat of a withdrawal already made (its answer was lost) is answered with that withdrawal
            // and today's figures; with the player's row locked, duplicates in flight see the first one's record.
            if (claim.RequestNo is { } requestNo && (await Query(c, tx, "SELECT trade_no, cash FROM cash_history WHERE uuid = @u AND request_key = @r",
                    r => (TradeNo: r.GetString(0), Cash: r.GetDouble(1)), ("u", claim.Uuid), ("r", requestNo))) is [var made])
                return new WithdrawOutcome(null, made.Cash, player.GoldCoins, player.Nuggets, 0, player.WithdrawTimes, Math.Round(player.TotalWithdraw, 2),
                    claim.DayCounter is { } counted ? today.GetValueOrDefault(counted) : 0)
                { ReplayOf = made.TradeNo };
            var optionCounter = OptionCounter(kind, claim.CashId);
            var optionTotal = Convert.ToInt32(await Scalar(c, tx,
                "SELECT COUNT(*) FROM cash_history WHERE uuid = @u AND kind = @k AND cash_id = @i AND refused_ms IS NULL", ("u", claim.Uuid), ("k", kind), ("i", claim.CashId)));
            var kindTotal = Convert.ToInt32(await Scalar(c, tx,
                "SELECT COUNT(*) FROM cash_history WHERE uuid = @u AND kind = @k AND refused_ms IS NULL", ("u", claim.Uuid), ("k", kind)));
            var balance = claim.Balance switch
            {
                WithdrawBalance.GoldCoins => player.GoldCoins,
                WithdrawBalance.Nuggets => player.Nuggets,
                _ => (int)Math.Min(int.MaxValue, await ContributionPoints(c, tx, claim.Uuid, claim.Invite!)),
            };
            var facts = new WithdrawFacts(player, balance,
                claim.DayCounter is { } day ? today.GetValueOrDefault(day) : 0, today.GetValueOrDefault(optionCounter), optionTotal, kindTotal);
            var decision = claim.Decide(facts);
            if (decision.Refusal is { } refusal)
                return new WithdrawOutcome(refusal);

            var cash = decision.CashFen / 100.0;
            // The balance guard is the last line of defence: a debit never takes a balance below zero.
            // The contribution is counted from the records, so its debit is the cash record itself, under the same lock.
            if (await Exec(c, tx, contribution
                    ? "UPDATE players SET withdraw_times = withdraw_times + 1, total_withdraw = total_withdraw + @c WHERE uuid = @u AND @d <= @b"
                    : $"UPDATE players SET {column} = {column} - @d, withdraw_times = withdraw_times + 1, total_withdraw = total_withdraw + @c " +
                      $"WHERE uuid = @u AND {column} >= @d", ("d", decision.Debit), ("c", cash), ("u", claim.Uuid), ("b", balance)) != 1)
                throw new InvalidOperationException("A withdrawal's debit found less than the balance it was decided on.");
            if (decision.BonusCoins > 0)
                await Exec(c, tx, "UPDATE players SET gold_coins = gold_coins + @b WHERE uuid = @u", ("b", decision.BonusCoins), ("u", claim.Uuid));
            // A held withdrawal has no settle time: only an operator's decision ends its review.
            var held = claim.Hold && player.WithdrawTimes < claim.HoldFirst;
            await Exec(c, tx,
                "INSERT INTO cash_history (uuid, trade_no, state, date, cash, created_ms, kind, cash_id, debit, settle_ms, held, bonus, request_key) " +
                "VALUES (@u, @n, @s, @d, @c, @t, @k, @i, @debit, @due, @held, @bonus, @rk)",
                ("u", claim.Uuid), ("n", claim.TradeNo), ("s", WithdrawRules.Reviewing), ("d", claim.Date), ("c", cash), ("t", claim.NowMs),
                ("k", kind), ("i", claim.CashId), ("debit", decision.Debit), ("due", held ? null : claim.SettleMs), ("held", held ? 1 : 0),
                ("bonus", decision.BonusCoins), ("rk", claim.RequestNo));
            if (claim.DayCounter is { } counter)
                await CountDaily(c, tx, claim.Uuid, claim.Day, counter, int.MaxValue);
            await CountDaily(c, tx, claim.Uuid, claim.Day, optionCounter, int.MaxValue);

            var after = (await Query(c, tx, "SELECT gold_coins, nuggets, withdraw_times, total_withdraw FROM players WHERE uuid = @u",
                r => (Gold: r.GetInt32(0), Nuggets: r.GetInt32(1), Times: r.GetInt32(2), Total: r.GetDouble(3)), ("u", claim.Uuid)))[0];
            return new WithdrawOutcome(null, cash, after.Gold, after.Nuggets, decision.BonusCoins, after.Times, Math.Round(after.Total, 2),
                facts.WithdrawalsToday + 1)
            { Held = held };
        });

    /// <summary>Marks every withdrawal under review whose time has come as paid; one player's, or everyone's when null.</summary>
    public Task<int> SettleCashRecordsAsync(string? uuid, long nowMs) =>
        WriteAsync((c, tx) => uuid is null
            ? Exec(c, tx, "UPDATE cash_history SET state = @paid WHERE state = @review AND settle_ms <= @now",
                ("paid", WithdrawRules.Paid), ("review", WithdrawRules.Reviewing), ("now", nowMs))
            : Exec(c, tx, "UPDATE cash_history SET state = @paid WHERE uuid = @u AND state = @review AND settle_ms <= @now",
                ("paid", WithdrawRules.Paid), ("review", WithdrawRules.Reviewing), ("now", nowMs), ("u", uuid)));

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

    /// <summary>Sets a player's balances directly, for tests and benchmarks that need a player with money.</summary>
    internal Task SetBalancesAsync(string uuid, int goldCoins, int nuggets) =>
        WriteAsync((c, tx) => Exec(c, tx, "UPDATE players SET gold_coins = @g, nuggets = @n WHERE uuid = @u",
            ("g", goldCoins), ("n", nuggets), ("u", uuid)));

    // Fixed column names chosen here, never outside input.
    private static string BalanceColumn(WithdrawBalance balance) => balance switch
    {
        WithdrawBalance.GoldCoins => "gold_coins",
        WithdrawBalance.Nuggets => "nuggets",
        _ => throw new ArgumentOutOfRangeException(nameof(balance)),
    };

    /// <summary>
    /// These strings are stored in cash_history and built into counter names; changing one would
    /// cut existing records and counts off from later lookups.
    /// </summary>
    private static string BalanceKind(WithdrawBalance balance) => balance switch
    {
        WithdrawBalance.GoldCoins => "coin",
        WithdrawBalance.Nuggets => "nugget",
        WithdrawBalance.Contribution => ContributionKind,
        _ => throw new ArgumentOutOfRangeException(nameof(balance)),
    };

    /// <summary>
    /// Kind "coin" with option 3 gives "withdraw_coin_3", so equal option ids of different balances
    /// are counted apart.
    /// </summary>
    private static string OptionCounter(string kind, int cashId) => $"withdraw_{kind}_{cashId}";

    private static CashRecord ReadCash(DbDataReader r) =>
        new(r.GetString(0), r.GetString(1), r.GetString(2), r.GetDouble(3));
}
