using System.Globalization;
using Vornell.Engine;

namespace Reference;

/// <summary>
/// The reference's local record of study days and consecutive check-ins, in the key-value store.
/// Days are local dates written as yyMMdd numbers (240105).
/// </summary>
public static class StudyDays
{
    public const string FirstDayKey = "FirstDay";
    public const string LastDateKey = "LastDate";
    public const string TotalDaysKey = "TotalDays";
    public const string ContinueDaysKey = "ContinueDays";
    public const string ButtonContinueDaysKey = "ButtonContinueDays";

    /// <summary>Consecutive check-ins at which the four milestones light up.</summary>
    public static readonly int[] Milestones = [3, 5, 7, 10];

    public static int DayNumber(DateTime day) => int.Parse(day.ToString("yyMMdd", CultureInfo.InvariantCulture), CultureInfo.InvariantCulture);

    public static DateTime? DateOf(int dayNumber) =>
        DateTime.TryParseExact(dayNumber.ToString("D6", CultureInfo.InvariantCulture), "yyMMdd", CultureInfo.InvariantCulture,
            DateTimeStyles.None, out var d) ? d : null;

    /// <summary>The key marking a day's check-in ("240105__").</summary>
    public static string CheckInKey(int dayNumber) => dayNumber.ToString(CultureInfo.InvariantCulture) + "__";

    /// <summary>
    /// The counts after a start on <paramref name="today"/>: a start on the day after the last one
    /// adds a study day; a later start adds one and ends the streak of check-ins; a second start on
    /// the same day changes nothing.
    /// </summary>
    public static (int TotalDays, int ContinueDays) AfterStart(int lastDate, int today, int totalDays, int continueDays)
    {
        if (lastDate == today) return (totalDays, continueDays);
        var yesterday = DateOf(today)?.AddDays(-1);
        if (yesterday != null && lastDate == DayNumber(yesterday.Value)) return (totalDays + 1, continueDays);
        return (totalDays + 1, 0);
    }

    /// <summary>Row positions (from 0) of the days from <paramref name="firstDay"/> to <paramref name="today"/> that hold a check-in.</summary>
    public static List<int> CheckedPositions(int firstDay, int today, int rowLength)
    {
        var positions = new List<int>();
        if (DateOf(firstDay) is not { } first || DateOf(today) is not { } last) return positions;
        var position = 0;
        for (var d = first; d <= last && position < rowLength; d = d.AddDays(1), position++)
            if (KeyValueStore.GetInt(CheckInKey(DayNumber(d))) == 1) positions.Add(position);
        return positions;
    }
}
