namespace Activity.CumulativeDays;

/// <summary>The check-in strip's rules: which days of the week show as done (what each day can pay is <see cref="CheckInCaps"/>).</summary>
public static class CheckInRules
{
    private const int DaysPerWeek = CheckInCaps.DaysPerWeek;

    /// <summary>
    /// Days of the current week shown as done. A completed week stays fully marked on the day it
    /// was completed; the next day starts an empty week.
    /// </summary>
    public static int ShownDays(int checkedDays, bool checkedToday)
    {
        var shown = ((checkedDays % DaysPerWeek) + DaysPerWeek) % DaysPerWeek;
        return checkedToday && shown == 0 && checkedDays > 0 ? DaysPerWeek : shown;
    }

    /// <summary>The day of the week (1 … 7) that today's check-in would be, or 0 when today is done.</summary>
    public static int TodaysDay(int checkedDays, bool checkedToday) =>
        checkedToday ? 0 : ShownDays(checkedDays, false) + 1;

    /// <summary>The look of day <paramref name="day"/> (1 … 7) of the strip.</summary>
    public static DayLook Look(int day, int checkedDays, bool checkedToday) =>
        day <= ShownDays(checkedDays, checkedToday) ? DayLook.Done
        : day == TodaysDay(checkedDays, checkedToday) ? DayLook.Today
        : DayLook.Later;
}

public enum DayLook { Done, Today, Later }
