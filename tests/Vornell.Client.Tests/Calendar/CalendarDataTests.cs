/*
 * Tests the content of the calendar reminders: which festival falls on a date, which morning text
 * a day gets and how reminder times are parsed. Some tests load the shipped tables through
 * MyAssets.Manager.LoadCalendarCfg; the morning tests put small tables into the static Config
 * instead. Reminders.Morning then picks festival, forecast or almanac, in that order. The
 * constructor resets the statics, so each test starts without tables.
 */
using Activity.Calendar;
using Network;

namespace Vornell.Client.Tests.Calendar;

public class CalendarDataTests
{
    public CalendarDataTests() => Common.Statics.ResetAll();

    /// <summary>
    /// Pairs of date and expected title, null for a day without a festival. They cover each way a
    /// day can be set: fixed dates, lunar dates, solar terms that shift (Qingming is 4 April in
    /// 2025 but 5 April in 2026) and weekday rules. 10 May 2026 is the second Sunday of May and 21
    /// June the third of June, so 14 June, the second, has none.
    /// </summary>
    public static TheoryData<string, string?> FestivalDates => new()
    {
        { "2026-03-05", null },
        { "2026-10-01", "国庆节，祝福祖国" },
        { "2026-01-01", "元旦快乐，新年新气象" },
        // Lunar festivals move: New Year's Eve ends a 29- or a 30-day month.
        { "2026-02-17", "春节到，新春大吉" },
        { "2026-02-16", "除夕，阖家守岁" },
        { "2025-01-28", "除夕，阖家守岁" },
        { "2026-06-19", "端午节，粽香四溢" },
        { "2025-10-06", "中秋节，月圆人团圆" },
        { "2026-09-25", "中秋节，月圆人团圆" },
        { "2025-08-29", "七夕，鹊桥相会" },
        // The fifth day of 2025's leap sixth month is no Dragon Boat day.
        { "2025-07-29", null },
        { "2025-04-04", "清明时节" },
        { "2026-04-05", "清明时节" },
        { "2026-04-04", null },
        { "2025-12-21", "冬至，吃饺子暖一冬" },
        { "2026-12-22", "冬至，吃饺子暖一冬" },
        { "2026-05-10", "母亲节，感恩妈妈" },
        { "2026-06-21", "父亲节，谢谢爸爸" },
        { "2026-06-14", null },
    };

    [Theory]
    [MemberData(nameof(FestivalDates))]
    public void Shipped_festivals_fall_on_their_days(string date, string? title)
    {
        MyAssets.Manager.LoadCalendarCfg();
        Assert.Equal(title, Config.FestivalOf(DateTime.Parse(date))?.title);
    }

    [Fact]
    public void Shipped_tables_are_complete_every_festival_comes_once_a_year_and_pools_have_two_lines_or_more()
    {
        MyAssets.Manager.LoadCalendarCfg();
        var cfg = Config.Calendar;
        Assert.Equal(27, cfg.calendar_festival.Count);
        // 2025 to 2032, with the leap years 2028 and 2032. Each festival must match exactly one
        // day a year; a rule that misses a year or matches twice is named with its year.
        foreach (var year in Enumerable.Range(2025, 8))
        {
            var days = Enumerable.Range(0, DateTime.IsLeapYear(year) ? 366 : 365).Select(d => new DateTime(year, 1, 1).AddDays(d)).ToList();
            Assert.All(cfg.calendar_festival, f => Assert.True(days.Count(d => FestivalDay.Matches(f, d)) == 1, $"{f.title} in {year}"));
        }
        // Lines must be distinct and non-empty, since two events on one day are meant to show
        // different texts.
        Assert.All(new[] { cfg.WeatherSnow, cfg.WeatherRain, cfg.Temperature30, cfg.Temperature0, cfg.Almanac, cfg.CalendarRemind, cfg.CalendarRemark },
            pool => Assert.True(pool.Count >= 2 && pool.All(l => l.Length > 0) && pool.Distinct().Count() == pool.Count));

        // Every day of the year, 29 February too, has its almanac lines, and 5 March is 5 March of any year.
        Assert.Equal(366, Config.HuangLi.Select(h => (h.month, h.day)).Distinct().Count());
        Assert.All(Config.HuangLi, h => Assert.False(string.IsNullOrEmpty(h.good) || string.IsNullOrEmpty(h.bad)));
        var march5 = Config.AlmanacOf(new DateTime(2026, 3, 5));
        Assert.Equal((3, 5), (march5!.month, march5.day));
        // The same entry object is found for another year and time of day: only month and day
        // count.
        Assert.Same(march5, Config.AlmanacOf(new DateTime(2031, 3, 5, 8, 0, 0)));
        Assert.Equal("0305", FestivalDay.Key(new DateTime(2026, 3, 5)));
    }

    private static WeatherInfo Forecast(string date, string day, string night, string dayTemp, string nightTemp = "-3") =>
        new() { date = date, dayweather = day, nightweather = night, daytemp = dayTemp, nighttemp = nightTemp };

    /// <summary>
    /// Each row holds the reason, the forecast, and the expected title and description. The range
    /// is written night to day, so 18 and 12 give "12°C~18°C". The limits are tested on both sides:
    /// 30 is hot and 0 is cold, while 29 by day with 1 at night is mild.
    /// </summary>
    public static TheoryData<string, WeatherInfo?, string, string> Mornings => new()
    {
        { "festival wins over the forecast", Forecast("2026-10-01", "大雪", "小雨", "5"), "国庆", "国庆好" },
        { "snow and rain count as snow", Forecast("2026-10-02", "小雨", "雨夹雪", "2"), "今日-3°C~2°C，有雪", "snow" },
        { "rain", Forecast("2026-10-02", "多云", "阵雨", "18", "12"), "今日12°C~18°C，有雨", "rain" },
        { "heat above 29", Forecast("2026-10-02", "晴", "晴", "30", "22"), "今日22°C~30°C", "hot" },
        { "frost below 1", Forecast("2026-10-02", "晴", "多云", "0", "-8"), "今日-8°C~0°C", "cold" },
        { "a mild day", Forecast("2026-10-02", "晴", "晴", "29", "1"), "今日1°C~29°C", "day" },
        { "an unreadable temperature is an ordinary day", Forecast("2026-10-02", "晴", "晴", "?", "1"), "今日1°C~?°C", "day" },
        { "another day's forecast leaves the almanac", Forecast("2026-10-03", "大雪", "大雪", "0"), "宜：出行\n忌：动土", "day" },
        { "no forecast leaves the almanac", null, "宜：出行\n忌：动土", "day" },
    };

    [Theory]
    [MemberData(nameof(Mornings))]
    public void The_morning_text_is_the_festival_else_the_forecast_else_the_almanac(string why, WeatherInfo? weather, string title, string description)
    {
        // One line per pool makes the random pick predictable, so the description tells which pool
        // was used.
        Config.Calendar = new CalendarCfg
        {
            calendar_festival = [new() { day = "1001", title = "国庆", description = "国庆好" }],
            WeatherSnow = ["snow"], WeatherRain = ["rain"], Temperature30 = ["hot"], Temperature0 = ["cold"], Almanac = ["day"],
        };
        Config.HuangLi = [new() { month = 10, day = 1, good = "祭祀", bad = "嫁娶" }, new() { month = 10, day = 2, good = "出行", bad = "动土" }];
        // Only the festival row runs on 1 October. The row with a forecast for 3 October also runs
        // on the 2nd, so its snow must be ignored.
        var date = weather?.date == "2026-10-01" ? new DateTime(2026, 10, 1, 8, 0, 0) : new DateTime(2026, 10, 2, 8, 0, 0);
        // Assert.True is used because it can carry the row's reason as its message.
        Assert.True((title, description) == Reminders.Morning(date, weather == null ? null : [weather]), why);
    }

    [Fact]
    public void A_date_with_neither_festival_forecast_nor_almanac_has_empty_texts()
    {
        // No table has been loaded since the reset, so missing configuration must give empty texts
        // and no exception.
        Assert.Equal(("", ""), Reminders.Morning(new DateTime(2026, 10, 2), []));
        Assert.Null(Config.WeatherOf(new DateTime(2026, 10, 2), null));
    }

    /// <summary>
    /// Slots keep their position: a bad entry becomes null instead of moving the later ones up.
    /// "25:00" and "8:60" are out of range and "8" has no minutes, while " 7:5" is read as 07:05. A
    /// fourth entry is ignored.
    /// </summary>
    [Theory]
    [InlineData(new[] { "8:00", "12:30", "19:05", "21:00" }, "08:00 12:30 19:05")]
    [InlineData(new[] { "8:00", "25:00", " 7:5" }, "08:00 - 07:05")]
    [InlineData(new[] { "8", "8:60", "x:10" }, "- - -")]
    public void Reminder_times_are_the_first_three_entries_and_a_bad_one_leaves_its_slot_empty(string[] interval, string expected) =>
        Assert.Equal(expected, string.Join(" ", Reminders.Times(interval).Select(t => t?.ToString("HH:mm") ?? "-")));
}
