using System.Globalization;

namespace Activity.Calendar;

/// <summary>
/// Whether a festival entry falls on a date. Festivals fixed in the Gregorian calendar match their
/// month and day; the traditional ones move, so they are placed by the lunar calendar, by the solar
/// term, or by the n-th weekday of a month.
/// </summary>
public static class FestivalDay
{
    /// <summary><c>day</c> is the lunar month and day ("0815"); "1230" is New Year's Eve, the last day of the twelfth month.</summary>
    public const string Lunar = "lunar";

    /// <summary><c>day</c> names a solar term ("清明", "冬至").</summary>
    public const string Term = "term";

    /// <summary><c>day</c> is month, week and weekday ("0520": May, second, Sunday = 0).</summary>
    public const string Weekday = "weekday";

    private static readonly ChineseLunisolarCalendar LunarCalendar = new();

    /// <summary>Century constants of the solar-term day formula, valid for 2001–2100.</summary>
    private static readonly Dictionary<string, (int Month, double C)> Terms = new()
    {
        ["清明"] = (4, 4.81),
        ["冬至"] = (12, 21.94),
    };

    /// <summary>Years where the formula is a day off.</summary>
    private static readonly Dictionary<(string, int), int> TermCorrections = new() { [("冬至", 2021)] = -1 };

    /// <summary>The Gregorian key of a date, month and day with two digits each (5 March → "0305").</summary>
    public static string Key(DateTime date) => string.Format(CultureInfo.InvariantCulture, "{0:D2}{1:D2}", date.Month, date.Day);

    public static bool Matches(CalendarFestival festival, DateTime date) => festival.kind switch
    {
        "" or null => festival.day == Key(date),
        Lunar => LunarKeys(date).Contains(festival.day),
        Term => TermDay(festival.day, date.Year) is { } d && d == date.Date,
        Weekday => IsNthWeekday(festival.day, date),
        _ => false,
    };

    /// <summary>
    /// The lunar month and day of a date ("0815"); the last day of a month also answers as day 30,
    /// so New Year's Eve is "1230" in short and long years. Days in a leap month answer nothing.
    /// </summary>
    public static IReadOnlyList<string> LunarKeys(DateTime date)
    {
        if (date < LunarCalendar.MinSupportedDateTime || date > LunarCalendar.MaxSupportedDateTime) return [];
        var year = LunarCalendar.GetYear(date);
        var month = LunarCalendar.GetMonth(date);
        var day = LunarCalendar.GetDayOfMonth(date);
        var leap = LunarCalendar.GetLeapMonth(year);
        var last = LunarCalendar.GetDaysInMonth(year, month);
        if (leap > 0 && month == leap) return [];
        var ordinal = leap > 0 && month > leap ? month - 1 : month;
        var key = string.Format(CultureInfo.InvariantCulture, "{0:D2}{1:D2}", ordinal, day);
        return day == last && day < 30 ? [key, string.Format(CultureInfo.InvariantCulture, "{0:D2}30", ordinal)] : [key];
    }

    /// <summary>The date of a solar term in a year; null for an unknown term or a year outside 2001–2100.</summary>
    public static DateTime? TermDay(string term, int year)
    {
        if (!Terms.TryGetValue(term, out var t) || year is < 2001 or > 2100) return null;
        var y = year % 100;
        var day = (int)Math.Floor(y * 0.2422 + t.C) - y / 4 + TermCorrections.GetValueOrDefault((term, year));
        return new DateTime(year, t.Month, day);
    }

    private static bool IsNthWeekday(string day, DateTime date)
    {
        if (day.Length != 4 || !int.TryParse(day.AsSpan(0, 2), NumberStyles.None, CultureInfo.InvariantCulture, out var month)) return false;
        var nth = day[2] - '0';
        var weekday = day[3] - '0';
        return date.Month == month && (int)date.DayOfWeek == weekday && (date.Day - 1) / 7 + 1 == nth;
    }
}
