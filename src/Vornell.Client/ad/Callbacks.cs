/*
 * Turns the ad SDK's answers into Manager state and analytics events. Reward videos, interstitials
 * and feed ads each have a load listener and an interaction listener, which follows the ad from
 * its showing on. The interstitial and feed load listeners can start the showing themselves, while
 * a loaded reward video waits for a separate show request. The shared state lives in Manager's
 * static members; the callback objects hold only their constructor arguments.
 */
using Common;
using MyAssets;
using Network;
using Vornell.Platform.Ads;

namespace AD;

// The SDK answers through these objects; each carries the placement and ad unit it was made for,
// so analytics can name both.

internal sealed class RewardVideoLoadCallback(AdvertisementSource source, string unitId, Action? onError) : IRewardVideoLoadListener
{
    /// <summary>
    /// The state is None before Manager receives the code and the caller's onError, so code run
    /// from there does not see a load in progress.
    /// </summary>
    public void OnError(int code, string message)
    {
        Manager.Log($"rv OnError {source} {code} {message}");
        Manager.RewardVideoAdState = ADState.None;
        Manager.OnLoadRewardVideoError(code, onError);
        AppLogManager.ADError("rv_OnError", source, unitId, code, message);
    }

    public void OnLoaded()
    {
        Manager.Log($"rv OnLoaded {source}");
        Manager.RewardVideoAdState = ADState.Cached;
    }

    public void OnCached()
    {
        Manager.Log($"rv OnCached {source}");
        Manager.RewardVideoAdState = ADState.Cached;
        // Sent after the state change, because LoadAndPlayADVideoView answers by reading
        // RewardVideoAdState: Cached ends its loading look, another value would turn it on.
        MyEvents.SendRewardVideoADCached();
    }
}

internal sealed class RewardVideoInteractionCallback(AdvertisementSource source, string unitId) : IRewardVideoInteractionListener
{
    public void OnShown(string ecpm, string networkPlacementId)
    {
        Manager.Log($"rv OnShown {source} {ecpm}");
        Manager.RewardVideoAdState = ADState.Showing;
        AppLogManager.ADRewardDidShow(source, unitId, ecpm, networkPlacementId);
    }

    public void OnRenderFail(int code, string message) => Fail("rv_OnViewRenderFail", code, message);
    public void OnBarClick() => Manager.Log($"rv OnBarClick {source}");
    public void OnClosed() => Done("OnClosed");
    public void OnVideoComplete() => Done("OnVideoComplete");
    public void OnSkipped() => Done("OnSkipped");
    public void OnVideoError(int code, string message) => Fail("rv_OnVideoError", code, message);
    public void OnRewardVerify(bool verified) => Done("OnRewardVerify " + verified);

    /// <summary>
    /// Besides resetting the state, this overload puts the reward details in Manager.RewardAdInfos,
    /// from which LoadAndPlayADVideoView.AfterADReward takes one entry when the game resumes. The
    /// overload without info leaves that bag untouched.
    /// </summary>
    public void OnRewardVerify(bool verified, RewardAdInfo info)
    {
        Done("OnRewardVerify " + verified + " " + info.tradeId);
        Manager.RewardAdInfos.Add(info);
    }

    /// <summary>
    /// The SDK hands over only text here, so a fixed code fills ADError's code argument. Feed ads
    /// use the same number; interstitials send -1.
    /// </summary>
    public void OnWaterfallFillFail(string info) => Fail("rv_OnWaterfallRitFillFail", 19491001, info);
    public void OnShowFailed(int code, string message) => Fail("rv_OnAdShowFailed", code, message);

    /// <summary>
    /// Several of these endings can arrive for one video, in differing order; setting None again
    /// changes nothing.
    /// </summary>
    private void Done(string what)
    {
        Manager.Log($"rv {what} {source}");
        Manager.RewardVideoAdState = ADState.None;
    }

    private void Fail(string eventName, int code, string message)
    {
        Manager.Log($"rv {eventName} {source} {code} {message}");
        Manager.RewardVideoAdState = ADState.None;
        AppLogManager.ADError(eventName, source, unitId, code, message);
    }
}

internal sealed class InterstitialLoadCallback(AdvertisementSource source, string unitId, bool loadAndShow) : IInterstitialLoadListener
{
    public void OnError(int code, string message)
    {
        Manager.Log($"inters OnError {source} {code} {message}");
        AppLogManager.ADError("inters_OnError", source, unitId, code, message);
    }

    public void OnLoaded()
    {
        Manager.Log($"inters OnLoaded {source}");
        // Must be set before ShowInterstitalAd, which returns false while the flag is false.
        // Without loadAndShow the ad just stays marked as loaded.
        Manager.InterstitialFullAdLoadSuccess = true;
        if (loadAndShow) Manager.ShowInterstitalAd(source, unitId);
    }

    public void OnCached() => Manager.Log($"inters OnCached {source}");
}

internal sealed class InterstitialInteractionCallback(AdvertisementSource source, string unitId) : IInterstitialInteractionListener
{
    public void OnShown(string ecpm, string networkPlacementId)
    {
        Manager.Log($"inters OnShown {source} {ecpm}");
        // A shown interstitial is used up: clearing the flag makes ShowInterstitalAd refuse until
        // another load succeeds.
        Manager.InterstitialFullAdLoadSuccess = false;
        AppLogManager.ADIntersDidShow(source, unitId, ecpm, networkPlacementId);
    }

    public void OnClicked() => Manager.Log($"inters OnClicked {source}");
    public void OnSkipped() => Manager.Log($"inters OnSkipped {source}");
    public void OnComplete() => Manager.Log($"inters OnComplete {source}");
    public void OnRewardVerify(bool verified) => Manager.Log($"inters OnRewardVerify {source} {verified}");

    public void OnClosed()
    {
        Manager.Log($"inters OnClosed {source}");
        Manager.InterstitialFullAdLoadSuccess = false;
    }

    public void OnShowFailed(int code, string message) => Fail("inters_OnAdShowFailed", code, message);
    public void OnRenderFail(int code, string message) => Fail("inters_OnViewRenderFail", code, message);
    public void OnWaterfallFillFail(string info) => Fail("inters_OnWaterfallRitFillFail", -1, info);

    private void Fail(string eventName, int code, string message)
    {
        Manager.Log($"inters {eventName} {source} {code} {message}");
        AppLogManager.ADError(eventName, source, unitId, code, message);
    }
}

internal sealed class FeedLoadCallback(AdvertisementSource source, string unitId) : IFeedLoadListener
{
    public void OnError(int code, string message)
    {
        Manager.Log($"native OnError {source} {code} {message}");
        AppLogManager.ADError("native_OnError", source, unitId, code, message);
    }

    /// <summary>
    /// An empty list is reported as an error under its own code. Otherwise the first ad is used:
    /// its Ecpm and NetworkPlacementId are read here because the feed's OnShown carries no
    /// arguments, and the listener is attached before Show so that early events reach it.
    /// </summary>
    public void OnFeedAdLoad(IReadOnlyList<IFeedAd> ads)
    {
        if (ads.Count == 0)
        {
            Manager.Log($"native OnFeedAdLoad size is 0 {source}");
            AppLogManager.ADError("native_OnFeedAdLoadError", source, unitId, 19491002, "OnFeedAdLoad size is 0");
            return;
        }
        var ad = ads[0];
        ad.SetInteractionListener(new FeedInteractionCallback(source, unitId, ad.Ecpm, ad.NetworkPlacementId));
        ad.Show(0, 0);
    }

    public void OnWaterfallFillFail(string info)
    {
        Manager.Log($"native OnWaterfallRitFillFail {source} {info}");
        AppLogManager.ADError("native_OnWaterfallRitFillFail", source, unitId, 19491001, info);
    }
}

internal sealed class FeedInteractionCallback(AdvertisementSource source, string unitId, string ecpm, string networkPlacementId) : IFeedInteractionListener
{
    public void OnClicked() => Reset("OnClicked");
    public void OnDismissed() => Reset("OnDismissed");
    public void OnRenderSuccess() => Reset("OnRenderSuccess");

    public void OnShown()
    {
        Reset("OnShown");
        AppLogManager.ADNativeDidShow(source, unitId, ecpm, networkPlacementId);
    }

    /// <summary>
    /// The message comes before the code here, the reverse of the other listeners.
    /// </summary>
    public void OnRenderFail(string message, int code)
    {
        Reset("OnRenderFail " + code + " " + message);
        AppLogManager.ADError("native_OnRenderFail", source, unitId, code, message);
    }

    /// <summary>
    /// Feed events, OnShown included, leave NativeAdState at None; FeedAdWaitRing learns from
    /// GetNativeAdCount whether an ad is up.
    /// </summary>
    private void Reset(string what)
    {
        Manager.Log($"native {what} {source}");
        Manager.NativeAdState = ADState.None;
    }
}
