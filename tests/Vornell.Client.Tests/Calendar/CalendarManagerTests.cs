/*
 * Runs the calendar reminders end to end: permission prompt, choice of days and slots, the written
 * .ics file and the remembered list of events. Each test starts Manager's coroutines on a TestGame
 * with a fake clock and pumps frames until they finish, while AskingPermissions plays the system
 * prompt. The outcome is read from two places that must agree, the calendar file and
 * Manager.LoadLocalData. Configuration, switches and platform services are static, so the
 * constructor sets them after the game exists and before any refresh.
 */
using Activity.Calendar;
using Common;

using Network;
using Vornell.Engine;
using Vornell.Platform;
using IcsCalendar = Ical.Net.Calendar;

namespace Vornell.Client.Tests.Calendar;

/// <summary>The reminder manager on a fake clock, writing the real calendar file through the desktop bridge.</summary>
public sealed class CalendarManagerTests : IDisposable
{
    /// <summary>10:15 on New Year's Eve 2026: day 0 keeps only the 12:00 and 19:00 slots.</summary>
    private static readonly DateTimeOffset Start = new(2026, 2, 16, 10, 15, 0, TimeSpan.Zero);

    /// <summary>
    /// Field initialisers run before the constructor body, so the game is up when the constructor
    /// replaces its platform services.
    /// </summary>
    private readonly TestGame _game = new(Start);
    private readonly AskingPermissions _permissions = new();

    public CalendarManagerTests()
    {
        PlatformServices.Bridge = new DesktopProductBridge(_game.DataPath);
        PlatformServices.Permissions = _permissions;
        // Three slots a day for four days. From 10:15 the first day has two slots left, so a full
        // set is 2 + 3 × 3 = 11 events, the count used throughout.
        Config.CalendarFunc = new MyAssets.CalendarFuncCfg { calendar_switch = true, calendar_interval = ["8:00", "12:00", "19:00"], calendar_duration = 4 };
        UserData.Instance.CalendarSwitch = true;
        // A fixed seed makes the random choice of lines the same on each run.
        Config.Random = new Random(5);
        MyAssets.Manager.LoadCalendarCfg();
        // Set after the load, which would otherwise replace it. A single line makes the
        // description of a snowy morning predictable.
        Config.Calendar.WeatherSnow = ["下雪了"];
    }

    public void Dispose() => _game.Dispose();

    private string IcsPath => Path.Combine(_game.DataPath, ReminderCalendar.FileName);

    /// <summary>The system's permission prompt, answered by the test; remembers grants as the system does.</summary>
    private sealed class AskingPermissions : IRuntimePermissions
    {
        /// <summary>
        /// Holds the callbacks while a prompt is open; null means there is none.
        /// </summary>
        private IPermissionCallbacks? _pending;
        public int Asked { get; private set; }
        public bool Granted { get; set; }
        public bool IsOpen => _pending != null;

        public bool HasPermission(string permission) => Granted;

        /// <summary>
        /// Only records the request. The answer comes in a later poll, as with a real prompt, so
        /// the refresh has to wait for it.
        /// </summary>
        public void Request(IReadOnlyList<string> permissions, IPermissionCallbacks callbacks)
        {
            Asked++;
            _pending = callbacks;
        }

        public void Answer(PermissionAnswer answer)
        {
            // The prompt is closed and the grant stored before any callback runs, so a callback
            // that asks again or reads HasPermission meets the new state.
            var callbacks = _pending!;
            _pending = null;
            Granted = answer == PermissionAnswer.Granted;
            // Reading and writing are answered one by one but always alike, so partial grants are
            // not covered here.
            foreach (var p in new[] { AndroidPermission.ReadCalendar, AndroidPermission.WriteCalendar })
            {
                if (answer == PermissionAnswer.Granted) callbacks.PermissionGranted(p);
                else if (answer == PermissionAnswer.DeniedForever) callbacks.PermissionDeniedAndDontAskAgain(p);
                else callbacks.PermissionDenied(p);
            }
        }
    }

    /// <summary>Runs a refresh to its end, answering the prompt if it opens.</summary>
    private void Refresh(bool force = false, PermissionAnswer answer = PermissionAnswer.Granted) => RunToEnd(Manager.RefreshCalendar(force), answer);

    private void RunToEnd(System.Collections.IEnumerator routine, PermissionAnswer answer = PermissionAnswer.Granted)
    {
        // The prompt is answered inside the polled condition because the routine cannot end while
        // it is open. If the routine does not finish within the limit of 30, the assertion fails
        // instead of hanging.
        var co = _game.Game.StartCoroutine(routine);
        Assert.True(_game.RunUntil(() =>
        {
            if (_permissions.IsOpen) _permissions.Answer(answer);
            return co.IsDone;
        }, 30));
    }

    /// <summary>
    /// A file that does not exist counts as a calendar without events.
    /// </summary>
    private List<Ical.Net.CalendarComponents.CalendarEvent> FileEvents() =>
        File.Exists(IcsPath) ? IcsCalendar.Load(File.ReadAllText(IcsPath))!.Events.ToList() : [];

    /// <summary>The file holds exactly the remembered events: same ids, same starts, each with its alarm.</summary>
    private List<(LocalData Kept, Ical.Net.CalendarComponents.CalendarEvent Written)> AssertFileMatchesMemory()
    {
        var kept = Manager.LoadLocalData();
        var written = FileEvents();
        // Equal counts plus exactly one match per remembered event rule out both leftovers and
        // duplicates in the file.
        Assert.Equal(kept.Count, written.Count);
        return kept.Select(k =>
        {
            // The uid begins with the remembered Start and a dash; the dash keeps one Start from
            // matching a longer one that begins with the same digits.
            var ev = Assert.Single(written, e => e.Uid!.StartsWith(k.Start + "-", StringComparison.Ordinal));
            Assert.Equal(k.Date!.Value.Hour, ev.DtStart!.Value.Hour);
            Assert.Equal(k.Date.Value.Date, ev.DtStart.Value.Date);
            Assert.Equal(TimeSpan.FromMinutes(30), ev.DtEnd!.Value - ev.DtStart.Value);
            // A negative trigger lies before the start: the alarm rings ten minutes ahead.
            Assert.Equal("-PT10M", Assert.Single(ev.Alarms).Trigger!.Duration!.Value.ToString());
            Assert.StartsWith("《Vornell》", ev.Description);
            return (k, ev);
        }).ToList();
    }

    [Fact]
    public void Granted_the_coming_days_get_a_morning_event_each_with_festival_before_weather_before_almanac_and_two_activity_events()
    {
        // The 17th has snow in its forecast but is a festival, so the festival must win. The 18th
        // has rain by day and snow at night, which counts as snow. The 19th has no forecast and
        // falls back to the almanac.
        UserData.Instance.WeatherInfo =
        [
            new WeatherInfo { date = "2026-02-17", dayweather = "小雪", nightweather = "小雨", daytemp = "3", nighttemp = "-2" },
            new WeatherInfo { date = "2026-02-18", dayweather = "小雨", nightweather = "中雪", daytemp = "2", nighttemp = "-4" },
        ];
        Refresh();

        Assert.Equal(1, _permissions.Asked);
        var events = AssertFileMatchesMemory();
        // Day 0 at 10:15 keeps 12:00 and 19:00; the next three days get all three.
        Assert.Equal(new[] { "16 12", "16 19", "17 8", "17 12", "17 19", "18 8", "18 12", "18 19", "19 8", "19 12", "19 19" },
            events.Select(e => $"{e.Kept.Day} {e.Kept.Hour}"));
        var mornings = events.Where(e => e.Kept.Hour == 8).Select(e => e.Written).ToList();
        Assert.Equal("春节到，新春大吉", mornings[0].Summary);
        Assert.Equal("今日-4°C~2°C，有雪", mornings[1].Summary);
        Assert.Equal("《Vornell》下雪了", mornings[1].Description);
        var almanac = Config.AlmanacOf(new DateTime(2026, 2, 19))!;
        Assert.Equal("宜：" + almanac.good + "\n忌：" + almanac.bad, mornings[2].Summary);
        // The 12:00 and 19:00 events of a day must differ in both title and text; different days
        // may repeat each other.
        foreach (var day in events.Where(e => e.Kept.Hour != 8).GroupBy(e => e.Kept.Day))
        {
            var pair = day.Select(e => e.Written).ToList();
            Assert.Equal(2, pair.Count);
            Assert.NotEqual(pair[0].Summary, pair[1].Summary);
            Assert.NotEqual(pair[0].Description, pair[1].Description);
            Assert.Contains(pair[0].Summary, Config.Calendar.CalendarRemind);
        }
    }

    [Fact]
    public void The_player_is_asked_at_most_once_a_day_and_after_a_refusal_for_good_only_through_the_switch()
    {
        Refresh(answer: PermissionAnswer.Denied);
        // This refresh would grant the permission if a prompt opened, so the count staying at 1
        // shows that none did.
        Refresh();
        Assert.Equal(1, _permissions.Asked);
        Assert.Equal("2026-02-16", KeyValueStore.GetString(AndroidPermission.HasRequestTodayKey));
        // Either no file or an empty calendar is accepted after a refusal.
        Assert.False(File.Exists(IcsPath) && FileEvents().Count > 0);

        _game.Time.Advance(TimeSpan.FromDays(1));
        Refresh(answer: PermissionAnswer.DeniedForever);
        Assert.Equal(2, _permissions.Asked);
        Assert.Equal(1, KeyValueStore.GetInt(AndroidPermission.DeniedAndDontAskAgainKey));

        // The days that pass would allow a new prompt; only the stored refusal for good still
        // holds it back.
        _game.Time.Advance(TimeSpan.FromDays(3));
        Refresh();
        Assert.Equal(2, _permissions.Asked);
        Assert.Empty(Manager.LoadLocalData());

        // The settings switch asks again, even on a day the player already answered.
        RunToEnd(Manager.RefreshCalendar(true));
        Assert.Equal(3, _permissions.Asked);
        Assert.Equal(11, AssertFileMatchesMemory().Count);
        Assert.True(Manager.SwitchShowsOn);
    }

    [Fact]
    public void The_events_are_rebuilt_once_the_first_is_four_days_old_and_not_before()
    {
        Refresh();
        var first = Manager.LoadLocalData();
        Assert.Equal(new DateTime(2026, 2, 16, 12, 0, 0), first[0].Date);

        // Moves the clock to about 95 hours after the first event, which is an hour short of four
        // days: noon on 16 February becomes 11:00 on the 20th. The refresh must then keep the set
        // as it is.
        _game.Time.Advance(first[0].Date!.Value - Start.DateTime + TimeSpan.FromHours(4 * 24 - 1));
        Refresh();
        Assert.Equal(first.Select(e => e.Start), Manager.LoadLocalData().Select(e => e.Start));

        _game.Time.Advance(TimeSpan.FromHours(1));
        Refresh();
        var rebuilt = Manager.LoadLocalData();
        Assert.Empty(rebuilt.Select(e => e.Start).Intersect(first.Select(e => e.Start)));
        // 20 February 12:00: that day's 19:00 and three more days.
        Assert.Equal((20, 19), (rebuilt[0].Day, rebuilt[0].Hour));
        // At noon the 12:00 slot is no longer ahead, which leaves 1 + 3 × 3 = 10 events.
        Assert.Equal(10, AssertFileMatchesMemory().Count);
        Assert.Equal(1, _permissions.Asked);
    }

    /// <summary>
    /// The strings double as case labels in the test below. One that matches no case runs the
    /// default branch, so a new way needs its own case.
    /// </summary>
    public static TheoryData<string> WaysOff => new() { "player switch off", "switch on while the feature is off", "server switch off", "permission taken away" };

    [Theory]
    [MemberData(nameof(WaysOff))]
    public void Switched_off_every_written_event_is_removed(string how)
    {
        Refresh();
        Assert.Equal(11, FileEvents().Count);
        switch (how)
        {
            case "player switch off":
                // SetSwitch hands back a coroutine, so it is wrapped to let RunToEnd wait for it.
                RunToEnd(Manager.SetSwitch(false).AsRoutine());
                break;
            case "switch on while the feature is off":
                Config.CalendarFunc!.calendar_switch = false;
                RunToEnd(Manager.SetSwitch(true).AsRoutine());
                // Asking for "on" while the feature is disabled must not leave the player's switch
                // on.
                Assert.False(SettingsData.CalendarSwitch);
                break;
            case "server switch off":
                UserData.Instance.CalendarSwitch = false;
                Refresh();
                break;
            default:
                _permissions.Granted = false;
                // The prompt was already shown on the first day; a new day lets it open again and
                // be refused.
                _game.Time.Advance(TimeSpan.FromDays(1));
                Refresh(answer: PermissionAnswer.Denied);
                break;
        }
        Assert.Empty(FileEvents());
        // The fallback "-" tells a record that was emptied from one that is missing: the key must
        // exist and hold an empty string.
        Assert.Equal("", KeyValueStore.GetString(Manager.LocalDataKey, "-"));
        Assert.False(Manager.SwitchShowsOn);
    }

    [Fact]
    public void The_settings_switch_shows_the_reminders_state_and_turning_it_off_and_on_removes_and_rewrites_them()
    {
        Refresh();
        Main.SettingsCtrl.Add();
        _game.Host.RunFrames(2);
        var toggle = _game.Get("CalenderSwitchToggle").GetRequiredComponent<Toggle>();
        Assert.True(toggle.IsOn);

        _game.Tap("CalenderSwitchToggle");
        // The tap only starts the removal, so frames are run until the file is empty.
        Assert.True(_game.RunUntil(() => FileEvents().Count == 0, 5));
        Assert.False(SettingsData.CalendarSwitch);

        _game.Tap("CalenderSwitchToggle");
        Assert.True(_game.RunUntil(() => Manager.LoadLocalData().Count == 11, 5));
        Assert.Equal(11, AssertFileMatchesMemory().Count);
        // The permission is still held, so turning the switch back on must not prompt again.
        Assert.Equal(1, _permissions.Asked);
    }

    [Fact]
    public void Two_refreshes_at_once_run_one_after_the_other_and_write_one_set()
    {
        // Both are started before either can finish. If they overlapped, each could write its own
        // set, and the file would hold more events than the record.
        var a = _game.Game.StartCoroutine(Manager.RefreshCalendar(false));
        var b = _game.Game.StartCoroutine(Manager.RefreshCalendar(true));
        Assert.True(_game.RunUntil(() =>
        {
            if (_permissions.IsOpen) _permissions.Answer(PermissionAnswer.Granted);
            return a.IsDone && b.IsDone;
        }, 30));
        Assert.Equal(11, AssertFileMatchesMemory().Count);
    }

    [Fact]
    public void A_damaged_record_of_the_written_events_counts_as_none_and_the_set_is_written_again()
    {
        // Granted beforehand, so the test does not depend on a prompt.
        _permissions.Granted = true;
        // Cut-off JSON: reading it must not throw out of the refresh, or no reminders would be
        // written again.
        KeyValueStore.SetString(Manager.LocalDataKey, "[{\"Start\":");
        Refresh();
        Assert.Equal(11, AssertFileMatchesMemory().Count);
    }
}

/// <summary>
/// Lets RunToEnd, which takes a routine, also drive methods that return a Coroutine.
/// </summary>
internal static class CoroutineRoutine
{
    /// <summary>Waits for a running coroutine, as a routine.</summary>
    public static System.Collections.IEnumerator AsRoutine(this Coroutine co)
    {
        yield return co;
    }
}
