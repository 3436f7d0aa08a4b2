/*
 * Follows one trip from home to the board and back, then into the same level again. It uses a full
 * BoardGame, because the home screen, the board and the game state must change together on each
 * step.
 */
using Common;
using Main;
using Vornell.Client.Tests.Idiom;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Home;

public class LevelLoopTests
{
    [Fact]
    public void Play_hides_home_under_the_board_and_the_board_home_button_brings_it_back_with_the_board_cleared()
    {
        using var g = new BoardGame(completed: 3, tutorialStep: 2);
        var home = g.Home.Node;
        var play = home.Find("gotoPlayButton")!;

        g.Tap(play);
        // The board is not ready at once, so frames run until it is playing, for at most 5
        // seconds. The global prefix is needed because plain Idiom would mean the test namespace
        // here.
        Assert.True(g.Host.RunUntil(() => global::Idiom.GameplayCtrl.Instance is { IsPlaying: true }, 5));
        Assert.Equal(GameState.IdiomPlaying, g.Test.Manager.State);
        Assert.False(play.ActiveSelf);
        Assert.False(home.Find("Top")!.ActiveSelf);
        Assert.False(home.Find("homeBg")!.ActiveSelf);
        Assert.False(home.Find("headButton")!.ActiveSelf);

        var boardHome = Automation.Find(g.Game, "IdiomLevelCanvas/topUI/HomeButton")!;
        g.Tap(boardHome);
        g.Host.RunFrames(1);

        Assert.Equal(GameState.Home, g.Test.Manager.State);
        Assert.False(g.Board.Node.ActiveSelf);
        Assert.Empty(g.Board.Words);
        Assert.True(play.ActiveSelf);
        Assert.True(home.Find("Top")!.ActiveSelf);
        // Visible is not enough: the board must no longer cover the button either.
        Assert.Null(Automation.WhyNotTappable(g.Game, play));
        Assert.Equal("第 4 关", Automation.TextOf(home.Find("gotoPlayButton/LevelText")!));

        // The same level starts again from the play button.
        g.Tap(play);
        Assert.True(g.Host.RunUntil(() => global::Idiom.GameplayCtrl.Instance is { IsPlaying: true }, 5));
        // Leaving in the middle does not count as a completed level.
        Assert.Equal(3, UserData.Instance.IdiomLevelCompleted);
    }
}
