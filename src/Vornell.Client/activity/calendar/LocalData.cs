using System.Text.Json.Serialization;

namespace Activity.Calendar;

/// <summary>One event the game wrote into the calendar, remembered so it can be removed again.</summary>
public sealed class LocalData
{
    /// <summary>The id the calendar answered when the event was written.</summary>
    public long Start { get; set; }
    public int Year { get; set; }
    public int Month { get; set; }
    public int Day { get; set; }
    public int Hour { get; set; }

    /// <summary>The event's date at its hour, minute 0; null for a record that names no real date.</summary>
    [JsonIgnore]
    public DateTime? Date =>
        Year is >= 1 and <= 9999 && Month is >= 1 and <= 12 && Day >= 1 && Day <= DateTime.DaysInMonth(Year, Month) && Hour is >= 0 and <= 23
            ? new DateTime(Year, Month, Day, Hour, 0, 0)
            : null;
}
