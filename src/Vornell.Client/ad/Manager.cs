using System.Collections.Concurrent;
using System.Globalization;
using Common;
using MyAssets;
using Network;
using Vornell.Engine;
using Vornell.Platform.Ads;

namespace AD;

/// <summary>
/// <c>AD.Manager</c>, the ad manager: the one door to the ad-mediation SDK: set-up after login, the single reward video, interstitials
/// on their rules, feed ads for the red-packet screens, the advertising counters and the limit the
/// product applies after the SDK's frequency refusals (error 20005).
/// </summary>
public static partial class Manager
{
    public const int NativeAdWidth = 800;
    public const int NativeAdHeight = 300;
    private const string Tag = "12345AD ";

    private static bool _isRewardVideoAdAvailable = true;
    private static IRewardVideoAd? _rewardVideo;
    private static IInterstitialAd? _interstitial;

    /// <summary>The SDK in use: the host's (the desktop stand-in with its options).</summary>
    public static IAdMediationSdk Sdk => Vornell.Platform.PlatformServices.Ads;

    public static ADState RewardVideoAdState { get; internal set; } = ADState.None;
    public static bool HasRewardVideoADReachedMaximum { get; set; }

    /// <summary>Reward verifications not yet handed to a screen; the SDK may add from any thread.</summary>
    public static ConcurrentBag<RewardAdInfo> RewardAdInfos { get; private set; } = new();

    public static bool InterstitialFullAdLoadSuccess { get; internal set; }
    public static ADState NativeAdState { get; internal set; } = ADState.None;

    public static bool IsRewardVideoAdAvailable => _isRewardVideoAdAvailable;

    public static int WatchRewardVideoCount => KeyValueStore.GetInt("WatchRewardVideoCount");
    public static int CloseRedPacketCount => KeyValueStore.GetInt("CloseRedPacketCount");

    internal static void Log(string line) => Vornell.Engine.Log.Info(Tag + line);

    /// <summary>SDK set-up after a successful login, before the player data is filled.</summary>
    public static void Init(ResponseLoginData answer)
    {
        Sdk.Setup(AppCfg.Instance.MSDKAppID, Application.ProductName, logEnabled: false);
        var custom = new Dictionary<string, string> { ["app_name"] = Application.Identifier.Replace(".", "_") };
        Sdk.SetUserInfo(new AdUserInfo(answer.uuid, answer.activation_type, answer.tr_site_name, "group_" + AppCfg.Instance.MSDKAppID, custom));
        var back = Sdk.GetUserInfo();
        Log($"Init userId {back?.UserId} channel {back?.Channel} subChannel {back?.SubChannel}");
        HasRewardVideoADReachedMaximum = answer.ad_times_limit;
    }

    public static void PreloadRewardAd()
    {
        Log("PreloadRewardAd");
        Sdk.Preload(new[] { AppCfg.Instance.MSDKRewardVideoID, AppCfg.Instance.MSDKNativeID, AppCfg.Instance.MSDKIntersHalfID });
    }

    /// <summary>Loads a reward video unless one is loading, loaded or showing.</summary>
    public static void LoadNormalRewardAdV(AdvertisementSource source, Action? onError = null, Action? onRefuse = null)
    {
        UpdateRewardVideoAdAvailable();
        Log(string.Format(CultureInfo.InvariantCulture, "LoadNormalRewardAdV IsRewardVideoAdAvailable {0}", _isRewardVideoAdAvailable));
        Log("LoadNormalRewardAdV state " + RewardVideoAdState);
        if (onRefuse != null && !_isRewardVideoAdAvailable) onRefuse();
        if (RewardVideoAdState != ADState.None || !_isRewardVideoAdAvailable) return;
        RewardVideoAdState = ADState.Loading;
        var unit = AppCfg.Instance.MSDKRewardVideoID;
        var slot = new AdSlot(unit) { UserId = UserData.Instance.UUID, CustomData = "", Label = PlacementTitle(source) };
        _rewardVideo = Sdk.LoadRewardVideo(slot, new RewardVideoLoadCallback(source, unit, onError));
    }

    /// <summary>Shows the cached video; true when showing started.</summary>
    public static bool ShowRewardAd(AdvertisementSource source, ref bool hasStatisticalADWillShow)
    {
        if (!hasStatisticalADWillShow)
        {
            hasStatisticalADWillShow = true;
            UpdateRewardVideoAdAvailable();
            AppLogManager.ADRewardWillShow(source, AppCfg.Instance.MSDKRewardVideoID, _isRewardVideoAdAvailable ? "" : "20005 Beyond Limits");
        }
        if (RewardVideoAdState == ADState.Cached && _rewardVideo is { IsReady: true } video && _isRewardVideoAdAvailable)
        {
            RewardVideoAdState = ADState.Showing;
            // The placement travels to the ad network's reward record, which the server checks the claim against.
            video.Show(new RewardVideoInteractionCallback(source, video.UnitId), PlacementTitle(source), ((int)source).ToString(CultureInfo.InvariantCulture));
            KeyValueStore.SetInt("WatchRewardVideoCount", WatchRewardVideoCount + 1);
            return true;
        }
        Log("请先加载广告或等广告加载完成" + RewardVideoAdState);
        return false;
    }

    /// <summary>The frequency-refusal rule: counts 20005 errors against the daily and lifetime limits.</summary>
    public static void OnLoadRewardVideoError(int code, Action? onError)
    {
        if (code != AdFaults.FrequencyRefusal || Config._20005UserLimit == null) return;
        onError?.Invoke();
        WriteDaily20005Count(ReadDaily20005Count() + 1);
        KeyValueStore.SetInt("_20005_limit_total", KeyValueStore.GetInt("_20005_limit_total") + 1);
        UpdateRewardVideoAdAvailable();
    }

    /// <summary>
    /// Videos may play while both 20005 counts are under their limits. Without a limit record the
    /// refusals are not counted, so nothing limits the videos either.
    /// </summary>
    internal static void UpdateRewardVideoAdAvailable()
    {
        var limit = Config._20005UserLimit;
        _isRewardVideoAdAvailable = limit == null
            || (ReadDaily20005Count() < limit.daily_limit && KeyValueStore.GetInt("_20005_limit_total") < limit.lt_limit);
    }

    internal static int ReadDaily20005Count()
    {
        var day = MyUtils.Now.Day;
        var (storedDay, count) = ParseDaily(KeyValueStore.GetString("_20005_limit_daily", "0,0"));
        if (storedDay == day) return count;
        WriteDaily20005Count(0);
        return 0;
    }

    private static void WriteDaily20005Count(int count) =>
        KeyValueStore.SetString("_20005_limit_daily", string.Format(CultureInfo.InvariantCulture, "{0},{1}", MyUtils.Now.Day, count));

    /// <summary>Reads "day,count"; anything unreadable counts as another day.</summary>
    internal static (int Day, int Count) ParseDaily(string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2 && int.TryParse(parts[0], out var d) && int.TryParse(parts[1], out var c)) return (d, c);
        return (-1, 0);
    }

    /// <summary>How a placement is named to the player on the desktop ad overlay: a red packet by its own title.</summary>
    public static string PlacementTitle(AdvertisementSource source) => source switch
    {
        AdvertisementSource.WatchAnother => "翻倍领取",
        AdvertisementSource.Diamond => "钻石宝箱",
        _ => RedPacket.CoinRewardCtrl.Title(source),
    };

    internal static void IncrementCloseRedPacketCount() =>
        KeyValueStore.SetInt("CloseRedPacketCount", CloseRedPacketCount + 1);

    internal static void ResetStatics()
    {
        _isRewardVideoAdAvailable = true;
        _rewardVideo = null;
        _interstitial = null;
        RewardVideoAdState = ADState.None;
        HasRewardVideoADReachedMaximum = false;
        RewardAdInfos = new ConcurrentBag<RewardAdInfo>();
        InterstitialFullAdLoadSuccess = false;
        NativeAdState = ADState.None;
    }
}
