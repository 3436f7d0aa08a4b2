using Common;
using Vornell.Engine;
using Xunit;
using static Vornell.Client.Tests.Ads.RedPacketFlowTests;
using static Vornell.Client.Tests.GameFlow;

namespace Vornell.Client.Tests.Ads;

/// <summary>Escape acts as the back or close control of the screen on top, Enter as a popup's main button.</summary>
public class EscapeKeyTests
{
    private static void Press(TestGame g, Key key)
    {
        g.Game.Input.QueueKey(key);
        g.Host.RunFrames(2);
    }

    [Fact]
    public async Task Escape_closes_each_red_packet_popup_once_its_close_control_shows_and_then_leaves_the_level()
    {
        await using var server = await TestServer.StartAsync(ChainFromLevelOne);
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        // The diamond activity's introduction, which level 2 would open over the board, has been seen.
        KeyValueStore.SetInt(Activity.Diamond.FirstShowCtrl.ShownKey, 1);
        g.Tap("MainUICanvas/gotoPlayButton");
        g.WaitFor("IdiomLevelCanvas/words");
        Assert.True(g.Host.RunScript("play-level\n").ExitCode == ScriptRunner.Success);

        // The red packet's close mark waits 3 seconds; until then Escape reaches nothing (not the screens under it).
        g.WaitFor("RedPacket_CoinCanvas/popup/openButton", 20);
        Press(g, Key.Back);
        Assert.True(g.Has("RedPacket_CoinCanvas"));
        Assert.True(g.Has("IdiomLevelCompletedCanvas"));
        g.Host.RunFor(3.2);
        Press(g, Key.Back);
        Assert.False(g.Has("RedPacket_CoinCanvas"), g.Dump());
        Assert.True(g.Has("IdiomLevelCompletedCanvas"));

        // The next level's red packet: Enter opens it (its main button), the offer and the result close with Escape.
        Press(g, Key.Enter);
        g.WaitFor("IdiomLevelCanvas/words");
        Assert.True(g.Host.RunScript("play-level\n").ExitCode == ScriptRunner.Success);
        g.WaitFor("RedPacket_CoinCanvas/popup/openButton", 20);
        g.Host.RunFor(0.6);
        Press(g, Key.Enter);
        WatchVideo(g);
        g.WaitFor("RedPacket_WatchAnotherCanvas/popup/exitButton", 10);
        g.Host.RunFor(0.6);
        Press(g, Key.Back);
        g.WaitFor("RedPacket_CoinRewardCanvas/popup/closeButton", 10);
        Assert.False(g.Has("RedPacket_WatchAnotherCanvas"));
        g.Host.RunFor(0.6);
        Press(g, Key.Back);
        Assert.True(g.RunUntil(() => !g.Has("RedPacket_CoinRewardCanvas"), 2), g.Dump());

        // The level-completed screen's way back is home.
        Assert.True(g.RunUntil(() => g.Manager.redPacketCanvas.Children.All(c => c.IsDestroyed || !c.ActiveSelf), 5), g.Dump());
        Press(g, Key.Back);
        Assert.True(g.RunUntil(() => !g.Has("IdiomLevelCompletedCanvas") && g.Has("MainUICanvas/gotoPlayButton"), 3), g.Dump());
    }

    [Fact]
    public void Escape_takes_an_info_popups_second_button_and_leaves_a_one_button_popup_standing()
    {
        using var g = new TestGame();
        var answers = new List<string>();
        InfoPopup.Show("确认？", "确定", () => answers.Add("ok"), "取消", () => answers.Add("no"));
        g.Host.RunFor(0.6);
        Press(g, Key.Back);
        Assert.Equal(["no"], answers);
        Assert.False(g.Has("InfoPopup"));

        InfoPopup.Show("网络异常", "确定", () => answers.Add("ok"), null, null);
        g.Host.RunFor(0.6);
        Press(g, Key.Back);
        Assert.True(g.Has("InfoPopup"));
        Press(g, Key.Enter);
        Assert.Equal(["no", "ok"], answers);
        Assert.False(g.Has("InfoPopup"));
    }
}
