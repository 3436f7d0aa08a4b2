/*
 * Computes made-up weather from a fixed climate table, keeping nothing between calls. Forecast
 * calls Day for consecutive dates, and Day seeds its own Random from place and date. Its draws
 * share one sequence, so adding, dropping or reordering one changes the later values of that day.
 */
using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Network;

namespace Vornell.Server.Rules;

/// <summary>
/// A small seasonal weather model for the calendar reminders: monthly climate normals of a
/// northern Chinese city, with day-to-day variation drawn from a generator seeded by place and
/// date, so a day's forecast is the same at every login.
/// </summary>
public static class WeatherModel
{
    // Mean daily high and low per month (°C) and the chance of a wet day.
    private static readonly (int High, int Low, double Wet)[] Climate =
    [
        (2, -8, 0.08), (6, -5, 0.10), (13, 1, 0.12), (21, 8, 0.18), (27, 14, 0.22), (31, 19, 0.35),
        (31, 22, 0.50), (30, 21, 0.45), (26, 15, 0.28), (19, 8, 0.15), (10, 0, 0.10), (3, -6, 0.07),
    ];

    private static readonly string[] Winds = ["北", "东北", "东", "东南", "南", "西南", "西", "西北"];
    /// <summary>
    /// Pick chooses evenly, so a repeated entry is a weight: 晴 fills two of five places, or 40% of
    /// dry skies.
    /// </summary>
    private static readonly string[] Dry = ["晴", "晴", "多云", "多云", "阴"];
    private static readonly string[] Rain = ["小雨", "小雨", "阵雨", "中雨", "雷阵雨", "大雨"];
    private static readonly string[] Snow = ["小雪", "小雪", "中雪", "雨夹雪"];

    /// <summary>
    /// Zero days give an empty list; a negative count throws from the list's constructor.
    /// </summary>
    public static List<WeatherInfo> Forecast(string place, DateOnly firstDay, int days)
    {
        var list = new List<WeatherInfo>(days);
        for (var i = 0; i < days; i++)
            list.Add(Day(place, firstDay.AddDays(i)));
        return list;
    }

    public static WeatherInfo Day(string place, DateOnly date)
    {
        var random = new Random(Seed(place, date));
        var (high, low, wet) = Climate[date.Month - 1];
        var dayTemp = high + random.Next(-3, 4);
        // Next excludes its upper bound, so each shift is -3 to 3. The cap keeps night at least 3
        // degrees below day; in July the closest draws, 28 and 25, just meet it.
        var nightTemp = Math.Min(low + random.Next(-3, 4), dayTemp - 3);

        string Sky(double chance, int temperature) =>
            random.NextDouble() >= chance ? Pick(random, Dry)
            : temperature <= 0 ? Pick(random, Snow)
            : Pick(random, Rain);

        var day = Sky(wet, dayTemp);
        // Six nights in ten repeat the day's sky; the others draw afresh, with the night
        // temperature choosing between snow and rain.
        var night = random.NextDouble() < 0.6 ? day : Sky(wet, nightTemp);
        var wind = Pick(random, Winds);
        // The limits are cumulative, giving 60%, 25%, 12% and 3%.
        var power = random.NextDouble() switch { < 0.6 => "≤3", < 0.85 => "4", < 0.97 => "5", _ => "6" };

        // DayOfWeek counts Sunday as 0, so week maps it to 7 and runs from Monday as 1.
        return new WeatherInfo
        {
            date = date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture),
            week = ((int)date.DayOfWeek is 0 ? 7 : (int)date.DayOfWeek).ToString(CultureInfo.InvariantCulture),
            dayweather = day,
            nightweather = night,
            daytemp = dayTemp.ToString(CultureInfo.InvariantCulture),
            nighttemp = nightTemp.ToString(CultureInfo.InvariantCulture),
            daywind = wind,
            nightwind = random.NextDouble() < 0.7 ? wind : Pick(random, Winds),
            daypower = power,
            nightpower = power,
            daytemp_float = dayTemp.ToString("0.0", CultureInfo.InvariantCulture),
            nighttemp_float = nightTemp.ToString("0.0", CultureInfo.InvariantCulture),
        };
    }

    private static string Pick(Random random, string[] options) => options[random.Next(options.Length)];

    /// <summary>
    /// A SHA-256 hash stays the same across processes, unlike string.GetHashCode; its first four
    /// bytes become the seed.
    /// </summary>
    private static int Seed(string place, DateOnly date) =>
        BitConverter.ToInt32(SHA256.HashData(Encoding.UTF8.GetBytes(place + "|" + date.DayNumber)));
}
