/*
 * Sends game events by two routes: AppLog goes to the platform's analytics SDK, and both
 * Statistical forms go to the statistics service through Network.Protocol. The methods for paid
 * videos, withdrawals and diamonds also write running counters to KeyValueStore and then let
 * Milestones decide what has been reached; Milestones reports back through AppLog and Statistical.
 * Those counters stand behind IsAvailable, while plain events are sent regardless. AfterEnterHome
 * has to run first, because PlayedHours and FirstDay rest on the values it loads.
 */
using System.Globalization;
using MyAssets;
using Vornell.Engine;

namespace Common;

/// <summary>
/// Reports what happens in the game to the analytics SDK and to the statistics service, and keeps
/// the advertising and withdrawal counters behind the milestone events.
/// </summary>
public static partial class AppLogManager
{
    public const string ClearedCacheMessage = "清除过缓存，不统计AppLog数据";

    /// <summary>
    /// The value -1 means not loaded yet; until AfterEnterHome runs, PlayedHours is the current
    /// hour count plus 1 and not a playing time.
    /// </summary>
    private static float _startPlayHours = -1;
    private static int _1stDay;

    /// <summary>The analytics configuration downloaded at start-up.</summary>
    public static AppLogCfg? Configs { get; set; }

    public static float StartPlayHours => _startPlayHours;
    public static int FirstDay => _1stDay;

    /// <summary>Hours since the first home entry on this device.</summary>
    public static float PlayedHours => MyUtils.NowTotalHours - _startPlayHours;

    /// <summary>An event without parameters to the analytics SDK; its failures are only logged.</summary>
    public static void AppLog(string eventName)
    {
        try
        {
            Vornell.Platform.PlatformServices.Analytics.OnEventV3(eventName);
            Log.Info("AppLogManager onEventV3 " + eventName);
        }
        catch (Exception e)
        {
            Log.Info("AppLogManager onEventV3 " + eventName + " " + e.Message);
        }
    }

    /// <summary>
    /// Sends an event with empty parameter text, since StatisticalJson.Build refuses an empty list.
    /// An exception from the protocol call goes on to the caller here, unlike in the overload with
    /// data.
    /// </summary>
    public static void Statistical(string eventName)
    {
        Log.Info("Statistical " + eventName);
        Network.Protocol.Statistical(eventName, "");
    }

    public static void Statistical(string eventName, IReadOnlyList<AppLogData> data)
    {
        try
        {
            // Building stands inside the try as well, so an empty list, for which Build throws,
            // ends as an error line in the log and no event is sent.
            var json = StatisticalJson.Build(data);
            Log.Info("Statistical " + eventName + "\n" + json);
            Network.Protocol.Statistical(eventName, json);
        }
        catch (Exception e)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "Statistical {0} error: {1}", eventName, e));
        }
    }

    /// <summary>Records the first home entry on this device (hour and local date), once.</summary>
    public static void AfterEnterHome()
    {
        _startPlayHours = KeyValueStore.GetFloat("AppLog_TotalPlayHours", -1);
        // A missing or negative stored hour counts as no first entry. Otherwise the stored one is
        // kept, so PlayedHours keeps growing across restarts.
        if (_startPlayHours < 0)
        {
            _startPlayHours = MyUtils.NowTotalHours;
            KeyValueStore.SetFloat("AppLog_TotalPlayHours", _startPlayHours);
        }
        _1stDay = KeyValueStore.GetInt("AppLog_FirstDay");
        // The day is checked apart from the hour, so either can be filled in alone. Milestones
        // compares it with today: with a first day of 100, next-day rewards count only while Today
        // is 101.
        if (_1stDay <= 0)
        {
            _1stDay = UserData.Today;
            KeyValueStore.SetInt("AppLog_FirstDay", _1stDay);
        }
    }

    /// <summary>Counts a paid reward video and evaluates the video milestones.</summary>
    public static void AfterWatchRewardVideo(int ecpm)
    {
        if (!IsAvailable(ClearedCacheMessage)) return;
        // The new count and total are stored before the evaluation because the mixed milestones
        // read them back from the store. With 2 videos and 300 stored, an ecpm of 150 gives 3 and
        // 450, so the average used is 150. Counting this video first also keeps the divisor above
        // zero on the first one.
        var count = KeyValueStore.GetInt("AppLog_rvCnt") + 1;
        KeyValueStore.SetInt("AppLog_rvCnt", count);
        var total = KeyValueStore.GetInt("AppLog_totalEcpm") + ecpm;
        KeyValueStore.SetInt("AppLog_totalEcpm", total);
        // The maximum is raised before it is read again for the call below, so a record set by
        // this very video counts at once.
        if (ecpm > KeyValueStore.GetInt("AppLog_maxECPM")) KeyValueStore.SetInt("AppLog_maxECPM", ecpm);
        Milestones.AfterRewardVideo(PlayedHours, count, total, KeyValueStore.GetInt("AppLog_maxECPM"), ecpm);
    }

    /// <summary>
    /// Keeps no counter of its own: the level milestones read IdiomLevelCompleted from UserData, so
    /// that number must already include the finished level when this is called.
    /// </summary>
    public static void AfterIdiomLevelCompleted()
    {
        Statistical("game_win");
        Milestones.AfterLevelCompleted();
    }

    public static void OnGetGoldCoinReward(AdvertisementSource rv, int add_num) =>
        Statistical("coins_add", new[]
        {
            new AppLogData("source", AppLogEvent.EventName(rv), AppLogData.ValueType.String),
            new AppLogData("add_num", add_num, AppLogData.ValueType.Int),
        });

    /// <summary>
    /// The count and total passed in are running totals that overwrite the stored ones, so they
    /// must not be single amounts. The event itself goes out even when the guard below stops the
    /// counters.
    /// </summary>
    public static void OnWithdraw(int withdraw_times, double totalwithdraw, double withdrawCash)
    {
        // The amount is sent in hundredths as a whole number, and the cast drops the rest: 12.345
        // becomes 1234.
        Statistical("withdraw_success", new[] { new AppLogData("add_num", (int)(withdrawCash * 100), AppLogData.ValueType.Int) });
        if (!IsAvailable(ClearedCacheMessage)) return;
        KeyValueStore.SetInt("AppLog_withdrawTimes", withdraw_times);
        KeyValueStore.SetFloat("AppLog_withdrawTotal", (float)totalwithdraw);
        Milestones.AfterWithdraw(withdraw_times, totalwithdraw);
    }

    /// <summary>
    /// Takes the new overall total, not the gain, and stores it for the mixed milestones, which
    /// read it again after later videos and withdrawals.
    /// </summary>
    public static void OnGetDiamond(int total_diamond)
    {
        if (!IsAvailable(ClearedCacheMessage)) return;
        KeyValueStore.SetInt("AppLog_totalDiamonds", total_diamond);
        Milestones.AfterDiamond(total_diamond);
    }

    /// <summary>
    /// The extra text is left out when null or empty. AD.Manager fills it only when the refusal
    /// limits block the video, so its presence marks such an attempt.
    /// </summary>
    public static void ADRewardWillShow(AdvertisementSource rv, string placement, string extendInfo)
    {
        var data = new List<AppLogData> { Source(rv), Placement(placement) };
        if (!string.IsNullOrEmpty(extendInfo)) data.Add(new AppLogData("extend_info", extendInfo, AppLogData.ValueType.String));
        Statistical("reward_will_show", data);
    }

    public static void ADRewardDidShow(AdvertisementSource rv, string placement, string ecpm, string adid) =>
        Statistical("reward_did_show", DidShow(rv, placement, ecpm, adid));

    public static void ADIntersDidShow(AdvertisementSource rv, string placement, string ecpm, string adid) =>
        Statistical("inters_did_show", DidShow(rv, placement, ecpm, adid));

    public static void ADNativeDidShow(AdvertisementSource rv, string placement, string ecpm, string adid) =>
        Statistical("native_did_show", DidShow(rv, placement, ecpm, adid));

    public static void ADNativeWillShow(AdvertisementSource rv, string placement) =>
        Statistical("native_will_show", new[] { Source(rv), Placement(placement) });

    public static void ADIntersWillShow(AdvertisementSource rv, string placement) =>
        Statistical("inters_will_show", new[] { Source(rv), Placement(placement) });

    /// <summary>
    /// The caller picks the event name, so one parameter layout serves different kinds of ad
    /// failure; StatisticalJson escapes quotes in the message.
    /// </summary>
    public static void ADError(string eventName, AdvertisementSource rv, string placement, int errCode, string errMsg) =>
        Statistical(eventName, new[]
        {
            Source(rv),
            Placement(placement),
            new AppLogData("errCode", errCode, AppLogData.ValueType.Int),
            new AppLogData("errMsg", errMsg, AppLogData.ValueType.String),
        });

    /// <summary>The cleared-cache guard: counters run only on a device set up by a new player's first login.</summary>
    public static bool IsAvailable(string msg)
    {
        // Only the exact value 1 opens the counters; a missing flag keeps them closed and logs the
        // caller's message.
        if (KeyValueStore.GetInt("IsLocalStorageStable") == 1) return true;
        Log.Info("AppLogManager " + msg);
        return false;
    }

    /// <summary>
    /// The ecpm arrives as text but is typed Double, so it is written as a JSON number: "12.5"
    /// becomes 12.5, and text that cannot be read becomes -2049.
    /// </summary>
    private static AppLogData[] DidShow(AdvertisementSource rv, string placement, string ecpm, string adid) => new[]
    {
        Source(rv),
        Placement(placement),
        new AppLogData("ecpm", ecpm, AppLogData.ValueType.Double),
        new AppLogData("adid", adid, AppLogData.ValueType.String),
    };

    private static AppLogData Source(AdvertisementSource rv) => new("source", AppLogEvent.EventName(rv), AppLogData.ValueType.String);
    private static AppLogData Placement(string placement) => new("placement", placement, AppLogData.ValueType.String);

    /// <summary>
    /// Clears memory only. The stored counters, start hour and first day remain, and the next
    /// AfterEnterHome loads the latter two again.
    /// </summary>
    internal static void ResetStatics()
    {
        _startPlayHours = -1;
        _1stDay = 0;
        Configs = null;
    }
}
