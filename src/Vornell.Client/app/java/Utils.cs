/*
 * Passes device queries and actions straight to the bridge that PlatformServices holds, adding no
 * check, cache or conversion, so results and exceptions reach the caller just as the bridge gives
 * them.
 */
using Vornell.Platform;

namespace com.custom.android.mylibrary;

/// <summary>The product's device queries, answered by the platform's bridge (main thread, synchronous).</summary>
public static class Utils
{
    /// <summary>
    /// Read from PlatformServices again at each call, so this class never holds on to a bridge
    /// itself.
    /// </summary>
    private static IProductBridge Bridge => PlatformServices.Bridge;

    public static void VisitAppDetailsSettings() => Bridge.VisitAppDetailsSettings();
    public static int AdbEnabled() => Bridge.AdbEnabled();
    public static string GetDnsServers() => Bridge.GetDnsServers();
    public static int CheckVPN() => Bridge.CheckVPN();
    public static string GetLocation() => Bridge.GetLocation();
    public static int GetSimCardState() => Bridge.GetSimCardState();
    public static int IsAppInstalled(string packageName) => Bridge.IsAppInstalled(packageName);
    public static int LaunchAppDetail(string packageName) => Bridge.LaunchAppDetail(packageName);
    public static int JoinQQGroup(string key) => Bridge.JoinQQGroup(key);
    public static void InitBugly(string appId, bool debug) => Bridge.InitBugly(appId, debug);
}
