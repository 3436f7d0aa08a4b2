using System.Globalization;

namespace Activity.Calendar;

/// <summary>
/// The calendar reminders' data for the run: the festival and line tables, the almanac, and the
/// functions document's calendar section; with the lookups by date.
/// </summary>
public static partial class Config
{
    public static CalendarCfg Calendar { get; set; } = new();
    public static List<HuangLi> HuangLi { get; set; } = new();
    public static MyAssets.CalendarFuncCfg? CalendarFunc { get; set; }

    /// <summary>The draws of reminder lines; tests seed it.</summary>
    internal static Random Random { get; set; } = new();

    /// <summary>The first festival entry falling on the date; null when none does.</summary>
    public static CalendarFestival? FestivalOf(DateTime date) =>
        (Calendar.calendar_festival ?? []).FirstOrDefault(f => f != null && FestivalDay.Matches(f, date));

    /// <summary>The first almanac entry of the date's month and day; null when none.</summary>
    public static HuangLi? AlmanacOf(DateTime date) => (HuangLi ?? []).FirstOrDefault(h => h != null && h.day == date.Day && h.month == date.Month);

    /// <summary>The first forecast of the date (matched as "yyyy-MM-dd"); null when there is none.</summary>
    public static Network.WeatherInfo? WeatherOf(DateTime date, IReadOnlyList<Network.WeatherInfo>? forecast)
    {
        if (forecast == null) return null;
        var key = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
        return forecast.FirstOrDefault(w => w?.date == key);
    }

    /// <summary>A line drawn uniformly from the pool; an empty pool gives an empty line.</summary>
    public static string RandomLine(IReadOnlyList<string>? pool) =>
        pool is { Count: > 0 } ? pool[Random.Next(pool.Count)] ?? "" : "";

    internal static void ResetStatics()
    {
        Calendar = new CalendarCfg();
        HuangLi = new List<HuangLi>();
        CalendarFunc = null;
        Random = new Random();
    }
}
