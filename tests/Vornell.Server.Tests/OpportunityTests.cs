/*
 * Covers the extra rewards a player can be offered: doublings of a red packet, bubbles, golden
 * eggs and the daily check-in. A test starts its own server, completes levels until the offer is
 * open, asks for a token and redeems it through Claim. Expected refusals go through Status, which
 * reduces an answer to its error code and message. Limits are made small by editing functions.json
 * before the start, and day changes come from moving the server's clock, so no test waits for real
 * time.
 */
using Network;
using Vornell.Server.Api;
using Vornell.Server.Rules;

namespace Vornell.Server.Tests;

public class OpportunityTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_red_packet_chain_grants_its_doublings_one_token_at_a_time(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        // The tokens of levels 1 to 3 are left unclaimed and pay nothing, so the final balance
        // holds only the chain that starts on level 4.
        for (var level = 1; level <= 3; level++) await t.LevelAsync(player.uuid, level);
        var first = await t.LevelAsync(player.uuid, 4);

        // watchanother counts the doublings still open: 2 after the first claim, then 1, then 0.
        var paid = await Claim(t, player.uuid, first.token, Placement.LevelCompleted, Placement.LevelCompleted);
        Assert.Equal(2, paid.watchanother);

        var doubling = await WatchAnother(t, player.uuid, Placement.LevelCompleted);
        // Asking again before the doubling is claimed gets nothing: each paid claim continues once.
        Assert.Equal((1, OpportunityApi.NoDoubling), await Status(t, ApiPaths.ApiWatchAnother, new RequestWatchAnotherData { uuid = player.uuid, type = Placement.LevelCompleted }));
        // The first type still names the placement that began the chain, while the second marks
        // this claim as a doubling.
        var second = await Claim(t, player.uuid, doubling, Placement.LevelCompleted, Placement.WatchAnother);
        Assert.Equal(1, second.watchanother);
        // A new token has to be asked for after each claim; the previous one is already spent.
        var third = await Claim(t, player.uuid, await WatchAnother(t, player.uuid, Placement.LevelCompleted), Placement.LevelCompleted, Placement.WatchAnother);
        Assert.Equal(0, third.watchanother);
        // A finished chain gives the same refusal as asking too early.
        Assert.Equal((1, OpportunityApi.NoDoubling), await Status(t, ApiPaths.ApiWatchAnother, new RequestWatchAnotherData { uuid = player.uuid, type = Placement.LevelCompleted }));

        // Logging in again returns the stored balance. It must equal the three payments, so each
        // doubling adds its own amount and the refused requests add none.
        var login = await t.LoginAsync(player.uuid);
        Assert.Equal(paid.goldcoins + second.goldcoins + third.goldcoins, login.goldCoins);
    }

    [Fact]
    public async Task Doublings_stop_at_the_daily_allowance()
    {
        // With one doubling allowed a day, the first claim announces 1 where the unedited
        // documents give 2, and the claim after it announces 0.
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "\"daily_time_max\": 30", "\"daily_time_max\": 1"));
        var player = await t.LoginAsync();
        for (var level = 1; level <= 3; level++) await t.LevelAsync(player.uuid, level);
        var paid = await Claim(t, player.uuid, (await t.LevelAsync(player.uuid, 4)).token, Placement.LevelCompleted, Placement.LevelCompleted);
        Assert.Equal(1, paid.watchanother);
        var doubled = await Claim(t, player.uuid, await WatchAnother(t, player.uuid, Placement.LevelCompleted), Placement.LevelCompleted, Placement.WatchAnother);
        Assert.Equal(0, doubled.watchanother);
    }

    [Fact]
    public async Task Bubbles_and_golden_eggs_issue_tokens_under_their_daily_limits()
    {
        // The searched text includes golden_egg_click so that the limit next to it is the one that
        // changes; daily_time_max alone also occurs elsewhere in the document.
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "\"golden_egg_click\": 10, \"daily_time_max\": 10", "\"golden_egg_click\": 10, \"daily_time_max\": 1"));
        var player = await t.LoginAsync();
        Assert.Equal((1, OpportunityApi.BubbleClosed), await Status(t, ApiPaths.ApiBubble, new RequestBubbleData { uuid = player.uuid }));
        // Eight completed levels are enough to open both the bubble and the golden egg under these
        // documents.
        for (var level = 1; level <= 8; level++) await t.LevelAsync(player.uuid, level);

        var bubble = await t.PostAsync<ResponseBubbleData>(ApiPaths.ApiBubble, new RequestBubbleData { uuid = player.uuid });
        Assert.Equal(2, bubble.bubble_level_max);
        var paid = await Claim(t, player.uuid, bubble.token, Placement.Bubble, Placement.Bubble);
        Assert.True(paid.goldcoins > 0);

        var egg = await t.PostAsync<ResponseGoldenEggData>(ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid });
        Assert.NotEmpty(egg.token);
        // Levels that show the egg without its red packet being taken use up nothing: the same token comes back.
        Assert.Equal(egg.token, (await t.PostAsync<ResponseGoldenEggData>(ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid })).token);
        var eggPaid = await Claim(t, player.uuid, egg.token, Placement.GoldenEgg, Placement.GoldenEgg);
        Assert.True(eggPaid.goldcoins > 0);
        // Claiming the spent token again repeats the first amount with replay set, and is not
        // answered with the daily limit although that is now used up.
        var eggAgain = await t.PostAsync<ResponseGetRewardsData>(ApiPaths.ApiGetRewards,
            new RequestGetRewardsData { uuid = player.uuid, token = egg.token, type0 = Placement.GoldenEgg, type = Placement.GoldenEgg, ecpm = "0" });
        Assert.Equal((eggPaid.goldcoins, true), (eggAgain.goldcoins, eggAgain.replay));
        // The one egg allowed today has been paid, so no further token is issued until the clock
        // moves to the next day.
        Assert.Equal((1, OpportunityApi.GoldenEggLimit), await Status(t, ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid }));
        t.Time.Advance(TimeSpan.FromDays(1));
        Assert.NotEmpty((await t.PostAsync<ResponseGoldenEggData>(ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid })).token);
    }

    [Fact]
    public async Task Bubbles_and_golden_eggs_open_on_the_level_their_documents_name_and_not_one_before()
    {
        // Filled by the callback while StartAsync runs, so it is set before its first use. Reading
        // the opening levels from the documents keeps the test valid when those numbers are
        // changed.
        MyAssets.FunctionsCfgData functions = null!;
        await using var t = await TestServer.StartAsync(editDocuments: dir => functions = Documents.OperatorDocuments.Load(dir).Functions);
        var player = await t.LoginAsync();
        var gates = new (int OpenLevel, string Path, RequestBaseData Request, string Closed)[]
        {
            (functions.bubble!.open_level, ApiPaths.ApiBubble, new RequestBubbleData { uuid = player.uuid }, OpportunityApi.BubbleClosed),
            (functions.golden_egg!.open_level, ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid }, OpportunityApi.GoldenEggClosed),
        };
        // Counts completed levels; a player who has completed n is on level n + 1. For an opening
        // level of 5, three completions leave the player on level 4 and the request is refused,
        // and the fourth brings level 5 and opens it.
        var completed = 0;
        // One player serves both gates and cannot go back a level, so the lower gate comes first.
        // The two opening levels must differ, or the second gate would already be open when it is
        // expected to be closed.
        foreach (var gate in gates.OrderBy(g => g.OpenLevel))
        {
            Assert.True(gate.OpenLevel >= 2, "the fixture needs a level before the opening one");
            // The player is on level open_level - 1: still closed.
            while (completed < gate.OpenLevel - 2) await t.LevelAsync(player.uuid, ++completed);
            Assert.Equal((1, gate.Closed), await Status(t, gate.Path, gate.Request));
            // On level open_level itself it opens.
            await t.LevelAsync(player.uuid, ++completed);
            // Error code 0 means success; the message is not compared.
            Assert.Equal(0, (await Status(t, gate.Path, gate.Request)).Item1);
        }
    }

    [Fact]
    public async Task A_token_kept_from_yesterday_is_refused_once_todays_golden_eggs_are_paid()
    {
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "\"golden_egg_click\": 10, \"daily_time_max\": 10", "\"golden_egg_click\": 10, \"daily_time_max\": 1"));
        var player = await t.LoginAsync();
        for (var level = 1; level <= 8; level++) await t.LevelAsync(player.uuid, level);
        // This token is kept unclaimed over the change of day. It has to differ from today's
        // token, because claiming one token twice would be answered as a replay and not as a
        // refusal.
        var kept = (await t.PostAsync<ResponseGoldenEggData>(ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid })).token;
        t.Time.Advance(TimeSpan.FromDays(1));
        var today = (await t.PostAsync<ResponseGoldenEggData>(ApiPaths.ApiGoldenEgg, new RequestGoldenEggData { uuid = player.uuid })).token;
        var before = (await t.LoginAsync(player.uuid)).goldCoins;
        var coins = (await Claim(t, player.uuid, today, Placement.GoldenEgg, Placement.GoldenEgg)).goldcoins;

        // The allowance is checked against the day of the claim: yesterday's token was never paid,
        // yet today's single egg is used up. The raw answer is parsed here so that the refusal can
        // be read.
        var refused = CommonResponse.ParseResponse(await t.ClaimJsonAsync(player.uuid, kept, Placement.GoldenEgg, Placement.GoldenEgg));
        Assert.Equal((1, RewardApi.DailyLimit), (refused.error, refused.msg));
        // Only today's egg may have changed the balance.
        Assert.Equal(before + coins, (await t.LoginAsync(player.uuid)).goldCoins);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_check_in_pays_once_a_day_and_counts_the_days(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        // The date and the count sent by the client are deliberately wrong. The answer still says
        // day 1, so the server goes by its own record.
        var request = new RequestGetCheckInRewardData { uuid = player.uuid, latestCheckDay = "2000-01-01", checkedDays = 99 };

        // WhenAll starts the eight requests without waiting in between, so they compete for the
        // same day, and exactly one may be paid.
        var answers = await Task.WhenAll(Enumerable.Range(0, 8).Select(_ => t.PostJsonAsync(ApiPaths.ApiGetCheckInReward, request)));
        var paid = answers.Select(CommonResponse.ParseResponse).Count(a => a.IsSuccess);
        Assert.Equal(1, paid);
        var day1 = WireJson.Parse<ResponseGetCheckInRewardData>(answers.First(a => CommonResponse.ParseResponse(a).IsSuccess));
        Assert.Equal((1, 300, 10), (day1.checkedDays, day1.goldcoins, day1.nuggets));
        Assert.Equal(t.Time.GetLocalNow().ToString("yyyy-MM-dd"), day1.latestCheckDay);

        // Later the same local day, one request at a time, a second check-in pays nothing.
        var local = t.Time.GetLocalNow();
        // Moves to 23:59 local time: the next midnight less a minute, less the present time. From
        // 10:00 that is a step of 13 hours 59 minutes.
        t.Time.Advance(local.Date.AddDays(1).AddMinutes(-1) - local.DateTime);
        Assert.Equal((1, OpportunityApi.CheckedInToday), await Status(t, ApiPaths.ApiGetCheckInReward, request));

        // Two minutes on it is the next local day, while the UTC date has not changed.
        t.Time.Advance(TimeSpan.FromMinutes(2));
        // Guards the case itself: the server's local zone must be away from UTC. Eight hours
        // ahead, for example, local midnight is 16:00 UTC, so a check-in counted by UTC date would
        // be refused next.
        Assert.Equal(t.Time.GetUtcNow().AddMinutes(-2).Date, t.Time.GetUtcNow().Date);
        var day2 = await t.PostAsync<ResponseGetCheckInRewardData>(ApiPaths.ApiGetCheckInReward, request);
        Assert.Equal((2, 400, t.Time.GetLocalNow().ToString("yyyy-MM-dd")), (day2.checkedDays, day2.goldcoins, day2.latestCheckDay));
        var login = await t.LoginAsync(player.uuid);
        // 300 + 400 coins and twice 10 nuggets: the refused check-ins left nothing behind.
        Assert.Equal((700, 20, 2), (login.goldCoins, login.nuggets, login.checkedDays));
    }

    /// <summary>
    /// Day 8 pays like day 1, and day 16 is two full weeks and two days, so it pays the 400 of day
    /// 2.
    /// </summary>
    [Theory]
    [InlineData(1, 300)]
    [InlineData(7, 1500)]
    [InlineData(8, 300)]
    [InlineData(16, 400)]
    public void Check_in_weeks_repeat_their_seven_amounts(int day, int coins) =>
        Assert.Equal(coins, new Documents.CheckInSettings().OfDay(day).GoldCoins);

    private static Task<ResponseGetRewardsData> Claim(TestServer t, string uuid, string token, int type0, int type) =>
        t.ClaimAsync(uuid, token, type0, type);

    private static async Task<string> WatchAnother(TestServer t, string uuid, int type) =>
        (await t.PostAsync<ResponseWatchAnotherData>(ApiPaths.ApiWatchAnother, new RequestWatchAnotherData { uuid = uuid, type = type })).token;

    /// <summary>
    /// Returns a tuple so that one assertion compares code and message together.
    /// </summary>
    private static async Task<(int, string)> Status(TestServer t, string path, RequestBaseData request)
    {
        var s = await t.StatusAsync(path, request);
        return (s.error, s.msg);
    }
}
