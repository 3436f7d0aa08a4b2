/*
 * Requests interstitials and feed ads and reports on those present. A TryShow method works out the
 * level, lets Config decide and starts a load; InterstitialLoadCallback later calls
 * ShowInterstitalAd. Feed ads go from ShowNativeAd to FeedLoadCallback, which shows them. A true
 * result from these request methods therefore means asked for, not yet on screen.
 */
using Common;
using MyAssets;
using Vornell.Platform.Ads;

namespace AD;

public static partial class Manager
{
    /// <summary>Loads and shows a full-screen interstitial when the rules call for one.</summary>
    public static bool TryShowFullScreenInters(bool isLevelCompleted, bool closeRedPacket)
    {
        // Counted first, because the rule tests the count itself: with RV_interval 3, the close
        // that brings it to 3 qualifies (3 % 3 = 0).
        if (closeRedPacket) IncrementCloseRedPacketCount();
        // With 12 levels completed and isLevelCompleted true, the rule gets 11. For open_level 5
        // and checkpoint_interval 3 that passes, as (11 - 5) % 3 = 0, where 12 would leave 1.
        var level = UserData.Instance.IdiomLevelCompleted - (isLevelCompleted ? 1 : 0);
        var source = Config.IsFullScreenIntersOpen(level, closeRedPacket);
        if (source == AdvertisementSource.None) return false;
        Log("Full AD");
        LoadInterstitalAd(source, AppCfg.Instance.MSDKIntersFullID, loadAndShow: true);
        return true;
    }

    /// <summary>Loads and shows the half-screen interstitial after a reward when the rules call for one.</summary>
    public static bool TryShowHalfScreenInters(bool isLevelCompleted)
    {
        var level = UserData.Instance.IdiomLevelCompleted - (isLevelCompleted ? 1 : 0);
        // The level matters here only while fewer than open_video videos were watched; the
        // interval runs on the watch count.
        var source = Config.IsHalfScreenIntersOpen(level);
        if (source == AdvertisementSource.None) return false;
        Log("Half AD");
        LoadInterstitalAd(source, AppCfg.Instance.MSDKIntersHalfID, loadAndShow: true);
        return true;
    }

    public static void LoadInterstitalAd(AdvertisementSource source, string unitID, bool loadAndShow)
    {
        AppLogManager.ADIntersWillShow(source, unitID);
        var half = unitID == AppCfg.Instance.MSDKIntersHalfID;
        var slot = new AdSlot(unitID)
        {
            // The half-screen unit asks for a landscape card; the desktop SDK lays it out from that.
            ImageWidth = 414,
            ImageHeight = half ? 300 : 414,
            Label = PlacementTitle(source),
        };
        // The handle is stored when this call returns, so OnLoaded has to come later for
        // ShowInterstitalAd to find the new ad.
        _interstitial = Sdk.LoadInterstitial(slot, new InterstitialLoadCallback(source, unitID, loadAndShow));
    }

    public static bool ShowInterstitalAd(AdvertisementSource source, string unitID)
    {
        if (!InterstitialFullAdLoadSuccess || _interstitial is not { IsReady: true } ad)
        {
            Log("请先加载广告或等待广告加载完成");
            return false;
        }
        ad.Show(new InterstitialInteractionCallback(source, unitID));
        return true;
    }

    /// <summary>Requests a feed ad for a red-packet screen; true when a request went out.</summary>
    public static bool ShowNativeAd(AdvertisementSource source)
    {
        if (!Config.IsNativeSwitchOn) return false;
        Log("ShowNativeAd " + source);
        AppLogManager.ADNativeWillShow(source, AppCfg.Instance.MSDKNativeID);
        var slot = new AdSlot(AppCfg.Instance.MSDKNativeID)
        {
            Muted = false,
            ImageWidth = NativeAdWidth,
            ImageHeight = NativeAdHeight,
            AdCount = 1,
            Label = PlacementTitle(source),
        };
        Sdk.LoadFeed(slot, new FeedLoadCallback(source, AppCfg.Instance.MSDKNativeID));
        return true;
    }

    /// <summary>
    /// A switched-off feed or an SDK exception counts as zero ads. FeedAdWaitRing polls this from
    /// Update, so an exception must not get out.
    /// </summary>
    public static int GetNativeAdCount()
    {
        if (!Config.IsNativeSwitchOn) return 0;
        try { return Sdk.FeedAdCount; }
        catch (Exception e)
        {
            Log(string.Format("GetNativeAdCount {0}", e.Message));
            return 0;
        }
    }

    public static void CloseNativeAd()
    {
        try
        {
            if (Config.IsNativeSwitchOn) Sdk.CloseFeedAds();
        }
        catch (Exception e)
        {
            Log(string.Format("CloseNativeAd {0}", e.Message));
        }
        // Reached even when the switch is off or the SDK threw.
        NativeAdState = ADState.None;
    }
}
