namespace Vornell.Server.Storage;

/// <summary>What the operator's back office reads and decides: today's figures, players, the withdrawal queue.</summary>
public interface IBackOfficeStore
{
    /// <summary>Today's figures, from the local day's start.</summary>
    Task<DayFigures> GetDayFiguresAsync(int day, long dayStartMs);

    /// <summary>Players whose uuid, invitation code or nickname matches <paramref name="query"/> (exact id and code, nickname containing it).</summary>
    Task<IReadOnlyList<PlayerRecord>> FindPlayersAsync(string query, int limit);

    /// <summary>The player's devices: the one it logs in from now and the one it was opened on, with the address.</summary>
    Task<AccountOrigin?> GetOriginAsync(string uuid);

    /// <summary>The player's invitation code and who invited it (either may be absent).</summary>
    Task<(string? InviteCode, string? Inviter)> GetInvitationLinksAsync(string uuid);

    /// <summary>The player's paid reward tokens, newest first: what each paid is in the ledger rows.</summary>
    Task<IReadOnlyList<LedgerEntry>> GetLedgerAsync(string uuid, int limit);

    /// <summary>Withdrawals still under review (held or waiting for the timer), oldest first.</summary>
    Task<IReadOnlyList<QueuedWithdrawal>> GetWithdrawalQueueAsync(int limit);

    /// <summary>The player's withdrawals with their review state, newest first.</summary>
    Task<IReadOnlyList<QueuedWithdrawal>> GetWithdrawalsAsync(string uuid);

    /// <summary>
    /// Approves (paid, "已到账") or refuses a withdrawal still under review, and records the decision. A
    /// refusal returns what the withdrawal took to its balance, less the bonus it brought, and no
    /// longer counts toward the option's limits; its record then reads "提现失败：" and the reason.
    /// </summary>
    Task<DecisionOutcome> DecideWithdrawalAsync(string tradeNo, bool approve, string reason, string operatorName, long nowMs);

    /// <summary>The decisions recorded for a withdrawal.</summary>
    Task<IReadOnlyList<WithdrawalDecision>> GetDecisionsAsync(string tradeNo);
}

public sealed record DayFigures(int NewPlayers, int ActivePlayers, int LevelsRewarded, int RewardsPaid, int Videos, int Withdrawals,
    double WithdrawnYuan, int Held, int Pending, int Signals, int AccountsRefused);

public sealed record AccountOrigin(string DeviceUid, string Address, long CreatedMs);

public sealed record LedgerEntry(string Token, int Placement, int Level, long CreatedMs, long RedeemedMs);

public sealed record QueuedWithdrawal(string TradeNo, string Uuid, string Nickname, string Kind, string State, string Date, double Cash,
    bool Held, long? SettleMs, bool Refused);

public enum DecisionOutcome { Done, Unknown, AlreadyDecided }

public sealed record WithdrawalDecision(string TradeNo, bool Approved, string Reason, string Operator, long CreatedMs);
