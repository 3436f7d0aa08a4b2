using Network;

namespace Vornell.Platform.Ads;

/// <summary>Answers to a full-screen ad's load (reward video or interstitial).</summary>
public interface IFullScreenLoadListener
{
    void OnError(int code, string message);
    void OnLoaded();
    void OnCached();
}

/// <summary>What every full-screen ad reports around its time on screen.</summary>
public interface IFullScreenInteractionListener
{
    void OnShown(string ecpm, string networkPlacementId);
    void OnClosed();
    void OnShowFailed(int code, string message);
    void OnRenderFail(int code, string message);
}

/// <summary>Answers to a reward-video load.</summary>
public interface IRewardVideoLoadListener : IFullScreenLoadListener;

/// <summary>What happens while a reward video is on screen.</summary>
public interface IRewardVideoInteractionListener : IFullScreenInteractionListener
{
    void OnBarClick();
    void OnVideoComplete();
    void OnSkipped();
    void OnVideoError(int code, string message);
    void OnRewardVerify(bool verified);
    void OnRewardVerify(bool verified, RewardAdInfo info);
    void OnWaterfallFillFail(string info);
}

/// <summary>Answers to an interstitial load.</summary>
public interface IInterstitialLoadListener : IFullScreenLoadListener;

/// <summary>What happens while an interstitial is on screen.</summary>
public interface IInterstitialInteractionListener : IFullScreenInteractionListener
{
    void OnClicked();
    void OnSkipped();
    void OnComplete();
    void OnRewardVerify(bool verified);
    void OnWaterfallFillFail(string info);
}

/// <summary>Answers to a feed-ad load.</summary>
public interface IFeedLoadListener
{
    void OnError(int code, string message);
    void OnFeedAdLoad(IReadOnlyList<IFeedAd> ads);
    void OnWaterfallFillFail(string info);
}

/// <summary>What happens to a feed ad on screen.</summary>
public interface IFeedInteractionListener
{
    void OnClicked();
    void OnDismissed();
    void OnRenderSuccess();
    void OnShown();
    void OnRenderFail(string message, int code);
}
