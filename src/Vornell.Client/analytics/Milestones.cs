using System.Globalization;
using MyAssets;
using Vornell.Engine;

namespace Common;

/// <summary>
/// The once-only milestone events of the analytics configuration. Each evaluation replaces its list
/// with the entries still worth looking at, so a fired or expired entry is not seen again this run;
/// an absent list counts as empty.
/// </summary>
internal static class Milestones
{
    private const string MixedDebug = "AppLogManager.MixedEvent: {0}, {1}, {2}, {3}, {4}, {5}";

    /// <summary>After a counted reward video: the video families in their fixed order.</summary>
    public static void AfterRewardVideo(float playedHours, int count, int totalEcpm, int maxEcpm, int ecpm)
    {
        if (AppLogManager.Configs is not { } cfg) return;
        var average = totalEcpm / count;
        cfg.idiom_callback_ecpmnum = Evaluate(cfg.idiom_callback_ecpmnum, playedHours, static e => (e.@event, e.hours),
            e => count >= e.rewardVideos && average >= e.avgEcpm);
        cfg.idiom_ecpm_anytime = Evaluate(cfg.idiom_ecpm_anytime, playedHours, static e => (e.@event, e.hours),
            e => count >= e.rewardVideos && maxEcpm >= e.anytime_Ecpm);
        cfg.idiom_callback_ecpmtotal = Evaluate(cfg.idiom_callback_ecpmtotal, playedHours, static e => (e.@event, e.hours),
            e => count >= e.rewardVideos && totalEcpm >= e.totalEcpm);
        cfg.idiom_callback_income = Evaluate(cfg.idiom_callback_income, playedHours, static e => (e.@event, e.hours),
            e => totalEcpm >= e.totalEcpm);
        cfg.idiom_callback_reward = Evaluate(cfg.idiom_callback_reward, playedHours, static e => (e.@event, e.hours),
            e => count >= e.Reward);
        NextDay(cfg, ecpm);
        Mixed(cfg);
    }

    public static void AfterLevelCompleted()
    {
        if (AppLogManager.Configs is not { } cfg) return;
        var completed = UserData.Instance.IdiomLevelCompleted;
        cfg.idiom_callback_level = Evaluate(cfg.idiom_callback_level, AppLogManager.PlayedHours, static e => (e.@event, e.hours),
            e => completed >= e.Level);
    }

    /// <summary>After a successful withdrawal, with the server's withdrawal count and total (yuan).</summary>
    public static void AfterWithdraw(int withdrawTimes, double totalWithdraw)
    {
        if (AppLogManager.Configs is not { } cfg) return;
        cfg.idiom_withdraw_cashtotal = Evaluate(cfg.idiom_withdraw_cashtotal, AppLogManager.PlayedHours, static e => (e.@event, e.hours),
            e => withdrawTimes >= e.withdraw_times && totalWithdraw >= e.totalwithdraw);
        Mixed(cfg);
    }

    /// <summary>After a treasure-box answer, with the server's diamond total.</summary>
    public static void AfterDiamond(int totalDiamond)
    {
        if (AppLogManager.Configs is not { } cfg) return;
        cfg.idiom_diamond_total = Evaluate(cfg.idiom_diamond_total, AppLogManager.PlayedHours, static e => (e.@event, e.hours),
            e => totalDiamond >= e.total_diamond);
        Mixed(cfg);
    }

    /// <summary>
    /// The standard evaluation: a fired entry is dropped; an unmet one is kept while its window is
    /// open; a met one fires inside its window and is dropped either way.
    /// </summary>
    internal static List<T> Evaluate<T>(List<T>? entries, float playedHours, Func<T, (string? Event, int Hours)> key, Func<T, bool> met)
    {
        var kept = new List<T>();
        foreach (var entry in entries ?? [])
        {
            var (name, hours) = key(entry);
            if (HasFired(name)) continue;
            var open = playedHours <= hours;
            if (!met(entry))
            {
                if (open) kept.Add(entry);
                continue;
            }
            if (open) Fire(name!);
        }
        return kept;
    }

    /// <summary>The day after the first home entry only: its own counters, and no time window.</summary>
    private static void NextDay(AppLogCfg cfg, int ecpm)
    {
        if (UserData.Today != AppLogManager.FirstDay + 1) return;
        var n = KeyValueStore.GetInt("AppLog_nextDay_rvCnt") + 1;
        KeyValueStore.SetInt("AppLog_nextDay_rvCnt", n);
        var t = KeyValueStore.GetInt("AppLog_nextDay_totalEcpm") + ecpm;
        KeyValueStore.SetInt("AppLog_nextDay_totalEcpm", t);
        var kept = new List<IdiomNextdayReward>();
        foreach (var e in cfg.idiom_nextday_reward ?? [])
        {
            if (HasFired(e.@event)) continue;
            if (n < e.rewardVideos || t / n < e.avgEcpm) kept.Add(e);
            else Fire(e.@event!);
        }
        cfg.idiom_nextday_reward = kept;
    }

    private static void Mixed(AppLogCfg cfg)
    {
        if (!AppLogManager.IsAvailable(AppLogManager.ClearedCacheMessage)) return;
        var count = KeyValueStore.GetInt("AppLog_rvCnt");
        if (count == 0) return;
        var hours = AppLogManager.PlayedHours;
        var diamonds = KeyValueStore.GetInt("AppLog_totalDiamonds");
        var withdrawTimes = KeyValueStore.GetInt("AppLog_withdrawTimes");
        var withdrawTotal = KeyValueStore.GetFloat("AppLog_withdrawTotal");
        var average = KeyValueStore.GetInt("AppLog_totalEcpm") / count;
        Toast.DebugShow(string.Format(CultureInfo.InvariantCulture, MixedDebug, hours, diamonds, withdrawTimes, withdrawTotal, average, count));
        var kept = new List<IdiomEventMix>();
        foreach (var e in cfg.idiom_event_mix ?? [])
        {
            if (HasFired(e.@event) || hours > e.hours) continue;
            if (diamonds >= e.total_diamond && withdrawTimes >= e.withdraw_times && withdrawTotal >= e.totalwithdraw
                && average >= e.avgEcpm && count >= e.rewardVideos)
                Fire(e.@event!);
            else
                kept.Add(e);
        }
        cfg.idiom_event_mix = kept;
    }

    // An entry without an event name has nothing to fire and counts as done.
    private static bool HasFired(string? name) => string.IsNullOrEmpty(name) || KeyValueStore.GetInt(name) != 0;

    private static void Fire(string name)
    {
        AppLogManager.AppLog(name);
        AppLogManager.Statistical(name);
        KeyValueStore.SetInt(name, 1);
    }
}
