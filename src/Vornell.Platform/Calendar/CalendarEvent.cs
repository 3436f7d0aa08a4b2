namespace Vornell.Platform;

/// <summary>
/// One reminder in the calendar file. <see cref="Start"/> is local wall-clock time (written as
/// floating time, so the reminder rings at that hour wherever the player is).
/// </summary>
public sealed record CalendarEvent(
    long Id,
    string Uid,
    string Title,
    string Description,
    DateTime Start,
    int DurationMinutes,
    int ReminderMinutes,
    DateTimeOffset Stamp);
