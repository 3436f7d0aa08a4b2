/*
 * Tests the daily level challenge, which pays coins when enough levels have been completed in a
 * day. The long test plays levels through the API, asks for the state, collects the reward and
 * then moves the clock to the next day. The last test calls the CoinsDue rule directly for the
 * thresholds.
 */
using Network;
using Vornell.Server.Api;

namespace Vornell.Server.Tests;

public class LevelChallengeTests
{
    /// <summary>Reports the player's next levels, a little time apart as a person plays them.</summary>
    private static async Task PlayLevels(TestServer t, string uuid, int from, int to)
    {
        // Both ends are included. The two minutes between levels keep the reports at a believable
        // pace, which the server's count depends on.
        for (var level = from; level <= to; level++)
        {
            t.Time.Advance(TimeSpan.FromMinutes(2));
            await t.PostAsync<ResponseIdiomLevelCompletedData>(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = uuid, level = level });
        }
    }

    private static Task<ResponseLevelChallengeData> Info(TestServer t, string uuid) =>
        t.PostAsync<ResponseLevelChallengeData>(ApiPaths.ApiLevelChallengeInfo, new RequestBaseData { uuid = uuid });

    /// <summary>
    /// Returns the raw text, because a caller may get a refusal or a payment and picks the type to
    /// parse it into afterwards.
    /// </summary>
    private static Task<string> Receive(TestServer t, string uuid) =>
        t.PostJsonAsync(ApiPaths.ApiLevelChallengeReceive, new RequestBaseData { uuid = uuid });

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_challenge_pays_once_when_the_servers_own_count_of_todays_levels_reaches_it_and_the_count_starts_again_each_day(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var start = await Info(t, player.uuid);
        Assert.True(start.Switch);
        Assert.Equal(("0,0,0", 0, 0), (string.Join(",", start.Received!), start.DailyLevel, start.Ecpm));

        // The shipped challenge counts from level 3: levels 1 to 6 make 4, one short of the first challenge (5 levels, 500 coins).
        await PlayLevels(t, player.uuid, 1, 6);
        Assert.Equal(4, (await Info(t, player.uuid)).DailyLevel);
        var early = CommonResponse.ParseResponse(await Receive(t, player.uuid));
        Assert.Equal((1, LevelChallengeApi.NotReached), (early.error, early.msg));
        // A level reported twice is counted once.
        await PlayLevels(t, player.uuid, 6, 7);

        // Six requests race for one reward. Exactly one may be paid, and the coin balance read
        // afterwards would reveal a second payment that was answered as a refusal.
        var answers = await Task.WhenAll(Enumerable.Range(0, 6).Select(_ => Receive(t, player.uuid)));
        var paid = answers.Where(a => CommonResponse.ParseResponse(a).IsSuccess).Select(WireJson.Parse<ResponseLevelChallengeReceiveData>).ToList();
        Assert.Single(paid);
        Assert.Equal(("1,0,0", 5, 500), (string.Join(",", paid[0].Received!), paid[0].DailyLevel, paid[0].goldcoins));
        Assert.Equal(500, (await t.LoginAsync(player.uuid)).goldCoins);

        // The next day starts from nothing: yesterday's levels and payments no longer count.
        t.Time.Advance(TimeSpan.FromDays(1));
        var nextDay = await Info(t, player.uuid);
        Assert.Equal(("0,0,0", 0), (string.Join(",", nextDay.Received!), nextDay.DailyLevel));
        // Five new levels reach the first threshold again, so the same 500 coins are paid and the
        // balance becomes 1000.
        await PlayLevels(t, player.uuid, 8, 12);
        Assert.True(CommonResponse.ParseResponse(await Receive(t, player.uuid)).IsSuccess);
        Assert.Equal(1000, (await t.LoginAsync(player.uuid)).goldCoins);
    }

    /// <summary>
    /// The paid count picks the next challenge. With 1 paid the next needs 10 levels, so 9 gives
    /// nothing and 10 gives 1000. With 3 paid none is left, however many levels were played.
    /// </summary>
    [Theory]
    [InlineData(0, 0, null)]
    [InlineData(4, 0, null)]
    [InlineData(5, 0, 500)]
    [InlineData(9, 1, null)]
    [InlineData(10, 1, 1000)]
    [InlineData(30, 3, null)]
    public void The_next_challenge_is_due_once_todays_levels_reach_it(int levels, int paid, int? coins)
    {
        var rule = new MyAssets.LevelChallengeRule { passing = [5, 10, 20], goinreward = [500, 1000, 2000] };
        Assert.Equal(coins, LevelChallengeApi.CoinsDue(rule, levels, paid));
    }
}
