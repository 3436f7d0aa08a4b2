/*
 * Taps through the withdrawal screens of a running client against a test server and checks screen
 * texts, client balances and the server's store side by side. PlayerWithMoney gives both sides the
 * same balances, OpenScreen enters from home, and Toasts and States collect the texts to compare.
 * The first test is one long sequence in which each step relies on the records, counters and
 * elapsed time of the steps before, so its parts cannot be reordered. The other two cover the
 * rules box and refused withdrawals.
 */
using Common;
using Vornell.Engine;
using Vornell.Server.Storage;
using Withdraw;
using Xunit;

namespace Vornell.Client.Tests.Withdrawals;

public class WithdrawFlowTests
{
    private const string Screen = "WithdrawCanvas";
    private const string CoinButton = Screen + "/CoinCard/WithdrawCoinButton";
    private const string NuggetButton = Screen + "/NuggetCard/WithdrawNuggetButton";
    /// <summary>
    /// Coin and nugget withdrawals both open this receipt, so it has to be closed before its
    /// absence or its next appearance means anything.
    /// </summary>
    private const string Receipt = "WithdrawCashDoneCanvas";

    /// <summary>A new player at home whose balances the server (and so the client) holds.</summary>
    private static async Task<(TestGame Game, SqlGameStore Store)> PlayerWithMoney(TestServer server, int coins, int nuggets)
    {
        // The caller owns the returned game and has to dispose it, as the tests do with a using.
        var g = new TestGame(withManager: false);
        g.Boot(server);
        // Has to run before the balances are set, because they are stored under the UUID the
        // player holds after the first start.
        g.RunScript("first-start.txt");
        var store = (SqlGameStore)server.Server!.Store;
        await store.SetBalancesAsync(UserData.Instance.UUID, coins, nuggets);
        UserData.Instance.GoldCoins = coins;
        UserData.Instance.Nuggets = nuggets;
        return (g, store);
    }

    /// <summary>
    /// Enters through the gold coin counter even for nugget tests, since the one screen carries
    /// both cards.
    /// </summary>
    private static void OpenScreen(TestGame g)
    {
        Assert.NotNull(CoinNuggetCtrl.Add(CurrencyType.GoldCoin, g.Get("MainUICanvas")));
        g.WaitFor(CoinButton);
        g.Host.RunFrames(2);
    }

    /// <summary>
    /// Joins the texts of everything under topCanvas, an open InfoPopup included, so callers look
    /// for a fragment rather than compare the whole string.
    /// </summary>
    private static string Toasts(TestGame g) =>
        string.Join("|", g.Manager.topCanvas.GetComponentsInChildren<Text>().Select(t => t.Content));

    [Fact]
    public async Task Gold_coins_and_nuggets_are_withdrawn_recorded_and_settled_as_the_server_decides()
    {
        await using var server = await TestServer.StartAsync();
        var (g, store) = await PlayerWithMoney(server, 12345, 3000);
        using var _ = g;
        OpenScreen(g);
        // Only whole hundreds count: 12345 coins are 123 hundreds, worth 1.23 yuan.
        Assert.Equal("¥1.23元", g.TextOf(Screen + "/CoinCard/CoinWalletButton/GoldCoins2Cash"));
        Assert.Equal("今日剩余3次提现", g.TextOf(Screen + "/CoinCard/TodayCount/WithdrawTodayCountTextTMP"));

        g.Tap(CoinButton);
        g.WaitFor(Receipt + "/popup/CloseButton1", 10);
        Assert.Equal("0.30", g.TextOf(Receipt + "/popup/RewardsText"));
        // 3000 coins leave for 0.3 yuan and the first withdrawal's bonus of 250 arrives.
        Assert.Equal(9595, UserData.Instance.GoldCoins);
        Assert.Equal("今日剩余2次提现", g.TextOf(Screen + "/CoinCard/TodayCount/WithdrawTodayCountTextTMP"));

        g.Host.RunFor(0.6);
        g.Tap(Receipt + "/popup/CloseButton1");
        g.WaitFor("WithdrawRewardPopup/popup/CloseButton1");
        Assert.Equal("+250金币", g.TextOf("WithdrawRewardPopup/popup/Row/RewardTextTMP1"));
        g.Tap("WithdrawRewardPopup/popup/CloseButton1");
        g.Host.RunFrames(2);

        // A second tap within a minute is held back on the client: the server sees one withdrawal.
        g.Tap(CoinButton);
        // A few frames are enough, as this refusal does not wait for an answer from the server.
        g.Host.RunFrames(3);
        Assert.Contains("秒后再试", Toasts(g));
        Assert.False(g.Has(Receipt));
        // A second withdrawal reaching the server would show here as a count of 2, even if the
        // client hid it.
        Assert.Equal((9595, 1), ((await store.GetPlayerAsync(UserData.Instance.UUID))!.GoldCoins, (await store.GetPlayerAsync(UserData.Instance.UUID))!.WithdrawTimes));

        // Five seconds later the withdrawal's own record heads the cash history.
        var history = UserData.Instance.WithdrawCashHistory;
        // The history object is updated in place, so the variable taken above also shows the
        // nugget record later on.
        Assert.True(g.RunUntil(() => history.length == 1, 10), g.Dump());
        Assert.Equal(("审核中", 0.3f), (history.title[0], history.count[0]));

        // The first nugget option (0.3 yuan) is selected: it takes the 3000 nuggets.
        Assert.Equal("今天剩余1次", g.TextOf("ItemNuggets/ItemNuggets[0]/LeftToday/LeftTodayTMP"));
        // The minute that holds back the coin button does not apply here: this tap comes only
        // seconds after the coin withdrawal and goes through.
        g.Tap(NuggetButton);
        g.WaitFor(Receipt + "/popup/CloseButton1", 10);
        // At 10000 a yuan the 0.3 option costs exactly the 3000 held, and no nugget bonus comes
        // back.
        Assert.Equal((0, 0), (UserData.Instance.Nuggets, (await store.GetPlayerAsync(UserData.Instance.UUID))!.Nuggets));
        Assert.Equal("今天剩余0次", g.TextOf("ItemNuggets/ItemNuggets[0]/LeftToday/LeftTodayTMP"));
        Assert.Equal(["审核中", "审核中"], history.title);
        g.Host.RunFor(0.6);
        g.Tap(Receipt + "/popup/CloseButton1");
        g.Host.RunFrames(2);

        // Within the minute the history lists what the client holds.
        HistoryCtrl.Add(g.Get(Screen));
        // Has is asked first because States looks up the canvas, which may not be there in the
        // first frames.
        Assert.True(g.RunUntil(() => g.Has("WithdrawHistoryCanvas") && States(g).Count == 2, 10), g.Dump());
        Assert.Equal(["审核中", "审核中"], States(g));

        // Later the server's settlement has paid both (its delay is the server tests' concern): the next
        // refresh, a minute on, shows it.
        g.Get("WithdrawHistoryCanvas").Destroy();
        // The time passed lies a day ahead, so both fresh records are due; the result of 2
        // confirms that neither was left out.
        Assert.Equal(2, await store.SettleCashRecordsAsync(null, DateTimeOffset.UtcNow.AddDays(1).ToUnixTimeMilliseconds()));
        // Moves past the minute in which the client lists its own copy. Without this the reopened
        // history would still read 审核中.
        g.Time.Advance(TimeSpan.FromMinutes(2));
        HistoryCtrl.Add(g.Get(Screen));
        Assert.True(g.RunUntil(() => g.Has("WithdrawHistoryCanvas") && States(g).Count == 2, 10), g.Dump());
        Assert.Equal(["已到账", "已到账"], States(g));

        // Leaving the screen starts the burst with the player's own withdrawal first.
        g.Get(Screen).Destroy();
        g.Host.RunFrames(3);
        Assert.Contains("成功提现0.3元", Toasts(g));
        // The expected text is made from the server's balance, not the client's, so the home label
        // has to agree with the store.
        Assert.Equal(UserData.Instance.GoldCoinsShow((await store.GetPlayerAsync(UserData.Instance.UUID))!.GoldCoins),
            g.TextOf("MainUICanvas/Top/CoinAndNuggetGroup/GoldCoinButton/coinTexts[0]"));
    }

    [Fact]
    public async Task The_rules_box_shows_its_text_once_the_wheel_turns_over_it()
    {
        await using var server = await TestServer.StartAsync();
        var (g, _) = await PlayerWithMoney(server, 0, 0);
        using var __ = g;
        OpenScreen(g);
        var rules = g.Get("WithdrawCanvas").GetRequiredComponent<View.WithdrawCanvas>();
        Assert.Equal(0, rules.infoTextTMP.Node.Opacity);
        // Queued input is handled when frames run, so the opacity is read only after two of them.
        g.Game.Input.QueueScroll(rules.scrollView.Node.WorldCenter, -1);
        g.Host.RunFrames(2);
        Assert.Equal(1, rules.infoTextTMP.Node.Opacity);
    }

    /// <summary>
    /// The state text of each history row, in the order the rows are found under the canvas.
    /// </summary>
    private static List<string> States(TestGame g) =>
        g.Get("WithdrawHistoryCanvas").GetComponentsInChildren<View.WithdrawHistoryItem>().Select(i => i.StateText.Content).ToList();

    [Fact]
    public async Task A_refusal_shows_the_servers_text_and_an_order_to_quit_closes_the_game()
    {
        await using var server = await TestServer.StartAsync();
        var (g, _) = await PlayerWithMoney(server, 0, 3000);
        using var __ = g;
        OpenScreen(g);

        // The player has no coins, and the smallest withdrawal of 0.3 yuan needs 3000.
        g.Tap(CoinButton);
        g.Host.RunFrames(3);
        Assert.Contains("金币不足¥0.3元，快去闯关获得吧!", Toasts(g));

        // Must be in place before the tap. The player's 3000 nuggets would cover the option, so
        // the refusal comes from this answer alone.
        server.Front.OverrideJson("/api/withdraw/nugget", "{\"code\":0,\"error\":2,\"msg\":\"账号异常\"}");
        g.Tap(NuggetButton);
        g.WaitFor("topCanvas/InfoPopup/Frame/OK", 10);
        // The player reads the server's words; the operation's name stays in the log.
        Assert.Equal("账号异常", g.TextOf("topCanvas/InfoPopup/Frame/InfoText"));
        Assert.Contains("账号异常", Toasts(g));
        Assert.DoesNotContain("(nugget)", Toasts(g));
        // A refused withdrawal leaves the nuggets untouched and the button usable again.
        Assert.Equal(3000, UserData.Instance.Nuggets);
        Assert.True(g.Get(NuggetButton).GetRequiredComponent<Button>().Interactable);
        g.Tap("topCanvas/InfoPopup/Frame/OK");
        Assert.True(g.Host.QuitCalled);
    }
}
