/*
 * Covers the bubble and golden egg rewards, from their separate rules up to a full run against a
 * test server. The first tests check the number of bubbles shown, the egg's tap counter and the
 * placing of icons using plain values. The last test plays a level, opens both rewards through
 * TakeRedPacket, which watches a video and compares balances with the server, then reloads the
 * level on the same day and on the next. Game and server share one clock, so advancing it changes
 * the day for both.
 */
using System.Numerics;
using Common;
using Idiom;
using RedPacket;
using Vornell.Engine;
using static Vornell.Client.Tests.GameFlow;
using static Vornell.Client.Tests.Rewards.RewardFlow;

namespace Vornell.Client.Tests.Rewards;

public class BubbleAndEggTests
{
    /// <summary>
    /// The expected number is the smallest of the four inputs. With 5 left today, 1 left in the
    /// level, 3 per time and 2 buttons, one bubble is shown; with none left today there is none.
    /// </summary>
    [Theory]
    [InlineData(5, 3, 2, 2, 2)]
    [InlineData(1, 3, 2, 2, 1)]
    [InlineData(5, 1, 3, 2, 1)]
    [InlineData(5, 3, 3, 2, 2)]
    [InlineData(5, 3, 1, 2, 1)]
    [InlineData(0, 3, 2, 2, 0)]
    public void Bubbles_shown_are_what_today_and_the_level_still_allow_at_most_the_configured_number_and_the_buttons(
        int leftToday, int leftInLevel, int perTime, int buttons, int shown) =>
        Assert.Equal(shown, BubbleIconCtrl.ShownCount(leftToday, leftInLevel, perTime, buttons));

    [Fact]
    public void The_egg_opens_on_quick_taps_and_every_second_without_one_takes_a_tap_back()
    {
        // Nine taps half a second apart span 4.5 seconds without losing any, so each tap must
        // restart the one-second wait. The tenth tap then opens the egg.
        var taps = new GoldenEggTaps(10);
        for (var i = 0; i < 9; i++)
        {
            Assert.False(taps.Tap());
            taps.Tick(0.5f);
        }
        Assert.True(taps.Tap());

        taps = new GoldenEggTaps(10);
        for (var i = 0; i < 5; i++) taps.Tap();
        // 183 frames of 1/60 second are 3.05 seconds, so three of the five taps are taken back.
        // The three extra frames keep float rounding from leaving the third second just short.
        for (var frame = 0; frame < 183; frame++) taps.Tick(1f / 60);
        Assert.Equal(2, taps.Count);
        // Ten more seconds would take back more taps than are left; the count must stop at 0 and
        // not go negative.
        for (var frame = 0; frame < 60 * 10; frame++) taps.Tick(1f / 60);
        Assert.Equal(0, taps.Count);
        // With no taps required, the very first tap opens the egg.
        Assert.True(new GoldenEggTaps(0).Tap());
    }

    [Fact]
    public void Icons_take_free_spots_of_the_card_clear_of_the_cells_and_of_each_other()
    {
        var card = (new Vector2(-370, -250), new Vector2(370, 630));
        // A crossword that fills the card's middle band from edge to edge and its whole right half.
        (Vector2, Vector2)[] cells = [(new(-360, 100), new(360, 300)), (new(0, -240), new(360, 620))];
        // The cells leave free only the card's left side, below y 100 and above y 300, so the
        // three icons have to be spread over what remains there.
        var sizes = new[] { new Vector2(120, 148), new Vector2(120, 148), new Vector2(120, 168) };

        var spots = BoardIconSpots.Pick(card, cells, sizes);

        Assert.All(spots, s => Assert.NotNull(s));
        // A spot is the centre of its icon, so half the size is taken off and added to get the
        // corners.
        var rects = spots.Select((s, i) => (Min: s!.Value - sizes[i] / 2, Max: s.Value + sizes[i] / 2)).ToArray();
        foreach (var r in rects)
        {
            Assert.True(r.Min.X >= card.Item1.X && r.Max.X <= card.Item2.X && r.Min.Y >= card.Item1.Y && r.Max.Y <= card.Item2.Y);
            Assert.DoesNotContain(cells, c => Overlap(r, c));
        }
        for (var i = 0; i < rects.Length; i++)
            for (var j = i + 1; j < rects.Length; j++)
                Assert.False(Overlap(rects[i], rects[j]));

        // A card with no room left gives no spot rather than one over the cells.
        Assert.Null(BoardIconSpots.Pick(card, [card], sizes)[0]);
    }

    /// <summary>
    /// The comparisons are strict, so rectangles that merely share an edge do not overlap: one
    /// ending at x 10 and another starting at x 10 are accepted.
    /// </summary>
    private static bool Overlap((Vector2 Min, Vector2 Max) a, (Vector2 Min, Vector2 Max) b) =>
        a.Min.X < b.Max.X && b.Min.X < a.Max.X && a.Min.Y < b.Max.Y && b.Min.Y < a.Max.Y;

    /// <summary>
    /// Sets the limits that the run below counts on: both rewards open from level 1, two bubbles
    /// per level and two at a time, an egg that needs ten taps and opens once a day.
    /// </summary>
    private static void Documents(string documents) => EditFunctions(documents, doc =>
    {
        PlainChains(doc);
        doc["bubble"]!["open_level"] = 1;
        doc["bubble"]!["bubble_level_max"] = 2;
        doc["bubble"]!["bubble_redpacket_show"] = 2;
        doc["golden_egg"]!["open_level"] = 1;
        doc["golden_egg"]!["golden_egg_click"] = 10;
        doc["golden_egg"]!["daily_time_max"] = 1;
    });

    /// <summary>Opens the red packet on the screen with a video and takes the result; the server's balance must equal the top bar's.</summary>
    private static async Task TakeRedPacket(TestGame g, TestServer server, string title)
    {
        g.WaitFor("RedPacket_CoinCanvas/popup/openButton", 5);
        Assert.Equal(title, g.TextOf("RedPacket_CoinCanvas/popup/titleTMP"));
        g.Host.RunFor(0.6);
        g.Tap("RedPacket_CoinCanvas/popup/openButton");
        WatchVideo(g);
        TakeResult(g);
        // The balance is read from a fresh server login, so a reward credited only on the client
        // would fail here.
        var login = await ServerLogin(server, UserData.Instance.UUID);
        Assert.Equal((login.goldCoins, login.nuggets), (UserData.Instance.GoldCoins, UserData.Instance.Nuggets));
        // The coins fly into the top bar, which then shows the balance the server holds.
        Assert.True(g.RunUntil(() => g.TextOf("IdiomLevelCanvas/topUI/*/coinTexts[0]") == UserData.Instance.GoldCoinsShow(), 5),
            g.TextOf("IdiomLevelCanvas/topUI/*/coinTexts[0]"));
    }

    private static int BubblesShown(GameplayCtrl board) => board.View.bubbleIcons.Count(b => b.ActiveSelf);

    [Fact]
    public async Task Bubbles_and_the_golden_egg_float_clear_of_the_board_pay_once_each_and_come_back_with_the_next_day()
    {
        // Created before the server because the server takes its clock; being declared first, the
        // game is also disposed last.
        using var g = new TestGame(withManager: false);
        await using var server = await TestServer.StartAsync(Documents, g.Time);
        FirstStartToHome(g, server);
        // Past the first level's tutorial, so the board takes taps.
        UserData.Instance.TutorialStep = 2;
        g.Tap("MainUICanvas/gotoPlayButton");
        // Waits for the board to be in play with both bubbles and the egg visible; on a timeout
        // the dump of the scene becomes the failure message.
        Assert.True(g.RunUntil(() => GameplayCtrl.Instance is { IsPlaying: true } b && BubblesShown(b) == 2 && b.View.goldenEggIcon.ActiveSelf, 10), g.Dump());
        var board = GameplayCtrl.Instance!;
        g.Host.RunFor(1);

        var icons = board.View.bubbleIcons.Append(board.View.goldenEggIcon).Select(i => i.WorldRect).ToArray();
        var parts = board.Words.Select(w => w.Node.WorldRect).Concat(board.Answers.Select(a => a.Node.WorldRect)).ToArray();
        // Every icon is checked against the word cells and the answer tiles, since covering either
        // would get in the way of play.
        foreach (var icon in icons) Assert.DoesNotContain(parts, p => Overlap(icon, p));
        Assert.False(Overlap(icons[0], icons[1]) || Overlap(icons[0], icons[2]) || Overlap(icons[1], icons[2]));

        g.Tap("IdiomLevelCanvas/bubbleIcons[0]");
        await TakeRedPacket(g, server, "气泡红包");
        Assert.Equal(1, UserData.Instance.BubbleData.GetCountToday());
        // The level allows two: one bubble comes back for the second.
        Assert.True(g.RunUntil(() => BubblesShown(board) == 1, 5));

        g.Tap("IdiomLevelCanvas/goldenEggIcon");
        g.WaitFor("RedPacket_GoldenEggCanvas/*/openButton", 5);
        var egg = g.Get("RedPacket_GoldenEggCanvas").GetRequiredComponent<GoldenEggCtrl>();
        // Nine taps 0.3 seconds apart stay within the one-second limit, so the count reaches 9 and
        // no red packet has appeared yet.
        for (var i = 0; i < 9; i++)
        {
            g.Tap("RedPacket_GoldenEggCanvas/*/openButton");
            g.Host.RunFor(0.3);
        }
        Assert.Equal(9, egg.Taps.Count);
        Assert.False(g.Has("RedPacket_CoinCanvas"));
        g.Tap("RedPacket_GoldenEggCanvas/*/openButton");
        await TakeRedPacket(g, server, "金蛋红包");
        Assert.Equal(1, UserData.Instance.GoldenEggData.GetCountToday());
        // The egg's single opening for today is used, so its icon leaves the board at once.
        Assert.False(board.View.goldenEggIcon.ActiveSelf);

        // The same level again today: the egg's day is used up, the bubble's level allowance has one left.
        board.LoadLevel();
        Assert.True(g.RunUntil(() => board.IsPlaying && BubblesShown(board) == 1, 5));
        g.Host.RunFor(1);
        Assert.False(board.View.goldenEggIcon.ActiveSelf);

        // A new day clears both daily counts, but not the level's own allowance: one of its two
        // bubbles was already taken, so one is shown, not two. The egg has only a daily limit and
        // comes back.
        g.Time.Advance(TimeSpan.FromDays(1));
        board.LoadLevel();
        Assert.True(g.RunUntil(() => board.IsPlaying && board.View.goldenEggIcon.ActiveSelf && BubblesShown(board) == 1, 5), g.Dump());
        Assert.Equal((0, 0), (UserData.Instance.GoldenEggData.GetCountToday(), UserData.Instance.BubbleData.GetCountToday()));
    }
}
