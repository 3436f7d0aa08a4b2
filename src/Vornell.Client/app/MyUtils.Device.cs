using com.custom.android.mylibrary;
using Vornell.Engine;

namespace Common;

/// <summary>Device queries: thin forwards to the product's bridge classes, answered by the platform's stand-ins.</summary>
public static partial class MyUtils
{
    private const string DeviceUidKey = "DeviceUID";

    public static int AdbEnable() => Utils.AdbEnabled();
    public static string GetDnsServers() => Utils.GetDnsServers();
    public static int CheckVPN() => Utils.CheckVPN();
    public static string GetLocation() => Utils.GetLocation();

    /// <summary>A SIM card is present when the state is above 1.</summary>
    public static bool HasSimCard() => Utils.GetSimCardState() > 1;

    public static bool IsAppInstalled(string pkgName) => Utils.IsAppInstalled(pkgName) != 0;
    public static bool LaunchAppDetail(string pkgName) => Utils.LaunchAppDetail(pkgName) != 0;
    public static void InitBugly(string appId, bool debug) => Utils.InitBugly(appId, debug);

    /// <summary>The install channel; start-up only logs it.</summary>
    public static string GetUserUUIDFromWalle() => com.meituan.android.walle.WalleChannelReader.getChannel();

    /// <summary>The application's version code; there is no package manager off the phone.</summary>
    public static int GetVersionCode() => -1;

    /// <summary>This installation's device identifier: made once at random, kept in the store.</summary>
    public static string DeviceUniqueIdentifier
    {
        get
        {
            var id = KeyValueStore.GetString(DeviceUidKey);
            if (id.Length > 0) return id;
            id = Guid.NewGuid().ToString("N");
            KeyValueStore.SetString(DeviceUidKey, id);
            return id;
        }
    }

    /// <summary>The device model as reported to the server: the operating system on the desktop.</summary>
    public static string DeviceModel => System.Runtime.InteropServices.RuntimeInformation.OSDescription;

    /// <summary>The device class name ("Handheld" on a phone).</summary>
    public const string DeviceType = "Desktop";
}
