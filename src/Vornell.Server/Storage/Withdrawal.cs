namespace Vornell.Server.Storage;

/// <summary>
/// The balance a withdrawal is paid from: a fixed column of the player, or the invitation's
/// contribution, which is counted from the invitees' videos.
/// </summary>
public enum WithdrawBalance { GoldCoins, Nuggets, Contribution }

/// <summary>
/// One withdrawal to decide and record: which balance and option it uses, the day it counts on,
/// its order number and stamps, and the decision made from the player's locked state.
/// </summary>
public sealed record WithdrawClaim(string Uuid, WithdrawBalance Balance, int CashId, int Day, string TradeNo, string Date,
    long NowMs, long SettleMs, Func<WithdrawFacts, WithdrawDecision> Decide)
{
    /// <summary>The day's counter this withdrawal counts toward beside its option's own (null: none).</summary>
    public string? DayCounter { get; init; }

    /// <summary>How the contribution balance is counted; needed for <see cref="WithdrawBalance.Contribution"/>.</summary>
    public Documents.InviteSettings? Invite { get; init; }

    /// <summary>
    /// Holds the withdrawal for a person's review, never settled by the timer, when it is among the
    /// player's first <see cref="HoldFirst"/> withdrawals; set when the player's risk signals hold.
    /// </summary>
    public bool Hold { get; init; }

    public int HoldFirst { get; init; }

    /// <summary>The client's own number for the withdrawal (null: none): a second claim with it answers the first one's record.</summary>
    public string? RequestNo { get; init; }
}

/// <summary>
/// What a decision may look at, read inside the withdrawal's transaction: the player, the balance
/// in question, the day's counter of the claim, withdrawals of this option today and ever, and of
/// this balance ever.
/// </summary>
public sealed record WithdrawFacts(PlayerRecord Player, int Balance, int WithdrawalsToday, int OptionToday, int OptionTotal, int KindTotal);

/// <summary>A refusal with its text, or what to debit (units), pay (fen) and credit as bonus gold coins.</summary>
public sealed record WithdrawDecision(string? Refusal, int Debit, long CashFen, int BonusCoins)
{
    public static WithdrawDecision Refuse(string text) => new(text, 0, 0, 0);

    public static WithdrawDecision Pay(int debit, long cashFen, int bonusCoins) => new(null, debit, cashFen, bonusCoins);
}

/// <summary>The result of a withdrawal: a refusal, or the player's figures after it was recorded.</summary>
public sealed record WithdrawOutcome(string? Refusal, double Cash = 0, int GoldCoins = 0, int Nuggets = 0, int BonusCoins = 0,
    int WithdrawTimes = 0, double TotalWithdraw = 0, int WithdrawalsToday = 0)
{
    /// <summary>The withdrawal waits for a person's review.</summary>
    public bool Held { get; init; }

    public bool Paid => Refusal is null;

    /// <summary>Set when the claim repeated an earlier one of the same request number: that withdrawal's order number; nothing was paid now.</summary>
    public string? ReplayOf { get; init; }
}
