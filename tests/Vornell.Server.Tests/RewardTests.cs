using MyAssets;
using Network;
using Vornell.Server.Rules;

namespace Vornell.Server.Tests;

public class RewardTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_level_is_counted_once_and_a_repeated_report_gets_the_same_token(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();

        var first = await Level(t, player.uuid, 1);
        Assert.Equal(1, first.redpacket);
        Assert.NotEmpty(first.token);
        var repeated = await Level(t, player.uuid, 1);
        Assert.Equal((1, first.token), (repeated.redpacket, repeated.token));
        Assert.Equal(1, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);

        // Without a level number each report counts the next level.
        Assert.Equal(1, (await Level(t, player.uuid, 0)).redpacket);
        Assert.Equal(2, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);

        // A report ahead of the count catches up once; an older level afterwards changes nothing.
        await Level(t, player.uuid, 5);
        var old = await Level(t, player.uuid, 3);
        Assert.Equal((0, ""), (old.redpacket, old.token));
        Assert.Equal(5, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);

        // A report far ahead is answered without a red packet and not counted.
        var absurd = await Level(t, player.uuid, int.MaxValue);
        Assert.Equal((0, ""), (absurd.redpacket, absurd.token));
        Assert.Equal(5, (await t.LoginAsync(player.uuid)).idiomLevelCompleted);
    }

    [Fact]
    public async Task The_red_packet_follows_the_start_and_interval_rules()
    {
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "functions.json"), "{ \"start\": 1, \"interval\": 1 },", "{ \"start\": 3, \"interval\": 2 },"));
        var player = await t.LoginAsync();
        var paid = new List<int>();
        for (var level = 1; level <= 8; level++)
            paid.Add((await Level(t, player.uuid, level)).redpacket);
        Assert.Equal([0, 0, 1, 0, 1, 0, 1, 0], paid);
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_token_pays_once_to_its_own_player_at_its_own_placement(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var other = await t.LoginAsync();
        var token = (await Level(t, player.uuid, 1)).token;

        var strangers = await Claim(t, other.uuid, token);
        Assert.Equal((1, Api.RewardApi.UnknownToken), (strangers.error, strangers.msg));
        var misplaced = await Claim(t, player.uuid, token, type0: Placement.Bubble, type: Placement.Bubble);
        Assert.Equal((1, Api.RewardApi.WrongPlacement), (misplaced.error, misplaced.msg));

        var paid = WireJson.Parse<ResponseGetRewardsData>(await ClaimJson(t, player.uuid, token));
        Assert.Equal((3000, 10, 2, 0), (paid.goldcoins, paid.nuggets, paid.level, paid.watchanother));

        var again = await Claim(t, player.uuid, token);
        Assert.Equal((1, Api.RewardApi.AlreadyRedeemed), (again.error, again.msg));

        var login = await t.LoginAsync(player.uuid);
        Assert.Equal((3000, 10, 2, 0), (login.goldCoins, login.nuggets, login.level, login.isFirstGoldCoinRedPacket));
        Assert.Equal((0, 0), ((await t.LoginAsync(other.uuid)).goldCoins, (await t.LoginAsync(other.uuid)).nuggets));
    }

    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task Concurrent_duplicate_claims_pay_exactly_once(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await t.LoginAsync();
        var token = (await Level(t, player.uuid, 1)).token;

        var answers = await Task.WhenAll(Enumerable.Range(0, 50).Select(_ => Claim(t, player.uuid, token)));

        Assert.Single(answers, a => a.IsSuccess);
        Assert.All(answers.Where(a => !a.IsSuccess), a => Assert.Equal(Api.RewardApi.AlreadyRedeemed, a.msg));
        Assert.Equal(3000, (await t.LoginAsync(player.uuid)).goldCoins);
    }

    [Fact]
    public async Task Later_red_packets_draw_from_the_band_of_the_players_video_value_and_report_the_video_limit()
    {
        await using var t = await TestServer.StartAsync(editDocuments: dir =>
            LoginTests.Edit(Path.Combine(dir, "operator.json"), "\"reward_video_daily_limit\": 60", "\"reward_video_daily_limit\": 2"));
        var player = await t.LoginAsync();
        var video = new RewardAdInfo { verify = true, ecpm = "200" };

        var first = WireJson.Parse<ResponseGetRewardsData>(await ClaimJson(t, player.uuid, (await Level(t, player.uuid, 1)).token, video));
        var second = WireJson.Parse<ResponseGetRewardsData>(await ClaimJson(t, player.uuid, (await Level(t, player.uuid, 2)).token, video));

        Assert.False(first.ad_times_limit);
        Assert.True(second.ad_times_limit);
        // eCPM 200 is the band from 150: range 120–450 × 1.8, capped at 1200.
        Assert.InRange(second.goldcoins, 216, 810);
        Assert.Equal(8, second.nuggets);
        var login = await t.LoginAsync(player.uuid);
        Assert.Equal(200f, login.ecpm);
        Assert.True(login.ad_times_limit);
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
        var random = new Random(3);
        Assert.Equal(3000, RedPacketRules.GoldCoins(cfg, 50, first: true, random));
        Assert.Equal(4000, RedPacketRules.GoldCoins(cfg, 100, first: true, random));
        Assert.All(Enumerable.Range(0, 200).Select(_ => RedPacketRules.GoldCoins(cfg, 50, false, random)), c => Assert.InRange(c, 40, 160));
        Assert.All(Enumerable.Range(0, 200).Select(_ => RedPacketRules.GoldCoins(cfg, 150, false, random)), c => Assert.InRange(c, 400, 500));
        Assert.Equal(150, RedPacketRules.NextEcpm(100, 1, 200, 800));
        Assert.Equal(800, RedPacketRules.NextEcpm(700, 1, 5000, 800));
    }

    private static Task<ResponseIdiomLevelCompletedData> Level(TestServer t, string uuid, int level) =>
        t.PostAsync<ResponseIdiomLevelCompletedData>(ApiPaths.ApiIdiomLevelCompleted, new RequestIdiomLevelCompletedData { uuid = uuid, level = level });

    private static Task<string> ClaimJson(TestServer t, string uuid, string token, RewardAdInfo? ad = null,
        int type0 = Placement.LevelCompleted, int type = Placement.LevelCompleted) =>
        t.PostJsonAsync(ApiPaths.ApiGetRewards, new RequestGetRewardsData { uuid = uuid, token = token, type0 = type0, type = type, adInfo = ad, ecpm = ad?.ecpm ?? "0" });

    private static async Task<CommonResponse> Claim(TestServer t, string uuid, string token,
        int type0 = Placement.LevelCompleted, int type = Placement.LevelCompleted) =>
        CommonResponse.ParseResponse(await ClaimJson(t, uuid, token, null, type0, type));
}
