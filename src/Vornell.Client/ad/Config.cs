using Common;
using MyAssets;

namespace AD;

/// <summary>The advertising part of the functions configuration and the interstitial rules.</summary>
public static class Config
{
    private static IntersOpenStrategy? _intersOpenStrategy;

    public static bool IsNativeSwitchOn { get; private set; }

    public static _20005UserLimit? _20005UserLimit { get; private set; }

    public static void Init(FunctionsCfgData cfgData)
    {
        _intersOpenStrategy = cfgData.inters_open_strategy;
        IsNativeSwitchOn = cfgData.native_switch;
        _20005UserLimit = cfgData._20005_user_limit;
    }

    /// <summary>Which full-screen interstitial the player's current state calls for (<c>None</c>: none).</summary>
    public static AdvertisementSource IsFullScreenIntersOpen(int level, bool closeRedPacket) =>
        FullScreenRule(_intersOpenStrategy, UserData.Instance.ECPM, Manager.WatchRewardVideoCount, Manager.CloseRedPacketCount, level, closeRedPacket);

    /// <summary>Whether the half-screen interstitial after a reward is due (<c>RewardVideo</c>) or not (<c>None</c>).</summary>
    public static AdvertisementSource IsHalfScreenIntersOpen(int level) =>
        HalfScreenRule(_intersOpenStrategy, UserData.Instance.ECPM, Manager.WatchRewardVideoCount, level);

    public static AdvertisementSource FullScreenRule(IntersOpenStrategy? s, int ecpm, int watchCount, int closeCount, int level, bool closeRedPacket)
    {
        if (s == null || !s.full_screen_switch || s.full_screen is not { Count: > 0 } tiers) return AdvertisementSource.None;
        var i = TierIndex(tiers.Count, k => tiers[k].ecpm, ecpm);
        if (i < 0) return AdvertisementSource.None;
        var tier = tiers[i];
        if (watchCount < tier.open_video && level < tier.open_level) return AdvertisementSource.None;
        if (closeRedPacket)
            return tier.RV_interval == 0 || closeCount % tier.RV_interval == 0 ? AdvertisementSource.CloseRedPacket : AdvertisementSource.None;
        // The remainder truncates toward zero, so a negative difference that divides evenly qualifies too.
        return tier.checkpoint_interval == 0 || (level - tier.open_level) % tier.checkpoint_interval == 0
            ? AdvertisementSource.LevelCompleted
            : AdvertisementSource.None;
    }

    public static AdvertisementSource HalfScreenRule(IntersOpenStrategy? s, int ecpm, int watchCount, int level)
    {
        if (s == null || !s.half_screen_switch || s.half_screen is not { Count: > 0 } tiers) return AdvertisementSource.None;
        var i = TierIndex(tiers.Count, k => tiers[k].ecpm, ecpm);
        if (i < 0) return AdvertisementSource.None;
        var tier = tiers[i];
        if (watchCount < tier.open_video && level < tier.open_level) return AdvertisementSource.None;
        return tier.RV_interval == 0 || watchCount % tier.RV_interval == 0 ? AdvertisementSource.RewardVideo : AdvertisementSource.None;
    }

    /// <summary>The tier whose range holds <paramref name="ecpm"/>: from its bound up to the next one's; -1 below the first.</summary>
    public static int TierIndex(int count, Func<int, int> bound, int ecpm)
    {
        for (var i = 0; i < count; i++)
            if (ecpm >= bound(i) && (i == count - 1 || ecpm < bound(i + 1))) return i;
        return -1;
    }

    internal static void ResetStatics()
    {
        _intersOpenStrategy = null;
        IsNativeSwitchOn = false;
        _20005UserLimit = null;
    }
}
