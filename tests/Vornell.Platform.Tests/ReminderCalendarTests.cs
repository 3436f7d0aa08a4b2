/*
 * Checks the reminder calendar as an iCalendar file: what is added must survive a reopen, and the
 * bytes must keep the format's rules on line ends, folding and escaping. Most tests add events
 * through one calendar object and then open the same path again, so that they judge the file and
 * not the object's memory. Each test has its own temporary folder. The helpers at the end unfold
 * lines and count markers in the raw text.
 */
using System.Text;
using Vornell.Platform;
using Xunit;

namespace Vornell.Platform.Tests;

public sealed class ReminderCalendarTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("vornell-ics-").FullName;
    private string IcsPath => Path.Combine(_dir, ReminderCalendar.FileName);
    /// <summary>
    /// A fixed creation time in UTC, so that the DTSTAMP line can be compared as exact text.
    /// </summary>
    private static readonly DateTimeOffset Stamp = new(2026, 12, 23, 10, 0, 0, TimeSpan.Zero);

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void Events_written_to_the_file_parse_back_with_their_ids_texts_and_alarm()
    {
        var cal = ReminderCalendar.Open(IcsPath);
        // Holds the characters that need escaping: comma, semicolon and line break here, and a
        // backslash in the description. The full-width signs must pass through unchanged.
        const string title = "宜：嫁娶, 出行; 祭祀\n忌：动土";
        const string description = "《Vornell》今日有雨，记得带伞\\别忘了签到领红包";
        var a = cal.Add(title, description, new DateTime(2026, 12, 24, 8, 0, 0), 30, 10, Stamp);
        var b = cal.Add("", "", new DateTime(2026, 12, 24, 19, 30, 0), 30, 10, Stamp);
        Assert.Equal((1L, 2L), (a, b));

        var again = ReminderCalendar.Open(IcsPath);
        Assert.Equal(2, again.Events.Count);
        var ev = again.Events[0];
        Assert.Equal((1L, title, description), (ev.Id, ev.Title, ev.Description));
        Assert.Equal(new DateTime(2026, 12, 24, 8, 0, 0), ev.Start);
        Assert.Equal((30, 10), (ev.DurationMinutes, ev.ReminderMinutes));
        Assert.Equal(Stamp, ev.Stamp);

        var text = File.ReadAllText(IcsPath);
        // Start and end are local times without a Z, unlike DTSTAMP. The end is derived: 08:00
        // plus 30 minutes gives 083000.
        Assert.Contains("DTSTART:20261224T080000\r\n", text);
        Assert.Contains("DTEND:20261224T083000\r\n", text);
        Assert.Contains("DTSTAMP:20261223T100000Z\r\n", text);
        Assert.Contains("TRIGGER:-PT10M\r\n", text);
        // The line may have been folded, so it is unfolded before the search. In this verbatim
        // string \n is a backslash and a letter, not a line break.
        Assert.Contains(@"SUMMARY:宜：嫁娶\, 出行\; 祭祀\n忌：动土", Unfolded(text));
        // Every component that opens closes, and UIDs are unique.
        Assert.Equal(Count(text, "BEGIN:VEVENT"), Count(text, "END:VEVENT"));
        Assert.Equal(2, Count(text, "BEGIN:VALARM"));
        var uids = again.Events.Select(e => e.Uid).ToList();
        Assert.Equal(uids.Distinct().Count(), uids.Count);
    }

    [Fact]
    public void Every_line_ends_with_crlf_and_long_lines_fold_at_75_octets_without_splitting_a_character()
    {
        var cal = ReminderCalendar.Open(IcsPath);
        // Nearly all characters take three octets in UTF-8: 120 in the repeated part, 376 octets
        // in total, so a fold point can easily fall inside a character.
        var longText = "《Vornell》" + string.Concat(Enumerable.Repeat("今日宜出行，忌动土。", 12)) + "abc";
        cal.Add(longText, longText, new DateTime(2027, 1, 1, 8, 0, 0), 30, 10, Stamp);
        var bytes = File.ReadAllBytes(IcsPath);
        var text = Encoding.UTF8.GetString(bytes);

        // With the CRLF pairs removed, a remaining line feed would be one written without its
        // carriage return.
        Assert.DoesNotContain("\n", text.Replace("\r\n", ""));
        Assert.EndsWith("END:VCALENDAR\r\n", text);
        // The text ends with CRLF, so the split leaves an empty last piece, which is dropped.
        var lines = text.Split("\r\n")[..^1];
        Assert.All(lines, l => Assert.True(Encoding.UTF8.GetByteCount(l) <= 75, $"{Encoding.UTF8.GetByteCount(l)} octets: {l}"));
        // Continuation lines start with a space; without one, nothing was folded and the length
        // check would prove little.
        Assert.Contains(lines, l => l.StartsWith(' '));
        // A character cut by a fold would decode to the replacement character.
        Assert.DoesNotContain('\uFFFD', text);
        Assert.Equal(longText, ReminderCalendar.Open(IcsPath).Events.Single().Title);
    }

    [Fact]
    public void Deleting_by_id_removes_only_that_event_and_ids_are_never_reused()
    {
        var cal = ReminderCalendar.Open(IcsPath);
        var ids = Enumerable.Range(0, 3).Select(i => cal.Add("t" + i, "d", new DateTime(2027, 1, 1 + i, 8, 0, 0), 30, 10, Stamp)).ToList();
        Assert.True(cal.Delete(ids[1]));
        Assert.False(cal.Delete(ids[1]));
        Assert.False(cal.Delete(99));

        var reopened = ReminderCalendar.Open(IcsPath);
        Assert.Equal(new[] { "t0", "t2" }, reopened.Events.Select(e => e.Title));
        Assert.True(reopened.Delete(ids[0]));
        Assert.True(reopened.Delete(ids[2]));
        // Ids 1 to 3 were given out and all are deleted, yet the next is 4 after a reopen. The
        // file must therefore remember the counter; taking the highest remaining id plus one would
        // give 1.
        Assert.Equal(4, ReminderCalendar.Open(IcsPath).Add("next", "", new DateTime(2027, 2, 1, 8, 0, 0), 30, 10, Stamp));
    }

    [Fact]
    public void An_unreadable_file_is_kept_aside_and_the_calendar_starts_empty()
    {
        // The event and the calendar are never closed, as after an interrupted write.
        File.WriteAllText(IcsPath, "BEGIN:VCALENDAR\r\nBEGIN:VEVENT\r\nSUMMARY:torn");
        var cal = ReminderCalendar.Open(IcsPath);
        Assert.Empty(cal.Events);
        Assert.Single(Directory.GetFiles(_dir, ReminderCalendar.FileName + ".unreadable-*"));
        Assert.Equal(1, cal.Add("x", "", new DateTime(2027, 1, 1, 8, 0, 0), 30, 10, Stamp));
    }

    [Theory]
    [InlineData("a,b;c\\d", @"a\,b\;c\\d")]
    [InlineData("line1\nline2\r\nline3", @"line1\nline2\nline3")]
    [InlineData("bell\u0007tab\t", "belltab\t")]
    [InlineData("《Vornell》", "《Vornell》")]
    public void Text_values_escape_and_unescape(string raw, string escaped)
    {
        Assert.Equal(escaped, ICalendarText.Escape(raw));
        // The round trip isn't exact: CRLF comes back as a plain line feed and the bell character
        // is lost, so the expected text gets the same changes.
        Assert.Equal(raw.Replace("\r\n", "\n").Replace("\u0007", ""), ICalendarText.Unescape(escaped));
    }

    private static string Unfolded(string text) => string.Join("\r\n", ICalendarText.Unfold(text));

    /// <summary>
    /// Splitting yields one piece more than there are matches.
    /// </summary>
    private static int Count(string text, string what) => text.Split(what).Length - 1;
}
