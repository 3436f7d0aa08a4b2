using Common;

namespace Withdraw;

/// <summary>The withdraw screen's rules and texts as pure functions of the figures they read.</summary>
public static class WithdrawTexts
{
    public const string LeftToday = "今天剩余{0}次";
    public const string NoneLeftToday = "今天剩余0次";
    public const string NoneLeft = "剩余0次";
    public const string LowerBound = "满¥{0}元即可提现";
    public const string RemainToday = "今日剩余{0}次提现";
    public const string RestoredTomorrow = "明日恢复{0}次提现";
    public const string GuardText = "text__withdraw_multiple_times_desc";

    public const string PaidState = "已到账";
    public const string ReviewState = "审核中";

    /// <summary>Left edge of a history line's texts (the title's and the time's), in the line's units.</summary>
    public const float HistoryTextLeft = -250;

    /// <summary>
    /// The badge of a history state too long for the small one on the right (a refusal with its
    /// reason): its font size and width on a line of its own, at most the line's free width; null
    /// for a state of four characters or fewer, which the small badge holds.
    /// </summary>
    public static (float FontSize, float Width)? LongStateBadge(string state)
    {
        if (state.Length <= 4) return null;
        const float maxWidth = 590, padding = 32;
        var size = state.Length <= 16 ? 24f : state.Length * 22f + padding <= maxWidth ? 22f : 20f;
        return (size, Math.Min(maxWidth, state.Length * size + padding));
    }

    /// <summary>Seconds between two gold-coin requests of one screen.</summary>
    public const double GuardSeconds = 60;

    /// <summary>
    /// One nugget option's state: its login-day and level conditions count only once the balance
    /// covers it; then its daily and lifetime counts (a total equal to the lifetime limit still passes).
    /// </summary>
    public static (bool Available, string Text) Evaluate(CashList option, int nuggets, int loginDays, int level, int daily, int total)
    {
        if (option.cash_num <= NuggetCfgs.ToCash(nuggets)
            && WithdrawLimits.ConditionText(WithdrawLimits.Conditions(option.description, loginDays, level), option.description) is { } condition)
            return (false, condition);
        return WithdrawLimits.Counts(option.daily_limit, option.user_limit, daily, total) switch
        {
            OptionLimit.None => (true, Format(LeftToday, option.daily_limit - daily)),
            OptionLimit.UsedToday => (false, NoneLeftToday),
            _ => (false, NoneLeft),
        };
    }

    /// <summary>"¥{0}元": an option's amount.</summary>
    public static string Amount(double cash) => Format("¥{0}元", cash);

    /// <summary>"¥1.23元": the cash value of a balance, two decimals cut.</summary>
    public static string CashOf(double cash) => "¥" + MyUtils.Double2DecimalStr(cash) + "元";

    /// <summary>"≈ ¥1.23元": the approximate cash value of the nuggets.</summary>
    public static string ApproxCashOf(double cash) => "≈ ¥" + MyUtils.Double2DecimalStr(cash) + "元";

    public static string LowerBoundText(CoinCashList? coin) => Format(LowerBound, coin?.cash_num_min ?? 0);

    /// <summary>Withdrawals left today, or when none are, how many tomorrow brings.</summary>
    public static string TodayCountText(int remainToday, CoinCashList? coin) =>
        remainToday > 0 ? Format(RemainToday, remainToday) : Format(RestoredTomorrow, coin?.daily_limit ?? 0);

    /// <summary>The 60-second guard's text, with the seconds still to wait.</summary>
    public static string GuardMessage(double secondsLeft) =>
        MyAssets.Manager.GetText(GuardText, (int)Math.Ceiling(Math.Max(1, secondsLeft)));

    public static string Format(string format, object value) => WithdrawLimits.Format(format, value);
}
