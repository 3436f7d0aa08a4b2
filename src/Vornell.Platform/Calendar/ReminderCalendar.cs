/*
 * Keeps reminder events in memory and mirrors them to one iCalendar text file. Open builds the
 * object and fills it through Read, which unfolds the text, splits each line and turns each VEVENT
 * block into an event. Add and Delete change the list and then rewrite the whole file through Save
 * and Write. Write and Read must stay in step: what one emits, the other has to parse back,
 * including the id counter and the id at the front of each UID.
 */
using System.Globalization;
using System.Text;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The desktop's calendar: reminder events kept in an iCalendar file (RFC 5545) that any calendar
/// application can import or subscribe to. Event ids are sequence numbers (1, 2, 3, …) that are
/// never reused, so an id the game kept from an earlier run can never delete a newer event.
/// </summary>
public sealed class ReminderCalendar
{
    public const string FileName = "reminders.ics";

    /// <summary>
    /// Must stay upper case, because SplitLine upper-cases names before Read compares them with
    /// this one.
    /// </summary>
    private const string IdProperty = "X-VORNELL-NEXT-ID";
    private const string StampFormat = "yyyyMMdd'T'HHmmss'Z'";
    private const string LocalFormat = "yyyyMMdd'T'HHmmss";

    private readonly List<CalendarEvent> _events = new();
    /// <summary>
    /// The id the next Add hands out; above the id of each event in the list.
    /// </summary>
    private long _nextId = 1;

    private ReminderCalendar(string path) => FilePath = path;

    public string FilePath { get; }
    /// <summary>
    /// The live list rather than a copy, so a reference taken earlier shows later additions and
    /// removals.
    /// </summary>
    public IReadOnlyList<CalendarEvent> Events => _events;

    /// <summary>Opens the file (an absent one is an empty calendar; an unreadable one is moved aside and kept).</summary>
    public static ReminderCalendar Open(string path)
    {
        var calendar = new ReminderCalendar(path);
        if (!File.Exists(path)) return calendar;
        // Only a FormatException marks the content as unreadable; an I/O error passes to the
        // caller and the file stays where it is.
        try
        {
            calendar.Read(File.ReadAllText(path, Encoding.UTF8));
        }
        catch (FormatException e)
        {
            var aside = path + ".unreadable-" + DateTime.UtcNow.ToString("yyyyMMddHHmmssfff", CultureInfo.InvariantCulture);
            File.Move(path, aside);
            // Read adds events as it goes, so a failure in the third block leaves two behind; both
            // fields go back to their starting state.
            calendar._events.Clear();
            calendar._nextId = 1;
            Log.Warn($"calendar file {path} was unreadable ({e.Message}); kept it as {aside} and started an empty calendar");
        }
        return calendar;
    }

    /// <summary>Writes an event and returns its id.</summary>
    public long Add(string title, string description, DateTime start, int durationMinutes, int reminderMinutes, DateTimeOffset stamp)
    {
        var id = _nextId++;
        var ev = new CalendarEvent(id, $"{id}-{Guid.NewGuid():N}@vornell", title ?? "", description ?? "",
            DateTime.SpecifyKind(start, DateTimeKind.Unspecified), Math.Max(0, durationMinutes), Math.Max(0, reminderMinutes),
            stamp.ToUniversalTime());
        _events.Add(ev);
        Save();
        return id;
    }

    /// <summary>Removes the event with this id; false when there is none.</summary>
    public bool Delete(long id)
    {
        // An unknown id returns before Save, so the file is not rewritten for nothing.
        if (_events.RemoveAll(e => e.Id == id) == 0) return false;
        Save();
        return true;
    }

    private void Save() => AtomicFile.Write(FilePath, Encoding.UTF8.GetBytes(Write()));

    /// <summary>The whole file's text.</summary>
    public string Write()
    {
        var sb = new StringBuilder();
        // Each line goes through Fold, which also adds the line break, so no caller appends one.
        void Line(string s) => sb.Append(ICalendarText.Fold(s));
        Line("BEGIN:VCALENDAR");
        Line("VERSION:2.0");
        Line("PRODID:-//Vornell//Desktop reminders//ZH");
        Line("CALSCALE:GREGORIAN");
        Line("X-WR-CALNAME:" + ICalendarText.Escape(Application.ProductName));
        // Stored separately because the events alone can't give it: after adding 1, 2 and 3 and
        // deleting 3, the highest id left is 2, but the next must be 4.
        Line(IdProperty + ":" + _nextId.ToString(CultureInfo.InvariantCulture));
        foreach (var e in _events)
        {
            Line("BEGIN:VEVENT");
            Line("UID:" + e.Uid);
            Line("DTSTAMP:" + e.Stamp.UtcDateTime.ToString(StampFormat, CultureInfo.InvariantCulture));
            Line("DTSTART:" + e.Start.ToString(LocalFormat, CultureInfo.InvariantCulture));
            Line("DTEND:" + e.Start.AddMinutes(e.DurationMinutes).ToString(LocalFormat, CultureInfo.InvariantCulture));
            Line("SUMMARY:" + ICalendarText.Escape(e.Title));
            Line("DESCRIPTION:" + ICalendarText.Escape(e.Description));
            // Zero means no reminder: the alarm block is left out, and reading the event back
            // gives 0 again.
            if (e.ReminderMinutes > 0)
            {
                Line("BEGIN:VALARM");
                Line("ACTION:DISPLAY");
                // A display alarm must carry a text; an event without a title still says what rings.
                Line("DESCRIPTION:" + ICalendarText.Escape(e.Title.Length > 0 ? e.Title : Application.ProductName));
                // The minus sign puts the alarm before the start: 15 gives "-PT15M", the form
                // ToEvent reads back.
                Line("TRIGGER:-PT" + e.ReminderMinutes.ToString(CultureInfo.InvariantCulture) + "M");
                Line("END:VALARM");
            }
            Line("END:VEVENT");
        }
        Line("END:VCALENDAR");
        return sb.ToString();
    }

    private void Read(string text)
    {
        var lines = ICalendarText.Unfold(text);
        // Checking both ends also catches a file cut off midway, which would otherwise load with
        // events missing.
        if (lines.Count == 0 || lines[0] != "BEGIN:VCALENDAR" || lines[^1] != "END:VCALENDAR")
            throw new FormatException("not a complete VCALENDAR");
        Dictionary<string, string>? ev = null;
        var inAlarm = false;
        var alarmTrigger = "";
        long maxId = 0;
        // Skips the first and last line, the envelope checked above.
        for (var i = 1; i < lines.Count - 1; i++)
        {
            var (name, value) = SplitLine(lines[i]);
            // Clearing the trigger keeps an earlier event's reminder from passing to one without
            // an alarm.
            if (name == "BEGIN" && value == "VEVENT") { ev = new(); alarmTrigger = ""; continue; }
            if (name == "BEGIN" && value == "VALARM") { inAlarm = true; continue; }
            if (name == "END" && value == "VALARM") { inAlarm = false; continue; }
            if (name == "END" && value == "VEVENT")
            {
                var parsed = ToEvent(ev ?? throw new FormatException("END:VEVENT without BEGIN"), alarmTrigger);
                _events.Add(parsed);
                maxId = Math.Max(maxId, parsed.Id);
                ev = null;
                continue;
            }
            // Alarm lines stop here; otherwise the alarm's DESCRIPTION would overwrite the event's
            // own.
            if (inAlarm) { if (name == "TRIGGER") alarmTrigger = value; continue; }
            // Properties are collected by name, a repeated one keeping its last value. Outside an
            // event only the id counter matters, and other header lines are ignored.
            if (ev != null) ev[name] = value;
            else if (name == IdProperty && long.TryParse(value, NumberStyles.None, CultureInfo.InvariantCulture, out var next)) _nextId = next;
        }
        if (ev != null) throw new FormatException("VEVENT without END");
        // Covers a missing or too low counter: with no counter line and a highest id of 5, the
        // next id is 6.
        _nextId = Math.Max(_nextId, maxId + 1);
    }

    private static (string Name, string Value) SplitLine(string line)
    {
        // Cuts at the first colon, so later colons stay in the value, and drops parameters:
        // "DTSTART;VALUE=DATE-TIME:20300131T090000" gives DTSTART and "20300131T090000". A line
        // with no colon or no name makes the whole file unreadable.
        var colon = line.IndexOf(':');
        if (colon <= 0) throw new FormatException($"not a content line: {line}");
        var name = line[..colon];
        var semicolon = name.IndexOf(';');
        if (semicolon >= 0) name = name[..semicolon];
        return (name.ToUpperInvariant(), line[(colon + 1)..]);
    }

    private static CalendarEvent ToEvent(Dictionary<string, string> p, string trigger)
    {
        var uid = Required(p, "UID");
        var dash = uid.IndexOf('-');
        // NumberStyles.None admits digits only, so signs and spaces are refused, as are 0 and
        // numbers too large for a long.
        if (dash <= 0 || !long.TryParse(uid[..dash], NumberStyles.None, CultureInfo.InvariantCulture, out var id) || id <= 0)
            throw new FormatException($"event id missing in UID {uid}");
        var start = ParseLocal(Required(p, "DTSTART"));
        // Without DTEND the event lasts 0 minutes.
        var end = p.TryGetValue("DTEND", out var endText) ? ParseLocal(endText) : start;
        // The quoted Z in the format is plain text and sets no zone, so the styles must make the
        // result UTC; the zero offset given to DateTimeOffset below relies on that.
        var stamp = DateTime.ParseExact(Required(p, "DTSTAMP"), StampFormat, CultureInfo.InvariantCulture,
            DateTimeStyles.AdjustToUniversal | DateTimeStyles.AssumeUniversal);
        var reminder = 0;
        // Only whole minutes before the start are understood: "-PT15M" gives 15, while "-PT1H" or
        // a failed parse leaves 0, no reminder.
        if (trigger.StartsWith("-PT", StringComparison.Ordinal) && trigger.EndsWith('M'))
            int.TryParse(trigger[3..^1], NumberStyles.None, CultureInfo.InvariantCulture, out reminder);
        return new CalendarEvent(id, uid,
            ICalendarText.Unescape(p.GetValueOrDefault("SUMMARY", "")),
            ICalendarText.Unescape(p.GetValueOrDefault("DESCRIPTION", "")),
            start, (int)(end - start).TotalMinutes, reminder, new DateTimeOffset(stamp, TimeSpan.Zero));
    }

    private static string Required(Dictionary<string, string> p, string name) =>
        p.TryGetValue(name, out var v) ? v : throw new FormatException($"event without {name}");

    private static DateTime ParseLocal(string text) =>
        DateTime.TryParseExact(text, LocalFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var d)
            ? d
            : throw new FormatException($"bad date-time {text}");
}
