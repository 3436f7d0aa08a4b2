/*
 * Pins the arithmetic, conditions and wording of withdrawals without a server. Most tests pass
 * plain values to static functions and compare the exact result, so a change of wording has to be
 * made here too. Only the counter and receipt tests create a TestGame, the former to move its
 * clock from day to day. Tests of random names, amounts and notices use fixed seeds and check
 * ranges, so a failure repeats on the next run.
 */
using Common;
using Withdraw;
using Xunit;

namespace Vornell.Client.Tests.Withdrawals;

public class WithdrawRulesTests
{
    /// <summary>
    /// The remainder below a hundred is dropped, not rounded: 12345 gives 1.23, and 99 gives 0.
    /// Coins and nuggets share the rate.
    /// </summary>
    [Theory]
    [InlineData(12345, 1.23, "¥1.23元")]
    [InlineData(99, 0, "¥0.00元")]
    [InlineData(3000, 0.3, "¥0.30元")]
    public void A_balance_is_worth_its_whole_hundreds_at_10000_a_yuan(int coins, double cash, string shown)
    {
        Assert.Equal(cash, CoinCfgs.ToCash(coins));
        Assert.Equal(cash, NuggetCfgs.ToCash(coins));
        Assert.Equal(shown, WithdrawTexts.CashOf(CoinCfgs.ToCash(coins)));
    }

    /// <summary>
    /// The request's unit is ten times finer than the balance's: an option of 0.3 yuan costs 3000
    /// nuggets but is sent as 30000.
    /// </summary>
    [Theory]
    [InlineData(0.3, 30000)]
    [InlineData(1.5, 150000)]
    [InlineData(5, 500000)]
    public void A_nugget_request_carries_the_options_yuan_times_100000(double cash, int nuggetnum) =>
        Assert.Equal(nuggetnum, NuggetCfgs.ToNugget(cash));

    /// <summary>
    /// An option that passes on level and counts but asks for three login days; each case names
    /// only what it changes. The id 201 has to match the one the counter test withdraws with.
    /// </summary>
    private static CashList Option(int loginDay = 3, int level = 1, int daily = 1, int user = 1, double cash = 0.3) =>
        new() { cash_id = 201, cash_num = cash, daily_limit = daily, user_limit = user, description = new Description { login_day = loginDay, level_limit = level } };

    /// <summary>
    /// The rows fix the order of the checks. Login days and level are judged only once the balance
    /// covers the cost, so 2999 nuggets against 3000 still reads as available. The daily count
    /// comes next, and then the total, which blocks only above user_limit: with a limit of 1, a
    /// total of 1 passes and 2 does not.
    /// </summary>
    public static TheoryData<string, CashList, int, int, int, int, int, bool, string> Options() => new()
    {
        // name, option, nuggets, login days, level, today, ever → available, text
        { "login days short, balance covers", Option(), 3000, 2, 5, 0, 0, false, "需要登录3天" },
        { "login days short, balance does not cover", Option(), 2999, 2, 5, 0, 0, true, "今天剩余1次" },
        { "level short", Option(loginDay: 1, level: 10), 3000, 2, 5, 0, 0, false, "需要用户等级10" },
        { "no description", new CashList { cash_num = 0.3, daily_limit = 2, user_limit = 5 }, 100000, 0, 0, 0, 0, true, "今天剩余2次" },
        { "used today", Option(loginDay: 1), 3000, 2, 5, 1, 1, false, "今天剩余0次" },
        { "total equal to the limit passes", Option(loginDay: 1), 3000, 2, 5, 0, 1, true, "今天剩余1次" },
        { "total above the limit", Option(loginDay: 1), 3000, 2, 5, 0, 2, false, "剩余0次" },
    };

    [Theory]
    [MemberData(nameof(Options))]
    public void An_option_is_evaluated_on_balance_conditions_and_counts(string _, CashList option, int nuggets, int loginDays, int level,
        int today, int ever, bool available, string text) =>
        Assert.Equal((available, text), WithdrawTexts.Evaluate(option, nuggets, loginDays, level, today, ever));

    /// <summary>
    /// With both limits at 1, the first withdrawal uses up its day, the next day allows a second
    /// because a total of 1 is not above the limit, and on the third day the total of 2 blocks the
    /// option although that day's count is back at 0.
    /// </summary>
    [Fact]
    public void Option_counters_follow_the_local_day_while_the_total_keeps_counting()
    {
        using var g = new TestGame();
        var user = UserData.Instance;
        var option = Option(loginDay: 1);
        (bool, string) Now() => WithdrawTexts.Evaluate(option, 3000, 2, 5, user.WithdrawNuggetDailyCnt(201), user.WithdrawNuggetTotalCnt(201));

        Assert.Equal((true, "今天剩余1次"), Now());
        user.DoWithdrawNugget(201);
        Assert.Equal((false, "今天剩余0次"), Now());
        g.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal((true, "今天剩余1次"), Now());
        user.DoWithdrawNugget(201);
        g.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal((false, "剩余0次"), Now());
    }

    /// <summary>
    /// With none left the text switches from the remaining count to the daily limit, so 0 of 3
    /// promises 3 for tomorrow.
    /// </summary>
    [Theory]
    [InlineData(2, 3, "今日剩余2次提现")]
    [InlineData(0, 3, "明日恢复3次提现")]
    public void The_count_text_says_what_is_left_or_what_tomorrow_brings(int remain, int dailyLimit, string text) =>
        Assert.Equal(text, WithdrawTexts.TodayCountText(remain, new CoinCashList { daily_limit = dailyLimit }));

    [Fact]
    public void The_receipt_reads_as_the_slip_and_the_bonus_as_the_coins_it_added()
    {
        using var g = new TestGame(withManager: false);
        // With the switch on and both ratios at 1, RewardText gives 250 and 99 back as unscaled
        // counts.
        MutipleRatioCfgs.WithdrawMutipleRatio = new WithdrawMutipleRatio { @switch = true, coin_ratio = 1, nugget_ratio = 1 };
        // A null last argument selects the standard detail line; a given text such as 邀请奖励
        // replaces it.
        var receipt = CashDoneCtrl.ReceiptText("小明", new DateTime(2024, 1, 5), "成语红包", null);
        Assert.Contains("入账时间：2024年1月5日", receipt);
        Assert.StartsWith("收款账户: 小明\n\n收款方式：微信零钱\n\n", receipt);
        Assert.EndsWith("付款商户：成语红包\n\n入账详情：现金打款，每天不停", receipt);
        Assert.EndsWith("入账详情：邀请奖励", CashDoneCtrl.ReceiptText("小明", new DateTime(2024, 1, 5), "成语红包", "邀请奖励"));
        Assert.Equal(("+250金币", "+99金币"), (RewardPopupCtrl.RewardText(250), RewardPopupCtrl.RewardText(99)));
    }

    /// <summary>
    /// Gold amounts are divided by 100 here, unlike the 10000 a yuan of ToCash, and keep two
    /// decimals. Nuggets are shown as they are, and 0.5 gets no plus while 20 does.
    /// </summary>
    [Theory]
    [InlineData(CurrencyType.GoldCoin, 12345f, "+123.45元")]
    [InlineData(CurrencyType.GoldCoin, -3000f, "-30.00元")]
    [InlineData(CurrencyType.Nugget, 20f, "+20")]
    [InlineData(CurrencyType.Nugget, 0.5f, "0.5")]
    public void A_wallet_line_shows_a_plus_only_for_gains(CurrencyType ct, float amount, string text) =>
        Assert.Equal(text, WalletCtrl.ValueText(ct, amount));

    /// <summary>
    /// Names are drawn only from the first DrawnNames characters of the pool, so characters after
    /// that point must not turn up.
    /// </summary>
    [Fact]
    public void Masked_names_are_one_pool_character_and_one_or_two_stars()
    {
        var random = new Random(3);
        for (var i = 0; i < 500; i++)
        {
            var name = MovingMsgText.GetName(random);
            Assert.Matches("^[^ *][*]{1,2}$", name);
            Assert.Contains(name[0], MovingMsgText.Names[..MovingMsgText.DrawnNames]);
        }
    }

    [Fact]
    public void The_ticker_never_shows_its_last_amount()
    {
        // With no options given, ten amounts are made up between the minimum and the maximum.
        var amounts = MovingMsgText.TickerAmounts(new CoinCashList { cash_num_min = 0.3, cash_num_max = 0.5 }, [], new Random(1));
        Assert.Equal(10, amounts.Count);
        Assert.All(amounts, a => Assert.InRange(a, 0.3, 0.5));
        var random = new Random(2);
        // For ten amounts the index runs from 0 to 8, so the entry at 9 is never picked.
        Assert.All(Enumerable.Range(0, 500), _ => Assert.InRange(MovingMsgText.TickerIndex(amounts.Count, random), 0, 8));

        var many = Enumerable.Range(0, 120).Select(i => new CashList { cash_num = i }).ToList();
        Assert.Equal(MovingMsgText.MaxTickerAmounts, MovingMsgText.TickerAmounts(new CoinCashList(), many, random).Count);
    }

    [Fact]
    public void A_burst_is_led_by_the_players_own_withdrawal_and_filled_to_seven()
    {
        // An empty city is left out of the sentence. The player's own notice has fixed values
        // whatever the seed, while the others draw their shift and duration from ranges.
        var own = BarrageCtrl.Plan("", "小明", 0.3, new Random(4));
        Assert.Equal(BarrageCtrl.Count, own.Count);
        Assert.Equal(new BarrageCtrl.Notice("恭喜小明成功提现0.3元", false, 0, -200, 5), own[0]);
        Assert.StartsWith("恭喜北京的小明", BarrageCtrl.Plan("北京", "小明", 1, new Random(4))[0].Text);
        // City entries may carry a full-width colon, which must not reach the notice's text.
        Assert.All(own.Skip(1), n =>
        {
            Assert.True(n.Normal);
            Assert.InRange(n.StartShift, -200, -1);
            Assert.InRange(n.Duration, 4, 5);
            Assert.DoesNotContain("：", n.Text);
        });
        // Each notice flies 120 … 149 units below the one before.
        Assert.All(own.Zip(own.Skip(1)), p => Assert.InRange(p.Second.OffsetY - p.First.OffsetY, 120, 149));

        // Without a name and an amount there is no notice to lead with, so all seven are made up
        // and the first still starts at offset 0.
        var madeUp = BarrageCtrl.Plan(null, null, 0, new Random(5));
        Assert.Equal(7, madeUp.Count);
        Assert.Equal(0, madeUp[0].OffsetY);
        Assert.All(madeUp, n => Assert.True(n.Normal));
    }

    /// <summary>
    /// The exact counts make a lost entry or a dropped colon show up when the list is edited.
    /// </summary>
    [Fact]
    public void The_city_list_has_204_entries_six_of_them_bare()
    {
        Assert.Equal(204, MovingMsgText.Cities.Count);
        Assert.Equal(6, MovingMsgText.Cities.Count(c => !c.Contains('：')));
        Assert.Equal("黔南布依族苗族自治州", MovingMsgText.ShownCity(MovingMsgText.Cities[^1]));
        Assert.Equal("上海", MovingMsgText.ShownCity(MovingMsgText.Cities[0]));
    }
}
