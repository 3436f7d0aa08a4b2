/*
 * Plays the red packet from its popup to the paid reward against a started server. A finished
 * level or a bubble opens the packet, a rewarded video is watched, the claim is credited, and
 * doubling offers may follow before the result screen. The tests take balances before and after
 * and compare the client's figures with a fresh login on the server, so a reward shown but not
 * paid, or paid twice, fails. What the server offers is set by editing functions.json in its
 * documents folder as it starts.
 */
using System.Text.Json.Nodes;
using Common;
using Vornell.Engine;
using Xunit;
using static Vornell.Client.Tests.GameFlow;

namespace Vornell.Client.Tests.Ads;

public class RedPacketFlowTests
{
    /// <summary>Doublings from the first level on, and no interstitials, so the chain is the player's alone.</summary>
    internal static void ChainFromLevelOne(string documents)
    {
        // Edits the file in place and writes it back whole. The named sections must already exist,
        // since a missing one ends in a null reference rather than being added.
        var path = Path.Combine(documents, "functions.json");
        var doc = JsonNode.Parse(File.ReadAllText(path))!;
        doc["watch_another"]!["open_level"] = 0;
        doc["watch_another_delay"]!["switch"] = false;
        doc["inters_open_strategy"]!["full_screen_switch"] = false;
        doc["inters_open_strategy"]!["half_screen_switch"] = false;
        File.WriteAllText(path, doc.ToJsonString());
    }

    [Fact]
    public async Task A_level_red_packet_is_watched_claimed_doubled_twice_and_shown_as_one_total()
    {
        await using var server = await TestServer.StartAsync(ChainFromLevelOne);
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        // Rewards vary, so every amount below is a difference from this balance and not a fixed
        // number.
        var before = UserData.Instance.GoldCoins;

        g.Tap("MainUICanvas/gotoPlayButton");
        g.WaitFor("IdiomLevelCanvas/words");
        var play = g.Host.RunScript("play-level\n");
        Assert.True(play.ExitCode == ScriptRunner.Success, play.FailureMessage);
        g.WaitFor("RedPacket_CoinCanvas/popup/openButton", 20);
        var packet = g.Get("RedPacket_CoinCanvas").GetRequiredComponent<View.RedPacket_CoinCanvas>();
        Assert.Equal("通关红包", packet.titleTMP.Content);
        g.Host.RunFor(0.6); // the envelope grows in first

        g.Tap("RedPacket_CoinCanvas/popup/openButton");
        WatchVideo(g);
        // The button sits in the popup, which sits in the canvas, so two steps up reach the node
        // that carries the view.
        var offer = g.WaitFor("RedPacket_WatchAnotherCanvas/popup/adButton", 10).Parent!.Parent!.GetRequiredComponent<View.RedPacket_WatchAnotherCanvas>();
        Assert.Equal("剩余2次可翻倍", offer.DoubleTimesText.Content);
        g.Host.RunFor(0.6);
        // The first claim is already credited when the offer appears, so the difference is that
        // one reward.
        var first = UserData.Instance.GoldCoins - before;
        Assert.True(first > 0);
        Assert.Equal(UserData.Instance.GoldCoinsShow(first), offer.coinsTMP.Content);

        g.Tap("RedPacket_WatchAnotherCanvas/popup/adButton");
        WatchVideo(g);
        // The offer has the same node name before and after a doubling, so waiting for its
        // presence would pass at once. The remaining count falling from 2 to 1 proves the second
        // claim was answered. The null-conditional steps allow for frames in which the canvas is
        // absent.
        Assert.True(g.RunUntil(() => g.Find("RedPacket_WatchAnotherCanvas")?.GetComponent<View.RedPacket_WatchAnotherCanvas>()?.DoubleTimesText.Content == "剩余1次可翻倍", 10), g.Dump());
        g.Host.RunFor(0.6);
        g.Tap("RedPacket_WatchAnotherCanvas/popup/adButton");
        WatchVideo(g);

        var result = g.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10).Parent!.Parent!.GetRequiredComponent<View.RedPacket_CoinRewardCanvas>();
        g.Host.RunFor(0.6);
        // Covers three claims: the first video and the two doublings. The result screen must show
        // their sum, not the last one.
        var total = UserData.Instance.GoldCoins - before;
        Assert.Equal(UserData.Instance.GoldCoinsShow(total), result.coin0TMP.Content);
        // One history entry for each of the three claims.
        Assert.Equal(3, UserData.Instance.WithdrawCoinHistory.title.Count);

        // The server credited the same three claims once each.
        var login = await Rewards.RewardFlow.ServerLogin(server, UserData.Instance.UUID);
        Assert.Equal((UserData.Instance.GoldCoins, UserData.Instance.Nuggets), (login.goldCoins, login.nuggets));

        g.Tap("RedPacket_CoinRewardCanvas/popup/closeButton");
        g.RunUntil(() => !g.Has("RedPacket_CoinRewardCanvas"), 5);
    }

    [Fact]
    public async Task The_red_packet_script_ends_with_the_top_bar_grown_by_exactly_the_servers_amount()
    {
        await using var server = await TestServer.StartAsync();
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        // Taken from the server and not from the client, so the check does not rest on the
        // client's own sums.
        var before = (await Rewards.RewardFlow.ServerLogin(server, UserData.Instance.UUID)).goldCoins;

        g.RunScript("red-packet.txt");

        var after = (await Rewards.RewardFlow.ServerLogin(server, UserData.Instance.UUID)).goldCoins;
        Assert.True(after > before);
        // The bar shows formatted text, so the server's total goes through the same formatter
        // before the two are compared.
        Assert.Equal(UserData.Instance.GoldCoinsShow(after), g.TextOf("IdiomLevelCompletedCanvas/topUI/*/coinTexts[0]"));
    }

    [Fact]
    public async Task A_video_the_ad_network_makes_no_record_for_says_so_and_pays_nothing_and_the_next_video_pays()
    {
        await using var server = await TestServer.StartAsync();
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        var coins = UserData.Instance.GoldCoins;
        // Only the answer to the record request is replaced. The video still plays to its end and
        // can be closed, which leaves the missing record as the one reason for not paying.
        server.Front.OverrideBody(Vornell.Server.Api.AdNetworkApi.RecordPath, "{\"errcode\":41003,\"errmsg\":\"unknown or expired impression\"}");
        g.RunScriptText("""
            tap MainUICanvas/gotoPlayButton
            wait IdiomLevelCanvas/words 10
            play-level
            wait RedPacket_CoinCanvas/popup/openButton 20
            sleep 0.6
            tap RedPacket_CoinCanvas/popup/openButton
            wait RewardVideoOverlay/adCloseButton 20
            expect-text RewardVideoOverlay/adHint 奖励发放失败
            tap RewardVideoOverlay/adCloseButton
            gone RewardVideoOverlay 5
            """, "unrecorded video");
        g.Host.RunFor(1);
        // No record, no claim: the red packet is still there to open, and nothing was paid.
        Assert.True(g.Has("RedPacket_CoinCanvas/popup/openButton"), g.Dump());
        // Checked on both sides: the client must not credit by itself, and the server must not
        // have paid a claim.
        Assert.Equal(coins, UserData.Instance.GoldCoins);
        Assert.Equal(coins, (await Rewards.RewardFlow.ServerLogin(server, UserData.Instance.UUID)).goldCoins);

        // With the override still in place the next video would go unrecorded as well.
        server.Front.ClearOverrides();
        // The first tap loads the next video, the second shows it.
        g.Tap("RedPacket_CoinCanvas/popup/openButton");
        Assert.True(g.RunUntil(() => AD.Manager.RewardVideoAdState == AD.ADState.Cached, 5));
        g.Tap("RedPacket_CoinCanvas/popup/openButton");
        WatchVideo(g);
        Assert.True(g.RunUntil(() => UserData.Instance.GoldCoins > coins, 10), g.Dump());
    }

    /// <summary>
    /// Adds nothing to RewardIcon; it lets the test put an icon on a bare node and recognise that
    /// very instance in the event.
    /// </summary>
    private sealed class TestIcon : RedPacket.RewardIcon { }

    [Fact]
    public async Task A_bubbles_red_packet_claims_its_token_counts_the_bubble_and_tells_the_icons()
    {
        await using var server = await TestServer.StartAsync(documents =>
        {
            // Runs before the file is read again below, so both sets of changes end up in it.
            ChainFromLevelOne(documents);
            var path = Path.Combine(documents, "functions.json");
            var doc = JsonNode.Parse(File.ReadAllText(path))!;
            doc["bubble"]!["open_level"] = 0;
            // With doublings off, the flow goes from the video straight to the result screen.
            doc["watch_another"]!["switch"] = false;
            File.WriteAllText(path, doc.ToJsonString());
        });
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);

        var token = "";
        // A refusal throws with the server's message instead of leaving the token empty.
        var asked = g.Manager.StartCoroutine(Network.Protocol.EnterIdiomLevelBubble((_, t) => token = t, msg => throw new Xunit.Sdk.XunitException(msg)));
        Assert.True(g.RunUntil(() => asked.IsDone, 10));
        Assert.NotEmpty(token);

        var icon = g.Game.Scene.Add(new Node("bubble")).AddComponent<TestIcon>();
        icon.Token = token;
        object? told = null;
        // Must listen before the popup opens, because the event is raised during the flow and its
        // payload is kept for the check at the end.
        MyEventManager.StartListening(MyEvents.GetBubbleRedPacket, m => told = MyEvents.Get<object>(m, MyEvents.GetBubbleRedPacket));
        var coins = UserData.Instance.GoldCoins;

        RedPacket.CoinRewardCtrl.TryPopupBubble(icon);
        g.WaitFor("RedPacket_CoinCanvas/popup/openButton");
        Assert.Equal("气泡红包", g.TextOf("RedPacket_CoinCanvas/popup/titleTMP"));
        g.Host.RunFor(0.6);
        g.Tap("RedPacket_CoinCanvas/popup/openButton");
        WatchVideo(g);
        g.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10);

        // The event carries the icon itself, so listeners can tell which bubble was opened.
        Assert.Same(icon, told);
        Assert.Equal(1, UserData.Instance.BubbleData.GetCountToday());
        Assert.True(UserData.Instance.GoldCoins > coins);
    }

}
