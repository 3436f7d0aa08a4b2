using System.Diagnostics;
using Vornell.Engine;

namespace Vornell.Platform;

/// <summary>
/// The product's device classes answered by the desktop: real answers where the desktop has the
/// thing asked about, and the phone's own "not available" answer where it has not.
/// </summary>
public sealed class DesktopProductBridge : IProductBridge
{
    public const string WeChatPackage = "com.tencent.mm";

    private readonly Func<string, bool> _isInstalled;
    private readonly string _channelFile;
    private ReminderCalendar? _calendar;

    /// <param name="dataDir">The persistent data folder (the calendar file lives there).</param>
    /// <param name="isInstalled">Which phone applications have a desktop stand-in; by default WeChat once its stand-in is present.</param>
    /// <param name="channelFile">The install-channel file; by default "channel" beside the executable.</param>
    public DesktopProductBridge(string dataDir, Func<string, bool>? isInstalled = null, string? channelFile = null)
    {
        DataDir = dataDir;
        _isInstalled = isInstalled ?? (pkg => pkg == WeChatPackage && PlatformServices.HasWeChat);
        _channelFile = channelFile ?? Path.Combine(AppContext.BaseDirectory, "channel");
    }

    public string DataDir { get; }

    /// <summary>The reminder calendar, opened on first use.</summary>
    public ReminderCalendar Calendar => _calendar ??= ReminderCalendar.Open(Path.Combine(DataDir, ReminderCalendar.FileName));

    /// <summary>
    /// The application's settings page: on the desktop the permission stand-in holds the answers,
    /// so its page opens over the game and lets the player change them.
    /// </summary>
    public void VisitAppDetailsSettings()
    {
        if (PlatformServices.HasPermissions && PlatformServices.Permissions is DesktopPermissions permissions && Game.Current is { } game)
            AppPermissionsPage.Open(game, permissions, Application.ProductName);
        else Log.Info("app settings: no permission stand-in holds answers to show");
    }

    /// <summary>Developer debugging on a desktop: a debugger attached to the game.</summary>
    public int AdbEnabled() => Debugger.IsAttached ? 1 : 0;

    /// <summary>The machine's resolvers (resolv.conf, or the interfaces' settings).</summary>
    public string GetDnsServers() => DnsServers.Read();

    /// <summary>An active tunnel interface (tun/tap/wg/ppp/utun, or a Ppp/Tunnel adapter) with an address.</summary>
    public int CheckVPN() => VpnDetector.Check();

    /// <summary>A desktop has no positioning; its configured time zone is the location it knows.</summary>
    public string GetLocation() => TimeZoneInfo.Local.Id;

    /// <summary>A desktop has no SIM slot: the phone's "absent" state (1).</summary>
    public int GetSimCardState() => 1;

    /// <summary>1 for the phone applications that have a desktop stand-in (WeChat), else 0.</summary>
    public int IsAppInstalled(string packageName) => _isInstalled(packageName) ? 1 : 0;

    /// <summary>There is no application store on a desktop, so the store page never opens (callers fall back to the web site).</summary>
    public int LaunchAppDetail(string packageName)
    {
        Log.Info($"store page of {packageName}: no application store on the desktop");
        return 0;
    }

    /// <summary>The QQ group's web join page in the system browser.</summary>
    public int JoinQQGroup(string key)
    {
        if (string.IsNullOrWhiteSpace(key)) return 0;
        return Application.OpenUrl("https://qm.qq.com/cgi-bin/qm/qr?k=" + Uri.EscapeDataString(key)) ? 1 : 0;
    }

    /// <summary>The desktop build reports no crashes to a service; start-up only notes the set-up.</summary>
    public void InitBugly(string appId, bool debug) =>
        Log.Info($"crash reporting: no crash-report service on the desktop (debug {debug})");

    /// <summary>Web pages open in the system browser.</summary>
    public IWebView CreateWebView() => new DesktopWebView();

    /// <summary>Writes the event to reminders.ics in the data folder; the id is the event's sequence number.</summary>
    public long AddCalendarEvent(string title, string description, int year, int month0, int day, int hour, int minute,
        int durationMinutes, int reminderMinutes)
    {
        if (!TryDate(year, month0 + 1, day, hour, minute, out var start))
        {
            Log.Warn($"calendar event not written: no such date {year}-{month0 + 1}-{day} {hour}:{minute}");
            return -1;
        }
        var now = (Game.Current?.Calendar ?? TimeProvider.System).GetUtcNow();
        try
        {
            return Calendar.Add(title, description, start, durationMinutes, reminderMinutes, now);
        }
        catch (IOException e)
        {
            Log.Warn($"calendar event not written: {e.Message}");
            return -1;
        }
    }

    public void DeleteCalendarEvent(long id)
    {
        try
        {
            if (!Calendar.Delete(id)) Log.Info($"calendar event {id} is not in the calendar");
        }
        catch (IOException e)
        {
            Log.Warn($"calendar event {id} not deleted: {e.Message}");
        }
    }

    /// <summary>The channel written into the install (first line of the channel file), like a channel stamped into a package.</summary>
    public string GetChannel()
    {
        try
        {
            return File.Exists(_channelFile) ? (File.ReadLines(_channelFile).FirstOrDefault() ?? "").Trim() : "";
        }
        catch (IOException)
        {
            return "";
        }
    }

    private static bool TryDate(int year, int month, int day, int hour, int minute, out DateTime value)
    {
        value = default;
        if (year is < 1 or > 9999 || month is < 1 or > 12 || hour is < 0 or > 23 || minute is < 0 or > 59) return false;
        if (day < 1 || day > DateTime.DaysInMonth(year, month)) return false;
        value = new DateTime(year, month, day, hour, minute, 0, DateTimeKind.Unspecified);
        return true;
    }
}
