/*
 * Tests the level challenge without a server: which rule applies to a player, how completed levels
 * add up within a day, and when the challenge opens. Cfg builds a configuration with one rule per
 * average value, and Game puts it into the static LevelChallengeData together with a server state.
 * Tests then raise the completed level count and send the completion event, in that order, or pass
 * in a new server state.
 */
using Activity.LevelChallenge;
using Common;
using MyAssets;

namespace Vornell.Client.Tests.Rewards;

public class LevelChallengeTests
{
    /// <summary>
    /// Every rule asks for 5, 10 and 20 levels, and its rewards are derived from its average value,
    /// so a reward also tells which rule was used: -1 gives 499, 999 and 1999.
    /// </summary>
    private static LevelChallengeActivityConfig Cfg(params int[] avgEcpms) => new()
    {
        open_level = 3,
        level_rules = avgEcpms.Select(e => new LevelChallengeRule { avg_ecpm = e, passing = [5, 10, 20], goinreward = [e + 500, e + 1000, e + 2000] }).ToList(),
    };

    /// <summary>
    /// The comparison is strict: a value of 300 still gets the rule for 100, and 301 gets the one
    /// for 300. A value of 0 is not above the lowest rule's 0, so no rule applies.
    /// </summary>
    [Theory]
    [InlineData(250, 100)]
    [InlineData(301, 300)]
    [InlineData(300, 100)]
    [InlineData(1000000, 300)]
    [InlineData(0, null)]
    public void The_rule_is_the_last_whose_average_value_is_below_the_players(int ecpm, int? applying) =>
        Assert.Equal(applying, LevelChallengeRules.Applying(Cfg(0, 100, 300), ecpm)?.avg_ecpm);

    /// <summary>A game whose challenge state is as the server would report it.</summary>
    private static TestGame Game(int[] received, int dailyLevel, int levelsCompleted)
    {
        var g = new TestGame();
        // An average of -1 lies below 0, so the rule applies even to a player whose value is 0.
        var cfg = new FunctionsCfgData { passing_challenge_control = Cfg(-1) };
        LevelChallengeData.InitCfg(cfg);
        LevelChallengeData.SetServerData(true, received, dailyLevel, 0);
        UserData.Instance.IdiomLevelCompleted = levelsCompleted;
        return g;
    }

    [Fact]
    public void Counted_levels_reach_the_challenges_in_order_and_the_count_starts_again_on_a_new_day()
    {
        using var g = Game([0, 0, 0], 4, 6);
        Assert.True(LevelChallengeData.GetProgress(out var progress, out var coin));
        // Four of the five levels needed are counted, hence 0.8, with the first reward of 499
        // ahead.
        Assert.Equal((0.8f, 499), (progress, coin));
        Assert.False(LevelChallengeData.CanReceive(out _, out _));

        // The fifth counted level reaches the first challenge; the result names it and the one
        // after it.
        UserData.Instance.IdiomLevelCompleted++;
        MyEvents.SendIdiomLevelCompleted();
        Assert.True(LevelChallengeData.CanReceive(out var cur, out var next));
        Assert.Equal(((5, 499), (10, 999)), (cur, next));

        // After the first is paid the second needs ten counted levels.
        LevelChallengeData.UpdateServerData([1, 0, 0], 5);
        Assert.False(LevelChallengeData.CanReceive(out _, out _));
        Assert.True(LevelChallengeData.GetProgress(out progress, out coin));
        // The count is not reset by a payment: the same five levels are now half of the ten
        // needed.
        Assert.Equal((0.5f, 999), (progress, coin));

        LevelChallengeData.UpdateServerData([1, 1, 0], 20);
        Assert.True(LevelChallengeData.CanReceive(out cur, out next));
        // The third challenge is the last, so the next one is reported as -1 for both values.
        Assert.Equal(((20, 1999), (-1, -1)), (cur, next));

        // The first level of a new day starts the count again, and yesterday's payments no longer count.
        g.Time.Advance(TimeSpan.FromDays(1));
        UserData.Instance.IdiomLevelCompleted++;
        MyEvents.SendIdiomLevelCompleted();
        Assert.Equal(1, LevelChallengeData.DailyLevel);
        Assert.DoesNotContain(LevelChallengeData.AllChallenge, c => c.Received);
    }

    [Fact]
    public void Levels_below_the_first_level_do_not_count_and_the_icon_stays_locked_until_that_level_is_played()
    {
        // One level is completed, so level 2 is being played, which is below the opening level of
        // 3.
        using var g = Game([0, 0, 0], 0, 1);
        Assert.False(LevelChallengeData.Switch);
        UserData.Instance.IdiomLevelCompleted = 2;
        MyEvents.SendIdiomLevelCompleted();
        Assert.Equal(0, LevelChallengeData.DailyLevel);
        // Level 3 is being played: the challenge opens, and completing it counts.
        Assert.True(LevelChallengeData.Switch);
        // Completing level 3 is the first completion that counts, so the daily count goes from 0
        // to 1.
        UserData.Instance.IdiomLevelCompleted = 3;
        MyEvents.SendIdiomLevelCompleted();
        Assert.Equal(1, LevelChallengeData.DailyLevel);
    }
}
