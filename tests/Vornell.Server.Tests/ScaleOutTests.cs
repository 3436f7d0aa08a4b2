using Network;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Tests;

/// <summary>Two server instances on one PostgreSQL database, the same players sending to both at once.</summary>
public class ScaleOutTests
{
    [PostgresTheory]
    [MemberData(nameof(TestServer.PostgresOnly), MemberType = typeof(TestServer))]
    public async Task Two_instances_pay_each_token_and_each_video_once_and_never_overdraw(Backend backend)
    {
        await using var a = await TestServer.StartAsync(backend);
        await using var b = await a.StartSecondInstanceAsync();
        var player = (await a.LoginAsync()).uuid;
        var tokens = new List<(string Token, RewardAdInfo Video)>();
        for (var level = 1; level <= 6; level++)
        {
            var token = (await (level % 2 == 0 ? a : b).LevelAsync(player, level)).token;
            if (token.Length > 0) tokens.Add((token, await (level % 2 == 0 ? b : a).WatchVideoAsync(player, Placement.LevelCompleted)));
        }
        Assert.NotEmpty(tokens);

        // Every token claimed four times at once, twice on each instance.
        var claims = tokens.SelectMany(t => new[] { a, b, a, b }.Select(server => Claim(server, player, t.Token, t.Video))).ToList();
        var answers = await Task.WhenAll(claims);
        var claimed = answers.Where(x => CommonResponse.ParseResponse(x).IsSuccess).Select(WireJson.Parse<ResponseGetRewardsData>).ToList();
        var paid = claimed.Where(c => !c.replay).ToList();
        Assert.Equal(tokens.Count, paid.Count);
        // A duplicate answered on either instance repeats what its token paid.
        Assert.All(claimed.Where(c => c.replay), c => Assert.Contains(paid, p => (p.goldcoins, p.nuggets, p.level) == (c.goldcoins, c.nuggets, c.level)));
        Assert.All(answers.Select(CommonResponse.ParseResponse).Where(x => !x.IsSuccess), x => Assert.Equal(Api.RewardApi.AlreadyRedeemed, x.msg));
        var credited = paid.Sum(p => p.goldcoins);
        Assert.Equal(credited, (await b.LoginAsync(player)).goldCoins);

        // The whole balance withdrawn on both instances at once: taken once, never below zero.
        await ((SqlGameStore)a.Server.Store).SetBalancesAsync(player, 3000, 0);
        var withdrawals = await Task.WhenAll(Enumerable.Range(0, 8).Select(i =>
            (i % 2 == 0 ? a : b).StatusAsync(ApiPaths.ApiWithdrawGoldCoins, WithdrawTests.Coin(player, 101, 3000))));
        Assert.Single(withdrawals, w => w.IsSuccess);
        Assert.Equal(250, (await a.LoginAsync(player)).goldCoins);
    }

    private static Task<string> Claim(TestServer server, string uuid, string token, RewardAdInfo video) =>
        server.PostJsonAsync(ApiPaths.ApiGetRewards, new RequestGetRewardsData { uuid = uuid, token = token, type0 = 0, type = 0, adInfo = video, ecpm = "0" });
}
