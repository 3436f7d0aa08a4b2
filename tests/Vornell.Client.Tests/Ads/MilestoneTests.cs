/*
 * Runs a new player's videos, levels, withdrawals and diamonds against configured milestones. An
 * entry names an event and its thresholds, mostly with a window in hours since the first home
 * entry. When it is met, the event name is stored as 1 in the key-value store and the entry leaves
 * the live config list; an expired or already fired entry leaves it silently. Tests call NewPlayer
 * first, then assign Configs, then report activity, and check both the stored mark and the list.
 */
using Common;
using MyAssets;
using Vornell.Engine;
using Xunit;

namespace Vornell.Client.Tests.Ads;

public class MilestoneTests
{
    /// <summary>
    /// Gives a game whose counters are live and whose first day and start time are recorded, which
    /// the windows are measured from. The caller disposes it.
    /// </summary>
    private static TestGame NewPlayer(DateTimeOffset? start = null)
    {
        var g = new TestGame(start);
        // Without this flag the video and withdrawal counters would stay at zero and their
        // milestones could not be reached.
        KeyValueStore.SetInt(UserData.KeyIsLocalStorageStable, 1);
        AppLogManager.AfterEnterHome();
        return g;
    }

    /// <summary>
    /// The event name is itself the storage key, and a name never stored reads as 0.
    /// </summary>
    private static bool Fired(string name) => KeyValueStore.GetInt(name) == 1;

    [Fact]
    public void A_video_count_milestone_fires_once_inside_its_window()
    {
        using var g = NewPlayer();
        // cfg and AppLogManager.Configs are the same object, so entries the manager removes vanish
        // from cfg too.
        var cfg = AppLogManager.Configs = new AppLogCfg { idiom_callback_reward = [new IdiomCallbackReward { @event = "E", hours = 24, Reward = 3 }] };
        AppLogManager.AfterWatchRewardVideo(10);
        AppLogManager.AfterWatchRewardVideo(10);
        // Two videos of the required three: nothing is stored and the entry stays for the next
        // one.
        Assert.False(Fired("E"));
        Assert.Single(cfg.idiom_callback_reward!);

        AppLogManager.AfterWatchRewardVideo(10);
        Assert.True(Fired("E"));
        Assert.Empty(cfg.idiom_callback_reward!);
        Assert.Contains(g.LogLines, l => l.Contains("Statistical E"));
    }

    [Fact]
    public void An_entry_whose_window_has_passed_is_dropped_without_firing()
    {
        using var g = NewPlayer();
        var cfg = AppLogManager.Configs = new AppLogCfg { idiom_callback_reward = [new IdiomCallbackReward { @event = "E", hours = 24, Reward = 3 }] };
        AppLogManager.AfterWatchRewardVideo(10);
        // 30 hours exceed the 24-hour window. The second video therefore drops the entry at 2 of
        // 3, and the third finds nothing left to fire.
        g.Time.Advance(TimeSpan.FromHours(30));
        AppLogManager.AfterWatchRewardVideo(10);
        Assert.Empty(cfg.idiom_callback_reward!);
        AppLogManager.AfterWatchRewardVideo(10);
        Assert.False(Fired("E"));
    }

    [Theory]
    [InlineData(150, 60, true)]  // average 105
    [InlineData(150, 40, false)] // average 95
    public void The_average_ecpm_milestone_compares_the_integer_average(int first, int second, bool fires)
    {
        using var g = NewPlayer();
        // The first video's average of 150 is high enough, but the entry also wants two videos.
        // The second brings (150 + 60) / 2 = 105, which fires, or (150 + 40) / 2 = 95, which
        // leaves the entry waiting.
        var cfg = AppLogManager.Configs = new AppLogCfg { idiom_callback_ecpmnum = [new IdiomCallbackEcpmnum { @event = "avg", hours = 24, rewardVideos = 2, avgEcpm = 100 }] };
        AppLogManager.AfterWatchRewardVideo(first);
        AppLogManager.AfterWatchRewardVideo(second);
        Assert.Equal(fires, Fired("avg"));
        Assert.Equal(fires ? 0 : 1, cfg.idiom_callback_ecpmnum!.Count);
    }

    [Fact]
    public void A_milestone_stored_as_fired_is_dropped_and_not_sent_again()
    {
        using var g = NewPlayer();
        KeyValueStore.SetInt("E", 1);
        // A total of 1 is met by the first video's 10, so only the mark stored above keeps the
        // event from being sent.
        var cfg = AppLogManager.Configs = new AppLogCfg { idiom_callback_income = [new IdiomCallbackIncome { @event = "E", hours = 24, totalEcpm = 1 }] };
        AppLogManager.AfterWatchRewardVideo(10);
        Assert.Empty(cfg.idiom_callback_income!);
        Assert.DoesNotContain(g.LogLines, l => l.Contains("Statistical E"));
    }

    [Theory]
    [InlineData(1, 31, false)] // 20240201 is not 20240131 + 1
    [InlineData(3, 14, true)]
    public void The_next_day_family_counts_only_on_the_day_numbered_after_the_first(int month, int day, bool counts)
    {
        using var g = NewPlayer(new DateTimeOffset(2024, month, day, 9, 0, 0, TimeSpan.Zero));
        // One video worth 10 meets both thresholds, so whether the event fires depends only on the
        // day. Days are compared as numbers: 20240314 + 1 is 20240315 and counts, while 20240131 +
        // 1 is 20240132, which no date has.
        AppLogManager.Configs = new AppLogCfg { idiom_nextday_reward = [new IdiomNextdayReward { @event = "next", rewardVideos = 1, avgEcpm = 5 }] };
        g.Time.Advance(TimeSpan.FromDays(1));
        AppLogManager.AfterWatchRewardVideo(10);
        Assert.Equal(counts ? (1, 10) : (0, 0), (KeyValueStore.GetInt("AppLog_nextDay_rvCnt"), KeyValueStore.GetInt("AppLog_nextDay_totalEcpm")));
        Assert.Equal(counts, Fired("next"));
    }

    [Fact]
    public void Level_withdrawal_diamond_and_mixed_milestones_fire_at_their_thresholds()
    {
        using var g = NewPlayer();
        var cfg = AppLogManager.Configs = new AppLogCfg
        {
            idiom_callback_level = [new IdiomCallbackLevel { @event = "lvl", hours = 24, Level = 2 }],
            idiom_withdraw_cashtotal = [new IdiomWithdrawCashtotal { @event = "cash", hours = 24, withdraw_times = 1, totalwithdraw = 0.3 }],
            idiom_diamond_total = [new IdiomDiamondTotal { @event = "dia", hours = 24, total_diamond = 50 }],
            idiom_event_mix = [new IdiomEventMix { @event = "mix", hours = 24, avgEcpm = 20, rewardVideos = 1 }],
        };
        // The level is read from UserData, so it is set before each call; level 1 misses the
        // threshold of 2 and level 2 meets it.
        UserData.Instance.IdiomLevelCompleted = 1;
        AppLogManager.AfterIdiomLevelCompleted();
        UserData.Instance.IdiomLevelCompleted = 2;
        AppLogManager.AfterIdiomLevelCompleted();
        // One withdrawal and a total of 0.3 equal the thresholds exactly, and that is enough to
        // fire.
        AppLogManager.OnWithdraw(1, 0.3, 0.3);
        AppLogManager.OnGetDiamond(49);
        Assert.Equal((true, true, false, false), (Fired("lvl"), Fired("cash"), Fired("dia"), Fired("mix")));

        AppLogManager.OnGetDiamond(50);
        // One video meets the mix entry's count, but its average of 10 is under 20, so the entry
        // stays and the next video can still complete it.
        AppLogManager.AfterWatchRewardVideo(10);
        Assert.Equal((true, false), (Fired("dia"), Fired("mix")));
        AppLogManager.AfterWatchRewardVideo(40); // average 25
        Assert.True(Fired("mix"));
        Assert.Empty(cfg.idiom_event_mix!);
    }
}
