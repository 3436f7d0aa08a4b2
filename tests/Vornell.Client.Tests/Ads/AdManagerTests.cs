/*
 * Exercises the static ad manager inside a scripted TestGame: refusal limits, the reward video's
 * path from Loading through Cached to None, and feed ads in the ad area. Manager, config,
 * key-value store and ad SDK are reached statically, so a test creates its TestGame first and only
 * then installs its own SDK or config. Time passes by advancing the test clock by days or by
 * running the host for a stretch of seconds. Results are read back from the manager's state, the
 * stored counters and the scene tree.
 */
using AD;
using MyAssets;
using Vornell.Engine;
using Vornell.Platform.Ads;
using Xunit;
using Manager = AD.Manager;

namespace Vornell.Client.Tests.Ads;

public class AdManagerTests
{
    /// <summary>
    /// Installs a config in which only the two refusal limits are set; a later Config.Init in the
    /// same test brings a new config object.
    /// </summary>
    private static void Limit(int daily, int lifetime) =>
        Config.Init(new FunctionsCfgData { _20005_user_limit = new _20005UserLimit { daily_limit = daily, lt_limit = lifetime } });

    [Fact]
    public void Frequency_refusals_close_videos_for_the_day_and_the_next_day_reopens_them()
    {
        // The day of the month matters here: the 5th is the number that leads the stored counter
        // "5,2".
        using var t = new TestGame(new DateTimeOffset(2024, 1, 5, 9, 0, 0, TimeSpan.Zero));
        Limit(daily: 2, lifetime: 10);
        var errors = 0;
        Manager.OnLoadRewardVideoError(AdFaults.FrequencyRefusal, () => errors++);
        // Code 40001 is not a frequency refusal and does not count toward the limit: with one
        // refusal out of two so far, videos stay available.
        Manager.OnLoadRewardVideoError(40001, () => errors++);
        Assert.True(Manager.IsRewardVideoAdAvailable);
        Manager.OnLoadRewardVideoError(AdFaults.FrequencyRefusal, () => errors++);
        // Three errors were reported but the callback ran only twice; the counter alone does not
        // tell which of them stayed silent.
        Assert.Equal(2, errors);
        Assert.False(Manager.IsRewardVideoAdAvailable);
        // The entry is the day of the month, a comma and that day's refusals. It reads 2 and not 3
        // because 40001 was left out.
        Assert.Equal("5,2", KeyValueStore.GetString("_20005_limit_daily"));

        t.Time.Advance(TimeSpan.FromDays(1));
        // Availability is worked out again here after the clock moved. Day 6 differs from the
        // stored 5, so the daily count restarts at 0, while the lifetime total keeps its 2 of 10.
        Manager.UpdateRewardVideoAdAvailable();
        Assert.True(Manager.IsRewardVideoAdAvailable);
        Assert.Equal("6,0", KeyValueStore.GetString("_20005_limit_daily"));
        Assert.Equal(2, KeyValueStore.GetInt("_20005_limit_total"));
    }

    [Fact]
    public void The_same_day_of_the_next_month_still_finds_the_old_count()
    {
        using var t = new TestGame(new DateTimeOffset(2024, 1, 5, 9, 0, 0, TimeSpan.Zero));
        Limit(daily: 2, lifetime: 10);
        KeyValueStore.SetString("_20005_limit_daily", "5,2");
        // 5 January plus 31 days is 5 February. The entry holds no month, so its 5 matches today
        // and the count of 2 meets the daily limit of 2.
        t.Time.Advance(TimeSpan.FromDays(31));
        Manager.UpdateRewardVideoAdAvailable();
        Assert.False(Manager.IsRewardVideoAdAvailable);
    }

    [Fact]
    public void The_lifetime_limit_never_reopens()
    {
        using var t = new TestGame();
        // One refusal is only 1 of 5 for the day but 1 of 1 for the lifetime, so after three days
        // only the lifetime limit can be keeping videos closed.
        Limit(daily: 5, lifetime: 1);
        Manager.OnLoadRewardVideoError(AdFaults.FrequencyRefusal, null);
        t.Time.Advance(TimeSpan.FromDays(3));
        Manager.UpdateRewardVideoAdAvailable();
        Assert.False(Manager.IsRewardVideoAdAvailable);
    }

    [Fact]
    public void A_video_loads_caches_plays_and_hands_over_its_reward_once_the_game_resumes()
    {
        using var t = new TestGame();
        // The delays are kept short so that the waits below cover them: up to 2 seconds for the
        // 0.1 second load, 0.5 seconds for the 0.2 second video.
        Vornell.Platform.PlatformServices.Ads = new DesktopAdSdk(new AdSdkOptions { VideoSeconds = 0.2, LoadDelaySeconds = 0.1, RandomSeed = 1 });
        var cached = 0;
        Action<Dictionary<string, object>?> onCached = _ => cached++;
        Common.MyEventManager.StartListening(Common.MyEvents.RewardVideoADCached, onCached);

        Manager.LoadNormalRewardAdV(AdvertisementSource.LevelCompleted);
        Assert.Equal(ADState.Loading, Manager.RewardVideoAdState);
        // A second request while the first is loading must not start another load; the single
        // cached event counted below proves it.
        Manager.LoadNormalRewardAdV(AdvertisementSource.LevelCompleted);
        Assert.True(t.Host.RunUntil(() => Manager.RewardVideoAdState == ADState.Cached, 2));
        Assert.Equal(1, cached);

        var resumed = false;
        // The flag latches: once an unpause has been seen, a later pause cannot clear it.
        t.Game.PauseChanged += paused => resumed |= !paused;
        var willShow = false;
        Assert.True(Manager.ShowRewardAd(AdvertisementSource.LevelCompleted, ref willShow));
        Assert.True(willShow);
        Assert.Equal(1, Manager.WatchRewardVideoCount);
        Assert.True(t.Game.Paused);
        t.Host.RunFor(0.5);
        // The reward is already queued when the video has run its length, while the overlay is
        // still open and the game still paused.
        Assert.Single(Manager.RewardAdInfos);
        var close = t.Game.Scene.Root.FindDeep("adCloseButton")!;
        Assert.True(close.ActiveInHierarchy);
        close.GetRequiredComponent<Button>().Click();
        // The click alone is not relied on; one frame is run before the resumed game and the None
        // state are checked.
        t.Host.RunFrames(1);
        Assert.True(resumed);
        Assert.Equal(ADState.None, Manager.RewardVideoAdState);
    }

    [Fact]
    public void A_cached_video_is_not_shown_once_the_limit_is_reached()
    {
        using var t = new TestGame();
        Vornell.Platform.PlatformServices.Ads = new DesktopAdSdk(new AdSdkOptions { LoadDelaySeconds = 0.1 });
        Manager.LoadNormalRewardAdV(AdvertisementSource.Bubble);
        t.Host.RunUntil(() => Manager.RewardVideoAdState == ADState.Cached, 2);
        // The limit arrives after the video is cached, so the refusal below closes videos while
        // one is ready to play.
        Limit(daily: 1, lifetime: 5);
        Manager.OnLoadRewardVideoError(AdFaults.FrequencyRefusal, null);
        var willShow = false;
        Assert.False(Manager.ShowRewardAd(AdvertisementSource.Bubble, ref willShow));
        // Being refused does not discard the loaded video; its state is still Cached.
        Assert.Equal(ADState.Cached, Manager.RewardVideoAdState);
    }

    [Fact]
    public void Feed_ads_take_the_ad_area_one_at_a_time_and_close_together()
    {
        using var t = new TestGame();
        Vornell.Platform.PlatformServices.Ads = new DesktopAdSdk(new AdSdkOptions { LoadDelaySeconds = 0.1 });
        Config.Init(new FunctionsCfgData { native_switch = true });
        Assert.True(Manager.ShowNativeAd(AdvertisementSource.LevelCompleted));
        t.Host.RunFor(0.2);
        // The second request also returns true, yet after both load delays only one ad is counted
        // in the area.
        Assert.True(Manager.ShowNativeAd(AdvertisementSource.WatchAnother));
        t.Host.RunFor(0.2);
        Assert.Equal(1, Manager.GetNativeAdCount());
        Manager.CloseNativeAd();
        t.Host.RunFrames(1);
        Assert.Equal(0, Manager.GetNativeAdCount());
        // The pattern passes both when the card is gone and when it is merely inactive, so it does
        // not depend on how the card is removed.
        Assert.False(t.Game.Scene.Root.FindDeep("FeedAdCard") is { ActiveInHierarchy: true });
    }

    [Fact]
    public void The_board_reaches_the_ad_manager_through_its_hooks()
    {
        using var t = new TestGame();
        Vornell.Platform.PlatformServices.Ads = new DesktopAdSdk(new AdSdkOptions { LoadDelaySeconds = 0.1 });
        Config.Init(new FunctionsCfgData { native_switch = true });
        Assert.True(global::Idiom.BoardFeatures.NativeSwitchOn);

        global::Idiom.BoardFeatures.BeforeLevel();
        // BeforeLevel starts loading a reward video, so the state is Loading before any frame is
        // run.
        Assert.Equal(ADState.Loading, Manager.RewardVideoAdState);

        global::Idiom.BoardFeatures.ShowLevelCompletedNativeAd();
        t.Host.RunFor(0.2);
        Assert.Equal(1, Manager.GetNativeAdCount());
        global::Idiom.BoardFeatures.CloseNativeAds();
        // No frame is run between closing and counting, so the count has to drop within the call
        // itself.
        Assert.Equal(0, Manager.GetNativeAdCount());
    }
}
