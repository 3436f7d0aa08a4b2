/*
 * Opens screens by name through the debug tools and checks that they draw properly over the home
 * screen. One test walks the whole list from ScreenOpener, opening and closing each screen by
 * script and reading its visible texts, then compares the balances with those at the start. The
 * other drives the debug panel itself: F12 brings up its card, and a name typed there opens a
 * screen.
 */
using Common;
using Main;
using MyAssets;
using Vornell.Engine;
using Xunit;
using static Vornell.Client.Tests.GameFlow;

namespace Vornell.Client.Tests;

public class DebugPanelTests
{
    [Fact]
    public async Task Every_catalogue_screen_opens_by_name_over_home_and_no_balance_moves()
    {
        await using var server = await TestServer.StartAsync();
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        // Screens opened this way are only for looking at, so none may pay, spend or advance a
        // level.
        var before = (UserData.Instance.GoldCoins, UserData.Instance.Nuggets, UserData.Instance.IdiomLevelCompleted);
        var screens = ScreenOpener.Screens();
        Assert.Contains(Prefab.SettingsCanvas, screens);
        // A prefab that is only a piece of a screen must stay out of the list.
        Assert.DoesNotContain(Prefab.Word, screens);

        // Screens whose picture must carry a figure: the named text shows a number.
        var figures = new Dictionary<string, string>
        {
            [Prefab.WithdrawCashDoneCanvas] = "RewardsText", [Prefab.WithdrawRewardPopup] = "RewardTextTMP1",
            [Prefab.ActivityDiamondCollectTaskDonePopup] = "RewardsText", [Prefab.ActivityDiamondPaymentTaskDonePopup] = "RewardTextTMP1",
            [Prefab.ActivityDiamondCollectDonePopup] = "RewardsText", [Prefab.ActivityDiamondTreasureBoxRewardsPopup] = "DiamondsText",
            [Prefab.ActivityLevelChallengeReceiveCanvas] = "CurCoin", [Prefab.ActivityCumulativeDaysCanvas] = "RewardTextTMP",
        };
        foreach (var screen in screens.Append(Prefab.__DEBUG__))
        {
            // The step itself fails when the screen is not drawn above home.
            var open = g.Host.RunScript($"open-screen {screen}\nsleep 0.6\n");
            Assert.True(open.ExitCode == ScriptRunner.Success, $"{screen}: {open.FailureMessage}\n{g.Dump()}");
            // Hidden nodes are left out, since their texts may not have been filled in.
            var texts = g.Game.Scene.Root.GetComponentsInChildren<Vornell.Engine.Text>().Where(t => t.Node.ActiveInHierarchy).Select(t => t.PlainText).ToList();
            // A doubled unit appears when an amount that already carries 元 is put into a text that
            // adds it again.
            Assert.DoesNotContain(texts, t => t.Contains("元元", StringComparison.Ordinal));
            // Screens without an entry skip this check. Several nodes can share the name, and one
            // with an ASCII digit is enough.
            if (figures.TryGetValue(screen, out var figure))
                Assert.True(Automation.FindAll(g.Game, figure).Any(n => Automation.TextOf(n)?.Any(char.IsAsciiDigit) == true), $"{screen} shows no figure in {figure}");
            // Closed before the next round, so each screen is opened over home and not over the
            // one before.
            Assert.True(g.Host.RunScript("close-screen\n").ExitCode == ScriptRunner.Success, screen);
        }

        Assert.True(g.Has("MainUICanvas/gotoPlayButton"));
        // An exception that was caught and logged would not fail a script step, so the log is
        // searched as well.
        var failures = g.LogLines.Where(l => l.Contains("Exception", StringComparison.Ordinal)).ToList();
        Assert.True(failures.Count == 0, string.Join("\n", failures));
        Assert.Equal(before, (UserData.Instance.GoldCoins, UserData.Instance.Nuggets, UserData.Instance.IdiomLevelCompleted));
    }

    [Fact]
    public async Task F12_shows_the_run_figures_and_the_panel_opens_a_screen_typed_by_name()
    {
        await using var server = await TestServer.StartAsync();
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        var panel = MyAssets.Manager.Create(Prefab.__DEBUG__, g.Get("MainUICanvas"))!;
        g.Host.RunFrames(1);
        // The panel exists but stays invisible until F12 builds its card.
        Assert.Null(g.Find("__DEBUG__/Card"));

        g.Game.Input.QueueKey(Key.F12);
        g.Host.RunFor(0.5);
        var info = g.TextOf("__DEBUG__/Card/Info");
        Assert.Contains(UserData.Instance.UUID, info);
        Assert.Contains(AppCfg.Instance.ServerAddress, info);
        Assert.Contains("激励视频：", info);
        Assert.Contains("FPS", info);

        Assert.True(g.Host.RunScript("type __DEBUG__/Card/ScreenName SettingsCanvas\ntap __DEBUG__/Card/OpenButton\n").ExitCode == ScriptRunner.Success);
        g.WaitFor("SettingsCanvas", 2);
        // Opening a screen takes the card away, while the panel node itself lives on.
        Assert.Null(g.Find("__DEBUG__/Card"));
        Assert.False(panel.IsDestroyed);
    }
}
