/*
 * Covers what follows a solved level: the completed screen, the report sent for it, the stored
 * diamond setting and the cards behind solved idioms. One test plays a level through BoardGame;
 * the others start a bare TestGame and set the static state they need before calling the code that
 * reads it.
 */
using Common;
using Idiom;
using Vornell.Engine;

namespace Vornell.Client.Tests.Idiom;

public class LevelCompletedTests
{
    [Theory]
    [InlineData(null, 200)]
    [InlineData(149, 200)]
    [InlineData(150, 150)]
    [InlineData(320, 320)]
    public void Diamond_rest_levels_read_200_unless_a_value_of_150_or_more_was_stored(int? stored, int read)
    {
        using var g = new TestGame();
        // With null the property is not written, so the read shows the default. A stored 149 also
        // reads 200, not 150: a value too low is replaced by the default, not raised to the
        // minimum.
        if (stored is { } v) LevelCompletedCtrl.GetDiamondRestLevel = v;
        Assert.Equal(read, LevelCompletedCtrl.GetDiamondRestLevel);
    }

    [Fact]
    public void The_level_is_reported_as_its_last_blank_is_filled_and_kept_until_an_answer_comes()
    {
        using var g = new BoardGame(completed: 8, tutorialStep: 2);
        g.Play();
        Assert.Null(g.RunScript("play-level\nwait IdiomLevelCompletedCanvas 2\n"));
        var screen = Automation.Find(g.Game, "IdiomLevelCompletedCanvas")!.GetRequiredComponent<View.IdiomLevelCompletedCanvas>();
        // Still celebrating, and the report has gone out already.
        Assert.False(screen.infoLayer.ActiveSelf);
        Assert.Equal("第 9 关", screen.level.Content);
        // Eight levels were completed, so the ninth was played. The player's progress has already
        // moved on to 10 while the screen still names 9.
        Assert.Equal(10, UserData.Instance.IdiomLevelPlaying);
        Assert.Contains(g.Test.LogLines, l => l.StartsWith("REQUEST: ", StringComparison.Ordinal) && l.Contains("levelCompleted"));

        // No server answers here: closing the screen keeps the level to report again.
        MyEventManager.TriggerEvent(MyEvents.GoHome);
        g.Host.RunFor(2);
        Assert.Null(Automation.Find(g.Game, "IdiomLevelCompletedCanvas"));
        Assert.Equal(9, LevelReport.Pending);
    }

    [Fact]
    public void A_three_idiom_level_fills_three_slots_after_the_celebration()
    {
        using var g = new TestGame();
        UserData.Instance.IdiomLevelCompleted = 12;
        // No board is played here. The popup takes its idioms from LastCfg and its number from the
        // completed count, so both must be set before PopUp.
        LevelCfgs.LastCfg = new IdiomLevelCfg { idiom = ["一心一意", "意气风发", "一帆风顺"] };
        var ctrl = LevelCompletedCtrl.PopUp()!;
        var screen = ctrl.Node.GetRequiredComponent<View.IdiomLevelCompletedCanvas>();
        // At 0.5 seconds the celebration still hides the slots; the further second brings the info
        // layer up.
        g.Host.RunFor(0.5);
        Assert.True(screen.animationLayer.ActiveSelf);
        Assert.All(screen.answers, a => Assert.False(a.ActiveSelf));
        g.Host.RunFor(1);
        Assert.True(screen.infoLayer.ActiveSelf);
        Assert.Equal("第 12 关", screen.level.Content);
        Assert.Equal(["一心一意", "意气风发", "一帆风顺"], screen.answerTxts.Select(t => t.Content));
        // Each reading under its idiom; an idiom outside the glossary shows none.
        Assert.Equal(["", "yì qì fēng fā", "yī fān fēng shùn"], screen.answerPinyins.Select(t => t.Content));
        Assert.All(screen.answers, a => Assert.True(a.ActiveSelf));
        Assert.False(screen.DiamondSlider.ActiveSelf);
    }

    [Fact]
    public void A_solved_idiom_opens_the_references_page_or_else_its_dictionary_gloss()
    {
        using var g = new TestGame();
        // Card has three outcomes: a full reference page, a labelled gloss with where and example
        // left empty, or null when neither source knows the idiom. The null case relies on 一心一意
        // being absent from the shipped glossary, as does the empty reading in the three-slot
        // test, so adding it there breaks both.
        var page = global::Reference.SolvedIdiomPages.Card("画蛇添足");
        Assert.NotNull(page);
        Assert.StartsWith("画蛇时", page.mean);
        Assert.NotEqual("", page.where);
        var gloss = global::Reference.SolvedIdiomPages.Card("一帆风顺");
        Assert.NotNull(gloss);
        Assert.StartsWith(global::Reference.SolvedIdiomPages.GlossLabel, gloss.mean);
        Assert.Equal(("", ""), (gloss.where, gloss.example));
        Assert.Null(global::Reference.SolvedIdiomPages.Card("一心一意"));
    }
}
