/*
 * Checks what gold-coin and nugget withdrawals pay, what they leave behind, when their records
 * settle and which limits refuse them. Each test starts its own server, lets Player log in and set
 * the balances directly in the store, then sends requests built by Coin and Nugget over HTTP. The
 * server's clock begins at 09:30 on 5 January 2024 local time and is moved by the tests, which is
 * how they reach settlement and the next day's limits.
 */
using Network;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class WithdrawTests
{
    // The shipped withdrawal document: gold-coin option 101 pays 0.3 yuan; nugget option 201 pays
    // 0.3 yuan once a day and once ever (plus the one a total equal to the limit still allows),
    // option 202 pays 5 yuan and needs two login days and level 10.

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_gold_coin_withdrawal_pays_what_the_option_allows_and_its_record_settles_later(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await Player(t, goldCoins: 12345);

        // The coin number sent is not the amount taken: 12345 is sent, but the option's price of
        // 3000 leaves the balance.
        var paid = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, Coin(player, 101, 12345));
        Assert.Equal(0.3f, paid.cash);
        // 3000 coins leave for 0.3 yuan; the first withdrawal's bonus of 250 comes in.
        Assert.Equal((12345 - 3000 + 250, 250), (paid.remaining_coin, paid.feedback_num));
        Assert.Equal((2, 1, 0.3, "北京"), (paid.withdraw_today_residue_num, paid.withdraw_times, paid.totalwithdraw, paid.city));
        // A trade number is the local time in fourteen digits followed by 32 hex digits.
        Assert.Matches("^20240105093000[0-9a-f]{32}$", paid.trade_no);

        var record = Assert.Single((await History(t, player, paid.trade_no)).result!);
        Assert.Equal(("审核中", "2024-01-05 09:30:00", 0.3f), (record.state, record.date, record.cash));

        var again = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, Coin(player, 101, paid.remaining_coin));
        // The first withdrawal left 12345 - 3000 + 250 = 9595; the second earns no bonus, so 6595
        // remains.
        Assert.Equal((9595 - 3000, 0, 2, 0.6), (again.remaining_coin, again.feedback_num, again.withdraw_times, again.totalwithdraw));
        Assert.NotEqual(paid.trade_no, again.trade_no);

        // Two hours are enough for both records to become due, and the empty trade number asks for
        // the whole history.
        t.Time.Advance(TimeSpan.FromHours(2));
        Assert.Equal(["已到账", "已到账"], (await History(t, player, "")).result!.Select(r => r.state));
        var login = await t.LoginAsync(player);
        Assert.Equal((6595, 1), (login.goldCoins, login.withdraw_today_residue_num));
    }

    [Fact]
    public async Task The_settlement_sweep_pays_due_records_without_anyone_asking()
    {
        await using var t = await TestServer.StartAsync();
        var player = await Player(t, nuggets: 3000);
        await t.PostAsync<ResponseWithdrawNuggetData>(ApiPaths.ApiWithdrawNuggets, Nugget(player, 201, 30000));
        // Nothing is due yet, so a sweep at the current time settles no record; the later change
        // must therefore come from the time that passes.
        Assert.Equal(0, await t.Server.Store.SettleCashRecordsAsync(null, t.Time.GetUtcNow().ToUnixTimeMilliseconds()));

        t.Time.Advance(TimeSpan.FromHours(2));
        // Only the digest is read, with no history request or login, so the settlement has to come
        // from the server's own timer.
        Assert.Contains("已到账", await WaitForDigest(t, "已到账"));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_nugget_withdrawal_debits_the_option_at_10000_nuggets_a_yuan(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await Player(t, nuggets: 3500);

        // The request must name the option's figure of 30000, yet 0.3 yuan costs 3000 nuggets,
        // which takes 3500 down to 500.
        var paid = await t.PostAsync<ResponseWithdrawNuggetData>(ApiPaths.ApiWithdrawNuggets, Nugget(player, 201, 30000));
        Assert.Equal((0.3f, 500), (paid.cash, paid.remaining_nugget));
        Assert.Equal("审核中", Assert.Single((await History(t, player, "")).result!).state);
    }

    /// <summary>
    /// The rows are tuned to a player with 12345 coins and 2999 nuggets: 12346 is one coin too
    /// many, 2999 coins are one below the option's price, and the nuggets are one short of 3000.
    /// The login-days row is short of nuggets as well, so it also fixes that the login requirement
    /// is reported first. Each request is a function because the uuid exists only once the server
    /// runs.
    /// </summary>
    public static TheoryData<string, Func<string, RequestBaseData>, string> Refusals() => new()
    {
        { "unknown option", p => Coin(p, 999, 12345), WithdrawRules.UnknownOption },
        { "more coins than held", p => Coin(p, 101, 12346), WithdrawRules.CoinsStale },
        { "below the option", p => Coin(p, 101, 2999), "金币不足¥0.3元，快去闯关获得吧!" },
        { "negative coins", p => Coin(p, 101, -5), "金币不足¥0.3元，快去闯关获得吧!" },
        { "nugget amount other than the option's", p => Nugget(p, 201, 3000), WithdrawRules.WrongAmount },
        { "too few nuggets", p => Nugget(p, 201, 30000), Withdraw.WithdrawLimits.NuggetsShort },
        { "login days", p => Nugget(p, 202, 500000), "需要登录2天" },
        { "contribution with nothing collected", p => new RequestBaseData { uuid = p }, "满0.3元即可提现" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public async Task A_refusal_says_why_and_changes_nothing(string _, Func<string, RequestBaseData> request, string text)
    {
        await using var t = await TestServer.StartAsync();
        var player = await Player(t, goldCoins: 12345, nuggets: 2999);
        // The request's runtime type picks the route; the contribution request is a bare
        // RequestBaseData and so falls to the last arm.
        var path = request(player) switch
        {
            RequestWithdrawCoinData => ApiPaths.ApiWithdrawGoldCoins,
            RequestWithdrawNuggetData => ApiPaths.ApiWithdrawNuggets,
            _ => ApiPaths.ApiContributionWithdraw,
        };
        // Taken after the balances are set, so that comparing digests shows any change the refused
        // request made.
        var before = await t.DigestAsync();

        var status = await t.StatusAsync(path, request(player));
        Assert.Equal((1, text), (status.error, status.RawMsg));
        Assert.Equal(before, await t.DigestAsync());
    }

    [Fact]
    public async Task A_level_requirement_is_the_servers_own_count_of_the_player()
    {
        await using var t = await TestServer.StartAsync();
        var player = await Player(t, nuggets: 100000);
        // Logging in on a second day meets the two-day requirement, and 100000 nuggets cover the
        // 50000 that 5 yuan cost, which leaves the level as the only obstacle.
        t.Time.Advance(TimeSpan.FromDays(1));
        await t.LoginAsync(player);

        Assert.Equal("需要用户等级10", (await t.StatusAsync(ApiPaths.ApiWithdrawNuggets, Nugget(player, 202, 500000))).RawMsg);
    }

    [Fact]
    public async Task Option_limits_count_per_local_day_and_for_life_and_the_day_has_its_own_limit()
    {
        await using var t = await TestServer.StartAsync();
        var player = await Player(t, goldCoins: 100000, nuggets: 100000);
        // The message is empty on success, so one string tells both a payment and the reason for a
        // refusal.
        async Task<string> Nuggets() => (await t.StatusAsync(ApiPaths.ApiWithdrawNuggets, Nugget(player, 201, 30000))).RawMsg;

        Assert.Equal("", await Nuggets());
        Assert.Equal(WithdrawRules.OptionUsedToday, await Nuggets());
        // 15 hours after 09:30 it is the next local day: a total equal to the lifetime limit still passes once.
        t.Time.Advance(TimeSpan.FromHours(15));
        Assert.Equal("", await Nuggets());
        // Two payments now lie behind the player, past the lifetime limit, so a new day no longer
        // helps.
        t.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal(WithdrawRules.OptionUsedUp, await Nuggets());

        // Three withdrawals a day in all; the fourth waits for tomorrow.
        var residues = new List<int>();
        // The first residue is 2, which shows that the nugget request refused just before did not
        // use up one of the day's three withdrawals.
        for (var i = 0; i < 3; i++)
            residues.Add((await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, Coin(player, 101, 10000))).withdraw_today_residue_num);
        Assert.Equal([2, 1, 0], residues);
        Assert.Equal(WithdrawRules.NoTimesToday, (await t.StatusAsync(ApiPaths.ApiWithdrawGoldCoins, Coin(player, 101, 10000))).RawMsg);
        t.Time.Advance(TimeSpan.FromDays(1));
        Assert.Equal(2, (await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, Coin(player, 101, 10000))).withdraw_today_residue_num);
    }

    [Fact]
    public async Task A_blocked_player_is_told_to_quit_and_keeps_the_balance()
    {
        string? blocked = null;
        // The uuid has to be in operator.json before the server reads it, so it is chosen in this
        // callback and kept for the login below.
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
        {
            blocked = Secrets.NewHex128();
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"blocked_uuids\": []", $"\"blocked_uuids\": [\"{blocked}\"]");
        });
        // Logging in through the store lets the test supply the uuid, so the new player is exactly
        // the blocked one; SignInAsync then provides the session the HTTP requests need.
        var player = (await t.Server.Store.LoginAsync(new LoginInput(null, null, "", "d", blocked!, 20240105, 1))).Player.Uuid;
        await t.SignInAsync(player);
        await ((SqlGameStore)t.Server.Store).SetBalancesAsync(player, 12345, 3000);

        foreach (var (path, request) in new (string, RequestBaseData)[] { (ApiPaths.ApiWithdrawGoldCoins, Coin(player, 101, 12345)), (ApiPaths.ApiWithdrawNuggets, Nugget(player, 201, 30000)) })
        {
            var status = await t.StatusAsync(path, request);
            // A blocked player gets the force-quit code, not the plain error 1 of other refusals.
            Assert.Equal((CommonResponse.ErrorForceQuit, WithdrawRules.Blocked), (status.error, status.RawMsg));
        }
        Assert.Equal(12345, (await t.Server.Store.GetPlayerAsync(player))!.GoldCoins);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Twenty_concurrent_withdrawals_of_one_balance_pay_exactly_once(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        // One balance that covers a single withdrawal, and one that only the option's daily limit stops.
        var coins = await Player(t, goldCoins: 3000);
        var nuggets = await Player(t, nuggets: 100000);

        // Each player sends ten requests. After one payment the coin balance is 3000 - 3000 + 250
        // = 250, so the other nine claim more than is held; the nugget balance falls to 97000,
        // still plenty, and there only the daily limit refuses.
        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(i => i % 2 == 0
            ? t.StatusAsync(ApiPaths.ApiWithdrawGoldCoins, Coin(coins, 101, 3000))
            : t.StatusAsync(ApiPaths.ApiWithdrawNuggets, Nugget(nuggets, 201, 30000))));

        Assert.Equal(2, answers.Count(a => a.IsSuccess));
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Contains(a.RawMsg, new[] { WithdrawRules.CoinsStale, WithdrawRules.OptionUsedToday }));
        Assert.Equal((250, 97000), ((await t.LoginAsync(coins)).goldCoins, (await t.LoginAsync(nuggets)).nuggets));
        // One record for each player rules out that both successes went to the same one.
        Assert.Single((await History(t, coins, "")).result!);
        Assert.Single((await History(t, nuggets, "")).result!);
    }

    /// <summary>
    /// Polls up to 1000 times with 10 ms between tries. When time runs out it returns the latest
    /// digest instead of throwing, so the caller's assertion fails and shows the content.
    /// </summary>
    private static async Task<string> WaitForDigest(TestServer t, string text)
    {
        // The sweep runs on a timer callback; it is done once its change is visible.
        for (var i = 0; i < 1000; i++)
        {
            var digest = await t.DigestAsync();
            if (digest.Contains(text)) return digest;
            await Task.Delay(10);
        }
        return await t.DigestAsync();
    }

    /// <summary>
    /// The login comes first because it creates the player whose balances are then overwritten; a
    /// balance left out is set to zero.
    /// </summary>
    internal static async Task<string> Player(TestServer t, int goldCoins = 0, int nuggets = 0)
    {
        var uuid = (await t.LoginAsync()).uuid;
        await ((SqlGameStore)t.Server.Store).SetBalancesAsync(uuid, goldCoins, nuggets);
        return uuid;
    }

    /// <summary>
    /// The coins argument must be at least the option's price and no more than the player holds; it
    /// need not equal the balance.
    /// </summary>
    internal static RequestWithdrawCoinData Coin(string uuid, int cashId, int coins) => new() { uuid = uuid, cash_id = cashId, coinnum = coins };

    internal static RequestWithdrawNuggetData Nugget(string uuid, int cashId, int nuggets) => new() { uuid = uuid, cash_id = cashId, nuggetnum = nuggets };

    /// <summary>
    /// With a trade number the tests expect that one record, with an empty one all of the player's
    /// records.
    /// </summary>
    private static Task<ResponseWithdrawCashHistoryData> History(TestServer t, string uuid, string tradeNo) =>
        t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory, new RequestWithdrawCashHistoryData { uuid = uuid, trade_no = tradeNo });
}
