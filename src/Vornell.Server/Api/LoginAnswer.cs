/*
 * Assembles the login reply from three sources: the player in the LoginOutcome, today's counts
 * read from the store, and the loaded configuration documents. Build does the single store read,
 * derives the limits and switches, and asks Forecast for the weather. Forecast keeps its results
 * in a static dictionary shared by concurrent logins.
 */
using Network;
using Vornell.Server.Hosting;
using Vornell.Server.Rules;
using Vornell.Server.Storage;

namespace Vornell.Server.Api;

/// <summary>The login answer: the player's stored state, today's counters and the operator's switches.</summary>
public static class LoginAnswer
{
    // A day's forecast for a place never changes, and most logins ask for the same few places.
    // The places come from clients, so the cache is emptied rather than left to grow.
    private const int MaxForecasts = 256;
    /// <summary>
    /// The key holds all the inputs of WeatherModel.Forecast. A cached list is handed to every
    /// login with that key, so callers must not modify it.
    /// </summary>
    private static readonly System.Collections.Concurrent.ConcurrentDictionary<(string, DateOnly, int), List<WeatherInfo>> Forecasts = new();

    private static List<WeatherInfo> Forecast(string place, DateOnly firstDay, int days)
    {
        if (Forecasts.TryGetValue((place, firstDay, days), out var known))
            return known;
        // Reached only on a miss: with 256 entries held, the next new key empties the cache and is
        // then added. Clearing loses nothing but work, since entries can be computed again.
        if (Forecasts.Count >= MaxForecasts)
            Forecasts.Clear();
        // Two logins missing the same key may both compute the forecast, but GetOrAdd returns the
        // one stored list to both.
        return Forecasts.GetOrAdd((place, firstDay, days), key => WeatherModel.Forecast(key.Item1, key.Item2, key.Item3));
    }

    public static async Task<ResponseLoginData> Build(LoginOutcome outcome, RequestLoginData request, ServerServices s)
    {
        var p = outcome.Player;
        var functions = s.Documents.Functions;
        var login = s.Documents.Operator.login;
        var today = s.Today;
        var counts = await s.Store.GetDailyCountsAsync(p.Uuid, today);
        // A counter with no entry today reads as 0.
        var withdrawalsToday = counts.GetValueOrDefault(DailyCounters.Withdrawals);
        var videosToday = counts.GetValueOrDefault(DailyCounters.RewardVideos);
        // A null, empty or blank location falls back to the configured city, so the cache key
        // always comes from one of these two.
        var place = string.IsNullOrWhiteSpace(request.user_location) ? login.weather_city : request.user_location;

        // Limits follow today's counts: with withdraw_daily_times 3, one withdrawal leaves 2 and
        // four leave 0, not -1, while ad_times_limit turns true as soon as the videos equal the
        // limit. Some diamond values go out under two names, such as diamonds and
        // activityDiamonds, and both must stay filled from the same player field.
        return new ResponseLoginData
        {
            isNewbie = outcome.IsNewbie,
            activation_type = login.activation_type,
            tr_site_name = login.tr_site_name,
            uuid = p.Uuid,
            lastLoginDay = p.LastLoginDay,
            loginDays = p.LoginDays,
            tutorialStep = p.TutorialStep,
            goldCoins = p.GoldCoins,
            nuggets = p.Nuggets,
            idiomLevelCompleted = p.IdiomLevelCompleted,
            ecpm = (float)p.Ecpm,
            isFirstGoldCoinRedPacket = p.FirstGoldRedPacket ? 1 : 0,
            level = p.Level,
            diamondState = p.DiamondState,
            diamondStartTime = p.DiamondStartTime,
            diamonds = p.Diamonds,
            diamondLastEndTime = p.DiamondLastEndTime,
            diamondRenewCount = p.DiamondRenewCount,
            diamondLastRewardsLevel = p.DiamondLastRewardsLevel,
            latestCheckDay = p.LatestCheckDay,
            checkedDays = p.CheckedDays,
            weatherInfo = Forecast(place, s.TodayDate, login.weather_days),
            calendar_switch = functions.calendar?.calendar_switch ?? false,
            withdraw_today_residue_num = Math.Max(0, login.withdraw_daily_times - withdrawalsToday),
            ad_times_limit = videosToday >= login.reward_video_daily_limit,
            qq_group_switch = functions.QQ_Control is { Organic_Switch: true, QQ_Number.Length: > 0 },
            invite_icon = login.invite_icon,
            is_kol = login.is_kol,
            activityDiamonds = p.Diamonds,
            activityDiamondStartHours = p.DiamondStartTime,
            activityDiamondTaskId = p.DiamondTaskId,
            activityDiamondCurrentTaskCount = p.DiamondCurrentTaskCount,
            activityDiamondLastRewardsLevel = p.DiamondLastRewardsLevel,
            calm_down_control = login.calm_down_control,
        };
    }
}
