using Activity.LevelChallenge;
using Common;
using Idiom;
using MyAssets;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Idiom;

/// <summary>
/// The board, the level end and home with everything a player can have on them at once: nothing
/// drawn over a button or a figure (the check reads the nodes' drawn boxes).
/// </summary>
public class ScreenCoverTests
{
    /// <summary>A player on level 9 with large balances, diamond cash from a finished order and the level challenge on.</summary>
    private static BoardGame Loaded(int[] received)
    {
        var g = new BoardGame(completed: 8, tutorialStep: 2);
        Activity.Diamond.Data.Init(Diamond.DiamondDataTests.Config());
        Activity.Diamond.Data.Diamonds = 9;
        Activity.Diamond.Data.CurrentTask();
        LevelChallengeData.InitCfg(new FunctionsCfgData
        {
            passing_challenge_control = new LevelChallengeActivityConfig
            {
                open_level = 3,
                level_rules = [new LevelChallengeRule { avg_ecpm = -1, passing = [5, 10, 20], goinreward = [500, 1000, 2000] }],
            },
        });
        LevelChallengeData.SetServerData(true, received, 4, 0);
        UserData.Instance.GoldCoins = 987654;
        UserData.Instance.Nuggets = 123456;
        return g;
    }

    private static void AssertUncovered(Game game, string screen, params string[] letThrough)
    {
        var root = Automation.Find(game, screen) ?? throw new Xunit.Sdk.XunitException("no " + screen);
        var covers = CoverCheck.Find(game, root, n => letThrough.Contains(n.Name));
        Assert.True(covers.Count == 0, CoverCheck.Describe(covers));
    }

    [Fact]
    public void The_top_bar_shows_every_balance_the_diamond_cash_and_the_challenge_side_by_side()
    {
        using var g = Loaded([0, 0, 0]);
        // A long run of right picks: "99+" on the card's edge beside the ribbon.
        MyAssets.Manager.ComboSwitch = true;
        GameplayCtrl.Combo = 123;
        g.Play();
        g.Host.RunFrames(30);
        var card = Automation.Find(g.Game, "IdiomLevelCanvas/Board")!.WorldRect;
        foreach (var place in g.Board.View.comboImages)
        {
            Assert.True(place.ActiveInHierarchy);
            Assert.InRange(place.WorldRect.Max.X, card.Min.X, card.Max.X);
        }
        var bar = g.Board.View.topUI;
        Assert.True(bar.Find("Cash")!.ActiveInHierarchy);
        Assert.True(bar.FindDeep("LevelChallengeBoardIcon")!.Find("Body")!.ActiveInHierarchy);
        Assert.True(g.Board.View.diamondProgress.ActiveInHierarchy);
        AssertUncovered(g.Game, "IdiomLevelCanvas", "GuideHand");
    }

    [Fact]
    public void The_level_end_gives_the_diamond_strip_its_own_band_and_the_burst_keeps_to_free_space()
    {
        using var g = Loaded([0, 0, 0]);
        g.Play();
        Assert.Null(g.RunScript("play-level\nwait IdiomLevelCompletedCanvas/infoLayer 5\nsleep 1\n"));
        var strip = Automation.Find(g.Game, "IdiomLevelCompletedCanvas/infoLayer/Card/DiamondSlider");
        Assert.NotNull(strip);
        // Level 9 is between the boxes of levels 8 and 11: a third of the way.
        Assert.Equal(1 / 3f, strip!.Find("Track/Fill")!.GetRequiredComponent<Image>().FillAmount, 3);
        AssertUncovered(g.Game, "IdiomLevelCompletedCanvas");

        Withdraw.BarrageCtrl.IsEnabled = true;
        Withdraw.BarrageCtrl.Create("", "小明", 0.3);
        var screen = Automation.Find(g.Game, "IdiomLevelCompletedCanvas")!;
        var burst = Automation.Find(g.Game, "Barrage")!;
        var texts = CoverCheck.GuardedBoxes(g.Game, n => n == burst, allText: true)
            .Where(b => b.Min.Y < Withdraw.BarrageCtrl.TopY + 100).ToList();
        // Every notice flies in a band free of the screen's texts and buttons, wherever it is along its way.
        foreach (var notice in burst.Children)
        {
            var y = notice.WorldCenter.Y;
            Assert.DoesNotContain(texts, b => b.Min.Y < y + Withdraw.BarrageCtrl.LaneHeight / 2 && b.Max.Y > y - Withdraw.BarrageCtrl.LaneHeight / 2);
        }
        Assert.Equal(Withdraw.BarrageCtrl.Count, burst.Children.Count);
        Assert.NotNull(screen);
    }

    [Fact]
    public void Home_after_the_day_s_challenges_keeps_its_tile_and_says_they_are_all_paid()
    {
        using var g = Loaded([1, 1, 1]);
        g.Play();
        // The board's own 首页: the home screen switches its top area on inside that same delivery, and
        // the tile, listening again from then on, must still take its home look.
        g.Tap(g.Board.View.topUI.GetRequiredComponent<View.TopUI>().HomeButton.Node);
        g.Host.RunFrames(3);
        var tile = Automation.Find(g.Game, "MainUICanvas/Top/LevelChallengeIcon/Body");
        Assert.NotNull(tile);
        Assert.Equal(LevelChallengeIcon.AllPaidBadge, Automation.TextOf(tile!.Find("Open")!));
        AssertUncovered(g.Game, "MainUICanvas", "FadeTop", "FadeBottom");
    }

    [Fact]
    public void Notices_move_into_free_bands_and_queue_when_there_are_fewer_bands_than_notices()
    {
        var plan = Withdraw.BarrageCtrl.Plan("", "小明", 0, new Random(3));
        // Everything but one band high on the screen and one low is taken.
        float top = Withdraw.BarrageCtrl.TopY, low = top - 14 * Withdraw.BarrageCtrl.LaneHeight;
        var blocked = new List<(float, float)> { (low + 40, top - 40), (-800, low - 40) };
        var kept = Withdraw.BarrageCtrl.KeepClear(plan, blocked, 1700);
        var lanes = kept.Select(n => top - n.OffsetY).Distinct().OrderDescending().ToList();
        Assert.Equal([top, low], lanes);
        for (var i = 0; i < kept.Count; i++)
        {
            // Same speed as planned, later in its band the more notices went before it there.
            Assert.Equal((1700 + plan[i].StartShift) / plan[i].Duration, (1700 + kept[i].StartShift) / kept[i].Duration, 2);
            Assert.Equal(i / 2 * (Withdraw.BarrageWithStrokeTemplate.Width + Withdraw.BarrageCtrl.LaneGap), kept[i].StartShift - plan[i].StartShift, 2);
        }
        // With no free band the plan stays.
        Assert.Same(plan, Withdraw.BarrageCtrl.KeepClear(plan, [(-2000, 2000)], 1700));
    }
}
