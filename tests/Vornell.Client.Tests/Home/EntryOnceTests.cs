using Vornell.Engine;
using Xunit;
using static Vornell.Client.Tests.GameFlow;

namespace Vornell.Client.Tests.Home;

public class EntryOnceTests
{
    [Theory]
    [InlineData("MainUICanvas/Top/InvitationButton", "ActivityInvitationCanvas")]
    [InlineData("MainUICanvas/CumulativeDaysButton", "ActivityCumulativeDaysCanvas")]
    [InlineData("MainUICanvas/Top/CoinAndNuggetGroup/GoldCoinButton", "WithdrawCanvas")]
    [InlineData("MainUICanvas/headButton", "SettingsCanvas")]
    public async Task A_quick_double_tap_on_a_home_entry_opens_its_screen_once(string entry, string screen)
    {
        await using var server = await TestServer.StartAsync();
        using var g = new TestGame(withManager: false);
        FirstStartToHome(g, server);
        // Past the first home's tutorial and its popups, the entries are free to tap.
        Rewards.RewardFlow.BackHomeFromTheBoard(g);
        g.Host.RunFor(0.5);
        foreach (var popup in g.Manager.redPacketCanvas.Children.ToList()) popup.Destroy();
        g.Host.RunFrames(2);

        // Both taps arrive in one frame, before the first one's screen can cover the entry.
        Assert.Null(Automation.WhyNotTappable(g.Game, g.Get(entry)));
        Automation.QueueTap(g.Game, g.Get(entry));
        Automation.QueueTap(g.Game, g.Get(entry));
        g.Host.RunFor(1);
        Assert.Single(Automation.FindAll(g.Game, screen), n => n.Name == screen);
    }
}
