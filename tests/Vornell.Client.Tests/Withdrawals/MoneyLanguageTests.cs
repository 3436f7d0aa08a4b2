/*
 * Plays one player through a level, a check-in and a withdrawal against a test server, and
 * compares the figure in each popup with how far UserData.GoldCoins moved during that step. The
 * three parts share one game, so each starts from the balance and the screens the previous one
 * left, and the starting balance is read or set afresh each time. Count reads the labels strictly,
 * so a coin figure with a unit, sign or separator fails at once. After the level and after the
 * withdrawal the server's balance is compared too, which catches coins that only the client added.
 */
using System.Globalization;
using Common;
using Vornell.Engine;
using Vornell.Server.Storage;
using Withdraw;
using Xunit;
using static Vornell.Client.Tests.GameFlow;
using static Vornell.Client.Tests.Rewards.RewardFlow;

namespace Vornell.Client.Tests.Withdrawals;

/// <summary>
/// The shipped documents show every coin figure as a count and every cash figure in ¥, and each
/// popup names exactly what the balance moved by: a level's red packet, a check-in and a withdrawal.
/// </summary>
public class MoneyLanguageTests
{
    /// <summary>
    /// The level's red packet and the check-in both end in this popup, so the same coin row is read
    /// for each.
    /// </summary>
    private const string Result = "RedPacket_CoinRewardCanvas/popup";
    private const string HomeCoins = "MainUICanvas/Top/CoinAndNuggetGroup/GoldCoinButton/coinTexts[0]";

    /// <summary>
    /// The length test is needed because All is true for an empty string. "¥3", "+5" and "1,234"
    /// are not counts.
    /// </summary>
    private static bool IsCount(string text) => text.Length > 0 && text.All(char.IsAsciiDigit);

    /// <summary>
    /// Asserts before parsing, so that a failure quotes the label instead of raising a bare
    /// FormatException.
    /// </summary>
    private static int Count(string text)
    {
        Assert.True(IsCount(text), $"\"{text}\" is not a coin count");
        return int.Parse(text, CultureInfo.InvariantCulture);
    }

    [Fact]
    public async Task A_level_a_check_in_and_a_withdrawal_each_announce_exactly_the_coins_the_balance_moved_by()
    {
        using var g = new TestGame(withManager: false);
        await using var server = await TestServer.StartAsync(d => EditFunctions(d, PlainChains), g.Time);
        FirstStartToHome(g, server);
        Assert.True(MutipleRatioCfgs.WithdrawMutipleRatio is { @switch: true }, "the shipped withdrawal document shows coins as counts");
        Assert.Equal(UserData.Instance.GoldCoins, Count(g.TextOf(HomeCoins)));

        // A level's red packet: the result popup's coins are the balance's growth.
        var before = UserData.Instance.GoldCoins;
        g.RunScriptText("""
            tap MainUICanvas/gotoPlayButton
            wait IdiomLevelCanvas/words 10
            play-level
            wait RedPacket_CoinCanvas/popup/openButton 20
            sleep 0.6
            tap RedPacket_CoinCanvas/popup/openButton
            wait RewardVideoOverlay/adCloseButton 20
            tap RewardVideoOverlay/adCloseButton
            wait RedPacket_CoinRewardCanvas/popup/closeButton 10
            """, "level");
        var shown = Count(g.TextOf(Result + "/CoinRow/Amount"));
        Assert.Equal(UserData.Instance.GoldCoins - before, shown);
        // A reward of 0 shown as 0 would pass the equality above, so the packet must really have
        // paid.
        Assert.True(shown > 0);
        TakeResult(g);
        Assert.Equal((await ServerLogin(server, UserData.Instance.UUID)).goldCoins, UserData.Instance.GoldCoins);
        // The home label is read only after this event and half a second of frames, which give it
        // time to show the new balance.
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        g.Host.RunFor(0.5);
        Assert.Equal(UserData.Instance.GoldCoins, Count(g.TextOf(HomeCoins)));

        // The check-in: its strip promises coins, and its result popup names what it paid.
        if (!g.Has("ActivityCumulativeDaysCanvas")) g.Tap("MainUICanvas/CumulativeDaysButton");
        g.WaitFor("ActivityCumulativeDaysCanvas/popup/CheckInButton", 5);
        g.Host.RunFor(0.6);
        Assert.EndsWith("金币", g.TextOf("ActivityCumulativeDaysCanvas/popup/Days/Days[0]/RewardTextTMP"));
        Assert.EndsWith("金币", g.TextOf("ActivityCumulativeDaysCanvas/popup/Header/Sub"));
        // Taken afresh, since the balance already holds the level's coins.
        before = UserData.Instance.GoldCoins;
        g.Tap("ActivityCumulativeDaysCanvas/popup/CheckInButton");
        WatchVideo(g);
        g.WaitFor(Result + "/closeButton", 10);
        Assert.Equal(UserData.Instance.GoldCoins - before, Count(g.TextOf(Result + "/CoinRow/Amount")));
        TakeResult(g);

        // A withdrawal: the cash reads in ¥, the receipt's amount is what left the balance, the bonus what came back.
        var store = (SqlGameStore)server.Server!.Store;
        // The store and the client are set to the same numbers by hand. With only one of them
        // changed, the wallet text and the server's answer would start from different balances.
        await store.SetBalancesAsync(UserData.Instance.UUID, 12345, 0);
        UserData.Instance.GoldCoins = 12345;
        Assert.NotNull(CoinNuggetCtrl.Add(CurrencyType.GoldCoin, g.Get("MainUICanvas")));
        const string screen = "WithdrawCanvas/CoinCard";
        g.WaitFor(screen + "/WithdrawCoinButton");
        g.Host.RunFrames(2);
        Assert.Equal(12345, Count(g.TextOf(screen + "/CoinWalletButton/GoldCoins")));
        Assert.StartsWith("¥", g.TextOf(screen + "/CoinWalletButton/GoldCoins2Cash"));
        g.Tap(screen + "/WithdrawCoinButton");
        g.WaitFor("WithdrawCashDoneCanvas/popup/CloseButton1", 10);
        // The receipt must hold a bare number such as "0.30"; with a ¥ in front this parse would
        // throw.
        var cash = double.Parse(g.TextOf("WithdrawCashDoneCanvas/popup/RewardsText"), CultureInfo.InvariantCulture);
        g.Host.RunFor(0.6);
        g.Tap("WithdrawCashDoneCanvas/popup/CloseButton1");
        g.WaitFor("WithdrawRewardPopup/popup/CloseButton1");
        var bonusText = g.TextOf("WithdrawRewardPopup/popup/Row/RewardTextTMP1");
        Assert.StartsWith("+", bonusText);
        Assert.EndsWith("金币", bonusText);
        // Cuts the plus sign and the two characters of 金币, so "+250金币" is read as 250.
        var bonus = Count(bonusText[1..^2]);
        // A yuan is 10000 coins: with 0.30 on the receipt and a bonus of 250, 12345 - 3000 + 250 =
        // 9595. Rounding comes before the cast because the product of a binary fraction can fall
        // just under the whole number.
        Assert.Equal(12345 - (int)Math.Round(cash * 10000) + bonus, UserData.Instance.GoldCoins);
        Assert.Equal((await ServerLogin(server, UserData.Instance.UUID)).goldCoins, UserData.Instance.GoldCoins);

        // Inactive nodes are searched as well, so a doubled or mixed unit is also found in a popup
        // or screen that is hidden at this moment.
        var texts = g.Game.Scene.Root.GetComponentsInChildren<Text>(includeInactive: true).Select(t => t.PlainText);
        Assert.DoesNotContain(texts, t => t.Contains("元元", StringComparison.Ordinal) || t.Contains("元个金币", StringComparison.Ordinal));
    }
}
