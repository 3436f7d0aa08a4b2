/*
 * Connects the board's partial-method hooks to AD.Manager, AppLogManager and the coin reward
 * popup. Results go back through ref parameters, and no state is kept here.
 */
using MyAssets;

namespace Idiom;

// What the board and the level-completed screen get from advertising, analytics and red packets.
public static partial class BoardFeatures
{
    static partial void ReadNativeSwitch(ref bool on) => on = AD.Config.IsNativeSwitchOn;

    static partial void TryPopupAfterLevelCompleted(string token, ref bool opened) =>
        opened = RedPacket.CoinRewardCtrl.TryPopupAfterLevelCompleted(token) != null;

    /// <summary>
    /// The interstitial rule gets the completed-level count unreduced here; the reward video is
    /// requested whether or not an interstitial was.
    /// </summary>
    static partial void OnBeforeLevel()
    {
        AD.Manager.TryShowFullScreenInters(isLevelCompleted: false, closeRedPacket: false);
        AD.Manager.LoadNormalRewardAdV(AdvertisementSource.IdiomLevelPlaying);
    }

    static partial void OnAfterIdiomLevelCompleted() => Common.AppLogManager.AfterIdiomLevelCompleted();

    static partial void OnShowLevelCompletedNativeAd() => AD.Manager.ShowNativeAd(AdvertisementSource.LevelCompleted);

    static partial void OnCloseNativeAds()
    {
        if (AD.Manager.GetNativeAdCount() > 0) AD.Manager.CloseNativeAd();
    }
}
