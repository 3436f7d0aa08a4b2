namespace Vornell.Server.Storage;

/// <summary>Withdrawals and the cash history.</summary>
public interface IWithdrawalStore
{
    /// <summary>
    /// Decides a withdrawal on the player's locked state and, when it pays, debits the balance,
    /// counts it and writes its cash record "审核中", all in one transaction: concurrent withdrawals
    /// of one balance never pay twice and never overdraw.
    /// </summary>
    Task<WithdrawOutcome> WithdrawAsync(WithdrawClaim claim);

    /// <summary>Marks due withdrawals "已到账": one player's, or everyone's when <paramref name="uuid"/> is null; answers how many.</summary>
    Task<int> SettleCashRecordsAsync(string? uuid, long nowMs);

    /// <summary>The player's withdrawals, newest first; one record when <paramref name="tradeNo"/> is given.</summary>
    Task<IReadOnlyList<CashRecord>> GetCashHistoryAsync(string uuid, string? tradeNo);

    /// <summary>Records a withdrawal in the player's history.</summary>
    Task AddCashRecordAsync(string uuid, CashRecord record, long nowMs);
}

public sealed record CashRecord(string TradeNo, string State, string Date, double Cash);
