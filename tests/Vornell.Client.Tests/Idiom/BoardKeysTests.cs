/*
 * Drives the crossword board from the keyboard. Two tests hand state arrays straight to
 * BoardKeyRules, which answers with a cell index or -1; the others open a real level through
 * BoardGame. There, a key is queued on the game's input and acts only once the host runs frames,
 * so an assertion has to come after RunFrames.
 */
using Idiom;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

public class BoardKeysTests
{
    // A cross: 成 家 立 业 along the row y = 0, and a column through 家 at x = 1.
    private static readonly (int x, int y)[] Cells = [(0, 0), (1, 0), (2, 0), (3, 0), (1, 2), (1, 1), (1, -1)];

    [Theory]
    // From the crossing (1): right skips the given cell 2 to the blank 3; up takes the nearer blank 5; down the blank 6.
    [InlineData(1, 1, 0, 3)]
    [InlineData(1, 0, 1, 5)]
    [InlineData(1, 0, -1, 6)]
    // Left of the crossing there is only a given cell: nowhere to go.
    [InlineData(1, -1, 0, -1)]
    // From the end of the row, left goes back along it before turning off it.
    [InlineData(3, -1, 0, 1)]
    public void Arrows_step_to_the_nearest_blank_on_their_side(int from, int dx, int dy, int expected)
    {
        // States pair with Cells by index, so cells 0 and 2 are the given ones. Cell 3 is Wrong,
        // not Empty, and is still a target: a badly filled blank stays reachable.
        WordState[] states = [WordState.Normal, WordState.Empty, WordState.Normal, WordState.Wrong, WordState.Empty, WordState.Empty, WordState.Empty];
        Assert.Equal(expected, BoardKeyRules.Step(Cells, states, from, dx, dy));
    }

    [Fact]
    public void Tab_walks_the_blanks_in_layout_order_and_wraps()
    {
        // A start of -1 means nothing is selected yet, so the search begins at index 0. From 0 it
        // passes Normal and Done and stops at the Wrong cell 3; from 3 it passes 4 and wraps to 0.
        // With no blank left the answer is -1.
        WordState[] states = [WordState.Empty, WordState.Normal, WordState.Done, WordState.Wrong, WordState.Normal];
        Assert.Equal(0, BoardKeyRules.Next(states, -1));
        Assert.Equal(3, BoardKeyRules.Next(states, 0));
        Assert.Equal(0, BoardKeyRules.Next(states, 3));
        Assert.Equal(-1, BoardKeyRules.Next([WordState.Done, WordState.Normal], -1));
    }

    [Fact]
    public void A_level_is_played_to_its_end_with_tab_and_the_digit_keys()
    {
        using var g = new BoardGame(completed: 3, tutorialStep: 2);
        g.Play();
        var board = g.Board;
        var first = board.Words.First(w => w.IsSelected);
        g.Game.Input.QueueKey(Key.Tab);
        g.Host.RunFrames(1);
        Assert.NotSame(first, board.Words.First(w => w.IsSelected));

        // The selected cell is read afresh on each pass, so the loop relies on the board moving
        // its selection to another blank after a right pick. The cap of 20 keeps a stuck board
        // from looping forever.
        for (var picks = 0; board.Words.Any(w => w.State != WordState.Done) && picks < 20; picks++)
        {
            var cell = board.Words.First(w => w.IsSelected);
            // Digits number the visible candidates in reading order: top row first, then left to
            // right. Rounding Y keeps tiny float differences from splitting one row into several.
            var row = board.Answers.Where(a => a.Node.ActiveInHierarchy)
                .OrderByDescending(a => MathF.Round(a.Node.WorldCenter.Y)).ThenBy(a => a.Node.WorldCenter.X).ToList();
            var n = row.FindIndex(a => a.ChineseChar == cell.Word);
            g.Game.Input.QueueKey(Key.Digit1 + n);
            g.Host.RunFrames(1);
            Assert.Equal(WordState.Done, cell.State);
        }
        Assert.True(g.Host.RunUntil(() => g.Test.Has("IdiomLevelCompletedCanvas/infoLayer"), 5));
    }

    [Fact]
    public void Escape_on_the_board_asks_before_the_level_is_thrown_away()
    {
        using var g = new BoardGame(completed: 3, tutorialStep: 2);
        g.Play();
        var board = g.Board;
        // Kept by reference, so the later Assert.Same fails even if an equal level were built
        // anew.
        var cfg = board.Cfg;

        g.Game.Input.QueueKey(Key.Back);
        g.Host.RunFrames(2);
        Assert.True(board.IsPlaying);
        Assert.Equal(GameplayCtrl.LeaveQuestion, Automation.Find(g.Game, "InfoPopup")!.GetRequiredComponent<View.InfoPopup>().InfoText.Content);
        // Going on keeps the level as it was.
        Assert.Null(g.RunScript("tap-text 继续闯关\n"));
        Assert.True(board.IsPlaying);
        Assert.Same(cfg, board.Cfg);

        g.Game.Input.QueueKey(Key.Back);
        g.Host.RunFrames(2);
        Assert.Null(g.RunScript("tap-text 返回首页\nwait MainUICanvas/gotoPlayButton 3\n"));
        Assert.False(board.IsPlaying);
    }

    [Fact]
    public void While_an_interstitial_shows_keys_go_to_it_and_the_board_has_them_back_after()
    {
        using var g = new BoardGame(completed: 3, tutorialStep: 2);
        g.Test.UseDesktopStandIns((string?)null);
        g.Play();
        var board = g.Board;
        // The ad opens over a level already in play, and its close button is awaited so that the
        // keys below are not sent before the overlay can take them.
        AD.Manager.LoadInterstitalAd(MyAssets.AdvertisementSource.IdiomLevelPlaying, Common.AppCfg.Instance.MSDKIntersFullID, loadAndShow: true);
        Assert.True(g.Host.RunUntil(() => g.Test.Has("FullInterstitialOverlay/adCloseButton"), 5), "no interstitial came up");

        var cell = board.Words.First(w => w.IsSelected);
        // ToList takes the snapshot now. A lazy query would be evaluated at the comparison and
        // would only match the board with itself.
        var before = board.Words.Select(w => (w.State, w.IsSelected)).ToList();
        foreach (var k in new[] { Key.Tab, Key.Digit1, Key.Digit2, Key.Right })
        {
            g.Game.Input.QueueKey(k);
            g.Host.RunFrames(1);
        }
        Assert.Equal(before, board.Words.Select(w => (w.State, w.IsSelected)).ToList());

        // Escape closes the ad, not the level.
        g.Game.Input.QueueKey(Key.Back);
        g.Host.RunFrames(2);
        Assert.False(g.Test.Has("FullInterstitialOverlay"));
        Assert.False(g.Test.Has("InfoPopup"));
        Assert.True(board.IsPlaying);

        // The snapshot matched, so cell is still the selected one, and the digit of its own
        // character must now fill it.
        var row = board.Answers.Where(a => a.Node.ActiveInHierarchy)
            .OrderByDescending(a => MathF.Round(a.Node.WorldCenter.Y)).ThenBy(a => a.Node.WorldCenter.X).ToList();
        g.Game.Input.QueueKey(Key.Digit1 + row.FindIndex(a => a.ChineseChar == cell.Word));
        g.Host.RunFrames(1);
        Assert.Equal(WordState.Done, cell.State);
    }
}
