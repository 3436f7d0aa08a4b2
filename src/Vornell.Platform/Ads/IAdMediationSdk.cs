namespace Vornell.Platform.Ads;

/// <summary>The ad-mediation SDK as the game uses it: set-up, reward videos, interstitials and feed ads.</summary>
public interface IAdMediationSdk
{
    void Setup(string appId, string appName, bool logEnabled);
    void SetUserInfo(AdUserInfo info);
    AdUserInfo? GetUserInfo();
    void Preload(IReadOnlyList<string> unitIds);

    IRewardVideoAd LoadRewardVideo(AdSlot slot, IRewardVideoLoadListener listener);
    IInterstitialAd LoadInterstitial(AdSlot slot, IInterstitialLoadListener listener);
    void LoadFeed(AdSlot slot, IFeedLoadListener listener);

    /// <summary>The feed ads now on screen.</summary>
    int FeedAdCount { get; }

    /// <summary>Closes every feed ad on screen.</summary>
    void CloseFeedAds();

    /// <summary>Device identifiers the SDK reads (the desktop has no IMEI).</summary>
    string Imei { get; }
    string Oaid { get; }
}

public interface IRewardVideoAd
{
    string UnitId { get; }
    bool IsReady { get; }

    /// <summary>
    /// Shows the video; <paramref name="label"/> names the placement on the desktop overlay, and
    /// <paramref name="customData"/> (the media's extra data: the placement number) travels to the
    /// ad network's reward record.
    /// </summary>
    void Show(IRewardVideoInteractionListener listener, string label = "", string customData = "");
}

public interface IInterstitialAd
{
    string UnitId { get; }
    bool IsReady { get; }
    void Show(IInterstitialInteractionListener listener);
}

public interface IFeedAd
{
    /// <summary>The impression's value as decimal text.</summary>
    string Ecpm { get; }

    /// <summary>The ad network's placement id.</summary>
    string NetworkPlacementId { get; }

    void SetInteractionListener(IFeedInteractionListener listener);

    /// <summary>Shows the card in the ad area of the screen on top.</summary>
    void Show(float x, float y);
}
