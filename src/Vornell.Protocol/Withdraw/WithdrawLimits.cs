using System.Globalization;

namespace Withdraw;

/// <summary>What holds a withdrawal option back; <see cref="None"/> when nothing does.</summary>
public enum OptionLimit { None, LoginDays, Level, UsedToday, UsedUp }

/// <summary>
/// The limits of a withdrawal option, the same on the client and the server: the withdraw screen
/// shows them before a request and the server refuses by them.
/// </summary>
public static class WithdrawLimits
{
    public const string NeedLoginDays = "需要登录{0}天";
    public const string NeedLevel = "需要用户等级{0}";
    public const string CoinsShort = "金币不足¥{0}元，快去闯关获得吧!";
    public const string NuggetsShort = "元宝不足，快去闯关获得吧!";

    /// <summary>The option's conditions, days logged in first, then the user level; an option without them has none.</summary>
    public static OptionLimit Conditions(Description? description, int loginDays, int level) =>
        description is null ? OptionLimit.None
        : loginDays < description.login_day ? OptionLimit.LoginDays
        : level < description.level_limit ? OptionLimit.Level
        : OptionLimit.None;

    /// <summary>
    /// The option's counts: closed for the day once today's count reaches <paramref name="dailyLimit"/>,
    /// closed for good once the lifetime count exceeds <paramref name="userLimit"/> (a count equal to it still passes).
    /// </summary>
    public static OptionLimit Counts(int dailyLimit, int userLimit, int today, int total) =>
        today >= dailyLimit ? OptionLimit.UsedToday
        : total > userLimit ? OptionLimit.UsedUp
        : OptionLimit.None;

    /// <summary>"需要登录3天" or "需要用户等级10": the text of a condition that holds the option back; null for none.</summary>
    public static string? ConditionText(OptionLimit limit, Description? description) => limit switch
    {
        OptionLimit.LoginDays => Format(NeedLoginDays, description!.login_day),
        OptionLimit.Level => Format(NeedLevel, description!.level_limit),
        _ => null,
    };

    public static string Format(string format, object value) => string.Format(CultureInfo.InvariantCulture, format, value);
}
