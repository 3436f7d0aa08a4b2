using System.Collections;
using System.Globalization;
using Network;
using Vornell.Engine;

namespace Vornell.Platform.Ads;

/// <summary>
/// The desktop stand-in for the ad-mediation SDK. Ads "load" after a short delay and play as
/// overlays drawn above the game; while one covers the game, the game is in the background
/// (<see cref="Game.SetPaused"/>), and closing it is the return to the foreground. Every callback
/// runs on the main thread, from the SDK's own runner inside the frame.
/// </summary>
public sealed class DesktopAdSdk : IAdMediationSdk
{
    private readonly AdSdkOptions _options;
    private readonly Random _random;
    private readonly List<FeedAd> _feedOnScreen = new();
    private readonly AdNetworkClient? _network;
    private AdUserInfo? _user;
    private AdSdkRunner? _runner;

    public DesktopAdSdk(AdSdkOptions? options = null)
    {
        _options = options ?? new AdSdkOptions();
        _random = _options.RandomSeed is { } seed ? new Random(seed) : new Random();
        _network = _options.NetworkUrl.Length > 0 ? new AdNetworkClient(_options.NetworkUrl) : null;
        Oaid = "";
    }

    public AdSdkOptions Options => _options;
    public string AppId { get; private set; } = "";
    public string AppName { get; private set; } = "";
    public bool LogEnabled { get; private set; }
    public IReadOnlyList<string> Preloaded { get; private set; } = Array.Empty<string>();

    /// <summary>A desktop has no IMEI.</summary>
    public string Imei => "";

    /// <summary>The per-install advertising id; the host sets it from the analytics stand-in's id.</summary>
    public string Oaid { get; set; }

    public void Setup(string appId, string appName, bool logEnabled)
    {
        AppId = appId;
        AppName = appName;
        LogEnabled = logEnabled;
    }

    public void SetUserInfo(AdUserInfo info) => _user = info;
    public AdUserInfo? GetUserInfo() => _user;
    public void Preload(IReadOnlyList<string> unitIds) => Preloaded = unitIds.ToArray();

    public int FeedAdCount
    {
        get
        {
            _feedOnScreen.RemoveAll(static f => f.Card == null || f.Card.IsDestroyed);
            return _feedOnScreen.Count;
        }
    }

    public void CloseFeedAds()
    {
        foreach (var f in _feedOnScreen.ToArray()) f.Dismiss(userClosed: false);
        _feedOnScreen.Clear();
    }

    public IRewardVideoAd LoadRewardVideo(AdSlot slot, IRewardVideoLoadListener listener)
    {
        var ad = new RewardVideoAd(this, slot);
        Runner.StartCoroutine(LoadFullScreenRoutine(ad, listener, frequencyLimited: true));
        return ad;
    }

    public IInterstitialAd LoadInterstitial(AdSlot slot, IInterstitialLoadListener listener)
    {
        var ad = new InterstitialAd(this, slot);
        Runner.StartCoroutine(LoadFullScreenRoutine(ad, listener, frequencyLimited: false));
        return ad;
    }

    /// <summary>Only reward-video loads are subject to the injected frequency refusal.</summary>
    private IEnumerator LoadFullScreenRoutine(FullScreenAd ad, IFullScreenLoadListener listener, bool frequencyLimited)
    {
        yield return Wait.Seconds(_options.LoadDelaySeconds);
        var faults = _options.Faults;
        if (frequencyLimited && faults.Refuse20005Loads > 0)
        {
            if (faults.Refuse20005Loads != int.MaxValue) faults.Refuse20005Loads--;
            listener.OnError(AdFaults.FrequencyRefusal, "request too frequently");
            yield break;
        }
        if (faults.NoFill)
        {
            listener.OnError(AdFaults.NoFillCode, "no ad fill");
            yield break;
        }
        ad.Ready = true;
        listener.OnLoaded();
        listener.OnCached();
    }

    public void LoadFeed(AdSlot slot, IFeedLoadListener listener) => Runner.StartCoroutine(LoadFeedRoutine(slot, listener));

    private IEnumerator LoadFeedRoutine(AdSlot slot, IFeedLoadListener listener)
    {
        yield return Wait.Seconds(_options.LoadDelaySeconds);
        if (_options.Faults.NoFill)
        {
            listener.OnFeedAdLoad(Array.Empty<IFeedAd>());
            yield break;
        }
        var count = Math.Max(1, slot.AdCount);
        var ads = new List<IFeedAd>(count);
        for (var i = 0; i < count; i++) ads.Add(new FeedAd(this, slot, NextEcpm(), NextPlacementId()));
        listener.OnFeedAdLoad(ads);
    }

    internal string NextEcpm() =>
        (_options.EcpmMin + _random.NextDouble() * (_options.EcpmMax - _options.EcpmMin)).ToString("0.00", CultureInfo.InvariantCulture);

    internal string NextPlacementId() => "desk-" + _random.Next(100000, 999999).ToString(CultureInfo.InvariantCulture);

    internal static string NextTradeId() => Guid.NewGuid().ToString("N");

    /// <summary>The SDK's own behaviour on a node that lives across scenes, above everything else.</summary>
    internal AdSdkRunner Runner
    {
        get
        {
            var game = Game.Current ?? throw new InvalidOperationException("no game is running");
            if (_runner != null && !_runner.IsDestroyed && _runner.Game == game) return _runner;
            var node = new Node("AdSdk") { KeepAcrossScenes = true, Canvas = new Canvas(AdOverlay.SortOrder), Size = Game.ReferenceSize };
            game.Scene.Add(node);
            _runner = node.AddComponent<AdSdkRunner>();
            return _runner;
        }
    }

    /// <summary>A reward video or interstitial: shown at most once, with the game in the background while it covers it.</summary>
    private abstract class FullScreenAd(DesktopAdSdk sdk)
    {
        private bool _shown;
        protected DesktopAdSdk Sdk => sdk;
        public bool Ready { get; set; }
        public bool IsReady => Ready && !_shown;

        /// <summary>
        /// Checks the ad can show, then lets <paramref name="overlay"/> put it on screen with the
        /// impression's ecpm ("" for a network's video, whose value comes with its record; else drawn here) and the listener's
        /// shown / closed callbacks (closing also resumes the game).
        /// </summary>
        protected void Present(IFullScreenInteractionListener listener, string? servedEcpm, Action<AdSdkRunner, string, Action, Action> overlay)
        {
            if (!IsReady)
            {
                listener.OnShowFailed(-1, "ad not ready");
                return;
            }
            _shown = true;
            if (sdk._options.Faults.RenderFail)
            {
                listener.OnRenderFail(AdFaults.RenderFailCode, "render failed");
                return;
            }
            var ecpm = servedEcpm ?? sdk.NextEcpm();
            var rit = sdk.NextPlacementId();
            var runner = sdk.Runner;
            runner.Game!.SetPaused(true);
            overlay(runner, ecpm, () => listener.OnShown(ecpm, rit), () =>
            {
                listener.OnClosed();
                runner.Game!.SetPaused(false);
            });
        }
    }

    private sealed class RewardVideoAd(DesktopAdSdk sdk, AdSlot slot) : FullScreenAd(sdk), IRewardVideoAd
    {
        public string UnitId => slot.UnitId;

        /// <summary>
        /// With an ad network the video is first served by it (the network's value and length), and its
        /// end is reported so that the network makes the reward record; without one the record is local.
        /// </summary>
        public void Show(IRewardVideoInteractionListener listener, string label = "", string customData = "")
        {
            var title = label.Length > 0 ? label : slot.Label;
            if (Sdk._network is not { } network)
            {
                Present(listener, null, (runner, ecpm, onShown, onClosed) =>
                    Play(listener, runner, title, Sdk._options.VideoSeconds, onShown, onClosed, settle => Settle(listener, LocalRecord(ecpm), settle)));
                return;
            }
            if (!IsReady)
            {
                listener.OnShowFailed(-1, "ad not ready");
                return;
            }
            // Held back while the network serves, so a second tap cannot show the same video twice.
            Ready = false;
            var placement = int.TryParse(customData, NumberStyles.Integer, CultureInfo.InvariantCulture, out var p) ? p : -1;
            Sdk.Runner.StartCoroutine(network.Serve(Sdk._user?.UserId ?? "", placement, slot.UnitId,
                served =>
                {
                    Ready = true;
                    // The network tells the video's value with its record only: the show reports none.
                    Present(listener, "", (runner, _, onShown, onClosed) =>
                        Play(listener, runner, title, Math.Max(Sdk._options.VideoSeconds, served.Seconds), onShown, onClosed,
                            settle => runner.StartCoroutine(network.Record(served, record => Settle(listener, record, settle)))));
                },
                reason =>
                {
                    Ready = true;
                    listener.OnShowFailed(AdFaults.NoFillCode, reason);
                }));
        }

        private static void Play(IRewardVideoInteractionListener listener, AdSdkRunner runner, string title, double seconds,
            Action onShown, Action onClosed, Action<Action<bool>> onCompleted) =>
            AdOverlay.ShowRewardVideo(runner, title, seconds, onShown, onCompleted, listener.OnSkipped, onClosed);

        /// <summary>The video's end: the reward is verified with the record, or refused without one.</summary>
        private static void Settle(IRewardVideoInteractionListener listener, RewardAdInfo? record, Action<bool> settle)
        {
            listener.OnVideoComplete();
            if (record != null) listener.OnRewardVerify(true, record);
            else listener.OnRewardVerify(false);
            settle(record != null);
        }

        private static RewardAdInfo LocalRecord(string ecpm) =>
            AdNetworkClient.RewardRecord("金币", 1, NextTradeId(), byServer: false, ecpm);
    }

    private sealed class InterstitialAd(DesktopAdSdk sdk, AdSlot slot) : FullScreenAd(sdk), IInterstitialAd
    {
        public string UnitId => slot.UnitId;

        public void Show(IInterstitialInteractionListener listener) =>
            Present(listener, null, (runner, _, onShown, onClosed) =>
            {
                var half = slot.ImageHeight > 0 && slot.ImageHeight < slot.ImageWidth;
                AdOverlay.ShowInterstitial(runner, slot.Label, half, onShown, onClosed);
            });
    }

    private sealed class FeedAd(DesktopAdSdk sdk, AdSlot slot, string ecpm, string rit) : IFeedAd
    {
        private IFeedInteractionListener? _listener;
        public Node? Card { get; private set; }
        public string Ecpm => ecpm;
        public string NetworkPlacementId => rit;

        public void SetInteractionListener(IFeedInteractionListener listener) => _listener = listener;

        public void Show(float x, float y)
        {
            if (sdk._options.Faults.RenderFail)
            {
                _listener?.OnRenderFail("render failed", AdFaults.RenderFailCode);
                return;
            }
            // The ad area holds one card: a new one takes the place of the one showing.
            foreach (var other in sdk._feedOnScreen.ToArray()) other.Dismiss(userClosed: false);
            Card = AdOverlay.ShowFeedCard(sdk.Runner, slot.Label, x, y, onClick: () => _listener?.OnClicked(), onClose: () => Dismiss(userClosed: true));
            sdk._feedOnScreen.Add(this);
            _listener?.OnRenderSuccess();
            _listener?.OnShown();
        }

        public void Dismiss(bool userClosed)
        {
            if (Card == null || Card.IsDestroyed) return;
            Card.Destroy();
            Card = null;
            sdk._feedOnScreen.Remove(this);
            if (userClosed) _listener?.OnDismissed();
        }
    }
}

/// <summary>Runs the desktop SDK's timed steps (loads, countdowns) inside the game's frame.</summary>
internal sealed class AdSdkRunner : Behaviour
{
}
