namespace Vornell.Platform;

/// <summary>
/// The product's own device classes (device queries, web view, calendar events, crash reporting,
/// install channel). Every call is synchronous and made on the main thread.
/// </summary>
public interface IProductBridge
{
    /// <summary>Opens the system's settings page of this application.</summary>
    void VisitAppDetailsSettings();

    /// <summary>1 when developer debugging is switched on, else 0.</summary>
    int AdbEnabled();

    /// <summary>The device's DNS servers, comma separated.</summary>
    string GetDnsServers();

    /// <summary>1 when traffic runs through a VPN, else 0.</summary>
    int CheckVPN();

    /// <summary>A coarse location text the server only records.</summary>
    string GetLocation();

    /// <summary>The SIM state in the phone's numbering (1 absent, 5 ready); above 1 means a SIM is present.</summary>
    int GetSimCardState();

    /// <summary>Non-zero when the application with this package name is installed.</summary>
    int IsAppInstalled(string packageName);

    /// <summary>Non-zero when the store page of the package opened.</summary>
    int LaunchAppDetail(string packageName);

    /// <summary>1 when the page to join the QQ group opened.</summary>
    int JoinQQGroup(string key);

    /// <summary>Sets up crash reporting.</summary>
    void InitBugly(string appId, bool debug);

    /// <summary>A new web page view (one per open page).</summary>
    IWebView CreateWebView();

    /// <summary>
    /// Writes a calendar event; <paramref name="month0"/> is 0-based (January = 0). Returns the
    /// event's id, or a value of 0 or less when nothing was written.
    /// </summary>
    long AddCalendarEvent(string title, string description, int year, int month0, int day, int hour, int minute,
        int durationMinutes, int reminderMinutes);

    /// <summary>Removes the event with this id (an unknown id does nothing).</summary>
    void DeleteCalendarEvent(long id);

    /// <summary>The install channel the build was distributed through; empty when it carries none.</summary>
    string GetChannel();
}
