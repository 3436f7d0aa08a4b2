/*
 * Feeds hand-built tier lists to the interstitial rules in Config and compares the ad placement
 * they return, with None meaning no ad. A rule first picks the tier by the player's ecpm value,
 * then applies that tier's video and level thresholds and its interval. The rules take their
 * inputs as arguments, so no game is started.
 */
using AD;
using MyAssets;
using Xunit;

namespace Vornell.Client.Tests.Ads;

public class InterstitialRuleTests
{
    /// <summary>
    /// Turns both switches on and mirrors the full-screen tiers into half-screen ones, so one list
    /// serves both rules. checkpoint_interval is not carried over.
    /// </summary>
    private static IntersOpenStrategy Tiers(params FullScreen[] full) => new()
    {
        full_screen_switch = true,
        half_screen_switch = true,
        full_screen = full.ToList(),
        half_screen = full.Select(f => new HalfScreen { ecpm = f.ecpm, RV_interval = f.RV_interval, open_level = f.open_level, open_video = f.open_video }).ToList(),
    };

    [Theory]
    [InlineData(70, 1)]
    [InlineData(150, 2)]
    [InlineData(0, 0)]
    [InlineData(49, 0)]
    [InlineData(50, 1)]
    public void The_tier_is_the_one_whose_range_holds_the_players_value(int ecpm, int tier)
    {
        // The bounds are inclusive lower limits: 49 stays in tier 0, 50 starts tier 1, and 150
        // lies past the last bound and takes tier 2.
        var bounds = new[] { 0, 50, 100 };
        Assert.Equal(tier, Config.TierIndex(bounds.Length, i => bounds[i], ecpm));
    }

    [Fact]
    public void A_value_below_the_first_tier_shows_nothing()
    {
        // The value 5 lies under the only tier's 10. Videos and level are both 100, so the
        // thresholds cannot be what holds the ad back.
        var s = Tiers(new FullScreen { ecpm = 10 });
        Assert.Equal(AdvertisementSource.None, Config.FullScreenRule(s, 5, 100, 0, 100, false));
    }

    [Theory]
    [InlineData(3, 1, true)]
    [InlineData(0, 10, true)]
    [InlineData(2, 9, false)]
    public void Either_threshold_opens_interstitials(int videos, int level, bool open)
    {
        // An interval of 0 takes the checkpoint condition out, leaving the thresholds alone: 3
        // videos suffice at level 1, level 10 suffices with no videos, and 2 videos at level 9
        // meet neither.
        var s = Tiers(new FullScreen { ecpm = 0, open_video = 3, open_level = 10, checkpoint_interval = 0 });
        var r = Config.FullScreenRule(s, 0, videos, 0, level, false);
        Assert.Equal(open ? AdvertisementSource.LevelCompleted : AdvertisementSource.None, r);
    }

    [Theory]
    [InlineData(10, true)]
    [InlineData(13, true)]
    [InlineData(16, true)]
    [InlineData(11, false)]
    [InlineData(12, false)]
    [InlineData(7, true)] // (7 - 10) % 3 == 0: a negative difference that divides evenly still qualifies
    public void Level_interstitials_follow_the_checkpoint_interval(int level, bool open)
    {
        // Five videos already meet open_video 0, so only the interval decides. It is counted from
        // open_level: 13 - 10 = 3 divides by 3, 11 - 10 = 1 does not.
        var s = Tiers(new FullScreen { ecpm = 0, open_video = 0, open_level = 10, checkpoint_interval = 3 });
        var r = Config.FullScreenRule(s, 0, 5, 0, level, false);
        Assert.Equal(open ? AdvertisementSource.LevelCompleted : AdvertisementSource.None, r);
    }

    [Theory]
    [InlineData(0, 7, true)]
    [InlineData(3, 6, true)]
    [InlineData(3, 7, false)]
    public void Close_interstitials_follow_the_close_interval(int interval, int closes, bool open)
    {
        // With interval 3 the close count must divide evenly, so 6 opens and 7 does not; interval
        // 0 lifts the condition and 7 opens.
        var s = Tiers(new FullScreen { ecpm = 0, RV_interval = interval });
        var r = Config.FullScreenRule(s, 0, 0, closes, 0, closeRedPacket: true);
        Assert.Equal(open ? AdvertisementSource.CloseRedPacket : AdvertisementSource.None, r);
    }

    [Fact]
    public void Switched_off_or_empty_lists_show_nothing()
    {
        // The tier starts at 0 and would match the value 0, so the switches alone explain the None
        // results. The last check does the reverse: switch on, list left unset.
        var off = Tiers(new FullScreen { ecpm = 0 });
        off.full_screen_switch = false;
        off.half_screen_switch = false;
        Assert.Equal(AdvertisementSource.None, Config.FullScreenRule(off, 0, 0, 0, 0, false));
        Assert.Equal(AdvertisementSource.None, Config.HalfScreenRule(off, 0, 0, 0));
        Assert.Equal(AdvertisementSource.None, Config.FullScreenRule(new IntersOpenStrategy { full_screen_switch = true }, 0, 0, 0, 0, false));
    }

    [Theory]
    [InlineData(2, 4, true)]
    [InlineData(2, 5, false)]
    [InlineData(0, 5, true)]
    public void Half_screen_interstitials_follow_the_video_interval(int interval, int videos, bool open)
    {
        // The thresholds are left unset, so the video count decides: 4 divides by 2 and opens, 5
        // does not, and interval 0 lets 5 through.
        var s = Tiers(new FullScreen { ecpm = 0, RV_interval = interval });
        Assert.Equal(open ? AdvertisementSource.RewardVideo : AdvertisementSource.None, Config.HalfScreenRule(s, 0, videos, 0));
    }
}
