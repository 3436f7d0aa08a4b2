using Withdraw;

namespace Vornell.Protocol.Tests;

public class WithdrawLimitsTests
{
    [Theory]
    // required login days and level (none: no description), the player's → the limit that holds the option back
    [InlineData(null, null, 0, 0, OptionLimit.None)]
    [InlineData(3, 10, 3, 10, OptionLimit.None)]
    [InlineData(3, 10, 2, 10, OptionLimit.LoginDays)]
    [InlineData(3, 10, 2, 9, OptionLimit.LoginDays)]
    [InlineData(3, 10, 9, 9, OptionLimit.Level)]
    public void An_options_conditions_are_login_days_then_level(int? loginDay, int? levelLimit, int loginDays, int level, OptionLimit limit)
    {
        var description = loginDay is { } d ? new Description { login_day = d, level_limit = levelLimit!.Value } : null;
        Assert.Equal(limit, WithdrawLimits.Conditions(description, loginDays, level));
    }

    [Theory]
    // daily limit, lifetime limit, withdrawals today, ever → the limit that holds the option back
    [InlineData(2, 5, 1, 4, OptionLimit.None)]
    [InlineData(2, 5, 1, 5, OptionLimit.None)]
    [InlineData(2, 5, 2, 0, OptionLimit.UsedToday)]
    [InlineData(2, 5, 2, 6, OptionLimit.UsedToday)]
    [InlineData(2, 5, 0, 6, OptionLimit.UsedUp)]
    [InlineData(0, 5, 0, 0, OptionLimit.UsedToday)]
    public void An_option_closes_for_the_day_at_its_daily_limit_and_for_good_past_its_lifetime_limit(int dailyLimit, int userLimit,
        int today, int total, OptionLimit limit) =>
        Assert.Equal(limit, WithdrawLimits.Counts(dailyLimit, userLimit, today, total));
}
