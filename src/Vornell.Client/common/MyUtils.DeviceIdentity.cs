using Vornell.Engine;

namespace Common;

/// <summary>What the login and admission requests report about the device.</summary>
public static partial class MyUtils
{
    private const string DeviceUidKey = "DeviceUID";

    /// <summary>The device class name ("Handheld" on a phone).</summary>
    public const string DeviceType = "Desktop";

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
}
