using Vornell.Engine;
using Vornell.Platform;

namespace Activity.Calendar;

/// <summary>
/// The calendar permission: whether it is granted, and asking the player for it at most once a day
/// (unless the player asks for it through the settings), never again after a refusal for good.
/// </summary>
public static class AndroidPermission
{
    public enum State
    {
        SwitchOff = 0,
        HasPermission = 1,
        HasRequestToday = 2,
        Requesting = 3,
        Requested = 4,
    }

    public const string ReadCalendar = "android.permission.READ_CALENDAR";
    public const string WriteCalendar = "android.permission.WRITE_CALENDAR";
    public const string HasRequestTodayKey = "Activity.Calendar.AndroidPermission.HasRequestToday";
    public const string DeniedAndDontAskAgainKey = "Calendar_PermissionDeniedAndDontAskAgain";

    private static readonly string[] Permissions = [ReadCalendar, WriteCalendar];
    private static readonly IPermissionCallbacks Answers = new Callbacks();

    public static bool HasPermission =>
        PlatformServices.Permissions.HasPermission(ReadCalendar) && PlatformServices.Permissions.HasPermission(WriteCalendar);

    /// <summary>
    /// Asks for both permissions when that is due. <paramref name="force"/> (the player's own switch)
    /// asks again the same day and after a refusal for good.
    /// </summary>
    public static State Request(bool force)
    {
        if (!Manager.IsOn || !Common.SettingsData.CalendarSwitch) return State.SwitchOff;
        if (HasPermission) return State.HasPermission;
        if (!force && KeyValueStore.GetString(HasRequestTodayKey, "") == TodayText()) return State.HasRequestToday;
        if (!force && KeyValueStore.GetInt(DeniedAndDontAskAgainKey) == 1) return State.SwitchOff;
        Manager._requestState = State.Requesting;
        PlatformServices.Permissions.Request(Permissions, Answers);
        // An answer may already have come from inside the call.
        return Manager._requestState;
    }

    public static void PermissionGranted(string info) => Answered(info);

    public static void PermissionDenied(string info) => Answered(info);

    public static void PermissionDeniedAndDontAskAgain(string info)
    {
        KeyValueStore.SetInt(DeniedAndDontAskAgainKey, 1);
        Answered(info);
    }

    private static void Answered(string info)
    {
        Log.Info("calendar permission answered: " + info);
        Manager._requestState = State.Requested;
        KeyValueStore.SetString(HasRequestTodayKey, TodayText());
    }

    private static string TodayText() => Common.MyUtils.Now.ToString("yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);

    private sealed class Callbacks : IPermissionCallbacks
    {
        public void PermissionGranted(string permission) => AndroidPermission.PermissionGranted(permission);
        public void PermissionDenied(string permission) => AndroidPermission.PermissionDenied(permission);
        public void PermissionDeniedAndDontAskAgain(string permission) => AndroidPermission.PermissionDeniedAndDontAskAgain(permission);
    }
}
