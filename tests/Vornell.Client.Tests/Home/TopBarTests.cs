/*
 * Drives the top bar's currency display through its event, with the bar built on a bare host
 * screen. StartTopBar sets the balances, builds the bar and runs two frames; a test then changes
 * UserData, sends the gain and follows the view frame by frame. The new balance comes from
 * UserData, while the event's two numbers decide which currency is animated. The balance must
 * therefore be changed before the event is sent.
 */
using Common;
using Main;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Home;

public class TopBarTests
{
    /// <summary>
    /// The balances are set before the bar is built, so it opens on them. The caller owns the
    /// returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, View.TopUI View) StartTopBar(int coins, int nuggets)
    {
        var g = new TestGame();
        UserData.Instance.GoldCoins = coins;
        UserData.Instance.Nuggets = nuggets;
        var screen = View.UiKit.Screen("HostScreen", 5);
        g.Game.Scene.Add(screen);
        var bar = Main.TopUITemplate.Build();
        bar.SetParent(screen);
        TopUICtrl.Add(bar);
        g.Host.RunFrames(2);
        return (g, bar.GetRequiredComponent<View.TopUI>());
    }

    [Fact]
    public void A_gold_coin_reward_flies_in_and_ends_on_the_new_balance_with_its_gain()
    {
        var (g, v) = StartTopBar(100, 7);
        using var _ = g;
        // 100 gold coins show as 1.00 yuan, while nuggets show as a plain number.
        Assert.Equal("1.00元", v.coinTexts[0].Content);
        Assert.Equal("7", v.coinTexts[1].Content);

        UserData.Instance.GoldCoins += 500;
        MyEvents.SendUpdateCurrencies(500, 0);

        // The balance waits for the flight; the unchanged nuggets are set at once, without a flight.
        Assert.Equal("1.00元", v.coinTexts[0].Content);
        g.Host.RunFrames(2);
        // A gain of 0 starts no flight, so only the coin animation is on.
        Assert.True(v.CoinSpinAnim.Node.ActiveSelf);
        Assert.False(v.NuggetSpineAnim.Node.ActiveSelf);

        var gains = new List<string>();
        // Measured on the game's clock, not on real time, and 0.1 seconds past the flight so that
        // its last frame is included.
        var end = g.Game.Clock.Time + TopUICtrl.FlySeconds + 0.1;
        while (g.Game.Clock.Time < end)
        {
            g.Host.Step();
            // The label is visible only for part of the time, so its text is collected on each
            // frame where it shows.
            if (v.CoinToast.Node.ActiveInHierarchy) gains.Add(v.CoinToast.Content);
            Assert.False(v.NuggetToast.Node.ActiveInHierarchy);
        }

        // 100 + 500 = 600 coins, shown as 6.00 yuan once the flight has landed.
        Assert.Equal("6.00元", v.coinTexts[0].Content);
        Assert.False(v.CoinSpinAnim.Node.ActiveSelf);
        // Needed beside the next check, which would also pass if the label had never appeared.
        Assert.Contains("+5.00元", gains);
        Assert.All(gains, s => Assert.Equal("+5.00元", s));

        // The label rises, fades and is put back at its origin, opaque again.
        g.Host.RunFor(3);
        Assert.False(v.CoinToast.Node.ActiveSelf);
        // Position and opacity must be restored, or the next gain would start displaced and faded.
        Assert.Equal(System.Numerics.Vector2.Zero, v.CoinToast.Node.Position);
        Assert.Equal(1f, v.CoinToast.Node.Opacity);
    }

    /// <summary>
    /// The mirror case: 7 + 500 = 507 nuggets, while the coin balance, its animation and its gain
    /// label stay untouched.
    /// </summary>
    [Fact]
    public void A_nugget_only_reward_animates_only_the_nuggets()
    {
        var (g, v) = StartTopBar(100, 7);
        using var _ = g;

        UserData.Instance.Nuggets += 500;
        MyEvents.SendUpdateCurrencies(0, 500);
        g.Host.RunFrames(2);

        Assert.False(v.CoinSpinAnim.Node.ActiveSelf);
        Assert.True(v.NuggetSpineAnim.Node.ActiveSelf);
        g.Host.RunFor(TopUICtrl.FlySeconds + 0.1);
        Assert.Equal("507", v.coinTexts[1].Content);
        Assert.Equal("1.00元", v.coinTexts[0].Content);
        Assert.False(v.CoinToast.Node.ActiveSelf);
    }

    /// <summary>
    /// The amount is inclusive, so 1000 shows the hand and 999 does not. With the switch off no
    /// balance shows it.
    /// </summary>
    [Theory]
    [InlineData(true, 1500, true)]
    [InlineData(true, 1000, true)]
    [InlineData(true, 999, false)]
    [InlineData(false, 1500, false)]
    public void Withdrawal_hint_shows_for_five_seconds_once_the_coins_reach_the_hint_amount(bool on, int coins, bool shown)
    {
        var (g, v) = StartTopBar(0, 0);
        using var _ = g;
        MyAssets.Manager.GuideHand = new MyAssets.GuideHand { withdraw_guide_switch = on, withdraw_guide_num = 1000 };
        UserData.Instance.GoldCoins = coins;

        // An event without any gain is enough to make the bar check the hint against the current
        // balance.
        MyEvents.SendUpdateCurrencies(0, 0);
        Assert.Equal(shown, v.GuideHand.ActiveSelf);

        g.Host.RunFor(TopUICtrl.GuideHandSeconds + 0.1);
        // Holds for all four cases: a hand that was shown has gone, and one that was not shown
        // does not turn up late.
        Assert.False(v.GuideHand.ActiveSelf);
    }

    [Fact]
    public void Home_button_sends_the_player_home()
    {
        var (g, v) = StartTopBar(0, 0);
        using var _ = g;
        var home = 0;
        // Counts the events, so that a button wired up twice would be noticed.
        MyEventManager.StartListening(MyEvents.GoHome, _ => home++);

        v.HomeButton.Click();

        Assert.Equal(1, home);
    }
}
