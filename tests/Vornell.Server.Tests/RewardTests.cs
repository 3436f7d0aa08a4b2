/*
 * Drives level reports and reward claims through a started test server, then checks the arithmetic
 * of RedPacketRules directly. The usual path is a login for a uuid, a level report that counts a
 * level and may return a token, a watched video, and a claim that trades token and video for coins
 * and nuggets. A further login reads the stored balances back, so the tests check what was kept as
 * well as what was answered. Time comes from the server's test clock, which moves when a test or
 * helper advances it. Each server test starts its own server and shares no players with the
 * others.
 */
using MyAssets;
using Network;
using Vornell.Server.Rules;

namespace Vornell.Server.Tests;

public class RewardTests
{
    /// <summary>
    /// MemberData runs the test once for each row of TestServer.Backends, so the stores are held to
    /// the same answers.
    /// </summary>
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Only_the_next_level_is_counted_and_a_repeated_report_gets_the_same_token(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();

        var first = await t.LevelAsync(player.uuid, 1);
        Assert.Equal(1, first.redpacket);
        Assert.NotEmpty(first.token);
        var repeated = await t.LevelAsync(player.uuid, 1);
        // Both halves matter: a repeat that returned a new token would let one level be claimed
        // twice, and one that returned none would lose the reward when the first answer never
        // arrived.
        Assert.Equal((1, first.token), (repeated.redpacket, repeated.token));
        Assert.Equal(1, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);

        // Without a level number each report counts the next level.
        Assert.Equal(1, (await t.LevelAsync(player.uuid)).redpacket);
        Assert.Equal(2, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);

        // A report ahead of the count (a lost report, or a made-up number) counts only the next level.
        foreach (var ahead in new[] { 5, int.MaxValue })
            await t.LevelAsync(player.uuid, ahead);
        // The count was 2. The report of 5 makes it 3 and the report of int.MaxValue makes it 4,
        // so a number far ahead is neither refused nor taken over as the new count.
        Assert.Equal(4, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);
        // Level 3 is already behind the count of 4: the report still answers with its red packet,
        // and the count must not fall back to 3 or rise to 5.
        var old = await t.LevelAsync(player.uuid, 3);
        Assert.Equal(1, old.redpacket);
        Assert.Equal(4, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);
    }

    [Fact]
    public async Task A_level_reported_sooner_than_a_level_takes_is_refused_and_not_counted()
    {
        // These reports go out through StatusAsync, which returns a refusal for inspection.
        // LevelAsync succeeds at the very point where the bare request is refused, so it can't be
        // used to test the limit itself.
        await using var t = await TestServer.StartAsync();
        var player = await t.LoginAsync();
        // Right after the player was made, and right after a counted level: too soon.
        var early = await t.StatusAsync(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = player.uuid, level = 1 });
        Assert.Equal((1, Api.RewardApi.TooSoon), (early.error, early.msg));
        await t.LevelAsync(player.uuid, 1);
        // 2.9 seconds falls just short of the wait and the 0.1 added below makes exactly 3.0,
        // which is enough. The refused report in between must not restart the wait, or the last
        // one would be refused too.
        t.Time.Advance(TimeSpan.FromSeconds(2.9));
        var fast = await t.StatusAsync(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = player.uuid, level = 2 });
        Assert.Equal((1, Api.RewardApi.TooSoon), (fast.error, fast.msg));
        Assert.Equal(1, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);
        t.Time.Advance(TimeSpan.FromSeconds(0.1));
        Assert.True((await t.StatusAsync(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = player.uuid, level = 2 })).IsSuccess);
    }

    [Fact]
    public async Task The_red_packet_follows_the_start_and_interval_rules()
    {
        // The edit changes the first red packet rule in this server's own copy of functions.json,
        // so the case doesn't depend on the rule the document normally carries.
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "{ \"start\": 1, \"interval\": 1 },", "{ \"start\": 3, \"interval\": 2 },"));
        var player = await t.LoginAsync();
        var paid = new List<int>();
        for (var level = 1; level <= 8; level++)
            paid.Add((await t.LevelAsync(player.uuid, level)).redpacket);
        // With start 3 and interval 2 the paying levels are 3, 5 and 7: levels 1 and 2 lie before
        // the start, and 4, 6 and 8 fall between two steps.
        Assert.Equal([0, 0, 1, 0, 1, 0, 1, 0], paid);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_token_pays_once_to_its_own_player_at_its_own_placement(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var other = await t.LoginAsync();
        var token = (await t.LevelAsync(player.uuid, 1)).token;

        // The four refusals come before the valid claim on purpose: the same token has to survive
        // all of them and still pay its owner.
        var strangers = await Claim(t, other.uuid, token);
        Assert.Equal((1, Api.RewardApi.UnknownToken), (strangers.error, strangers.msg));
        // The video is given by hand because the ad network serves none to an unknown user;
        // without it the helper would try to watch one for "nobody".
        var nobody = await Claim(t, "nobody", token, video: new RewardAdInfo { tradeId = "t-1", ecpm = "1" });
        Assert.Equal((1, Hosting.Texts.UnknownPlayer), (nobody.error, nobody.msg));
        // The helper watches a Bubble video for this claim, so the video and the claim agree and
        // the token's own placement is what gets it refused.
        var misplaced = await Claim(t, player.uuid, token, type0: Placement.Bubble, type: Placement.Bubble);
        Assert.Equal((1, Api.RewardApi.WrongPlacement), (misplaced.error, misplaced.msg));
        var unwatched = CommonResponse.ParseResponse(await t.ClaimJsonAsync(player.uuid, token, 0, 0, watch: false));
        Assert.Equal((1, Api.RewardApi.VideoMissing), (unwatched.error, unwatched.msg));

        var paid = await t.ClaimAsync(player.uuid, token);
        // The level starts at 1 and rises by one with a paid claim, hence 2 after the first.
        Assert.Equal((3000, 10, 2, 0), (paid.goldcoins, paid.nuggets, paid.level, paid.watchanother));

        // The claim sent again (its answer lost on the way): the same amounts, flagged, paid nothing more.
        var again = WireJson.Parse<ResponseGetRewardsData>(await t.ClaimJsonAsync(player.uuid, token, 0, 0));
        Assert.Equal((3000, 10, 2, 0, true), (again.goldcoins, again.nuggets, again.level, again.watchanother, again.replay));
        Assert.False(paid.replay);

        var login = await t.LoginAsync(player.uuid);
        Assert.Equal((3000, 10, 2, 0), (login.goldCoins, login.nuggets, login.level, login.isFirstGoldCoinRedPacket));
        // The stranger's refused attempt must not have credited the stranger either.
        Assert.Equal((0, 0), ((await t.LoginAsync(other.uuid)).goldCoins, (await t.LoginAsync(other.uuid)).nuggets));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_duplicate_claims_pay_exactly_once(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var token = (await t.LevelAsync(player.uuid, 1)).token;
        // Watched once before the race, so the 50 requests carry the same token and the same video
        // and differ in nothing but their arrival.
        var video = await t.WatchVideoAsync(player.uuid, Placement.LevelCompleted);

        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(async _ => await t.PostJsonAsync(ApiPaths.ApiGetRewards,
            new RequestGetRewardsData { uuid = player.uuid, token = token, type0 = 0, type = 0, adInfo = video, ecpm = "0" })));

        // One pays; every duplicate is answered as a replay of that payment (or, where the database
        // refused it before the payment was visible, as already taken).
        var statuses = answers.Select(CommonResponse.ParseResponse).ToList();
        // Task.WhenAll keeps the order of its inputs, so index i pairs a status with its raw
        // answer. Refusals are filtered out first because they carry no reward data to parse.
        var claims = answers.Where((_, i) => statuses[i].IsSuccess).Select(WireJson.Parse<ResponseGetRewardsData>).ToList();
        Assert.Single(claims, c => !c.replay);
        Assert.All(claims, c => Assert.Equal((3000, 10), (c.goldcoins, c.nuggets)));
        Assert.All(statuses.Where(a => !a.IsSuccess), a => Assert.Equal(Api.RewardApi.AlreadyRedeemed, a.msg));
        // The answers alone could hide a double credit; the stored balance of 3000 shows that a
        // single payment was booked.
        Assert.Equal(3000, (await t.LoginAsync(player.uuid)).goldCoins);

        // Different tokens naming one video: the video pays once, and the refused token stays open.
        var tokens = new[] { (await t.LevelAsync(player.uuid)).token, (await t.LevelAsync(player.uuid)).token };
        var shared = await t.WatchVideoAsync(player.uuid, Placement.LevelCompleted);
        var both = await Task.WhenAll(tokens.Select(k => Claim(t, player.uuid, k, video: shared)));
        Assert.Single(both, a => a.IsSuccess);
        Assert.Equal(Api.RewardApi.VideoUsed, both.Single(a => !a.IsSuccess).msg);
        // The answers are in the order of the tokens, so the index of the refused answer is the
        // index of its token. Claiming it with another video shows that the lost race didn't spend
        // it.
        await t.ClaimAsync(player.uuid, tokens[Array.FindIndex(both, a => !a.IsSuccess)]);
    }

    [Fact]
    public async Task Later_red_packets_draw_from_the_band_of_the_players_video_value_and_the_video_cap_refuses()
    {
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
        {
            // A limit of 2 lets the second claim reach the cap. Setting the least and greatest
            // eCPM both to 200 takes chance out of the video's value and fixes the band the second
            // reward is drawn from.
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"reward_video_daily_limit\": 60", "\"reward_video_daily_limit\": 2");
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"ecpm_min\": 15", "\"ecpm_min\": 200");
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"ecpm_max\": 120", "\"ecpm_max\": 200");
        });
        var player = await t.LoginAsync();

        var first = await t.ClaimAsync(player.uuid, (await t.LevelAsync(player.uuid, 1)).token);
        var second = await t.ClaimAsync(player.uuid, (await t.LevelAsync(player.uuid, 2)).token);

        // The flag tells that the cap has been reached by this claim: the second is still paid,
        // and the third is the one refused.
        Assert.False(first.ad_times_limit);
        Assert.True(second.ad_times_limit);
        // eCPM 200 is the band from 150: range 120–450 × 1.8, capped at 1200.
        Assert.InRange(second.goldcoins, 216, 810);
        Assert.Equal(8, second.nuggets);
        var login = await t.LoginAsync(player.uuid);
        // Both videos were worth 200, so their average is exactly 200 and needs no tolerance.
        Assert.Equal(200f, login.ecpm);
        Assert.True(login.ad_times_limit);

        // Past the cap a claim is refused and pays nothing; the next day pays again.
        var token = (await t.LevelAsync(player.uuid, 3)).token;
        var refused = CommonResponse.ParseResponse(await t.ClaimJsonAsync(player.uuid, token, 0, 0));
        Assert.Equal((1, Api.RewardApi.VideoLimit), (refused.error, refused.msg));
        Assert.Equal(login.goldCoins, (await t.LoginAsync(player.uuid)).goldCoins);
        // The token refused at the cap is kept and claimed after the day changes. The flag is
        // false again because that claim is the first of a new count of 2.
        t.Time.Advance(TimeSpan.FromDays(1));
        Assert.False((await t.ClaimAsync(player.uuid, token)).ad_times_limit);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_claim_is_paid_only_for_the_ad_networks_fresh_record_of_this_players_video_for_this_placement(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var other = await t.LoginAsync();
        var before = (await t.LoginAsync(player.uuid)).goldCoins;
        var used = await t.WatchVideoAsync(player.uuid, Placement.LevelCompleted);
        // Spends the video, which the first case below then offers again with a fresh token.
        Assert.True((await Claim(t, player.uuid, (await t.LevelAsync(player.uuid)).token, video: used)).IsSuccess);

        // Videos are functions so that each is made in its own turn. The stale case moves the
        // clock by 31 minutes, which would also age videos made beforehand for the other cases.
        var cases = new (string Why, Func<Task<RewardAdInfo>> Video, string Msg)[]
        {
            ("already paid for", () => Task.FromResult(used), Api.RewardApi.VideoUsed),
            ("made up", () => Task.FromResult(new RewardAdInfo { tradeId = "t-1", verify = true, ecpm = "100000" }), Api.RewardApi.VideoInvalid),
            ("another player's", () => t.WatchVideoAsync(other.uuid, Placement.LevelCompleted), Api.RewardApi.VideoInvalid),
            ("another placement's", () => t.WatchVideoAsync(player.uuid, Placement.Bubble), Api.RewardApi.VideoInvalid),
            ("stale", async () =>
            {
                var video = await t.WatchVideoAsync(player.uuid, Placement.LevelCompleted);
                t.Time.Advance(TimeSpan.FromMinutes(31));
                return video;
            }, Api.RewardApi.VideoInvalid),
        };
        foreach (var (why, video, msg) in cases)
        {
            var token = (await t.LevelAsync(player.uuid)).token;
            var answer = await Claim(t, player.uuid, token, video: await video());
            // The case's name goes into the message, since a failure inside the loop would
            // otherwise not tell which video was wrongly judged.
            Assert.True((1, msg) == (answer.error, answer.msg), $"{why}: {answer}");
            // The refused claim left its token unredeemed.
            await t.ClaimAsync(player.uuid, token);
        }
        // One claim paid before the loop, and one follow-up claim paid in each of the five cases:
        // 6 in all.
        var paidClaims = 1 + cases.Length;
        var afterPaid = (await t.LoginAsync(player.uuid)).goldCoins;
        Assert.True(afterPaid > before);

        var served = await t.AdNetworkAsync(Api.AdNetworkApi.ServePath, new { user_id = "nobody", placement = 0 });
        Assert.Equal(Api.AdNetworkApi.UnknownUser, served.GetProperty("errcode").GetInt32());
        var record = await t.AdNetworkAsync(Api.AdNetworkApi.RecordPath, new { impression = "made-up" });
        Assert.Equal(Api.AdNetworkApi.UnknownImpression, record.GetProperty("errcode").GetInt32());
        // Starting from level 1, six paid claims give level 7. A higher number would mean that a
        // refused claim had also raised the level.
        Assert.Equal(paidClaims + 1, (await t.LoginAsync(player.uuid)).level);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_videos_value_is_told_only_with_its_record_and_of_videos_served_at_once_one_pays(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var uuid = (await t.LoginAsync()).uuid;
        var served = new List<System.Text.Json.JsonElement>();
        // The clock isn't advanced between the three requests, so the videos overlap, as when a
        // player opens several to pick the most valuable.
        for (var i = 0; i < 3; i++)
            served.Add(await t.AdNetworkAsync(Api.AdNetworkApi.ServePath, new { user_id = uuid, placement = Placement.LevelCompleted, unit_id = "rv" }));
        Assert.All(served, v => Assert.False(v.TryGetProperty("ecpm", out _)));
        // Lets the first video's stated length pass before its record is asked for.
        t.Time.Advance(TimeSpan.FromSeconds(served[0].GetProperty("seconds").GetDouble()));

        var records = new List<System.Text.Json.JsonElement>();
        // The records are asked for in the order served, which makes the first video the one that
        // retires the other two.
        foreach (var v in served)
            records.Add(await t.AdNetworkAsync(Api.AdNetworkApi.RecordPath, new { impression = v.GetProperty("impression").GetString() }));

        // The first record ends the others that ran beside it: no second value to choose from.
        Assert.True(records[0].TryGetProperty("ecpm", out _));
        Assert.All(records.Skip(1), r => Assert.Equal(Api.AdNetworkApi.UnknownImpression, r.GetProperty("errcode").GetInt32()));
        var token = (await t.LevelAsync(uuid)).token;
        // Built from the record itself, because leaving the video out would make the helper watch
        // a new one and test nothing about this record.
        var paid = await Claim(t, uuid, token, video: new RewardAdInfo
        {
            tradeId = records[0].GetProperty("trade_id").GetString()!,
            ecpm = records[0].GetProperty("ecpm").GetString()!,
            verify = true,
        });
        Assert.True(paid.IsSuccess, paid.ToString());

        // A video watched after the last one (the game's own sequence) still pays.
        Assert.True((await t.ClaimJsonAsync(uuid, (await t.LevelAsync(uuid)).token, 0, 0)).Contains("\"error\":0", StringComparison.Ordinal));

        // Videos served elsewhere at the same time (someone else who knows the id) retire nothing of the player's.
        var store = t.Server.Store;
        var now = t.Time.GetUtcNow().ToUnixTimeMilliseconds();
        // Writes to the store directly so that ServedTo can differ while player, placement and
        // times are the same. The stranger's video is recorded first, the order in which it would
        // end the player's own if the address were ignored.
        await store.ServeVideoAsync(new Storage.ServedVideo("own", uuid, 0, "50", now, now) { ServedTo = "10.0.0.1" });
        await store.ServeVideoAsync(new Storage.ServedVideo("stranger", uuid, 0, "50", now, now) { ServedTo = "10.9.9.9" });
        Assert.NotNull((await store.RecordVideoAsync("stranger", "trade-stranger", now, 60_000))?.TradeId);
        Assert.NotNull((await store.RecordVideoAsync("own", "trade-own", now, 60_000))?.TradeId);
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(1, true)]
    [InlineData(19, true)]
    [InlineData(20, true)]
    [InlineData(21, false)]
    [InlineData(22, true)]
    [InlineData(100, true)]
    [InlineData(101, false)]
    [InlineData(103, true)]
    public void Level_red_packet_rule(int level, bool pays)
    {
        // The rule with the highest start not above the level decides, counting from that start.
        // Level 21 is 1 past 20 and not a multiple of 2; level 103 is 3 past 100 and pays. Level
        // 101 doesn't, though the first rule's interval of 1 would allow it. Level 0 lies before
        // every start.
        var cfg = new CheckpointRedpacket { reward_rule = [new() { start = 1, interval = 1 }, new() { start = 20, interval = 2 }, new() { start = 100, interval = 3 }] };
        Assert.Equal(pays, RedPacketRules.LevelPaysRedPacket(cfg, level));
    }

    [Fact]
    public void Gold_coins_of_a_band_stay_between_its_minimum_and_the_cap()
    {
        var cfg = new UserBiding
        {
            max_reward_value = 500,
            level_rules =
            [
                new() { ecpm = 0, first_reward = 3000, min_reward = 30, random_reward_range = [40, 160], coin_reward_weight = 1 },
                new() { ecpm = 100, first_reward = 4000, min_reward = 100, random_reward_range = [200, 400], coin_reward_weight = 2 },
            ],
        };
        // A fixed seed keeps the 400 draws below the same from run to run on one runtime.
        var random = new Random(3);
        // An eCPM of 50 falls in the band from 0, and exactly 100 already belongs to the band from
        // 100. First rewards of 3000 and 4000 are paid in full, so the cap of 500 doesn't apply to
        // them.
        Assert.Equal(3000, RedPacketRules.GoldCoins(cfg, 50, first: true, random));
        Assert.Equal(4000, RedPacketRules.GoldCoins(cfg, 100, first: true, random));
        Assert.All(Enumerable.Range(0, 200).Select(_ => RedPacketRules.GoldCoins(cfg, 50, false, random)), c => Assert.InRange(c, 40, 160));
        // The range times its weight is 400 to 800, which the cap cuts to 400 to 500. In the lower
        // band above, 40 to 160 times 1 stays clear of both the minimum and the cap.
        Assert.All(Enumerable.Range(0, 200).Select(_ => RedPacketRules.GoldCoins(cfg, 150, false, random)), c => Assert.InRange(c, 400, 500));
        // The first result is a running average: (100 × 1 + 200) / 2 = 150.
        Assert.Equal(150, RedPacketRules.NextEcpm(100, 1, 200, 800));
        // The average (700 + 5000) / 2 = 2850 is cut to 800. Cutting the new value to 800 before
        // averaging would give 750 instead, so the limit has to act on the result.
        Assert.Equal(800, RedPacketRules.NextEcpm(700, 1, 5000, 800));
    }

    /// <summary>
    /// Returns the status of a claim without requiring success, so callers can check the refusal
    /// text. When no video is passed, one is watched for the same uuid and type as the claim, which
    /// leaves the token as the part under test.
    /// </summary>
    private static async Task<CommonResponse> Claim(TestServer t, string uuid, string token,
        int type0 = Placement.LevelCompleted, int type = Placement.LevelCompleted, RewardAdInfo? video = null) =>
        CommonResponse.ParseResponse(await t.PostJsonAsync(ApiPaths.ApiGetRewards, new RequestGetRewardsData
        {
            uuid = uuid,
            token = token,
            type0 = type0,
            type = type,
            adInfo = video ?? await t.WatchVideoAsync(uuid, type),
            ecpm = "0",
        }));
}
