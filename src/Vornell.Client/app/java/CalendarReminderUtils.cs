using Vornell.Platform;

namespace com.custom.android.mylibrary;

/// <summary>The product's calendar class: writes and removes reminder events.</summary>
public static class CalendarReminderUtils
{
    /// <summary>Month is 0-based (January = 0). Returns the event id; 0 or less means nothing was written.</summary>
    public static long addCalendarEvent(string title, string description, int year, int month, int day, int hour, int minute,
        int duration, int reminder) =>
        PlatformServices.Bridge.AddCalendarEvent(title, description, year, month, day, hour, minute, duration, reminder);

    public static void deleteCalendarEvent(long id) => PlatformServices.Bridge.DeleteCalendarEvent(id);
}
