using Vornell.Server.Storage;
using Withdraw;

namespace Vornell.Server.Rules;

/// <summary>
/// The server's withdrawal decisions: what an option allows a player and how much leaves the
/// balance, in the units of <see cref="CashUnits"/>.
/// </summary>
public static class WithdrawRules
{
    public const string Reviewing = "审核中";
    public const string Paid = "已到账";

    public const string UnknownOption = "提现档位不存在，请重新打开提现页面";
    public const string NoTimesToday = "今日提现次数已用完，明日再来吧";
    public const string OptionUsedToday = "该档位今日提现次数已用完，明日再来吧";
    public const string OptionUsedUp = "该档位提现次数已用完";
    public const string CoinsStale = "金币余额有变化，请重新打开提现页面";
    public const string WrongAmount = "提现金额与档位不符，请重新打开提现页面";
    public const string Blocked = "您的账号存在异常，已暂停提现，请联系客服";

    /// <summary>
    /// A gold-coin withdrawal of <paramref name="coinnum"/>: all of it is converted, cut to whole fen
    /// and capped at the option's upper amount; only the coins that are paid out leave the balance.
    /// </summary>
    public static WithdrawDecision Coin(CoinCashList option, int coinnum, WithdrawFacts facts, int dailyTimes, Documents.WithdrawSettings settings)
    {
        if (Conditions(option.description, option.daily_limit, option.user_limit, facts, dailyTimes) is { } refusal)
            return WithdrawDecision.Refuse(refusal);
        if (coinnum > facts.Balance)
            return WithdrawDecision.Refuse(CoinsStale);
        var fen = Math.Min(Math.Max(0, coinnum) / CashUnits.PerFen, CashUnits.Fen(option.cash_num_max));
        if (fen <= 0 || fen < CashUnits.Fen(option.cash_num_min))
            return WithdrawDecision.Refuse(WithdrawLimits.Format(WithdrawLimits.CoinsShort, option.cash_num_min));
        var bonus = facts.KindTotal < settings.feedback_times ? settings.feedback_coins : 0;
        return WithdrawDecision.Pay((int)(fen * CashUnits.PerFen), fen, bonus);
    }

    /// <summary>A nugget withdrawal: the fixed amount of the option, which the request must name.</summary>
    public static WithdrawDecision Nugget(CashList option, int nuggetnum, WithdrawFacts facts)
    {
        if (Conditions(option.description, option.daily_limit, option.user_limit, facts, int.MaxValue) is { } refusal)
            return WithdrawDecision.Refuse(refusal);
        if (nuggetnum != CashUnits.NuggetWireNum(option.cash_num))
            return WithdrawDecision.Refuse(WrongAmount);
        var fen = CashUnits.Fen(option.cash_num);
        if (fen <= 0 || facts.Balance < fen * CashUnits.PerFen)
            return WithdrawDecision.Refuse(WithdrawLimits.NuggetsShort);
        return WithdrawDecision.Pay((int)(fen * CashUnits.PerFen), fen, 0);
    }

    /// <summary>
    /// The option's own conditions and the day's count. A lifetime count equal to <c>user_limit</c>
    /// still passes, as the withdraw screen counts it; the option closes once the count exceeds it.
    /// </summary>
    private static string? Conditions(Description? description, int dailyLimit, int userLimit, WithdrawFacts facts, int dailyTimes)
    {
        if (WithdrawLimits.ConditionText(WithdrawLimits.Conditions(description, facts.Player.LoginDays, facts.Player.Level), description) is { } condition)
            return condition;
        if (facts.WithdrawalsToday >= dailyTimes) return NoTimesToday;
        return WithdrawLimits.Counts(dailyLimit, userLimit, facts.OptionToday, facts.OptionTotal) switch
        {
            OptionLimit.UsedToday => OptionUsedToday,
            OptionLimit.UsedUp => OptionUsedUp,
            _ => null,
        };
    }
}
