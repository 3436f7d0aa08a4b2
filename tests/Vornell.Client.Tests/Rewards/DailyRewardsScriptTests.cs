/*
 * Plays the daily-reward scripts from the first start through bubble, challenge, golden egg and
 * check-in in one continuous game. Two stages follow each other, first on the board and then at
 * home, and AssertServerAgrees closes each by comparing a new server login with the client's
 * balance and the visible top bar.
 */
using Common;
using static Vornell.Client.Tests.Rewards.RewardFlow;

namespace Vornell.Client.Tests.Rewards;

/// <summary>The daily-reward scripts the window plays, headless against the real server: after each pay-out the server and the top bar agree.</summary>
public class DailyRewardsScriptTests
{
    private static async Task AssertServerAgrees(TestGame g, TestServer server, string topBar)
    {
        var login = await ServerLogin(server, UserData.Instance.UUID);
        Assert.Equal((login.goldCoins, login.nuggets), (UserData.Instance.GoldCoins, UserData.Instance.Nuggets));
        // The bar may lag behind the balance, so it gets up to five seconds; its current text is
        // the failure message.
        Assert.True(g.RunUntil(() => g.TextOf(topBar) == UserData.Instance.GoldCoinsShow(login.goldCoins), 5), g.TextOf(topBar));
    }

    [Fact]
    public async Task Bubble_challenge_golden_egg_and_check_in_pay_in_the_scripts_as_the_server_credits()
    {
        using var g = new TestGame(withManager: false);
        // Turns off the interstitial screens and the diamond activity, which the scripts do not
        // expect.
        await using var server = await TestServer.StartAsync(d => EditFunctions(d, doc =>
        {
            doc["inters_open_strategy"]!["full_screen_switch"] = false;
            doc["inters_open_strategy"]!["half_screen_switch"] = false;
            doc["diamond_activity_config"]!["switch"] = false;
        }), g.Time);
        g.Boot(server);
        g.RunScript("first-start.txt");

        var history = UserData.Instance.WithdrawCoinHistory;
        g.RunScript("daily-rewards.txt");
        // Seven levels are completed, so the player stands on level 8.
        Assert.Equal(8, UserData.Instance.IdiomLevelCompleted + 1);
        Assert.Contains("气泡红包", history.title);
        Assert.Contains("金蛋红包", history.title);
        Assert.Contains(Activity.LevelChallenge.LevelChallengeManager.HistoryTitle, history.title);
        // Only the first challenge has been paid; the other two are still open.
        Assert.Equal([1, 0, 0], Activity.LevelChallenge.LevelChallengeData.Received);
        await AssertServerAgrees(g, server, "IdiomLevelCanvas/topUI/*/coinTexts[0]");

        // Home again: the check-in is offered now that the tutorial is behind the player.
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        g.RunScript("check-in.txt");
        Assert.Equal(1, Activity.CumulativeDays.Data.checkedDays);
        await AssertServerAgrees(g, server, "MainUICanvas/Top/CoinAndNuggetGroup/GoldCoinButton/coinTexts[0]");
    }
}
