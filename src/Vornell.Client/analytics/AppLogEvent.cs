/*
 * Turns an ad placement into the fixed source text that AppLogManager puts in its coin and
 * advertising events; a placement without a case of its own is reported as "NONE" instead of
 * failing.
 */
using MyAssets;

namespace Common;

/// <summary>Names of ad placements as analytics reports them.</summary>
public static class AppLogEvent
{
    public static string EventName(AdvertisementSource source) => source switch
    {
        AdvertisementSource.LevelCompleted => "checkpoint",
        AdvertisementSource.GoldenEgg => "golden_egg",
        AdvertisementSource.Bubble => "bubble",
        AdvertisementSource.WatchAnother => "reward_again",
        AdvertisementSource.CumulativeDays => "check_in",
        AdvertisementSource.Diamond => "diamond",
        AdvertisementSource.RewardVideo => "reward",
        AdvertisementSource.CloseRedPacket => "close_redpacket",
        _ => "NONE",
    };
}
