/*
 * Checks the daily check-in, first the rules that mark the seven days of the strip, then the popup
 * played through a game and a test server. In the played tests a new player reaches home, comes
 * back from the board to be offered the popup, and claims by watching a video. The client's data,
 * the balances on the screen and the server's login answer are then compared. Game and server
 * share one clock, so moving it forward changes the day for both.
 */
using Activity.CumulativeDays;
using Common;
using Vornell.Engine;
using static Vornell.Client.Tests.GameFlow;
using static Vornell.Client.Tests.Rewards.RewardFlow;

namespace Vornell.Client.Tests.Rewards;

public class CheckInTests
{
    /// <summary>
    /// The count includes today once today is checked. Nine days with today open are a full week
    /// and two days, so two are shown and the third is next. Seven or fourteen with today done keep
    /// all seven marked, while seven with today open starts a new week at day one. A todaysDay of 0
    /// means nothing is left to claim.
    /// </summary>
    [Theory]
    [InlineData(0, false, 0, 1)]
    [InlineData(9, false, 2, 3)]
    [InlineData(10, true, 3, 0)]
    [InlineData(6, false, 6, 7)]
    [InlineData(7, true, 7, 0)]
    [InlineData(7, false, 0, 1)]
    [InlineData(14, true, 7, 0)]
    public void The_strip_marks_this_weeks_days_and_keeps_a_completed_week_on_its_last_day(int checkedDays, bool today, int shown, int todaysDay)
    {
        Assert.Equal(shown, CheckInRules.ShownDays(checkedDays, today));
        Assert.Equal(todaysDay, CheckInRules.TodaysDay(checkedDays, today));
        // Days up to the shown count are done, the next claimable one is today's and the rest are
        // later. When todaysDay is 0 no day matches it, so none is marked as today's.
        for (var day = 1; day <= 7; day++)
            Assert.Equal(day <= shown ? DayLook.Done : day == todaysDay ? DayLook.Today : DayLook.Later, CheckInRules.Look(day, checkedDays, today));
    }

    /// <summary>The popup once it has started (filled its strip).</summary>
    private static View.ActivityCumulativeDaysCanvas OpenPopup(TestGame g)
    {
        // The button sits two levels below the canvas that carries the view, hence the two steps
        // up through Parent.
        var view = g.WaitFor("ActivityCumulativeDaysCanvas/popup/CheckInButton", 5).Parent!.Parent!.GetRequiredComponent<View.ActivityCumulativeDaysCanvas>();
        g.Host.RunFrames(2);
        return view;
    }

    private static void CloseAndGoHome(TestGame g)
    {
        g.Tap("ActivityCumulativeDaysCanvas/CloseButton");
        // Waits until the popup is really gone, so that the next tap lands on home and a later
        // check cannot find the old popup.
        Assert.True(g.RunUntil(() => !g.Has("ActivityCumulativeDaysCanvas"), 2));
    }

    [Fact]
    public async Task The_check_in_is_offered_once_after_home_pays_what_the_server_credits_and_shows_the_day_done_until_the_next_day()
    {
        using var g = new TestGame(withManager: false);
        // The game is built first because the server takes its clock; with separate clocks, the
        // day's jump below would reach one side alone.
        await using var server = await TestServer.StartAsync(d => EditFunctions(d, PlainChains), g.Time);
        FirstStartToHome(g, server);
        // The first home shows the tutorial: nothing may cover the play button.
        Assert.False(g.Has("ActivityCumulativeDaysCanvas"));

        // The player starts the first level and comes back home: the first real entry to home.
        BackHomeFromTheBoard(g);
        var popup = OpenPopup(g);
        // Days counts from zero, so Days[0] is day one and Days[6] the last day of the week.
        Assert.True(popup.Days[0].TodayFrame.ActiveSelf);
        Assert.False(popup.Days[0].StateBg.ActiveSelf);
        Assert.Equal("最高9900金币", popup.Days[6].RewardTextTMP.Content);
        g.Host.RunFor(0.6);
        CloseAndGoHome(g);
        // Closed without checking in: coming home again in this run offers nothing.
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        // The offer would need a moment to appear, so its absence is checked after half a second.
        g.Host.RunFor(0.5);
        Assert.False(g.Has("ActivityCumulativeDaysCanvas"));

        // Read before the claim, to show below that the balance grew and does not merely agree
        // with the server.
        var coins = UserData.Instance.GoldCoins;
        g.Tap("MainUICanvas/CumulativeDaysButton");
        OpenPopup(g);
        g.Host.RunFor(0.6);
        g.Tap("ActivityCumulativeDaysCanvas/popup/CheckInButton");
        WatchVideo(g);
        g.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10);
        Assert.Equal("签到红包", g.TextOf("RedPacket_CoinRewardCanvas/popup/Header/titleTMP"));
        TakeResult(g);

        var login = await ServerLogin(server, UserData.Instance.UUID);
        Assert.Equal((1, CumulativeDaysCtrl.Today), (login.checkedDays, login.latestCheckDay));
        Assert.True(UserData.Instance.GoldCoins > coins);
        // Coins and nuggets must equal what the server holds: the client shows the credited
        // balance, not a sum of its own.
        Assert.Equal((login.goldCoins, login.nuggets), (UserData.Instance.GoldCoins, UserData.Instance.Nuggets));
        Assert.Equal(UserData.Instance.GoldCoinsShow(), g.TextOf("MainUICanvas/Top/CoinAndNuggetGroup/GoldCoinButton/coinTexts[0]"));
        Assert.Equal(1, Data.checkedDays);

        g.Tap("MainUICanvas/CumulativeDaysButton");
        popup = OpenPopup(g);
        Assert.True(popup.Days[0].StateBg.ActiveSelf);
        Assert.DoesNotContain(popup.Days, d => d.TodayFrame.ActiveSelf);
        Assert.Equal(CumulativeDaysCtrl.CheckedTodayText, popup.DisableText.Content);
        g.Host.RunFor(0.6);
        // The button can still be tapped on a checked day, but the tap must not start another
        // video.
        g.Tap("ActivityCumulativeDaysCanvas/popup/CheckInButton");
        Assert.False(g.Has("RewardVideoOverlay"));
        CloseAndGoHome(g);

        // One day is checked and the new day is open, so day one stays done and day two, Days[1],
        // becomes today's.
        g.Time.Advance(TimeSpan.FromDays(1));
        g.Tap("MainUICanvas/CumulativeDaysButton");
        popup = OpenPopup(g);
        Assert.True(popup.Days[0].StateBg.ActiveSelf);
        Assert.True(popup.Days[1].TodayFrame.ActiveSelf);
        Assert.True(popup.AD.ActiveSelf);
    }

    [Fact]
    public async Task A_refused_claim_credits_nothing_and_the_next_attempt_checks_in_the_same_day()
    {
        using var g = new TestGame(withManager: false);
        await using var server = await TestServer.StartAsync(d => EditFunctions(d, PlainChains), g.Time);
        FirstStartToHome(g, server);
        BackHomeFromTheBoard(g);
        CloseAndGoHome(g);
        // Set before the claim: code 0 with error 1 is an answered request that the server
        // refuses.
        server.Front.OverrideJson(Network.ApiPaths.ApiGetCheckInReward, "{\"code\":0,\"error\":1,\"msg\":\"签到服务繁忙\"}");
        var coins = UserData.Instance.GoldCoins;

        g.Tap("MainUICanvas/CumulativeDaysButton");
        OpenPopup(g);
        g.Host.RunFor(0.6);
        g.Tap("ActivityCumulativeDaysCanvas/popup/CheckInButton");
        WatchVideo(g);
        // Waits for the request to finish as well as for the popup to close, so that the balances
        // below are read after the refusal was handled.
        Assert.True(g.RunUntil(() => !g.Has("ActivityCumulativeDaysCanvas") && !CumulativeDaysCtrl.Requesting, 10), g.Dump());
        Assert.False(g.Has("RedPacket_CoinRewardCanvas"));
        Assert.Equal((0, coins), (Data.checkedDays, UserData.Instance.GoldCoins));
        // The player gets no reward window, and the server's message is found in the log.
        Assert.Contains(g.LogLines, l => l.Contains("签到服务繁忙"));

        server.Front.ClearOverrides();
        g.Host.RunFor(2);
        g.Tap("MainUICanvas/CumulativeDaysButton");
        OpenPopup(g);
        g.Host.RunFor(0.6);
        g.Tap("ActivityCumulativeDaysCanvas/popup/CheckInButton");
        WatchVideo(g);
        TakeResult(g);
        Assert.Equal(1, Data.checkedDays);
        // After two attempts the server counts one day, the same as the client: the refused one
        // did not use up the day.
        Assert.Equal(1, (await ServerLogin(server, UserData.Instance.UUID)).checkedDays);
    }
}
