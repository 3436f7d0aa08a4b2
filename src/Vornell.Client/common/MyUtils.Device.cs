using System.Globalization;
using com.custom.android.mylibrary;
using Vornell.Engine;

namespace Common;

/// <summary>Device queries, forwarded to the product's device classes (the desktop answers them itself).</summary>
public static partial class MyUtils
{
    public static void VisitAppDetailsSettings() => Utils.VisitAppDetailsSettings();
    public static int AdbEnable() => Utils.AdbEnabled();
    public static string GetDnsServers() => Utils.GetDnsServers();
    public static int CheckVPN() => Utils.CheckVPN();
    public static string GetLocation() => Utils.GetLocation();
    public static int IsAppInstalled(string pkgName) => Utils.IsAppInstalled(pkgName);
    public static int LaunchAppDetail(string pkgName) => Utils.LaunchAppDetail(pkgName);
    public static void InitBugly(string appId, bool debug) => Utils.InitBugly(appId, debug);

    /// <summary>A SIM card is present when its state is above 1.</summary>
    public static bool HasSimCard() => Utils.GetSimCardState() > 1;

    public static bool JoinQQGroup(string key) => Utils.JoinQQGroup(key) == 1;

    /// <summary>The install channel; start-up only logs it.</summary>
    public static string GetUserUUIDFromWalle() => com.meituan.android.walle.WalleChannelReader.getChannel();

    /// <summary>
    /// The version code: on the desktop it is read from the version name as
    /// major × 10000 + minor × 100 + patch (1.2.3 → 10203); -1 when the name has no such form.
    /// </summary>
    public static int GetVersionCode() => VersionCodeOf(Application.Version);

    public static int VersionCodeOf(string versionName)
    {
        var parts = (versionName ?? "").Split('.');
        if (parts.Length < 3) return -1;
        var n = new int[3];
        for (var i = 0; i < 3; i++)
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out n[i]) || n[i] > 99 && i > 0) return -1;
        return n[0] * 10000 + n[1] * 100 + n[2];
    }

    public static void CopyText(string text) => Application.Clipboard = text ?? "";
}
