using Network;

namespace Vornell.Server.Tests;

/// <summary>A withdrawal sent again with its own request number (its answer was lost) is answered with the withdrawal it made.</summary>
public class WithdrawReplayTests
{
    [BackendTheory]
    [MemberData(nameof(TestServer.Backends), MemberType = typeof(TestServer))]
    public async Task A_repeated_withdrawal_answers_the_first_and_pays_once_even_twenty_at_once(Backend backend)
    {
        await using var t = await TestServer.StartAsync(backend);
        var player = await WithdrawTests.Player(t, goldCoins: 12345, nuggets: 3000);
        var request = WithdrawTests.Coin(player, 101, 12345);
        request.request_no = "req-0001-abcdef";

        var answers = await Task.WhenAll(Enumerable.Range(0, 20).Select(_ => t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, request)));

        var first = Assert.Single(answers, a => !a.replay);
        Assert.All(answers, a => Assert.Equal((first.trade_no, first.cash, 12345 - 3000 + 250, 1, 2), (a.trade_no, a.cash, a.remaining_coin, a.withdraw_times, a.withdraw_today_residue_num)));
        Assert.Single((await t.Server.Store.GetCashHistoryAsync(player, null)));

        // Another request number is another withdrawal; the same number for nuggets is the player's second request of its own.
        request.request_no = "req-0002-abcdef";
        request.coinnum = first.remaining_coin;
        var second = await t.PostAsync<ResponseWithdrawCoinData>(ApiPaths.ApiWithdrawGoldCoins, request);
        Assert.Equal((false, 2), (second.replay, second.withdraw_times));
        var nugget = WithdrawTests.Nugget(player, 201, 30000);
        nugget.request_no = "req-0003-abcdef";
        var nuggets = await t.PostAsync<ResponseWithdrawNuggetData>(ApiPaths.ApiWithdrawNuggets, nugget);
        var nuggetsAgain = await t.PostAsync<ResponseWithdrawNuggetData>(ApiPaths.ApiWithdrawNuggets, nugget);
        Assert.Equal((nuggets.cash, nuggets.remaining_nugget, false, true), (nuggetsAgain.cash, nuggetsAgain.remaining_nugget, nuggets.replay, nuggetsAgain.replay));
        Assert.Equal(3, (await t.Server.Store.GetCashHistoryAsync(player, null)).Count);

        // Without a request number (or with one that is not one) every request is its own.
        Assert.Null(Api.WithdrawApi.RequestNo("short"));
        Assert.Null(Api.WithdrawApi.RequestNo("has spaces in it"));
    }
}
