using Network;
using Vornell.Server.Documents;

namespace Vornell.Server.Rules;

/// <summary>Whether a device is admitted to the reward game, by the operator's rule.</summary>
public static class Admission
{
    public static bool Admits(DistributeRule rule, RequestUserDistributeData device)
    {
        if (rule.reject_adb && device.AdbEnable != 0) return false;
        if (rule.reject_vpn && device.is_vpn) return false;
        if (rule.min_app_code > 0 && (!int.TryParse(device.appCode, out var code) || code < rule.min_app_code)) return false;
        return !rule.blocked_device_uids.Contains(device.DeviceUID);
    }
}
