/*
 * Drives the client against a test server, drops the game in the middle of a reward or a
 * withdrawal, and checks that the next game on the same data folder picks it up and pays it once.
 * Run owns the server and the folder, while the test bodies open and dispose the games one after
 * another, since they share that folder and the static player data. Lost answers are made at the
 * server's front, where a route can be overridden to drop a connection before or after the real
 * server has acted. The outcome is then read from both sides: the client's balances and pending
 * lists, and what the server holds for the same player.
 */
using System.Text.Json.Nodes;
using Common;
using Microsoft.AspNetCore.Http;
using RedPacket;
using Vornell.Engine;
using Vornell.Server.Storage;
using Withdraw;
using Xunit;
using static Vornell.Client.Tests.GameFlow;

namespace Vornell.Client.Tests.Rewards;

/// <summary>
/// What a game that stops (the test stops stepping it, as a kill would) or loses an answer keeps:
/// the solved level, the red packet and its doublings, and the withdrawal, each resumed and paid once.
/// </summary>
public class UnfinishedRewardTests
{
    /// <summary>
    /// The button sits two levels below its canvas, so finding this path also shows that the red
    /// packet itself is on offer.
    /// </summary>
    private const string Packet = "RedPacket_CoinCanvas/popup/openButton";
    private const string Doubling = "RedPacket_WatchAnotherCanvas/popup/adButton";

    /// <summary>
    /// Gives the body a running server and an empty data folder. The folder outlives each game
    /// opened in the body, which is what lets a second game find what the first one stored.
    /// </summary>
    private static async Task Run(Action<string>? editDocuments, Func<TestServer, string, Task> body)
    {
        // The edit is handed to the start, because the server reads its documents from what is on
        // disk at that point.
        await using var server = await TestServer.StartAsync(editDocuments);
        var data = TestGame.NewDataFolder();
        try { await body(server, data); }
        finally
        {
            // An exception thrown from the finally block would replace the failed assertion that
            // led here, so a folder still in use is left behind instead.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
    }

    /// <summary>
    /// Opens a new game on a folder that has already been through a first start; the script expects
    /// a returning player and would not fit an empty folder. The caller disposes the game.
    /// </summary>
    private static TestGame Restart(TestServer server, string data)
    {
        var g = new TestGame(withManager: false, dataPath: data);
        g.Boot(server);
        g.RunScript("returning-start.txt");
        return g;
    }

    /// <summary>
    /// Solves the current level, starting from home. It returns as soon as the script ends, so the
    /// celebration and the red packet are still to come.
    /// </summary>
    private static void PlayLevel(TestGame g)
    {
        g.Tap("MainUICanvas/gotoPlayButton");
        g.WaitFor("IdiomLevelCanvas/words");
        // This call hands back its outcome as a result object, so the exit code has to be asserted
        // here or a failed level would go unnoticed.
        var play = g.Host.RunScript("play-level\n");
        Assert.True(play.ExitCode == ScriptRunner.Success, play.FailureMessage);
    }

    /// <summary>
    /// Waits for a popup's button, lets the popup run for a moment, then taps. The limit of 20
    /// leaves room for a celebration or a whole start-up before the popup.
    /// </summary>
    private static void Open(TestGame g, string button)
    {
        g.WaitFor(button, 20);
        g.Host.RunFor(0.6);
        g.Tap(button);
    }

    /// <summary>
    /// Reads the player from the static UserData, so it must be called while the game under test is
    /// still open. The server's pair is the expected side, and a failure therefore prints it first.
    /// </summary>
    private static async Task AssertBalancesAreTheServers(TestServer server)
    {
        var login = await RewardFlow.ServerLogin(server, UserData.Instance.UUID);
        Assert.Equal((login.goldCoins, login.nuggets), (UserData.Instance.GoldCoins, UserData.Instance.Nuggets));
    }

    /// <summary>
    /// With true, the level report may reach the server before the game stops; with false, the
    /// connection is dropped and the level survives only in the client's store. Both cases must end
    /// with one completed level on each side.
    /// </summary>
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task A_game_stopped_in_the_celebration_counts_its_level_and_offers_its_red_packet_at_the_next_start(bool reportReachesTheServer)
    {
        await Run(d => RewardFlow.EditFunctions(d, RewardFlow.PlainChains), async (server, data) =>
        {
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                FirstStartToHome(g, server);
                // The network may go with the game: then only the store knows of the level.
                if (!reportReachesTheServer) server.Front.Override("/api/general/levelCompleted", c =>
                {
                    // The request is dropped without being forwarded, so the server does not count
                    // the level at this point.
                    c.Abort();
                    return Task.CompletedTask;
                });
                PlayLevel(g);
                // Stopped a few frames after the last blank, long before the celebration ends.
                g.Host.RunFrames(3);
                // Guards the premise: the completion panel is not up yet, so the stop falls inside
                // the celebration.
                Assert.False(g.Has("IdiomLevelCompletedCanvas/infoLayer"));
                if (!reportReachesTheServer)
                {
                    // The game may be dropped only once the report has failed and been kept as
                    // pending; stopping earlier would test a request still under way.
                    Assert.True(g.RunUntil(() => g.LogLines.Any(l => l.Contains("report unanswered")), 10));
                    Assert.Equal(1, global::Idiom.LevelReport.Pending);
                }
            }
            // The override belongs to the server and outlives the game. Left in place, it would
            // also cut the report that the next start sends again.
            server.Front.ClearOverrides();

            using var again = Restart(server, data);
            again.WaitFor(Packet, 20);
            Assert.Equal(1, UserData.Instance.IdiomLevelCompleted);
            // One completed level means that the home button offers level 2.
            Assert.Equal("第 2 关", again.TextOf("gotoPlayButton/LevelText"));
            Open(again, Packet);
            WatchVideo(again);
            RewardFlow.TakeResult(again);
            Assert.True(UserData.Instance.GoldCoins > 0);
            Assert.Empty(PendingRewards.All);
            Assert.Equal(0, global::Idiom.LevelReport.Pending);
            var login = await RewardFlow.ServerLogin(server, UserData.Instance.UUID);
            // The count is 1 whether the first report arrived or the later one did; a level
            // reported twice and counted twice would give 2.
            Assert.Equal(1, login.idiomLevelCompleted);
            await AssertBalancesAreTheServers(server);
        });
    }

    /// <summary>
    /// Closing the packet counts as the player's decision, unlike a stop, so nothing may be left to
    /// resume.
    /// </summary>
    [Fact]
    public async Task A_red_packet_the_player_closed_unopened_is_not_offered_again()
    {
        await Run(d => RewardFlow.EditFunctions(d, RewardFlow.PlainChains), async (server, data) =>
        {
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                FirstStartToHome(g, server);
                PlayLevel(g);
                g.WaitFor(Packet, 20);
                // The packet is already pending while it is merely shown, which makes the empty
                // list after closing a real change.
                Assert.Single(PendingRewards.All);
                g.Host.RunFor(3.5);
                g.Tap("RedPacket_CoinCanvas/closeButton");
                Assert.True(g.RunUntil(() => !g.Has("RedPacket_CoinCanvas"), 5), g.Dump());
                Assert.Empty(PendingRewards.All);
            }
            using var again = Restart(server, data);
            // An absence proves something only after the offer has had time to appear; checked
            // straight after the start, this would pass too early.
            again.Host.RunFor(3);
            Assert.False(again.Has("RedPacket_CoinCanvas"));
            // Nothing else in this lambda awaits, and an async lambda without an await draws a
            // compiler warning.
            await Task.CompletedTask;
        });
    }

    /// <summary>
    /// Three games share one folder: the first stops during the packet's video, the second stops
    /// with the doubling on offer, and the third takes one doubling and leaves the chain.
    /// </summary>
    [Fact]
    public async Task A_game_stopped_in_the_red_packets_video_and_again_in_the_doubling_chain_offers_each_again_and_pays_each_once()
    {
        await Run(Ads.RedPacketFlowTests.ChainFromLevelOne, async (server, data) =>
        {
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                FirstStartToHome(g, server);
                PlayLevel(g);
                Open(g, Packet);
                // The ad's close button shows that the video is running; disposing the game here
                // leaves it unfinished, so the packet must be offered again.
                g.WaitFor("RewardVideoOverlay/adCloseButton", 10);
            }

            int first;
            using (var g = Restart(server, data))
            {
                Open(g, Packet);
                WatchVideo(g);
                g.WaitFor(Doubling, 10);
                // The whole balance stands for the packet's amount, which works because the player
                // has earned nothing else before it.
                first = UserData.Instance.GoldCoins;
                Assert.True(first > 0);
                await AssertBalancesAreTheServers(server);
                // Stopped with the doubling offered.
            }

            using var last = Restart(server, data);
            // The path is canvas, popup, button, so two steps up from the button lead to the node
            // that carries the view.
            var offer = last.WaitFor(Doubling, 20).Parent!.Parent!.GetRequiredComponent<View.RedPacket_WatchAnotherCanvas>();
            Assert.Equal(UserData.Instance.GoldCoinsShow(first), offer.coinsTMP.Content);
            // The stopped game took no doubling, so the resumed offer still shows 2. Taking one
            // below brings the offer up once more, and it is then declined.
            Assert.Equal("剩余2次可翻倍", offer.DoubleTimesText.Content);
            Open(last, Doubling);
            WatchVideo(last);
            last.WaitFor(Doubling, 10);
            last.Host.RunFor(0.6);
            // Leaving the chain here, with a doubling still on offer, is what brings up the summed
            // result.
            last.Tap("RedPacket_WatchAnotherCanvas/popup/exitButton");
            var result = last.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10).Parent!.Parent!.GetRequiredComponent<View.RedPacket_CoinRewardCanvas>();
            // The result adds up the whole chain, across both restarts; the server paid each claim once.
            Assert.Equal(UserData.Instance.GoldCoinsShow(UserData.Instance.GoldCoins), result.coin0TMP.Content);
            Assert.Empty(PendingRewards.All);
            await AssertBalancesAreTheServers(server);
        });
    }

    /// <summary>
    /// The packet comes from a bubble inside a level that is never solved, so the offer must be
    /// resumed without any completed level behind it.
    /// </summary>
    [Fact]
    public async Task A_bubbles_doubling_offer_left_by_a_stopped_game_is_offered_again_at_home()
    {
        await Run(d =>
        {
            Ads.RedPacketFlowTests.ChainFromLevelOne(d);
            // EditFunctions reads the file afresh, so this change is added to what the chain setup
            // has written rather than replacing it.
            RewardFlow.EditFunctions(d, doc => doc["bubble"]!["open_level"] = 1);
        }, async (server, data) =>
        {
            int paid;
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                FirstStartToHome(g, server);
                UserData.Instance.TutorialStep = 2;
                g.Tap("MainUICanvas/gotoPlayButton");
                Assert.True(g.RunUntil(() => g.Has("IdiomLevelCanvas/bubbleIcons[0]"), 10), g.Dump());
                g.Host.RunFor(1);
                g.Tap("IdiomLevelCanvas/bubbleIcons[0]");
                Open(g, Packet);
                WatchVideo(g);
                g.WaitFor(Doubling, 10);
                // No level was solved and no doubling taken, so the balance is the bubble packet's
                // amount alone.
                paid = UserData.Instance.GoldCoins;
                Assert.True(paid > 0);
            }

            using var again = Restart(server, data);
            var offer = again.WaitFor(Doubling, 20).Parent!.Parent!.GetRequiredComponent<View.RedPacket_WatchAnotherCanvas>();
            Assert.Equal(UserData.Instance.GoldCoinsShow(paid), offer.coinsTMP.Content);
            again.Host.RunFor(0.6);
            // Declining the doubling goes straight to the result, so nothing is added to what was
            // paid before the stop.
            again.Tap("RedPacket_WatchAnotherCanvas/popup/exitButton");
            again.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10);
            // The title is the bubble's own, which shows that the kind of packet was stored along
            // with the offer.
            Assert.Equal("气泡红包", again.TextOf("RedPacket_CoinRewardCanvas/popup/Header/titleTMP"));
            Assert.Empty(PendingRewards.All);
            await AssertBalancesAreTheServers(server);
        });
    }

    /// <summary>
    /// The claim's first <paramref name="cuts"/> answers are cut after the server has paid; then the
    /// front answers as a server that repeats a paid token's amounts (flagged <c>replay</c>) does.
    /// </summary>
    private static Func<int> CutClaimAnswers(TestServer server, int cuts, List<string> tokens) =>
        CutAnswersAfterPaying(server, "/api/general/getGoldCoinsNuggets", "token", cuts, tokens);

    /// <summary>
    /// The route's first answer is cut after the server has carried the request out, the next ones
    /// up to <paramref name="cuts"/> are cut unsent; after that the front answers as a server that
    /// repeats the first answer (flagged <c>replay</c>) does. Each request's <paramref name="key"/>
    /// member is collected in <paramref name="keys"/>.
    /// </summary>
    private static Func<int> CutAnswersAfterPaying(TestServer server, string route, string key, int cuts, List<string> keys)
    {
        // Holds the server's one real answer and also marks whether the request has been carried
        // out: while it is null, the next call is forwarded.
        string? paid = null;
        // Counts each call on arrival, including those that are cut. With cuts at 2, call 1 is
        // forwarded and cut, call 2 is cut unsent, and call 3 gets the repeated answer.
        var calls = 0;
        server.Front.Override(route, async c =>
        {
            var call = Interlocked.Increment(ref calls);
            // The body is read here and again by the forwarding, which needs a stream that can be
            // rewound; the reader must leave it open for the same reason.
            c.Request.EnableBuffering();
            using (var reader = new StreamReader(c.Request.Body, leaveOpen: true))
            {
                var sent = JsonNode.Parse(Network.Envelope.UnwrapJson(await reader.ReadToEndAsync()))![key]!.GetValue<string>();
                // Requests are handled on the server's threads, and a List does not allow
                // simultaneous additions.
                lock (keys) keys.Add(sent);
            }
            // Without the rewind, the forwarded request would start at the end of the body and
            // reach the server empty.
            c.Request.Body.Position = 0;
            if (paid == null)
            {
                // The answer is kept before the connection is dropped, so the client's repeat
                // finds it and the server is not asked to pay again.
                paid = (await server.Front.ForwardAsync(c))!.Json;
                c.Abort();
                return;
            }
            // The limit matters only from the second call on, because the first has already
            // returned above whatever its value.
            if (call <= cuts)
            {
                c.Abort();
                return;
            }
            // Each repeat parses its own copy, so the flag is never written into the stored
            // answer.
            var replay = JsonNode.Parse(paid)!;
            replay["replay"] = true;
            c.Response.StatusCode = 200;
            await c.Response.WriteAsync(Network.Envelope.WrapJson(replay.ToJsonString()));
        });
        // Returns a function rather than a number, so the caller reads the count as it stands at
        // that moment.
        return () => calls;
    }

    /// <summary>
    /// With false, the repeat within the same game is answered; with true, both attempts are cut
    /// and the claim is finished by the next start.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_claim_whose_answer_is_cut_after_the_payment_is_sent_again_with_its_token_and_credited_once(bool acrossARestart)
    {
        await Run(d => RewardFlow.EditFunctions(d, RewardFlow.PlainChains), async (server, data) =>
        {
            var tokens = new List<string>();
            int before;
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                FirstStartToHome(g, server);
                before = UserData.Instance.GoldCoins;
                // The client sends a claim twice before giving up, so one cut leaves the repeat to
                // succeed and two cuts use up both attempts.
                var calls = CutClaimAnswers(server, acrossARestart ? 2 : 1, tokens);
                PlayLevel(g);
                Open(g, Packet);
                WatchVideo(g);
                if (!acrossARestart)
                {
                    // The one repeat brings the amounts: shown and credited once, as the server paid them.
                    RewardFlow.TakeResult(g);
                    Assert.Equal(2, calls());
                    Assert.True(UserData.Instance.GoldCoins > before);
                    // One history entry shows that the amount was booked once, although the claim
                    // was sent twice.
                    Assert.Single(UserData.Instance.WithdrawCoinHistory.title);
                    Assert.Empty(PendingRewards.All);
                    await AssertBalancesAreTheServers(server);
                    Assert.Single(tokens.Distinct());
                    // Ends this case here, since no claim is left for a restart to finish.
                    return;
                }
                // Neither attempt is answered: the player is told, and the claim waits in the store.
                Assert.True(g.RunUntil(() => calls() == 2 && !g.Has(Packet), 20), g.Dump());
                g.Host.RunFrames(3);
                Assert.Contains(CoinRewardCtrl.NoAnswerText, string.Join("|", g.Manager.topCanvas.GetComponentsInChildren<Text>().Select(t => t.Content)));
                // The stored claim carries its video's data, so the next start can send it without
                // asking the player to watch again.
                Assert.NotNull(Assert.Single(PendingRewards.All).adInfo);
            }

            using var again = Restart(server, data);
            // At the next start the claim goes out again with the same token and video; the server repeats
            // what it paid, which this start's balances hold already.
            var result = again.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 20).Parent!.Parent!.GetRequiredComponent<View.RedPacket_CoinRewardCanvas>();
            var login = await RewardFlow.ServerLogin(server, UserData.Instance.UUID);
            // The popup must show what the server really paid: its present total less the balance
            // from before the claim.
            Assert.Equal(UserData.Instance.GoldCoinsShow(login.goldCoins - before), result.coin0TMP.Content);
            // Adding the repeated amounts to balances that came with the login would leave the
            // client one payment ahead of the server.
            await AssertBalancesAreTheServers(server);
            Assert.Empty(PendingRewards.All);
            // The override was left in place across the restart: two cut requests from the first
            // game and one repeat from the second, all with one token.
            Assert.Equal(3, tokens.Count);
            Assert.Single(tokens.Distinct());
        });
    }

    private const string Screen = "WithdrawCanvas";
    private const string NuggetButton = Screen + "/NuggetCard/WithdrawNuggetButton";
    /// <summary>
    /// The remaining count for today on the first nugget option. It goes from 1 to 0 when a
    /// withdrawal is counted, so it shows whether the client has taken note of it.
    /// </summary>
    private const string FirstOption = "ItemNuggets/ItemNuggets[0]/LeftToday/LeftTodayTMP";

    /// <summary>
    /// The request number plays the part that the token plays for a claim. With false, the repeat
    /// is answered in the same game; with true, the next start has to settle the withdrawal.
    /// </summary>
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public async Task A_withdrawal_whose_answer_is_cut_is_asked_again_by_its_request_number_and_counted_once(bool acrossARestart)
    {
        await Run(null, async (server, data) =>
        {
            var orders = new List<string>();
            SqlGameStore store;
            string uuid;
            using (var g = new TestGame(withManager: false, dataPath: data))
            {
                FirstStartToHome(g, server);
                store = (SqlGameStore)server.Server!.Store;
                // Kept for the final look at the store, which happens after the game and its
                // player data are gone.
                uuid = UserData.Instance.UUID;
                // Enough for two withdrawals of the first option: only one may be paid.
                await store.SetBalancesAsync(UserData.Instance.UUID, 0, 6000);
                // The store was changed without the client knowing, so its own copy is set to
                // match before the screen opens.
                UserData.Instance.Nuggets = 6000;
                var calls = CutAnswersAfterPaying(server, "/api/withdraw/nugget", "request_no", acrossARestart ? 2 : 1, orders);
                Assert.NotNull(CoinNuggetCtrl.Add(CurrencyType.GoldCoin, g.Get("MainUICanvas")));
                g.WaitFor(NuggetButton);
                g.Host.RunFrames(2);
                Assert.Equal("今天剩余1次", g.TextOf(FirstOption));
                g.Tap(NuggetButton);
                if (!acrossARestart)
                {
                    g.WaitFor("WithdrawCashDoneCanvas/popup/CloseButton1", 10);
                    Assert.Equal("今天剩余0次", g.TextOf(FirstOption));
                    Assert.Equal(3000, UserData.Instance.Nuggets);
                    Assert.Empty(PendingWithdrawals.All);
                }
                else
                {
                    // Both attempts have reached the front by then, but the client still needs a
                    // moment to see the second one fail.
                    Assert.True(g.RunUntil(() => calls() == 2, 20));
                    g.Host.RunFor(0.5);
                    Assert.Single(PendingWithdrawals.All);
                    // Without an answer nothing is deducted on the client, although the server has
                    // already paid; the two differ until the next start.
                    Assert.Equal(6000, UserData.Instance.Nuggets);
                }
            }
            if (acrossARestart)
            {
                using var again = Restart(server, data);
                // The start itself asks again and clears the entry; the withdrawal screen has not
                // been opened at this point.
                Assert.True(again.RunUntil(() => PendingWithdrawals.All.Count == 0, 20), again.Dump());
                again.Host.RunFrames(3);
                Assert.Contains("上次的提现已完成：¥0.30元", string.Join("|", again.Manager.topCanvas.GetComponentsInChildren<Text>().Select(t => t.Content)));
                Assert.Equal(3000, UserData.Instance.Nuggets);
                // The option's day counter holds the withdrawal the game never heard about.
                Assert.NotNull(CoinNuggetCtrl.Add(CurrencyType.GoldCoin, again.Get("MainUICanvas")));
                again.WaitFor(NuggetButton);
                again.Host.RunFrames(2);
                Assert.Equal("今天剩余0次", again.TextOf(FirstOption));
            }
            var player = (await store.GetPlayerAsync(uuid))!;
            // One withdrawal costs 3000, so 6000 leaves 3000 and a count of 1. A second payment
            // would have left 0 and 2.
            Assert.Equal((3000, 1), (player.Nuggets, player.WithdrawTimes));
            Assert.Single(orders.Distinct());
        });
    }
}
