/*
 * Plays a level by script, then opens a solved idiom from the completed screen and closes its page
 * again, checking that the completed screen is still usable underneath.
 */
using Vornell.Client.Tests.Idiom;
using Xunit;

namespace Vornell.Client.Tests.Reference;

public class SolvedIdiomPagesTests
{
    [Fact]
    public void Tapping_a_solved_idiom_on_the_completed_screen_opens_its_reference_page()
    {
        using var g = new BoardGame(completed: 0, tutorialStep: 1);
        g.Play();
        // A null result from RunScript means that the script ran through without a failure.
        Assert.Null(g.RunScript("play-level\nwait IdiomLevelCompletedCanvas/infoLayer 3\nsleep 0.5\ntap Card/answers[1]\n"));
        Assert.Equal("成家立业", g.Test.TextOf("IdiomLevelCompletedCanvas/IdiomPopup/Card/title"));
        Assert.Contains("梦粱录", g.Test.TextOf("IdiomPopup/Card/where"));
        // The page has grown in before the player closes it.
        Assert.Null(g.RunScript("sleep 0.5\ntap IdiomPopup/Card/close\ngone IdiomPopup 2\n"));
        Assert.True(g.Test.Has("Card/gotoPlay"));
    }
}
