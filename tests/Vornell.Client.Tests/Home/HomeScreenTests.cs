/*
 * Runs the home screen in a headless TestGame and checks what it shows and where its buttons lead.
 * StartHome fills the shared UserData, adds the screen and lets two frames pass; tests then tap
 * through Automation or move the clock and read texts back from the node tree. Covered are
 * balances and level, the looping notices and banner, the first-play tutorial, the check-in entry,
 * and the screens opened above home.
 */
using System.Text.RegularExpressions;
using Common;
using Main;
using Network;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Home;

public class HomeScreenTests
{
    /// <summary>
    /// Starts home for a player who has finished four levels and the tutorial. The callback runs
    /// after these defaults and before the screen is added, so its changes are in the first
    /// display. The caller owns the returned game and must dispose it.
    /// </summary>
    private static (TestGame Game, Node Home) StartHome(Action<UserData>? player = null)
    {
        var g = new TestGame();
        // Play opens the board, which needs the level data that start-up loads.
        MyAssets.Manager.LoadIdiomLevelCfg();
        var user = UserData.Instance;
        user.WxUserInfo = new WXUserInfo { nickname = "一二三四五六七八" };
        user.GoldCoins = 12345;
        user.Nuggets = 678;
        user.IdiomLevelCompleted = 4;
        user.TutorialStep = 1001;
        player?.Invoke(user);
        var home = HomeCtrl.Add().Node;
        g.Host.RunFrames(2);
        return (g, home);
    }

    private static string TextAt(Node root, string path) => root.Find(path)!.GetRequiredComponent<Text>().Content;

    private static void Tap(TestGame g, Node node)
    {
        // WhyNotTappable returns null when a tap would land, so a covered or hidden button fails
        // here with its reason.
        Assert.Null(Automation.WhyNotTappable(g.Game, node));
        Automation.QueueTap(g.Game, node);
        g.Host.RunFrames(1);
    }

    [Fact]
    public void Home_shows_the_cut_nickname_the_balances_and_the_level_to_play()
    {
        var (g, home) = StartHome();
        // A value taken out of a tuple cannot be declared with using, so this second variable
        // disposes the game at the end of the test.
        using var _ = g;

        Assert.Equal(GameState.Home, g.Manager.State);
        Assert.Equal("一二三四...", TextAt(home, "headButton/NameText"));
        // Gold coins are hundredths of a yuan: 12345 shows as 123.45. Nuggets are shown as they
        // are.
        Assert.Equal("123.45元", TextAt(home, "Top/CoinAndNuggetGroup/GoldCoinButton/coinTexts[0]"));
        Assert.Equal("678", TextAt(home, "Top/CoinAndNuggetGroup/NuggetButton/coinTexts[1]"));
        // The level to play is one above the number completed, here 4 + 1.
        Assert.Equal("第 5 关", TextAt(home, "gotoPlayButton/LevelText"));
        Assert.False(home.Find("Tutorial")!.ActiveSelf);
    }

    [Fact]
    public void Notices_and_banner_run_with_made_up_withdrawals()
    {
        var (g, home) = StartHome();
        using var _ = g;
        var banner = home.FindDeep("SpineAnim")!;
        var amount = new Regex(@"^提现(\d+\.\d\d)元！$");

        // One round takes 1 + 2.5 + 1.5 = 5 seconds. The banner is seen at second 1 and gone at
        // 3.5, and three rounds show that this repeats.
        for (var round = 0; round < 3; round++)
        {
            g.Host.RunFor(1);
            Assert.True(banner.ActiveSelf);
            Assert.Matches(@"^提现(300|500|800|1000)元！$", TextAt(banner, "withdrawText1"));
            Assert.EndsWith("*", TextAt(banner, "NickNameText1"));
            foreach (var note in home.FindDeep("homeNotes")!.Children)
            {
                var m = amount.Match(TextAt(note, "WithdrawText"));
                Assert.True(m.Success, TextAt(note, "WithdrawText"));
                Assert.InRange(double.Parse(m.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture), 0.31, 3.0);
                // The pattern allows hours 01 to 12 only, which matches the twelve-hour clock of
                // the notices.
                Assert.Matches(@"^(0[1-9]|1[0-2]):[0-5]\d:[0-5]\d$", TextAt(note, "DateText"));
            }
            g.Host.RunFor(2.5);
            Assert.False(banner.ActiveSelf);
            g.Host.RunFor(1.5);
        }
    }

    [Fact]
    public void Notices_scroll_up_and_wrap_round_to_the_bottom()
    {
        var (g, home) = StartHome();
        using var _ = g;
        // The array holds on to the nodes themselves, so index 0 stays the same notice after it
        // has wrapped round.
        var notes = home.FindDeep("homeNotes")!.Children.ToArray();
        var h = notes[0].Height;
        // Notice 0 wraps once it is two heights above its start, so this is measured before any
        // long run.
        var top = notes[0].Position.Y + 2 * h;
        var bottom = notes[3].Position.Y;
        var first = TextAt(notes[0], "WithdrawText") + TextAt(notes[0], "NameText") + TextAt(notes[0], "DateText");

        g.Host.RunFor(1);
        // The value top - 2h is the starting place. One second at 20 units climbs about 20, and 15
        // leaves room for frame timing.
        Assert.True(notes[0].Position.Y > top - 2 * h + 15);

        // Notice 0 climbs 2h at 20 units a second, then starts again from notice 3's place with a new text.
        g.Host.RunFor(2 * h / 20);
        // One second more than the climb has passed, so the notice is about 20 units above the
        // bottom place; 25 gives a small margin.
        Assert.InRange(notes[0].Position.Y, bottom, bottom + 25);
        var next = TextAt(notes[0], "WithdrawText") + TextAt(notes[0], "NameText") + TextAt(notes[0], "DateText");
        Assert.NotEqual(first, next);
    }

    [Fact]
    public void A_new_player_is_led_to_the_play_button_and_play_starts_the_level_loop()
    {
        // Step 0 with no level completed is what turns the tutorial on, and both must be set
        // before the screen appears.
        var (g, home) = StartHome(u =>
        {
            u.IdiomLevelCompleted = 0;
            u.TutorialStep = 0;
        });
        using var _ = g;
        var plays = 0;
        MyEventManager.StartListening(MyEvents.GotoPlayIdiom, _ => plays++);

        Assert.True(home.Find("Tutorial")!.ActiveSelf);
        Assert.True(home.Find("TutorialHandIcon")!.ActiveSelf);
        Assert.Equal("第 1 关", TextAt(home, "gotoPlayButton/LevelText"));
        // The overlay leaves only the play button to tap.
        Assert.Contains("covered by", Automation.WhyNotTappable(g.Game, home.FindDeep("GoldCoinButton")!));

        Tap(g, home.Find("gotoPlayButton")!);

        Assert.Equal(1, plays);
        // Pressing play moves the tutorial from step 0 to 1, the step at which the board's own
        // tutorial starts.
        Assert.Equal(1, UserData.Instance.TutorialStep);
        Assert.False(home.Find("Tutorial")!.ActiveSelf);
        Assert.False(home.Find("TutorialFocusImage")!.ActiveSelf);
        Assert.False(home.Find("gotoPlayButton")!.ActiveSelf);
        Assert.False(home.Find("Top")!.ActiveSelf);
        Assert.False(home.Find("homeBg")!.ActiveSelf);

        // Coming back home shows the screen again with what changed meanwhile.
        UserData.Instance.IdiomLevelCompleted = 1;
        UserData.Instance.GoldCoins = 20000;
        // The state is set by hand to stand where a finished level leaves it, so that GoHome has a
        // real change to make.
        g.Manager.State = GameState.IdiomCompleted;
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        Assert.Equal(GameState.Home, g.Manager.State);
        Assert.True(home.Find("gotoPlayButton")!.ActiveSelf);
        Assert.True(home.Find("Top")!.ActiveSelf);
        Assert.Equal("第 2 关", TextAt(home, "gotoPlayButton/LevelText"));
        Assert.Equal("200.00元", TextAt(home, "Top/CoinAndNuggetGroup/GoldCoinButton/coinTexts[0]"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Check_in_entry_follows_its_switch_at_home_and_while_playing(bool on)
    {
        // The switch is set before the screen is added, because the first check reads what the
        // screen shows at start.
        var (g, home) = StartHome(_ => Activity.CumulativeDays.Data.IsSwitchOn = on);
        using var _ = g;
        var entry = home.Find("CumulativeDaysButton")!;

        Assert.Equal(on, entry.ActiveSelf);
        // SetActives(false) is the hiding that play uses. It takes away the play button but must
        // leave this entry to its own switch.
        home.GetRequiredComponent<HomeCtrl>().SetActives(false);
        Assert.Equal(on, entry.ActiveSelf);
        Assert.False(home.Find("gotoPlayButton")!.ActiveSelf);
    }

    [Theory]
    [InlineData("Top/CoinAndNuggetGroup/GoldCoinButton")]
    [InlineData("Top/CoinAndNuggetGroup/NuggetButton")]
    public void The_cash_buttons_open_the_withdraw_screen_above_home(string entry)
    {
        var (g, home) = StartHome();
        using var _ = g;

        Tap(g, home.Find(entry)!);
        g.Host.RunFrames(2);

        var screen = g.Get("WithdrawCanvas");
        Assert.NotNull(screen.GetComponent<Withdraw.CoinNuggetCtrl>());
        // A higher sort order draws the screen over home and lets it take the taps.
        Assert.True(screen.Canvas!.SortOrder > home.Canvas!.SortOrder);
    }

    [Fact]
    public void The_head_button_opens_settings_above_home()
    {
        var (g, home) = StartHome();
        using var _ = g;

        Tap(g, home.Find("headButton")!);
        g.Host.RunFrames(1);

        var settings = g.Get("SettingsCanvas");
        // Settings sits exactly one layer above home, a stricter rule than the withdraw screen's.
        Assert.Equal(home.Canvas!.SortOrder + 1, settings.Canvas!.SortOrder);
    }
}
