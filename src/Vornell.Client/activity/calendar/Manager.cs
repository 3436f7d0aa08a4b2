using System.Collections;

namespace Activity.Calendar;

/// <summary>
/// The calendar reminders' start-up surface. Writing reminders comes with the calendar feature; with
/// the feature off the refresh ends at once.
/// </summary>
public static partial class Manager
{
    /// <summary>Both the server's login switch and the functions document's calendar switch are on.</summary>
    public static bool IsOn => Config.CalendarFunc is { calendar_switch: true } && Common.UserData.Instance.CalendarSwitch;

    /// <summary>Asks for the calendar permission and rewrites the reminders; a step function to wait on.</summary>
    public static IEnumerator RefreshCalendar(bool force)
    {
        _ = force;
        yield break;
    }
}
