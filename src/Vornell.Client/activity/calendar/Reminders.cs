using System.Globalization;
using Network;

namespace Activity.Calendar;

/// <summary>The texts and times of the reminders, as pure rules over <see cref="Config"/>.</summary>
public static class Reminders
{
    /// <summary>
    /// The morning event of a date: its festival; else the forecast (snow before rain, then heat,
    /// frost or an ordinary day); else the almanac's 宜 and 忌. Both stay empty when the date has none.
    /// </summary>
    public static (string Title, string Description) Morning(DateTime date, IReadOnlyList<WeatherInfo>? forecast)
    {
        var pools = Config.Calendar;
        if (Config.FestivalOf(date) is { } festival && !string.IsNullOrEmpty(festival.title))
            return (festival.title, festival.description ?? "");
        if (Config.WeatherOf(date, forecast) is { } weather)
        {
            var title = "今日" + weather.nighttemp + "°C~" + weather.daytemp + "°C";
            if (Has(weather, "雪")) return (title + "，有雪", Config.RandomLine(pools.WeatherSnow));
            if (Has(weather, "雨")) return (title + "，有雨", Config.RandomLine(pools.WeatherRain));
            var pool = int.TryParse(weather.daytemp, NumberStyles.Integer, CultureInfo.InvariantCulture, out var t)
                ? t > 29 ? pools.Temperature30 : t < 1 ? pools.Temperature0 : pools.Almanac
                : pools.Almanac;
            return (title, Config.RandomLine(pool));
        }
        if (Config.AlmanacOf(date) is { } almanac)
            return ("宜：" + almanac.good + "\n忌：" + almanac.bad, Config.RandomLine(pools.Almanac));
        return ("", "");
    }

    /// <summary>
    /// Draws one line from a day's copy of a pool and takes it out, so a day's two events never share
    /// a line; once the copy is spent, lines come from the whole pool again.
    /// </summary>
    public static string Draw(List<string> dayCopy, IReadOnlyList<string>? pool)
    {
        if (dayCopy.Count == 0) return Config.RandomLine(pool);
        var i = Config.Random.Next(dayCopy.Count);
        var line = dayCopy[i] ?? "";
        dayCopy.RemoveAt(i);
        return line;
    }

    /// <summary>
    /// The reminder times of the functions document: entry 0 the morning event, entries 1 and 2 the
    /// activity events. An entry that is not "H:M" with a real hour and minute is null (its slot stays empty).
    /// </summary>
    public static IReadOnlyList<TimeOnly?> Times(IReadOnlyList<string>? interval)
    {
        if (interval == null) return [];
        return interval.Take(3).Select(Parse).ToList();
    }

    private static TimeOnly? Parse(string? text)
    {
        var parts = (text ?? "").Split(':');
        return parts.Length == 2
               && int.TryParse(parts[0].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var h) && h is >= 0 and <= 23
               && int.TryParse(parts[1].Trim(), NumberStyles.None, CultureInfo.InvariantCulture, out var m) && m is >= 0 and <= 59
            ? new TimeOnly(h, m)
            : null;
    }

    /// <summary>Whether a slot is written on a day: on day 0 only while its hour is still ahead (minutes do not count).</summary>
    public static bool IsDue(int dayOffset, TimeOnly slot, DateTime now) => dayOffset > 0 || now.Hour < slot.Hour;

    private static bool Has(WeatherInfo w, string what) =>
        (w.dayweather ?? "").Contains(what, StringComparison.Ordinal) || (w.nightweather ?? "").Contains(what, StringComparison.Ordinal);
}
