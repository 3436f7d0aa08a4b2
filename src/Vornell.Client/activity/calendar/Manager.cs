using System.Collections;
using System.Text.Json;
using com.custom.android.mylibrary;
using Common;
using Vornell.Engine;

namespace Activity.Calendar;

/// <summary>
/// <c>Activity.Calendar.Manager</c>, the calendar-reminder manager: with the player's permission, a morning event per day (festival, weather
/// or almanac) and up to two activity events, for the configured number of days. The set is rebuilt
/// once it is four days old and removed when the feature, the player's switch or the permission goes.
/// </summary>
public static partial class Manager
{
    public const string LocalDataKey = "Activity_Calendar_LocalData";
    public const int EventMinutes = 30;
    public const int ReminderMinutes = 10;
    public const int RebuildDays = 4;

    internal static AndroidPermission.State _requestState;
    private static Coroutine? _running;

    /// <summary>Both the server's login switch and the functions document's calendar switch are on.</summary>
    public static bool IsOn => Config.CalendarFunc is { calendar_switch: true } && UserData.Instance.CalendarSwitch;

    /// <summary>What the settings switch shows: the player's switch, the feature and the permission all on.</summary>
    public static bool SwitchShowsOn => SettingsData.CalendarSwitch && IsOn && AndroidPermission.HasPermission;

    /// <summary>
    /// Asks for the permission when due and rewrites the reminders; a step function to wait on. The
    /// work runs on the game, one refresh at a time, so a caller that goes away never leaves the
    /// calendar half written.
    /// </summary>
    public static IEnumerator RefreshCalendar(bool force)
    {
        while (_running is { IsDone: false }) yield return null;
        var game = Game.Current ?? throw new InvalidOperationException("the calendar refreshes inside a running game");
        _running = game.StartCoroutine(Refresh(force));
        yield return _running;
    }

    /// <summary>
    /// The settings screen's calendar switch: keeps it on only while the feature is on, then refreshes
    /// with a forced permission request. Yield the answer to wait for the refresh.
    /// </summary>
    public static Coroutine SetSwitch(bool on)
    {
        SettingsData.CalendarSwitch = on && IsOn;
        var game = Game.Current ?? throw new InvalidOperationException("the calendar refreshes inside a running game");
        return game.StartCoroutine(RefreshCalendar(true));
    }

    /// <summary>Removes every event the game wrote, one per frame.</summary>
    public static IEnumerator DeleteAllEvents()
    {
        var stored = LoadLocalData();
        if (stored.Count == 0) yield break;
        while (stored.Count > 0)
        {
            CalendarReminderUtils.deleteCalendarEvent(stored[0].Start);
            stored.RemoveAt(0);
            // Kept as it goes, so an interrupted removal never forgets events still in the calendar.
            SaveLocalData(stored);
            yield return null;
        }
    }

    public static IEnumerator DelAll() => DeleteAllEvents();

    /// <summary>The events currently in the calendar, as remembered; an unreadable record counts as none.</summary>
    public static List<LocalData> LoadLocalData()
    {
        var text = KeyValueStore.GetString(LocalDataKey, "");
        if (string.IsNullOrEmpty(text)) return new List<LocalData>();
        try { return JsonSerializer.Deserialize<List<LocalData>>(text)?.Where(d => d != null).ToList() ?? new List<LocalData>(); }
        catch (JsonException e)
        {
            Log.Error("calendar: the remembered events are unreadable: " + e.Message);
            return new List<LocalData>();
        }
    }

    private static void SaveLocalData(List<LocalData> events) =>
        KeyValueStore.SetString(LocalDataKey, events.Count == 0 ? "" : JsonSerializer.Serialize(events));

    private static IEnumerator Refresh(bool force)
    {
        _requestState = AndroidPermission.Request(force);
        while (_requestState == AndroidPermission.State.Requesting) yield return Wait.Seconds(0.1);
        yield return RefreshEvents();
    }

    private static IEnumerator RefreshEvents()
    {
        if (!AndroidPermission.HasPermission || !IsOn || !SettingsData.CalendarSwitch)
        {
            yield return DeleteAllEvents();
            yield break;
        }
        var today = MyUtils.Now;
        var stored = LoadLocalData();
        if (stored.Count > 0)
        {
            if (stored[0].Date is { } first && (today - first).TotalDays < RebuildDays) yield break;
            yield return DeleteAllEvents();
        }
        yield return Add(today);
    }

    private static IEnumerator Add(DateTime today)
    {
        var func = Config.CalendarFunc;
        var times = Reminders.Times(func?.calendar_interval);
        var pools = Config.Calendar;
        var written = new List<LocalData>();
        for (var i = 0; i < (func?.calendar_duration ?? 0); i++)
        {
            var day = today.AddDays(i);
            if (times.Count > 0 && times[0] is { } morning && Reminders.IsDue(i, morning, today))
            {
                var (title, description) = Reminders.Morning(day, UserData.Instance.WeatherInfo);
                Write(written, day, morning, title, description);
                yield return null;
            }
            if (times.Count < 2) continue;
            var titles = (pools.CalendarRemind ?? []).ToList();
            var remarks = (pools.CalendarRemark ?? []).ToList();
            for (var slot = 1; slot < times.Count; slot++)
            {
                if (times[slot] is not { } at || !Reminders.IsDue(i, at, today)) continue;
                Write(written, day, at, Reminders.Draw(titles, pools.CalendarRemind), Reminders.Draw(remarks, pools.CalendarRemark));
                yield return null;
            }
        }
        yield return null;
    }

    /// <summary>Writes one event; a written one is remembered at once (an interrupted run forgets nothing it wrote).</summary>
    private static void Write(List<LocalData> written, DateTime day, TimeOnly at, string title, string description)
    {
        var id = CalendarReminderUtils.addCalendarEvent(title, "《" + Application.ProductName + "》" + description,
            day.Year, day.Month - 1, day.Day, at.Hour, at.Minute, EventMinutes, ReminderMinutes);
        if (id <= 0)
        {
            Log.Info($"calendar: the event of {day:yyyy-MM-dd} {at:HH:mm} was not written");
            return;
        }
        written.Add(new LocalData { Start = id, Year = day.Year, Month = day.Month, Day = day.Day, Hour = at.Hour });
        SaveLocalData(written);
    }

    internal static void ResetStatics()
    {
        _requestState = AndroidPermission.State.SwitchOff;
        _running = null;
    }
}
