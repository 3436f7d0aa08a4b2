using Network;
using Vornell.Server.Documents;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

public class RiskTests
{
    public enum Farm { OneDevice, FreshDeviceIds }

    // A farm opens accounts from one machine as fast as it can, 20 at a time; each account plays its
    // first level, claims the first red packet (3,000 coins) with a real video and withdraws it at once.
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_farming_run_withdraws_at_most_what_the_new_account_limits_allow_and_its_withdrawals_wait_with_their_signals(Backend backend)
    {
        foreach (var farm in new[] { Farm.OneDevice, Farm.FreshDeviceIds })
        {
            await using var t = await TestServer.StartAsync(backend);
            var risk = t.Server.Documents.Operator.risk;
            var limit = farm == Farm.OneDevice ? risk.new_accounts_per_device_day : risk.new_accounts_per_address_day;

            var attempts = await Concurrently(60, 20, async i =>
            {
                var json = await t.PostJsonAsync(ApiPaths.ApiLogin, new RequestLoginData
                {
                    uuid = "",
                    DeviceUID = farm == Farm.OneDevice ? "farm-phone" : "farm-" + i,
                });
                var status = CommonResponse.ParseResponse(json);
                return status.IsSuccess ? (Uuid: WireJson.Parse<ResponseLoginData>(json).uuid, Refusal: "") : (Uuid: "", Refusal: status.msg);
            });
            var accounts = attempts.Where(a => a.Uuid.Length > 0).Select(a => a.Uuid).ToList();
            Assert.Equal((farm, limit), (farm, accounts.Count));
            var refusal = farm == Farm.OneDevice ? RiskRules.DeviceLimit : RiskRules.AddressLimit;
            Assert.True(attempts.Where(a => a.Uuid.Length == 0).All(a => a.Refusal == refusal), string.Join("\n", t.Log.Lines.Where(l => l.StartsWith("Error"))));

            var trades = await Concurrently(accounts.Count, 20, async i =>
            {
                var uuid = accounts[i];
                var claim = await t.ClaimAsync(uuid, (await t.LevelAsync(uuid)).token);
                var paid = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(uuid, 101, claim.goldcoins));
                // The player is told what an honest one is told: the withdrawal is under review.
                Assert.Equal(0.3f, paid.cash);
                return paid.trade_no;
            });

            t.Time.Advance(TimeSpan.FromSeconds(t.Server.Documents.Operator.withdraw.settle_seconds + 3600));
            await t.Server.Store.SettleCashRecordsAsync(null, t.Time.GetUtcNow().ToUnixTimeMilliseconds());
            var settled = 0.0;
            foreach (var uuid in accounts)
                settled += (await History(t, uuid)).Where(r => r.state == WithdrawRules.Paid).Sum(r => r.cash);
            Assert.Equal((farm, 0.0), (farm, settled));

            // Every one waits in the operator's queue, with the signals that held it.
            var queue = await t.Server.Store.GetWithdrawalQueueAsync(100);
            Assert.Equal(trades.Order(), queue.Where(q => q.Held).Select(q => q.TradeNo).Order());
            string[] expected = farm == Farm.OneDevice
                ? [SignalKinds.SharedDevice, SignalKinds.WithdrawalHeld]
                : [SignalKinds.SharedAddress, SignalKinds.QuickCashOut, SignalKinds.WithdrawalHeld];
            foreach (var uuid in accounts)
            {
                var kinds = (await t.Server.Store.GetSignalsAsync(uuid)).Select(s => s.Kind).ToList();
                Assert.All(expected, kind => Assert.Contains(kind, kinds));
            }
            // The refused accounts are counted too, by where they came from: one row however often it asks.
            var refused = Assert.Single(await t.Server.Store.GetSignalsAsync(""));
            Assert.Equal((SignalKinds.AccountRefused, 60 - limit), (refused.Kind, refused.Count));
            Assert.Contains("127.0.0.1", refused.Detail);
        }
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task An_honest_player_on_a_crowded_address_who_plays_normally_is_paid_by_the_timer(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var risk = t.Server.Documents.Operator.risk;
        var honest = (await t.LoginAsync()).uuid;
        // Others open accounts from the same address the same day (an office, a campus network).
        for (var i = 0; i < risk.shared_address_accounts + 3; i++)
            await t.LoginAsync();

        // Levels as people play them, a red packet claimed with a video now and then.
        var coins = 0;
        for (var level = 1; level <= risk.quick_cashout_levels + 3; level++)
        {
            t.Time.Advance(TimeSpan.FromSeconds(40));
            var report = await t.LevelAsync(honest);
            if (level % 3 == 1 && report.token.Length > 0)
                coins += (await t.ClaimAsync(honest, report.token)).goldcoins;
        }
        var paid = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(honest, 101, coins));

        t.Time.Advance(TimeSpan.FromSeconds(t.Server.Documents.Operator.withdraw.settle_seconds));
        Assert.Equal(WithdrawRules.Paid, Assert.Single(await History(t, honest)).state);
        var kinds = (await t.Server.Store.GetSignalsAsync(honest)).Select(s => s.Kind).ToList();
        // The crowded address is on record for the operator, but it alone held nothing.
        Assert.Equal([SignalKinds.SharedAddress], kinds);
        Assert.DoesNotContain(await t.Server.Store.GetWithdrawalQueueAsync(10), q => q.TradeNo == paid.trade_no);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task The_new_account_limits_count_only_new_accounts_and_a_device_that_reports_debugging_is_reviewed_not_refused(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend, editDocuments: dir =>
        {
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"new_accounts_per_address_day\": 20", "\"new_accounts_per_address_day\": 3");
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"blocked_device_uids\": []", "\"blocked_device_uids\": [\"barred\"]");
        });
        // A device the operator barred opens no account, and its attempt does not count.
        Assert.Equal(RiskRules.DeviceBlocked, (await t.StatusAsync(ApiPaths.ApiLogin, new RequestLoginData { DeviceUID = "barred" })).msg);
        var first = (await t.LoginAsync(device: "phone-a")).uuid;
        await t.LoginAsync(device: "phone-a");
        // The game shows an order to quit with the server's text (a retry would not help today).
        var refused = await t.StatusAsync(ApiPaths.ApiLogin, new RequestLoginData { DeviceUID = "phone-a" });
        Assert.Equal((RiskRules.DeviceLimit, true), (refused.msg, refused.ForceQuit));
        // Its players still log in from it, as often as they like.
        for (var i = 0; i < 3; i++)
            Assert.Equal(first, (await t.LoginAsync(first, device: "phone-a")).uuid);

        // A phone with USB debugging on opens its account (the address allows a third), which is then reviewed.
        var debugged = WireJson.Parse<ResponseLoginData>(await t.PostJsonAsync(ApiPaths.ApiLogin,
            new RequestLoginData { DeviceUID = "phone-b", AdbEnable = 1 })).uuid;
        Assert.Equal([SignalKinds.RiskyDevice], (await t.Server.Store.GetSignalsAsync(debugged)).Select(s => s.Kind));
        Assert.Equal(RiskRules.AddressLimit, (await t.StatusAsync(ApiPaths.ApiLogin, new RequestLoginData { DeviceUID = "phone-c" })).msg);

        // The next day counts afresh.
        t.Time.Advance(TimeSpan.FromDays(1));
        Assert.NotEqual(first, (await t.LoginAsync(device: "phone-a")).uuid);
    }

    public static TheoryData<string, RiskFacts, string[], bool> Reviews() => new()
    {
        { "an ordinary player", new(1, 1, 20, 2, 3, 0), [], false },
        { "a crowded address alone", new(1, 9, 20, 2, 3, 0), [SignalKinds.SharedAddress], false },
        { "an early cash-out alone", new(1, 1, 2, 0, 1, 0), [SignalKinds.QuickCashOut], false },
        { "crowded address and early cash-out", new(1, 9, 2, 0, 1, 0), [SignalKinds.SharedAddress, SignalKinds.QuickCashOut], true },
        { "a second account on the device", new(2, 1, 20, 2, 3, 0), [SignalKinds.SharedDevice], true },
        { "nearly every level at the minimum", new(1, 1, 10, 8, 3, 0), [SignalKinds.MinimumPace], true },
        { "videos at the cap every day", new(1, 1, 40, 0, 2, 2), [SignalKinds.VideosAtCap], true },
        { "at the cap on one day of three", new(1, 1, 40, 0, 3, 1), [], false },
        { "a debugged device", new(1, 1, 20, 0, 1, 0) { RiskyDevice = true }, [SignalKinds.RiskyDevice], true },
    };

    [Theory]
    [MemberData(nameof(Reviews))]
    public void The_review_holds_on_a_farming_signal_or_on_two_weak_ones(string _, RiskFacts facts, string[] kinds, bool holds)
    {
        var review = RiskRules.Review(facts, new RiskSettings());
        Assert.Equal((string.Join(",", kinds), holds), (string.Join(",", review.Signals.Select(s => s.Kind)), review.Holds));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_refused_withdrawal_returns_its_coins_less_the_bonus_and_frees_its_counts_and_an_approved_one_is_paid(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var store = t.Server.Store;
        var player = await WithdrawTests.Player(t, goldCoins: 6000);
        // A second account on the player's phone: its withdrawals wait for review.
        await t.LoginAsync(device: (await store.GetPlayerAsync(player))!.DeviceUid);

        var first = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, 6000));
        Assert.Equal((3250, 1), (first.remaining_coin, first.withdraw_times));
        Assert.Equal(DecisionOutcome.Done, await store.DecideWithdrawalAsync(first.trade_no, approve: false, "账号异常", "operator", 1));
        Assert.Equal(DecisionOutcome.AlreadyDecided, await store.DecideWithdrawalAsync(first.trade_no, approve: true, "", "operator", 2));
        Assert.Equal(DecisionOutcome.Unknown, await store.DecideWithdrawalAsync("no-such-order", approve: true, "", "operator", 2));
        var after = (await store.GetPlayerAsync(player))!;
        Assert.Equal((6000, 0, 0.0), (after.GoldCoins, after.WithdrawTimes, after.TotalWithdraw));

        // The next one is held too (it is again among the first), brings the bonus again, and is approved.
        var second = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, 6000));
        Assert.Equal((3250, 250, 1), (second.remaining_coin, second.feedback_num, second.withdraw_times));
        Assert.Equal(DecisionOutcome.Done, await store.DecideWithdrawalAsync(second.trade_no, approve: true, "", "operator", 3));
        Assert.Equal(["已到账", "提现失败：账号异常"], (await History(t, player)).Select(r => r.state));
        Assert.Equal([(second.trade_no, true, "")], (await store.GetDecisionsAsync(second.trade_no)).Select(d => (d.TradeNo, d.Approved, d.Reason)));
    }

    [Theory]
    [InlineData("203.0.113.7", "203.0.113.7")]
    [InlineData("::ffff:203.0.113.7", "203.0.113.7")]
    // One household's /64, whatever interface bits a device picks.
    [InlineData("2001:db8:1:2:aaaa:bbbb:cccc:dddd", "2001:db8:1:2::/64")]
    [InlineData("2001:db8:1:2::1", "2001:db8:1:2::/64")]
    public void New_accounts_are_counted_by_address_and_by_an_IPv6_network(string address, string counted) =>
        Assert.Equal(counted, Api.RiskApi.AddressOf(System.Net.IPAddress.Parse(address)));

    private static async Task<List<CashHistory>> History(TestServer t, string uuid) =>
        (await t.PostAsync<ResponseWithdrawCashHistoryData>(ApiPaths.ApiWithdrawCashHistory,
            new RequestWithdrawCashHistoryData { uuid = uuid, trade_no = "" })).result!;

    private static async Task<T[]> Concurrently<T>(int count, int width, Func<int, Task<T>> work)
    {
        using var gate = new SemaphoreSlim(width);
        return await Task.WhenAll(Enumerable.Range(0, count).Select(async i =>
        {
            await gate.WaitAsync();
            try { return await work(i); }
            finally { gate.Release(); }
        }));
    }
}
