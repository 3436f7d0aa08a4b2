using System.Globalization;
using Network;
using Vornell.Engine;

namespace Common;

/// <summary>
/// Everything the client knows about the player: the server identity, balances, level progress,
/// server switches from the login answer (in memory, for the run) and small persistent counters
/// (in the key-value store).
/// </summary>
/// <remarks>
/// Features that keep their own part of the login answer (check-in, invitation, diamond activity,
/// peace choice) implement the matching <c>Apply…</c> partial method in their own folder; the
/// save-tutorial request is sent through <see cref="SendSaveTutorial"/> in the same way.
/// </remarks>
public sealed partial class UserData
{
    public const string KeyUUID = "uuid";
    public const string KeyIsLocalStorageStable = "IsLocalStorageStable";
    public const string KeyGoldCoinsRedPacket = "goldCoinsRedPacket";
    public const string KeyNuggetsRedPacket = "nuggetsRedPacket";
    public const string KeyWatchAnotherTodayClose = "WatchAnotherTodayClose";
    public const string KeyContinuousCloseTimes = "continuous_close_times";
    public const string KeyWeixinToast = "weixin_toast";
    public const string WithdrawGoldCoinKeyPrefix = "_wdck_";
    public const string WithdrawNuggetKeyPrefix = "_wdnk_";

    private int _tutorialStep;
    private int _ecpm;

    public static UserData Instance { get; private set; } = new();

    public LoginState LoginStep { get; set; } = LoginState.None;
    public string Oaid { get; set; } = "";
    public WXData? WxData { get; set; }
    public WXUserInfo? WxUserInfo { get; set; }
    public string UUID { get; set; } = "";
    public int lastLoginDay { get; set; }
    public int LoginDays { get; set; }
    public int Level { get; set; }
    public int GoldCoins { get; set; }
    public int Nuggets { get; set; }
    public int IdiomLevelCompleted { get; set; }

    /// <summary>The level being played: one after the last completed.</summary>
    public int IdiomLevelPlaying => IdiomLevelCompleted + 1;

    public bool isFirstGoldCoinRedPacket { get; set; }
    public List<WeatherInfo> WeatherInfo { get; set; } = new();
    public bool CalendarSwitch { get; set; }
    public int WithdrawRemainCountToday { get; set; }
    public bool IsJoinQQGroupOpen { get; set; }
    public int DiamondTask { get; set; }
    public long DiamondStartHours { get; set; }
    public int DiamondLastRewardsLevel { get; set; }
    public int activityDiamonds { get; set; }
    public int activityDiamondCurrentTaskCount { get; set; }

    public DailyData BubbleData { get; } = new("bubbleLevel", "bubbleCount", "bubbleTodayDay", "bubbleTodayCnt");
    public DailyData GoldenEggData { get; } = new("goldenEggLv", "goldenEggCnt", "goldenEggTodayDay", "goldenEggTodayCnt");
    public HistoryData WithdrawCoinHistory { get; } = new("wdc_c_k", "_wdc_titles", "_wdc_dates", "_wdc_cnts");
    public HistoryData WithdrawNuggetHistory { get; } = new("wdn_n_k", "_wdn_titles", "_wdn_dates", "_wdn_cnts");
    public HistoryData WithdrawCashHistory { get; } = new("_wd_cash_k_", "_wd_cash_s_", "_wd_cash_d_", "_wd_cash_n_");

    /// <summary>Tutorial progress; a value below 1000 is also saved on the server as value + 1000.</summary>
    public int TutorialStep
    {
        get => _tutorialStep;
        set
        {
            _tutorialStep = value;
            if (value < 1000) SendSaveTutorial(value + 1000);
        }
    }

    /// <summary>The player's ad value figure, kept between 0 and the level rules' maximum.</summary>
    public int ECPM
    {
        get => _ecpm;
        set => _ecpm = ClampECPM(value, RedPacket.IdiomLevelRuleCfgs.MaxECPM);
    }

    /// <summary>
    /// The cap applies once the level rules are known; the login answer arrives before the functions
    /// configuration, and capping at an unknown maximum of 0 would wipe the figure for the whole run.
    /// </summary>
    public static int ClampECPM(int value, int max) => Math.Max(0, max > 0 ? Math.Min(value, max) : value);

    /// <summary>Whether the watch-another offer was switched off today.</summary>
    public bool IsWatchAnotherClosedToday => KeyValueStore.GetInt(KeyWatchAnotherTodayClose) == Today;

    /// <summary>The local date as yyyymmdd (20240105).</summary>
    public static int Today
    {
        get
        {
            var now = MyUtils.Now;
            return now.Year * 10000 + now.Month * 100 + now.Day;
        }
    }

    /// <summary>Start of a run: not logged in, the server id as last stored.</summary>
    public void Init()
    {
        LoginStep = LoginState.None;
        UUID = KeyValueStore.GetString(KeyUUID, "");
    }

    /// <summary>Applies a successful login answer.</summary>
    public void Init(ResponseLoginData d)
    {
        LoginStep = LoginState.Inited;
        if (d.isNewbie) KeyValueStore.SetInt(KeyIsLocalStorageStable, 1);
        UUID = d.uuid ?? "";
        KeyValueStore.SetString(KeyUUID, UUID);
        lastLoginDay = d.lastLoginDay;
        LoginDays = d.loginDays;
        TutorialStep = d.tutorialStep;
        GoldCoins = d.goldCoins;
        Nuggets = d.nuggets;
        IdiomLevelCompleted = d.idiomLevelCompleted;
        ECPM = (int)Math.Truncate(d.ecpm);
        isFirstGoldCoinRedPacket = d.isFirstGoldCoinRedPacket != 0;
        Level = d.level;
        WeatherInfo = d.weatherInfo ?? new List<WeatherInfo>();
        CalendarSwitch = d.calendar_switch;
        WithdrawRemainCountToday = d.withdraw_today_residue_num;
        IsJoinQQGroupOpen = d.qq_group_switch;
        ApplyCheckIn(d);
        ApplyInvitation(d);
        ApplyDiamondActivity(d);
        DiamondStartHours = d.activityDiamondStartHours;
        DiamondTask = d.activityDiamondTaskId;
        DiamondLastRewardsLevel = d.activityDiamondLastRewardsLevel;
        activityDiamonds = d.activityDiamonds;
        activityDiamondCurrentTaskCount = d.activityDiamondCurrentTaskCount;
        ApplyPeaceChoice(d);
        InitHistory();
    }

    /// <summary>Check-in data: checked days and latest check day.</summary>
    partial void ApplyCheckIn(ResponseLoginData d);

    /// <summary>Invitation data: the entry switch (invite_icon 1) and the promoter flag (is_kol 1).</summary>
    partial void ApplyInvitation(ResponseLoginData d);

    /// <summary>Diamond activity data: diamonds, stage, start and close hours, renew count, last rewards level.</summary>
    partial void ApplyDiamondActivity(ResponseLoginData d);

    /// <summary>The peace-choice switch (calm_down_control 1).</summary>
    partial void ApplyPeaceChoice(ResponseLoginData d);

    /// <summary>Sends the save-tutorial request with the given step.</summary>
    partial void SendSaveTutorial(int step);

    /// <summary>Reloads the three histories from the store.</summary>
    public void InitHistory()
    {
        ClearHistory();
        WithdrawCoinHistory.LoadRecords();
        WithdrawNuggetHistory.LoadRecords();
        WithdrawCashHistory.LoadRecords();
    }

    /// <summary>Empties the three in-memory histories (the store keeps them).</summary>
    public void ClearHistory()
    {
        WithdrawCoinHistory.ClearRecords();
        WithdrawNuggetHistory.ClearRecords();
        WithdrawCashHistory.ClearRecords();
    }

    /// <summary>A gold-coin amount for display; -1 shows the own balance.</summary>
    public string GoldCoinsShow(int coins = -1)
    {
        if (coins == -1) coins = GoldCoins;
        var ratio = Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio;
        if (ratio is { @switch: true })
            return string.Format(CultureInfo.InvariantCulture, "{0}", (long)coins * ratio.coin_ratio);
        return MyUtils.Double2DecimalStr(coins * 0.01) + "元";
    }

    /// <summary>Whether balances show as counts (the withdrawal document's ratio switch).</summary>
    public static bool CoinsAsCount => Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio is { @switch: true };

    /// <summary>A gold-coin amount with its unit, for a text that names none: "300金币" as a count, else the yuan text.</summary>
    public string GoldCoinsText(int coins = -1) => CoinsAsCount ? GoldCoinsShow(coins) + "金币" : GoldCoinsShow(coins);

    /// <summary>A nugget amount for display; -1 shows the own balance.</summary>
    public string NuggetsShow(int nuggets = -1)
    {
        if (nuggets == -1) nuggets = Nuggets;
        var ratio = Withdraw.MutipleRatioCfgs.WithdrawMutipleRatio;
        long shown = ratio is { @switch: true } ? (long)nuggets * ratio.nugget_ratio : nuggets;
        return string.Format(CultureInfo.InvariantCulture, "{0}", shown);
    }

    /// <summary>Credits a successful reward claim; the caller announces the new balances.</summary>
    public void OnGetGoldCoinsNuggetsResponse(ResponseGetRewardsData r)
    {
        Level = r.level;
        isFirstGoldCoinRedPacket = false;
        GoldCoins += r.goldcoins;
        Nuggets += r.nuggets;
        KeyValueStore.SetInt(KeyGoldCoinsRedPacket, KeyValueStore.GetInt(KeyGoldCoinsRedPacket) + r.goldcoins);
        KeyValueStore.SetInt(KeyNuggetsRedPacket, KeyValueStore.GetInt(KeyNuggetsRedPacket) + r.nuggets);
    }

    /// <summary>Counts a closed level red packet; true on every n-th close in a row.</summary>
    public bool IsAutoRedPacket()
    {
        var n = KeyValueStore.GetInt(KeyContinuousCloseTimes) + 1;
        KeyValueStore.SetInt(KeyContinuousCloseTimes, n);
        return IsMultiple(n, RedPacket.CommonCfgs.ContinuousCloseTimes);
    }

    public void ResetAutoRedPacket() => KeyValueStore.SetInt(KeyContinuousCloseTimes, 0);

    /// <summary>Counts a shown gold-coin reward; true when the WeChat transfer reminder is due.</summary>
    public bool OnGetGoldCoins()
    {
        var n = KeyValueStore.GetInt(KeyWeixinToast) + 1;
        KeyValueStore.SetInt(KeyWeixinToast, n);
        return IsMultiple(n, RedPacket.CommonCfgs.WeixinToastInterval) && IdiomLevelCompleted >= RedPacket.CommonCfgs.WeixinToastStart;
    }

    /// <summary>Whether <paramref name="count"/> is a multiple of <paramref name="every"/>; every 0 never is.</summary>
    public static bool IsMultiple(int count, int every) => every > 0 && count % every == 0;

    public void CloseWatchAnotherToday(bool close) => KeyValueStore.SetInt(KeyWatchAnotherTodayClose, close ? Today : 0);

    /// <summary>Records a change of the balances (and a withdrawal when <paramref name="cash"/> is above 0).</summary>
    public void UpdateHistory(string title, int coins, int nuggets, float cash, string withdraw)
    {
        var time = MyUtils.Now.ToString("s", CultureInfo.InvariantCulture);
        if (coins != 0) WithdrawCoinHistory.AddRecord(title, time, coins);
        if (nuggets != 0) WithdrawNuggetHistory.AddRecord(title, time, nuggets);
        if (cash > 0) WithdrawCashHistory.AddRecord(withdraw, time, cash);
    }

    public int WithdrawGoldCoinDailyCnt(int id) => KeyValueStore.GetInt(DailyKey(WithdrawGoldCoinKeyPrefix, id));
    public int WithdrawGoldCoinTotalCnt(int id) => KeyValueStore.GetInt(TotalKey(WithdrawGoldCoinKeyPrefix, id));
    public void DoWithdrawGoldCoin(int id) => CountWithdrawal(WithdrawGoldCoinKeyPrefix, id);
    public int WithdrawNuggetDailyCnt(int id) => KeyValueStore.GetInt(DailyKey(WithdrawNuggetKeyPrefix, id));
    public int WithdrawNuggetTotalCnt(int id) => KeyValueStore.GetInt(TotalKey(WithdrawNuggetKeyPrefix, id));
    public void DoWithdrawNugget(int id) => CountWithdrawal(WithdrawNuggetKeyPrefix, id);

    private static void CountWithdrawal(string prefix, int id)
    {
        var daily = DailyKey(prefix, id);
        var total = TotalKey(prefix, id);
        KeyValueStore.SetInt(daily, KeyValueStore.GetInt(daily) + 1);
        KeyValueStore.SetInt(total, KeyValueStore.GetInt(total) + 1);
    }

    /// <summary>The per-day withdrawal counter key, e.g. "_wdck__3_20240105".</summary>
    public static string DailyKey(string prefix, int id) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}_{2}", prefix, id, Today);

    public static string TotalKey(string prefix, int id) => string.Format(CultureInfo.InvariantCulture, "{0}_{1}", prefix, id);

    /// <summary>Deletes every stored value and quits.</summary>
    public void ResetAllData()
    {
        KeyValueStore.DeleteAll();
        KeyValueStore.Save();
        Application.Quit();
    }

    internal static void ResetStatics() => Instance = new UserData();
}
